/*
 * Checks how PictureLibrary turns JSON picture definitions into named pictures, and what it says
 * when they are wrong. Load is given a single file or a folder, while Parse is given text plus the
 * file name to quote in its messages. Faulty input must end in a ContentFormatException whose
 * message reads file name, then path to the field, then problem. The two data tables hold the
 * faulty inputs: BadShapes has single shapes, which its theory wraps in a valid picture, and
 * BadFiles has whole documents.
 */
using Quillmoor.Engine.Graphics;
using static Quillmoor.Tests.Graphics.GraphicsTestSupport;

namespace Quillmoor.Tests.Graphics;

public class PictureLibraryTests
{
    /// <summary>
    /// Only a label here: Parse gets the JSON as text and puts this name in front of its messages.
    /// Inside this class the constant hides System.IO.File, which is why the folder test spells
    /// that type out in full. The duplicate-name row of BadFiles repeats this path literally, so
    /// the two must change together.
    /// </summary>
    private const string File = "content/pictures/actors.json";

    [Fact]
    public void Loads_every_picture_of_a_file_by_name()
    {
        var library = PictureLibrary.Load(FixturePath("sample-pictures.json"));

        // The lists are compared in order, so Names has to give the names alphabetically and not
        // merely contain them.
        Assert.Equal(["coin", "flower", "house"], library.Names);
        var house = library.Get("house");
        Assert.Equal(100f, house.Width);
        Assert.Equal(80f, house.Height);
        // Unlike width and height, the pivot is not in picture units: each part runs from 0 to 1,
        // a rule the pivot row of BadFiles checks.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), house.Pivot);
        Assert.Equal(4, house.Shapes.Count);
        foreach (var name in library.Names)
        {
            Assert.False(library.Get(name).Mesh.IsEmpty, name);
            // A mesh can have triangles and still cover nothing, so area is checked as well as
            // emptiness. The name is passed as the message to show which picture failed.
            Assert.True(Area(library.Get(name).Mesh) > 0, name);
        }
        // A missing name has two outcomes: TryGet answers false, for callers that can do without
        // the picture, and Get throws.
        Assert.False(library.TryGet("tree", out _));
        Assert.Throws<KeyNotFoundException>(() => library.Get("tree"));
    }

