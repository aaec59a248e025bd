using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Tests.Levels;

/// <summary>
/// The cast as the player sees it: every face of the hero and of Mira drawn by the game's own renderer,
/// and each one distinct on screen. With QUILLMOOR_CAST_SHEETS=DIR the faces and every state are written
/// there as contact sheets at game size (96 pixels per world unit, as on a 1080 x 1920 screen):
///     QUILLMOOR_CAST_SHEETS=/tmp/cast dotnet test --filter CastSheet
/// </summary>
public sealed class CastSheetTests
{
    private const float GameSize = 96;
    private const float CheckSize = 40;

    private static readonly string[] Expressions = { "neutral", "happy", "laugh", "surprised", "scared", "angry", "hurt", "sad", "dizzy", "sleepy", "spit", "cold" };
    private static readonly string[] Looks = { "hurt", "soot", "wet", "frozen" };

    private static readonly Lazy<LevelLibrary> Shipped = new(() => LevelFixtures.Library(Path.Combine(LevelFixtures.ContentRoot, "levels")));

    [Theory]
    [InlineData("hero")]
    [InlineData("mira")]
    public void Every_expression_and_look_shows_a_face_of_its_own(string figure)
    {
        var cells = Expressions.Select(static e => new CastSheet.Cell(e, Expression: e))
            .Concat(Looks.Select(static l => new CastSheet.Cell("look " + l, Look: l)))
            .ToList();
        var folder = CastSheet.SheetFolder();
        using var sheet = new CastSheet(figure, cells, columns: 8, folder is null ? CheckSize : GameSize);
        sheet.Save(Path.Combine(folder ?? Path.GetTempPath(), $"{figure}_faces.png"));
        // Two faces are told apart by the pixels around the head that differ clearly.
        var faces = cells.Select((_, i) => Face(sheet, i)).ToList();
        var least = int.MaxValue;
        var closest = "";
        for (var a = 0; a < cells.Count; a++)
        {
            for (var b = a + 1; b < cells.Count; b++)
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
    [InlineData("hero")]
    [InlineData("mira")]
    public void Every_state_moves_the_figure(string figure)
    {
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
            using var sheet = new CastSheet(figure, cells.Skip(page * 8).Take(8).ToList(), columns: 4, folder is null ? CheckSize : GameSize);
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

    /// <summary>The pixels of a square around the cell's head, two head heights wide.</summary>
    private static Color[] Face(CastSheet sheet, int cell)
    {
        var centre = sheet.PixelOf(cell, "Rig/Body/Head/Eyes");
        var half = (int)(0.9f * sheet.PixelsPerUnit);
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
            if (Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B) > 96)
            {
                count++;
            }
        }
        return count;
    }
}
