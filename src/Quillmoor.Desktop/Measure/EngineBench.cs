using Quillmoor.Desktop.Bench;

namespace Quillmoor.Desktop.Measure;

/// <summary>--bench-engine: the engine's frame loop without a window, as text or (with --json) as JSON.</summary>
internal static class EngineBench
{
    public static int Run(bool json)
    {
        Console.WriteLine(EngineBenchmark.Run(json));
        return 0;
    }
}
