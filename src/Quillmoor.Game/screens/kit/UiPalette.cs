using Quillmoor.Engine.Graphics;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>The colours of the screens: a bright sky, candy buttons, white cards and navy ink.</summary>
public static class UiPalette
{
    /// <summary>Body text on white cards, and the outline of white titles.</summary>
    public static readonly Color Ink = new(0x2B, 0x3A, 0x55);

    /// <summary>Secondary text on white cards.</summary>
    public static readonly Color InkSoft = new(0x6B, 0x7A, 0x99);

    public static readonly Color White = Color.White;

    /// <summary>The dim laid over the screen behind a dialog.</summary>
    public static readonly Color Backdrop = new(0x12, 0x1C, 0x36, 0xB0);

    public static readonly Color Green = new(0x4C, 0xC9, 0x4F);
    public static readonly Color GreenDeep = new(0x25, 0x8A, 0x2E);
    public static readonly Color Blue = new(0x3E, 0xA6, 0xF2);
    public static readonly Color BlueDeep = new(0x1F, 0x6F, 0xC0);
    public static readonly Color Orange = new(0xFF, 0x9A, 0x2E);
    public static readonly Color OrangeDeep = new(0xC8, 0x5F, 0x00);
    public static readonly Color Pink = new(0xFF, 0x5C, 0x7C);
    public static readonly Color PinkDeep = new(0xC2, 0x2B, 0x4E);
    public static readonly Color Purple = new(0x8E, 0x6B, 0xF0);
    public static readonly Color PurpleDeep = new(0x58, 0x3C, 0xB8);
    public static readonly Color Gold = new(0xFF, 0xC8, 0x2E);
    public static readonly Color GoldDeep = new(0xB8, 0x74, 0x00);

    /// <summary>The pill behind figures on the sky (level, gold).</summary>
    public static readonly Color Night = new(0x24, 0x33, 0x5C);

    /// <summary>A star of the rate dialog before it is chosen: invisible, so the empty star beneath shows.</summary>
    public static readonly Color Unchosen = new(0xFF, 0xFF, 0xFF, 0x00);

    /// <summary>A button face while it is held.</summary>
    public static readonly Color Pressed = new(0xC8, 0xC8, 0xD2);

    /// <summary>Outline colour for white text on a button of the given style.</summary>
    public static Color DeepOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => GreenDeep,
        ButtonStyle.Blue => BlueDeep,
        ButtonStyle.Orange => OrangeDeep,
        ButtonStyle.Pink => PinkDeep,
        ButtonStyle.Purple => PurpleDeep,
        _ => Ink,
    };
}
