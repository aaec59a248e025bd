/*
 * Checks that SoundControllerFactory wires a SoundController with the clips of a GameSounds and
 * with working channels. The first test inspects the template alone; the second instantiates it in
 * a scene and reads what the headless audio was asked to play.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Audio.Synth;

namespace Quillmoor.Tests.Audio;

public sealed class SoundControllerFactoryTests
{
    [Fact]
    public void EveryNamedClipAndAtLeastThreeMenuTracksComeFromOurSynthesiser()
    {
        var sounds = new GameSounds();
        var controller = SoundControllerFactory.CreateTemplate(sounds).GetComponent<SoundController>()!;
        var named = new (AudioClip? clip, string name)[]
        {
            (controller.click, "click"), (controller.correct, "correct"), (controller.inCorrect, "inCorrect"),
            (controller.buy, "buy"), (controller.reward, "reward"), (controller.openDialog, "openDialog"),
            (controller.closeDialog, "closeDialog"), (controller.win, "win"), (controller.lose, "lose"),
            (controller.boom, "boom"), (controller.electricSock, "electricSock"), (controller.girlAfraid, "girlAfraid"),
        };
        foreach (var (clip, name) in named)
        {
            Assert.NotNull(clip);
            Assert.Equal(name, clip!.Name);
            // The clip must be the very object GameSounds hands out, not an equal copy, and its
            // name must match the field it sits in.
            Assert.Same(sounds.Get(name), clip);
        }
        Assert.Same(sounds.InGameMusic, controller.musicInGame);
        Assert.True(controller.menu.Count >= 3);
        Assert.Equal(sounds.MenuTracks, controller.menu);
        // Rendering is left for first use: building the controller renders nothing.
        Assert.DoesNotContain(sounds.All, c => c.IsRendered);
    }

    [Fact]
    public void TheBuiltControllerPlaysAMenuTrackOnALoopingMusicChannel()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        var sounds = new GameSounds();
        SoundController? controller = null;
        rt.LoadScene("sound", s => controller = s.Instantiate(SoundControllerFactory.CreateTemplate(sounds)).GetComponent<SoundController>());
        rt.Step(1 / 60f);
        Assert.Same(controller, SoundController.Instance);
        // Effects and metal need channels apart from the music, because only the music channel
        // loops; an effect played on it would repeat.
        Assert.NotSame(controller!.soureEffect, controller.sourceMusic);
        Assert.NotSame(controller.soureEffect, controller.sourceMetal);
        Assert.True(controller.sourceMusic!.Loop);
        Assert.False(controller.soureEffect!.Loop);
        // One step is enough for the first track to start. The pick is random, so any menu track
        // is accepted, but there must be just one start.
        var played = ((HeadlessAudio)rt.Audio).Played;
        Assert.Single(played);
        Assert.Contains(sounds.MenuTracks, t => t.Name == played[0].Clip);
        Assert.True(played[0].Loop);
    }
}
