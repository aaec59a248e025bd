using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.World;

namespace Quillmoor.Desktop.Demo;

/// <summary>Turns its object at a steady speed (degrees per second).</summary>
internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void OnFrame() => Transform.LocalRotation += DegreesPerSecond * Object.Scene!.Runtime.Clock.Delta;
}

/// <summary>Moves its object sideways and brings it back in on the other side.</summary>
internal sealed class Drift : Behaviour
{
    public float Speed { get; set; } = 0.4f;

    public float HalfRange { get; set; } = 7.5f;

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        p.X += Speed * Object.Scene!.Runtime.Clock.Delta;
        if (p.X > HalfRange)
        {
            p.X -= 2f * HalfRange;
        }
        Transform.LocalPosition = p;
    }
}

/// <summary>Bobs its object up and down around where it started.</summary>
internal sealed class Bob : Behaviour
{
    private Vector3 home;

    public float Height { get; set; } = 0.25f;

    public float Speed { get; set; } = 3f;

    protected override void OnStart() => home = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var t = (float)Object.Scene!.Runtime.Clock.Time;
        Transform.LocalPosition = home + new Vector3(0f, MathF.Abs(MathF.Sin(t * Speed)) * Height, 0f);
    }
}

/// <summary>Scrolls a tiled picture's pattern: the ground runs by.</summary>
internal sealed class ScrollPattern : Behaviour
{
    public float Speed { get; set; } = 0.5f;

    protected override void OnFrame()
    {
        if (GetComponent<PictureRenderer>() is { } renderer)
        {
            var offset = renderer.TextureOffset;
            offset.X = (offset.X + Speed * Object.Scene!.Runtime.Clock.Delta) % 1f;
            renderer.TextureOffset = offset;
        }
    }
}

/// <summary>Sweeps an image's fill from empty to full and shows the amount as a percentage.</summary>
internal sealed class FillSweep : Behaviour
{
    private static readonly string[] Percentages = BuildPercentages();
    private int shown = -1;

    public Image? Target { get; set; }

    public Text? Label { get; set; }

    /// <summary>Seconds from empty to full.</summary>
    public float Period { get; set; } = 4f;

    protected override void OnFrame()
    {
        if (Target is null)
        {
            return;
        }
        var amount = (float)(Object.Scene!.Runtime.Clock.Time / Period % 1.0);
        Target.FillAmount = amount;
        var percent = (int)(amount * 100f);
        if (Label is not null && percent != shown)
        {
            shown = percent;
            Label.Value = Percentages[percent];
        }
    }

    private static string[] BuildPercentages()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            texts[i] = i + "%";
        }
        return texts;
    }
}

/// <summary>Counts the clicks of a button into a text.</summary>
internal sealed class TapCounter : Behaviour
{
    private int taps;

    public Button? Button { get; set; }

    public Text? Label { get; set; }

    protected override void OnEnable() => Button?.OnClick.AddListener(Count);

    protected override void OnDisable() => Button?.OnClick.RemoveListener(Count);

    private void Count()
    {
        taps++;
        if (Label is not null)
        {
            Label.Value = "Taps: " + taps;
        }
    }
}

/// <summary>Scrolls a list up and down by itself until someone touches it.</summary>
internal sealed class AutoScroll : Behaviour
{
    private bool touched;

    public float Period { get; set; } = 6f;

    protected override void OnFrame()
    {
        var scene = Object.Scene!;
        if (scene.Runtime.Input.PointerPressed || scene.Runtime.Input.WheelDelta != 0)
        {
            touched = true;
        }
        if (touched || GetComponent<ScrollView>() is not { } view)
        {
            return;
        }
        var phase = (float)(scene.Runtime.Clock.Time / Period % 1.0);
        view.ScrollTo(view.MaxScroll * (0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI)));
    }
}
