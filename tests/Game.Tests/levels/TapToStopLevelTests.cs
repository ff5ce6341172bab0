/*
 * Tests a power bar whose marker runs back and forth along a track, and the level that its stops
 * win or fail. The nested fixture builds a headless world holding an actor, the bar and the level,
 * steps one frame, and then exposes them to the tests. A test either lets game time move the
 * marker or sets its value directly, stops it, and reads the result from posted events, the
 * playing animation and the bar's own state. Bar values run from 0 to 100, while the win zone is
 * set in fractions from 0 to 1.
 */
using System.Numerics;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.TapToStop;

namespace Headscratch.Game.Tests;

/// <summary>The power bar's motion, win zone and stops, and the tap-to-stop level's win and retry.</summary>
public class TapToStopLevelTests
{
    private const float Frame = 1f / 60f;

    private sealed class Bar : IDisposable
    {
        /// <summary>A bar on a track 5 units long from x = -2.5, changing by 2 every 0.02 s: end to end in one second.</summary>
        public Bar(float startWin = 0.4f, float endWin = 0.6f, float frame = Frame)
        {
            // The world comes first because the actor, markers, bar and level are all spawned into
            // it. The bar is built before the level that refers to it, and its own level reference
            // is filled in afterwards, since the two point at each other.
            World = new LevelWorld().Loaded();
            World.PlayStage(8);
            // The lengths matter to the timing tests: "1" is the animation seen while the marker
            // runs, "2" plays for 1.2 s after a win and "3" for 0.8 s after a failure.
            string skeleton = World.Skeleton("Hero", ("1", 1f), ("2", 1.2f), ("3", 0.8f));
            Hero = World.Actor("Hero", skeleton);
            var track = World.Marker("Track", new Vector3(0, -3, 0));
            PowerBar = World.Spawn<PowerBar>("Bar", b =>
            {
                b.startPoint = World.Marker("Start", new Vector3(-2.5f, 0, 0), parent: b.Transform).Transform;
                b.endPoint = World.Marker("End", new Vector3(2.5f, 0, 0), parent: b.Transform).Transform;
                b.powerBar = World.Marker("Marker", new Vector3(0, 0.1f, 0), parent: b.Transform).Transform;
                b.winBar = World.Marker("Zone", new Vector3(0, 0.2f, 0), parent: b.Transform).Transform;
                b.barChangeSpeed = 2;
                b.startWin = startWin;
                b.endWin = endWin;
            }, parent: track.Transform);
            Level = World.Spawn<LevelTapToStop>("TapToStop", l =>
            {
                l.powerBar = PowerBar;
                l.showAnim = [Hero];
                l.tick = World.Marker("Tick");
                l.timeAppearTickSoundWin = 0.2f;
                l.timeAppearPopupWin = 0.5f;
            });
            PowerBar.level = Level;
            // This first frame leaves the marker at the start of the track, x = -2.5, so a test's
            // own steps count from there. It uses the caller's frame length so that the frame rate
            // test has no step of another size.
            World.Host.Step(frame);
        }

        public LevelWorld World { get; }
        public HeadlessHost Host => World.Host;
        public SkeletonAnimation Hero { get; }
        public PowerBar PowerBar { get; }
        public LevelTapToStop Level { get; }

        public float MarkerX => PowerBar.powerBar!.LocalPosition.X;
        public string HeroPlays => Hero.AnimationState.GetCurrent(0)!.Animation.Name;

