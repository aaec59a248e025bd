using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Tests.Levels;

/// <summary>
/// The cast as the player sees it: every face of every figure of the kit drawn by the game's own renderer,
/// and each one distinct on screen. With QUILLMOOR_CAST_SHEETS=DIR the faces and every state are written
/// there as contact sheets at game size (96 pixels per world unit, as on a 1080 x 1920 screen):
///     QUILLMOOR_CAST_SHEETS=/tmp/cast dotnet test --filter CastSheet
/// </summary>
public sealed class CastSheetTests
{
    private const float GameSize = 96;
    private const float CheckSize = 40;
    private const int FaceColumns = 8;
    private const int StateColumns = 4;

    private static readonly Lazy<LevelLibrary> Shipped = new(() => LevelFixtures.Library(Path.Combine(LevelFixtures.ContentRoot, "levels")));

    /// <summary>
    /// The layout of a figure's sheets in world units: the width of a face cell and of a state cell (room for
    /// a fall or a lunge), the height of a row (room for a jump), and half the side of the square around the
    /// face that tells two faces apart.
    /// </summary>
    private sealed record Layout(float FaceWidth, float StateWidth, float RowHeight, float FaceHalf);

    private static readonly Dictionary<string, Layout> Layouts = new(StringComparer.Ordinal)
    {
        ["hero"] = new(2.8125f, 5.625f, 10, 0.9f),
        ["mira"] = new(2.8125f, 5.625f, 10, 0.9f),
        ["dog"] = new(4.6f, 5.6f, 6.5f, 0.9f),
        ["monster"] = new(3.6f, 5.6f, 8, 1.2f),
        ["thief"] = new(2.8125f, 5.625f, 10, 0.9f),
        ["ghost"] = new(3.4f, 5.6f, 8, 1.1f),
        ["dragon"] = new(5.2f, 6.4f, 8, 1.1f),
        ["troll"] = new(3.6f, 6.4f, 10, 1.3f),
        ["croc"] = new(7f, 7.4f, 4, 1f),
        ["giant"] = new(5.4f, 9f, 14, 2f),
        ["cat"] = new(4.0f, 4.6f, 5, 0.8f),
        ["monkey"] = new(3.4f, 5.2f, 7, 1f),
        ["pirate"] = new(2.8125f, 5.625f, 10, 0.9f),
        ["robot"] = new(3.4f, 5.2f, 7, 1f),
        ["bear"] = new(4.6f, 6.4f, 10, 1.2f),
    };

    [Fact]
    public void Every_figure_of_the_kit_is_in_the_cast_and_has_its_sheets()
    {
        var cast = LevelFixtures.CastNames.Order(StringComparer.Ordinal);
        Assert.Equal(Shipped.Value.Kit.Figures.Keys.Order(StringComparer.Ordinal), cast);
        Assert.Equal(cast, Layouts.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(LevelFixtures.Cast), MemberType = typeof(LevelFixtures))]
    public void Every_figure_stands_with_its_feet_on_its_place(string figure)
    {
        // "at": [x, -4] must stand a figure on the ground line: the lowest pixel it draws at rest (the first
        // moment of its idle) is the row of its place, give or take an outline's width (6 pixels, 0.06 units
        // at game size).
        var layout = Layouts[figure];
        var rest = new CastSheet.Cell("rest", State: Shipped.Value.Kit.Figures[figure].DefaultState, Phase: 0);
        using var sheet = new CastSheet(figure, new[] { rest }, 1, GameSize, new Vector2(layout.StateWidth, layout.RowHeight));
        var place = (int)MathF.Round(sheet.PixelOf(0, FigureKit.RigPath).Y);
        var slot = sheet.Slot(0);
        var width = sheet.Target.Raster.Width;
        var lowest = -1;
        for (var i = 0; i < slot.Length; i++)
        {
            if (Differs(slot[i], CastSheet.Paper))
            {
                lowest = i / width;
            }
        }
        Assert.InRange(lowest, place - 6, place + 6);
    }

