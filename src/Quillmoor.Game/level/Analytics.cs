using Quillmoor.Engine.Core;
using Quillmoor.Game.Ads;

namespace Quillmoor.Game.Level;

/// <summary>The level-play calls of the analytics hook: an event with the parameter "level" set to the level template's name.</summary>
internal static class Analytics
{
    public static void LogLevelEvent(string levelEvent, SceneObject? levelTemplate)
    {
        var hook = FireBaseController.Instance;
        if (hook.Exists())
        {
            hook.LogEvent(levelEvent, "level", levelTemplate?.Name);
        }
    }
}
