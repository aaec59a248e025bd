using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens;

/// <summary>The rating a star of the rate dialog stands for, which is also the last star it colours.</summary>
public sealed class RateStarId : Behaviour
{
    public int id;
}
