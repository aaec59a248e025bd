/*
 * Checks the sound and music switches of SoundClick and the click sound of ButtonSoundClick. Rig
 * stores the starting values, then builds a scene with a sound controller and a panel of pictures
 * and buttons. A press has to change three things together: the stored value, the channel volumes
 * and the picture shown. The last test builds its own scene, since it needs only one button.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;

namespace Quillmoor.Tests.Audio;

public sealed class SoundSwitchTests
{
    /// <summary>
    /// The pictures are empty and told apart by reference, which is why the tests compare them with
    /// Same.
    /// </summary>
    private static readonly Picture SoundOn = new("soundOn");
    private static readonly Picture SoundOff = new("soundOff");
    private static readonly Picture MusicOn = new("musicOn");
    private static readonly Picture MusicOff = new("musicOff");

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A null argument leaves that preference unset. The values go in before the scene loads,
        /// because both the controller and the switches take their first state from them.
        /// </summary>
        public Rig(int? storedSound, int? storedMusic, bool withButtons = true)
        {
            Rt = new Runtime();
            if (storedSound is { } s)
            {
                Rt.Prefs.SetInt("sound", s);
            }
            if (storedMusic is { } m)
            {
                Rt.Prefs.SetInt("music", m);
            }
            Rt.LoadScene("switches", scene =>
            {
                Sound = scene.Add(SoundRig.Controller()).GetComponent<SoundController>()!;
                var panel = new SceneObject("Switches", ui: true);
                Switches = panel.AddComponent<SoundClick>();
                Switches.soundImg = Part(panel, "SoundImg").AddComponent<Image>();
                Switches.musicImg = Part(panel, "MusicImg").AddComponent<Image>();
                // The buttons are optional; without them the fields stay null and only the
                // pictures can be checked.
                if (withButtons)
                {
                    Switches.btnSound = Part(panel, "BtnSound").AddComponent<Button>();
                    Switches.btnMusic = Part(panel, "BtnMusic").AddComponent<Button>();
                }
                Switches.imgSoundOn = SoundOn;
                Switches.imgSoundOff = SoundOff;
                Switches.imgMusicOn = MusicOn;
                Switches.imgMusicOff = MusicOff;
                scene.Add(panel);
            });
            // The first frame lets the components start, so pictures and click handlers are in
            // place when the constructor returns.
            Rt.Step(1 / 60f);
        }

        public Runtime Rt { get; }

        public SoundController Sound { get; private set; } = null!;

        public SoundClick Switches { get; private set; } = null!;

        public void Dispose() => Rt.Dispose();

        private static SceneObject Part(SceneObject parent, string name)
        {
            var part = new SceneObject(name, ui: true);
            part.Transform.SetParent(parent.Transform, keepWorld: false);
            return part;
        }
    }

    [Fact]
    public void TheSoundSwitchFlipsStoresAndSilencesAndBack()
    {
        using var rig = new Rig(1, 1);
        Assert.Same(SoundOn, rig.Switches.soundImg!.Sprite);

        rig.Switches.btnSound!.Click();
        Assert.Equal(0, rig.Rt.Prefs.GetInt("sound"));
        Assert.Equal(0f, rig.Sound.soureEffect!.Volume);
        Assert.Equal(0f, rig.Sound.sourceMetal!.Volume);
        Assert.Same(SoundOff, rig.Switches.soundImg.Sprite);
        // The music channel keeps its volume, so the sound switch reaches only the effect and
        // metal channels.
        Assert.Equal(1f, rig.Sound.sourceMusic!.Volume);

        rig.Switches.btnSound.Click();
        Assert.Equal(1, rig.Rt.Prefs.GetInt("sound"));
        Assert.Equal(1f, rig.Sound.soureEffect.Volume);
        Assert.Same(SoundOn, rig.Switches.soundImg.Sprite);
    }

    [Fact]
    public void TheMusicSwitchFlipsOnlyTheMusic()
    {
        using var rig = new Rig(1, 1);
        rig.Switches.btnMusic!.Click();
        Assert.Equal(0, rig.Rt.Prefs.GetInt("music"));
        Assert.Equal(0f, rig.Sound.sourceMusic!.Volume);
        Assert.Same(MusicOff, rig.Switches.musicImg!.Sprite);
        Assert.Equal(1, rig.Rt.Prefs.GetInt("sound"));
    }

    [Fact]
    public void AStoredValueOtherThanOneShowsOffAndAPressTurnsItOn()
    {
        using var rig = new Rig(2, 0);
        Assert.Same(SoundOff, rig.Switches.soundImg!.Sprite);
        Assert.Same(MusicOff, rig.Switches.musicImg!.Sprite);
        // 2 counts as off, so the press must store 1. A switch that merely swapped 0 and 1 would
        // not cover this value.
        rig.Switches.btnSound!.Click();
        Assert.Equal(1, rig.Rt.Prefs.GetInt("sound"));
        Assert.Same(SoundOn, rig.Switches.soundImg.Sprite);
    }

    [Fact]
    public void WithoutButtonsThePicturesAreStillSet()
    {
        using var rig = new Rig(0, 1, withButtons: false);
        Assert.Same(SoundOff, rig.Switches.soundImg!.Sprite);
        Assert.Same(MusicOn, rig.Switches.musicImg!.Sprite);
    }

    [Fact]
    public void AButtonShownAndHiddenThreeTimesClicksOncePerPress()
    {
        using var rt = new Runtime();
        Button? button = null;
        rt.LoadScene("click", s =>
        {
            s.Add(SoundRig.Controller());
            var obj = new SceneObject("Button", ui: true);
            button = obj.AddComponent<Button>();
            obj.AddComponent<ButtonSoundClick>();
            s.Add(obj);
        });
        rt.Step(1 / 60f);
        // Each showing adds the click handler and each hiding must take it away. Were it not
        // removed, the first showing and three more would leave four handlers, and one press would
        // play four clicks.
        for (var i = 0; i < 3; i++)
        {
            button!.Object.SetActive(false);
            button.Object.SetActive(true);
        }
        button!.Click();
        Assert.Equal(1, ((HeadlessAudio)rt.Audio).CountOf("click"));
        button.Click();
        Assert.Equal(2, ((HeadlessAudio)rt.Audio).CountOf("click"));
        button.Object.SetActive(false);
        // Once hidden, the button has no handler left, so nothing piles up for the next showing.
        Assert.Equal(0, button.OnClick.Count);
    }
}
