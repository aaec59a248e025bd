using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Game.Level.Content;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Levels;

/// <summary>
/// The recurring creatures cat, monkey, pirate, robot and bear as jointed figures of the cast folder: the
/// moods and moves the level roster asks of each, faces that differ on screen, and a size that reads
/// beside the hero (4.7 units). With QUILLMOOR_CAST_SHEETS=DIR their faces, looks and states are written
/// there as contact sheets at game size:
///     QUILLMOOR_CAST_SHEETS=/tmp/cast dotnet test --filter CreatureCast
/// </summary>
public sealed class CreatureCastTests(ITestOutputHelper output)
{
    private const float GameSize = 96;
    private const float CheckSize = 40;

    private static readonly Lazy<LevelLibrary> Shipped = new(() => LevelFixtures.Library(Path.Combine(LevelFixtures.ContentRoot, "levels")));

    /// <summary>The creatures of this table.</summary>
    public static TheoryData<string> Names => new() { "cat", "monkey", "pirate", "robot", "bear" };

    /// <summary>Each creature's states beyond idle, walk, happy, scared and angry, as the roster's stories use them, and its looks.</summary>
    public static TheoryData<string, string[], string[]> Roster => new()
    {
        { "cat", new[] { "Cat_run", "Cat_sit", "Cat_sneak", "Cat_stalk", "Cat_sleep", "Cat_pounce", "Cat_purr", "Cat_cling", "Cat_hop" }, Array.Empty<string>() },
        { "monkey", new[] { "Monkey_run", "Monkey_swing", "Monkey_sit", "Monkey_copy", "Monkey_grab", "Monkey_laugh", "Monkey_paddle", "Monkey_peek", "Monkey_carry" }, new[] { "boat" } },
        { "pirate", new[] { "Pirate_row", "Pirate_laugh", "Pirate_swing", "Pirate_skid", "Pirate_sit", "Pirate_climb", "Pirate_swim" }, new[] { "captain", "mate" } },
        { "robot", new[] { "Robot_roll", "Robot_stuck", "Robot_freeze", "Robot_sweep", "Robot_whizz" }, new[] { "toy", "dustpan" } },
        { "bear", new[] { "Bear_run", "Bear_sit", "Bear_sniff", "Bear_hug", "Bear_sad", "Bear_eat", "Bear_sledge" }, new[] { "tray", "tent" } },
    };

    /// <summary>Drawn height in world units of each creature standing idle: the hero is 4.7.</summary>
    public static TheoryData<string, double, double> Heights => new()
    {
        { "cat", 1.9, 2.6 },
        { "monkey", 3.0, 3.9 },
        { "pirate", 4.8, 5.8 },
        { "robot", 3.1, 3.9 },
        { "bear", 4.9, 5.9 },
    };

    private static FigureDef Figure(string name)
    {
        Assert.Empty(Shipped.Value.KitProblems);
        Assert.True(Shipped.Value.Kit.Figures.TryGetValue(name, out var figure), $"the kit has no figure \"{name}\"");
        return figure!;
    }

    private static string Title(string name) => char.ToUpperInvariant(name[0]) + name[1..];