    [Fact]
    public void Loads_a_folder_and_reports_a_name_defined_twice_with_both_files()
    {
        // A fresh folder with a unique name keeps runs from seeing each other's files; the finally
        // block removes it even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("quillmoor-pictures");
        try
        {
            System.IO.File.Copy(FixturePath("sample-pictures.json"), Path.Combine(folder.FullName, "a.json"));
            // This text is not JSON, so the load below can succeed only if files of other kinds
            // are passed over.
            System.IO.File.WriteAllText(Path.Combine(folder.FullName, "notes.md"), "not a picture file");
            Directory.CreateDirectory(Path.Combine(folder.FullName, "more"));
            System.IO.File.WriteAllText(Path.Combine(folder.FullName, "more", "b.json"),
                """{ "pictures": [ { "name": "dot", "size": [4, 4], "shapes": [ { "type": "circle", "center": [2, 2], "radius": 2, "fill": "#000000" } ] } ] }""");
            // The dot comes from the subfolder, so folders are searched in depth. It sits between
            // coin and flower, both from a.json, so the order is by name over the whole library
            // and not file by file.
            Assert.Equal(["coin", "dot", "flower", "house"], PictureLibrary.Load(folder.FullName).Names);

            // A second coin, in another file than the first. The message must open with this file
            // and then name a.json as the earlier one, so a.json has to be read before
            // more/c.json. The path is expected relative to the folder's content and with a
            // forward slash on every platform.
            System.IO.File.WriteAllText(Path.Combine(folder.FullName, "more", "c.json"),
                """{ "pictures": [ { "name": "coin", "size": [4, 4], "shapes": [] } ] }""");
            var error = Assert.Throws<ContentFormatException>(() => PictureLibrary.Load(folder.FullName));
            Assert.Contains("more/c.json: picture \"coin\" is already defined in ", error.Message);
            Assert.Contains("a.json", error.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each row is one shape and the start of the message it must cause, from the field path on.
    /// Some messages are cut short, as the theory looks for contained text. The colours "#ff000 "
    /// and "#+f0000" have the right length of 7 characters, so only a check of each character
    /// rejects them. Positions in path data count from 0: in "M 0 0 L 5 x Z" the x is at 10. A
    /// shape inside a group adds its own step to the path, as in shapes[0].shapes[0].
    /// </summary>
    public static TheoryData<string, string> BadShapes => new()
    {
        { """{ "type": "circle", "center": [1, 1], "radius": "big", "fill": "#ff0000" }""", "pictures[0].shapes[0].radius: expected a number" },
        { """{ "type": "circle", "center": [1, 1], "radius": -2, "fill": "#ff0000" }""", "pictures[0].shapes[0].radius: expected a positive number" },
        { """{ "type": "circle", "center": [1, 1], "fill": "#ff0000" }""", "pictures[0].shapes[0].radius: missing required field" },
        { """{ "type": "circle", "center": [1], "radius": 1, "fill": "#ff0000" }""", "pictures[0].shapes[0].center: expected [x, y]" },
        { """{ "type": "circle", "center": [1, 1], "radius": 1, "fill": "red" }""", "pictures[0].shapes[0].fill: expected a colour \"#rrggbb\" or \"#rrggbbaa\"" },
        { """{ "type": "circle", "center": [1, 1], "radius": 1, "fill": "#ff00zz" }""", "pictures[0].shapes[0].fill: expected a colour" },
        { """{ "type": "circle", "center": [1, 1], "radius": 1, "fill": "#ff000" }""", "pictures[0].shapes[0].fill: expected a colour" },
        { """{ "type": "circle", "center": [1, 1], "radius": 1, "fill": "#ff000 " }""", "pictures[0].shapes[0].fill: expected a colour" },
        { """{ "type": "circle", "center": [1, 1], "radius": 1, "fill": "#+f0000" }""", "pictures[0].shapes[0].fill: expected a colour" },
        { """{ "type": "circle", "center": [1, 1], "radius": 1, "colour": "#ff0000" }""", "pictures[0].shapes[0].colour: unknown field" },
        { """{ "type": "circle", "center": [1, 1], "radius": 1 }""", "pictures[0].shapes[0]: needs a fill or a stroke" },
        { """{ "type": "star", "points": 5 }""", "pictures[0].shapes[0].type: unknown shape type \"star\"" },
        { """{ "center": [1, 1] }""", "pictures[0].shapes[0].type: missing required field" },
        { """[1, 2]""", "pictures[0].shapes[0]: expected an object" },
        { """{ "type": "rect", "at": [0, 0], "size": [10, 0], "fill": "#ff0000" }""", "pictures[0].shapes[0].size[1]: expected a positive number" },
        { """{ "type": "rect", "at": [0, 0], "size": [10, 5], "radius": -1, "fill": "#ff0000" }""", "pictures[0].shapes[0].radius: expected a number of 0 or more" },
        { """{ "type": "polygon", "points": [[0, 0], [1, 1]], "fill": "#ff0000" }""", "pictures[0].shapes[0].points: expected at least 3 points" },
        { """{ "type": "polygon", "points": [[0, 0], [1, 1], [2, "x"]], "fill": "#ff0000" }""", "pictures[0].shapes[0].points[2]: expected [x, y]" },
        { """{ "type": "line", "points": [[0, 0], [1, 1]], "fill": "#ff0000" }""", "pictures[0].shapes[0].fill: unknown field" },
        { """{ "type": "line", "points": [[0, 0], [1, 1]] }""", "pictures[0].shapes[0]: needs a stroke" },
        { """{ "type": "line", "points": [[0, 0], [1, 1]], "stroke": { "color": "#000000" } }""", "pictures[0].shapes[0].stroke.width: missing required field" },
        { """{ "type": "line", "points": [[0, 0], [1, 1]], "stroke": { "color": "#000000", "width": 1, "cap": "square" } }""", "pictures[0].shapes[0].stroke.cap: expected \"round\" or \"butt\"" },
        { """{ "type": "arc", "center": [5, 5], "radius": 4, "sweep": 90, "fill": "#000000" }""", "pictures[0].shapes[0].fill: an open shape cannot be filled" },
        { """{ "type": "arc", "center": [5, 5], "radius": 4, "inner": 4, "sweep": 90, "fill": "#000000" }""", "pictures[0].shapes[0].inner: must be smaller than radius" },
        { """{ "type": "arc", "center": [5, 5], "radius": 4, "sweep": 0, "stroke": { "color": "#000000", "width": 1 } }""", "pictures[0].shapes[0].sweep: must not be 0" },
        { """{ "type": "path", "d": "M 0 0 L 5 x Z", "fill": "#000000" }""", "pictures[0].shapes[0].d: at 10: expected a number" },
        { """{ "type": "path", "d": "L 5 5", "fill": "#000000" }""", "pictures[0].shapes[0].d: path data must start with M" },
        { """{ "type": "path", "d": "M 0 0 L 5 5 M 1 1 L 2 2", "stroke": { "color": "#000000", "width": 1 } }""", "pictures[0].shapes[0].d: at 12: only one contour per path" },
        { """{ "type": "path", "d": "M 0 0 Q 5 5 9 0", "fill": "#000000" }""", "pictures[0].shapes[0].fill: an open shape cannot be filled" },
        { """{ "type": "circle", "center": [1, 1], "radius": 1, "fill": { "from": "#000000", "to": "#ffffff", "start": [0, 0] } }""", "pictures[0].shapes[0].fill.end: missing required field" },
        { """{ "type": "group", "rotate": "left", "shapes": [] }""", "pictures[0].shapes[0].rotate: expected a number" },
        { """{ "type": "group", "scale": [1, 0], "shapes": [] }""", "pictures[0].shapes[0].scale: a scale of 0 hides the group" },
        { """{ "type": "group", "shapes": [ { "type": "circle", "center": [1, 1], "radius": true, "fill": "#000000" } ] }""", "pictures[0].shapes[0].shapes[0].radius: expected a number" },
        { """{ "type": "group", "fill": "#000000", "shapes": [] }""", "pictures[0].shapes[0].fill: unknown field" },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void Bad_shapes_are_reported_with_file_and_field(string shape, string expected)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // shape. The picture around it is valid, so the shape is the one thing to complain about,
        // at pictures[0].shapes[0].
        var json = $$"""{ "pictures": [ { "name": "p", "size": [10, 10], "shapes": [ {{shape}} ] } ] }""";

        var error = Assert.Throws<ContentFormatException>(() => PictureLibrary.Parse(json, File));

        // File name and field path are matched as one piece, so a message that blames an outer or
        // deeper field fails even if its wording is right.
        Assert.Contains($"{File}: {expected}", error.Message);
    }

    /// <summary>
    /// Whole documents, for faults outside the shapes. A fault of the root itself, such as [] in
    /// place of an object, has no field path, so its problem follows the file name directly. The
    /// last row is an ordinary string because it needs a real line break: the doubled comma stands
    /// on the second line, and lines are counted from 1.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "pictures": [ { "size": [10, 10], "shapes": [] } ] }""", "pictures[0].name: missing required field" },
        { """{ "pictures": [ { "name": " ", "size": [10, 10], "shapes": [] } ] }""", "pictures[0].name: must not be empty" },
        { """{ "pictures": [ { "name": "p", "size": 10, "shapes": [] } ] }""", "pictures[0].size: expected [x, y]" },
        { """{ "pictures": [ { "name": "p", "size": [10, 10], "pivot": [0.5, 2], "shapes": [] } ] }""", "pictures[0].pivot[1]: expected a number from 0 to 1" },
        { """{ "pictures": [ { "name": "p", "size": [10, 10] } ] }""", "pictures[0].shapes: missing required field" },
        { """{ "pictures": [ { "name": "p", "size": [10, 10], "shapes": {} } ] }""", "pictures[0].shapes: expected a list [...]" },
        { """{ "pictures": [ { "name": "p", "size": [10, 10], "shapes": [], "layer": 2 } ] }""", "pictures[0].layer: unknown field" },
        { """{ "pictures": [ { "name": "p", "name": "q", "size": [10, 10], "shapes": [] } ] }""", "pictures[0].name: field given twice" },
        { """{ "pictures": [ { "name": "p", "size": [10, 10], "shapes": [] }, { "name": "p", "size": [10, 10], "shapes": [] } ] }""", "picture \"p\" is already defined in content/pictures/actors.json" },
        { """{ "picture": [] }""", "picture: unknown field" },
        { """{ }""", "pictures: missing required field" },
        { """[]""", "expected an object" },
        { "{ \"pictures\": [\n  { \"name\": \"p\",, } ] }", "line 2: invalid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_reported_with_file_and_field(string json, string expected)
    {
        // One fault is enough to make Parse throw, so a caller gets no partly filled library.
        var error = Assert.Throws<ContentFormatException>(() => PictureLibrary.Parse(json, File));

        Assert.Contains($"{File}: {expected}", error.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed()
    {
        // Three faults in two pictures: a radius that is text, a negative height, and a colour
        // with five digits.
        var json = """
            { "pictures": [
              { "name": "a", "size": [10, 10], "shapes": [ { "type": "circle", "center": [1, 1], "radius": "x", "fill": "#000000" } ] },
              { "name": "b", "size": [10, -1], "shapes": [ { "type": "rect", "at": [0, 0], "size": [1, 1], "fill": "#00000" } ] }
            ] }
            """;

        var error = Assert.Throws<ContentFormatException>(() => PictureLibrary.Parse(json, File));

        // The whole list is compared, so there must be exactly these three problems, in document
        // order. The second and third show that reading goes on after a fault: a bad size does not
        // keep the same picture's shapes from being checked.
        Assert.Equal(
            [
                $"{File}: pictures[0].shapes[0].radius: expected a number",
                $"{File}: pictures[1].size[1]: expected a positive number",
                $"{File}: pictures[1].shapes[0].fill: expected a colour \"#rrggbb\" or \"#rrggbbaa\"",
            ],
            error.Problems);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_accepted()
    {
        // Strict JSON allows neither comments nor trailing commas. The commas here follow a field,
        // a shape, the last field of a picture and a picture.
        var json = """
            // a note for the next designer
            { "pictures": [ { "name": "p", "size": [10, 10], "shapes": [ { "type": "circle", "center": [5, 5], "radius": 4, "fill": "#00ff0080", }, ], }, ] }
            """;

        var picture = PictureLibrary.Parse(json, File).Get("p");

        // Alpha is the last pair of digits, and hex 80 is 128. Green stays at 255, so vertex
        // colours are not multiplied by their alpha. The picture has one solid fill, so the first
        // vertex is enough to look at.
        Assert.Equal(new Color(0, 255, 0, 128), picture.Mesh.Colors[0]);
    }
}