        /// <summary>Stops the marker with the value it shows now.</summary>
        public void StopAt(float value)
        {
            // Overwriting the value makes the stop independent of frame timing, so an exact edge
            // such as 40 can be tested.
            PowerBar.currentPowerBarValue = value;
            PowerBar.StopPowerBar();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_win_zone_covers_its_fractions_of_the_track()
    {
        using var b = new Bar();
        var zone = b.PowerBar.winBar!;

        // The zone is centred between its fractions: (0.4 + 0.6) / 2 = 0.5 of a 5 unit track,
        // which is 2.5 units from the start at -2.5, so x = 0.
        Assert.Equal(-2.5f + 2.5f, zone.LocalPosition.X, 4);
        Assert.Equal(0.78125f, zone.LocalScale.X, 3);
        // Only x is fitted to the track; the height of 0.2 given at spawning and the y scale stay
        // as they were.
        Assert.Equal((0.2f, 1f), (zone.LocalPosition.Y, zone.LocalScale.Y));
        Assert.Equal(-2.5f, b.MarkerX);
    }

    /// <summary>The marker's value after some game seconds at a speed of 100 a second, turning at 100 and at 0.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_marker_moves_at_the_same_speed_at_any_frame_rate(int fps)
    {
        float frame = 1f / fps;
        using var b = new Bar(frame: frame);
        var seen = new List<(float Value, bool Up)>();
        int frames = 0;
        // At 100 a second these times give 50, 83.33, 133.33 and 216.67 units travelled. Folded at
        // the ends, 133.33 is 200 - 133.33 = 66.67 on the way down, and 216.67 is 16.67 on the way
        // up again.
        foreach (double seconds in new[] { 0.5, 5 / 6.0, 4 / 3.0, 13 / 6.0 }) // whole frames at every rate
        {
            int until = (int)Math.Round(seconds * fps);
            // The times are measured from the start, so only the difference is stepped: at 60
            // frames a second 30 frames, then 20, 30 and 50.
            b.Host.StepFrames(until - frames, frame);
            frames = until;
            seen.Add((b.PowerBar.currentPowerBarValue, b.PowerBar.powerIsIncreasing));
        }

        Assert.Equal([50f, 83.33f, 66.67f, 16.67f], seen.Select(s => s.Value), new Tolerance(0.05f));
        Assert.Equal([true, true, false, true], seen.Select(s => s.Up));
        // A value of 16.67 is 0.1667 of the 5 unit track, so the marker's position follows the
        // value.
        Assert.Equal(-2.5f + 5 * 0.1667f, b.MarkerX, 2);
    }

    /// <summary>
    /// The default zone of 0.4 to 0.6 is 40 to 60 in bar values, and each edge is tried on itself
    /// and 0.1 outside.
    /// </summary>
    [Theory]
    [InlineData(40, true)]   // exactly at the start of the zone
    [InlineData(60, true)]   // exactly at its end
    [InlineData(39.9f, false)]
    [InlineData(60.1f, false)]
    public void A_stop_wins_inside_the_zone_ends_included(float value, bool wins)
    {
        using var b = new Bar();
        b.StopAt(value);

        Assert.Equal(wins, Assert.Single(b.World.PostsOf(EventID.OnCheckPowerBar)).Payload);
        Assert.Contains("Button", b.World.Sounds);
        Assert.False(b.PowerBar.powerBarOn);
    }

    [Fact]
    public void A_won_stop_posts_the_wait_at_once_and_the_win_after_the_win_animation_and_the_popup_time()
    {
        using var b = new Bar();
        b.StopAt(50);
        double stoppedAt = b.Host.Clock.GameTime;

        Assert.Single(b.World.PostsOf(EventID.OnWaitWin));
        Assert.Equal("2", b.HeroPlays);
        Assert.True(b.Host.StepUntil(() => b.World.Count(EventID.OnCheckLevelPass) > 0, 3, Frame));
        // The win comes after animation "2" (1.2 s) and timeAppearPopupWin (0.5 s), 1.7 s from the
        // stop. The tolerance of 0.02 s is just over one frame of 1/60 s.
        Assert.Equal(1.2 + 0.5, b.World.PostsOf(EventID.OnCheckLevelPass).Single().GameTime - stoppedAt, 0.02);
        Assert.Contains("Victory", b.World.Sounds);
    }

    [Fact]
    public void After_a_failed_stop_taps_are_ignored_until_the_failure_has_played_then_the_marker_runs_on_from_there()
    {
        using var b = new Bar();
        // After 0.3 s the marker is near 30, short of the zone's start at 40, so this stop fails.
        b.Host.StepSeconds(0.3);
        float stoppedAt = b.PowerBar.currentPowerBarValue;
        b.PowerBar.StopPowerBar();
        Assert.Equal("3", b.HeroPlays);

        // Only 0.5 s of the 0.8 s failure animation has played, so the second stop must post
        // nothing and leave the value alone.
        b.Host.StepSeconds(0.5);
        b.PowerBar.StopPowerBar();
        Assert.Single(b.World.PostsOf(EventID.OnCheckPowerBar));
        Assert.Equal(stoppedAt, b.PowerBar.currentPowerBarValue);

        // One second after the stop the failure ended about 0.2 s ago. The marker has therefore
        // gained about 20, which the upper bound of 25 allows for.
        b.Host.StepSeconds(0.5);
        Assert.Equal("1", b.HeroPlays);
        Assert.True(b.PowerBar.powerBarOn && b.PowerBar.powerIsIncreasing);
        Assert.InRange(b.PowerBar.currentPowerBarValue, stoppedAt, stoppedAt + 25);
        Assert.Empty(b.World.PostsOf(EventID.IngameWarning));
    }

    [Fact]
    public void Starting_the_marker_again_before_its_stepping_has_ended_keeps_one_stepping()
    {
        using var b = new Bar();
        b.Host.StepSeconds(0.2);
        b.PowerBar.powerBarOn = false; // stopped, and started again before its next step
        b.PowerBar.EnablePowerBar();
        float from = b.PowerBar.currentPowerBarValue;

        // One stepping adds 100 × 0.5 = 50. A second one running beside it would move the marker
        // twice as far and turn it at 100, so the sum below would not hold.
        b.Host.StepSeconds(0.5);

        Assert.Equal(from + 50, b.PowerBar.currentPowerBarValue, 1);
    }

    [Fact]
    public void A_popup_refuses_the_stop()
    {
        using var b = new Bar();
        b.Level.SetPopup(true);

        b.PowerBar.StopPowerBar();

        Assert.True(b.PowerBar.powerBarOn);
        Assert.Empty(b.World.PostsOf(EventID.OnCheckPowerBar));
    }

    /// <summary>
    /// Compares floats by distance, so that the sequence assertion accepts small rounding
    /// differences between frame rates.
    /// </summary>
    private sealed class Tolerance(float within) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= within;
        /// <summary>
        /// Values that count as equal must share a hash code. Nearly equal floats would hash
        /// differently, so one constant serves them all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
