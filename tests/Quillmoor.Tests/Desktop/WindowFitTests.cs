using Quillmoor.Desktop.Platform;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Tests.Levels;

namespace Quillmoor.Tests.Desktop;

public sealed class WindowFitTests
{
    [Theory]
    // Monitor (work area) -> the first window: 9:16, at most 90 % of the height (and width), two thirds of the spare height above.
    [InlineData(1366, 768, 387, 688, 489, 53)]
    [InlineData(1920, 1080, 540, 960, 690, 80)]
    [InlineData(2560, 1440, 729, 1296, 915, 96)]
    [InlineData(1080, 1920, 972, 1728, 54, 128)]
    [InlineData(800, 600, 297, 528, 251, 48)]
    public void The_first_window_fits_the_monitor(int monitorWidth, int monitorHeight, int width, int height, int x, int y)
    {
        var window = WindowFit.FirstWindow(new DesktopRect(0, 0, monitorWidth, monitorHeight));

        Assert.Equal(new DesktopRect(x, y, width, height), window);
        Assert.Equal(9f / 16f, window.Width / (float)window.Height, 3);
        Assert.True(window.Height <= monitorHeight * 0.9f && window.Y + window.Height <= monitorHeight);
    }

    [Fact]
    public void A_work_area_beside_a_panel_is_fitted_inside_it()
    {
        // A 1366 x 768 screen with a 40 px task bar at the bottom and the monitor to the right of another.
        var window = WindowFit.FirstWindow(new DesktopRect(1920, 0, 1366, 728));

        Assert.Equal(new DesktopRect(1920 + 503, 58, 360, 640), window);
    }

    private static readonly MonitorArea Laptop = new(new DesktopRect(0, 0, 1366, 768), new DesktopRect(0, 0, 1366, 728));
    private static readonly MonitorArea Big = new(new DesktopRect(1366, 0, 2560, 1440), new DesktopRect(1366, 0, 2560, 1440));

    [Theory]
    // Still shown: comes back as it was, on either monitor.
    [InlineData(100, 40, 387, 688, true, 100, 40, 387, 688)]
    [InlineData(2000, 100, 729, 1296, true, 2000, 100, 729, 1296)]
    // The top edge's middle just inside the left monitor, the rest beyond its edge.
    [InlineData(1200, 10, 300, 500, true, 1200, 10, 300, 500)]
    // Larger than the monitor it is on now (stored on the big one, which is gone): refitted there.
    [InlineData(300, 0, 729, 1296, true, 503, 58, 360, 640)]
    // No monitor shows it any more: off to the right, above the top, on a monitor unplugged on the left.
    [InlineData(5000, 100, 400, 700, false, 0, 0, 0, 0)]
    [InlineData(100, -800, 400, 700, false, 0, 0, 0, 0)]
    [InlineData(-1500, 100, 400, 700, false, 0, 0, 0, 0)]
    public void A_stored_window_comes_back_where_a_monitor_still_shows_it(int x, int y, int width, int height, bool shown,
        int restoredX, int restoredY, int restoredWidth, int restoredHeight)
    {
        var monitors = new[] { Laptop, Big };
        var stored = new DesktopRect(x, y, width, height);
        if (x == 300)
        {
            // Only the laptop is left.
            monitors = [Laptop];
        }

        var restored = WindowFit.Restore(stored, monitors);

        Assert.Equal(shown ? new DesktopRect(restoredX, restoredY, restoredWidth, restoredHeight) : null, restored);
    }
}

public sealed class WindowStateFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-window-state-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new();

    public WindowStateFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Place_size_and_fullscreen_come_back_from_the_file_and_no_temporary_is_left()
    {
        var state = new WindowState(new DesktopRect(-1200, 35, 387, 688), Fullscreen: true);

        WindowStateFile.Save(folder, state, log);

        Assert.Equal(state, WindowStateFile.Load(folder, log));
        Assert.Equal(["window.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal("{\"x\": -1200, \"y\": 35, \"width\": 387, \"height\": 688, \"fullscreen\": true}\n", File.ReadAllText(Path.Combine(folder, "window.json")));
    }

    [Theory]
    [InlineData("{\"x\": 10, \"y\": 10, \"width\": 387")]
    [InlineData("not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"x\": 10, \"y\": 10, \"height\": 688, \"fullscreen\": false}")]
    [InlineData("{\"x\": 10, \"y\": 10, \"width\": \"wide\", \"height\": 688}")]
    [InlineData("{\"x\": 10, \"y\": 10, \"width\": 0, \"height\": 688}")]
    [InlineData("{\"x\": 10, \"y\": 10, \"width\": 387, \"height\": 99999999999}")]
    [InlineData("")]
    public void A_damaged_file_is_ignored_with_one_log_line(string content)
    {
        File.WriteAllText(Path.Combine(folder, "window.json"), content);

        Assert.Null(WindowStateFile.Load(folder, log));

        var entry = Assert.Single(Enumerable.Range(0, log.Count).Select(log.Get));
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("window.json", entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_temporary_left_by_a_crash_is_tidied_and_the_last_whole_file_read()
    {
        WindowStateFile.Save(folder, new WindowState(new DesktopRect(5, 6, 387, 688), false), log);
        File.WriteAllText(Path.Combine(folder, "window.json.tmp-0123"), "{\"x\": 1");

        Assert.Equal(new DesktopRect(5, 6, 387, 688), WindowStateFile.Load(folder, log)!.Value.Windowed);
        Assert.Equal(["window.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}

public sealed class WindowIconTests
{
    [Fact]
    public void The_icon_is_the_quill_on_a_round_button_with_clear_corners()
    {
        var rgba = WindowIcon.Render(LevelFixtures.ContentRoot);

        Assert.Equal(128 * 128 * 4, rgba.Length);
        byte Alpha(int x, int y) => rgba[(y * 128 + x) * 4 + 3];
        Assert.Equal(0, Alpha(1, 1));
        Assert.Equal(0, Alpha(126, 126));
        Assert.Equal(255, Alpha(64, 100));
        // The quill's white vane crosses the middle of the purple button.
        var middle = (rgba[(64 * 128 + 64) * 4], rgba[(64 * 128 + 64) * 4 + 1], rgba[(64 * 128 + 64) * 4 + 2]);
        Assert.True(middle.Item1 > 200 && middle.Item2 > 200 && middle.Item3 > 200, $"middle pixel {middle}");
    }
}
