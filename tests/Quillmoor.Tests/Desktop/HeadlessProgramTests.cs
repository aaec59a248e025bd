/*
 * Calls the program's Main inside the test process for 30 headless frames, then judges the run by
 * its exit code and by the screenshot and log it left in a uniquely named temporary folder.
 */
using Quillmoor.Desktop;
using Quillmoor.Engine.Core;

namespace Quillmoor.Tests.Desktop;

public sealed class HeadlessProgramTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-headless-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void RunsTheGivenFramesAndWritesAVirtualResolutionScreenshot()
    {
        var shot = Path.Combine(folder, "shots", "last.png");

        var exit = Program.Main(["--headless", "--frames", "30", "--test-pattern", "--data-dir", folder, "--screenshot", shot]);

        Assert.Equal(0, exit);
        var png = File.ReadAllBytes(shot);
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width sits at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(1080, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(1920, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        var log = File.ReadAllText(Path.Combine(folder, "quillmoor.log"));
        Assert.Contains("Screenshot written", log);
        Assert.DoesNotContain("ERROR", log);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
