/*
 * Checks which sounds the screens ask for and that the settings switches store their state. The
 * runtime's headless audio keeps a list of played clips, and ScreenWorld names its clips after the
 * SoundController fields they fill, so the tests compare names. The list keeps growing through a
 * test: call Forget just before the action under test, or earlier sounds will be counted too.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Kit;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class ScreenSoundTests
{
    /// <summary>
    /// Returns a new list, so a result taken earlier is not emptied by a later Forget.
    /// </summary>
    private static List<string> Played(ScreenWorld world) => ((HeadlessAudio)world.Rt.Audio).Played.Select(p => p.Clip).ToList();

    private static void Forget(ScreenWorld world) => ((HeadlessAudio)world.Rt.Audio).Played.Clear();

    [Fact]
    public void The_settings_switches_show_and_flip_the_stored_sound_and_music()
    {
        using var world = new ScreenWorld(prefs: () =>
        {
            // One starts on and the other off, so the two taps cover both directions and a mix-up
            // of the two switches would show.
            Prefs.SetInt("sound", 1);
            Prefs.SetInt("music", 0);
        });
        SettingDialog.Show();
        world.StepFor(0.6);
        var switches = SettingDialog.Instance!.Object.GetComponent<SoundClick>()!;
        Assert.Equal("ui_switch_sound_on", switches.soundImg!.Sprite!.Name);
        Assert.Equal("ui_switch_music_off", switches.musicImg!.Sprite!.Name);

        world.Tap(switches.btnSound!);
        world.Tap(switches.btnMusic!);

        Assert.Equal(0, Prefs.GetInt("sound"));
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.Equal("ui_switch_sound_off", switches.soundImg.Sprite!.Name);
        Assert.Equal("ui_switch_music_on", switches.musicImg.Sprite!.Name);
    }

    [Fact]
    public void Buttons_click_once_per_press_and_closing_buttons_play_the_closing_sound_instead()
    {
        using var world = new ScreenWorld();
        world.Tap(MainMenu.Instance!.Object.Find("Stage/BtnSetting")!);
        // The exact list also fixes the order: the button's click comes before the sound of the
        // dialog it opens.
        Assert.Equal(new[] { "click", "openDialog" }, Played(world));
        world.StepFor(0.6);

        Forget(world);
        world.Tap(SettingDialog.Instance!.btnClose!);
        // The closing sound stands alone, so a click played as well would fail here.
        Assert.Equal(new[] { "closeDialog" }, Played(world));
        world.StepFor(0.5);

        // Shown and hidden again, a button still clicks once per press.
        for (var i = 0; i < 3; i++)
        {
            SettingDialog.Show();
            world.StepFor(0.6);
            SettingDialog.Hide();
            world.StepFor(0.5);
        }
        // The loop's own showings and hidings left sounds behind. After clearing, a click listener
        // added again by one of them would show as a second "click".
        Forget(world);
        world.Tap(MainMenu.Instance.Object.Find("Stage/BtnRate")!);
        Assert.Equal(new[] { "click", "openDialog" }, Played(world));
    }

    [Fact]
    public void Screens_play_their_effects()
    {
        using var world = new ScreenWorld();
        world.Tap(MainMenu.Instance!.Object.Find("Stage/Sky")!);
        // Only the first sound is compared, whatever else the start of the level may play.
        Assert.Equal("click", Played(world)[0]);
        world.StepFor(0.5);

        Forget(world);
        VictoryDialog.Show();
        // Read without stepping a frame, so Show itself must play the effect.
        Assert.Equal(new[] { "win" }, Played(world));
        VictoryDialog.Hide();
        world.Step(2);

        Forget(world);
        GameoverDialog.Show();
        Assert.Equal(new[] { "lose" }, Played(world));
        GameoverDialog.Hide();
        world.Step(2);

        Forget(world);
        ReviveDialog.Show();
        Assert.Equal(new[] { "openDialog" }, Played(world));
    }
}
