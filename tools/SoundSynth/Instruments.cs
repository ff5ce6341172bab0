namespace Headscratch.SoundSynth;

/// <summary>One partial of a voice: its frequency as a multiple of the note's, its level, and how much faster it fades.</summary>
public readonly record struct Partial(double Ratio, double Level, double DecaySpeed = 1);

/// <summary>The voices the sounds are played on: tones built of partials under an envelope, and filtered noise.</summary>
public static class Instruments
{
    public static readonly Partial[] Bell = [new(1, 1), new(2.0, 0.35, 1.6), new(3.01, 0.18, 2.4), new(5.43, 0.08, 4)];
    public static readonly Partial[] Marimba = [new(1, 1), new(3.99, 0.28, 5), new(9.8, 0.05, 9)];
    public static readonly Partial[] Pluck = [new(1, 1), new(2, 0.45, 1.8), new(3, 0.22, 2.8), new(4, 0.1, 3.6)];
    public static readonly Partial[] Soft = [new(1, 1), new(2, 0.18, 1.5)];
    public static readonly Partial[] Bass = [new(1, 1), new(2, 0.3, 1.4), new(3, 0.08, 2)];

    /// <summary>
    /// A note of <paramref name="seconds"/>: a linear attack, then each partial halves every <paramref name="halfLife"/>
    /// seconds divided by its decay speed; <paramref name="glide"/> multiplies the pitch every second (1 holds it).
    /// The last 5 ms fade to silence so that no note ends in a click.
    /// </summary>
    public static double[] Tone(double frequency, double seconds, Partial[] partials, double attack = 0.004, double halfLife = 0.25, double glide = 1)
    {
        var output = new double[Signal.Samples(seconds)];
        double glideStep = 1 + (glide - 1) / Signal.Rate;
        foreach (var partial in partials)
        {
            double f = frequency * partial.Ratio;
            if (f >= Signal.Rate / 2.2) continue; // above what the rate can carry
            double phase = 0, level = partial.Level, decay = Signal.DecayFactor(halfLife / partial.DecaySpeed), step = f / Signal.Rate;
            for (int i = 0; i < output.Length; i++)
            {
                output[i] += level * Signal.Sine(phase);
                phase += step;
                step *= glideStep;
                level *= decay;
            }
        }
        Shape(output, attack);
        return output;
    }

    /// <summary>Noise under the same envelope, smoothed by a one-pole low-pass (0 to 1, lower is darker) and optionally made thinner by a high-pass.</summary>
    public static double[] Hiss(double seconds, uint seed, double lowPass, double attack = 0.002, double halfLife = 0.05, bool highPass = false)
    {
        var output = new double[Signal.Samples(seconds)];
        var noise = new Noise(seed);
        double low = 0, level = 1, decay = Signal.DecayFactor(halfLife);
        for (int i = 0; i < output.Length; i++)
        {
            double n = noise.Sample();
            low += lowPass * (n - low);
            output[i] = (highPass ? n - low : low) * level;
            level *= decay;
        }
        Shape(output, attack);
        return output;
    }

    /// <summary>Linear fade-in over <paramref name="attack"/> seconds and a 5 ms fade-out at the end.</summary>
    private static void Shape(double[] samples, double attack)
    {
        int rise = Math.Max(1, Signal.Samples(attack)), fall = Math.Min(samples.Length, Signal.Samples(0.005));
        for (int i = 0; i < Math.Min(rise, samples.Length); i++) samples[i] *= (double)i / rise;
        for (int i = 0; i < fall; i++) samples[samples.Length - 1 - i] *= (double)i / fall;
    }
}
