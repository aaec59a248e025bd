/*
 * Tests the software drawing path from shapes through meshes and SoftwareRasterizer to pixels, and
 * the PNG encoder that saves them. The drawing tests clear a raster, draw meshes placed with
 * MapToRect, and then read single pixels or the whole RGBA buffer. The encoder's output is taken
 * apart by helpers in this class: ReadChunks splits the file and checks its checksums, Inflate
 * unpacks the image data and Unfilter restores the pixels. The preview test joins text layout,
 * glyph meshes and pictures on one sheet.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Graphics.Typography;
using static Quillmoor.Tests.Graphics.GraphicsTestSupport;

namespace Quillmoor.Tests.Graphics;

public class RasterTests
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Blue = new(0, 0, 255);

    [Fact]
    public void Png_holds_the_pixels_with_valid_chunks()
    {
        var rgba = new byte[5 * 3 * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // The cast keeps the low 8 bits, so i = 7 gives 270 and is stored as 14. As 37 is odd,
            // all 60 bytes differ, and a swapped or shifted byte cannot go unnoticed.
            rgba[i] = (byte)(i * 37 + 11);
        }

        var png = PngEncoder.Encode(rgba, 5, 3);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        // The image data must be in a single IDAT chunk, since only chunks[1] is unpacked below.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // After width and height: 8 bits a channel, colour type 6 (RGBA), then the standard
        // compression, the standard filtering and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);
        Assert.Equal(rgba, Unfilter(Inflate(chunks[1].Data), 5, 3));
    }

    [Fact]
    public void Rasteriser_fills_meshes_where_they_are()
    {
        var picture = new Picture("halves", 20, 10,
        [
            new RectShape(Vector2.Zero, new Vector2(10, 10)) { Fill = Fill.Solid(Red) },
            new RectShape(new Vector2(10, 0), new Vector2(10, 10)) { Fill = Fill.Solid(Blue) },
        ]);
        var raster = new SoftwareRasterizer(20, 10);
        raster.Clear(Color.White);

        raster.DrawMesh(picture.Mesh, picture.MapToRect(0, 0, 20, 10), Color.White);

        // Columns 9 and 10 lie on either side of the shared edge at x = 10, so a drawing half a
        // pixel off, or blended across the edge, shows up here.
        Assert.Equal(Red, raster.GetPixel(0, 0));
        Assert.Equal(Red, raster.GetPixel(9, 9));
        Assert.Equal(Blue, raster.GetPixel(10, 0));
        Assert.Equal(Blue, raster.GetPixel(19, 9));
    }

    [Fact]
    public void Shared_edges_are_not_blended_twice()
    {
        // Two triangles meeting on a diagonal, half transparent: every covered pixel is exactly half red.
        var picture = new Picture("square", 8, 8, [new RectShape(Vector2.Zero, new Vector2(8, 8)) { Fill = Fill.Solid(new Color(255, 0, 0, 128)) }]);
        var raster = new SoftwareRasterizer(8, 8);
        raster.Clear(new Color(0, 0, 0, 255));

        raster.DrawMesh(picture.Mesh, picture.MapToRect(0, 0, 8, 8), Color.White);

        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Red at alpha 128 over opaque black gives 255 * 128 / 255 = 128. A pixel on the
                // diagonal painted by both triangles would reach about 192, and one painted by
                // neither would stay black.
                Assert.Equal(new Color(128, 0, 0), raster.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void Disc_coverage_matches_its_area()
    {
        var picture = new Picture("disc", 64, 64, [new EllipseShape(new Vector2(32, 32), 24, 24) { Fill = Fill.Solid(Color.White) }]);
        var raster = new SoftwareRasterizer(64, 64);
        raster.Clear(Color.Transparent);

        raster.DrawMesh(picture.Mesh, picture.MapToRect(0, 0, 64, 64), Color.White);

        var rgba = raster.ToRgba();
        var coverage = 0.0;
        // Starts at 3 to read the alpha bytes. The raster was cleared to transparent, so alpha
        // holds just what the disc covers, with edge pixels counting in part; the sum should be
        // near 1810, the area for radius 24.
        for (var i = 3; i < rgba.Length; i += 4)
        {
            coverage += rgba[i] / 255.0;
        }
        AssertClose(Math.PI * 24 * 24, coverage, 0.01, "covered pixels");
        Assert.Equal(Color.White, raster.GetPixel(32, 32));
        Assert.Equal(Color.Transparent, raster.GetPixel(2, 2));
    }

    [Fact]
    public void Preview_sheets_render_text_and_pictures()
    {
        // Set QUILLMOOR_PREVIEW_DIR to keep the PNGs for a look; the checks run either way.
        var font = Font.Load(FontPath);
        var library = PictureLibrary.Load(FixturePath("sample-pictures.json"));
        var raster = new SoftwareRasterizer(640, 360, 2);
        raster.Clear(new Color(90, 150, 200));
        var layout = new TextLayout();
        // The 95 printable ASCII characters, from space (32) to tilde (126).
        var ascii = new string(Enumerable.Range(32, 95).Select(i => (char)i).ToArray());
        var y = 8f;
        foreach (var (text, size) in new[] { ("The quick brown fox jumps over the lazy dog.", 24f), (ascii, 24f), ("Quillmoor", 96f) })
        {
            // One layout object serves all three texts, so each is drawn before the next Layout
            // call. The 624 is the sheet's width of 640 less a margin of 8 on each side.
            layout.Layout(font, text, size, 624f, 0f);
            DrawText(raster, font, layout, new Vector2(8, y));
            y += layout.Size.Y;
        }
        var x = 8f;
        foreach (var name in library.Names)
        {
            var picture = library.Get(name);
            // Subtracting the height makes pictures of different sizes stand on one line, 8 above
            // the bottom.
            raster.DrawMesh(picture.Mesh, picture.MapToRect(x, 360 - 8 - picture.Height, picture.Width, picture.Height), Color.White);
            x += picture.Width + 16;
        }

        var ink = 0;
        var rgba = raster.ToRgba();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Neither the background nor the glyph outline colour has a channel above 200, so they
            // do not count as white.
            ink += rgba[i] > 240 && rgba[i + 1] > 240 && rgba[i + 2] > 240 ? 1 : 0;
        }
        Assert.True(ink > 5000, $"only {ink} white pixels of text");
        // An unset variable and an empty one both skip the writing.
        if (Environment.GetEnvironmentVariable("QUILLMOOR_PREVIEW_DIR") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "graphics-preview.png"), raster.ToPng());
        }
    }

    private static void DrawText(SoftwareRasterizer raster, Font font, TextLayout layout, Vector2 topLeft)
    {
        // All outlines go down before any fill. In a single pass, a glyph's outline could paint
        // over the fill of the glyph before it.
        foreach (var p in layout.Glyphs)
        {
            raster.DrawMesh(font.GetGlyph(p.Glyph).OutlineMesh, p.ToScreen(topLeft), new Color(30, 30, 60));
        }
        foreach (var p in layout.Glyphs)
        {
            raster.DrawMesh(font.GetGlyph(p.Glyph).FillMesh, p.ToScreen(topLeft), Color.White);
        }
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // Skips the 8 signature bytes.
        var offset = 8;
        while (offset < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(png, offset + 4, 4);
            var data = png.AsSpan(offset + 8, length).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(offset + 8 + length));
            // The checksum covers the chunk's type and data but not its length field, hence the
            // start at offset + 4 and the 4 extra bytes.
            Assert.Equal(Crc32(png.AsSpan(offset + 4, length + 4)), crc);
            chunks.Add((type, data));
            // Length, type and checksum take 4 bytes each around the data: the 13 bytes of IHDR
            // make a chunk of 25, so the next one starts at 33.
            offset += 12 + length;
        }
        return chunks;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        // PNG's CRC-32 starts with all bits set and is inverted at the end. It is worked out bit
        // by bit, lowest bit first, independently of the encoder.
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return crc ^ 0xFFFFFFFFu;
    }

    private static byte[] Inflate(byte[] data)
    {
        // PNG wraps its deflate data in a zlib header and checksum, which a plain DeflateStream
        // would not accept.
        using var input = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    private static byte[] Unfilter(byte[] filtered, int width, int height)
    {
        var stride = width * 4;
        var result = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each filtered row is one byte longer than its pixels, because its filter type comes
            // first.
            var row = filtered.AsSpan(y * (stride + 1), stride + 1);
            Assert.Equal(1, row[0]); // Sub filter
            for (var i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left, taken from bytes already restored, so
                // the row must be worked from left to right. The first pixel has no neighbour and
                // uses 0.
                var left = i >= 4 ? result[y * stride + i - 4] : 0;
                // The sum wraps at 256, as the filter requires: 200 + 100 is stored as 44.
                result[y * stride + i] = (byte)(row[i + 1] + left);
            }
        }
        return result;
    }
}
