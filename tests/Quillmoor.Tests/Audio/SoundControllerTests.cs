/*
 * Checks how SoundController applies the stored sound and music switches, limits the metal effect,
 * changes menu tracks and keeps a single instance. Start builds a runtime, lets a test write
 * preferences, then loads a scene with a SoundRig controller and steps one frame. The tests then
 * read channel volumes, stored values and the list of clips that the headless audio recorded.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Audio;

namespace Quillmoor.Tests.Audio;

public sealed class SoundControllerTests
{
    /// <summary>
    /// Preferences have to be written before the scene loads, since the controller reads them as it
    /// starts. The caller owns the returned runtime and must dispose of it.
    /// </summary>
    private static (Runtime rt, SoundController sound) Start(Action<Runtime>? beforeScene = null, int menuTracks = 3)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 7 });
        beforeScene?.Invoke(rt);
        SoundController? sound = null;
        rt.LoadScene("sound", s => sound = s.Add(SoundRig.Controller(menuTracks: menuTracks)).GetComponent<SoundController>());
        rt.Step(1 / 60f);
        return (rt, sound!);
    }

    private static HeadlessAudio Audio(Runtime rt) => (HeadlessAudio)rt.Audio;

    /// <summary>
    /// A missing switch counts as on and is stored as 1. Any stored value other than 1 means off
    /// and is left as it was: 2 silences the channel and stays 2.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f, 1f, 1, 1)]
    [InlineData(0, 1, 0f, 1f, 0, 1)]
    [InlineData(1, 0, 1f, 0f, 1, 0)]
    [InlineData(2, 2, 0f, 0f, 2, 2)]
    public void StartAppliesTheStoredSwitchesAndCreatesMissingOnes(int? storedSound, int? storedMusic, float effect, float music, int soundAfter, int musicAfter)
    {
        var (rt, sound) = Start(r =>
        {
            if (storedSound is { } s)
            {
                r.Prefs.SetInt("sound", s);
            }
            if (storedMusic is { } m)
            {
                r.Prefs.SetInt("music", m);
            }
        });
        using (rt)
        {
            Assert.Equal(effect, sound.soureEffect!.Volume);
            Assert.Equal(effect, sound.sourceMetal!.Volume);
            Assert.Equal(music, sound.sourceMusic!.Volume);
            Assert.Equal(soundAfter, rt.Prefs.GetInt("sound"));
            Assert.Equal(musicAfter, rt.Prefs.GetInt("music"));
        }
    }

    /// <summary>
    /// The flag says that the silence is for an advert. Volumes drop to 0 either way, but the
    /// stored value falls to 0 only without the flag; with it, the player's choice of 1 survives.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void SwitchingOffStoresOnlyWhenNotForAnAdvert(bool ads, int storedAfter)
    {
        var (rt, sound) = Start();
        using (rt)
        {
            sound.SoundOff(ads);
            sound.MusicOff(ads);
            Assert.Equal(0f, sound.soureEffect!.Volume);
            Assert.Equal(0f, sound.sourceMetal!.Volume);
            Assert.Equal(0f, sound.sourceMusic!.Volume);
            Assert.Equal(storedAfter, rt.Prefs.GetInt("sound"));
            Assert.Equal(storedAfter, rt.Prefs.GetInt("music"));

            sound.SoundOn(false);
            sound.MusicOn(false);
            Assert.Equal(1, rt.Prefs.GetInt("sound"));
            Assert.Equal(1f, sound.sourceMusic.Volume);
        }
    }

    [Fact]
    public void ATemporarySilenceIsGoneAfterARestart()
    {
        var (rt, sound) = Start();
        using (rt)
        {
            sound.SoundOff(true);
            sound.MusicOff(true);
            SoundController? again = null;
            // The new controller takes its volumes from the preferences, which the temporary
            // silence left at 1. It also replaces the earlier one as Instance.
            rt.LoadScene("restart", s => again = s.Add(SoundRig.Controller()).GetComponent<SoundController>());
            rt.Step(1 / 60f);
            Assert.Same(again, SoundController.Instance);
            Assert.Equal(1f, again!.soureEffect!.Volume);
            Assert.Equal(1f, again.sourceMusic!.Volume);
        }
    }

    [Fact]
    public void MetalEffectPlaysAtMostOncePerThreeTenthsOfASecond()
    {
        var (rt, sound) = Start();
        using (rt)
        {
            sound.PlayMetalEffect();
            // The second call comes 0.1 seconds after the first and is dropped, not queued: the
            // count stays at 1. After 0.3 more the pause is over and the next call plays. The
            // effect uses the click clip, hence the name counted here.
            rt.StepFor(0.1, 0.05f);
            sound.PlayMetalEffect();
            Assert.Equal(1, Audio(rt).CountOf("click"));
            Assert.False(sound.canPlayMetal);
            rt.StepFor(0.3, 0.05f);
            Assert.True(sound.canPlayMetal);
            sound.PlayMetalEffect();
            Assert.Equal(2, Audio(rt).CountOf("click"));
        }
    }

    [Fact]
    public void EffectsOverlapFreelyAndButtonClicksUseTheClickClip()
    {
        var (rt, sound) = Start();
        using (rt)
        {
            // Two calls in the same frame must both be heard, unlike the metal effect with its
            // pause.
            sound.PlayEffect(sound.openDialog);
            sound.PlayEffect(sound.openDialog);
            sound.ZPlayButtonEffect();
            Assert.Equal(2, Audio(rt).CountOf("openDialog"));
            Assert.Equal(1, Audio(rt).CountOf("click"));
        }
    }

    [Fact]
    public void AMenuTrackStartsAtOnceAndChangesEveryIntervalOfGameTime()
    {
        var (rt, sound) = Start();
        using (rt)
        {
            Assert.True(rt.Log.Contains("PlayMusic"));
            Assert.Equal(1, MusicStarts(rt));
            Assert.True(sound.sourceMusic!.IsPlaying);

            // Together with the first frame this is just over 299 seconds, still short of the
            // change. The next 1.5 seconds pass the 300 mark and the second track starts.
            rt.StepFor(299, 0.25f);
            Assert.Equal(1, MusicStarts(rt));
            rt.StepFor(1.5, 0.25f);
            Assert.Equal(2, MusicStarts(rt));

            // Stopped game time holds the next pick back.
            GameTime.Scale = 0;
            rt.StepFor(400, 0.25f);
            Assert.Equal(2, MusicStarts(rt));
            GameTime.Scale = 1;
            // Part of a second had already counted before the stop, so 300 more seconds are enough
            // for the third track.
            rt.StepFor(300, 0.25f);
            Assert.Equal(3, MusicStarts(rt));
        }
    }

    [Fact]
    public void AnEmptyMenuListPlaysNothingAndSchedulesNothing()
    {
        var (rt, _) = Start(menuTracks: 0);
        using (rt)
        {
            // Runs past the first interval of 300 seconds. The absence of errors shows that no
            // pick is attempted from the empty list.
            rt.StepFor(301, 0.5f);
            Assert.Equal(0, MusicStarts(rt));
            Assert.Equal(0, rt.Log.CountOf(Quillmoor.Engine.Diagnostics.LogLevel.Error));
        }
    }

    [Fact]
    public void ASecondControllerIsRemovedAfterApplyingTheSwitchesToItsOwnChannels()
    {
        using var rt = new Runtime();
        rt.Prefs.SetInt("sound", 0);
        SoundController? first = null;
        SoundController? second = null;
        rt.LoadScene("two", s =>
        {
            first = s.Add(SoundRig.Controller("First")).GetComponent<SoundController>();
            second = s.Add(SoundRig.Controller("Second")).GetComponent<SoundController>();
        });
        Assert.Same(first, SoundController.Instance);
        // Read before the step that removes the component: the second controller silences its own
        // channels first, then gives way. Only the component goes; the object carrying it stays.
        Assert.Equal(0f, second!.soureEffect!.Volume);
        rt.Step(1 / 60f);
        Assert.True(second.IsDestroyed);
        Assert.False(second.Object.IsDestroyed);
        Assert.Same(first, SoundController.Instance);
    }

    /// <summary>
    /// Played also holds effects, so the music is told apart by the names menu1, menu2 and so on
    /// that SoundRig gives its tracks.
    /// </summary>
    private static int MusicStarts(Runtime rt)
    {
        var n = 0;
        foreach (var p in ((HeadlessAudio)rt.Audio).Played)
        {
            if (p.Clip.StartsWith("menu", StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }
}
