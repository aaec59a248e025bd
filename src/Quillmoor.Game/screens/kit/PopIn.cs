using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tweens;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// Grows its object from nothing each time it is enabled, on unscaled time. It gives an entrance to the
/// dialogs that must close at once (game over, revive), which therefore carry no transition component.
/// </summary>
public sealed class PopIn : Behaviour
{
    public float duration = 0.35f;
    public Ease ease = Ease.OutBack;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.Zero;
        Runtime.Current.Tweens.Scale(Transform, Vector3.One, duration, ease, unscaled: true);
    }
}
