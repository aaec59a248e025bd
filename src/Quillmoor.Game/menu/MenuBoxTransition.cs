/*
 * Tweens a menu's or dialog's panel on unscaled time, so the motion runs even at a time scale of
 * zero; the screen's Open and Close start it, and closing is timed by the exit duration, not by a
 * callback.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Menu;

/// <summary>Grows the panel from nothing on entry; on exit moves it to (0, 0) (no motion for a centred panel).</summary>
public sealed class MenuBoxTransition : BaseMenuTransition
{
    public UIRect? rectTransform;
    public float enterDuration = 0.3f;
    public Ease enterEase = Ease.Linear;
    public float exitDuration = 0.3f;
    public Ease exitEase = Ease.Linear;

    public override void EnterTransition(Action? onDone) => ScaleUp(rectTransform, enterDuration, enterEase, onDone);

    public override void ExitTransition(Action? onDone)
    {
        if (rectTransform is null)
        {
            // With no panel set, onDone is not called; Close passes null here and still closes the
            // screen after GetExitDuration.
            return;
        }
        Runtime.Current.Tweens.AnchoredPosition(rectTransform, Vector2.Zero, exitDuration, exitEase, unscaled: true).OnComplete(onDone);
    }

    public override float GetEnterDuration() => enterDuration;

    public override float GetExitDuration() => exitDuration;

    /// <summary>Scale from (0, 0, 0) to (1, 1, 1) on unscaled time.</summary>
    internal static void ScaleUp(UIRect? rect, float duration, Ease ease, Action? onDone)
    {
        if (rect is null)
        {
            return;
        }
        // A screen that was only deactivated comes back with its panel at full scale, so without
        // this reset its next entry would show no growth.
        rect.LocalScale = Vector3.Zero;
        Runtime.Current.Tweens.Scale(rect, Vector3.One, duration, ease, unscaled: true).OnComplete(onDone);
    }
}
