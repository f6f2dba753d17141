using System.Buffers.Binary;
using System.Text;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library: the offset of each named function from the
/// library's load address, including functions the library does not export (its full symbol table, when it was not
/// stripped). Used once at window start-up; nothing here runs code.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2, FunctionType = 2;

    /// <summary>
    /// Offsets (from the load address) of the functions named in <paramref name="names"/> that the file defines, with
    /// their sizes; names the file lacks are missing from the result. Null when the file is not a readable 64-bit
    /// little-endian ELF file with a symbol table.
    /// </summary>
    public static Dictionary<string, (ulong Offset, ulong Size)>? FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return null; }
        return FindFunctions(file, names);
    }

    internal static Dictionary<string, (ulong Offset, ulong Size)>? FindFunctions(ReadOnlySpan<byte> f, IReadOnlyCollection<string> names)
    {
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        ulong sectionTable = U64(f, 0x28);
        int entrySize = U16(f, 0x3A), count = U16(f, 0x3C);
        if (entrySize < 64 || sectionTable == 0 || sectionTable + (ulong)(entrySize * count) > (ulong)f.Length) return null;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, (ulong, ulong)>(StringComparer.Ordinal);
        for (int s = 0; s < count; s++)
        {
            int header = (int)sectionTable + s * entrySize;
            if (U32(f, header + 4) != SymbolTable) continue;
            ulong offset = U64(f, header + 0x18), size = U64(f, header + 0x20), symbolSize = U64(f, header + 0x38);
            int link = (int)U32(f, header + 0x28);
            if (symbolSize < 24 || link >= count || offset + size > (ulong)f.Length) return null;
            int strings = (int)sectionTable + link * entrySize;
            ulong stringsAt = U64(f, strings + 0x18), stringsSize = U64(f, strings + 0x20);
            if (stringsAt + stringsSize > (ulong)f.Length) return null;
            ReadOnlySpan<byte> names8 = f.Slice((int)stringsAt, (int)stringsSize);
            for (ulong at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                int sym = (int)at;
                if ((f[sym + 4] & 0xF) != FunctionType || U16(f, sym + 6) == 0) continue;
                uint nameAt = U32(f, sym);
                if (nameAt >= names8.Length) continue;
                ReadOnlySpan<byte> rest = names8[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name)) found[name] = (U64(f, sym + 8), U64(f, sym + 16));
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16LittleEndian(f[at..]);
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32LittleEndian(f[at..]);
    private static ulong U64(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt64LittleEndian(f[at..]);
}
