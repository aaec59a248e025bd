/*
 * Each value sits behind a static Lazy, filled on first use and shared by later callers. Pictures
 * and level files are found below Root, so they need the content folder; the sounds do not.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game;
using Quillmoor.Game.Audio.Synth;

namespace Quillmoor.Tests.Reliability;

/// <summary>The game's own content folder, its pictures and its sound catalogue, read once per test run.</summary>
internal static class GameContent
{
    /// <summary>
    /// Lazy keeps an exception thrown by its factory, so later reads of Root rethrow it without
    /// searching again.
    /// </summary>
    private static readonly Lazy<string> RootLazy = new(static () =>
        GameAssets.FindContentRoot() ?? throw new InvalidOperationException("no content folder next to the tests or above them"));

    private static readonly Lazy<PictureLibrary> PicturesLazy = new(static () => PictureLibrary.Load(Path.Combine(Root, "pictures")));

    private static readonly Lazy<GameSounds> SoundsLazy = new(static () => new GameSounds());

    public static string Root => RootLazy.Value;

    public static string LevelFolder => Path.Combine(Root, "levels");

    public static PictureLibrary Pictures => PicturesLazy.Value;

    public static GameSounds Sounds => SoundsLazy.Value;

    public static AudioClip? FindSound(string name) => Sounds.TryGet(name, out var clip) ? clip : null;

    /// <summary>The level files of the game, Level1.json upwards.</summary>
    public static List<string> LevelFiles()
    {
        var files = new List<string>();
        // Stops at the first missing number: with Level1, Level2 and Level4 the list holds two
        // files.
        for (var n = 1; File.Exists(Path.Combine(LevelFolder, "Level" + n + ".json")); n++)
        {
            files.Add(Path.Combine(LevelFolder, "Level" + n + ".json"));
        }
        return files;
    }
}
