using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.World;

namespace Quillmoor.Tests.Levels;

/// <summary>
/// Draws one figure of the kit in a grid of cells (each with its own expression, look and state) through
/// the whole level pipeline: a level file is written, read, compiled and built, played for
/// <see cref="ShotAt"/> seconds and drawn by the scene renderer into the software rasteriser.
/// </summary>
internal sealed class CastSheet : IDisposable
{
    /// <summary>Seconds of level time when the sheet is drawn; a state's phase counts back from here.</summary>
    public const double ShotAt = 3;

    /// <summary>The sheet's background.</summary>
    public static readonly Color Paper = new(255, 247, 232);

    /// <summary>The sheet's size in world units when no cell size is given: two game screens side by side.</summary>
    private const float DefaultUnitsHigh = 20;
    private const float DefaultUnitsWide = 22.5f;

    private readonly string folder;
    private readonly Runtime runtime;
    private readonly List<SceneObject> actors = new();

    /// <summary>One figure in the grid. <paramref name="Phase"/>: seconds into <paramref name="State"/> at the shot.</summary>
    public sealed record Cell(string Label, string? Expression = null, string? Look = null, string? State = null, double Phase = 0);

    /// <param name="cellSize">World units of one cell; by default the cells share two game screens side by side.</param>
    public CastSheet(string figure, IReadOnlyList<Cell> cells, int columns, float pixelsPerUnit, Vector2? cellSize = null)
    {
        Cells = cells;
        Columns = columns;
        PixelsPerUnit = pixelsPerUnit;
        var rows = (cells.Count + columns - 1) / columns;
        var units = cellSize is { } cell ? new Vector2(cell.X * columns, cell.Y * rows) : new Vector2(DefaultUnitsWide, DefaultUnitsHigh);
        folder = LevelFixtures.MakeFolder(Level(figure, cells, columns, units));
        var level = LevelFixtures.Library(folder).Get(1)!;
        Assert.True(level.Problems.Count == 0, string.Join("\n", level.Problems));
        runtime = new Runtime(new RuntimeOptions { ScreenSize = units * pixelsPerUnit, LogToFile = false });
        runtime.LoadScene("cast sheet", scene =>
        {
            var camera = new SceneObject("Camera");
            var lens = camera.AddComponent<Camera>();
            lens.Background = Paper;
            lens.OrthographicSize = units.Y / 2;
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            scene.Add(camera);
        });
        var copy = runtime.Scene.Instantiate(level.Template!, Vector3.Zero);
        for (var i = 0; i < cells.Count; i++)
        {
            actors.Add(copy.Find(ActorName(i))!);
        }
        runtime.StepFor(ShotAt, 1 / 60f);
        using var warmer = new MeshWarmer(synchronous: true);
        Target = new SoftwareRenderTarget((int)runtime.ScreenSize.X, (int)runtime.ScreenSize.Y, supersample: 1);
        new SceneRenderer(warmer).Draw(runtime, Target);
    }

    public IReadOnlyList<Cell> Cells { get; }

    public int Columns { get; }

    public float PixelsPerUnit { get; }

    public SoftwareRenderTarget Target { get; }

    /// <summary>The cell's figure part (a path below the actor, "Rig/Body/Head") where the sheet shows it, in pixels.</summary>
    public Vector2 PixelOf(int cell, string part)
    {
        var world = actors[cell].Find(part)!.Transform.Position;
        return new Vector2(world.X, -world.Y) * PixelsPerUnit + runtime.ScreenSize / 2;
    }

    /// <summary>The pixels of the cell's slot of the grid, row by row.</summary>
    public Color[] Slot(int cell)
    {
        var rows = (Cells.Count + Columns - 1) / Columns;
        var width = (int)(runtime.ScreenSize.X / Columns);
        var height = (int)(runtime.ScreenSize.Y / rows);
        var left = cell % Columns * width;
        var top = cell / Columns * height;
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                pixels[y * width + x] = Target.Raster.GetPixel(left + x, top + y);
            }
        }
        return pixels;
    }

    /// <summary>Writes the sheet as a PNG and its cell labels, in grid order, beside it.</summary>
    public void Save(string file)
    {
        File.WriteAllBytes(file, Target.Raster.ToPng());
        File.WriteAllLines(Path.ChangeExtension(file, ".txt"), Cells.Select(static c => c.Label));
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>The sheet's folder from QUILLMOOR_CAST_SHEETS, or null when no sheets are wanted.</summary>
    public static string? SheetFolder()
    {
        var folder = Environment.GetEnvironmentVariable("QUILLMOOR_CAST_SHEETS");
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string ActorName(int cell) => "cell" + cell.ToString(CultureInfo.InvariantCulture);

    private static string Level(string figure, IReadOnlyList<Cell> cells, int columns, Vector2 units)
    {
        var rows = (cells.Count + columns - 1) / columns;
        var slot = units.X / columns;
        var rowHeight = units.Y / Math.Max(rows, 1);
        var actorsJson = new List<string>();
        var beats = new List<string>();
        for (var i = 0; i < cells.Count; i++)
        {
            var x = -units.X / 2 + slot * (i % columns + 0.5f);
            // Feet a third of the way up the row: room above for a jump, beside for a fall.
            var y = units.Y / 2 - rowHeight * (i / columns + 1) + rowHeight * 0.28f;
            actorsJson.Add(Invariant($"{{ \"name\": \"{ActorName(i)}\", \"figure\": \"{figure}\", \"at\": [{x}, {y}], \"order\": {i + 1} }}"));
            var cell = cells[i];
            var change = new StringBuilder();
            if (cell.Expression is { } expression)
            {
                change.Append($", \"expression\": \"{expression}\"");
            }
            if (cell.Look is { } look)
            {
                change.Append($", \"look\": \"{look}\"");
            }
            if (change.Length > 0)
            {
                beats.Add($"{{ \"t\": 0, \"actor\": \"{ActorName(i)}\"{change} }}");
            }
            if (cell.State is { } state)
            {
                beats.Add(Invariant($"{{ \"t\": {Math.Max(0, ShotAt - cell.Phase)}, \"actor\": \"{ActorName(i)}\", \"anim\": \"{state}\" }}"));
            }
        }
        beats.Add("{ \"t\": 29, \"signal\": \"OpenOption\" }");
        return $$"""
            {
              "actors": [ {{string.Join(",\n    ", actorsJson)}} ],
              "intro": [ {{string.Join(",\n    ", beats)}} ],
              "decisions": [ { "options": ["bone", "ball"], "answer": 1,
                "right": [ { "t": 5, "signal": "SignalVictory" } ], "wrong": [ { "t": 5, "signal": "SignalGameover" } ] } ]
            }
            """;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
