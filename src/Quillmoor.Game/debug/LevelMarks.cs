using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Debug;

/// <summary>Marks levels won straight in the preference store; the unlock pointer is left alone.</summary>
internal static class LevelMarks
{
    public static void MarkWon(int firstLevel, int lastLevel)
    {
        for (var i = firstLevel; i <= lastLevel; i++)
        {
            Prefs.SetString(PlayerPrefID.LEVEL_STATE + i.ToString(CultureInfo.InvariantCulture), nameof(LEVEL_STATE.level_victory));
        }
    }
}
