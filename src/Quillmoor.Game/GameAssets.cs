using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Game.Audio.Synth;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Game;

/// <summary>The game's resources read from the content folder: pictures, the font, the sounds and the level templates.</summary>
public sealed class GameAssets
{
    private GameAssets(string contentRoot, PictureLibrary pictures, Font? font, GameSounds sounds, string? levelFolder = null)
    {
        ContentRoot = contentRoot;
        Pictures = pictures;
        Font = font;
        Sounds = sounds;
        Levels = new LevelLibrary(levelFolder ?? Path.Combine(contentRoot, "levels"), pictures, FindSound);
    }

    public string ContentRoot { get; }

    public PictureLibrary Pictures { get; }

    public Font? Font { get; }

    public GameSounds Sounds { get; }

    public LevelLibrary Levels { get; }

    /// <summary>Reads the content folder. Broken picture files stop loading (their messages name file and field).</summary>
    public static GameAssets Load(string contentRoot, GameSounds? sounds = null)
    {
        var pictures = PictureLibrary.Load(Path.Combine(contentRoot, "pictures"));
        var fontFile = Path.Combine(contentRoot, "font", "glyphs.json");
        var font = File.Exists(fontFile) ? Font.Load(fontFile) : null;
        return new GameAssets(contentRoot, pictures, font, sounds ?? new GameSounds());
    }

    /// <summary>The same pictures, font and sounds with the level files of another folder (a level being worked on, a test's levels).</summary>
    public GameAssets WithLevels(string levelFolder) => new(ContentRoot, Pictures, Font, Sounds, levelFolder);

    public AudioClip? FindSound(string name) => Sounds.TryGet(name, out var clip) ? clip : null;

    /// <summary>The picture of that name, or an empty placeholder so a missing picture shows nothing rather than failing.</summary>
    public Picture Picture(string name) => Pictures.TryGet(name, out var picture) ? picture : new Picture(name);

    /// <summary>The content folder next to the program or in a folder above it (running from the source tree).</summary>
    public static string? FindContentRoot(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        while (dir is not null)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "pictures")))
            {
                return candidate;
            }
            dir = dir.Parent;
        }
        return null;
    }
}
