using System.Buffers.Binary;

namespace Headscratch.SoundSynth;

/// <summary>
/// Writes 16-bit samples as QOA ("Quite OK Audio"): frames of up to 256 slices of 20 samples per channel, each slice
/// a 4-bit scale factor and twenty 3-bit residuals of a 4-tap LMS predictor. The search for each slice's scale
/// factor is exhaustive, so the same samples always give the same bytes.
/// </summary>
public static class QoaEncoder
{
    private const int SliceLength = 20;
    private const int SlicesPerFrame = 256;
    private const int FrameLength = SliceLength * SlicesPerFrame;
    private const int LmsLength = 4;

    private static readonly int[] QuantTable = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    private static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    private static readonly double[] DequantSteps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
    private static readonly int[] Reciprocals = ScaleFactors.Select(static s => ((1 << 16) + s - 1) / s).ToArray();
    private static readonly int[,] Dequant = BuildDequant();

    private struct Lms
    {
        public int H0, H1, H2, H3, W0, W1, W2, W3;

        public static Lms Initial => new() { W2 = -(1 << 13), W3 = 1 << 14 };

        public readonly int Predict() => (H0 * W0 + H1 * W1 + H2 * W2 + H3 * W3) >> 13;

        public void Update(int sample, int residual)
        {
            int delta = residual >> 4;
            W0 += H0 < 0 ? -delta : delta;
            W1 += H1 < 0 ? -delta : delta;
            W2 += H2 < 0 ? -delta : delta;
            W3 += H3 < 0 ? -delta : delta;
            (H0, H1, H2, H3) = (H1, H2, H3, sample);
        }

        public readonly long WeightPenalty()
        {
            long p = (((long)W0 * W0 + (long)W1 * W1 + (long)W2 * W2 + (long)W3 * W3) >> 18) - 0x8ff;
            return p < 0 ? 0 : p;
        }
    }

    /// <summary>Mono samples at <paramref name="sampleRate"/> as a QOA file.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        int frames = (samples.Length + FrameLength - 1) / FrameLength;
        int slices = (samples.Length + SliceLength - 1) / SliceLength;
        var output = new byte[8 + frames * (8 + LmsLength * 4) + slices * 8];
        int p = 0;
        Write(output, ref p, (0x716f6166UL << 32) | (uint)samples.Length); // "qoaf" and the sample count
        var lms = Lms.Initial;
        int previousScale = 0;
        for (int start = 0; start < samples.Length; start += FrameLength)
        {
            int length = Math.Min(FrameLength, samples.Length - start);
            int frameSlices = (length + SliceLength - 1) / SliceLength;
            int frameSize = 8 + LmsLength * 4 + frameSlices * 8;
            Write(output, ref p, (1UL << 56) | ((ulong)sampleRate << 32) | ((ulong)length << 16) | (uint)frameSize);
            Write(output, ref p, Pack(lms.H0, lms.H1, lms.H2, lms.H3));
            Write(output, ref p, Pack(lms.W0, lms.W1, lms.W2, lms.W3));
            for (int s = 0; s < length; s += SliceLength)
            {
                var slice = samples.Slice(start + s, Math.Min(SliceLength, length - s));
                Write(output, ref p, EncodeSlice(slice, ref lms, ref previousScale));
            }
        }
        return output;
    }

    private static ulong EncodeSlice(ReadOnlySpan<short> slice, ref Lms lms, ref int previousScale)
    {
        ulong bestRank = ulong.MaxValue, bestBits = 0;
        var bestLms = lms;
        int bestScale = 0;
        for (int i = 0; i < 16; i++)
        {
            // neighbouring slices tend to share a scale factor: trying the last one first prunes the search sooner
            int scale = (i + previousScale) % 16;
            var trial = lms;
            ulong bits = (ulong)scale, rank = 0;
            foreach (short sample in slice)
            {
                int predicted = trial.Predict();
                int scaled = Math.Clamp(Divide(sample - predicted, scale), -8, 8);
                int quantized = QuantTable[scaled + 8];
                int dequantized = Dequant[scale, quantized];
                int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                long error = sample - reconstructed;
                long penalty = trial.WeightPenalty();
                rank += (ulong)(error * error + penalty * penalty);
                if (rank > bestRank) break;
                trial.Update(reconstructed, dequantized);
                bits = (bits << 3) | (uint)quantized;
            }
            if (rank >= bestRank) continue;
            (bestRank, bestBits, bestLms, bestScale) = (rank, bits, trial, scale);
        }
        previousScale = bestScale;
        lms = bestLms;
        // a short last slice keeps its residuals at the top; the unused low bits stay zero
        return bestBits << ((SliceLength - slice.Length) * 3);
    }

    /// <summary>The residual in steps of the scale factor, rounded away from zero.</summary>
    private static int Divide(int value, int scale)
    {
        int n = (value * Reciprocals[scale] + (1 << 15)) >> 16;
        return n + (Math.Sign(value) - Math.Sign(n));
    }

    private static ulong Pack(int a, int b, int c, int d)
        => ((ulong)(ushort)a << 48) | ((ulong)(ushort)b << 32) | ((ulong)(ushort)c << 16) | (ushort)d;

    private static void Write(byte[] output, ref int p, ulong value)
    {
        BinaryPrimitives.WriteUInt64BigEndian(output.AsSpan(p), value);
        p += 8;
    }

    private static int[,] BuildDequant()
    {
        var table = new int[16, 8];
        for (int s = 0; s < 16; s++)
            for (int q = 0; q < 8; q++)
                table[s, q] = (int)Math.Round(ScaleFactors[s] * DequantSteps[q], MidpointRounding.AwayFromZero);
        return table;
    }
}
