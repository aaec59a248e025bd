using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game.Ads.Peek;

namespace Quillmoor.Game.Ads;

/// <summary>What the house adverts are made of: the game's pictures, its sounds and the sneak peek of levels.</summary>
public sealed class AdvertContent
{
    public required PictureLibrary Pictures { get; init; }

    /// <summary>A clip by name, or null; without sounds the gag plays silently.</summary>
    public Func<string, AudioClip?> Sounds { get; init; } = static _ => null;

    /// <summary>Makes the peek pictures; without it the interstitial shows progress and tips only.</summary>
    public LevelPeek? Peek { get; init; }
}
