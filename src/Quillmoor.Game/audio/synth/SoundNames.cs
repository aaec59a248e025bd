using Quillmoor.Game.Audio.Synth.Songs;
namespace Quillmoor.Game.Audio.Synth;

/// <summary>Names of every clip the game plays.</summary>
public static class SoundNames
{
    public const string Click = "click";
    public const string Correct = "correct";
    public const string InCorrect = "inCorrect";
    public const string Buy = "buy";
    public const string Reward = "reward";
    public const string OpenDialog = "openDialog";
    public const string CloseDialog = "closeDialog";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Boom = "boom";
    public const string ElectricSock = "electricSock";
    public const string GirlAfraid = "girlAfraid";

    public const string MusicInGame = InGameTrack.Name;
    public const string Menu1 = MenuTrack1.Name;
    public const string Menu2 = MenuTrack2.Name;
    public const string Menu3 = MenuTrack3.Name;
}
