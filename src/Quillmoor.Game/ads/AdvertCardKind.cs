namespace Quillmoor.Game.Ads;

/// <summary>What a house interstitial shows; they take turns in this order.</summary>
public enum AdvertCardKind
{
    /// <summary>A level the player has not reached, as it stands at its first decision point.</summary>
    Peek,

    /// <summary>The player's progress: levels won and gold.</summary>
    Progress,

    /// <summary>A tip about playing.</summary>
    Tip,
}
