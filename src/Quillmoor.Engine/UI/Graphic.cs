using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Engine.UI;

/// <summary>Something drawn on a canvas inside its object's rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public UIRect Rect => (UIRect)Transform;
}

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>From the left edge to <see cref="Image.FillAmount"/> of the width.</summary>
    Horizontal,

    /// <summary>A clockwise sweep from twelve o'clock covering <see cref="Image.FillAmount"/> of a turn.</summary>
    Radial360,
}

/// <summary>Shows a picture, tinted, fitted to the rectangle.</summary>
public sealed class Image : Graphic
{
    public Picture? Sprite { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>0..1; read when <see cref="Fill"/> is not None. Values outside are clamped when drawn.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keep the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; } = true;
}

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A text in the game's font, laid out inside the rectangle.</summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value
    {
        get => value;
        set
        {
            if (!string.Equals(this.value, value, StringComparison.Ordinal))
            {
                this.value = value ?? string.Empty;
                Version++;
            }
        }
    }

    /// <summary>Grows whenever the text changes, so the renderer can keep its layout until then.</summary>
    [NotCopied] internal int Version;

    public int ContentVersion => Version;

    public float FontSize { get; set; } = 56;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Wrap { get; set; } = true;

    /// <summary>Drawn smaller where it would not fit its box (on one line without <see cref="Wrap"/>): long figures, long messages.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Width of the outline in pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;
}
