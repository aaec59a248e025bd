namespace Quillmoor.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
internal sealed class LaunchOptions
{
    public string? DataDirectory { get; set; }

    public string? ContentDirectory { get; set; }

    public bool Headless { get; set; }

    /// <summary>Quit after this many frames; null runs until the game or the window quits.</summary>
    public int? Frames { get; set; }

    public string? Screenshot { get; set; }

    public string? WindowScreenshot { get; set; }

    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    public bool Fullscreen { get; set; }

    public bool Verbose { get; set; }

    public int? Seed { get; set; }

    public bool Console { get; set; }

    public bool NoAudio { get; set; }

    public bool Demo { get; set; }

    public bool DemoPattern { get; set; }

    public bool Measure { get; set; }

    public int MeasureRuns { get; set; } = 3;

    public bool ReportFigures { get; set; }

    public bool BlankWindow { get; set; }

    public bool BenchEngine { get; set; }

    public bool Json { get; set; }

    public bool Help { get; set; }

    /// <summary>Options the game's own table understood, with their values, in command-line order.</summary>
    public List<(GameOption Option, string? Value)> GameOptions { get; } = new();
}