    [Theory]
    [MemberData(nameof(Roster))]
    public void Each_creature_has_its_own_file_a_face_of_parts_and_the_moves_of_its_stories(string name, string[] moves, string[] looks)
    {
        var figure = Figure(name);
        Assert.EndsWith($"content/levels/cast/{name}.json", figure.File, StringComparison.Ordinal);
        var prefix = Title(name) + "_";
        Assert.Equal(prefix + "idle", figure.DefaultState);
        foreach (var state in new[] { "idle", "walk", "happy", "scared", "angry" }.Select(s => prefix + s).Concat(moves))
        {
            Assert.True(figure.States.TryGet(state, out _), $"{name} has no state \"{state}\"");
        }
        // The face sits on the head, where blinks and the face contact sheet find it.
        foreach (var face in new[] { "Eyes", "Brows", "Mouth" })
        {
            Assert.Equal("Rig/Body/Head/" + face, figure.FindPart(face)?.Path);
        }
        var eyes = figure.FindPart("Eyes")!;
        var mouth = figure.FindPart("Mouth")!;
        foreach (var expression in new[] { "happy", "angry", "scared", "surprised", "sad", "sleepy", "laugh", "dizzy" })
        {
            Assert.True(figure.Expressions.ContainsKey(expression), $"{name} has no expression \"{expression}\"");
            Assert.NotEqual(eyes.Picture, figure.PictureFor(eyes, "", expression));
            Assert.NotEqual(mouth.Picture, figure.PictureFor(mouth, "", expression));
        }
        Assert.Equal(looks.Order(StringComparer.Ordinal), figure.Looks.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_expression_and_look_of_a_creature_shows_on_screen(string name)
    {
        // Neutral, then every expression and every look of the figure, each told from every other by the
        // pixels of its cell: at least a hundredth of a square two head heights wide must change.
        var figure = Figure(name);
        var cells = figure.Expressions.Keys.Prepend(FigureKit.NeutralExpression).Select(static e => new CastSheet.Cell(e, Expression: e))
            .Concat(figure.Looks.Keys.Select(static l => new CastSheet.Cell("look " + l, Look: l)))
            .ToList();
        var folder = CastSheet.SheetFolder();
        using var sheet = new CastSheet(name, cells, columns: 6, folder is null ? CheckSize : GameSize);
        if (folder is not null)
        {
            sheet.Save(Path.Combine(folder, $"{name}_faces.png"));
        }
        var slots = cells.Select((_, i) => sheet.Slot(i)).ToList();
        var face = (int)(1.8f * sheet.PixelsPerUnit);
        var least = int.MaxValue;
        var closest = "";
        for (var a = 0; a < cells.Count; a++)
        {
            for (var b = a + 1; b < cells.Count; b++)
            {
                var differing = Differing(slots[a], slots[b]);
                if (differing < least)
                {
                    (least, closest) = (differing, $"{cells[a].Label} and {cells[b].Label}");
                }
            }
        }
        Assert.True(least > face * face / 100, $"{name}: {closest} differ in only {least} pixels");
    }

    /// <summary>Each look with the move the stories use it for.</summary>
    public static TheoryData<string, string, string> LooksInAction => new()
    {
        { "monkey", "boat", "Monkey_paddle" },
        { "pirate", "captain", "Pirate_swing" },
        { "pirate", "mate", "Pirate_row" },
        { "robot", "toy", "Robot_walk" },
        { "robot", "dustpan", "Robot_sweep" },
        { "bear", "tray", "Bear_sledge" },
        { "bear", "tent", "Bear_sad" },
    };

    [Theory]
    [MemberData(nameof(LooksInAction))]
    public void A_look_shows_through_the_move_it_is_made_for(string name, string look, string state)
    {
        // The move drawn plain and in the look at the same moment: what the look adds (a boat, a tray, a key)
        // must still show while the figure moves, not hide behind it.
        var phase = 0.3;
        var cells = new[] { new CastSheet.Cell(state, State: state, Phase: phase), new CastSheet.Cell($"{state}, look {look}", Look: look, State: state, Phase: phase) };
        var folder = CastSheet.SheetFolder();
        using var sheet = new CastSheet(name, cells, columns: 2, folder is null ? CheckSize : GameSize);
        if (folder is not null)
        {
            sheet.Save(Path.Combine(folder, $"{name}_{look}_{state}.png"));
        }
        var face = (int)(1.8f * sheet.PixelsPerUnit);
        var differing = Differing(sheet.Slot(0), sheet.Slot(1));
        Assert.True(differing > face * face / 20, $"{name}: look {look} changes only {differing} pixels of {state}");
    }


    [Theory]
    [MemberData(nameof(Heights))]
    public void Each_creature_stands_on_the_ground_at_a_size_that_reads_beside_the_hero(string name, double lowest, double highest)
    {
        using var sheet = new CastSheet(name, new[] { new CastSheet.Cell("idle") }, columns: 1, CheckSize);
        var ground = sheet.PixelOf(0, "Rig").Y;
        var (top, bottom) = DrawnRows(sheet.Target.Raster);
        Assert.True(Math.Abs(bottom - ground) <= 0.08 * CheckSize, $"{name}: feet at {(ground - bottom) / CheckSize:0.00} units above its place");
        var height = (bottom - top) / CheckSize;
        output.WriteLine($"{name}: {height:0.00} units tall");
        Assert.True(height >= lowest && height <= highest, $"{name}: {height:0.00} units tall, expected {lowest} to {highest}");
    }

    /// <summary>The first and last rows of the raster that hold a pixel other than the background.</summary>
    private static (int Top, int Bottom) DrawnRows(SoftwareRasterizer raster)
    {
        var background = raster.GetPixel(0, 0);
        var top = -1;
        var bottom = -1;
        for (var y = 0; y < raster.Height; y++)
        {
            for (var x = 0; x < raster.Width; x++)
            {
                var c = raster.GetPixel(x, y);
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 24)
                {
                    top = top < 0 ? y : top;
                    bottom = y;
                    break;
                }
            }
        }
        return (top, bottom);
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
