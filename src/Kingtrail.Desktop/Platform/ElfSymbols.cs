/*
 * Finds symbol values by loading the whole file and walking its section headers to each symbol
 * table. Each entry's name is resolved through the string table its section links to, then checked
 * against the requested names. The small readers at the end decode every field as little-endian,
 * which is why the header check comes first.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kingtrail.Desktop.Platform;

/// <summary>The values of named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The section type of the full symbol table; the dynamic one has another type and is skipped.
    /// </summary>
    private const uint SymbolTable = 2;

    /// <summary>
    /// A name that is missing or only has value zero is absent from the result, not an error.
    /// </summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
        {
            throw new FormatException($"{path} is not a 64-bit little-endian ELF file");
        }

        var sections = (int)U64(elf, 0x28);
        var sectionSize = U16(elf, 0x3A);
        var sectionCount = U16(elf, 0x3C);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (var s = 0; s < sectionCount; s++)
        {
            var header = sections + (s * sectionSize);
            if (U32(elf, header + 4) != SymbolTable)
            {
                continue;
            }

            var table = (int)U64(elf, header + 0x18);
            var size = (int)U64(elf, header + 0x20);
            var entrySize = (int)U64(elf, header + 0x38);
            // The link field is a section index: with 64-byte headers, link 5 puts the string
            // table's offset field at sections + 320 + 24.
            var strings = (int)U64(elf, sections + ((int)U32(elf, header + 0x28) * sectionSize) + 0x18);
            for (var entry = table; entry + entrySize <= table + size; entry += entrySize)
            {
                var name = Name(elf, strings + (int)U32(elf, entry));
                // Undefined symbols carry zero; among nonzero duplicates the last one read wins.
                if (wanted.Contains(name) && U64(elf, entry + 8) is var value and not 0)
                {
                    found[name] = value;
                }
            }
        }

        return found;
    }

    private static string Name(byte[] elf, int at)
    {
        var end = Array.IndexOf(elf, (byte)0, at);
        return Encoding.ASCII.GetString(elf, at, (end < 0 ? elf.Length : end) - at);
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));

    private static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));
}
