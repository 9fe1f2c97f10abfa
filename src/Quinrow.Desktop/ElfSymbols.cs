/*
 * Looks up functions by name in the section-header symbol table of an ELF library. Functions calls
 * Read, which checks the file header, walks the section headers to the first symbol table and
 * passes it, with its linked string table, to Find. Malformed offsets and sizes surface as
 * exceptions inside these helpers, and Functions turns them into null. No state is kept, so each
 * call opens and reads the file again.
 */
using System.Buffers.Binary;

namespace Quinrow.Desktop;

/// <summary>
/// Reads the addresses of named functions from the full symbol table of a 64-bit little-endian
/// ELF shared library, the local ones included (those the dynamic table leaves out).
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The address of each named function in the file, or null where the file is no such library or lacks one of them.</summary>
    public static ulong[]? Functions(string path, IReadOnlyList<string> names)
    {
        try
        {
            return Read(path, names);
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentOutOfRangeException or OverflowException)
        {
            // A table that points past the end of the file or out of its sections.
            return null;
        }
    }

    private static ulong[]? Read(string path, IReadOnlyList<string> names)
    {
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        // Byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for little-endian); the
        // fixed offsets below hold only for that pair.
        if (file.Read(header) != header.Length || !header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
        {
            return null;
        }
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[40..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[60..]);
        var sections = ReadAt(file, sectionsAt, count * SectionHeaderSize);
        for (var i = 0; i < count; i++)
        {
            var section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
            {
                continue;
            }
            // A symbol table's link field is the index of the section holding its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= count)
            {
                return null;
            }
            var strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            return Find(ReadAt(file, Offset(section), Size(section)), ReadAt(file, Offset(strings), Size(strings)), names);
        }
        return null;
    }

    /// <summary>
    /// Results keep the order of the names asked for. Zero marks a name not yet found, so one
    /// missing name makes the whole result null.
    /// </summary>
    private static ulong[]? Find(byte[] symbols, byte[] strings, IReadOnlyList<string> names)
    {
        var found = new ulong[names.Count];
        var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            // The low four bits of the info byte are the type, the high four the binding: 0x12
            // (global) and 0x02 (local) both pass as functions. A zero value would be mistaken for
            // "not found".
            if ((symbol[4] & 0xF) != FunctionType || value == 0 || nameAt >= strings.Length)
            {
                continue;
            }
            var rest = strings.AsSpan(nameAt);
            // Names end at a zero byte; without one the name is taken as empty.
            var name = rest[..Math.Max(0, rest.IndexOf((byte)0))];
            for (var n = 0; n < wanted.Length; n++)
            {
                if (name.SequenceEqual(wanted[n]))
                {
                    // If several symbols share a name, the last one's address stays.
                    found[n] = value;
                }
            }
        }
        return Array.IndexOf(found, 0UL) < 0 ? found : null;
    }

    private static long Offset(ReadOnlySpan<byte> section) => (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);

    /// <summary>
    /// A size beyond int throws OverflowException, which Functions catches, instead of wrapping.
    /// </summary>
    private static int Size(ReadOnlySpan<byte> section) => checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));

    private static byte[] ReadAt(FileStream file, long offset, int length)
    {
        var bytes = new byte[length];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