    [Theory]
    [MemberData(nameof(LevelFixtures.Cast), MemberType = typeof(LevelFixtures))]
    public void Every_expression_and_look_shows_a_face_of_its_own(string figure)
    {
        var layout = Layouts[figure];
        var kit = Shipped.Value.Kit.Figures[figure];
        // Looks that leave the head alone (tied up in rope) are drawn on the sheet but are no face of their own.
        var eyes = kit.FindPart("Eyes")!;
        var head = eyes.ParentPath;
        var faceLooks = kit.Looks.Where(l => l.Value.Keys.Any(part => kit.FindPart(part)!.Path.StartsWith(head, StringComparison.Ordinal))).Select(static l => l.Key).ToList();
        var cells = kit.Expressions.Keys.Prepend(FigureKit.NeutralExpression).Select(static e => new CastSheet.Cell(e, Expression: e))
            .Concat(faceLooks.Select(static l => new CastSheet.Cell("look " + l, Look: l)))
            .Concat(kit.Looks.Keys.Except(faceLooks).Select(static l => new CastSheet.Cell("look " + l, Look: l)))
            .ToList();
        var faceCount = kit.Expressions.Count + 1 + faceLooks.Count;
        var folder = CastSheet.SheetFolder();
        using var sheet = new CastSheet(figure, cells, FaceColumns, folder is null ? CheckSize : GameSize, new Vector2(layout.FaceWidth, layout.RowHeight));
        sheet.Save(Path.Combine(folder ?? Path.GetTempPath(), $"{figure}_faces.png"));
        // Two faces are told apart by the pixels around the head that differ clearly.
        var faces = cells.Take(faceCount).Select((_, i) => Face(sheet, i, eyes.Path, layout.FaceHalf)).ToList();
        var least = int.MaxValue;
        var closest = "";
        for (var a = 0; a < faces.Count; a++)
        {
            for (var b = a + 1; b < faces.Count; b++)
            {
                var differing = Differing(faces[a], faces[b]);
                if (differing < least)
                {
                    (least, closest) = (differing, $"{cells[a].Label} and {cells[b].Label}");
                }
            }
        }
        var headPixels = faces[0].Length;
        Assert.True(least > headPixels / 100, $"{figure}: {closest} differ in only {least} of {headPixels} pixels around the head");
    }

    [Theory]
    [MemberData(nameof(LevelFixtures.Cast), MemberType = typeof(LevelFixtures))]
    public void Every_state_moves_the_figure(string figure)
    {
        var layout = Layouts[figure];
        // Four moments of each state (a held one also after its end), two states to a sheet; a state whose
        // moments all draw the same picture moves nothing.
        var folder = CastSheet.SheetFolder();
        var states = Shipped.Value.Kit.Figures[figure].States;
        var cells = new List<CastSheet.Cell>();
        foreach (var name in states.StateNames)
        {
            states.TryGet(name, out var state);
            var phases = state.Loop
                ? new[] { 0, 0.25, 0.5, 0.75 }.Select(f => f * state.Duration)
                : new[] { 0.1, 0.4, 0.7 }.Select(f => f * state.Duration).Append(state.Duration + 0.5);
            cells.AddRange(phases.Select(p => new CastSheet.Cell($"{name} {p:0.00} s", State: name, Phase: p)));
        }
        var still = new List<string>();
        for (var page = 0; page * 8 < cells.Count; page++)
        {
            using var sheet = new CastSheet(figure, cells.Skip(page * 8).Take(8).ToList(), StateColumns, folder is null ? CheckSize : GameSize,
                new Vector2(layout.StateWidth, layout.RowHeight));
            if (folder is not null)
            {
                sheet.Save(Path.Combine(folder, $"{figure}_states_{page + 1}.png"));
            }
            for (var row = 0; row < 2 && row * 4 < sheet.Cells.Count; row++)
            {
                var first = sheet.Slot(row * 4);
                if (Enumerable.Range(1, 3).All(k => Differing(first, sheet.Slot(row * 4 + k)) < first.Length / 1000))
                {
                    still.Add(sheet.Cells[row * 4].State!);
                }
            }
        }
        Assert.Empty(still);
    }

    /// <summary>The pixels of a square around the cell's face, centred on its eyes.</summary>
    private static Color[] Face(CastSheet sheet, int cell, string eyes, float halfSide)
    {
        var centre = sheet.PixelOf(cell, eyes);
        var half = (int)(halfSide * sheet.PixelsPerUnit);
        var pixels = new Color[(2 * half) * (2 * half)];
        var raster = sheet.Target.Raster;
        for (var y = 0; y < 2 * half; y++)
        {
            for (var x = 0; x < 2 * half; x++)
            {
                var px = Math.Clamp((int)centre.X - half + x, 0, raster.Width - 1);
                var py = Math.Clamp((int)centre.Y - half + y, 0, raster.Height - 1);
                pixels[y * 2 * half + x] = raster.GetPixel(px, py);
            }
        }
        return pixels;
    }

    private static int Differing(Color[] a, Color[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (Differs(a[i], b[i]))
            {
                count++;
            }
        }
        return count;
    }

    private static bool Differs(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 96;
}
