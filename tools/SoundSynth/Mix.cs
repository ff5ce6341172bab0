namespace Headscratch.SoundSynth;

/// <summary>A buffer that voices are added into at given times, then scaled to a peak and made 16-bit.</summary>
public sealed class Mix
{
    private readonly double[] data;
    private readonly bool wrap;

    /// <param name="wrap">what runs past the end sounds again from the start, so a loop has no seam</param>
    public Mix(double seconds, bool wrap = false)
    {
        data = new double[Signal.Samples(seconds)];
        this.wrap = wrap;
    }

    public int Length => data.Length;

    public Mix Add(double at, double[] voice, double gain = 1)
    {
        int start = Signal.Samples(at);
        for (int i = 0; i < voice.Length; i++)
        {
            int j = start + i;
            if (j >= data.Length)
            {
                if (!wrap) break;
                j %= data.Length;
            }
            data[j] += voice[i] * gain;
        }
        return this;
    }

    /// <summary>A soft echo: the mix fed back into itself <paramref name="delay"/> seconds later, <paramref name="repeats"/> times.</summary>
    public Mix Echo(double delay, double feedback, int repeats)
    {
        int d = Signal.Samples(delay);
        var dry = (double[])data.Clone();
        double gain = feedback;
        for (int r = 1; r <= repeats; r++, gain *= feedback)
            for (int i = 0; i < dry.Length; i++)
            {
                int j = i + d * r;
                if (j >= data.Length) { if (!wrap) break; j %= data.Length; }
                data[j] += dry[i] * gain;
            }
        return this;
    }

    /// <summary>The samples scaled so that the loudest reaches <paramref name="peak"/> (0 to 1 of full scale).</summary>
    public short[] ToPcm(double peak)
    {
        double max = 0;
        foreach (double s in data) max = Math.Max(max, Math.Abs(s));
        double scale = max > 0 ? peak * 32767 / max : 0;
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = (short)Math.Round(data[i] * scale);
        return pcm;
    }
}
