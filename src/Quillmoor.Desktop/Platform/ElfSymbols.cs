/*
 * Maps wanted function names to their addresses by walking an ELF file that is read whole into
 * memory. FindFunctions checks the header, steps through the section headers, and scans each
 * symbol table among them, taking names from the string table that the symbol table links to. The
 * small readers below it fetch little-endian numbers at absolute file offsets, so each offset is
 * first turned into a position from the start of the file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillmoor.Desktop.Platform;

/// <summary>
/// Reads function symbols from a 64-bit little-endian ELF file's symbol tables, the full table
/// (<c>.symtab</c>, which also lists functions a library does not export) and the dynamic one.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionTypeSymbolTable = 2;
    private const int SectionTypeDynamicSymbols = 11;
    private const int SymbolTypeFunction = 2;
    private const int SymbolSize = 24;

    /// <summary>The offsets (<c>st_value</c>) of the wanted functions; a name that is not found is missing from the result.</summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        // The length is tested first so that the header reads further down stay inside the array.
        // Byte 4 equal to 2 means 64-bit and byte 5 equal to 1 means little-endian, the one layout
        // the fixed offsets here fit.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            throw new InvalidDataException(path + " is not a 64-bit little-endian ELF file");
        }
        // Offsets are 64-bit in the file but array indexes are int; the checked cast raises
        // OverflowException for a larger value instead of wrapping.
        var sectionsAt = checked((int)U64(file, 0x28));
        var sectionSize = U16(file, 0x3A);
        var sectionCount = U16(file, 0x3C);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = sectionsAt + s * sectionSize;
            var type = U32(file, header + 4);
            if (type != SectionTypeSymbolTable && type != SectionTypeDynamicSymbols)
            {
                continue;
            }
            var tableAt = checked((int)U64(file, header + 0x18));
            var tableSize = checked((int)U64(file, header + 0x20));
            // The symbol table's link field holds the section index of its string table, so names
            // are looked up through that section's header.
            var stringsHeader = sectionsAt + (int)U32(file, header + 0x28) * sectionSize;
            var stringsAt = checked((int)U64(file, stringsHeader + 0x18));
            // Only whole entries are read: a table of 50 bytes gives two symbols, and the last 2
            // bytes are ignored.
            for (var at = tableAt; at + SymbolSize <= tableAt + tableSize; at += SymbolSize)
            {
                // The low four bits hold the type and the high four the binding, so 0x12, a global
                // function, gives 2 and passes.
                if ((file[at + 4] & 0xf) != SymbolTypeFunction)
                {
                    continue;
                }
                var value = U64(file, at + 8);
                // A zero value marks a function that is imported rather than defined here, so
                // there is no address to report.
                if (value == 0)
                {
                    continue;
                }
                var name = NameAt(file, stringsAt + (int)U32(file, at));
                if (names.Contains(name))
                {
                    // The same function can be in both tables; the first entry met stays and later
                    // ones are dropped.
                    found.TryAdd(name, value);
                }
            }
        }
        return found;
    }

    private static string NameAt(byte[] file, int at)
    {
        var end = Array.IndexOf(file, (byte)0, at);
        return end < 0 ? "" : Encoding.ASCII.GetString(file, at, end - at);
    }

    private static ushort U16(byte[] file, int at) => BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at));

    private static uint U32(byte[] file, int at) => BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));

    private static ulong U64(byte[] file, int at) => BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(at));
}
