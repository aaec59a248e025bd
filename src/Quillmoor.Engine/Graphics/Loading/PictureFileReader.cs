/*
 * Turns the JSON text of a picture file into Picture objects, reporting what is wrong instead of
 * stopping at the first mistake. Read walks the "pictures" array, ReadPicture reads one entry, and
 * ReadShapeList hands each shape to ReadShape, which picks a reader by the "type" field; groups
 * call ReadShapeList again for their children. Every step passes down a field path used in problem
 * messages. Failure travels up as null or false, so one bad shape drops its whole picture while
 * the other pictures are still read.
 */
using System.Numerics;
using System.Text.Json;
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Graphics.Loading;

/// <summary>Reads and validates one picture file (format: content/pictures/_format.md).</summary>
internal sealed class PictureFileReader
{
    /// <summary>
    /// Used only in the message for an unknown type; keep it in step with the switch in ReadShape.
    /// </summary>
    private const string ShapeTypes = "circle, ellipse, rect, polygon, line, arc, path, group";

    private readonly JsonContentReader reader;

    public PictureFileReader(JsonContentReader reader)
    {
        this.reader = reader;
    }

    /// <summary>The pictures that read cleanly; problems go to the reader.</summary>
    public List<Picture> Read(string json)
    {
        var pictures = new List<Picture>();
        if (!reader.TryParse(json, out var document))
        {
            return pictures;
        }
        // The elements point into the document and are unusable once it is disposed, so all
        // reading has to finish inside this block.
        using (document)
        {
            var root = document!.RootElement;
            if (!reader.CheckObject(root, "", ["pictures"]) || !reader.TryArray(root, "", "pictures", true, out var list))
            {
                return pictures;
            }
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                // A failed picture is left out but its index still counts, so paths match
                // positions in the file: after a bad pictures[1], the next entry is still reported
                // as pictures[2].
                if (ReadPicture(item, JsonContentReader.Item("pictures", index)) is { } picture)
                {
                    pictures.Add(picture);
                }
                index++;
            }
        }
        return pictures;
    }

    private Picture? ReadPicture(JsonElement element, string path)
    {
        // Without a usable object there are no fields to look up, so this returns at once. The
        // checks after it run on and gather their problems.
        if (!reader.CheckObject(element, path, ["name", "size", "pivot", "shapes"]))
        {
            return null;
        }
        var ok = reader.TryString(element, path, "name", true, out var name);
        if (ok && name.Trim().Length == 0)
        {
            reader.Problem(JsonContentReader.Field(path, "name"), "must not be empty");
            ok = false;
        }
        // &= evaluates its right side even when ok is already false, so the remaining fields are
        // checked too and one pass reports several problems. Replacing it with && would hide the
        // later ones.
        ok &= reader.TryPair(element, path, "size", true, out var size, NumberRule.Positive);
        var pivot = new Vector2(0.5f, 0.5f);
        // The field is probed first because TryPair assigns its out argument, which would
        // overwrite the default. The other optional fields in these readers follow the same
        // pattern.
        if (element.TryGetProperty("pivot", out _))
        {
            ok &= reader.TryPair(element, path, "pivot", false, out pivot, NumberRule.Fraction);
        }
        ok &= ReadShapeList(element, path, out var shapes);
        return ok ? new Picture(name, size.X, size.Y, shapes, pivot) : null;
    }

    /// <summary>
    /// Returns false if the array or any shape in it fails, but goes through the whole array first.
    /// The list may then hold only some of the shapes, so callers must not build from it unless the
    /// result is true.
    /// </summary>
    private bool ReadShapeList(JsonElement owner, string path, out List<Shape> shapes)
    {
        shapes = [];
        if (!reader.TryArray(owner, path, "shapes", true, out var list))
        {
            return false;
        }
        var listPath = JsonContentReader.Field(path, "shapes");
        var ok = true;
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var shape = ReadShape(item, JsonContentReader.Item(listPath, index));
            if (shape is null)
            {
                ok = false;
            }
            else
            {
                shapes.Add(shape);
            }
            index++;
        }
        return ok;
    }

    private Shape? ReadShape(JsonElement element, string path)
    {
        // TryGetProperty throws on anything but an object, so this check has to come before the
        // type-specific readers, which probe fields directly.
        if (element.ValueKind != JsonValueKind.Object)
        {
            reader.Problem(path, "expected an object");
            return null;
        }
        if (!reader.TryString(element, path, "type", true, out var type))
        {
            return null;
        }
        return type switch
        {
            "circle" => ReadCircle(element, path),
            "ellipse" => ReadEllipse(element, path),
            "rect" => ReadRect(element, path),
            "polygon" => ReadPolygon(element, path),
            "line" => ReadLine(element, path),
            "arc" => ReadArc(element, path),
            "path" => ReadPath(element, path),
            "group" => ReadGroup(element, path),
            _ => Unknown(path, type),
        };
    }

    /// <summary>
    /// Returns null rather than throwing so it can stand as an arm of the switch and fail like any
    /// other shape.
    /// </summary>
    private Shape? Unknown(string path, string type)
    {
        reader.Problem(JsonContentReader.Field(path, "type"), $"unknown shape type \"{type}\" (expected one of {ShapeTypes})");
        return null;
    }

    private EllipseShape? ReadCircle(JsonElement e, string path)
    {
        // The result is not used: ReadShape has already established that this is an object, so the
        // field reads below can go ahead and decide whether the shape is built.
        reader.CheckObject(e, path, ["type", "center", "radius", "fill", "stroke"]);
        var ok = reader.TryPair(e, path, "center", true, out var center);
        ok &= reader.TryNumber(e, path, "radius", true, out var radius, NumberRule.Positive);
        ok &= ReadPaint(e, path, closed: true, out var fill, out var stroke);
        return ok ? new EllipseShape(center, radius, radius) { Fill = fill, Stroke = stroke } : null;
    }

    private EllipseShape? ReadEllipse(JsonElement e, string path)
    {
        reader.CheckObject(e, path, ["type", "center", "radii", "fill", "stroke"]);
        var ok = reader.TryPair(e, path, "center", true, out var center);
        ok &= reader.TryPair(e, path, "radii", true, out var radii, NumberRule.Positive);
        ok &= ReadPaint(e, path, closed: true, out var fill, out var stroke);
        return ok ? new EllipseShape(center, radii.X, radii.Y) { Fill = fill, Stroke = stroke } : null;
    }

    private RectShape? ReadRect(JsonElement e, string path)
    {
        reader.CheckObject(e, path, ["type", "at", "size", "radius", "fill", "stroke"]);
        var ok = reader.TryPair(e, path, "at", true, out var at);
        ok &= reader.TryPair(e, path, "size", true, out var size, NumberRule.Positive);
        var radius = 0f;
        if (e.TryGetProperty("radius", out _))
        {
            ok &= reader.TryNumber(e, path, "radius", false, out radius, NumberRule.NotNegative);
        }
        ok &= ReadPaint(e, path, closed: true, out var fill, out var stroke);
        return ok ? new RectShape(at, size, radius) { Fill = fill, Stroke = stroke } : null;
    }

    private PolygonShape? ReadPolygon(JsonElement e, string path)
    {
        reader.CheckObject(e, path, ["type", "points", "fill", "stroke"]);
        var ok = reader.TryPoints(e, path, "points", 3, out var points);
        ok &= ReadPaint(e, path, closed: true, out var fill, out var stroke);
        return ok ? new PolygonShape(points) { Fill = fill, Stroke = stroke } : null;
    }

    private PolylineShape? ReadLine(JsonElement e, string path)
    {
        reader.CheckObject(e, path, ["type", "points", "stroke"]);
        var ok = reader.TryPoints(e, path, "points", 1, out var points);
        // With closed false, ReadPaint reports any fill as a problem and leaves it null, so only
        // the stroke is kept.
        ok &= ReadPaint(e, path, closed: false, out _, out var stroke);
        return ok ? new PolylineShape(points) { Stroke = stroke } : null;
    }

    private ArcShape? ReadArc(JsonElement e, string path)
    {
        reader.CheckObject(e, path, ["type", "center", "radius", "inner", "start", "sweep", "fill", "stroke"]);
        var ok = reader.TryPair(e, path, "center", true, out var center);
        ok &= reader.TryNumber(e, path, "radius", true, out var radius, NumberRule.Positive);
        var start = 0f;
        if (e.TryGetProperty("start", out _))
        {
            ok &= reader.TryNumber(e, path, "start", false, out start);
        }
        ok &= reader.TryNumber(e, path, "sweep", true, out var sweep);
        // Tested only after the earlier reads succeeded, so a sweep that could not be read is not
        // reported a second time as 0. ArcShape draws nothing for a zero sweep.
        if (ok && sweep == 0f)
        {
            reader.Problem(JsonContentReader.Field(path, "sweep"), "must not be 0");
            ok = false;
        }
        // Null and 0 mean different things to ArcShape: no inner radius is an open arc, while 0 is
        // a closed pie slice. Defaulting to 0 would turn plain arcs into slices.
        float? inner = null;
        if (e.TryGetProperty("inner", out _))
        {
            if (reader.TryNumber(e, path, "inner", false, out var innerRadius, NumberRule.NotNegative))
            {
                inner = innerRadius;
                if (innerRadius >= radius)
                {
                    reader.Problem(JsonContentReader.Field(path, "inner"), "must be smaller than radius");
                    ok = false;
                }
            }
            else
            {
                ok = false;
            }
        }
        // Follows the same rule as ArcShape.IsClosed, so an arc can take a fill only if "inner" is
        // given; a filled slice needs "inner": 0.
        ok &= ReadPaint(e, path, closed: inner.HasValue, out var fill, out var stroke);
        return ok ? new ArcShape(center, radius, start, sweep, inner) { Fill = fill, Stroke = stroke } : null;
    }

    private PathShape? ReadPath(JsonElement e, string path)
    {
        reader.CheckObject(e, path, ["type", "d", "fill", "stroke"]);
        if (!reader.TryString(e, path, "d", true, out var text))
        {
            // The shape is already lost; this call only collects paint problems. Whether the path
            // is closed is unknown here, so true is passed to avoid a false complaint about a
            // fill.
            ReadPaint(e, path, closed: true, out _, out _);
            return null;
        }
        if (!PathData.TryParse(text, out var data, out var error))
        {
            reader.Problem(JsonContentReader.Field(path, "d"), error);
            return null;
        }
        // The path data itself says whether it is closed, so it must be parsed before the paint
        // can be judged.
        var ok = ReadPaint(e, path, data.Closed, out var fill, out var stroke);
        return ok ? new PathShape(data) { Fill = fill, Stroke = stroke } : null;
    }

    /// <summary>
    /// A group has no paint of its own; its children carry theirs. Each transform field left out
    /// keeps the value that changes nothing.
    /// </summary>
    private GroupShape? ReadGroup(JsonElement e, string path)
    {
        reader.CheckObject(e, path, ["type", "shapes", "translate", "rotate", "scale", "origin"]);
        var ok = true;
        var translate = Vector2.Zero;
        var origin = Vector2.Zero;
        var rotate = 0f;
        var scale = Vector2.One;
        if (e.TryGetProperty("translate", out _))
        {
            ok &= reader.TryPair(e, path, "translate", false, out translate);
        }
        if (e.TryGetProperty("origin", out _))
        {
            ok &= reader.TryPair(e, path, "origin", false, out origin);
        }
        if (e.TryGetProperty("rotate", out _))
        {
            ok &= reader.TryNumber(e, path, "rotate", false, out rotate);
        }
        if (e.TryGetProperty("scale", out var scaleValue))
        {
            var field = JsonContentReader.Field(path, "scale");
            if (scaleValue.ValueKind == JsonValueKind.Number)
            {
                // A single number scales both axes, so 2 becomes (2, 2), and it must be positive.
                // The && keeps CheckRule from judging a number that was not read.
                ok &= reader.TryNumber(scaleValue, field, out var uniform) && reader.CheckRule(uniform, field, NumberRule.Positive);
                scale = new Vector2(uniform);
            }
            else if (scaleValue.ValueKind == JsonValueKind.Array)
            {
                // A pair may hold negative values, which mirror the group: [-1, 1] flips it left
                // to right. Only a zero on either axis is refused.
                ok &= reader.TryPair(scaleValue, field, out scale) && NotZero(scale, field);
            }
            else
            {
                reader.Problem(field, "expected a number or [x, y]");
                ok = false;
            }
        }
        // Read even when a transform field failed, so problems in the children are reported in the
        // same pass.
        ok &= ReadShapeList(e, path, out var children);
        return ok
            ? new GroupShape(children) { Translate = translate, Origin = origin, RotateDegrees = rotate, Scale = scale }
            : null;
    }

    private bool NotZero(Vector2 scale, string path)
    {
        if (scale.X == 0f || scale.Y == 0f)
        {
            reader.Problem(path, "a scale of 0 hides the group");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Shared by the shapes that are drawn directly. At least one of fill and stroke must be
    /// present, and fill is allowed only when closed is true. An absent one comes back as null
    /// without being a failure.
    /// </summary>
    private bool ReadPaint(JsonElement e, string path, bool closed, out Fill? fill, out Stroke? stroke)
    {
        fill = null;
        stroke = null;
        var ok = true;
        var hasFill = e.TryGetProperty("fill", out var fillValue);
        var hasStroke = e.TryGetProperty("stroke", out var strokeValue);
        if (hasFill)
        {
            if (!closed)
            {
                reader.Problem(JsonContentReader.Field(path, "fill"), "an open shape cannot be filled (use stroke)");
                ok = false;
            }
            else
            {
                ok &= ReadFill(fillValue, JsonContentReader.Field(path, "fill"), out fill);
            }
        }
        if (hasStroke)
        {
            ok &= ReadStroke(strokeValue, JsonContentReader.Field(path, "stroke"), out stroke);
        }
        // Tests presence, not success: an open shape with only a fill has already been told so and
        // does not also get "needs a stroke".
        if (!hasStroke && !hasFill)
        {
            reader.Problem(path, closed ? "needs a fill or a stroke" : "needs a stroke");
            ok = false;
        }
        return ok;
    }

    /// <summary>
    /// The kind of JSON value picks the form: a string is one solid colour, an object is a gradient
    /// with all four fields required.
    /// </summary>
    private bool ReadFill(JsonElement value, string path, out Fill? fill)
    {
        fill = null;
        if (value.ValueKind == JsonValueKind.String)
        {
            if (!reader.TryColor(value, path, out var color))
            {
                return false;
            }
            fill = Fill.Solid(color);
            return true;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            reader.Problem(path, "expected a colour \"#rrggbb\" or a gradient {from, to, start, end}");
            return false;
        }
        reader.CheckObject(value, path, ["from", "to", "start", "end"]);
        var ok = reader.TryColor(value, path, "from", true, out var from);
        ok &= reader.TryColor(value, path, "to", true, out var to);
        ok &= reader.TryPair(value, path, "start", true, out var start);
        ok &= reader.TryPair(value, path, "end", true, out var end);
        if (ok)
        {
            // Equal start and end points are accepted: Fill.Linear then returns a solid fill of
            // the from colour, which avoids dividing by a zero-length axis.
            fill = Fill.Linear(from, to, start, end);
        }
        return ok;
    }

    private bool ReadStroke(JsonElement value, string path, out Stroke? stroke)
    {
        stroke = null;
        // Unlike in the shape readers, nothing has yet checked what kind of value this is, so a
        // failure must return before any field is looked up.
        if (!reader.CheckObject(value, path, ["color", "width", "cap"]))
        {
            return false;
        }
        var ok = reader.TryColor(value, path, "color", true, out var color);
        ok &= reader.TryNumber(value, path, "width", true, out var width, NumberRule.Positive);
        var cap = LineCap.Round;
        // False covers both a missing cap and one that could not be read. The else branch tells
        // them apart: when missing, round stays; when present but unreadable, such as a number,
        // the stroke fails.
        if (reader.TryString(value, path, "cap", false, out var capName))
        {
            switch (capName)
            {
                case "round":
                    break;
                case "butt":
                    cap = LineCap.Butt;
                    break;
                default:
                    reader.Problem(JsonContentReader.Field(path, "cap"), "expected \"round\" or \"butt\"");
                    ok = false;
                    break;
            }
        }
        else if (value.TryGetProperty("cap", out _))
        {
            ok = false;
        }
        if (ok)
        {
            stroke = new Stroke(color, width, cap);
        }
        return ok;
    }
}
