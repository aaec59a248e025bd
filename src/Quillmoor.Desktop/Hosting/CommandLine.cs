/*
 * Turns the argument words into a LaunchOptions by way of one table, Specs, whose entries hold an
 * option's name, value placeholder, help text and the delegate that stores it. Parse splits a word
 * into name and value, finds the entry and runs its delegate, which converts the value through
 * helpers such as Int, LevelNumber or ParseSize and throws on a bad one. Rules between options are
 * tested after the last word, so they hold whatever the order on the line. HelpText prints from
 * the same table, so a new entry is both accepted and listed. No state is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Reads the command line. Every option is checked here, before anything starts, so a mistake is one
/// <see cref="CommandLineException"/> with a message that names the option.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Groups options for the help text; Parse does not look at it. A new member also needs a row
    /// in Headings, because HelpText walks that table and would leave out options whose section has
    /// no heading.
    /// </summary>
    private enum Section
    {
        Playing,
        Developing,
        Headless,
        Measuring,
    }

    /// <summary>
    /// A null ValueName makes the option a switch, which refuses a value; otherwise exactly one
    /// value is required, and ValueName is the placeholder shown in the help and in error messages.
    /// Apply receives an empty string for a switch, so those delegates discard it.
    /// </summary>
    private sealed record Spec(string Name, string? ValueName, Section Section, string Help, Action<LaunchOptions, string> Apply);

    /// <summary>
    /// The order here is the order of the groups in the help.
    /// </summary>
    private static readonly (Section Section, string Heading)[] Headings =
    [
        (Section.Playing, "Playing:"),
        (Section.Developing, "Developing and checking the content:"),
        (Section.Headless, "Running without a window, and screenshots:"),
        (Section.Measuring, "Measuring:"),
    ];

    /// <summary>
    /// Names must be unique, as Find stops at the first match. Within a section the help keeps this
    /// order. Apply runs as soon as Parse reaches the word, so a repeated option overwrites the
    /// earlier one: "--seed 1 --seed 2" leaves 2.
    /// </summary>
    private static readonly Spec[] Specs =
    [
        new("--help", null, Section.Playing, "Show this list and exit.", static (o, _) => o.Help = true),
        new("--data-dir", "DIR", Section.Playing, "Folder for progress, settings and the log (default: the per-user data folder).",
            static (o, v) => o.DataDirectory = v),
        new("--window-size", "WxH", Section.Playing, "Window size in screen pixels (default: fitted to the monitor, then as it was left).", ParseSize),
        new("--fullscreen", null, Section.Playing, "Start fullscreen (F11 toggles).", static (o, _) => o.Fullscreen = true),
        new("--no-audio", null, Section.Playing, "Do not open the audio device; the game runs silently.", static (o, _) => o.NoAudio = true),
        new("--no-ads", null, Section.Playing, "Switch the house adverts off: a due advert counts as shown at once.", static (o, _) => o.NoAds = true),

        new("--level", "N", Section.Developing, "Start level N at once instead of the main menu.", static (o, v) => o.StartLevel = LevelNumber(v, "--level")),
        new("--watch", null, Section.Developing, "With --level N: reload the level's file when it is saved and replay it (keys: 0 intro, F1-F4 decision point, R replay).",
            static (o, _) => o.Watch = true),
        new("--console", null, Section.Developing, "Show the log console over the game (ten taps on the version in the settings dialog do too).",
            static (o, _) => o.Console = true),
        new("--verbose", null, Section.Developing, "Echo the debug log to standard error.", static (o, _) => o.Verbose = true),
        new("--seed", "N", Section.Developing, "Seed of the game's random numbers.", static (o, v) => o.Seed = Int("--seed", v)),
        new("--content-dir", "DIR", Section.Developing, "Folder of the game's content (default: 'content' next to the program).",
            static (o, v) => o.ContentDirectory = ExistingFolder("--content-dir", v)),
        new("--report-screens", null, Section.Developing, "Print a line whenever the screen in front, the open screens or the decision point change.",
            static (o, _) => o.ReportScreens = true),
        new("--validate", null, Section.Developing, "Check every picture and level file, print each problem (file and field), exit.",
            static (o, _) => Choose(o, ProgramCommand.Validate, "--validate")),
        new("--report", null, Section.Developing, "With --validate: also print how often each mishap ending closes a wrong branch.",
            static (o, _) => o.Report = true),
        new("--strict", null, Section.Developing, "With --validate: staging warnings fail the check too.", static (o, _) => o.Strict = true),
        new("--playthrough", null, Section.Developing, "Play every level headless: right path, every wrong choice, revives; exit 0 when all holds.",
            static (o, _) => Choose(o, ProgramCommand.Playthrough, "--playthrough")),
        new("--gallery", "DIR", Section.Developing, "Write a PNG of every screen, and of every level at each decision point and at its victory, into DIR.",
            static (o, v) => ChooseWithFolder(o, ProgramCommand.Gallery, "--gallery", v)),
        new("--preview", "N", Section.Developing, "Write a contact sheet of level N per segment (intro, each decision point's right and wrong branch), a frame every 0.5 s.",
            static (o, v) =>
            {
                // The command is claimed before the number is read, so "--bench --preview x"
                // reports the clash with --bench and not the bad level.
                Choose(o, ProgramCommand.Preview, "--preview");
                // Shares StartLevel with --level; if both are given, the later one on the line
                // decides. The --watch rule in Parse has to allow for this.
                o.StartLevel = LevelNumber(v, "--preview");
            }),
        new("--branch", "D:right|wrong", Section.Developing, "With --preview: only that segment (such as 2:wrong, or intro).", ParseBranch),
        new("--out", "DIR", Section.Developing, "With --preview: the folder for the sheets (default: preview).",
            static (o, v) => o.OutputFolder = File.Exists(v) ? throw new CommandLineException($"--out needs a folder, but '{v}' is a file") : v),
        new("--export-audio", "DIR", Section.Developing, "Write every sound effect and tune as a WAV file into DIR.",
            static (o, v) => ChooseWithFolder(o, ProgramCommand.ExportAudio, "--export-audio", v)),

        new("--headless", null, Section.Headless, "No window and no audio device; steps 1/60 s frames as fast as it can.", static (o, _) => o.Headless = true),
        new("--frames", "N", Section.Headless, "Quit after N frames.", static (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--screenshot", "FILE", Section.Headless, "On quitting, write the last frame as a 1080x1920 PNG.",
            static (o, v) => o.Screenshot = FileName("--screenshot", v)),
        new("--window-screenshot", "FILE", Section.Headless, "On quitting, write the window as it looks (letterbox included) as a PNG.",
            static (o, v) => o.WindowScreenshot = FileName("--window-screenshot", v)),
        new("--test-pattern", null, Section.Headless, "Draw a fixed test pattern instead of the game (the window test checks its pixels).",
            static (o, _) => o.TestPattern = true),

        new("--bench", null, Section.Measuring,
            "Measure level loads, frame time and allocations headless, and, when there is a display, the window against a blank one (with --json: the window field).",
            static (o, _) => Choose(o, ProgramCommand.Bench, "--bench")),
        new("--quick", null, Section.Measuring, "With --bench: every figure from far fewer repeats and short window runs (a smoke run).", static (o, _) => o.Quick = true),
        new("--no-startup", null, Section.Measuring, "With --bench: leave out the runs in a window (startup and the window field).", static (o, _) => o.Startup = false),
        new("--startup-runs", "N", Section.Measuring, "With --bench: rounds of window runs (blank, blank with MSAA, each screen) for the medians (default 3).",
            static (o, v) => o.StartupRuns = PositiveInt("--startup-runs", v)),
        new("--msaa", null, Section.Measuring, "Smooth the window's edges by 4x multisampling instead of the meshes' own (costly on a software GL); off by default.",
            static (o, _) => o.Msaa = true),
        new("--bench-engine", null, Section.Measuring, "Measure the engine's frame loop on a fixed scene of 500 objects (no window).",
            static (o, _) => Choose(o, ProgramCommand.BenchEngine, "--bench-engine")),
        new("--json", null, Section.Measuring, "With --bench, --bench-engine or --playthrough: print the results as one JSON object.", static (o, _) => o.Json = true),
        new("--report-figures", null, Section.Measuring, "Print this window run's own figures as one line (the child runs of --bench).",
            static (o, _) => o.ReportFigures = true),
        new("--measure", "SCREEN", Section.Measuring, "With --report-figures: measure mainMenu, level (with --level 1) or dialog (settings over the main menu), then quit.",
            ParseScreen),
        new("--measure-seconds", "S", Section.Measuring, "With --report-figures: how long the measured stretch of paced frames lasts (default 10).",
            static (o, v) => o.MeasureSeconds = PositiveSeconds("--measure-seconds", v)),
        new("--blank-window", null, Section.Measuring, "Open a blank window, present one frame and exit (the startup baseline of --bench).",
            static (o, _) => Choose(o, ProgramCommand.BlankWindow, "--blank-window")),
    ];

    /// <summary>
    /// Throws on the first mistake and then returns no options at all. Reading does not stop at
    /// --help, so an unknown word after it is still an error. An empty list gives the defaults of
    /// LaunchOptions, since none of the rules below applies to them.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = SplitInline(args[i]);
            // The message quotes the whole word, including any "=value", so the user sees what was
            // typed.
            var spec = Find(name) ?? throw new CommandLineException($"unknown option '{args[i]}' (see --help)");
            var value = "";
            if (spec.ValueName is not null)
            {
                // An inline value wins; otherwise the next word is consumed by ++i, so the loop
                // does not read it again as an option. With "--seed 5" i ends on "5"; with
                // "--seed" as the last word there is nothing to take and this throws.
                value = inlineValue ?? (i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{name} needs a value: {name} {spec.ValueName}"));
                // Only a separate word is tested, and it is split first so that "--data-dir
                // --seed=5" is caught too. A value that really equals an option name can still be
                // given inline, as in "--data-dir=--seed". "--seed -5" passes, because "-5" is not
                // an option.
                if (inlineValue is null && Find(SplitInline(value).Name) is not null)
                {
                    // A forgotten value: the next word is one of our options, not a folder or file named after it.
                    throw new CommandLineException($"{name} needs a value: {name} {spec.ValueName}, not the option {value}");
                }
                if (string.IsNullOrWhiteSpace(value))
                {
                    // Reached by "--out=" or a quoted blank word, which would otherwise be stored
                    // as a folder or file name.
                    throw new CommandLineException($"{name} needs a value: {name} {spec.ValueName}, not an empty one");
                }
            }
            else if (inlineValue is not null)
            {
                // "--headless=false" ends here instead of switching headless on.
                throw new CommandLineException($"{name} takes no value");
            }
            spec.Apply(options, value);
        }
        // OutputFolder is also filled by --gallery and --export-audio, so a folder alone counts as
        // a stray --out only while no command is chosen (Play). PreviewBranch has a single source,
        // so it is refused with every command but Preview.
        if ((options.PreviewBranch is not null || (options.OutputFolder is not null && options.Command == ProgramCommand.Play)) && options.Command != ProgramCommand.Preview)
        {
            throw new CommandLineException($"{(options.PreviewBranch is not null ? "--branch" : "--out")} goes with --preview N");
        }
        // LevelNumber accepts nothing below 1, so 0 means that no level was given. The command is
        // tested as well because "--preview 3 --watch" has a StartLevel of 3 without playing the
        // level.
        if (options.Watch && (options.StartLevel == 0 || options.Command != ProgramCommand.Play))
        {
            throw new CommandLineException("--watch goes with --level N (and plays the level; no other command)");
        }
        // Tested after the loop so that "--strict --validate" works as well as the other order. If
        // both switches are stray, the message names --report.
        if ((options.Report || options.Strict) && options.Command != ProgramCommand.Validate)
        {
            throw new CommandLineException($"{(options.Report ? "--report" : "--strict")} goes with --validate");
        }
        // Both properties stay null until their option is given, so null tells "not given" from
        // any real value, and the default length need not be known here.
        if ((options.MeasureScreen is not null || options.MeasureSeconds is not null) && !options.ReportFigures)
        {
            throw new CommandLineException($"{(options.MeasureScreen is not null ? "--measure" : "--measure-seconds")} goes with --report-figures");
        }
        // The console is drawn over the game, which a headless run never shows.
        if (options.Console && options.Headless)
        {
            throw new CommandLineException("--console needs a window; use --verbose to see the log in a headless run");
        }
        return options;
    }

    /// <summary>
    /// Goes through the whole of Specs once per heading, so entries of one section are printed
    /// together even if they are not neighbours in the table.
    /// </summary>
    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Quillmoor: a puzzle game of short animated scenes; at each decision point pick one of two answers.");
        text.AppendLine();
        text.AppendLine("Usage: Quillmoor [options]");
        foreach (var (section, heading) in Headings)
        {
            text.AppendLine();
            text.AppendLine(heading);
            foreach (var spec in Specs)
            {
                if (spec.Section == section)
                {
                    var left = spec.ValueName is null ? spec.Name : $"{spec.Name} {spec.ValueName}";
                    // The longest left part now is "--window-screenshot FILE" with 24 characters,
                    // which leaves two spaces before the help. PadRight does not shorten, so a
                    // left part of 26 or more would run straight into its help text.
                    text.Append("  ").Append(left.PadRight(26)).AppendLine(spec.Help);
                }
            }
        }
        text.AppendLine();
        text.AppendLine("Keys: 1/2 or Left/Right choose an answer, Enter or Space the main action, Esc back, F11 fullscreen.");
        text.AppendLine("With --watch: 0 replays from the intro, F1-F4 from decision point 1-4, R from the point chosen last.");
        text.AppendLine(ExitCode.Summary);
        return text.ToString();
    }

    /// <summary>
    /// Splits at the first "=" only: "--out=a=b" gives "--out" and "a=b". A null value means there
    /// was no "=", while "--out=" gives an empty one; Parse depends on that difference.
    /// </summary>
    private static (string Name, string? Value) SplitInline(string arg)
    {
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        // The name needs at least one character after the dashes: "--=x" has its "=" at index 2
        // and stays whole, so it is reported as unknown. Words without leading dashes are not
        // split, which keeps a path such as "a=b" intact.
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    /// <summary>
    /// Exact and case-sensitive, with no abbreviations: "--Help" and "--head" give null.
    /// </summary>
    private static Spec? Find(string name) => Array.Find(Specs, spec => spec.Name == name);

    /// <summary>One command per run: a second that asks for something else is a mistake, not a silent choice.</summary>
    private static void Choose(LaunchOptions options, ProgramCommand command, string name)
    {
        // Play stands for "no command chosen yet". Repeating the same command passes, so
        // "--gallery A --gallery B" simply ends with folder B.
        if (options.Command != ProgramCommand.Play && options.Command != command)
        {
            throw new CommandLineException($"{name} cannot be combined with {options.CommandOption}");
        }
        options.Command = command;
        // Kept so that a later clash can name the option given first: "--validate --bench" says
        // that --bench cannot be combined with --validate.
        options.CommandOption = name;
    }

    /// <summary>
    /// The folder need not exist yet; only a path that is already a file is refused. Choose runs
    /// first, so a clash of commands is reported before a bad folder.
    /// </summary>
    private static void ChooseWithFolder(LaunchOptions options, ProgramCommand command, string name, string value)
    {
        Choose(options, command, name);
        options.OutputFolder = File.Exists(value)
            ? throw new CommandLineException($"{name} needs a folder, but '{value}' is a file")
            : value;
    }

    /// <summary>
    /// Stricter than the check for output folders, because content is read from here and a folder
    /// that is not there cannot supply any.
    /// </summary>
    private static string ExistingFolder(string name, string value) =>
        Directory.Exists(value) ? value : throw new CommandLineException($"{name} needs an existing folder; there is no '{value}'");

    /// <summary>
    /// Refuses an existing folder and also a path such as "shots/" that only looks like one.
    /// Whether the parent folder exists or the file can be written is not tested here.
    /// </summary>
    private static string FileName(string name, string value) =>
        Directory.Exists(value) || value.EndsWith(Path.DirectorySeparatorChar) || value.EndsWith(Path.AltDirectorySeparatorChar)
            ? throw new CommandLineException($"{name} needs a file name, but '{value}' is a folder")
            : value;

    /// <summary>
    /// Zero and a leading sign are accepted, as a seed may be negative. Spaces, "1,000", "3.0" and
    /// values beyond the int range, such as 2147483648, fail. The invariant culture keeps the
    /// result the same on every system.
    /// </summary>
    private static int Int(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{name} expects a whole number, not '{value}'");

    /// <summary>
    /// Gives two different messages: "abc" fails in Int as not a whole number, while "0" and "-4"
    /// parse and are refused here.
    /// </summary>
    private static int PositiveInt(string name, string value)
    {
        var n = Int(name, value);
        return n > 0 ? n : throw new CommandLineException($"{name} expects a number above 0, not '{value}'");
    }

    /// <summary>Digits only: "+3" and "-1" are refused like "abc", as no level is called that.</summary>
    private static int LevelNumber(string value, string name) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1
            ? level
            : throw new CommandLineException($"{name} needs a level number of 1 or more, not '{value}'");

    /// <summary>
    /// No sign, exponent or thousands separator: "2.5" passes, "2,5" and "1e3" do not. The upper
    /// limit is inclusive, so 3600 is accepted, and a NaN would fail the comparison with 0.
    /// </summary>
    private static double PositiveSeconds(string name, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= 3600
            ? seconds
            : throw new CommandLineException($"{name} expects seconds above 0 (at most 3600), such as 10 or 2.5, not '{value}'");

    /// <summary>
    /// Matches case-sensitively, so "mainmenu" is refused. The error lists the names from the same
    /// array, so it stays right when a screen is added there.
    /// </summary>
    private static void ParseScreen(LaunchOptions options, string value) =>
        options.MeasureScreen = Array.Find(LaunchOptions.MeasuredScreens, name => name == value)
            ?? throw new CommandLineException($"--measure expects one of {string.Join(", ", LaunchOptions.MeasuredScreens)}, not '{value}'");

    /// <summary>
    /// The format is judged by PreviewBranch.Parse, where null means refused; its error text is put
    /// after the option name to make the message.
    /// </summary>
    private static void ParseBranch(LaunchOptions options, string value) =>
        options.PreviewBranch = Quillmoor.Game.Debug.Preview.PreviewBranch.Parse(value, out var error)
            ?? throw new CommandLineException("--branch " + error);

    private static void ParseSize(LaunchOptions options, string value)
    {
        // Both cases of the letter split, so "540x960" and "540X960" give 540 and 960. "540x960x2"
        // yields three parts and is refused.
        var parts = value.Split('x', 'X');
        // The length test must stay first, as the parsing after it indexes both parts.
        // NumberStyles.None refuses signs and spaces, so "540 x 960" fails, and "540x" fails on
        // its empty second part. Both limits are inclusive.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < 64 || height < 64 || width > 16384 || height > 16384)
        {
            throw new CommandLineException($"--window-size expects WIDTHxHEIGHT between 64 and 16384, such as 540x960, not '{value}'");
        }
        options.WindowWidth = width;
        options.WindowHeight = height;
        // Marks the size as asked for, so it can be told from one that was merely left at its
        // default.
        options.WindowSizeGiven = true;
    }
}

/// <summary>
/// Carries a message meant for the user, so it should name the option at fault. GameWiring throws
/// it too, for a bad level number or when no content folder is found.
/// </summary>
internal sealed class CommandLineException(string message) : Exception(message);
