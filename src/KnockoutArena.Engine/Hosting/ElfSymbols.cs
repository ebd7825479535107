using System.Buffers.Binary;
using System.Text;

namespace KnockoutArena.Engine.Hosting;

/// <summary>
/// Reads the offsets of named functions from the full symbol table of a 64-bit little-endian ELF shared
/// library (the table a library that is not stripped keeps beside its exported one). Reads only the headers
/// and the two tables, not the code.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int FunctionSymbol = 2; // STT_FUNC
    private const int SymbolSize = 24;

    /// <summary>The offset of each name from the library's load address, or null where the file has no such function.</summary>
    public static ulong?[] FindFunctions(string path, params string[] names)
    {
        var found = new ulong?[names.Length];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        byte[] header = Read(file, 0, 64);
        if (header[0] != 0x7f || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
            return found;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (sectionSize < 64 || sectionCount == 0) return found;
        byte[] sections = Read(file, sectionsAt, sectionSize * sectionCount);

        for (int s = 0; s < sectionCount; s++)
        {
            ReadOnlySpan<byte> section = sections.AsSpan(s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount) continue;
            ReadOnlySpan<byte> strings = sections.AsSpan(link * sectionSize, 64);
            byte[] symbols = Read(file, Offset(section), Size(section));
            byte[] text = Read(file, Offset(strings), Size(strings));
            Match(symbols, text, names, found);
        }
        return found;
    }

    private static void Match(byte[] symbols, byte[] text, string[] names, ulong?[] found)
    {
        byte[][] wanted = Array.ConvertAll(names, n => Encoding.ASCII.GetBytes(n + "\0"));
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            ReadOnlySpan<byte> symbol = symbols.AsSpan(at, SymbolSize);
            if ((symbol[4] & 0xf) != FunctionSymbol) continue;
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (value == 0 || name <= 0 || name >= text.Length) continue;
            ReadOnlySpan<byte> rest = text.AsSpan(name);
            for (int w = 0; w < wanted.Length; w++)
                if (found[w] is null && rest.StartsWith(wanted[w])) found[w] = value;
        }
    }

    private static long Offset(ReadOnlySpan<byte> section) => (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);

    private static int Size(ReadOnlySpan<byte> section) => checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));

    private static byte[] Read(FileStream file, long at, int count)
    {
        var buffer = new byte[count];
        file.Position = at;
        file.ReadExactly(buffer);
        return buffer;
    }
}
