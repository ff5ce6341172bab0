using System.Buffers.Binary;
using System.Text;

namespace Headscratch.IconMaker;

/// <summary>The icon containers of Windows (.ico) and macOS (.icns), each holding PNG images of several sizes.</summary>
public static class IconFiles
{
    /// <summary>Sizes a Windows icon holds; 256 is the largest an .ico entry can name.</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's entries: the type code of each and its side in pixels (the @2x ones share sides with larger ones).</summary>
    public static readonly (string Type, int Side)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>An .ico file of PNG images: a directory of (side, PNG bytes) entries after a six-byte header.</summary>
    public static byte[] Ico(IReadOnlyList<(int Side, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (side, png) in images)
        {
            if (side is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"an .ico entry cannot be {side} pixels");
            writer.Write((byte)(side & 0xFF)); // 0 means 256
            writer.Write((byte)(side & 0xFF));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) writer.Write(png);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>An .icns file: the "icns" header with the whole length, then each entry as type, length and PNG, big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[length];
        Encoding.ASCII.GetBytes("icns").CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            if (type.Length != 4) throw new ArgumentException($"an .icns type is four letters, not \"{type}\"", nameof(entries));
            Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
