using static Headscratch.SoundSynth.Instruments;
using static Headscratch.SoundSynth.Signal;

namespace Headscratch.SoundSynth;

/// <summary>
/// The background loops: eight bars over a four-chord progression with a walking bass, soft off-beat chords, a light
/// shaker and a melody picked from the chord's notes by a seeded hand. Each loop wraps its tails into its start.
/// </summary>
public static class Tracks
{
    /// <summary>One loop's recipe: tempo, key (MIDI root), the chords as semitones above the root, lead voice, seed.</summary>
    public sealed record Style(double Bpm, int Root, int[][] Chords, Partial[] Lead, uint Seed, double Swing = 0);

    private static readonly int[] Major = [0, 4, 7];
    private static readonly int[] Minor = [0, 3, 7];

    private static int[] Chord(int degree, int[] kind) => kind.Select(n => n + degree).ToArray();

    /// <summary>Sunny morning: C major, I–vi–IV–V, marimba lead.</summary>
    public static readonly Style Sunny = new(112, 60,
        [Chord(0, Major), Chord(9, Minor), Chord(5, Major), Chord(7, Major)], Marimba, 1);

    /// <summary>Thinking cap: F major at an easy pace, I–iii–IV–V–vi–IV–ii–V, bell lead.</summary>
    public static readonly Style Thinking = new(96, 65,
        [Chord(0, Major), Chord(4, Minor), Chord(5, Major), Chord(7, Major), Chord(9, Minor), Chord(5, Major), Chord(2, Minor), Chord(7, Major)], Bell, 2);

    /// <summary>Bubbles: G major, bouncy and swung, I–IV–ii–V, plucked lead.</summary>
    public static readonly Style Bubbles = new(126, 67,
        [Chord(0, Major), Chord(5, Major), Chord(2, Minor), Chord(7, Major)], Pluck, 3, Swing: 0.12);

    public static Mix Render(Style style)
    {
        const int bars = 8, beatsPerBar = 4;
        double beat = 60 / style.Bpm;
        var mix = new Mix(bars * beatsPerBar * beat, wrap: true);
        var hand = new Noise(style.Seed);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = style.Chords[bar % style.Chords.Length];
            double barStart = bar * beatsPerBar * beat;
            BassLine(mix, chord, style.Root, barStart, beat);
            for (int b = 0; b < beatsPerBar; b++)
            {
                double at = barStart + b * beat;
                foreach (int n in chord) mix.Add(at + beat / 2, Tone(Note(style.Root + n), beat * 0.45, Soft, attack: 0.01, halfLife: 0.12), 0.09);
                mix.Add(at + beat * (0.5 + style.Swing), Hiss(0.08, hand.Next(), 0.6, halfLife: 0.02, highPass: true), 0.05);
                if (b % 2 == 0) mix.Add(at, Tone(55, 0.18, Soft, attack: 0.002, halfLife: 0.05, glide: 0.5), 0.35);
            }
            Melody(mix, style, chord, barStart, beat, hand, lastBar: bar == bars - 1);
        }
        return mix.Echo(beat * 0.75, 0.18, 2);
    }

    /// <summary>Root on beats one and three, the fifth on two, a step towards the next chord on four.</summary>
    private static void BassLine(Mix mix, int[] chord, int root, double barStart, double beat)
    {
        int low = root - 24 + chord[0];
        int[] line = [low, low + 7, low, low + 2];
        for (int b = 0; b < line.Length; b++)
            mix.Add(barStart + b * beat, Tone(Note(line[b]), beat * 0.9, Bass, attack: 0.008, halfLife: 0.25), 0.45);
    }

    /// <summary>Eighth notes from the chord an octave up, with rests and the odd passing step; the last bar comes home.</summary>
    private static void Melody(Mix mix, Style style, int[] chord, double barStart, double beat, Noise hand, bool lastBar)
    {
        for (int e = 0; e < 8; e++)
        {
            if (lastBar && e >= 4)
            {
                if (e == 4) mix.Add(barStart + 2 * beat, Tone(Note(style.Root + 12), beat * 1.8, style.Lead, halfLife: 0.3), 0.3);
                continue;
            }
            if (hand.Pick(10) < 3) continue; // a rest
            int note = style.Root + 12 + chord[hand.Pick(chord.Length)] + (hand.Pick(6) == 0 ? 2 : 0);
            double at = barStart + e * beat / 2 + (e % 2 == 1 ? style.Swing * beat : 0);
            mix.Add(at, Tone(Note(note), beat * 0.6, style.Lead, halfLife: 0.14), 0.3);
        }
    }
}
