namespace Quillmoor.Desktop.Hosting;

/// <summary>What a run of the program does instead of playing, chosen by at most one option.</summary>
internal enum ProgramCommand
{
    Play,
    Validate,
    Playthrough,
    Gallery,
    Preview,
    ExportAudio,
    Bench,
    BenchEngine,
    BlankWindow,
}

/// <summary>What the command line asked for.</summary>
internal sealed class LaunchOptions
{
    public ProgramCommand Command { get; set; } = ProgramCommand.Play;

    /// <summary>The option that chose <see cref="Command"/>, for the message when a second one asks for another.</summary>
    public string? CommandOption { get; set; }

    public string? DataDirectory { get; set; }

    /// <summary>The content folder: the one --content-dir names, or (once the program has looked) the one found next to the program.</summary>
    public string? ContentDirectory { get; set; }

    public bool Headless { get; set; }

    /// <summary>Quit after this many frames; null runs until the game or the window quits.</summary>
    public int? Frames { get; set; }

    public string? Screenshot { get; set; }

    public string? WindowScreenshot { get; set; }

    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>True when --window-size chose the size; otherwise the window fits the monitor or comes back as it was.</summary>
    public bool WindowSizeGiven { get; set; }

    public bool Fullscreen { get; set; }

    public bool Verbose { get; set; }

    public int? Seed { get; set; }

    public bool Console { get; set; }

    public bool NoAudio { get; set; }

    /// <summary>Draw the fixed test pattern instead of the game.</summary>
    public bool TestPattern { get; set; }

    /// <summary>A level to start at once instead of the main menu; 0 starts at the main menu.</summary>
    public int StartLevel { get; set; }

    public bool NoAds { get; set; }

    /// <summary>With <see cref="StartLevel"/>: reload and replay the level when its file is saved.</summary>
    public bool Watch { get; set; }

    /// <summary>The folder --gallery, --export-audio or --preview (--out) writes into.</summary>
    public string? OutputFolder { get; set; }

    public bool Json { get; set; }

    /// <summary>--preview: the one segment to draw, or null for all of them.</summary>
    public Quillmoor.Game.Debug.Preview.PreviewBranch? PreviewBranch { get; set; }

    /// <summary>--validate: print the table of mishap endings too.</summary>
    public bool Report { get; set; }

    /// <summary>--validate: staging warnings fail the check.</summary>
    public bool Strict { get; set; }

    /// <summary>--bench: every figure from far fewer repeats.</summary>
    public bool Quick { get; set; }

    /// <summary>--bench: measure the startup in a window too (when there is a display).</summary>
    public bool Startup { get; set; } = true;

    public int StartupRuns { get; set; } = 3;

    public bool ReportFigures { get; set; }

    /// <summary>The screens a window run can measure (--measure), by the names the bench's JSON uses.</summary>
    public static readonly string[] MeasuredScreens = ["mainMenu", "level", "dialog"];

    /// <summary>With <see cref="ReportFigures"/>: the screen measured (null: the one the run starts on, without opening anything).</summary>
    public string? MeasureScreen { get; set; }

    /// <summary>With <see cref="ReportFigures"/>: the length of the measured stretch; null measures until the run ends.</summary>
    public double? MeasureSeconds { get; set; }

    /// <summary>4x multisampling for the window's edges instead of the meshes' own smooth edges.</summary>
    public bool Msaa { get; set; }

    /// <summary>Print a line whenever the screens or the decision point change (scripts that drive the window read it).</summary>
    public bool ReportScreens { get; set; }

    public bool Help { get; set; }
}
