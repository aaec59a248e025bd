/*
 * Joins each sound name to the length constant and render method of its effect class, in one fixed
 * table. Building the table renders nothing: an entry only stores a delegate, and samples are
 * computed when a caller invokes it. The length stands beside the delegate so that it can be read
 * without rendering. No rendered buffer is kept here, so a caller that wants to reuse one has to
 * hold on to it.
 */
namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// The sounds a level's timeline may play besides the interface clips, in the order the level format
/// lists them: name, length and how to render it.
/// </summary>
public static class SceneSoundList
{
    /// <summary>
    /// Render takes no arguments, so whatever shapes a sound lives in its effect class.
    /// LengthSeconds comes from the constant that effects such as PopEffect also pass to
    /// EffectKit.NewBuffer, so changing that constant moves both together. A default Entry has a
    /// null Name and a null Render, so only entries built through the constructor can be played.
    /// </summary>
    public readonly record struct Entry(string Name, double LengthSeconds, Func<float[]> Render);

    /// <summary>
    /// A new sound goes at the place the level format gives it, not simply at the end. The name,
    /// length and method in a row must belong to the same effect: the types match across rows, so
    /// the compiler accepts a mixed-up row. The array is created once and shared by its readers,
    /// and readonly fixes the reference but not the elements, so readers must leave the entries as
    /// they are.
    /// </summary>
    public static readonly Entry[] All =
    [
        new(SoundNames.Splash, SplashEffect.LengthSeconds, SplashEffect.Render),
        new(SoundNames.Whoosh, WhooshEffect.LengthSeconds, WhooshEffect.Render),
        new(SoundNames.Pop, PopEffect.LengthSeconds, PopEffect.Render),
        new(SoundNames.Thud, ThudEffect.LengthSeconds, ThudEffect.Render),
        new(SoundNames.Crash, CrashEffect.LengthSeconds, CrashEffect.Render),
        new(SoundNames.Squeak, SqueakEffect.LengthSeconds, SqueakEffect.Render),
        new(SoundNames.Buzz, BuzzEffect.LengthSeconds, BuzzEffect.Render),
        new(SoundNames.Honk, HonkEffect.LengthSeconds, HonkEffect.Render),
        new(SoundNames.Crow, CrowEffect.LengthSeconds, CrowEffect.Render),
        new(SoundNames.Laugh, LaughEffect.LengthSeconds, LaughEffect.Render),
        new(SoundNames.Gulp, GulpEffect.LengthSeconds, GulpEffect.Render),
        new(SoundNames.Creak, CreakEffect.LengthSeconds, CreakEffect.Render),
        new(SoundNames.SlideWhistle, SlideWhistleEffect.LengthSeconds, SlideWhistleEffect.Render),
        new(SoundNames.Horn, HornEffect.LengthSeconds, HornEffect.Render),
        new(SoundNames.Bell, BellEffect.LengthSeconds, BellEffect.Render),
        new(SoundNames.Mishap, MishapEffect.LengthSeconds, MishapEffect.Render),
        new(SoundNames.Boing, BoingEffect.LengthSeconds, BoingEffect.Render),
        new(SoundNames.Sizzle, SizzleEffect.LengthSeconds, SizzleEffect.Render),
        new(SoundNames.Snore, SnoreEffect.LengthSeconds, SnoreEffect.Render),
        new(SoundNames.Roar, RoarEffect.LengthSeconds, RoarEffect.Render),
        new(SoundNames.Chomp, ChompEffect.LengthSeconds, ChompEffect.Render),
        new(SoundNames.Sparkle, SparkleEffect.LengthSeconds, SparkleEffect.Render),
        new(SoundNames.Tada, TadaEffect.LengthSeconds, TadaEffect.Render),
        new(SoundNames.Rumble, RumbleEffect.LengthSeconds, RumbleEffect.Render),
        new(SoundNames.Crack, CrackEffect.LengthSeconds, CrackEffect.Render),
        new(SoundNames.Bark, BarkEffect.LengthSeconds, BarkEffect.Render),
        new(SoundNames.Splat, SplatEffect.LengthSeconds, SplatEffect.Render),
        new(SoundNames.Ghost, GhostEffect.LengthSeconds, GhostEffect.Render),
        new(SoundNames.Meow, MeowEffect.LengthSeconds, MeowEffect.Render),
        new(SoundNames.Sneeze, SneezeEffect.LengthSeconds, SneezeEffect.Render),
        new(SoundNames.Clang, ClangEffect.LengthSeconds, ClangEffect.Render),
        new(SoundNames.Rattle, RattleEffect.LengthSeconds, RattleEffect.Render),
        new(SoundNames.Jingle, JingleEffect.LengthSeconds, JingleEffect.Render),
        new(SoundNames.Caw, CawEffect.LengthSeconds, CawEffect.Render),
        new(SoundNames.Hoot, HootEffect.LengthSeconds, HootEffect.Render),
        new(SoundNames.Flutter, FlutterEffect.LengthSeconds, FlutterEffect.Render),
        new(SoundNames.Beep, BeepEffect.LengthSeconds, BeepEffect.Render),
        new(SoundNames.Whistle, WhistleEffect.LengthSeconds, WhistleEffect.Render),
        new(SoundNames.Clap, ClapEffect.LengthSeconds, ClapEffect.Render),
        new(SoundNames.Clack, ClackEffect.LengthSeconds, ClackEffect.Render),
        new(SoundNames.Tune, TuneEffect.LengthSeconds, TuneEffect.Render),
        new(SoundNames.Squelch, SquelchEffect.LengthSeconds, SquelchEffect.Render),
        new(SoundNames.Crunch, CrunchEffect.LengthSeconds, CrunchEffect.Render),
        new(SoundNames.Snap, SnapEffect.LengthSeconds, SnapEffect.Render),
        new(SoundNames.Fanfare, FanfareEffect.LengthSeconds, FanfareEffect.Render),
        new(SoundNames.Bang, BangEffect.LengthSeconds, BangEffect.Render),
        new(SoundNames.Zap, ZapEffect.LengthSeconds, ZapEffect.Render),
    ];
}
