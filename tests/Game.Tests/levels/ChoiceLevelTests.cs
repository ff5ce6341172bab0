/*
 * Plays LevelCreativeOne and LevelCreativeTwo in a headless world and checks animations, sounds,
 * events and timing. The Options and Display fixtures each build a world, actors with animations
 * of known length and one level, then step one frame. A test calls a level method, steps the clock
 * and compares elapsed game time with sums of those lengths. World.Warnings records answers: true
 * for a wrong one, false for a right one. Tests must let a staging end before the next pick,
 * because picks are refused while it runs.
 */
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.Creative;


namespace Headscratch.Game.Tests;

/// <summary>The two option levels: numbered picks that fail once then win, and a display reacting to answers.</summary>
public class ChoiceLevelTests
{
    /// <summary>
    /// Step length for the waits below. The time checks allow three of these beyond the exact sum,
    /// since a step can only end on a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Main and Sub share one skeleton whose options last 0.6, 0.8 and 1.0 seconds, so the longer
    /// of two animations can be told from its time. Crying and Cheering start hidden; Waiting
    /// starts visible.
    /// </summary>
    private sealed class Options : IDisposable
    {
        public Options(int type = 1)
        {
            World = new LevelWorld().Loaded();
            World.PlayStage(6);
            string options = World.Skeleton("Options", ("1", 0.6f), ("2", 0.8f), ("3", 1.0f), ("idle", 1f));
            string staging = World.Skeleton("Staging", ("cry", 1.0f), ("cheer", 1.5f), ("idle", 1f));
            Main = World.Actor("Main", options);
            Sub = World.Actor("Sub", options);
            Crying = World.Actor("Crying", staging, active: false);
            Waiting = World.Actor("Waiting", staging);
            Cheering = World.Actor("Cheering", staging, active: false);
            Level = World.Spawn<LevelCreativeOne>("Options", l =>
            {
                l.type = type;
                l.optionCount = 3;
                l.optionAnimMain = Main;
                l.optionAnimSub = Sub;
                l.tick = World.Marker("Tick");
                l.timeAppearTickSoundWin = 0.2f;
                l.timeAppearPopupWin = 0.5f;
                // Crying appears 0.2 seconds into the lose staging. Waiting is not part of the
                // staging, but is marked to be shown again after it.
                l.optionAnimLose =
                [
                    new() { anim = Crying, animName = "cry", isShow = true, delay = 0.2f },
                    new() { anim = Waiting, animName = "idle", isShow = false, showAfter = true },
                ];
                l.optionAnimWin = [new() { anim = Cheering, animName = "cheer", isShow = true }];
            });
            World.Host.StepFrames(1);
        }

        public LevelWorld World { get; }
        public LevelCreativeOne Level { get; }
        public SkeletonAnimation Main { get; }
        public SkeletonAnimation Sub { get; }
        public SkeletonAnimation Crying { get; }
        public SkeletonAnimation Waiting { get; }
        public SkeletonAnimation Cheering { get; }

        /// <summary>
        /// Call this right after a pick: it waits for isDisplay to become false, so it would return
        /// without waiting if no staging had begun. Running into the limit fails the test.
        /// </summary>
        public void UntilStagingEnds() => Assert.True(World.Host.StepUntil(() => !Level.isDisplay, 10, Frame));

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Name of the animation on track 0, or null when that track is empty.
    /// </summary>
    private static string? Playing(SkeletonAnimation anim) => anim.AnimationState.GetCurrent(0)?.Animation.Name;

    /// <summary>
    /// On the failing pick the sub animation is the option before the picked one, wrapping round: 2
    /// gives 1, and 1 gives 3. On the winning pick it is the option after: 2 gives 3, and 3 gives
    /// 1. The order of the picks decides failure and win, not the number picked.
    /// </summary>
    [Theory]
    // first pick, then the animations of main and sub; second pick, then main and sub
    [InlineData(2, "2", "1", 2, "2", "3")]
    [InlineData(1, "1", "3", 3, "3", "1")]
    [InlineData(3, "3", "2", 1, "1", "2")]
    public void The_first_pick_fails_and_the_second_wins_with_the_neighbouring_option_on_the_sub_animation(
        int first, string firstMain, string firstSub, int second, string secondMain, string secondSub)
    {
        using var o = new Options();
        Assert.False(o.Level.checkPassCondition);

        o.Level.ChoseOption(first);
        Assert.Equal((firstMain, firstSub), (Playing(o.Main), Playing(o.Sub)));
        o.UntilStagingEnds();
        Assert.Equal(0, o.World.Count(EventID.OnCheckLevelPass));
        Assert.Equal(1, o.World.Stages.Current!.failCount); // the failed pick is a failed attempt

        o.Level.ChoseOption(second);
        Assert.Equal((secondMain, secondSub), (Playing(o.Main), Playing(o.Sub)));
        o.UntilStagingEnds();
        Assert.Equal(1, o.World.Count(EventID.OnCheckLevelPass));
        // Two picks were accepted, so there are two button sounds; the win adds no failed attempt.
        Assert.Equal(2, o.World.Sounds.Count(s => s == "Button"));
        Assert.Equal(1, o.World.Stages.Current!.failCount);
    }

