using Quillmoor.Engine.Core;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Tells the player that a link could not be opened (no mail program, no browser): a toast that says so
/// and shows the address, which is put on the clipboard as well so it can be pasted elsewhere.
/// </summary>
public static class LinkNotice
{
    public const string NoMailProgram = "No mail program could be opened.";
    public const string NoBrowser = "No browser could be opened.";
    public const string CopiedLine = "(copied to your clipboard)";

    /// <summary>Longest line of an address in the toast; longer links break after a slash.</summary>
    public const int LineChars = 38;

    public static void CouldNotOpenMail(string address) => Tell(NoMailProgram + "\nWrite to us at " + address, address);

    public static void CouldNotOpenPage(string address) => Tell(NoBrowser + " Our page:\n" + Broken(address), address);

    private static void Tell(string message, string address)
    {
        var copied = Runtime.Current.App.CopyToClipboard(address);
        Toast.Say(copied ? message + "\n" + CopiedLine : message, Toast.LongSeconds);
    }

    /// <summary>The address in lines of at most <see cref="LineChars"/>, broken after a slash where it can be.</summary>
    internal static string Broken(string address)
    {
        var lines = new List<string>();
        var rest = address;
        while (rest.Length > LineChars)
        {
            var cut = rest.LastIndexOf('/', LineChars - 1);
            cut = cut > 0 ? cut + 1 : LineChars;
            lines.Add(rest[..cut]);
            rest = rest[cut..];
        }
        lines.Add(rest);
        return string.Join("\n", lines);
    }
}
