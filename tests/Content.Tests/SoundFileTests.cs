/*
 * Checks the shipped audio against the catalogue that generates it. The catalogue's paths feed
 * both theories: one renders a recipe again and compares bytes with the file on disk, the other
 * decodes the file and measures length and peak. The last test compares the folders with the
 * catalogue.
 */
using Headscratch.SoundSynth;

namespace Headscratch.Content.Tests;

/// <summary>The shipped sounds are what the synthesizer makes, and they are short, quiet enough to mix, and music sits under effects.</summary>
public class SoundFileTests
{
    public static TheoryData<string> Files => new(SoundCatalogue.Files.Select(f => f.AssetPath));

    /// <summary>
    /// Single throws when a path is missing from the catalogue or listed twice.
    /// </summary>
    private static (string AssetPath, Func<Mix> Make, double Peak) Recipe(string path) => SoundCatalogue.Files.Single(f => f.AssetPath == path);

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_file_is_what_the_synthesizer_makes_byte_for_byte(string path)
    {
        var (_, make, peak) = Recipe(path);
        var made = SoundCatalogue.Render(make, peak);
        // A second render must match the first, or the comparison with the file below would depend
        // on chance.
        Assert.Equal(made, SoundCatalogue.Render(make, peak));
        Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(ContentFolder.PathOf(path))),
            $"{path} differs from what tools/SoundSynth makes: run `dotnet run --project tools/SoundSynth`");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Effects_are_short_and_peak_well_below_full_scale_and_music_loops_sit_under_them(string path)
    {
        var (rate, samples) = QoaDecoder.Decode(File.ReadAllBytes(ContentFolder.PathOf(path)));
        double seconds = (double)samples.Length / rate;
        // Widening to int lets Math.Abs take -32768, which has no positive 16-bit counterpart; it
        // gives a peak of exactly 1.0.
        double peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
        if (path.StartsWith("tracks/", StringComparison.Ordinal))
        {
            Assert.InRange(seconds, 12, 30);
            Assert.InRange(peak, 0.1, SoundCatalogue.MusicPeak + 0.02);
        }
        else
        {
            Assert.InRange(seconds, 0.05, 3);
            Assert.InRange(peak, 0.2, SoundCatalogue.EffectPeak + 0.03); // two effects at once stay below full scale
        }
    }

    [Fact]
    public void The_game_has_three_music_loops_and_a_file_for_every_named_effect()
    {
        Assert.Equal(3, ContentFolder.FilesIn("tracks", ".qoa").Count());
        foreach (var name in new[] { "Button", "Answer_Right", "Answer_Wrong", "Answer_No", "Collect", "Victory", "Move_Drag", "sfx_click", "sfx_intro", "Clap" })
            Assert.True(File.Exists(ContentFolder.PathOf($"Sounds/{name}.qoa")), name);
        // The 3 stands for the loops counted above, so a sound file without a recipe breaks the
        // sum.
        Assert.Equal(SoundCatalogue.Files.Count, ContentFolder.FilesIn("Sounds", ".qoa").Count() + 3);
    }
}
