/*
 * Slides a panel's anchored position between a resting point and a point outside the screen, or
 * leaves the entry to MenuBoxTransition.ScaleUp. OnCreate settles the resting point before a slide
 * can move the panel; EnterTransition then moves to it and ExitTransition moves away from it. Both
 * slides get their outer point from GetPositionByDirection and attach the caller's callback to the
 * tween's completion. They need rectTransform to be set, since both return at once without it.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Menu;

/// <summary>
/// Brings the panel in from a point off screen (or grows it) and takes it out to a point off screen in
/// one of eight directions, on unscaled time. The enter slide always ends at <see cref="target"/>.
/// </summary>
public sealed class MenuSlideTransition : BaseMenuTransition
{
    public enum TransitionDirection
    {
        LEFT = 0,
        RIGHT = 1,
        TOP = 2,
        BOTTOM = 3,
        LEFT_DOWN = 4,
        LEFT_UP = 5,
        RIGHT_DOWN = 6,
        RIGHT_UP = 7,
    }

    public UIRect? rectTransform;
    /// <summary>
    /// While true, OnCreate overwrites target with the panel's own position, so a target set by
    /// hand counts only when this is false.
    /// </summary>
    public bool currentPositionTarget = true;
    public Vector2 target;
    /// <summary>
    /// Takes precedence over the slide: while true, enterTransition and target play no part in
    /// entering.
    /// </summary>
    public bool ScaleUpEnterTransition = true;
    public TransitionDirection enterTransition = TransitionDirection.TOP;
    public float enterDuration = 0.3f;
    public Ease enterEase = Ease.Linear;
    public TransitionDirection exitTransition = TransitionDirection.RIGHT;
    public float exitDuration = 0.3f;
    public Ease exitEase = Ease.Linear;

    protected override void OnCreate()
    {
        if (rectTransform is not null && currentPositionTarget)
        {
            // Read at creation because an exit leaves the panel off screen, and a later reading
            // could take that for the resting point.
            target = rectTransform.AnchoredPosition;
        }
    }

    public override void EnterTransition(Action? onDone)
    {
        if (rectTransform is null)
        {
            return;
        }
        if (ScaleUpEnterTransition)
        {
            MenuBoxTransition.ScaleUp(rectTransform, enterDuration, enterEase, onDone);
            return;
        }
        // The jump comes before the tween so that the slide starts outside, wherever an earlier
        // exit left the panel.
        rectTransform.AnchoredPosition = GetPositionByDirection(enterTransition, target);
        Runtime.Current.Tweens.AnchoredPosition(rectTransform, target, enterDuration, enterEase, unscaled: true).OnComplete(onDone);
    }

    public override void ExitTransition(Action? onDone)
    {
        if (rectTransform is null)
        {
            return;
        }
        // Measured from the panel's present position, so a straight exit keeps the other
        // coordinate as it is.
        var end = GetPositionByDirection(exitTransition, rectTransform.AnchoredPosition);
        Runtime.Current.Tweens.AnchoredPosition(rectTransform, end, exitDuration, exitEase, unscaled: true).OnComplete(onDone);
    }

    public override float GetEnterDuration() => enterDuration;

    public override float GetExitDuration() => exitDuration;

    /// <summary>A point off screen in <paramref name="direction"/> from <paramref name="position"/> (only left and right are halved).</summary>
    private Vector2 GetPositionByDirection(TransitionDirection direction, Vector2 position)
    {
        var screen = Runtime.Current.ScreenSize;
        float w = (int)screen.X;
        float h = (int)screen.Y;
        var s = rectTransform?.SizeDelta ?? Vector2.Zero;
        var (x, y) = (position.X, position.Y);
        // For a 1080x1920 screen and a 600x400 panel, LEFT gives x = -840, TOP gives y = 2320 and
        // LEFT_DOWN gives (-1680, -2320). Diagonals ignore the position passed in; a value outside
        // the enum returns it unchanged, so nothing moves.
        return direction switch
        {
            TransitionDirection.LEFT => new Vector2((-w - s.X) * 0.5f, y),
            TransitionDirection.RIGHT => new Vector2((s.X + w) * 0.5f, y),
            TransitionDirection.TOP => new Vector2(x, s.Y + h),
            TransitionDirection.BOTTOM => new Vector2(x, -h - s.Y),
            TransitionDirection.LEFT_DOWN => new Vector2(-w - s.X, -h - s.Y),
            TransitionDirection.LEFT_UP => new Vector2(-w - s.X, s.Y + h),
            TransitionDirection.RIGHT_DOWN => new Vector2(s.X + w, -h - s.Y),
            TransitionDirection.RIGHT_UP => new Vector2(s.X + w, s.Y + h),
            _ => new Vector2(x, y),
        };
    }
}