    [Fact]
    public void A_pick_while_a_staging_runs_is_refused_without_the_button_sound()
    {
        using var o = new Options();
        o.Level.ChoseOption(2);
        // Option 2 lasts 0.8 seconds, so at 0.3 its animation is still running and the pick of 3
        // must change neither the step nor the animation.
        o.World.Host.StepSeconds(0.3);

        o.Level.ChoseOption(3);

        Assert.Equal(1, o.Level.step);
        Assert.Equal("2", Playing(o.Main));
        Assert.Single(o.World.Sounds, "Button");
    }

    [Fact]
    public void A_failed_pick_plays_the_lose_staging_after_the_option_and_then_restores_the_scene()
    {
        using var o = new Options();
        double t0 = o.World.Host.Clock.GameTime;
        o.Level.ChoseOption(2); // main "2" 0.8 s, sub "1" 0.6 s

        Assert.True(o.World.Host.StepUntil(() => o.Crying.SceneObject.ActiveSelf, 3, Frame));
        // The staging waits for the longer option animation, 0.8 seconds, and Crying has a delay
        // of 0.2, which makes 1.0.
        Assert.InRange(o.World.Host.Clock.GameTime - t0, 1.0, 1.0 + 3 * Frame);
        Assert.False(o.Waiting.SceneObject.ActiveSelf); // type 1 hides what the staging does not show
        Assert.Equal("cry", Playing(o.Crying));

        o.UntilStagingEnds();
        // The cry lasts 1.0 second from its appearance at 1.0, so the scene is restored at 2.0.
        Assert.InRange(o.World.Host.Clock.GameTime - t0, 2.0, 2.0 + 3 * Frame);
        Assert.False(o.Crying.SceneObject.ActiveSelf);
        Assert.True(o.Waiting.SceneObject.ActiveSelf);
        Assert.Equal("idle", Playing(o.Waiting));
        // A failed pick counts as a failed attempt, but is not reported as a wrong answer.
        Assert.Empty(o.World.Warnings);
    }

    [Fact]
    public void The_winning_pick_plays_the_win_staging_the_victory_and_then_reports_the_win()
    {
        using var o = new Options();
        // The first pick always fails here, so it is used up before the clock for the winning pick
        // is read.
        o.Level.ChoseOption(1);
        o.UntilStagingEnds();
        double t0 = o.World.Host.Clock.GameTime;

        o.Level.ChoseOption(1); // main "1" 0.6 s, sub "2" 0.8 s: the staging starts after 0.8 s

        Assert.True(o.World.Host.StepUntil(() => o.Level.tick!.ActiveSelf, 3, Frame));
        // The longer option animation takes 0.8 seconds and the tick follows 0.2 later.
        Assert.InRange(o.World.Host.Clock.GameTime - t0, 1.0, 1.0 + 3 * Frame);
        Assert.Equal("Victory", o.World.Sounds.Last());
        Assert.Equal("cheer", Playing(o.Cheering));
        Assert.True(o.World.Host.StepUntil(() => o.World.Count(EventID.OnCheckLevelPass) > 0, 5, Frame));
        // Cheer and popup delay are counted from the start of the staging: 0.8 + 1.5 + 0.5 = 2.8.
        // The tick delay runs inside the cheer and adds nothing.
        Assert.InRange(o.World.Host.Clock.GameTime - t0, 2.8, 2.8 + 3 * Frame); // + 1.5 + 0.5 - 0.2
        Assert.Equal(0, o.World.Count(EventID.OnWaitWin));
    }

    [Fact]
    public void A_wrong_tap_during_the_win_staging_is_not_taken()
    {
        using var o = new Options();
        o.Level.ChoseOption(1);
        o.UntilStagingEnds();
        o.Level.ChoseOption(1);
        // At 1.0 the cheer, which runs from 0.8 to 2.3, is still playing, and the win is already
        // accepted.
        o.World.Host.StepSeconds(1.0);

        o.Level.WrongOption();

        Assert.Empty(o.World.Warnings);
        Assert.DoesNotContain("Answer_Wrong", o.World.Sounds);
        Assert.True(o.Level.IsWinAccepted);
    }

