/*
 * Checks the ways a tween ends early: Kill, Complete, kills by target or id, kills from inside
 * callbacks, a destroyed target and a throwing setter. Each test opens a HeadlessHost and steps it
 * by hand, so tweens advance only by the frames the test asks for. Probe supplies a value to
 * animate, and its Calls list shows which callbacks ran and in what order.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;

namespace Headscratch.Engine.Tests.Tweening;

public class KillTests
{
    /// <summary>
    /// The kill comes after 0.4 s of a linear tween from 0 to 10 over 1 s. Without completing, the
    /// value stays at 4; with it, the value jumps to 10, and step and complete are called before
    /// kill.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, new[] { "start", "kill" })]
    [InlineData(true, 10f, new[] { "start", "step", "complete", "kill" })]
    public void Kill_with_or_without_completing(bool complete, float value, string[] calls)
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        var tween = p.Watch(p.To(10, 1).SetEase(Ease.Linear));
        host.StepSeconds(0.4, 0.1f);
        tween.Kill(complete);
        host.StepSeconds(1, 0.1f);
        Assert.Equal(value, p.Value, 3);
        Assert.Equal(calls, p.Calls);
        // The tween has already ended, so a second kill must not call anything again.
        tween.Kill(true);
        Assert.Equal(calls, p.Calls);
    }

    [Fact]
    public void Complete_without_callbacks_jumps_to_the_end_silently_even_before_the_start()
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        // The delay of 1 s keeps the tween from starting, and no frame is stepped before it is
        // completed.
        var tween = p.Watch(p.To(10, 1).SetDelay(1));
        tween.Complete(withCallbacks: false);
        Assert.Equal(10, p.Value);
        Assert.False(tween.IsActive);
        Assert.Empty(p.Calls);
    }

    [Fact]
    public void Kill_by_target_and_by_id_reaches_only_the_matching_tweens()
    {
        using var host = new HeadlessHost();
        var a = new Probe();
        var b = new Probe();
        var t1 = a.To(1, 1).SetTarget(a);
        var t2 = a.To(1, 1).SetTarget(a).SetId("fade");
        var t3 = b.To(1, 1).SetTarget(b).SetId("fade");
        var t4 = b.To(1, 1).SetTarget(b).SetId("other");
        Assert.True(Tween.IsTweening(a));
        Assert.Equal(2, a.DOKill());
        Assert.False(Tween.IsTweening(a));
        // t2 has the id "fade" too but went with its target above, so only t3 is left to count.
        Assert.Equal(1, Tween.KillById("fade"));
        Assert.Equal([false, false, false, true], new[] { t1.IsActive, t2.IsActive, t3.IsActive, t4.IsActive });
        // A null target matches nothing, so t4 is still running and is the one tween counted next.
        Assert.Equal(0, Tween.KillTarget(null));
        Assert.Equal(1, host.Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Killing_from_inside_callbacks_is_safe()
    {
        using var host = new HeadlessHost();
        var a = new Probe();
        var b = new Probe();
        Tweener? self = null;
        // Kills itself during its own update at about half time and jumps to the end value 10.
        self = a.To(10, 1).SetEase(Ease.Linear).OnUpdate(() => { if (a.Value >= 5) self!.Kill(true); });
        var victim = b.To(1, 5).SetEase(Ease.Linear).SetTarget(b);
        // After 0.7 s, OnComplete kills the tween on b where it stands, at 0.7 / 5 = 0.14. OnKill
        // then completes whatever is left; if it ran first, b would jump to 1.
        var killer = Tween.To(() => 0f, _ => { }, 1, 0.7f).OnComplete(() => b.DOKill()).OnKill(() => Tween.KillAll(complete: true));
        host.StepSeconds(2, 0.1f);
        Assert.Equal(10, a.Value, 3);
        Assert.Equal(0.14f, b.Value, 3);
        Assert.False(self.IsActive || victim.IsActive || killer.IsActive);
        Assert.Equal(0, host.Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_touching_it()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Mover");
        int sets = 0;
        var tween = Tween.To(() => 0f, _ => sets++, 1, 1).SetTarget(obj.Transform);
        var move = obj.Transform.DOMoveX(5, 1);
        host.StepFrames(3, 0.1f);
        EngineObject.Destroy(obj);
        host.StepFrames(1, 0.1f); // destroyed at the end of this frame
        // Counted after the frame that destroys the object, since the setter may still run up to
        // then.
        int before = sets;
        host.StepFrames(5, 0.1f);
        Assert.Equal(before, sets);
        Assert.False(tween.IsActive);
        Assert.False(move.IsActive);
    }

    /// <summary>
    /// A setter that throws ends its own tween, while a throwing OnStart does not: p still reaches
    /// 1. Both exceptions end up in the captured log as errors.
    /// </summary>
    [Fact]
    public void A_throwing_setter_or_callback_is_logged_and_the_others_go_on()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var p = new Probe();
        var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1, 1);
        p.To(1, 0.5f).OnStart(() => throw new InvalidOperationException("oops"));
        host.StepSeconds(1, 0.1f);
        Assert.False(broken.IsActive);
        Assert.Equal(1, p.Value);
        Assert.True(log.Contains(LogLevel.Error, "gone"));
        Assert.True(log.Contains(LogLevel.Error, "oops"));
    }
}
