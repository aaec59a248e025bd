using Quillmoor.Game.Core;

namespace Quillmoor.Game.Ads;

/// <summary>Asks for an interstitial after a stretch without a press.</summary>
public sealed class InterAfter30s : SingletonMono<InterAfter30s>
{
    public bool canShowAds;
    public bool bool_enable;
    public bool isInterClosed = true;
    public float timeToShowInter30;
}
