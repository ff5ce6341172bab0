namespace Headscratch.SoundSynth;

/// <summary>
/// The arithmetic every sound is made of. Only additions and multiplications of doubles are used (sine by its
/// series, notes by repeated semitone steps, decays by repeated factors), so every machine computes the same
/// samples and the files come out byte for byte the same.
/// </summary>
public static class Signal
{
    public const int Rate = 22050;

    private const double TwoPi = 6.283185307179586;
    private const double Semitone = 1.0594630943592953;

    /// <summary>sin(2π·turns).</summary>
    public static double Sine(double turns)
    {
        double t = turns - Math.Floor(turns + 0.5); // -0.5 .. 0.5
        double x = TwoPi * t, x2 = x * x;
        return x * (1 + x2 * (-1.0 / 6 + x2 * (1.0 / 120 + x2 * (-1.0 / 5040 + x2 * (1.0 / 362880
            + x2 * (-1.0 / 39916800 + x2 * (1.0 / 6227020800 + x2 * (-1.0 / 1307674368000))))))));
    }

    /// <summary>A triangle wave, softer than a square and brighter than a sine.</summary>
    public static double Triangle(double turns)
    {
        double t = turns - Math.Floor(turns);
        return t < 0.5 ? 4 * t - 1 : 3 - 4 * t;
    }

    /// <summary>The frequency of a MIDI note number (69 is the A at 440 Hz).</summary>
    public static double Note(int midi)
    {
        double f = 440;
        for (int n = 69; n < midi; n++) f *= Semitone;
        for (int n = 69; n > midi; n--) f /= Semitone;
        return f;
    }

    public static int Samples(double seconds) => (int)(seconds * Rate);

    /// <summary>The per-sample factor that halves a level every <paramref name="halfLife"/> seconds (to a close approximation).</summary>
    public static double DecayFactor(double halfLife) => 1 - 0.6931471805599453 / (halfLife * Rate);
}

/// <summary>A small seeded generator (xorshift): the same seed, the same noise and the same choices.</summary>
public sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>-1 to 1.</summary>
    public double Sample() => Next() / 2147483647.5 - 1;

    public int Pick(int count) => (int)(Next() % (uint)count);
}
