/*
 * Draws the tail of a log as rows on a translucent panel, newest at the bottom. Draw first has
 * Refresh bring the cached rows up to date, then paints them; while hidden it does neither, so
 * changes are picked up on the next visible draw. Both share fixed row buffers, of which only the
 * first lineCount hold current text.
 */
using System.Text;
using Quillmoor.Engine.Diagnostics;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The developer's log console: the newest log lines over the top of the window in raylib's built-in
/// font (the one place that font is used). Lines are re-encoded only when the log changes.
/// </summary>
internal sealed class LogConsole
{
    private const int Lines = 18;
    private const int BytesPerLine = 200;

    private readonly byte[][] text = new byte[Lines][];
    private readonly Raylib_cs.Color[] colors = new Raylib_cs.Color[Lines];
    private long shownVersion = -1;
    private int lineCount;

    public LogConsole()
    {
        for (var i = 0; i < Lines; i++)
        {
            // The extra byte leaves room for the terminating zero after a full-length line.
            text[i] = new byte[BytesPerLine + 1];
        }
    }

    public bool Visible { get; set; }

    public unsafe void Draw(DebugLog log, int framebufferWidth, int framebufferHeight)
    {
        if (!Visible)
        {
            return;
        }
        Refresh(log);
        // Text scales with the window: a height of 1080 gives size 18, rows 20 pixels apart and a
        // panel 380 high.
        var size = Math.Max(10, framebufferHeight / 60);
        var height = (Lines + 1) * (size + 2);
        Raylib.DrawRectangle(0, 0, framebufferWidth, height, new Raylib_cs.Color(0, 0, 0, 190));
        for (var i = 0; i < lineCount; i++)
        {
            fixed (byte* line = text[i])
            {
                Raylib.DrawText((sbyte*)line, 6, 4 + i * (size + 2), size, colors[i]);
            }
        }
    }

    private void Refresh(DebugLog log)
    {
        if (log.Version == shownVersion)
        {
            return;
        }
        shownVersion = log.Version;
        var count = log.Count;
        lineCount = Math.Min(Lines, count);
        for (var i = 0; i < lineCount; i++)
        {
            // Takes the newest entries in log order: with 50 entries, rows 0 to 17 show entries 32
            // to 49.
            var entry = log.Get(count - lineCount + i);
            var line = DebugLog.Format(entry);
            var firstLine = line.AsSpan();
            var newline = firstLine.IndexOf('\n');
            if (newline >= 0)
            {
                firstLine = firstLine[..newline];
            }
            // ASCII yields at most one byte per char, so cutting by chars keeps within the buffer;
            // other characters become question marks.
            var written = Encoding.ASCII.GetBytes(firstLine[..Math.Min(firstLine.Length, BytesPerLine)], text[i]);
            // DrawText reads up to the zero; without it, the tail of a longer earlier line would
            // show.
            text[i][written] = 0;
            colors[i] = entry.Level switch
            {
                LogLevel.Error => new Raylib_cs.Color(255, 110, 110, 255),
                LogLevel.Warning => new Raylib_cs.Color(255, 220, 120, 255),
                _ => new Raylib_cs.Color(230, 230, 230, 255),
            };
        }
    }
}
