/*
 * Checks how CommandLine.Parse reads the options of the level tools and which combinations it
 * refuses. Valid arguments give a parsed result whose properties are compared, while wrong ones
 * must raise a CommandLineException with a helpful message. The last test keeps the help text in
 * step with the options and the watch keys.
 */
using Quillmoor.Desktop.Hosting;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Tests.Desktop;

/// <summary>The options of the level tools: --preview with --branch and --out, --watch, and --validate's --report and --strict.</summary>
public sealed class StageCommandLineTests
{
    [Fact]
    public void Reads_the_preview_and_the_watch()
    {
        var preview = CommandLine.Parse(["--preview", "4", "--branch", "2:wrong", "--out", "sheets"]);
        Assert.Equal(ProgramCommand.Preview, preview.Command);
        Assert.Equal(4, preview.StartLevel);
        // Decision points count from 1 on the command line but from 0 in the result, so 2:wrong
        // becomes decision 1.
        Assert.Equal((SegmentKind.Wrong, 1), (preview.PreviewBranch!.Kind, preview.PreviewBranch.Decision));
        Assert.Equal("sheets", preview.OutputFolder);

        var watch = CommandLine.Parse(["--level", "3", "--watch"]);
        Assert.True(watch.Watch);
        // Watching is a flag on top of normal play, not a command of its own.
        Assert.Equal(ProgramCommand.Play, watch.Command);

        var validate = CommandLine.Parse(["--validate", "--report", "--strict"]);
        Assert.True(validate.Report && validate.Strict);
    }

    /// <summary>
    /// A row holds the expected message first and then the arguments. An option can be refused for
    /// a bad value, for lacking its partner or for a clash: --watch fails alone, and also beside
    /// --level when --validate is given.
    /// </summary>
    [Theory]
    [InlineData("--preview needs a level number of 1 or more, not 'x'", "--preview", "x")]
    [InlineData("--branch expects intro, or a decision point and a branch such as 2:right or 2:wrong, not 'left'", "--preview", "1", "--branch", "left")]
    [InlineData("--branch goes with --preview N", "--branch", "1:right")]
    [InlineData("--out goes with --preview N", "--out", "sheets")]
    [InlineData("--watch goes with --level N", "--watch")]
    [InlineData("--watch goes with --level N", "--validate", "--level", "2", "--watch")]
    [InlineData("--report goes with --validate", "--report")]
    [InlineData("--strict goes with --validate", "--playthrough", "--strict")]
    [InlineData("--preview cannot be combined with --validate", "--validate", "--preview", "2")]
    public void Refuses_the_level_tools_used_wrongly(string message, params string[] args)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        // Only the start is compared, so the message may go on with further help.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_names_the_watch_keys()
    {
        var help = CommandLine.HelpText();

        Assert.Contains("--preview N", help);
        Assert.Contains("--branch D:right|wrong", help);
        Assert.Contains("With --watch: 0 replays from the intro, F1-F4 from decision point 1-4, R from the point chosen last.", help);
    }
}
