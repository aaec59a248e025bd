namespace Quillmoor.Tests.Synth;

/// <summary>The clip names the game relies on, written out so a rename breaks a test.</summary>
public static class ClipNames
{
    public static readonly string[] Effects =
    [
        "click", "correct", "inCorrect", "buy", "reward", "openDialog", "closeDialog",
        "win", "lose", "boom", "electricSock", "girlAfraid",
    ];

    /// <summary>The sounds level files may name for their scenes (the level format's table lists them).</summary>
    public static readonly string[] Scene =
    [
        "splash", "whoosh", "pop", "thud", "crash", "squeak", "buzz", "honk", "crow", "laugh", "gulp", "creak",
        "slideWhistle", "horn", "bell", "mishap", "boing", "sizzle", "snore", "roar", "chomp", "sparkle", "tada",
        "rumble", "crack", "bark", "splat", "ghost", "meow", "sneeze", "clang", "rattle", "jingle", "caw", "hoot",
        "flutter", "beep", "whistle", "clap", "clack", "tune", "squelch", "crunch", "snap", "fanfare", "bang", "zap",
    ];

    public static readonly string[] Music = ["musicInGame", "menu1", "menu2", "menu3"];

    /// <summary>Every one-shot: the interface effects and the scene sounds.</summary>
    public static string[] OneShots => [.. Effects, .. Scene];

    public static TheoryData<string> EffectData => new(OneShots);

    public static TheoryData<string> SceneData => new(Scene);

    public static TheoryData<string> MusicData => new(Music);

    public static TheoryData<string> AllData => new([.. Effects, .. Scene, .. Music]);
}
