/*
 * Plays the real game against a private PulseAudio server, or against none, and checks what is
 * heard and logged. The tests with a server wait until the splash is gone before they click, then
 * follow the game by its output lines. Two of them record the null sink's monitor and measure its
 * loudness; the one with damaged files goes by the log instead. Fixed sleeps leave time for
 * pieces, music and fanfares that have no output line to wait for.
 */
using Xunit.Abstractions;

namespace Headscratch.Desktop.Tests;

/// <summary>The game heard through a real audio server, and the game without one.</summary>
public sealed class SoundTests(DisplayFixture x, ITestOutputHelper output) : IClassFixture<DisplayFixture>
{
    /// <summary>Level 1's right answer, in world units.</summary>
    private const float RightX = 0f, RightY = 0.2f;

    /// <summary>
    /// Takes both interleaved channels together as one run of samples. Peak is the largest absolute
    /// value and RMS the root of the mean square, so 0.5 and -0.5 give 0.5 for both. An empty span
    /// gives zeros instead of dividing by zero.
    /// </summary>
    private static (double Peak, double Rms) Loudness(ReadOnlySpan<float> samples)
    {
        double peak = 0, sum = 0;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += s * s;
        }
        return (peak, samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length));
    }

    /// <summary>Presses level 1's right answer in the window and holds it until the level takes it.</summary>
    private void ClickTheRightAnswer(GameProcess game)
    {
        using var client = new X11Client(x.Display);
        var origin = client.PositionOf(client.FindWindow("Headscratch"));
        var (px, py) = FixtureFrame.Pixel(RightX, RightY);
        client.MoveMouse(origin.X + px, origin.Y + py);
        client.PressLeft();
        bool right = game.WaitForLine("RIGHT True") is not null;
        // Released before the assertion, so that a failed wait does not leave the button down on
        // the display the tests share.
        client.ReleaseLeft();
        Assert.True(right, game.Output);
    }

    /// <summary>The game on its first level, playing into <paramref name="pulse"/>'s null sink, past the splash.</summary>
    private GameProcess StartPlayingInto(PulseServer pulse)
    {
        string dir = GameProcess.LaterLaunch(x.NewFolder());
        var game = GameProcess.Start(x.Display, pulse.Environment, "--data-dir", dir, "--window", "540x960", "--quit-after", "40");
        try
        {
            Assert.True(game.WaitForLine("first frame drawn") is not null, game.Output);
            Assert.True(game.WaitForLine("splash hidden", TimeSpan.FromSeconds(15)) is not null, game.Output);
            return game;
        }
        catch
        {
            // The caller has no game to dispose until this method returns, so a failed start must
            // end the process here.
            game.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Full scale (1.0) is 0.0 dBFS and 0.1 is -20.0 dBFS. Zero is handled apart because its
    /// logarithm is minus infinity.
    /// </summary>
    private static string Db(double level) => level > 0 ? $"{20 * Math.Log10(level):0.0} dBFS" : "silence";

    [DesktopFact]
    public void A_right_answer_clicked_in_the_window_is_heard_over_the_music_without_clipping()
    {
        using var pulse = new PulseServer();
        using var game = StartPlayingInto(pulse);
        Assert.True(game.WaitForLine("[FireBase] Level_start") is not null, game.Output);
        Assert.Equal(0, game.CountLines("no audio device"));

        using var recording = pulse.Record();
        // The recorder must be delivering before the click, or the start of the win's sound could
        // be lost.
        Assert.True(recording.WaitUntilRunning(TimeSpan.FromSeconds(10)), "parec recorded nothing");
        Thread.Sleep(1500); // music alone
        var started = DateTime.UtcNow;
        ClickTheRightAnswer(game);
        Assert.True(game.WaitForLine("[FireBase] level_pass") is not null, game.Output);
        Thread.Sleep(2500); // the victory fanfare rings out
        var samples = recording.Stop();

        // Finds the click by counting back from the recording's end, since the moment recording
        // began is not known exactly. With 441000 frames and 6 s elapsed, 441000 - 264600 = 176400
        // frames, or index 352800. Doubling after the cast keeps the index even, at the start of a
        // stereo frame. Time spent in Stop counts as elapsed too, which moves the split earlier
        // and keeps the effect out of the music part.
        int clickAt = (int)(Math.Max(0, samples.Length / 2.0 - (DateTime.UtcNow - started).TotalSeconds * PulseServer.Recording.Rate)) * 2;
        var before = Loudness(samples.AsSpan(0, clickAt));
        var win = Loudness(samples.AsSpan(clickAt));
        output.WriteLine($"music alone: peak {Db(before.Peak)}, RMS {Db(before.Rms)}; the win: {(samples.Length - clickAt) / 2.0 / PulseServer.Recording.Rate:0.00} s, peak {Db(win.Peak)}, RMS {Db(win.Rms)}");

        // An RMS of 0.003 is about -50.5 dBFS, enough to tell quiet music from silence.
        Assert.True(before.Rms > 0.003, $"the music is not heard: RMS {Db(before.Rms)}");
        Assert.True(win.Peak > 0.1, $"the right answer is not heard: peak {Db(win.Peak)}");
        // Twice the peak is about 6 dB more.
        Assert.True(win.Peak > 2 * before.Peak, "the effects do not stand above the music");
        Assert.True(win.Peak < 0.99, $"the win clips: peak {Db(win.Peak)}");
    }

    [DesktopFact]
    public void After_a_win_without_an_ad_the_music_plays_again_under_the_victory_popup()
    {
        using var pulse = new PulseServer();
        using var game = StartPlayingInto(pulse);
        Thread.Sleep(1500); // the level's pieces come in
        ClickTheRightAnswer(game);
        Assert.True(game.WaitForLine("[FireBase] level_pass") is not null, game.Output);
        Thread.Sleep(3500); // the applause of the popup dies away

        // Recording starts only after the applause, so that what is measured is the music and not
        // the win's effects.
        using var recording = pulse.Record();
        Assert.True(recording.WaitUntilRunning(TimeSpan.FromSeconds(10)), "parec recorded nothing");
        Thread.Sleep(2000);
        var under = Loudness(recording.Stop());
        output.WriteLine($"under the victory popup: peak {Db(under.Peak)}, RMS {Db(under.Rms)}");

        Assert.Equal(0, game.CountLines("ShowInterstitial -> Ready")); // no ad came between
        Assert.True(under.Rms > 0.003, $"the music is silent under the victory popup: RMS {Db(under.Rms)}");
    }

    /// <summary>A copy of the game's content whose victory sound says 255 channels and whose first track is cut short.</summary>
    private static string DamagedSoundContent(string folder)
    {
        // Walks up from the test's own folder to the nearest one with a level catalogue. The
        // damage is done to a copy, so the content found there stays intact.
        var source = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(source.FullName, "content", "Data", "Stages.json"))) source = source.Parent!;
        string from = Path.Combine(source.FullName, "content"), to = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var victory = File.ReadAllBytes(Path.Combine(to, "Sounds", "Victory.qoa"));
        victory[8] = 255; // the first frame's channel count
        File.WriteAllBytes(Path.Combine(to, "Sounds", "Victory.qoa"), victory);
        // OpenWrite keeps the existing bytes, so the first third of the track stays as it was and
        // the data then breaks off.
        using (var track = File.OpenWrite(Path.Combine(to, "tracks", "sunny.qoa"))) track.SetLength(track.Length / 3);
        return to;
    }

    [DesktopFact]
    public void A_damaged_sound_is_reported_and_stays_silent_and_the_win_it_plays_at_is_kept()
    {
        using var pulse = new PulseServer();
        string dir = GameProcess.LaterLaunch(x.NewFolder());
        string content = DamagedSoundContent(dir);
        using var game = GameProcess.Start(x.Display, pulse.Environment, "--data-dir", dir, "--content", content, "--window", "540x960", "--quit-after", "40");
        Assert.True(game.WaitForLine("[FireBase] Level_start") is not null, game.Output);
        Assert.True(game.WaitForLine("first frame drawn") is not null, game.Output);
        Assert.True(game.WaitForLine("splash hidden", TimeSpan.FromSeconds(15)) is not null, game.Output);
        Thread.Sleep(1500); // the level's pieces come in
        ClickTheRightAnswer(game);
        Assert.True(game.WaitForLine("[FireBase] level_pass") is not null, game.Output);
        Assert.True(game.WaitForLine("win staged, the victory popup comes", TimeSpan.FromSeconds(10)) is not null, game.Output);
        // The count must be exactly one: a missing report and a repeated one both fail.
        Assert.Equal(1, game.CountLines("[Audio] Sounds/Victory.qoa is damaged (a frame has 255 channels"));
        Assert.Equal(1, game.CountLines("[Audio] tracks/sunny.qoa is damaged (it ends inside a frame"));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    [DesktopFact]
    public void Without_an_audio_server_the_game_plays_on_silently_and_says_so_once()
    {
        string dir = x.NewFolder();
        // The path lies in a new folder where nothing listens, which also keeps the game away from
        // a sound server already running on the machine.
        var nowhere = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-such-socket") };
        using var game = GameProcess.Start(x.Display, nowhere, "--data-dir", dir, "--quit-after", "3");
        Assert.True(game.WaitForExit() == 0, game.Output);
        Assert.Equal(1, game.CountLines("no audio device"));
        // The level must still start, so the missing device costs only the sound.
        Assert.Equal(1, game.CountLines("[FireBase] Level_start"));
        Assert.Equal(0, game.CountLines("is not correct!?"));
        Assert.Equal(0, game.CountLines("ERROR"));
    }
}
