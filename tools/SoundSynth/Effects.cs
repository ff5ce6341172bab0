using static Headscratch.SoundSynth.Instruments;
using static Headscratch.SoundSynth.Signal;

namespace Headscratch.SoundSynth;

/// <summary>The game's sound effects: short, bright and round, in C major like the music.</summary>
public static class Effects
{
    /// <summary>A soft pop for every button and switch.</summary>
    public static Mix Button() => new Mix(0.1)
        .Add(0, Tone(Note(84), 0.1, Soft, attack: 0.002, halfLife: 0.025, glide: 0.55))
        .Add(0, Hiss(0.02, 11, 0.5, halfLife: 0.004), 0.25);

    /// <summary>Two quick rising ticks: the sound is on again.</summary>
    public static Mix Click() => new Mix(0.16)
        .Add(0, Tone(Note(88), 0.07, Soft, attack: 0.002, halfLife: 0.02))
        .Add(0.06, Tone(Note(95), 0.1, Soft, attack: 0.002, halfLife: 0.03));

    /// <summary>A rising major arpeggio of bells.</summary>
    public static Mix AnswerRight() => new Mix(0.9)
        .Add(0, Tone(Note(84), 0.5, Bell, halfLife: 0.16))
        .Add(0.07, Tone(Note(88), 0.5, Bell, halfLife: 0.16))
        .Add(0.14, Tone(Note(91), 0.5, Bell, halfLife: 0.16))
        .Add(0.21, Tone(Note(96), 0.65, Bell, halfLife: 0.2), 0.8)
        .Echo(0.11, 0.25, 2);

    /// <summary>A low, sagging "bwomp" in two steps: wrong, but friendly.</summary>
    public static Mix AnswerWrong() => new Mix(0.6)
        .Add(0, Tone(Note(55), 0.22, Pluck, attack: 0.006, halfLife: 0.12, glide: 0.85))
        .Add(0.17, Tone(Note(50), 0.42, Pluck, attack: 0.006, halfLife: 0.15, glide: 0.8));

    /// <summary>A soft, short "uh-uh": two muted notes a step down, for a move the level does not take.</summary>
    public static Mix AnswerNo() => new Mix(0.32)
        .Add(0, Tone(Note(67), 0.12, Soft, attack: 0.008, halfLife: 0.05))
        .Add(0.12, Tone(Note(64), 0.2, Soft, attack: 0.008, halfLife: 0.07, glide: 0.96));

    /// <summary>A sparkle: three high bells in a blink.</summary>
    public static Mix Collect() => new Mix(0.5)
        .Add(0, Tone(Note(88), 0.3, Bell, halfLife: 0.1))
        .Add(0.05, Tone(Note(95), 0.35, Bell, halfLife: 0.1))
        .Add(0.1, Tone(Note(100), 0.4, Bell, halfLife: 0.12), 0.6);

    /// <summary>A little fanfare: a marimba run up to a ringing chord over a low C.</summary>
    public static Mix Victory()
    {
        var mix = new Mix(1.7);
        int[] run = [79, 84, 88, 91];
        for (int i = 0; i < run.Length; i++) mix.Add(0.1 * i, Tone(Note(run[i]), 0.4, Marimba, halfLife: 0.12));
        foreach (int n in new[] { 84, 88, 91, 96 }) mix.Add(0.45, Tone(Note(n), 1.2, Bell, attack: 0.01, halfLife: 0.35), 0.45);
        mix.Add(0.45, Tone(Note(48), 1.2, Bass, attack: 0.01, halfLife: 0.3), 0.5);
        return mix.Echo(0.15, 0.2, 2);
    }

    /// <summary>A short airy whoosh while an item is dragged.</summary>
    public static Mix MoveDrag() => new Mix(0.25)
        .Add(0, Hiss(0.25, 23, 0.12, attack: 0.09, halfLife: 0.05))
        .Add(0, Tone(Note(72), 0.22, Soft, attack: 0.06, halfLife: 0.06, glide: 1.6), 0.15);

    /// <summary>The start-up jingle: a marimba phrase that lands on a bell.</summary>
    public static Mix Intro()
    {
        var mix = new Mix(1.4);
        int[] phrase = [72, 76, 79, 84, 81];
        for (int i = 0; i < phrase.Length; i++) mix.Add(0.12 * i, Tone(Note(phrase[i]), 0.35, Marimba, halfLife: 0.1));
        mix.Add(0.62, Tone(Note(88), 0.75, Bell, attack: 0.01, halfLife: 0.25), 0.7);
        mix.Add(0.62, Tone(Note(60), 0.75, Bass, attack: 0.01, halfLife: 0.22), 0.5);
        return mix.Echo(0.14, 0.2, 2);
    }

    /// <summary>Applause: many short hand claps, thick at first and thinning out.</summary>
    public static Mix Clap()
    {
        const double seconds = 2.6;
        var mix = new Mix(seconds);
        var choice = new Noise(77);
        for (int i = 0; i < 220; i++)
        {
            // the square of an even spread crowds the claps towards the start
            double u = (choice.Next() % 10000) / 10000.0;
            double at = u * u * (seconds - 0.25);
            double gain = 0.5 + (choice.Next() % 1000) / 2000.0;
            mix.Add(at, Hiss(0.06, choice.Next(), 0.55, attack: 0.001, halfLife: 0.011, highPass: true), gain * (1 - at / seconds));
        }
        return mix;
    }

    /// <summary>A notice: two gentle bells up a fifth.</summary>
    public static Mix ToastNotification() => new Mix(0.6)
        .Add(0, Tone(Note(91), 0.4, Bell, halfLife: 0.14))
        .Add(0.1, Tone(Note(98), 0.5, Bell, halfLife: 0.16), 0.8);

    /// <summary>An error: two soft low notes falling a third.</summary>
    public static Mix ToastError() => new Mix(0.55)
        .Add(0, Tone(Note(64), 0.25, Pluck, attack: 0.005, halfLife: 0.1))
        .Add(0.14, Tone(Note(60), 0.4, Pluck, attack: 0.005, halfLife: 0.13));

    /// <summary>An unlock: a quick marimba climb and a bell.</summary>
    public static Mix ToastUnlock() => new Mix(0.8)
        .Add(0, Tone(Note(84), 0.3, Marimba, halfLife: 0.09))
        .Add(0.08, Tone(Note(91), 0.3, Marimba, halfLife: 0.09))
        .Add(0.16, Tone(Note(96), 0.6, Bell, halfLife: 0.2), 0.8);
}
