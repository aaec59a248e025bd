namespace Quillmoor.Tests.Synth;

/// <summary>The clip names the game relies on, written out so a rename breaks a test.</summary>
public static class ClipNames
{
    public static readonly string[] Effects =
    [
        "click", "correct", "inCorrect", "buy", "reward", "openDialog", "closeDialog",
        "win", "lose", "boom", "electricSock", "girlAfraid",
    ];

    public static readonly string[] Music = ["musicInGame", "menu1", "menu2", "menu3"];

    public static TheoryData<string> EffectData => new(Effects);

    public static TheoryData<string> MusicData => new(Music);

    public static TheoryData<string> AllData => new([.. Effects, .. Music]);
}
