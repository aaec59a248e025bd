/*
 * Turns a path string into line and curve segments once, at construction, then replays them into a
 * contour buffer whenever the shape is built. The parser walks the text with a cursor held in a
 * small reader, resolves relative coordinates as it goes and stops at the first error with a
 * message. The result holds absolute points only, so building needs no command letters and depends
 * only on segment order, because each segment starts where the one before it ended. Curves stay as
 * control points until building, when the caller's tolerance is passed on with them.
 */
using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// One contour of lines and Bézier curves, written like SVG path data:
/// <c>M x y</c> start, <c>L x y</c> line, <c>H x</c> / <c>V y</c> horizontal / vertical line,
/// <c>Q x1 y1 x y</c> quadratic, <c>C x1 y1 x2 y2 x y</c> cubic, <c>Z</c> close (last).
/// Lower-case letters take coordinates relative to the current point. Closed paths can be
/// filled (they must not cross themselves); open paths are drawn with their stroke only.
/// </summary>
public sealed class PathShape : PaintedShape
{
    private readonly PathData data;

    /// <exception cref="FormatException">The path data is malformed.</exception>
    public PathShape(string pathData)
    {
        if (!PathData.TryParse(pathData, out var parsed, out var error))
        {
            // The parser's message becomes the exception text; for most errors it includes the
            // zero-based character position.
            throw new FormatException(error);
        }
        data = parsed;
    }

    /// <summary>
    /// Takes data that has already been parsed and keeps the reference, so nothing is checked or
    /// copied here.
    /// </summary>
    internal PathShape(PathData data)
    {
        this.data = data;
    }

    public override bool IsClosed => data.Closed;

    /// <summary>
    /// Replays the stored segments in order: the start point first, then each segment's end or
    /// curve, then the end of the contour.
    /// </summary>
    internal override void BuildContours(ContourBuffer contours, float tolerance)
    {
        var current = data.Start;
        contours.Add(current);
        var segments = data.Segments;
        for (var i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            switch (s.Kind)
            {
                case PathData.SegmentKind.Line:
                    contours.Add(s.End);
                    break;
                case PathData.SegmentKind.Quadratic:
                    contours.AddQuadratic(current, s.Control1, s.End, tolerance);
                    break;
                default:
                    contours.AddCubic(current, s.Control1, s.Control2, s.End, tolerance);
                    break;
            }
            // Segments don't store their own start, so this must advance after every kind, lines
            // included, or the next curve would begin at the wrong point.
            current = s.End;
        }
        // Closing is passed on as a flag only; Z adds no segment back to the start point.
        contours.End(data.Closed);
    }
}

/// <summary>Parsed path data: absolute points only.</summary>
internal sealed class PathData
{
    internal enum SegmentKind
    {
        Line,
        Quadratic,
        Cubic,
    }

    /// <summary>
    /// Points are absolute. A line repeats its end in both controls and a quadratic repeats its one
    /// control, so only a cubic has a meaningful Control2.
    /// </summary>
    internal readonly record struct Segment(SegmentKind Kind, Vector2 Control1, Vector2 Control2, Vector2 End);

    private PathData(Vector2 start, Segment[] segments, bool closed)
    {
        Start = start;
        Segments = segments;
        Closed = closed;
    }

    public Vector2 Start { get; }
    public Segment[] Segments { get; }
    public bool Closed { get; }

