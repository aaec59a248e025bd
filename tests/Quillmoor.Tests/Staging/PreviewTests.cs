/*
 * Renders contact sheets of a small level and checks them from three sides: the returned sheet
 * records, the printed lines and the pixels of the saved images. AssertSheet loads a sheet, works
 * out where each frame must lie from the layout constants, and has LabelInk count the bright
 * pixels in that frame's label. The remaining tests cover how the text naming a branch is parsed
 * and how a request for one branch narrows the run or is refused. Each test has its own temp
 * folder, removed in Dispose if it was created.
 */
using Quillmoor.Game.Debug.Preview;
using Quillmoor.Game.Level.Content;
using Raylib_cs;

namespace Quillmoor.Tests.Staging;

/// <summary>
/// --preview: a contact sheet per segment of the level, a frame every half second of the segment with its
/// time in its corner, and the closing frame last (its label in gold).
/// </summary>
public sealed class PreviewTests : IDisposable
{
    private const int FrameWidth = 360;
    private const int FrameHeight = 640;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-preview-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Every_segment_gets_a_sheet_with_a_frame_every_half_second_and_its_closing_frame()
    {
        var output = new StringWriter();

        // A null branch asks for the whole level, which here gives three sheets: the intro and the
        // two branches of its one decision point.
        var sheets = LevelPreview.Run(StageLevels.Assets(StageLevels.Level()), 1, null, folder, output);

        // The intro opens the decision point at 4 s, both branches end at 5 s.
        Assert.Equal(["level01_d1_right.png", "level01_d1_wrong.png", "level01_intro.png"], sheets.Select(s => Path.GetFileName(s.File)));
        var intro = sheets.Single(s => s.Branch.Kind == SegmentKind.Intro);
        // Both ends count: 4 s in half-second steps is 8 intervals and so 9 frames, and 5 s gives
        // 11. The closing time falls on a half second here and must not appear twice.
        Assert.Equal([0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5, 4], intro.Times);
        var wrong = sheets.Single(s => s.Branch.Kind == SegmentKind.Wrong);
        Assert.Equal([0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5, 4, 4.5, 5], wrong.Times);
        foreach (var sheet in sheets)
        {
            AssertSheet(sheet.File, sheet.Frames);
        }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One line for each of the three sheets, then the summary.
        Assert.Equal(4, lines.Length);
        Assert.Contains($"Level 1 intro: 9 frames, 0 to 4.0 s -> {intro.File}", lines);
        Assert.Contains($"Level 1 decision point 1, wrong: 11 frames, 0 to 5.0 s -> {wrong.File}", lines);
        Assert.Equal($"3 preview sheets of level 1 written to {Path.GetFullPath(folder)}", lines[^1]);
    }

    [Fact]
    public void A_branch_asked_for_is_the_only_sheet_and_one_that_does_not_exist_is_named()
    {
        var assets = StageLevels.Assets(StageLevels.Level());
        var output = new StringWriter();

        var sheets = LevelPreview.Run(assets, 1, PreviewBranch.Parse("1:wrong", out _), folder, output);

        var sheet = Assert.Single(sheets);
        Assert.Equal("level01_d1_wrong.png", Path.GetFileName(sheet.File));
        Assert.Single(Directory.GetFiles(folder));
        // "9:right" is well formed, so Parse accepts it; the refusal comes from Run, which has the
        // level to count decision points in.
        var missing = Assert.Throws<ArgumentException>(() => LevelPreview.Run(assets, 1, PreviewBranch.Parse("9:right", out _), folder, output));
        Assert.Equal("level 1 has 1 decision point; there is no decision point 9", missing.Message);
    }

    /// <summary>
    /// The text counts decision points from 1 and the parsed branch from 0, so "2:right" gives 1
    /// and "0:right" is refused; the intro carries -1. Case and surrounding spaces do not matter. A
    /// null kind marks text that must be refused, and its decision number is then not used.
    /// </summary>
    [Theory]
    [InlineData("intro", SegmentKind.Intro, -1)]
    [InlineData("2:right", SegmentKind.Right, 1)]
    [InlineData(" 1:WRONG ", SegmentKind.Wrong, 0)]
    [InlineData("0:right", null, 0)]
    [InlineData("2", null, 0)]
    [InlineData("2:left", null, 0)]
    public void A_branch_is_named_as_the_game_counts_decision_points(string text, SegmentKind? kind, int decision)
    {
        var branch = PreviewBranch.Parse(text, out var error);

        if (kind is null)
        {
            Assert.Null(branch);
            Assert.Contains("such as 2:right or 2:wrong", error);
            return;
        }
        Assert.Equal(new PreviewBranch(kind.Value, decision), branch);
    }

    /// <summary>The sheet's size follows from its frames (six to a row); each frame has its dark label plate, the last a gold label.</summary>
    private static void AssertSheet(string file, int frames)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            // Rounds up to whole rows: 9 frames give 14 / 6 = 2 rows, and 6 frames give 11 / 6 =
            // 1.
            var rows = (frames + 5) / 6;
            Assert.Equal(ContactSheet.Gap + 6 * (FrameWidth + ContactSheet.Gap), image.Width);
            Assert.Equal(ContactSheet.TitleHeight + rows * (FrameHeight + ContactSheet.Gap), image.Height);
            for (var i = 0; i < frames; i++)
            {
                // Frames fill the sheet row by row. Frame 7, counted from 0, has column 7 % 6 = 1
                // and row 7 / 6 = 1, so it lies one cell in and one cell down.
                var left = ContactSheet.Gap + i % 6 * (FrameWidth + ContactSheet.Gap);
                var top = ContactSheet.TitleHeight + i / 6 * (FrameHeight + ContactSheet.Gap);
                // Three pixels in from the frame's corner lies on the plate but outside the area
                // where LabelInk looks for text.
                var plate = Raylib.GetImageColor(image, left + 3, top + 3);
                Assert.True(plate.R < 60 && plate.G < 60 && plate.B < 80, $"{Path.GetFileName(file)} frame {i}: no label plate ({plate.R}, {plate.G}, {plate.B})");
                var (ink, gold) = LabelInk(image, left, top);
                Assert.True(ink + gold > 20, $"{Path.GetFileName(file)} frame {i}: no label text");
                // Earlier labels may not hold a single gold pixel; in the last one gold only has
                // to outnumber the pale pixels.
                Assert.True(i == frames - 1 ? gold > ink : gold == 0, $"{Path.GetFileName(file)} frame {i}: {gold} gold pixels in its label");
            }
        }
        finally
        {
            // The image's pixels are native memory that the garbage collector does not free, so
            // they are released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Scans 70 by 30 pixels inside the label. A pixel is ink when all three channels exceed 200
    /// and gold when red and green are high but blue is below 120; shades in between, such as
    /// blurred glyph edges, count as neither.
    /// </summary>
    private static (int Ink, int Gold) LabelInk(Image image, int left, int top)
    {
        var ink = 0;
        var gold = 0;
        for (var y = top + 6; y < top + 36; y++)
        {
            for (var x = left + 10; x < left + 80; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    ink++;
                }
                else if (c.R > 200 && c.G > 150 && c.B < 120)
                {
                    gold++;
                }
            }
        }
        return (ink, gold);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
