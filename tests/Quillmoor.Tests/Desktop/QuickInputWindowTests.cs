using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Templates;
using Quillmoor.Tests.Scenes;

namespace Quillmoor.Tests.Desktop;

/// <summary>
/// Clicks and key taps shorter than a frame, sent through the X server to the game's window: each must
/// count. The frames of the child last longer than the taps (one rendering thread), so a press and its
/// release arrive between the same two frames.
/// </summary>
public sealed class QuickInputWindowTests : IDisposable
{
    private const double TapSeconds = 0.012;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-quick-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [XdotoolFact]
    public void A_plain_click_opens_the_settings_ten_times_of_ten_and_one_on_the_cross_closes_them()
    {
        var (settings, close) = SettingsButtons();
        using var window = new DrivenWindow(folder);
        Assert.True(window.WaitFor(r => r.Contains("front=MainMenu", StringComparison.Ordinal)), string.Join('\n', window.Reports));

        var opened = 0;
        var closed = 0;
        for (var i = 0; i < 10; i++)
        {
            window.Click(settings);
            if (window.WaitFor(r => r.Contains("front=SettingDialog", StringComparison.Ordinal), TimeSpan.FromSeconds(3)))
            {
                opened++;
                // The dialog grows in; its cross is in place after the opening.
                Thread.Sleep(600);
                window.Click(close);
                closed += window.WaitFor(r => r.Contains("front=MainMenu", StringComparison.Ordinal), TimeSpan.FromSeconds(3)) ? 1 : 0;
                // The closing slide, so the next click meets the main menu again.
                Thread.Sleep(400);
            }
        }

        Assert.Equal((10, 10), (opened, closed));
    }

    [XdotoolFact]
    public void Key_taps_of_twelve_ms_reach_the_exit_notice_the_main_menu_and_a_decision()
    {
        using var window = new DrivenWindow(folder);
        Assert.True(window.WaitFor(r => r.Contains("front=MainMenu", StringComparison.Ordinal)), string.Join('\n', window.Reports));
        window.Hover(new Vector2(540, 400));

        var toggles = 0;
        for (var i = 0; i < 6; i++)
        {
            var wanted = i % 2 == 0 ? "front=ExitDialog" : "front=MainMenu";
            window.Tap("Escape", TapSeconds);
            toggles += window.WaitFor(r => r.Contains(wanted, StringComparison.Ordinal), TimeSpan.FromSeconds(3)) ? 1 : 0;
        }
        Assert.Equal(6, toggles);

        window.Tap("Return", TapSeconds);
        Assert.True(window.WaitFor(r => r.Contains("open=GamePlayMenu", StringComparison.Ordinal)), "Enter did not start the level:\n" + string.Join('\n', window.Reports));

        Assert.True(window.WaitFor(r => r.Contains("front=OptionCanvas", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), "no decision point:\n" + string.Join('\n', window.Reports));
        // The cards grow in; a key counts once they are there.
        Thread.Sleep(800);
        window.Tap("1", TapSeconds);
        Assert.True(window.WaitFor(r => r.Contains("decision=1", StringComparison.Ordinal)), "the 1 key did not answer:\n" + string.Join('\n', window.Reports));
    }

    /// <summary>Where the main menu's settings button and the settings dialog's close cross are, from the real scene.</summary>
    private static (Vector2 Settings, Vector2 Close) SettingsButtons()
    {
        using var game = new SceneFixture();
        var settings = Centre(game, MainMenu.Instance!.Object.Find("Stage/BtnSetting")!);
        SettingDialog.Show();
        game.Step(60);
        var close = Centre(game, SettingDialog.Instance!.btnClose!.Object);
        return (settings, close);
    }

    private static Vector2 Centre(SceneFixture game, SceneObject target)
    {
        var rect = (UIRect)target.Transform;
        var (min, size) = rect.LocalRect;
        var canvas = Vector2.Transform(min + size * 0.5f, rect.WorldMatrix);
        return new Vector2(canvas.X, game.Rt.ScreenSize.Y - canvas.Y);
    }
}
