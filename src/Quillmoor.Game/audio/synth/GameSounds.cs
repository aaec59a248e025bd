using System.Diagnostics.CodeAnalysis;
using Quillmoor.Engine.Audio;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;
using Quillmoor.Game.Audio.Synth.Foley;
using Quillmoor.Game.Audio.Synth.Sequencer;
using Quillmoor.Game.Audio.Synth.Songs;

namespace Quillmoor.Game.Audio.Synth;

/// <summary>
/// Every sound and piece of music of the game, synthesised on first use. Creating the catalogue
/// only sets up lazy clips; each clip renders once, on whichever thread first reads its samples
/// (rendering is free of shared state, so tracks may render on background threads in parallel).
/// </summary>
public sealed class GameSounds
{
    private static readonly string[] EffectOrder =
    [
        SoundNames.Click, SoundNames.Correct, SoundNames.InCorrect, SoundNames.Buy, SoundNames.Reward,
        SoundNames.OpenDialog, SoundNames.CloseDialog, SoundNames.Win, SoundNames.Lose, SoundNames.Boom,
        SoundNames.ElectricSock, SoundNames.GirlAfraid,
    ];

    private static readonly string[] MenuOrder = [SoundNames.Menu1, SoundNames.Menu2, SoundNames.Menu3];

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly AudioClip[] all;
    private readonly AudioClip[] effects;
    private readonly AudioClip[] sceneEffects;
    private readonly AudioClip[] music;
    private readonly AudioClip[] menuTracks;

    public GameSounds()
    {
        effects =
        [
            Effect(SoundNames.Click, ClickEffect.LengthSeconds, ClickEffect.Render),
            Effect(SoundNames.Correct, CorrectEffect.LengthSeconds, CorrectEffect.Render),
            Effect(SoundNames.InCorrect, InCorrectEffect.LengthSeconds, InCorrectEffect.Render),
            Effect(SoundNames.Buy, BuyEffect.LengthSeconds, BuyEffect.Render),
            Effect(SoundNames.Reward, RewardEffect.LengthSeconds, RewardEffect.Render),
            Effect(SoundNames.OpenDialog, OpenDialogEffect.LengthSeconds, OpenDialogEffect.Render),
            Effect(SoundNames.CloseDialog, CloseDialogEffect.LengthSeconds, CloseDialogEffect.Render),
            Effect(SoundNames.Win, WinEffect.LengthSeconds, WinEffect.Render),
            Effect(SoundNames.Lose, LoseEffect.LengthSeconds, LoseEffect.Render),
            Effect(SoundNames.Boom, BoomEffect.LengthSeconds, BoomEffect.Render),
            Effect(SoundNames.ElectricSock, ElectricShockEffect.LengthSeconds, ElectricShockEffect.Render),
            Effect(SoundNames.GirlAfraid, GirlAfraidEffect.LengthSeconds, GirlAfraidEffect.Render),
        ];
        sceneEffects = new AudioClip[SceneSoundList.All.Length];
        for (int i = 0; i < sceneEffects.Length; i++)
        {
            var entry = SceneSoundList.All[i];
            sceneEffects[i] = Effect(entry.Name, entry.LengthSeconds, entry.Render);
        }

        music =
        [
            Track(SoundNames.MusicInGame, InGameTrack.Bpm, InGameTrack.BeatsPerBar, InGameTrack.Bars, InGameTrack.Build),
            Track(SoundNames.Menu1, MenuTrack1.Bpm, MenuTrack1.BeatsPerBar, MenuTrack1.Bars, MenuTrack1.Build),
            Track(SoundNames.Menu2, MenuTrack2.Bpm, MenuTrack2.BeatsPerBar, MenuTrack2.Bars, MenuTrack2.Build),
            Track(SoundNames.Menu3, MenuTrack3.Bpm, MenuTrack3.BeatsPerBar, MenuTrack3.Bars, MenuTrack3.Build),
        ];
        all = [.. effects, .. sceneEffects, .. music];
        foreach (var clip in all)
        {
            clips.Add(clip.Name, clip);
        }

        menuTracks = new AudioClip[MenuOrder.Length];
        for (int i = 0; i < MenuOrder.Length; i++)
        {
            menuTracks[i] = clips[MenuOrder[i]];
        }
    }

    public static IReadOnlyList<string> EffectNames => EffectOrder;

    /// <summary>Every clip: interface effects first, then the level scene sounds, then music.</summary>
    public IReadOnlyList<AudioClip> All => all;

    /// <summary>The interface effects the screens play.</summary>
    public IReadOnlyList<AudioClip> Effects => effects;

    /// <summary>The sounds of the level scenes (splash, crow, mishap, ...), played from level timelines.</summary>
    public IReadOnlyList<AudioClip> SceneEffects => sceneEffects;

    /// <summary>Looping tracks: the in-game music and the menu tracks.</summary>
    public IReadOnlyList<AudioClip> Music => music;

    /// <summary>The tracks the main menu picks from.</summary>
    public IReadOnlyList<AudioClip> MenuTracks => menuTracks;

    public AudioClip InGameMusic => clips[SoundNames.MusicInGame];

    /// <summary>The clip of that name; throws for an unknown name.</summary>
    public AudioClip Get(string name) => clips.TryGetValue(name, out var clip)
        ? clip
        : throw new KeyNotFoundException($"No sound named '{name}'");

    public bool TryGet(string name, [MaybeNullWhen(false)] out AudioClip clip) => clips.TryGetValue(name, out clip);

    /// <summary>True for clips meant to loop (music).</summary>
    public bool IsLooping(string name)
    {
        foreach (var clip in music)
        {
            if (clip.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static AudioClip Effect(string name, double seconds, Func<float[]> render) =>
        new(name, SynthMath.SampleRate, SynthMath.Samples(seconds) / (double)SynthMath.SampleRate, render);

    private static AudioClip Track(string name, double bpm, int beatsPerBar, int bars, Func<Song> build) =>
        new(name, SynthMath.SampleRate, Song.LengthSecondsFor(bpm, beatsPerBar, bars), () => SongRenderer.Render(build()));
}
