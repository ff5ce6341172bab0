/*
 * Checks the bytes of the Windows and macOS icon containers and the rendered icon itself. The
 * container tests pack small fake images, then walk the result as a reader would, following the
 * stored offsets or lengths back to each payload. The two formats differ in byte order: ICO is
 * little-endian, ICNS big-endian.
 */
using System.Buffers.Binary;
using System.Text;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Window;
using Headscratch.Engine.Runtime;
using Headscratch.IconMaker;

namespace Headscratch.Desktop.Tests;

public sealed class IconFilesTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G'];

    /// <summary>Stand-in images: a PNG signature and a byte that tells them apart.</summary>
    private static byte[] FakePng(int side) => [.. PngSignature, (byte)(side % 251)];

    [Fact]
    public void AnIcoNamesEachImageWithItsSideAndWhereItLies()
    {
        var images = IconFiles.IcoSizes.Select(s => (s, FakePng(s))).ToList();
        var ico = IconFiles.Ico(images);
        // The header is three 16-bit numbers: a reserved 0, type 1 for icons, and the image count.
        Assert.Equal((0, 1, images.Count), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), (int)BitConverter.ToUInt16(ico, 4)));
        for (int i = 0; i < images.Count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the third starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The side is stored in one byte, which can't hold 256, so 0 stands for it.
            int side = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(images[i].s, side);
            Assert.Equal(images[i].Item2, ico.AsSpan(offset, length).ToArray());
        }
        // A side of 512 has no ICO encoding and must throw rather than wrap.
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Ico([(512, FakePng(512))]));
    }

    [Fact]
    public void AnIcnsChainsItsEntriesBigEndianToTheWholeLength()
    {
        var entries = IconFiles.IcnsEntries.Select(e => (e.Type, FakePng(e.Side))).ToList();
        var icns = IconFiles.Icns(entries);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, png) in entries)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            // The length counts the entry's own 8 bytes of type and length: a 5-byte fake image
            // gives 13.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(png, icns.AsSpan(at + 8, length - 8).ToArray());
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(128)]
    [InlineData(1024)]
    public void TheIconIsDrawnSquareOnATransparentCorner(int side)
    {
        var rgba = AppIcon.Render(GameHost.DefaultContentRoot(), side);
        Assert.NotNull(rgba);
        Assert.Equal(side * side * 4, rgba.Length);
        Assert.Equal(0, rgba[3]); // the tile's rounded corner
        // Byte offset of the centre pixel in RGBA rows: for side 16, (8 * 16 + 8) * 4 = 544.
        int middle = (side / 2 * side + side / 2) * 4;
        Assert.Equal(255, rgba[middle + 3]);
    }
}
