using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Menu;

/// <summary>The optional enter and exit animation of a menu or dialog; its exit duration is the close delay.</summary>
public abstract class BaseMenuTransition : Behaviour
{
    public abstract void EnterTransition(Action? onDone);

    public abstract void ExitTransition(Action? onDone);

    public abstract float GetEnterDuration();

    public abstract float GetExitDuration();
}
