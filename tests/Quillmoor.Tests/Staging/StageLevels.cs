using Quillmoor.Game;
using Quillmoor.Tests.Levels;
using Quillmoor.Tests.Scenes;

namespace Quillmoor.Tests.Staging;

/// <summary>
/// A small level that stages cleanly, with its intro and branches replaceable one at a time to break
/// one rule each: the hero walks in and the decision point opens at 4 s; the right answer (the key,
/// option 1) shows a box by the hero and wins at 5 s; the wrong one (the hammer) hurts the hero and
/// ends at 5 s.
/// </summary>
internal static class StageLevels
{
    public const string Intro = """
        [ { "t": 1, "actor": "hero", "to": [-1, -4], "dur": 1, "anim": "Player_run" },
          { "t": 2, "actor": "hero", "anim": "Player_idle" },
          { "t": 4, "signal": "OpenOption" } ]
        """;

    public const string Right = """
        [ { "t": 1, "actor": "box", "show": true }, { "t": 5, "signal": "SignalVictory" } ]
        """;

    public const string Wrong = """
        [ { "t": 1, "actor": "hero", "look": "hurt" }, { "t": 5, "signal": "SignalGameover" } ]
        """;

    public static string Level(string intro = Intro, string right = Right, string wrong = Wrong, string options = "\"key\", \"hammer\"", string ending = "", string actors = "") => $$"""
        {
          "title": "Stage test",
          "actors": [
            { "name": "sky", "picture": "bg_meadow", "size": [11.25, 20], "order": -100 },
            { "name": "ground", "ground": "ground_grass", "at": [0, -7.5], "size": [40, 7], "order": -90 },
            { "name": "hero", "figure": "hero", "at": [-3, -4], "order": 10, "player": true },
            { "name": "box", "picture": "bucket", "at": [1.5, -4], "height": 1.2, "order": 5, "active": false },
            { "name": "stars", "picture": "stars", "attach": "hero/Head", "at": [0, 1.25], "height": 0.5, "order": 46, "active": false }{{actors}}
          ],
          "intro": {{intro}},
          "decisions": [
            { "options": [{{options}}], "answer": 1, "right": {{right}}, "wrong": {{wrong}}{{(ending.Length > 0 ? $", \"ending\": \"{ending}\"" : "")}} }
          ]
        }
        """;

    /// <summary>
    /// A content folder of its own: the game's pictures and font (linked), its settings, and these level
    /// files with the actor kit. The caller deletes it.
    /// </summary>
    public static string ContentRoot(params string[] levels)
    {
        var root = Path.Combine(Path.GetTempPath(), "quillmoor-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        foreach (var part in new[] { "pictures", "font" })
        {
            Directory.CreateSymbolicLink(Path.Combine(root, part), Path.Combine(LevelFixtures.ContentRoot, part));
        }
        File.Copy(Path.Combine(LevelFixtures.ContentRoot, "settings.json"), Path.Combine(root, "settings.json"));
        Directory.Move(LevelFixtures.MakeFolder(levels), Path.Combine(root, "levels"));
        return root;
    }

    /// <summary>The game's pictures, font and sounds with these level files (Level1.json, ...) in a folder of their own.</summary>
    public static GameAssets Assets(params string[] levels) => SceneFixture.Assets.WithLevels(LevelFixtures.MakeFolder(levels));
}
