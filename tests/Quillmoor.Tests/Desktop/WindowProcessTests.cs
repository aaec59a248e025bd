using System.Diagnostics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Engine.Core;
using Raylib_cs;
using Color = Quillmoor.Engine.Graphics.Color;

namespace Quillmoor.Tests.Desktop;

/// <summary>
/// Opens a real window in a child process (a window needs the main thread, which xUnit does not give)
/// and checks the pixels of the test pattern in both screenshots. Skipped, with the reason, where there is no display.
/// The child's HOME holds an ALSA configuration with a null device, so the real audio path runs too.
/// </summary>
public sealed class WindowProcessTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-window-" + Guid.NewGuid().ToString("N"));

    public WindowProcessTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
    }

    [DisplayTheory]
    // Landscape: bars left and right of a 337 x 600 picture.
    [InlineData(1000, 600)]
    // Taller than the picture: bars above and below.
    [InlineData(300, 900)]
    public void DrawsThePatternLetterboxedAndWritesBothScreenshots(int width, int height)
    {
        var shot = Path.Combine(folder, "virtual.png");
        var windowShot = Path.Combine(folder, "window.png");

        var (exit, output) = RunChild("--test-pattern", "--frames", "5", "--screenshot", shot, "--window-screenshot", windowShot,
            "--window-size", $"{width}x{height}", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(exit == 0, $"the window run failed ({exit}):\n{output}");
        using (var image = new LoadedImage(shot))
        {
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            RenderFixture.AssertColor(TestPattern.TopLeftSquare, image.At(150, 150), tolerance: 6);
            RenderFixture.AssertColor(TestPattern.BottomRightSquare, image.At(1000, 1850), tolerance: 6);
            RenderFixture.AssertColor(TestPattern.WorldSquare, image.At(540, 960), tolerance: 6);
            RenderFixture.AssertColor(TestPattern.Background, image.At(800, 400), tolerance: 6);
        }
        using (var window = new LoadedImage(windowShot))
        {
            var scale = Math.Min(width / 1080f, height / 1920f);
            var left = (width - 1080 * scale) / 2;
            var top = (height - 1920 * scale) / 2;
            Assert.Equal((width, height), (window.Width, window.Height));
            RenderFixture.AssertColor(TestPattern.WorldSquare, window.At(width / 2, height / 2), tolerance: 6);
            RenderFixture.AssertColor(TestPattern.TopLeftSquare, window.At((int)(left + 100 * scale), (int)(top + 100 * scale)), tolerance: 6);
            RenderFixture.AssertColor(TestPattern.Background, window.At((int)(left + 800 * scale), (int)(top + 400 * scale)), tolerance: 6);
            // The bars stay black, right up to the picture's edge.
            var bar = width > height ? window.At((int)left - 3, height / 2) : window.At(width / 2, (int)top - 3);
            RenderFixture.AssertColor(Color.Black, bar, tolerance: 2);
            RenderFixture.AssertColor(Color.Black, window.At(1, 1), tolerance: 2);
        }
        var log = File.ReadAllText(Path.Combine(folder, "data", "quillmoor.log"));
        Assert.Contains("Audio device open", log);
        Assert.DoesNotContain("ERROR", log);
    }

    [DisplayFact]
    public void The_main_menu_redrawn_only_where_it_pulses_shows_the_same_picture_as_one_drawn_whole()
    {
        var whole = Path.Combine(folder, "whole.png");
        var shown = Path.Combine(folder, "shown.png");

        // At 1080 x 1920 the window and the virtual screenshot have the same pixels; the window screenshot
        // is the last presented frame read back as it is, the other a fresh drawing of the same moment.
        var (exit, output) = RunChild("--frames", "240", "--no-audio", "--window-size", "1080x1920", "--screenshot", whole,
            "--window-screenshot", shown, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(exit == 0, $"the window run failed ({exit}):\n{output}");
        var log = File.ReadAllText(Path.Combine(folder, "data", "quillmoor.log"));
        var summary = log.Split('\n').Single(line => line.Contains("Window frames:"));
        var partial = int.Parse(summary.Split(", ")[2].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(partial > 100, $"most frames should redraw only the pulsing button and text: {summary}");
        using var expected = new LoadedImage(whole);
        using var actual = new LoadedImage(shown);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var worst = 0;
        for (var y = 0; y < expected.Height; y += 2)
        {
            for (var x = 0; x < expected.Width; x += 2)
            {
                var a = expected.At(x, y);
                var b = actual.At(x, y);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        }
        Assert.True(worst <= 3, $"a pixel differs by {worst} between the frame shown and the frame drawn whole");
    }

    [SoundlessWindowFact]
    public void WithoutASoundDeviceTheGameRunsSilentlyWithOneWarning()
    {
        // The child finds no sound device even on a machine with one: ALSA reads an empty configuration
        // (no device defined, the null one of .asoundrc included) and PulseAudio and JACK find no server.
        var empty = Path.Combine(folder, "no-devices.conf");
        File.WriteAllText(empty, "");
        var noDevice = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = empty,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-pulse-server"),
            ["JACK_NO_START_SERVER"] = "1",
        };

        var (exit, output) = RunChild(noDevice, "--test-pattern", "--frames", "10", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(exit == 0, output);
        var log = File.ReadAllLines(Path.Combine(folder, "data", "quillmoor.log"));
        Assert.Single(log, line => line.Contains("WARN") && line.Contains("audio device"));
    }

    private (int Exit, string Output) RunChild(params string[] args) => RunChild(new Dictionary<string, string>(), args);

    private (int Exit, string Output) RunChild(Dictionary<string, string> environment, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Quillmoor.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["HOME"] = folder;
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (child.ExitCode, stdout + stderr.Result);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A PNG read back with raylib's image loader, which needs no window.</summary>
    private sealed class LoadedImage : IDisposable
    {
        private readonly Image image;

        public LoadedImage(string path)
        {
            Assert.True(File.Exists(path), $"{path} was not written");
            image = Raylib.LoadImage(path);
            Assert.True(image.Width > 0, $"{path} could not be read");
        }

        public int Width => image.Width;

        public int Height => image.Height;

        public Color At(int x, int y)
        {
            var c = Raylib.GetImageColor(image, x, y);
            return new Color(c.R, c.G, c.B, c.A);
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }
}
