/*
 * Decodes a mono QOA file in one pass, walking frames after the 8-byte file header until the
 * promised sample total is reached. Each frame restores its own predictor state, then each sample
 * is a prediction from the last four outputs plus a scaled residual, which in turn adjusts the
 * predictor, so samples must be decoded in order.
 */
using System.Buffers.Binary;

namespace Headscratch.Content.Tests;

/// <summary>Reads a mono QOA file back into 16-bit samples, as a player does, to check what the files hold.</summary>
internal static class QoaDecoder
{
    private static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    private static readonly double[] Steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];

    public static (int Rate, short[] Samples) Decode(byte[] file)
    {
        Assert.Equal("qoaf"u8.ToArray(), file[..4]);
        int total = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
        var samples = new short[total];
        int p = 8, n = 0, rate = 0;
        while (n < total)
        {
            ulong header = BinaryPrimitives.ReadUInt64BigEndian(file.AsSpan(p));
            Assert.Equal(1UL, header >> 56); // mono
            rate = (int)((header >> 32) & 0xffffff);
            int length = (int)((header >> 16) & 0xffff);
            ulong history = BinaryPrimitives.ReadUInt64BigEndian(file.AsSpan(p + 8)), weights = BinaryPrimitives.ReadUInt64BigEndian(file.AsSpan(p + 16));
            p += 24;
            var h = new int[4];
            var w = new int[4];
            for (int i = 0; i < 4; i++)
            {
                // The first of four 16-bit values sits in the top bits; the cast to short restores
                // the sign, so 0xFFFF becomes -1.
                h[i] = (short)(history >> (48 - 16 * i));
                w[i] = (short)(weights >> (48 - 16 * i));
            }
            for (int s = 0; s < length; s += 20)
            {
                ulong slice = BinaryPrimitives.ReadUInt64BigEndian(file.AsSpan(p));
                p += 8;
                int scale = (int)(slice >> 60);
                // The last slice of a frame may hold fewer than 20 samples but still takes 8
                // bytes.
                for (int i = 0; i < Math.Min(20, length - s); i++)
                {
                    int predicted = (h[0] * w[0] + h[1] * w[1] + h[2] * w[2] + h[3] * w[3]) >> 13;
                    // Three-bit codes follow the 4-bit scale: the first is shifted by 57, the
                    // twentieth by 0.
                    int quantized = (int)((slice >> (57 - 3 * i)) & 7);
                    // Halves round away from zero: scale 0 with code 2 gives 2.5, hence 3, where
                    // default rounding would give 2.
                    int dequantized = (int)Math.Round(ScaleFactors[scale] * Steps[quantized], MidpointRounding.AwayFromZero);
                    int sample = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                    samples[n++] = (short)sample;
                    int delta = dequantized >> 4;
                    // Uses the history that made this prediction, so it must run before the shift
                    // below.
                    for (int k = 0; k < 4; k++) w[k] += h[k] < 0 ? -delta : delta;
                    (h[0], h[1], h[2], h[3]) = (h[1], h[2], h[3], sample);
                }
            }
        }
        return (rate, samples);
    }
}
