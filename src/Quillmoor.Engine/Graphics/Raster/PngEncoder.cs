/*
 * Turns raw RGBA pixels into a PNG held in memory, and can write that to a file. Encoding checks
 * the buffer size, then emits the signature and three chunks in the order the format demands:
 * header, pixel data, end. The pixel rows are filtered and zlib-compressed before they are
 * wrapped, because a chunk starts with its length. The only shared state is the checksum table,
 * built once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillmoor.Engine.Graphics.Raster;

/// <summary>Writes 8-bit RGBA images as PNG (no interlacing, one filter per row).</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <param name="rgba">Width * height * 4 bytes, rows top to bottom, straight alpha.</param>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel data does not match the image size");
        }
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        // Bytes 10 to 12 stay zero, which selects the standard compression and filter methods and
        // no interlacing.
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(rgba, width, height));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Save(string path, ReadOnlySpan<byte> rgba, int width, int height) =>
        File.WriteAllBytes(path, Encode(rgba, width, height));

    private static byte[] Compress(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        var row = new byte[stride + 1];
        using var compressed = new MemoryStream();
        // The inner block disposes the zlib stream before the bytes are taken; until then its
        // final data and checksum may be unwritten.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // "Sub" filter: each byte minus the byte one pixel to the left; compresses flat areas well.
                var source = rgba.Slice(y * stride, stride);
                row[0] = 1;
                for (var i = 0; i < stride; i++)
                {
                    // The cast wraps modulo 256, which decoders undo: 10 after 250 gives -240,
                    // stored as 16, and 250 + 16 wraps back to 10. The first pixel has no left
                    // neighbour, so it is stored unchanged.
                    row[i + 1] = (byte)(source[i] - (i >= 4 ? source[i - 4] : 0));
                }
                zlib.Write(row);
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. Its running value passes through
        // both calls and is inverted only at the end.
        var crc = UpdateCrc(0xFFFFFFFFu, typeBytes);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Works from the lowest bit up, matching the right shift in UpdateCrc.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
