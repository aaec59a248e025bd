using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Level.Content;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Level.Watch;

/// <summary>The level watch and its overlay: two small lines under the header, on a dark strip, that take no taps or keys.</summary>
public static class LevelWatchOverlay
{
    public static SceneObject Build(LevelLibrary library, int level)
    {
        var root = UiKit.ScreenRoot("LevelWatch", SortingLayers.TopUI1, 20, takesKeys: false);
        var strip = UiKit.Node(root, "Strip", UiAnchor.Center, new Vector2(0, 735), new Vector2(1060, 84));
        var plate = strip.AddComponent<Image>();
        plate.Color = new Color(20, 14, 36, 190);
        plate.PreserveAspect = false;
        plate.RaycastTarget = false;
        var line = UiKit.Label(UiKit.Node(strip, "Line", UiAnchor.Center, Vector2.Zero, new Vector2(1030, 76)), "", 26, Color.White, TextAlign.Left);
        var watch = root.AddComponent<LevelWatch>();
        watch.level = level;
        watch.library = library;
        watch.line = line;
        return root;
    }
}
