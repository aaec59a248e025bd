using Quillmoor.Engine.Graphics;
using Quillmoor.Game;
using Quillmoor.Game.Audio.Synth;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Tests.Levels;

/// <summary>The game's content folder, its pictures and sounds (read once), and a small level to break in tests.</summary>
internal static class LevelFixtures
{
    public static readonly string ContentRoot = GameAssets.FindContentRoot()
        ?? throw new InvalidOperationException("content folder not found above the test binaries");

    private static readonly Lazy<PictureLibrary> LazyPictures = new(() => PictureLibrary.Load(Path.Combine(ContentRoot, "pictures")));
    private static readonly Lazy<GameSounds> LazySounds = new(() => new GameSounds());

    public static PictureLibrary Pictures => LazyPictures.Value;

    /// <summary>Every figure of the shipped actor kit (a cast test checks the kit holds no others).</summary>
    public static readonly string[] CastNames = { "hero", "mira", "dog", "monster", "thief", "ghost", "dragon", "troll", "croc", "giant", "cat", "monkey", "pirate", "robot", "bear" };

    public static TheoryData<string> Cast => new(CastNames);

    public static GameSounds Sounds => LazySounds.Value;

    /// <summary>
    /// Two decision points. Intro: the hero walks from -3 to -2 (1..2 s), a click at 2 s, OpenOption at 5 s.
    /// Decision 0 (right = option 1, 30..60 s): the bone shows at 1 s, OpenOption at 5 s; wrong (60..90 s):
    /// the hero looks hurt, game over at 5 s. Decision 1 (right = option 2, 120..150 s): victory at 6 s;
    /// wrong (90..120 s): game over at 4.5 s.
    /// </summary>
    public const string SmallLevel = """
        {
          "actors": [
            { "name": "sky", "picture": "bg_meadow", "size": [11.25, 20], "order": -100 },
            { "name": "hero", "figure": "hero", "at": [-3, -4], "player": true },
            { "name": "bone", "picture": "bone", "at": [1, -3], "active": false }
          ],
          "intro": [
            { "t": 1, "actor": "hero", "to": [-2, -4], "dur": 1, "anim": "Player_run" },
            { "t": 2, "sound": "click" },
            { "t": 5, "signal": "OpenOption" }
          ],
          "decisions": [
            {
              "options": ["bone", "ball"],
              "answer": 1,
              "right": [ { "t": 1, "actor": "bone", "show": true }, { "t": 5, "signal": "OpenOption" } ],
              "wrong": [ { "t": 1, "actor": "hero", "look": "hurt" }, { "t": 5, "signal": "SignalGameover" } ]
            },
            {
              "options": ["key", "hammer"],
              "answer": 2,
              "right": [ { "t": 6, "signal": "SignalVictory" } ],
              "wrong": [ { "t": 4.5, "signal": "SignalGameover" } ]
            }
          ]
        }
        """;

    /// <summary>A fresh level folder holding the actor kit (with its cast folder) and the given level files (Level1.json, ...).</summary>
    public static string MakeFolder(params string[] levels)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(ContentRoot, "levels", FigureKit.FileName), Path.Combine(folder, FigureKit.FileName));
        var cast = Path.Combine(folder, FigureKit.CastFolder);
        Directory.CreateDirectory(cast);
        foreach (var file in Directory.GetFiles(Path.Combine(ContentRoot, "levels", FigureKit.CastFolder), "*.json"))
        {
            File.Copy(file, Path.Combine(cast, Path.GetFileName(file)));
        }
        for (var i = 0; i < levels.Length; i++)
        {
            File.WriteAllText(Path.Combine(folder, $"Level{i + 1}.json"), levels[i]);
        }
        return folder;
    }

    public static LevelLibrary Library(string folder) =>
        new(folder, Pictures, name => Sounds.TryGet(name, out var clip) ? clip : null);
}
