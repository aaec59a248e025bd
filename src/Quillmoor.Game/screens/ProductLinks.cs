using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Platform;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The links the rate dialog opens, built from the product settings (content/settings.json): the feedback
/// mail address, the store's web host and the application identifier. Each setting goes in as one escaped
/// part of its link; a setting that is not what its link needs (an address with extra mail headers, a host
/// with a user or another host in it) is refused with a log line, and that link is not opened (null).
/// </summary>
public static class ProductLinks
{
    public const string FeedbackMailKey = "feedbackMail";
    public const string StoreHostKey = "storeHost";
    public const string FeedbackSubject = "QuillmoorFeedback";

    private static ProductSettings Settings => Runtime.Current.App.Settings;

    /// <summary>The feedback address as the settings give it (shown to the player when no mail program opens).</summary>
    public static string FeedbackAddress => Settings.GetString(FeedbackMailKey);

    private static string ApplicationIdentifier => Uri.EscapeDataString(Runtime.Current.App.ApplicationIdentifier);

    /// <summary>"mailto:" + the address + "?subject=QuillmoorFeedback", or null when the address does not fit.</summary>
    public static string? FeedbackMail
    {
        get
        {
            var address = Settings.GetString(FeedbackMailKey);
            if (!LinkParts.IsPlainMailAddress(address))
            {
                Log.Warning($"Settings: {FeedbackMailKey} \"{address}\" is not one plain mail address; the feedback mail is not opened");
                return null;
            }
            var at = address.IndexOf('@');
            return "mailto:" + Uri.EscapeDataString(address[..at]) + "@" + address[(at + 1)..] + "?subject=" + Uri.EscapeDataString(FeedbackSubject);
        }
    }

    public static string StoreApp => "market://details?id=" + ApplicationIdentifier;

    /// <summary>"https://" + the store host + "/store/apps/details?id=" + the identifier, or null when the host does not fit.</summary>
    public static string? StoreWeb
    {
        get
        {
            var host = Settings.GetString(StoreHostKey);
            if (!LinkParts.IsPlainHostName(host))
            {
                Log.Warning($"Settings: {StoreHostKey} \"{host}\" is not a plain host name; the store's web page is not opened");
                return null;
            }
            return "https://" + host + "/store/apps/details?id=" + ApplicationIdentifier;
        }
    }
}
