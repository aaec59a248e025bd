/*
 * Holds the picture names that UiKit looks up in its picture library, where a name that is not
 * found throws, so each text must match its picture exactly. Fixed pictures are constants; button
 * faces depend on a style, so ButtonSlices and RoundButton build their names from the colour word
 * that ColourName supplies.
 */
namespace Quillmoor.Game.Screens.Kit;

/// <summary>Names of the UI kit's pictures (content/pictures/ui*.json).</summary>
public static class UiArt
{
    public const string Sky = "ui_sky";
    public const string White = "ui_white";
    public const string Rays = "ui_rays";
    public const string Ribbon = "ui_ribbon";
    public const string Well = "ui_well";
    public const string Ring = "ui_ring";
    public const string RingTrack = "ui_ring_track";
    /// <summary>
    /// UiKit.Card stacks these three: top and bottom keep their proportions to the card's width,
    /// and the middle takes up the remaining height.
    /// </summary>
    public const string CardTop = "ui_card_top";
    public const string CardMiddle = "ui_card_mid";
    public const string CardBottom = "ui_card_bottom";
    /// <summary>
    /// The pill is cut from left to right instead, so its middle stretches with the width.
    /// </summary>
    public const string PillLeft = "ui_pill_l";
    public const string PillMiddle = "ui_pill_m";
    public const string PillRight = "ui_pill_r";
    public const string LevelLocked = "ui_level_locked";
    public const string LevelOpen = "ui_level_open";
    public const string LevelWon = "ui_level_won";
    public const string StarEmpty = "ui_star_empty";

    /// <summary>
    /// Each picture is a whole switch in one state; changing state means swapping the picture, not
    /// tinting or moving a part.
    /// </summary>
    public const string SwitchSoundOn = "ui_switch_sound_on";
    public const string SwitchSoundOff = "ui_switch_sound_off";
    public const string SwitchMusicOn = "ui_switch_music_on";
    public const string SwitchMusicOff = "ui_switch_music_off";

    public const string OptionCard = "panel_card";
    public const string OptionBadge1 = "panel_badge1";
    public const string OptionBadge2 = "panel_badge2";

    public const string Play = "icon_play";
    public const string Levels = "icon_levels";
    public const string Settings = "icon_settings";
    public const string Star = "icon_star";
    public const string Coin = "icon_coin";
    public const string Home = "icon_home";
    public const string Replay = "icon_replay";
    public const string Next = "icon_next";
    public const string Video = "icon_video";
    public const string Close = "icon_close";
    public const string SoundOn = "icon_sound_on";
    public const string SoundOff = "icon_sound_off";
    public const string MusicOn = "icon_music_on";
    public const string MusicOff = "icon_music_off";
    public const string Lock = "icon_lock";
    public const string Tick = "icon_tick";
    public const string Cross = "icon_cross";
    public const string Network = "icon_network";
    public const string Heart = "icon_heart";
    public const string HeartBroken = "icon_heart_broken";
    public const string Quill = "icon_quill";
    public const string Gem = "icon_gem";

    /// <summary>The three slices of a button face of a style: left cap, stretching middle, right cap.</summary>
    public static (string Left, string Middle, string Right) ButtonSlices(ButtonStyle style)
    {
        // Green, for example, gives ui_btn_green_l, ui_btn_green_m and ui_btn_green_r.
        var c = ColourName(style);
        return ("ui_btn_" + c + "_l", "ui_btn_" + c + "_m", "ui_btn_" + c + "_r");
    }

    /// <summary>
    /// One picture is enough, as a round button has no middle to stretch; Pink gives ui_round_pink.
    /// </summary>
    public static string RoundButton(ButtonStyle style) => "ui_round_" + ColourName(style);

    /// <summary>
    /// The last arm serves Purple and also any value without an arm of its own, so a style added to
    /// ButtonStyle shows purple until it is listed here.
    /// </summary>
    private static string ColourName(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => "green",
        ButtonStyle.Blue => "blue",
        ButtonStyle.Orange => "orange",
        ButtonStyle.Pink => "pink",
        _ => "purple",
    };
}