    [Fact]
    public void Variant_two_runs_the_main_animation_at_double_speed_and_the_sub_one_only_on_the_win()
    {
        using var o = new Options(type: 2);
        // Main idles at double speed before any pick in this variant.
        Assert.Equal(("idle", 2f), (Playing(o.Main), o.Main.AnimationState.GetCurrent(0)!.TimeScale));
        double t0 = o.World.Host.Clock.GameTime;

        o.Level.ChoseOption(3); // main "3" 1.0 s at double speed

        Assert.Equal(2f, o.Main.AnimationState.GetCurrent(0)!.TimeScale);
        Assert.Null(Playing(o.Sub));
        Assert.True(o.World.Host.StepUntil(() => o.Crying.SceneObject.ActiveSelf, 3, Frame));
        // One second at double speed takes 0.5, and Crying's delay of 0.2 brings it to 0.7.
        Assert.InRange(o.World.Host.Clock.GameTime - t0, 0.7, 0.7 + 3 * Frame);
        Assert.True(o.Waiting.SceneObject.ActiveSelf); // only type 1 hides the entries not shown
        o.UntilStagingEnds();
        // other types hide the entries with a delay and show the rest
        Assert.Equal((false, true), (o.Crying.SceneObject.ActiveSelf, o.Waiting.SceneObject.ActiveSelf));

        // The second pick wins, and only now does Sub play: the option after 3 wraps round to 1.
        o.Level.ChoseOption(3);
        Assert.Equal("1", Playing(o.Sub));
    }

    [Fact]
    public void A_default_pick_fails_on_option_two_or_three_and_wins_on_option_one()
    {
        using var o = new Options();
        o.Level.ChoseOptionDefault();
        // Either losing option will do; the test does not depend on which one the level takes.
        Assert.Contains(Playing(o.Main), new[] { "2", "3" });
        o.UntilStagingEnds();

        o.Level.ChoseOptionDefault();
        Assert.Equal(("1", "2"), (Playing(o.Main), Playing(o.Sub)));
    }

    /// <summary>
    /// With preStart the level opens on idle_0 for 1.5 seconds; otherwise answers are taken from
    /// the start. Right and wrong answers have lengths of their own, 1.2 and 0.7 seconds.
    /// </summary>
    private sealed class Display : IDisposable
    {
        public Display(bool preStart)
        {
            World = new LevelWorld().Loaded();
            World.PlayStage(6);
            Anim = World.Actor("Display", World.Skeleton("Display", ("idle_0", 1.5f), ("idle", 1f), ("yes", 1.2f), ("no", 0.7f)));
            Level = World.Spawn<LevelCreativeTwo>("Display", l =>
            {
                l.preStart = preStart;
                l.animRight = "yes";
                l.animWrong = "no";
                l.showAnim = [Anim];
                l.tick = World.Marker("Tick");
                l.timeAppearTickSoundWin = 0.2f;
                l.timeAppearPopupWin = 0.5f;
            });
            World.Host.StepFrames(1);
        }

        public LevelWorld World { get; }
        public LevelCreativeTwo Level { get; }
        public SkeletonAnimation Anim { get; }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_intro_refuses_answers_until_it_has_played()
    {
        using var d = new Display(preStart: true);
        Assert.Equal("idle_0", Playing(d.Anim));

        d.Level.RightOption();
        // An answer given during the intro leaves no trace, so the same call after it is the first
        // one recorded.
        Assert.Empty(d.World.Warnings);

        d.World.Host.StepSeconds(1.5);
        Assert.Equal("idle", Playing(d.Anim));
        d.Level.RightOption();
        Assert.Equal([false], d.World.Warnings);
    }

    [Fact]
    public void A_wrong_answer_plays_its_animation_and_refuses_answers_until_it_ends()
    {
        using var d = new Display(preStart: false);
        d.Level.WrongOption();
        // The second call comes while the first animation plays, so there must be one warning and
        // one sound for two calls.
        d.Level.WrongOption();

        Assert.Equal([true], d.World.Warnings);
        Assert.Single(d.World.Sounds, "Answer_Wrong");
        Assert.Equal("no", Playing(d.Anim));
        // Just past the 0.7 seconds of the wrong animation. The level then idles and is still in
        // play, so another answer could follow.
        d.World.Host.StepSeconds(0.75);
        Assert.Equal("idle", Playing(d.Anim));
        Assert.True(d.Level.isPlaying);
    }

    [Fact]
    public void The_right_answer_plays_its_animation_then_the_victory_and_reports_the_win()
    {
        using var d = new Display(preStart: false);
        double t0 = d.World.Host.Clock.GameTime;
        d.Level.RightOption();

        Assert.Equal("yes", Playing(d.Anim));
        // Posted at once, before any time passes, whereas the option level wins without this
        // event.
        Assert.Single(d.World.PostsOf(EventID.OnWaitWin));
        Assert.True(d.World.Host.StepUntil(() => d.Level.tick!.ActiveSelf, 2, Frame));
        Assert.InRange(d.World.Host.Clock.GameTime - t0, 0.2, 0.2 + 3 * Frame);
        Assert.True(d.World.Host.StepUntil(() => d.World.Count(EventID.OnCheckLevelPass) > 0, 5, Frame));
        // The answer's 1.2 seconds and the popup delay of 0.5 make 1.7. The tick at 0.2 runs
        // alongside and does not push the win back.
        Assert.InRange(d.World.Host.Clock.GameTime - t0, 1.7, 1.7 + 3 * Frame);
    }
}
