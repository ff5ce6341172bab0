/*
 * Covers what the Level base class does by itself, with no mechanic added. Tests choose a stage,
 * spawn a level through TapLevel, step a frame where it has to accept answers, then call
 * RightOption or WrongOption and read the events, sounds and warnings that follow. A warning
 * carries false for a right answer and true for a wrong or refused one. An accepted answer stops
 * play, swaps the staging and posts OnWaitWin, then shows the tick and at last posts
 * OnCheckLevelPass.
 */
using System.Numerics;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using Headscratch.Game.Scene;

namespace Headscratch.Game.Tests;

/// <summary>What every level shares: the tutorial timing, the answer reactions, the hint, the result and the win sequence.</summary>
public class LevelBaseTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The configure callback runs last, so a test can add to these defaults or override them
    /// before the level's first frame.
    /// </summary>
    private static Level TapLevel(LevelWorld world, Action<Level>? configure = null)
        => world.Spawn<Level>("Tap", level =>
        {
            level.hint = world.Marker("Hint", new Vector3(1, 2, 0), active: false);
            // Starts active so that a test can see the level hide it on its first frame.
            level.tick = world.Marker("Tick");
            level.timeAppearTickSoundWin = 0.2f;
            level.timeAppearPopupWin = 0.5f;
            configure?.Invoke(level);
        });

    [Theory]
    // stage index, won before, the event due, after how many seconds
    [InlineData(0, false, EventID.ShowTutorial, 0.5)]
    [InlineData(1, false, EventID.ShowTutorial, 10.0)]
    [InlineData(12, false, EventID.ShowTutorial, 10.0)]
    [InlineData(6, false, EventID.SuggestTouchHint, 15.0)]
    [InlineData(2, true, EventID.None, 0.0)]
    public void The_tutorial_hand_comes_on_unwon_tutorial_levels_and_the_hint_suggestion_on_the_others(int stage, bool wonBefore, EventID due, double seconds)
    {
        using var world = new LevelWorld().Loaded();
        world.PlayStage(stage, wonBefore);
        // Taken before the spawn, so the measured delay runs from the moment the level comes to
        // life.
        double enabledAt = world.Host.Clock.RealTime;
        TapLevel(world);

        // Twenty seconds outlast the longest delay, 15 s, so the single post found below also
        // shows that nothing is repeated in that time.
        world.Host.StepSeconds(20);

        var hints = world.Posts.Where(p => p.Id is EventID.ShowTutorial or EventID.SuggestTouchHint).ToList();
        if (due == EventID.None)
        {
            Assert.Empty(hints);
            return;
        }
        var post = Assert.Single(hints);
        Assert.Equal(due, post.Id);
        Assert.InRange(post.RealTime - enabledAt, seconds, seconds + 3 * Frame);
        // The payload is a path built from the marker at (1, 2): the marker, a point 0.1 to the
        // left and 0.2 up, the marker again, and last the zero vector.
        if (due == EventID.ShowTutorial)
            Assert.Equal([new(1, 2), new(0.9f, 2.2f), new(1, 2), Vector2.Zero], (List<Vector2>)post.Payload!);
    }

    [Fact]
    public void A_tutorial_due_after_the_player_moved_on_stays_away()
    {
        using var world = new LevelWorld().Loaded();
        world.PlayStage(1);
        TapLevel(world);
        // On stage 1 the tutorial is due after 10 s. The stage changes at 5 s and the clock runs
        // on to 11 s, so the due moment passes while another stage is current.
        world.Host.StepSeconds(5);
        world.PlayStage(4);
        world.Host.StepSeconds(6);
        Assert.Equal(0, world.Count(EventID.ShowTutorial));
    }

    [Fact]
    public void A_right_answer_before_the_pass_condition_holds_is_a_warning_with_a_soft_no_and_the_level_plays_on()
    {
        using var world = new LevelWorld().Loaded();
        world.PlayStage(6);
        var level = TapLevel(world);
        // The first frame sets checkPassCondition, so clearing it any earlier would be undone.
        world.Host.StepFrames(1);
        level.checkPassCondition = false; // as a mechanic clears it

        level.RightOption();
        world.Host.StepFrames(2);

        Assert.Equal([true], world.Warnings);
        Assert.DoesNotContain("Answer_Right", world.Sounds);
        Assert.Single(world.Sounds, Level.RefusedSound);
        Assert.True(level.isPlaying);
        Assert.Equal(0, world.Count(EventID.OnWaitWin));
    }

    [Fact]
    public void A_press_before_the_levels_first_frame_is_neither_right_nor_wrong()
    {
        using var world = new LevelWorld().Loaded();
        world.PlayStage(6);
        var level = TapLevel(world); // its pass condition is set on its first frame

        level.RightOption();
        level.WrongOption();
        // Stepping past the first frame shows that the early calls were dropped and not held back;
        // the RightOption further down then works as usual.
        world.Host.StepFrames(2);

        Assert.Empty(world.Warnings);
        Assert.DoesNotContain("Answer_Wrong", world.Sounds);
        Assert.True(level.isPlaying);
        level.RightOption();
        world.Host.StepFrames(1);
        Assert.Equal([false], world.Warnings);
    }

    [Fact]
    public void A_second_right_answer_is_ignored()
    {
        using var world = new LevelWorld().Loaded();
        world.PlayStage(6);
        var level = TapLevel(world);
        world.Host.StepFrames(1);

        level.RightOption();
        level.RightOption();
        // Five seconds let the whole win sequence run out, so a second one started by the repeated
        // answer would show in the counts.
        world.Host.StepSeconds(5);

        Assert.Equal([false], world.Warnings);
        Assert.Single(world.Sounds, "Answer_Right");
        Assert.Equal((1, 1), (world.Count(EventID.OnWaitWin), world.Count(EventID.OnCheckLevelPass)));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_wrong_answer_warns_with_its_sound_unless_a_popup_covers_the_level(bool popup, bool answered)
    {
        using var world = new LevelWorld().Loaded();
        world.PlayStage(6);
        var level = TapLevel(world);
        world.Host.StepFrames(1);
        level.SetPopup(popup);

        level.WrongOption();
        world.Host.StepFrames(1);

        // Under a popup the answer leaves neither warning nor sound. In both cases the level plays
        // on, since a wrong answer doesn't end it.
        Assert.Equal(answered ? [true] : [], world.Warnings);
        Assert.Equal(answered, world.Sounds.Contains("Answer_Wrong"));
        Assert.True(level.isPlaying);
        Assert.Equal(!popup, level.canPlay());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(null, 1)]
    public void A_hint_shows_the_marker_and_opens_the_hint_popup_unless_it_came_with_the_tutorial_hand(bool? payload, int popups)
    {
        using var world = new LevelWorld().Loaded();
        var level = TapLevel(world);

        // A null payload is a plain hint request and opens the popup; false shows the marker
        // alone.
        EventDispatcher.Instance.PostEvent(EventID.ShowHint, payload);

        Assert.True(level.hint!.ActiveSelf);
        Assert.Equal(popups, world.Count(EventID.HintTextContent));
    }

    [Theory]
    // the "3" lengths of the show animations in list order (0: the skeleton lacks "3"), the expected total
    [InlineData(new[] { 1.0f, 2.0f }, 2.5f)]
    [InlineData(new[] { 2.0f, 1.0f }, 3.0f)]
    [InlineData(new[] { 1.5f }, 2.0f)]
    [InlineData(new[] { 1.0f, 0f }, 1.5f)]
    [InlineData(new float[0], 0f)]
    public void The_win_loop_length_counts_each_show_animation_with_the_popup_delay(float[] loops, float expected)
    {
        using var world = new LevelWorld().Loaded();
        // A length of 0 builds a skeleton that has "2" but lacks "3", the case with no loop to
        // count.
        var anims = loops.Select((seconds, i) => world.Actor($"Show{i}",
            seconds > 0 ? world.Skeleton($"Loop{i}", ("3", seconds)) : world.Skeleton($"NoLoop{i}", ("2", 1f)))).ToList();
        var level = TapLevel(world, l => l.showAnim = anims.Cast<SkeletonAnimation?>().ToList());

        // The totals fit a running rule in list order: take the larger of the total so far and the
        // loop, then add the 0.5 s popup delay. For 1 and 2 that is 1.5, then 2.5; for 2 and 1 it
        // is 2.5, then 3.0. A skeleton without "3" adds nothing, and an empty list gives 0.
        Assert.Equal(expected, level.duration3(), 4);
    }

    [Fact]
    public void The_win_sequence_shows_the_result_then_the_tick_and_reports_the_win_after_the_loop()
    {
        using var world = new LevelWorld().Loaded();
        world.PlayStage(6);
        string staging = world.Skeleton("Staging", ("2", 1.2f), ("3", 1.0f));
        var shown = world.Actor("Shown", staging, active: false);
        var hidden = world.Actor("Hidden", staging);
        var art = world.Spawn<SpriteRenderer>("Art");
        art.SceneObject.SetActive(false);
        var oldArt = world.Spawn<SpriteRenderer>("OldArt");
        var level = TapLevel(world, l =>
        {
            l.showAnim = [shown];
            l.hideAnim = [hidden];
            l.showArt = [art];
            l.hideArt = [oldArt];
        });
        world.Host.StepFrames(1);
        Assert.False(level.tick!.ActiveSelf);
        double t0 = world.Host.Clock.GameTime;

        level.RightOption();

        // No time is stepped between the answer and these checks, so the warning, the swap of
        // actors and art and the OnWaitWin post have to happen within RightOption itself.
        Assert.Equal([false], world.Warnings);
        Assert.False(level.isPlaying);
        Assert.Equal((true, false, true, false), (shown.SceneObject.ActiveSelf, hidden.SceneObject.ActiveSelf, art.SceneObject.ActiveSelf, oldArt.SceneObject.ActiveSelf));
        Assert.Equal("2", shown.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(1.2f, level.duration2, 4);
        Assert.Single(world.PostsOf(EventID.OnWaitWin));

        Assert.True(world.Host.StepUntil(() => level.tick.ActiveSelf, 3, Frame));
        // The tick is due after the 1.2 s of "2" plus timeAppearTickSoundWin, 0.2 s; three frames,
        // 0.05 s, allow for time moving in steps.
        Assert.InRange(world.Host.Clock.GameTime - t0, 1.4, 1.4 + 3 * Frame);
        Assert.Equal("Victory", world.Sounds.Last());
        Assert.Equal("3", shown.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.True(shown.AnimationState.GetCurrent(0)!.Loop);

        Assert.True(world.Host.StepUntil(() => world.Count(EventID.OnCheckLevelPass) > 0, 3, Frame));
        // The pass is reckoned from the end of "2" and not from the tick: 1.2 + 1.0 for one loop +
        // 0.5 popup delay = 2.7. The tick, up from about 1.4, is gone by about 2.4.
        Assert.InRange(world.Host.Clock.GameTime - t0, 2.7, 2.7 + 3 * Frame);
        Assert.False(level.tick.ActiveSelf); // shown for one second
    }

    [Fact]
    public void Without_show_animations_the_win_follows_the_tick_on_the_next_frame()
    {
        using var world = new LevelWorld().Loaded();
        world.PlayStage(6);
        var level = TapLevel(world);
        world.Host.StepFrames(1);

        level.RightOption();
        Assert.True(world.Host.StepUntil(() => level.tick!.ActiveSelf, 1, Frame));
        long tickFrame = world.Host.Clock.FrameCount;
        Assert.True(world.Host.StepUntil(() => world.Count(EventID.OnCheckLevelPass) > 0, 1, Frame));

        // With no show animations duration3 is 0, so no wait is left after the tick.
        Assert.Equal(tickFrame + 1, world.Host.Clock.FrameCount);
    }

    [Fact]
    public void After_the_win_staging_the_music_plays_again_and_the_next_level_leaves_it_playing()
    {
        using var world = new LevelWorld().Loaded();
        world.PlayStage(6);
        var music = new SceneObject("Music");
        // Kept inactive until the clip, the loop flag and the toggle are set, so the manager
        // doesn't start without them.
        music.SetActive(false);
        var source = music.AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("sunny", "tracks/sunny.qoa", 20);
        source.Loop = true;
        StoredSettings.SetInt(GameScene.MusicToggleName, 1);
        music.AddComponent<MusicManager>().musicToggle =
            GameScene.Switch(UIBuilder.NewRect("Switches", UIBuilder.NewCanvas("UI"), Vector2.Zero, Vector2.Zero), GameScene.MusicToggleName);
        music.SetActive(true);
        MusicManager.Play(null, 0, true, 0, 0);
        var level = TapLevel(world);
        world.Host.StepSeconds(0.5);
        // Makes sure the music was running, or the silence checked during the victory sound would
        // prove nothing.
        Assert.True(MusicManager.IsPlaying);

        level.RightOption();
        Assert.True(world.Host.StepUntil(() => level.tick!.ActiveSelf, 1, Frame));
        Assert.False(MusicManager.IsPlaying); // the victory sound plays alone
        Assert.True(world.Host.StepUntil(() => world.Count(EventID.OnCheckLevelPass) > 0, 2, Frame));

        Assert.True(MusicManager.IsPlaying);
        // Playing resumes by the time the pass is posted, but the volume is given MusicBackSeconds
        // to reach its maximum, with 0.1 s to spare.
        world.Host.StepSeconds(Level.MusicBackSeconds + 0.1);
        Assert.Equal(MusicManager.MaxVolume, source.Volume, 3);
        TapLevel(world);
        // Two frames take the new level through its start, where a restarted fade would show as a
        // lower volume.
        world.Host.StepFrames(2);
        Assert.Equal(MusicManager.MaxVolume, source.Volume, 3); // no dip when the next level starts
    }
}
