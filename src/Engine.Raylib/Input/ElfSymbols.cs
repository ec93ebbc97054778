/*
 * Finds where named functions lie in a native library by parsing its ELF headers. Read checks the
 * file header and the section table, takes the first symbol table section, follows that section's
 * link to the string table with the names, and hands both ranges to Lookup. A name that is not
 * found is simply absent from the result, so callers must test for each one they need.
 */
using System.Buffers.Binary;
using System.Text;

namespace LootReach.Engine.Raylib.Input;

/// <summary>Reads the values of named symbols from the full symbol table (<c>.symtab</c>) of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SectionSymbolTable = 2;
    private const int SymbolSize = 24;

    /// <summary>The values (offsets from the load address) of those of <paramref name="names"/> the table defines; null when the file is no such ELF file or has no symbol table.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // The 64 bytes are the fixed ELF header, so the reads below stay in range. Byte 4 is 2 for
        // 64-bit, byte 5 is 1 for little-endian.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
        {
            return null;
        }

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // The header slices below rely on this check: 30 sections of 64 bytes at offset 1000 need
        // a file of 2920 bytes.
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + ((long)sectionSize * sectionCount) > span.Length)
        {
            return null;
        }

        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)(sectionsAt + ((long)i * sectionSize)), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable)
            {
                continue;
            }

            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= sectionCount)
            {
                return null;
            }

            var strings = span.Slice((int)(sectionsAt + ((long)link * sectionSize)), sectionSize);
            return Lookup(span, Range(span, header), Range(span, strings), names);
        }

        return null;
    }

    private static (long At, long Size) Range(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        var at = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        // A range ending past the file becomes empty, which makes Lookup return an empty
        // dictionary, not null.
        return at < 0 || size < 0 || at + size > file.Length ? (0, 0) : (at, size);
    }

    private static Dictionary<string, ulong> Lookup(ReadOnlySpan<byte> file, (long At, long Size) table, (long At, long Size) strings, string[] names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var text = file.Slice((int)strings.At, (int)strings.Size);
        // Stops once each distinct name is found; a table of 50 bytes yields entries at 0 and 24,
        // and the rest is ignored.
        for (var at = table.At; at + SymbolSize <= table.At + table.Size && found.Count < wanted.Count; at += SymbolSize)
        {
            var symbol = file.Slice((int)at, SymbolSize);
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            // Undefined (imported) symbols have value 0, and name offset 0 means unnamed. An
            // offset above int.MaxValue turned negative in the cast.
            if (value == 0 || nameAt <= 0 || nameAt >= text.Length)
            {
                continue;
            }

            var rest = text[nameAt..];
            var end = rest.IndexOf((byte)0);
            var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
            if (wanted.Contains(name))
            {
                // The first entry wins when a name repeats.
                found.TryAdd(name, value);
            }
        }

        return found;
    }
}
