using System.Globalization;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Debug.Render;
using Quillmoor.Game.Debug.Stage;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Game.Debug.Preview;

/// <summary>A contact sheet written: the file, the segment, the time of each frame it shows and the time of its closing signal.</summary>
public sealed record PreviewSheet(string File, PreviewBranch Branch, IReadOnlyList<double> Times, double Closing)
{
    public int Frames => Times.Count;
}

/// <summary>
/// --preview N: the level played on the stage, and one contact sheet per segment (the intro, and the right
/// and the wrong branch of every decision point): a frame every half second of the segment, labelled with
/// its time in seconds (the <c>t</c> of the level file), and its closing frame (the panel open at the next
/// decision point, or the moment of the victory or game-over signal) labelled in gold. Frames show the
/// screen as the player sees it, HUD and answer panel included, at a third of its size. The scene plays
/// on the caller's thread; the frames are drawn and the sheets written on every core.
/// </summary>
public static class LevelPreview
{
    public const double Interval = 0.5;

    /// <summary>Frames are a third of the 1080 × 1920 screen: 360 × 640.</summary>
    public const int Shrink = 3;

    public static string FileName(int level, PreviewBranch branch) => branch.Kind == SegmentKind.Intro
        ? $"level{level:00}_intro.png"
        : $"level{level:00}_d{branch.Decision + 1}_{(branch.Kind == SegmentKind.Right ? "right" : "wrong")}.png";

    /// <summary>Writes the sheets of level <paramref name="level"/> (only <paramref name="only"/> when given) into <paramref name="folder"/>, one progress line each.</summary>
    public static List<PreviewSheet> Run(GameAssets assets, int level, PreviewBranch? only, string folder, TextWriter output)
    {
        var stage = LevelStage.Open(assets, level);
        var decisions = stage.Document.Decisions.Count;
        if (only is { Kind: not SegmentKind.Intro } && only.Decision >= decisions)
        {
            throw new ArgumentException($"level {level} has {decisions} decision point{(decisions == 1 ? "" : "s")}; there is no decision point {only.Decision + 1}");
        }
        var font = assets.Font ?? throw new InvalidOperationException("the preview needs the game's font (content/font/glyphs.json)");
        Directory.CreateDirectory(folder);
        var wanted = stage.Segments.Where(s => only is null || only.Matches(s)).ToList();
        using var queue = new RenderQueue();
        using var warmer = new MeshWarmer(synchronous: true);
        var renderer = new SceneRenderer(warmer) { Font = font };
        var written = new List<Task<PreviewSheet>>();
        var gate = new object();
        foreach (var route in Routes(wanted))
        {
            var left = wanted.Count(s => Route(s) == route);
            SheetBuilder? sheet = null;
            stage.Play(route, moment =>
            {
                if (!wanted.Contains(moment.Segment) || Route(moment.Segment) != route)
                {
                    return true;
                }
                sheet ??= new SheetBuilder(Branch(moment.Segment));
                if (moment.Closing || moment.Time >= sheet.NextMark - 1e-3)
                {
                    var frame = new DisplayList(1f / Shrink);
                    renderer.Draw(stage.Runtime!, frame);
                    var time = moment.Closing ? moment.Time : sheet.NextMark;
                    var closing = moment.Closing;
                    sheet.Add(queue.Submit(() => new SheetFrame(Thumbnail(frame, font, time, closing), time)));
                }
                if (!moment.Closing)
                {
                    return true;
                }
                var done = sheet;
                var path = Path.Combine(folder, FileName(level, done.Branch));
                var title = Title(stage, done.Branch, moment.Time);
                written.Add(Task.WhenAll(done.Frames).ContinueWith(frames =>
                {
                    var (rgba, width, height) = ContactSheet.Compose(frames.Result, 1080 / Shrink, 1920 / Shrink, font, title);
                    PngEncoder.Save(path, rgba, width, height);
                    var result = new PreviewSheet(Path.GetFullPath(path), done.Branch, frames.Result.Select(static f => f.Time).ToArray(), moment.Time);
                    lock (gate)
                    {
                        output.WriteLine($"Level {level} {Describe(done.Branch)}: {result.Frames} frames, 0 to {ContactSheet.Seconds(result.Closing)} s -> {result.File}");
                    }
                    return result;
                }, TaskScheduler.Default));
                sheet = null;
                return --left > 0;
            });
        }
        var sheets = written.Select(static t => t.GetAwaiter().GetResult()).OrderBy(static s => s.File, StringComparer.Ordinal).ToList();
        output.WriteLine($"{sheets.Count} preview sheet{(sheets.Count == 1 ? "" : "s")} of level {level} written to {Path.GetFullPath(folder)}");
        return sheets;
    }

    /// <summary>The run that plays a segment: the right path for the intro and the right branches, a wrong answer at its decision point otherwise.</summary>
    private static int? Route(Segment segment) => segment.Kind == SegmentKind.Wrong ? segment.Decision : null;

    private static IEnumerable<int?> Routes(List<Segment> wanted) => wanted.Select(Route).Distinct();

    private static PreviewBranch Branch(Segment segment) =>
        segment.Kind == SegmentKind.Intro ? PreviewBranch.IntroBranch : new PreviewBranch(segment.Kind, segment.Decision);

    private static byte[] Thumbnail(DisplayList frame, Engine.Graphics.Typography.Font font, double time, bool closing)
    {
        var target = new SoftwareRenderTarget(1080 / Shrink, 1920 / Shrink);
        frame.Replay(target);
        ContactSheet.Label(target.Raster, font, time, closing);
        return target.Raster.ToRgba();
    }

    private static string Describe(PreviewBranch branch) => branch.Kind switch
    {
        SegmentKind.Intro => "intro",
        SegmentKind.Right => $"decision point {branch.Decision + 1}, right",
        _ => $"decision point {branch.Decision + 1}, wrong",
    };

    private static string Title(LevelStage stage, PreviewBranch branch, double closing)
    {
        var document = stage.Document;
        var what = Describe(branch);
        if (branch.Kind != SegmentKind.Intro)
        {
            var decision = document.Decisions[branch.Decision];
            var option = branch.Kind == SegmentKind.Right ? decision.Answer : 3 - decision.Answer;
            what += $": {(option == 1 ? decision.Option1 : decision.Option2)} (option {option})";
        }
        var name = document.Title.Length > 0 ? $" \"{document.Title}\"" : "";
        return string.Create(CultureInfo.InvariantCulture, $"Level {stage.Number}{name}, {what}, a frame every {Interval:0.0} s, closing at {ContactSheet.Seconds(closing)} s");
    }

    /// <summary>The frames of the segment being played, and the time of the next one to take.</summary>
    private sealed class SheetBuilder(PreviewBranch branch)
    {
        public PreviewBranch Branch { get; } = branch;

        public List<Task<SheetFrame>> Frames { get; } = new();

        public double NextMark { get; private set; }

        public void Add(Task<SheetFrame> frame)
        {
            Frames.Add(frame);
            NextMark += Interval;
        }
    }
}
