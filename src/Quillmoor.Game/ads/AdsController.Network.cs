/*
 * Fills the identifier fields declared with the rest of AdsController and offers the network
 * operations as methods with empty bodies, so calling one changes no state. OnStart calls
 * SetAdsID, which replaces the empty defaults; the eight fields starting with fb are not touched
 * here.
 */
namespace Quillmoor.Game.Ads;

/// <summary>The advert-network side: identifiers and the operations a network would need. None is attached.</summary>
public sealed partial class AdsController
{
    private const string Publisher = "ca-app-pub-4817305926184470";

    /// <summary>Fills the twelve advert unit identifiers (the same for both platforms).</summary>
    public void SetAdsID()
    {
        // The app identifier joins the publisher with a tilde, the advert units with a slash. Each
        // ios value repeats its android counterpart, so a change must be made in both halves to
        // keep them equal.
        androidAppID = Publisher + "~6021948375";
        androidBannerID = Publisher + "/1837460295";
        androidInterID = Publisher + "/5928104736";
        androidRewardID = Publisher + "/3049182657";
        androidInterID2 = Publisher + "/8462017359";
        androidRewardID2 = Publisher + "/2719563840";
        iosAppID = Publisher + "~6021948375";
        iosBannerID = Publisher + "/1837460295";
        iosInterID = Publisher + "/5928104736";
        iosRewardID = Publisher + "/3049182657";
        iosInterID2 = Publisher + "/8462017359";
        iosRewardID2 = Publisher + "/2719563840";
    }

    public void FBSdkInit()
    {
    }

    public void RequestBanner()
    {
    }

    public void RequestInterstitial()
    {
    }

    public void RequestInterstitial2()
    {
    }

    public void CreateAndLoadRewardedAd()
    {
    }

    public void CreateAndLoadRewardedAd2()
    {
    }

    public void SetFirebaseRemote()
    {
    }

    public void LoadInter()
    {
    }

    public void MusicSoundOff()
    {
    }

    public void FBInterInit()
    {
    }

    public void FBRewardInit()
    {
    }

    public void FBInterInit2()
    {
    }

    public void FBRewardInit2()
    {
    }
}
