using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Debug;

/// <summary>Marks levels 1 to 61 won as soon as its object starts (a developer switch for a test scene).</summary>
public sealed class UnlockAllMap : Behaviour
{
    public const int LevelsMarked = 61;

    protected override void OnStart() => LevelMarks.MarkWon(1, LevelsMarked);
}
