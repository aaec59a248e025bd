using Quillmoor.Game.Ads;

namespace Quillmoor.Game.Screens;

/// <summary>The analytics calls of the screens: an advert view and where in the screens it happened.</summary>
public static class ScreenAnalytics
{
    public const string InterstitialView = "ad_view_inter";
    public const string VideoView = "ad_view_video";
    public const string Position = "position";

    public static void Log(string adEvent, string position) => FireBaseController.Instance?.LogEvent(adEvent, Position, position);
}
