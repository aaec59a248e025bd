using System.Numerics;
using Quillmoor.Desktop.Platform;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Scenes;

namespace Quillmoor.Tests.Desktop;

/// <summary>
/// The real window over three runs on one data folder: the first fits the screen, the second comes back
/// where the first was left (moved and resized), and a stored place off every screen is ignored.
/// </summary>
public sealed class WindowPlacementWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-placement-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [XdotoolFact]
    public void The_first_window_fits_the_screen_and_the_next_run_comes_back_as_it_was_left()
    {
        var yes = ExitYesButton();
        var (screenWidth, screenHeight) = DrivenWindow.Screen();
        var fitted = WindowFit.FirstWindow(new DesktopRect(0, 0, screenWidth, screenHeight));
        var stateFile = Path.Combine(DrivenWindow.DataFolder(folder), "window.json");

        using (var first = new DrivenWindow(folder))
        {
            var (x, y, width, height) = first.Geometry();
            Assert.Equal(fitted, new DesktopRect(x, y, width, height));
            Assert.True(y + height <= screenHeight && x + width <= screenWidth, "the first window reaches beyond the screen");
            first.MoveAndResize(40, 30, 300, 533);
            Thread.Sleep(300);
            first.QuitThroughTheExitQuestion(yes);
            Assert.Equal(0, first.ExitCode);
        }
        Assert.Equal("{\"x\": 40, \"y\": 30, \"width\": 300, \"height\": 533, \"fullscreen\": false}\n", File.ReadAllText(stateFile));

        using (var second = new DrivenWindow(folder))
        {
            Assert.Equal((40, 30, 300, 533), second.Geometry());
            second.QuitThroughTheExitQuestion(yes);
        }

        // Stored on a monitor that is gone: the window starts fitted again, and says why in the log.
        File.WriteAllText(stateFile, "{\"x\": 9000, \"y\": 30, \"width\": 300, \"height\": 533, \"fullscreen\": false}\n");
        using (var third = new DrivenWindow(folder))
        {
            var (x, y, width, height) = third.Geometry();
            Assert.Equal(fitted, new DesktopRect(x, y, width, height));
            third.QuitThroughTheExitQuestion(yes);
        }
        var log = File.ReadAllText(Path.Combine(DrivenWindow.DataFolder(folder), Runtime.LogFileName));
        Assert.Contains("no monitor shows the stored place", log, StringComparison.Ordinal);
    }

    /// <summary>Where the exit question's YES button is, from the real scene.</summary>
    private static Vector2 ExitYesButton()
    {
        using var game = new SceneFixture();
        MenuManager.Instance!.exitDialog!.SetActive(true);
        game.Step(30);
        var rect = (UIRect)MenuManager.Instance.exitDialog.GetComponent<ExitDialog>()!.btnOk!.Transform;
        var (min, size) = rect.LocalRect;
        var canvas = Vector2.Transform(min + size * 0.5f, rect.WorldMatrix);
        return new Vector2(canvas.X, game.Rt.ScreenSize.Y - canvas.Y);
    }
}
