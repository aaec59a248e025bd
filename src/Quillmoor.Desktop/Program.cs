/*
 * Turns a command line into one run of the program and an exit code. Main parses the options,
 * settles the content folder and calls Run, which sends each command to its own runner and
 * otherwise starts the game. The helpers below Run translate what the runners return into exit
 * codes, or throw for Main to report. Errors end up in Main's catch clauses, which print to the
 * error stream, so output meant for other programs stays apart from them.
 */
using Quillmoor.Desktop.Bench;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Platform;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game;
using Quillmoor.Game.Audio.Synth;
using Quillmoor.Game.Debug;

namespace Quillmoor.Desktop;

/// <summary>
/// The desktop program: reads the command line, then plays the game (in a window or headless) or runs
/// one of the developer and measuring commands. A mistake in the input ends it with one line on the
/// terminal, never a stack trace; a run that had a log keeps the details there.
/// </summary>
public static class Program
{
    /// <summary>
    /// On Windows this makes the main thread a single-threaded COM apartment; it has effect only on
    /// the entry point.
    /// </summary>
    [STAThread]
    public static int Main(string[] args)
    {
        StartupClock.Touch();
        LaunchOptions options;
        try
        {
            // Parsing has its own try, so a mistyped command line returns the usage code while
            // later errors return the general failure code.
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine("Quillmoor: " + ex.Message);
            return ExitCode.Usage;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText());
            return ExitCode.Success;
        }
        // A given folder is made absolute against the current directory now. Without one the
        // search may find nothing; that is not an error yet, since some commands need no content,
        // and Content raises it for those that do.
        options.ContentDirectory = options.ContentDirectory is { } given ? Path.GetFullPath(given) : GameAssets.FindContentRoot();
        try
        {
            return Run(options);
        }
        catch (ContentFormatException ex)
        {
            // One content error can carry several problems, and each gets its own line so they can
            // be mended in one go.
            foreach (var problem in ex.Problems)
            {
                Console.Error.WriteLine("Quillmoor: " + problem);
            }
            return ExitCode.Failure;
        }
        catch (Exception ex) when (ex is ContentMissingException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Quillmoor: " + ex.Message);
            return ExitCode.Failure;
        }
        catch (Exception ex)
        {
            // Expected errors were caught above, so this one is unforeseen. The hint depends on
            // the command: playing points to the log, the others to --verbose, which prints the
            // full exception just below.
            var details = options.Command == ProgramCommand.Play ? "the log has the details" : "--verbose shows the details";
            Console.Error.WriteLine($"Quillmoor stopped: {ex.GetType().Name}: {ex.Message} ({details})");
            if (options.Verbose && options.Command != ProgramCommand.Play)
            {
                Console.Error.WriteLine(ex);
            }
            return ExitCode.Failure;
        }
    }

    private static int Run(LaunchOptions options)
    {
        switch (options.Command)
        {
            case ProgramCommand.Validate:
                // Content is evaluated before the command is called, so a missing folder stops the
                // run before the command does anything.
                return Passed(GameCommands.Validate(Content(options), Console.Out, options.Report, options.Strict));
            case ProgramCommand.Playthrough:
                return Passed(GameCommands.Playthrough(Content(options), options.Json, Console.Out, options.DataDirectory, options.Verbose));
            case ProgramCommand.Gallery:
                // Gallery returns a number rather than a pass mark, and zero or less counts as
                // failure.
                return Gallery.Run(Content(options), options.OutputFolder!, Console.Out) > 0 ? ExitCode.Success : ExitCode.Failure;
            case ProgramCommand.Preview:
                return Passed(GameCommands.Preview(Content(options), options.StartLevel, options.PreviewBranch, options.OutputFolder ?? "preview",
                    Console.Out, Console.Error));
            case ProgramCommand.ExportAudio:
                return ExportAudio(options.OutputFolder!);
            case ProgramCommand.Bench:
                return BenchCommand.Run(options, Console.Out, Console.Error);
            case ProgramCommand.BenchEngine:
                Console.WriteLine(EngineBenchmark.Run(options.Json));
                return ExitCode.Success;
            case ProgramCommand.BlankWindow:
                return NoDisplay() ? ExitCode.Failure : BlankWindow.Run(options);
            // Play has no case of its own and lands here, as would a command added to the enum
            // without one.
            default:
                // A headless run skips the display check, so it also works on a machine without a
                // desktop.
                if (!options.Headless && NoDisplay())
                {
                    return ExitCode.Failure;
                }
                // Both hosts take the same scene builder, so the test pattern and the game can
                // each run in a window or headless.
                Action<Scene> build = options.TestPattern ? TestPattern.Build : new GameSceneLoader(options).Build;
                return options.Headless ? HeadlessHost.Run(options, build) : WindowHost.Run(options, build);
        }
    }

    /// <summary>
    /// Throwing here lets the commands take a plain string; Main turns the exception into one line
    /// and the failure code.
    /// </summary>
    private static string Content(LaunchOptions options) => options.ContentDirectory ?? throw new ContentMissingException();

    /// <summary>
    /// The commands' own result is compared with their pass value, not handed to the system, so
    /// exit codes keep one meaning across commands.
    /// </summary>
    private static int Passed(int result) => result == GameCommands.Passed ? ExitCode.Success : ExitCode.Failure;

    /// <summary>Asked before anything touches the window library, which would otherwise crash without a display.</summary>
    private static bool NoDisplay()
    {
        if (Display.Available())
        {
            return false;
        }
        Console.Error.WriteLine("Quillmoor: " + Display.Missing);
        return true;
    }

    private static int ExportAudio(string folder)
    {
        var written = WavWriter.ExportAll(folder);
        Console.WriteLine($"{written.Count} clips written to {Path.GetFullPath(folder)}");
        // An export that wrote no clips counts as a failure, so a calling script notices it.
        return written.Count > 0 ? ExitCode.Success : ExitCode.Failure;
    }
}
