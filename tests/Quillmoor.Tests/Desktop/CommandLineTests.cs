/*
 * Tests the way from an argument array to LaunchOptions, the wording of refusals, the layout of
 * the help text and the exit codes. The local Parse helper calls CommandLine.Parse directly, where
 * a mistake surfaces as a CommandLineException. ProgramExitCodes goes through Program.Main
 * instead, where the same kind of mistake has to come out as exit code 2.
 */
using Quillmoor.Desktop;
using Quillmoor.Desktop.Hosting;

namespace Quillmoor.Tests.Desktop;

public sealed class CommandLineTests
{
    private static LaunchOptions Parse(params string[] args) => CommandLine.Parse(args);

    [Fact]
    public void ReadsEveryKindOfOption()
    {
        // Mixes the two ways to give a value, "--frames 180" and "--screenshot=shot.png". The seed
        // "-7" begins with a dash and must still be read as a value, not as an option.
        var o = Parse("--data-dir", "/tmp/x", "--headless", "--frames", "180", "--screenshot=shot.png", "--seed", "-7",
            "--window-size", "1000x600", "--verbose", "--level", "5", "--no-ads", "--no-audio");

        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.True(o.Headless && o.Verbose && o.NoAds && o.NoAudio);
        Assert.Equal(180, o.Frames);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((1000, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(5, o.StartLevel);
        Assert.Equal(ProgramCommand.Play, o.Command);
    }

    [Fact]
    public void DefaultsToAPortraitWindowThatRunsUntilClosed()
    {
        var o = Parse();

        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        // Null stands for no frame limit; 0 cannot, because the parser refuses it.
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// Each row holds the start of the expected message, then the arguments. "10x10" has the right
    /// form but is refused with the same message as "540", so the size is checked as well as the
    /// shape. When two commands clash, the message names the later one first.
    /// </summary>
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
    [InlineData("--data-dir needs a value: --data-dir DIR, not an empty one", "--data-dir=")]
    // A forgotten value must not swallow the next option as a folder or file named "--headless".
    [InlineData("--data-dir needs a value: --data-dir DIR, not the option --headless", "--data-dir", "--headless", "--frames", "2")]
    [InlineData("--screenshot needs a value: --screenshot FILE, not the option --no-audio", "--screenshot", "--no-audio")]
    [InlineData("--level needs a value: --level N, not the option --window-size", "--level", "--window-size=800x600")]
    [InlineData("--screenshot needs a value: --screenshot FILE, not an empty one", "--screenshot", "")]
    [InlineData("--window-screenshot needs a file name, but 'shots/' is a folder", "--window-screenshot", "shots/")]
    [InlineData("--gallery cannot be combined with --validate", "--validate", "--gallery", "pictures")]
    [InlineData("--bench cannot be combined with --playthrough", "--playthrough", "--bench")]
    [InlineData("--console needs a window", "--headless", "--console")]
    // The program's own answer to each of the player-facing mistakes is in ProgramStartupFaultTests.
    public void RefusesMistakesWithAClearMessage(string message, params string[] args)
    {
        var error = Assert.Throws<CommandLineException>(() => Parse(args));

        // Only the start is compared, so a row may leave out the rest of a message.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void EachCommandAndItsFolderAreRead()
    {
        Assert.Equal((ProgramCommand.Gallery, "shots"), (Parse("--gallery", "shots").Command, Parse("--gallery", "shots").OutputFolder));
        Assert.Equal((ProgramCommand.ExportAudio, "wav"), (Parse("--export-audio=wav").Command, Parse("--export-audio=wav").OutputFolder));
        // Repeating the same command is accepted; it is two different ones that are refused.
        Assert.Equal(ProgramCommand.Validate, Parse("--validate", "--validate").Command);
        var play = Parse("--console", "--fullscreen", "--test-pattern");
        Assert.True(play.Console && play.Fullscreen && play.TestPattern);
        Assert.Equal(ProgramCommand.Play, play.Command);
    }

    [Fact]
    public void HelpListsWhatAPlayerNeedsFirstAndTheRestUnderTheirOwnHeadings()
    {
        // The searches below look for "\n", which would miss headings where the help text uses
        // Windows line endings.
        var help = CommandLine.HelpText().ReplaceLineEndings("\n");

        string[] playing = ["--help", "--data-dir DIR", "--window-size WxH", "--fullscreen", "--no-audio", "--no-ads"];
        string[] developing = ["--level N", "--console", "--verbose", "--seed N", "--content-dir DIR", "--validate", "--playthrough", "--gallery DIR", "--export-audio DIR"];
        string[] headless = ["--headless", "--frames N", "--screenshot FILE", "--window-screenshot FILE", "--test-pattern"];
        string[] measuring = ["--bench", "--quick", "--no-startup", "--startup-runs N", "--bench-engine", "--json", "--report-figures", "--blank-window"];
        var headings = new[] { "Playing:", "Developing and checking the content:", "Running without a window, and screenshots:", "Measuring:" };
        var sections = new[] { playing, developing, headless, measuring };
        for (var s = 0; s < sections.Length; s++)
        {
            // The newlines on both sides make the heading a whole line, so the same words inside a
            // sentence do not match.
            var start = help.IndexOf("\n" + headings[s] + "\n", StringComparison.Ordinal);
            // A section runs up to the next heading, and the last one up to "Keys:".
            var end = s + 1 < headings.Length ? help.IndexOf("\n" + headings[s + 1] + "\n", StringComparison.Ordinal) : help.IndexOf("\nKeys:", StringComparison.Ordinal);
            // IndexOf gives -1 for a missing heading, which would break the slice below. Requiring
            // end to be after start also proves that the headings come in this order.
            Assert.True(start >= 0 && end > start, $"the heading '{headings[s]}' and the section after it");
            foreach (var name in sections[s])
            {
                // The indent and the trailing space pin the exact option: "--bench-engine" cannot
                // stand in for "--bench".
                Assert.Contains("\n  " + name + " ", help[start..end]);
            }
        }
        Assert.Contains("Exit codes: 0 done, 1 failure", help);
        Assert.Contains("2 bad command line", help);
    }

    /// <summary>
    /// Each row is an exit code and a command line that ends before a game starts: refusals give 2
    /// and help gives 0.
    /// </summary>
    [Theory]
    [InlineData(2, "--no-such-option")]
    [InlineData(2, "--frames", "-1")]
    [InlineData(2, "--headless", "--console")]
    [InlineData(0, "--help")]
    public void ProgramExitCodes(int expected, params string[] args)
    {
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block; otherwise later tests would write into nothing.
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
