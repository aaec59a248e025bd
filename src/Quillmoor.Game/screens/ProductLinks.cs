using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The links the rate dialog opens, built from the product settings (content/settings.json): the feedback
/// mail address, the store's web host and the application identifier.
/// </summary>
public static class ProductLinks
{
    public const string FeedbackMailKey = "feedbackMail";
    public const string StoreHostKey = "storeHost";

    public static string FeedbackAddress => Runtime.Current.App.Settings.GetString(FeedbackMailKey);

    public static string FeedbackMail => "mailto:" + FeedbackAddress + "?subject=QuillmoorFeedback";

    public static string StoreApp => "market://details?id=" + Runtime.Current.App.ApplicationIdentifier;

    public static string StoreWeb => "https://" + Runtime.Current.App.Settings.GetString(StoreHostKey) + "/store/apps/details?id="
        + Runtime.Current.App.ApplicationIdentifier;
}
