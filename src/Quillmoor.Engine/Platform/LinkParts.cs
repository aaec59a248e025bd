namespace Quillmoor.Engine.Platform;

/// <summary>
/// Checks for the parts that links are built from when they come from settings text: a host must be a
/// plain host name, a mail address a plain address. Anything more (a "?cc=" that adds mail headers, an
/// "@" that moves a link to another host) does not fit and is refused by the caller.
/// </summary>
public static class LinkParts
{
    /// <summary>Dot-separated labels of letters, digits and inner hyphens ("play.google.com"); no user, port, path or query.</summary>
    public static bool IsPlainHostName(string? host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > 253)
        {
            return false;
        }
        foreach (var label in host.Split('.'))
        {
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-')
            {
                return false;
            }
            foreach (var c in label)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c != '-')
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>One address: a local part of letters, digits and . _ + - , an "@" and a plain host name.</summary>
    public static bool IsPlainMailAddress(string? address)
    {
        var at = address?.IndexOf('@') ?? -1;
        if (at <= 0 || at > 64)
        {
            return false;
        }
        foreach (var c in address.AsSpan(0, at))
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '+' or '-'))
            {
                return false;
            }
        }
        return IsPlainHostName(address![(at + 1)..]);
    }
}
