using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A vertical scrolling viewport: its object's rectangle clips what is drawn and hit inside it, and
/// <see cref="Content"/> (a child anchored to the viewport's top) moves by drag and mouse wheel.
/// </summary>
public sealed class ScrollView : Behaviour
{
    [NotCopied] private float velocity;

    public UIRect? Content { get; set; }

    /// <summary>Pixels scrolled per wheel step.</summary>
    public float WheelStep { get; set; } = 160;

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float MaxScroll
    {
        get
        {
            if (Content is null || Transform is not UIRect viewport)
            {
                return 0;
            }
            return Math.Max(0, Content.Size.Y - viewport.Size.Y);
        }
    }

    /// <summary>Current scroll distance from the top (0 = top).</summary>
    public float Offset => Content?.AnchoredPosition.Y ?? 0;

    public void ScrollTo(float offset)
    {
        if (Content is null)
        {
            return;
        }
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, Math.Clamp(offset, 0, MaxScroll));
    }

    /// <summary>Moves the content with the pointer (canvas pixels, y up) and keeps the speed for a glide.</summary>
    public void DragBy(float canvasDeltaY, float unscaledDelta)
    {
        ScrollTo(Offset + canvasDeltaY);
        if (unscaledDelta > 0)
        {
            velocity = canvasDeltaY / unscaledDelta;
        }
    }

    public void Wheel(float steps)
    {
        velocity = 0;
        ScrollTo(Offset - steps * WheelStep);
    }

    internal void StopGlide() => velocity = 0;

    protected override void OnFrame()
    {
        if (velocity == 0)
        {
            return;
        }
        var dt = Object.Scene!.Runtime.Clock.UnscaledDelta;
        ScrollTo(Offset + velocity * dt);
        velocity *= MathF.Exp(-4f * dt);
        if (MathF.Abs(velocity) < 5 || Offset <= 0 || Offset >= MaxScroll)
        {
            velocity = 0;
        }
    }
}
