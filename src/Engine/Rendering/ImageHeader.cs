using System.Buffers.Binary;

namespace Headscratch.Engine.Rendering;

/// <summary>Reads the pixel size of PNG and JPEG files from their headers.</summary>
internal static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="InvalidDataException">not a PNG or JPEG, or its size cannot be found</exception>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith(PngSignature)) return Png(data);
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return Jpeg(data);
        throw new InvalidDataException("not a PNG or JPEG image");
    }

    private static (int, int) Png(ReadOnlySpan<byte> data)
    {
        // signature, then the IHDR chunk: length, "IHDR", width, height
        if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) throw new InvalidDataException("PNG without an IHDR header");
        return Checked(BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]));
    }

    private static (int, int) Jpeg(ReadOnlySpan<byte> data)
    {
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) throw new InvalidDataException("JPEG segment marker expected");
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 || marker is >= 0xD0 and <= 0xD7) { i += 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2) throw new InvalidDataException("JPEG segment of impossible length");
            // start-of-frame markers carry the size; C4 (huffman table), C8 and CC are not frames
            if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
            {
                if (i + 9 > data.Length) break;
                return Checked(BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]));
            }
            i += 2 + length;
        }
        throw new InvalidDataException("JPEG without a frame header");
    }

    private static (int, int) Checked(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new InvalidDataException($"image size {w}x{h} is not positive");
        return (w, h);
    }
}
