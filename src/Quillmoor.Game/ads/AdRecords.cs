namespace Quillmoor.Game.Ads;

/// <summary>The gift range read from JSON; nothing reads it beyond storing it.</summary>
public sealed class SpecialGiftValue
{
    public int goldFrom;
    public int goldTo;
    public int livesFrom;
    public int livesTo;
    public int goldPercent;
}

/// <summary>A version notice read from JSON; nothing reads it beyond storing it.</summary>
public sealed class VersionUpdate
{
    public string version;
    public bool canClose;

    public VersionUpdate(string version, bool canClose)
    {
        this.version = version;
        this.canClose = canClose;
    }
}
