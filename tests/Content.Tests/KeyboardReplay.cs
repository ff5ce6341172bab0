using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Templates;

namespace Headscratch.Content.Tests;

/// <summary>
/// Gives a level the input of its solution with keys alone, as a player without a mouse would: a tap goes to
/// the focus ring (Tab until it is on what the tap would reach, then Enter); what the ring cannot reach, and
/// every gesture, goes to the keyboard pointer steered with the arrows, Space held as its button.
/// </summary>
internal sealed class KeyboardReplay(HeadlessHost host)
{
    /// <summary>How near the pointer must come to a point of the way, in frame pixels.</summary>
    private const float Near = 6f;

    private KeyboardSystem Keys => host.Runtime.GetSystem<KeyboardSystem>();
    private FocusSystem Focus => host.Runtime.GetSystem<FocusSystem>();

    /// <summary>The steps that needed the pointer.</summary>
    public int PointerSteps { get; private set; }

    public void Play(IEnumerable<SolutionStep> steps, SceneObject level)
    {
        foreach (var step in steps) Play(step, level);
    }

    private void Play(SolutionStep step, SceneObject level)
    {
        switch (step.Action)
        {
            case SolutionAction.Wait:
                host.StepSeconds(step.Seconds);
                return;
            case SolutionAction.Tap or SolutionAction.Pick:
                var at = SolutionReplay.PressPoint(step, level)!.Value;
                if (RingOnto(at)) { host.PressKey(Key.Enter); return; }
                PointerTo(at);
                host.PressKey(Key.Enter);
                return;
            default:
                PointerTo(step.Points[0]);
                Keys.SetHeld(Key.Space, true);
                host.StepFrames(2);
                foreach (var p in step.Points.Skip(1)) Steer(Screen(p));
                Keys.SetHeld(Key.Space, false);
                host.StepFrames(2);
                return;
        }
    }

    /// <summary>Tabs until the ring is on the collider a press at <paramref name="world"/> reaches; false when none is.</summary>
    private bool RingOnto(Vector2 world)
    {
        if (Physics2D.OverlapPoint(world) is not { } front) return false;
        if (Focus.Mode == FocusMode.Pointer) host.PressKey(Key.P);
        for (int i = 0; i <= Focus.Targets.Count + 1; i++)
        {
            if (Focus.Focused?.Owner == front && Focus.Mode == FocusMode.Ring) return true;
            host.PressKey(Key.Tab);
        }
        return false;
    }

    private void PointerTo(Vector2 world)
    {
        PointerSteps++;
        if (Focus.Mode != FocusMode.Pointer) host.PressKey(Key.P);
        Steer(Screen(world));
    }

    /// <summary>
    /// Holds the arrows along the straight way from where the pointer is to the point (aiming a little ahead on
    /// it, so the pointer keeps to the line), and taps them once near.
    /// </summary>
    private void Steer(Vector2 to)
    {
        var from = Focus.PointerPosition;
        var line = to - from;
        float length = line.Length();
        for (int frame = 0; frame < 3000; frame++)
        {
            var at = Focus.PointerPosition;
            var d = to - at;
            if (d.Length() <= Near) return;
            bool far = d.Length() > 80;
            var aim = to;
            if (length > 0)
            {
                float along = Math.Clamp(Vector2.Dot(at - from, line) / length + 40, 0, length);
                aim = from + line * (along / length);
            }
            var way = Vector2.Normalize(aim - at);
            const float Diagonal = 0.38f; // sin 22.5°: the nearest of the eight ways
            Hold(Key.Right, way.X > Diagonal); Hold(Key.Left, way.X < -Diagonal);
            Hold(Key.Down, way.Y > Diagonal); Hold(Key.Up, way.Y < -Diagonal);
            host.StepFrames(1);
            if (far) continue;
            foreach (var arrow in KeyboardPointer.Arrows) Keys.SetHeld(arrow, false);
            host.StepFrames(1);
        }
        throw new InvalidOperationException($"the keyboard pointer did not reach {to}");
    }

    private void Hold(Key key, bool down) => Keys.SetHeld(key, down);

    private static Vector2 Screen(Vector2 world) => Camera.CurrentView.WorldToScreen(world.X, world.Y);
}
