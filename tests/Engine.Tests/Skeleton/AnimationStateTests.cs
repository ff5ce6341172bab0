/*
 * Tests how AnimationState plays keyed animations on numbered tracks and poses a Skeleton with
 * them. Make builds both from the same fixture data, and Advance moves time on with Update in
 * small steps, then calls Apply once to write the pose. Time and pose are separate: bones and
 * slots are read only after an Apply, and each Apply starts from the setup pose, so whatever no
 * track keys any longer falls back to it.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Tests.Skeleton;

public class AnimationStateTests
{
    private static (Headscratch.Engine.Skeleton.Skeleton skeleton, AnimationState state) Make()
    {
        // The last argument answers each request for a clip with the same shared one, whatever is
        // asked for.
        var data = SkeletonJson.ReadSkeleton("Anim/T.json", SkeletonFixture.SkeletonJsonText, _ => SkeletonFixture.SharedClip);
        return (new Headscratch.Engine.Skeleton.Skeleton(data), new AnimationState(data));
    }

    private static void Near(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void Advance(AnimationState state, Headscratch.Engine.Skeleton.Skeleton skeleton, float seconds, float step = 0.05f)
    {
        // Rounded because the division can land just below a whole number, and cutting it off
        // would lose a step: 2.5 s at 0.05 s is 50 updates.
        for (int i = (int)MathF.Round(seconds / step); i > 0; i--) state.Update(step);
        state.Apply(skeleton);
    }

    [Fact]
    public void Keys_move_turn_and_scale_bones_from_their_setup_pose_with_easing()
    {
        var (skeleton, state) = Make();
        var body = skeleton.FindBone("body")!;
        var wing = skeleton.FindBone("wing")!;
        Near(new Vector2(0, 1), body.WorldPosition);
        Near(new Vector2(0.5f, 1), wing.WorldPosition);

        state.SetAnimation(0, "idle", loop: true);
        Advance(state, skeleton, 0.5f);
        Near(new Vector2(1, 3), body.WorldPosition); // setup y 1 + keyed 2
        // The wing is keyed nowhere in "idle". It sits 0.5 to the right of the body and is carried
        // along with it.
        Near(new Vector2(1.5f, 3), wing.WorldPosition);

        state.SetAnimation(0, "flap", loop: false);
        Advance(state, skeleton, 0.25f);
        Assert.Equal(90 - 45, wing.Rotation, 3); // linear towards the second key
        Advance(state, skeleton, 0.5f);
        // At 0.75 s the wing is halfway from -90 back to 0. InQuad squares that half to 0.25, so
        // 90 - 90 + 22.5 leaves 22.5 degrees.
        Assert.Equal(90 - 90 + 90 * 0.25f, wing.Rotation, 3); // InQuad from the second key
        Assert.Equal(22.5f, wing.WorldRotation, 3);

        state.SetAnimation(0, "grow", loop: false);
        Advance(state, skeleton, 1.5f);
        Assert.Equal((3f, 2f), (body.ScaleX, body.ScaleY));
        Near(new Vector2(0, 1), body.WorldPosition); // the shared clip no longer plays
    }

    /// <summary>
    /// "idle" lasts 1 s. Looping for 2.5 s passes its end twice and stands at 0.5, while a single
    /// play stops at 1 and completes once.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f, 0.5f, 2)]
    [InlineData(false, 2.5f, 1f, 1)]
    [InlineData(true, 0.9f, 0.9f, 0)]
    public void Looping_wraps_and_a_single_play_holds_its_last_frame(bool loop, float played, float animationTime, int completions)
    {
        var (skeleton, state) = Make();
        var entry = state.SetAnimation(0, "idle", loop);
        int seen = 0;
        entry.Complete += e => { Assert.Same(entry, e); seen++; };
        Advance(state, skeleton, played);
        Assert.Equal(animationTime, entry.AnimationTime, 3);
        Assert.Equal(completions, seen);
        // A looping entry does not become complete, even though its Complete event fires at the
        // end of a pass.
        Assert.Equal(!loop && played >= 1, entry.IsComplete);
    }

    [Fact]
    public void Entry_and_state_time_scales_multiply()
    {
        var (skeleton, state) = Make();
        var entry = state.SetAnimation(0, "idle", true);
        entry.TimeScale = 2;
        state.TimeScale = 0.25f;
        Advance(state, skeleton, 1);
        // 1 s x 2 x 0.25 = 0.5 s of track time.
        Assert.Equal(0.5f, entry.TrackTime, 3);
        entry.TimeScale = -1; // never backwards
        Advance(state, skeleton, 1);
        Assert.Equal(0.5f, entry.TrackTime, 3);
    }

    [Fact]
    public void Higher_tracks_override_what_they_key_and_cleared_tracks_stop()
    {
        var (skeleton, state) = Make();
        state.SetAnimation(0, "idle", true);
        state.SetAnimation(2, "grow", true);
        // Using track 2 makes the list three long and leaves track 1 empty, which reads as null.
        Assert.Equal(3, state.Tracks.Count);
        Assert.Null(state.GetCurrent(1));
        Advance(state, skeleton, 0.5f);
        var body = skeleton.FindBone("body")!;
        Near(new Vector2(1, 3), body.WorldPosition);
        Assert.Equal(2, body.ScaleX, 3);
        state.ClearTrack(0);
        // Apply without an Update is enough to bring the position back to setup, while track 2
        // goes on scaling.
        state.Apply(skeleton);
        Near(new Vector2(0, 1), body.WorldPosition);
        state.ClearTracks();
        state.Apply(skeleton);
        Assert.Equal(1, body.ScaleX);
    }

    [Fact]
    public void Slot_keys_switch_attachments_and_tint()
    {
        var (skeleton, state) = Make();
        var wing = skeleton.FindSlot("wing")!;
        Assert.Equal("open", wing.Attachment?.Name);
        state.SetAnimation(0, "flap", false);
        Advance(state, skeleton, 0.4f);
        Assert.Equal("open", wing.Attachment?.Name);
        // The tint blends with time, red having gone from 1 to 0.6 after 0.4 s. The attachment
        // does not blend: it stays "open" until its key is reached and is then gone at once.
        Assert.Equal(0.6f, wing.Color.R, 3);
        Advance(state, skeleton, 0.2f);
        Assert.Null(wing.Attachment);
        state.ClearTracks();
        state.Apply(skeleton);
        Assert.Equal("open", wing.Attachment?.Name);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), wing.Color);
    }

    [Fact]
    public void A_completion_may_start_the_next_animation()
    {
        var (skeleton, state) = Make();
        var first = state.SetAnimation(0, "flap", false);
        // The handler replaces the entry on the very track that is completing, while Advance still
        // has updates to run.
        first.Complete += _ => state.SetAnimation(0, "idle", true);
        Advance(state, skeleton, 1.2f);
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);
        Assert.Throws<AnimationNotFoundException>(() => state.SetAnimation(0, "run", true));
        // An unknown name must throw before the track is touched, so "idle" keeps playing.
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);
    }
}
