/*
 * Checks the arithmetic of Transform: world values through a parent, reparenting, Euler angles
 * against quaternions, and sibling order. Tests that create scene objects first open an
 * EngineTestHost and keep it until they end. Near allows a small distance, because rotations leave
 * rounding errors.
 */
using System.Numerics;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_through_parents()
    {
        using var t = new EngineTestHost();
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then rotate, then move: (1, 0, 0) doubles to (2, 0, 0), turns by 90 degrees to
        // (0, 2, 0) and shifts by 10 to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
        Near(new Vector3(2, 2, 1), child.Transform.LossyScale);

        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), child.Transform.Position);

        // Setting a world position runs the steps backwards: (0, -4, 0) turned by -90 degrees is
        // (-4, 0, 0), and halved it is (-2, 0, 0).
        child.Transform.Position = new Vector3(0, -4, 0);
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_values_when_asked()
    {
        using var t = new EngineTestHost();
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(3, 4, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(1, 1, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        a.Transform.SetParent(b.Transform);
        Near(new Vector3(3, 4, 0), a.Transform.Position);
        Assert.Equal(30f, a.Transform.EulerAngles.Z, 2);
        // The local angle makes up for the parent: 30 - 45 = -15, reported as 345.
        Assert.Equal(345f, a.Transform.LocalEulerAngles.Z, 2);
        // b is already the parent of a, so this would close a cycle and must throw.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 270)]
    [InlineData(350, 100, 5)]
    public void Euler_angles_survive_a_quaternion_round_trip(float x, float y, float z)
    {
        var q = Transform.EulerToQuaternion(new Vector3(x, y, z));
        var back = Transform.EulerToQuaternion(Transform.QuaternionToEuler(q));
        // Several Euler triples can describe one rotation, so quaternions are compared, not
        // angles. q and -q are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var t = new EngineTestHost();
        var p = new SceneObject("P").Transform;
        var a = new SceneObject("a").Transform; a.SetParent(p);
        var b = new SceneObject("b").Transform; b.SetParent(p);
        b.SetAsFirstSibling();
        Assert.Equal([b, a], p.Children);
        // a was added first and had index 0; moving b to the front pushes it to 1.
        Assert.Equal(1, a.GetSiblingIndex());
    }
}
