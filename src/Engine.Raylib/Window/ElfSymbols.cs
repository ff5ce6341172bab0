using System.Buffers.Binary;
using System.Text;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>
/// Reads the addresses of named functions from a 64-bit ELF shared library's full symbol table, which also
/// lists the functions the library keeps to itself (not exported).
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2, FunctionSymbol = 2, SymbolSize = 24, SectionHeaderSize = 64;

    /// <summary>The file offsets (relative to the library's load address) of those of <paramref name="names"/>
    /// that are functions in it; empty when the file is not a 64-bit little-endian ELF or has no symbol table.</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (file.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return found;
        long sectionsAt = (long)U64(span, 0x28);
        int sectionCount = U16(span, 0x3C);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = Slice(span, sectionsAt + (long)i * SectionHeaderSize, SectionHeaderSize);
            if (section.IsEmpty || U32(section, 4) != SymbolTableSection) continue;
            var strings = Slice(span, sectionsAt + (long)U32(section, 40) * SectionHeaderSize, SectionHeaderSize);
            if (strings.IsEmpty) return found;
            var symbols = Slice(span, (long)U64(section, 24), (long)U64(section, 32));
            var names8 = Slice(span, (long)U64(strings, 24), (long)U64(strings, 32));
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionSymbol || U64(symbol, 8) == 0) continue;
                string name = NameAt(names8, (int)U32(symbol, 0));
                if (names.Contains(name)) found[name] = U64(symbol, 8);
            }
            return found;
        }
        return found;
    }

    private static string NameAt(ReadOnlySpan<byte> names, int at)
    {
        if (at <= 0 || at >= names.Length) return "";
        var rest = names[at..];
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, long at, long length)
        => at < 0 || length < 0 || at + length > file.Length ? default : file.Slice((int)at, (int)length);

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
