using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Ads;

/// <summary>Paces full-screen adverts: decides whether an interstitial is due and keeps the advert counters.</summary>
public sealed class AdsController : Behaviour
{
    public static AdsController Instance { get; private set; } = null!;

    public int interMax = 30;
    public int interAfterVideoMax = 30;
    public int interLevelStart = 3;
    public int rateDlgShowDistance = 3;

    protected override void OnCreate() => Instance = this;

    public bool interWaitLimitTime => false;

    public bool interWaitLimitTimeVideo => false;

    public void ShowInterstitial(Action? callBackFireBase, Action callBack) => callBack();

    public void ShowRewardedAd(Action callBack) => callBack();
}
