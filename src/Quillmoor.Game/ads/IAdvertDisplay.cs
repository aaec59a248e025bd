namespace Quillmoor.Game.Ads;

/// <summary>
/// What shows a due interstitial or a rewarded video. Our own house display fills this role; an advert
/// network could replace it without the pacing controller changing.
/// </summary>
public interface IAdvertDisplay
{
    /// <summary>True while an advert covers the screen.</summary>
    bool IsShowing { get; }

    /// <summary>Shows an interstitial; on close it runs the pacing controller's closed handler and <see cref="AdsController.InterCallBack"/>.</summary>
    void ShowInterstitial(AdsController pacing, Action? callBackFireBase, Action callBack);

    /// <summary>Shows a rewarded video; watched to the end it counts the video and runs <paramref name="callBack"/>.</summary>
    void ShowRewarded(AdsController pacing, Action callBack);
}
