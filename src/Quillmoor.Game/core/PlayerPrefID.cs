using Quillmoor.Engine;

namespace Quillmoor.Game.Core;

/// <summary>The keys of the preference store.</summary>
public static class PlayerPrefID
{
    public const string LEVEL_STATE = "level_state";
    public const string CURRENT_UNLOCK_LEVEL = "current_unlock_level";
    public const string LAST_DAY = "last_day";
    public const string INTER_COUNT_END_GAME = "inter_count_end_game";
    public const string INTER_COUNT = "inter_count";
    public const string VIDEO_COUNT = "video_count";
    public const string PLAY_COUNT = "play_count";
    public const string CURRENT_SKIN = "current_skin";
    public const string LEVEL_COUNT = "level_count";
    public const string INTER_TO_VIDEO_COUNT = "inter_to_video_count";

    /// <summary>The highest level the main menu offers; 1 when nothing is stored.</summary>
    public static int GetCurrentUnlockLevel() => Prefs.GetInt(CURRENT_UNLOCK_LEVEL, 1);
}
