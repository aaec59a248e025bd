namespace Quillmoor.Desktop.Measure;

/// <summary>The engine benchmark's entry; the benchmark itself is not part of this build yet.</summary>
internal static class EngineBench
{
    public static int Run()
    {
        Console.Error.WriteLine("Quillmoor: the engine benchmark is not part of this build yet");
        return Program.ExitFailure;
    }
}
