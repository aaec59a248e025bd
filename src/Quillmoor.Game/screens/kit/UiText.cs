namespace Quillmoor.Game.Screens.Kit;

/// <summary>Text sizes in pixels of the 1080 × 1920 screen, for the game's round stroke font.</summary>
public static class UiText
{
    /// <summary>The game's name on the main menu.</summary>
    public const float Title = 150f;

    /// <summary>Big figures: the revive countdown, the level number.</summary>
    public const float Figure = 120f;

    /// <summary>Dialog titles on their ribbons.</summary>
    public const float Heading = 80f;

    /// <summary>Labels of the main buttons.</summary>
    public const float Button = 66f;

    /// <summary>Sentences on cards.</summary>
    public const float Body = 54f;

    /// <summary>Small print: hints and captions.</summary>
    public const float Caption = 42f;

    /// <summary>Outline width of white text drawn straight on the sky or a button.</summary>
    public const float Outline = 6f;
}