    /// <summary>
    /// Reads one command or one implied repeat per loop pass. On failure it returns false with a
    /// message, and data is an empty open path at the origin rather than null.
    /// </summary>
    public static bool TryParse(string text, out PathData data, out string error)
    {
        var reader = new Reader(text);
        data = new PathData(Vector2.Zero, [], false);
        reader.SkipSeparators();
        if (reader.AtEnd || (reader.Peek() != 'M' && reader.Peek() != 'm'))
        {
            error = "path data must start with M";
            return false;
        }
        // Coordinates after the first point repeat as lines, relative ones after a lower-case m.
        var command = reader.Peek() == 'm' ? 'l' : 'L';
        reader.Next();
        // The first point is read as absolute even after a lower-case m, as there is no current
        // point yet. "m 1 1 2 0" starts at (1, 1) and then draws a line to (3, 1).
        if (!reader.TryPoint(Vector2.Zero, false, out var start, out error))
        {
            return false;
        }
        var segments = new List<Segment>();
        var current = start;
        var closed = false;
        while (true)
        {
            reader.SkipSeparators();
            if (reader.AtEnd)
            {
                break;
            }
            // Separators were skipped above, so trailing spaces or commas after Z are accepted and
            // anything else is an error.
            if (closed)
            {
                error = $"at {reader.Position}: nothing may follow Z";
                return false;
            }
            var c = reader.Peek();
            // A character that isn't a letter leaves the previous command in force, so "L 1 2 3 4"
            // gives two lines. A stray symbol then fails as a bad number.
            if (char.IsLetter(c))
            {
                reader.Next();
                command = c;
                if (c is 'Z' or 'z')
                {
                    closed = true;
                    continue;
                }
                if (c is 'M' or 'm')
                {
                    // The letter has already been consumed, so one is subtracted to point the
                    // message at it.
                    error = $"at {reader.Position - 1}: only one contour per path (a second M)";
                    return false;
                }
                if ("LlHhVvQqCc".IndexOf(c) < 0)
                {
                    error = $"at {reader.Position - 1}: unknown command '{c}'";
                    return false;
                }
            }
            else if (command is 'Z' or 'z')
            {
                error = $"at {reader.Position}: expected a command";
                return false;
            }
            var relative = char.IsLower(command);
            // Every point of a relative curve is measured from the segment's start, not from the
            // control point before it. From (10, 10), "q 5 0 10 0" has its control at (15, 10) and
            // its end at (20, 10).
            var origin = current;
            switch (char.ToUpperInvariant(command))
            {
                case 'L':
                    if (!reader.TryPoint(origin, relative, out var end, out error))
                    {
                        return false;
                    }
                    segments.Add(new Segment(SegmentKind.Line, end, end, end));
                    current = end;
                    break;
                case 'H':
                    if (!reader.TryNumber(out var x, out error))
                    {
                        return false;
                    }
                    current = new Vector2(relative ? origin.X + x : x, origin.Y);
                    segments.Add(new Segment(SegmentKind.Line, current, current, current));
                    break;
                case 'V':
                    if (!reader.TryNumber(out var y, out error))
                    {
                        return false;
                    }
                    current = new Vector2(origin.X, relative ? origin.Y + y : y);
                    segments.Add(new Segment(SegmentKind.Line, current, current, current));
                    break;
                case 'Q':
                    if (!reader.TryPoint(origin, relative, out var q1, out error) || !reader.TryPoint(origin, relative, out var qEnd, out error))
                    {
                        return false;
                    }
                    segments.Add(new Segment(SegmentKind.Quadratic, q1, q1, qEnd));
                    current = qEnd;
                    break;
                // Only C and c get here, since other letters were handled or rejected before the
                // switch.
                default:
                    if (!reader.TryPoint(origin, relative, out var c1, out error) || !reader.TryPoint(origin, relative, out var c2, out error)
                        || !reader.TryPoint(origin, relative, out var cEnd, out error))
                    {
                        return false;
                    }
                    segments.Add(new Segment(SegmentKind.Cubic, c1, c2, cEnd));
                    current = cEnd;
                    break;
            }
        }
        // A lone point is refused, with or without Z: "M 0 0 Z" fails here.
        if (segments.Count == 0)
        {
            error = "path data has no segments after M";
            return false;
        }
        data = new PathData(start, segments.ToArray(), closed);
        error = "";
        return true;
    }

    private sealed class Reader(string text)
    {
        public int Position { get; private set; }
        public bool AtEnd => Position >= text.Length;

        /// <summary>
        /// Call only when AtEnd is false; past the end the index throws.
        /// </summary>
        public char Peek() => text[Position];

        public void Next() => Position++;

        public void SkipSeparators()
        {
            while (!AtEnd && (char.IsWhiteSpace(text[Position]) || text[Position] == ','))
            {
                Position++;
            }
        }

        public bool TryPoint(Vector2 origin, bool relative, out Vector2 point, out string error)
        {
            point = default;
            if (!TryNumber(out var x, out error) || !TryNumber(out var y, out error))
            {
                return false;
            }
            point = relative ? origin + new Vector2(x, y) : new Vector2(x, y);
            return true;
        }

        /// <summary>
        /// Takes the longest run that looks like a number, then lets float.TryParse judge it. A
        /// sign ends the previous number, so "10-5" reads as 10 and -5, but a second dot doesn't:
        /// "1.5.5" is taken whole and rejected.
        /// </summary>
        public bool TryNumber(out float value, out string error)
        {
            SkipSeparators();
            var start = Position;
            if (!AtEnd && (text[Position] == '-' || text[Position] == '+'))
            {
                Position++;
            }
            while (!AtEnd && (char.IsAsciiDigit(text[Position]) || text[Position] == '.'))
            {
                Position++;
            }
            if (!AtEnd && (text[Position] == 'e' || text[Position] == 'E'))
            {
                Position++;
                if (!AtEnd && (text[Position] == '-' || text[Position] == '+'))
                {
                    Position++;
                }
                while (!AtEnd && char.IsAsciiDigit(text[Position]))
                {
                    Position++;
                }
            }
            // The invariant culture keeps the dot as decimal separator on every machine. The
            // finite check refuses values too large for a float, such as 1e999, which can parse as
            // infinity.
            if (float.TryParse(text.AsSpan(start, Position - start), System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            {
                error = "";
                return true;
            }
            // Goes back to the start of the number, after any separators, which is also the
            // position the message reports.
            Position = start;
            error = $"at {start}: expected a number";
            return false;
        }
    }
}
