using Quillmoor.Desktop;
using Quillmoor.Desktop.Hosting;

namespace Quillmoor.Tests.Desktop;

public sealed class CommandLineTests
{
    private static readonly GameOption Level = new("--level", "N", "Start at level N.", static (_, _) => { });
    private static readonly GameOption Cheat = new("--all-won", null, "Mark every level won.", static (_, _) => { });

    private static LaunchOptions Parse(params string[] args) => CommandLine.Parse(args, [Level, Cheat]);

    [Fact]
    public void ReadsEveryKindOfOption()
    {
        var o = Parse("--data-dir", "/tmp/x", "--headless", "--frames", "180", "--screenshot=shot.png", "--seed", "-7",
            "--window-size", "1000x600", "--verbose", "--console", "--level", "5", "--all-won");

        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.True(o.Headless && o.Verbose && o.Console);
        Assert.Equal(180, o.Frames);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((1000, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal([("--level", (string?)"5"), ("--all-won", null)], o.GameOptions.Select(g => (g.Option.Name, g.Value)));
    }

    [Fact]
    public void DefaultsToAPortraitWindowThatRunsUntilClosed()
    {
        var o = Parse();

        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'frames'", "frames", "3")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames expects a number above 0", "--frames", "0")]
    [InlineData("--frames expects a whole number", "--frames", "ten")]
    [InlineData("--seed expects a whole number", "--seed", "1.5")]
    [InlineData("--window-size expects WIDTHxHEIGHT", "--window-size", "540")]
    [InlineData("--window-size expects WIDTHxHEIGHT", "--window-size", "10x10")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--level needs a value", "--level")]
    public void RefusesMistakesWithAClearMessage(string message, params string[] args)
    {
        var error = Assert.Throws<CommandLineException>(() => Parse(args));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void HelpListsEveryOptionIncludingTheGamesOwn()
    {
        var help = CommandLine.HelpText([Level]);

        foreach (var name in new[]
                 {
                     "--help", "--data-dir DIR", "--content-dir DIR", "--headless", "--frames N", "--screenshot FILE", "--window-screenshot FILE",
                     "--window-size WxH", "--fullscreen", "--verbose", "--seed N", "--console", "--no-audio", "--demo", "--demo-pattern", "--measure",
                     "--measure-runs N", "--report-figures", "--blank-window", "--bench-engine", "--json", "--level N",
                 })
        {
            Assert.Contains("  " + name + " ", help);
        }
    }

    [Theory]
    [InlineData(2, "--no-such-option")]
    [InlineData(2, "--frames", "-1")]
    [InlineData(2, "--headless", "--console")]
    [InlineData(0, "--help")]
    public void ProgramExitCodes(int expected, params string[] args)
    {
        var error = Console.Error;
        var output = Console.Out;
        try
        {
            Console.SetError(TextWriter.Null);
            Console.SetOut(TextWriter.Null);
            Assert.Equal(expected, Program.Main(args));
        }
        finally
        {
            Console.SetError(error);
            Console.SetOut(output);
        }
    }
}
