using Quillmoor.Engine.Animation;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Level;

/// <summary>On a player figure: plays its animation states; called by the level's timeline or animation events.</summary>
public sealed class PlayerController : SingletonMono<PlayerController>
{
    /// <summary>The figure's animation states; each value's name is a state name.</summary>
    public enum State
    {
        Player_idle = 0,
        Player_climb = 1,
        Player_hurt = 2,
        Player_run = 3,
    }

    public Animator? animator;

    protected override void OnStart() => animator = GetComponent<Animator>();

    /// <summary>Takes the figure's animation controller again and plays the state named <paramref name="state"/>.</summary>
    public void SetState(string state)
    {
        animator = GetComponent<Animator>();
        animator!.Play(state);
    }

    /// <summary>Plays the state named after <paramref name="state"/>; a value outside the four does nothing.</summary>
    public void SetState(State state)
    {
        var name = state switch
        {
            State.Player_idle => nameof(State.Player_idle),
            State.Player_climb => nameof(State.Player_climb),
            State.Player_hurt => nameof(State.Player_hurt),
            State.Player_run => nameof(State.Player_run),
            _ => null,
        };
        if (name is not null)
        {
            animator!.Play(name);
        }
    }
}
