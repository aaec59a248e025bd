/*
 * Supplies the string keys under which GameSounds registers its clips and callers look them up.
 * The lookup is an ordinal dictionary, so case matters, and two clips sharing a value make the
 * GameSounds constructor throw. WavWriter.ExportAll also turns clip names into file names, so
 * values must be usable in a path. A constant alone creates no sound: Get finds a clip only when
 * GameSounds builds one under that key.
 */
using Quillmoor.Game.Audio.Synth.Songs;
namespace Quillmoor.Game.Audio.Synth;

/// <summary>Names of every clip the game plays.</summary>
public static class SoundNames
{
    /// <summary>
    /// The names down to GirlAfraid are the ones SoundControllerFactory.Fill asks for, so each
    /// needs its clip in GameSounds or Get throws while the controller is being filled.
    /// </summary>
    public const string Click = "click";
    public const string Correct = "correct";
    /// <summary>
    /// The capital C is part of the key; Get("incorrect") would throw.
    /// </summary>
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

    // Sounds of the level scenes, played from a level's timeline.
    public const string Splash = "splash";
    public const string Whoosh = "whoosh";
    public const string Pop = "pop";
    public const string Thud = "thud";
    public const string Crash = "crash";
    public const string Squeak = "squeak";
    public const string Buzz = "buzz";
    public const string Honk = "honk";
    public const string Crow = "crow";
    public const string Laugh = "laugh";
    public const string Gulp = "gulp";
    public const string Creak = "creak";
    public const string SlideWhistle = "slideWhistle";
    public const string Horn = "horn";
    public const string Bell = "bell";
    public const string Mishap = "mishap";
    public const string Boing = "boing";
    public const string Sizzle = "sizzle";
    public const string Snore = "snore";
    public const string Roar = "roar";
    public const string Chomp = "chomp";
    public const string Sparkle = "sparkle";
    public const string Tada = "tada";
    public const string Rumble = "rumble";
    public const string Crack = "crack";
    public const string Bark = "bark";
    public const string Splat = "splat";
    public const string Ghost = "ghost";
    public const string Meow = "meow";
    public const string Sneeze = "sneeze";
    public const string Clang = "clang";
    public const string Rattle = "rattle";
    public const string Jingle = "jingle";
    public const string Caw = "caw";
    public const string Hoot = "hoot";
    public const string Flutter = "flutter";
    public const string Beep = "beep";
    public const string Whistle = "whistle";
    public const string Clap = "clap";
    public const string Clack = "clack";
    public const string Tune = "tune";
    public const string Squelch = "squelch";
    public const string Crunch = "crunch";
    public const string Snap = "snap";
    public const string Fanfare = "fanfare";
    public const string Bang = "bang";
    public const string Zap = "zap";

    /// <summary>
    /// Taken from the track class, so changing Name there moves the lookup key and the exported
    /// file name together.
    /// </summary>
    public const string MusicInGame = InGameTrack.Name;
    /// <summary>
    /// GameSounds.MenuOrder looks the menu names up while constructing, so a menu name without a
    /// matching track fails there, before anything plays.
    /// </summary>
    public const string Menu1 = MenuTrack1.Name;
    public const string Menu2 = MenuTrack2.Name;
    public const string Menu3 = MenuTrack3.Name;
}
