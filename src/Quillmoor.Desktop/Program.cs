using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Measure;

namespace Quillmoor.Desktop;

public static class Program
{
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    [STAThread]
    public static int Main(string[] args)
    {
        StartupClock.Touch();
        GameWiring.Install();
        if (Array.IndexOf(args, "--bench") >= 0)
        {
            // The benchmark has its own small option set (--json, --quick, --no-startup...).
            return Bench.BenchCommand.Run(args);
        }
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args, SceneSetup.GameOptions);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine("Quillmoor: " + ex.Message);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText(SceneSetup.GameOptions));
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("Quillmoor stopped: " + ex);
            return ExitFailure;
        }
    }

    private static int Run(LaunchOptions options)
    {
        if (options.Console && options.Headless)
        {
            Console.Error.WriteLine("Quillmoor: --console needs a window; use --verbose to see the log in a headless run");
            return ExitUsage;
        }
        foreach (var (option, value) in options.GameOptions)
        {
            if (option.Command is { } command)
            {
                return command(options, value);
            }
        }
        if (options.BlankWindow)
        {
            return BlankWindow.Run(options);
        }
        if (options.Measure)
        {
            return MeasureRunner.Run(options);
        }
        if (options.BenchEngine)
        {
            return EngineBench.Run(options.Json);
        }
        GameWiring.Preload(options);
        return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
    }
}
