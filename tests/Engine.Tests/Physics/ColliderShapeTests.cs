/*
 * Checks 2D colliders against points and against each other. `Make` turns a fixture name into a
 * scene object with one collider, and the `Points` and `Pairs` tables refer to fixtures by those
 * names, so the strings must match its cases exactly; an unknown name throws. Each test creates a
 * host first, giving the fixtures a scene to live in. The last test changes colliders after they
 * have been queried, to catch a shape that was kept too long.
 */
using System.Numerics;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

public class ColliderShapeTests
{
    /// <summary>Builds a named collider fixture in the current scene.</summary>
    private static Collider2D Make(string kind)
    {
        var obj = new SceneObject(kind);
        switch (kind)
        {
            // Covers x from 0 to 2 and y from 0.5 to 1.5.
            case "box 2x1 at (1,1)":
                obj.Transform.Position = new Vector3(1, 1, 0);
                obj.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
                break;
            case "box turned 45":
                obj.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                obj.AddComponent<BoxCollider2D>();
                break;
            case "box offset, parent scaled 2":
            {
                var parent = new SceneObject("parent");
                parent.Transform.LocalScale = new Vector3(2, 2, 1);
                // Passing false keeps the local values, so the parent's scale applies to both size
                // and offset: the box is centred on (2, 0) and spans x from 1 to 3 and y from -1
                // to 1.
                obj.Transform.SetParent(parent.Transform, false);
                var box = obj.AddComponent<BoxCollider2D>();
                box.Offset = new Vector2(1, 0);
                break;
            }
            case "box matching a 2x2 sprite with pivot at its bottom":
            {
                obj.AddComponent<SpriteRenderer>().Sprite = TestArt.Picture(200, 200, pivotY: 0);
                obj.AddComponent<BoxCollider2D>().MatchSprite = true;
                break;
            }
            case "circle r0.5 scaled 3x1":
                // A circle stays round under uneven scale and takes the larger factor, giving
                // radius 1.5 in both directions. That is why (0, 1.4) counts as inside.
                obj.Transform.LocalScale = new Vector3(3, 1, 1);
                obj.AddComponent<CircleCollider2D>();
                break;
            case "concave L":
                // The notch is the square between (1, 1) and (2, 2), which a convex hull would
                // partly fill.
                obj.AddComponent<PolygonCollider2D>().SetPoints([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)]);
                break;
            case "edge r0.1":
            {
                var edge = obj.AddComponent<EdgeCollider2D>();
                // The path stays open. (1, 1) lies on the line that would join its ends, and the
                // table expects it outside.
                edge.SetPoints([new(0, 0), new(2, 0), new(2, 2)]);
                edge.EdgeRadius = 0.1f;
                break;
            }
            case "line 0.2 wide followed":
            {
                var line = obj.AddComponent<LineRenderer>();
                // Half the width reaches to each side, so 0.1. The point (0.05, -0.05) is about
                // 0.07 from the diagonal and inside; (0.2, -0.2) is about 0.28 away and outside.
                line.Width = 0.2f;
                line.SetPositions([new Vector3(-1, -1, 0), new Vector3(1, 1, 0)]);
                obj.AddComponent<EdgeCollider2D>().FollowLine = true;
                break;
            }
            default: throw new ArgumentException(kind);
        }
        return obj.GetComponent<Collider2D>()!;
    }

    /// <summary>
    /// Points sit close to the borders so that a small error in a shape flips a result. The turned
    /// unit box reaches 0.707 along the axes but only 0.5 along the diagonals, so (0.65, 0) is
    /// inside while (0.45, 0.45), at distance 0.64, is not.
    /// </summary>
    public static TheoryData<string, float, float, bool> Points => new()
    {
        { "box 2x1 at (1,1)", 1.9f, 1.4f, true },
        { "box 2x1 at (1,1)", 2.1f, 1f, false },
        { "box 2x1 at (1,1)", 1f, 1.6f, false },
        { "box turned 45", 0.65f, 0f, true },
        { "box turned 45", 0.45f, 0.45f, false },
        { "box offset, parent scaled 2", 2.9f, 0.9f, true },
        { "box offset, parent scaled 2", 0.9f, 0f, false },
        { "box matching a 2x2 sprite with pivot at its bottom", 0.9f, 1.9f, true },
        { "box matching a 2x2 sprite with pivot at its bottom", 0f, -0.1f, false },
        { "circle r0.5 scaled 3x1", 1.4f, 0f, true },
        { "circle r0.5 scaled 3x1", 0f, 1.4f, true },
        { "circle r0.5 scaled 3x1", 1.6f, 0f, false },
        { "concave L", 0.5f, 1.5f, true },
        { "concave L", 1.5f, 0.5f, true },
        { "concave L", 1.5f, 1.5f, false },
        { "edge r0.1", 1f, 0.05f, true },
        { "edge r0.1", 2.08f, 1f, true },
        { "edge r0.1", 1f, 1f, false },
        { "line 0.2 wide followed", 0.05f, -0.05f, true },
        { "line 0.2 wide followed", 0.2f, -0.2f, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Point_inside_or_outside_each_kind_of_collider(string kind, float x, float y, bool inside)
    {
        using var host = new HeadlessHost();
        var c = Make(kind);
        Assert.Equal(inside, c.OverlapPoint(new Vector2(x, y)));
        // The fixture is the only collider in the scene, so the scene-wide query must return it or
        // nothing.
        Assert.Equal(inside ? c : null, Physics2D.OverlapPoint(new Vector2(x, y)));
    }

    /// <summary>
    /// Near misses have small gaps. At (1.8, 1.8) the turned box's lowest corner is at y = 1.8 -
    /// 0.707 = 1.093, just above the L's arm; at (1.3, 1.3) it reaches down to 0.593 and overlaps.
    /// Over the edge, lowering the box from y = 1 to 0.75 brings that corner from 0.293 to 0.043,
    /// within the radius of 0.1.
    /// </summary>
    public static TheoryData<string, float, float, string, bool> Pairs => new()
    {
        // the second collider is moved by (dx, dy) before the test
        { "box 2x1 at (1,1)", 0f, 0f, "circle r0.5 scaled 3x1", true },
        { "box 2x1 at (1,1)", 0f, -1.1f, "circle r0.5 scaled 3x1", false },
        { "concave L", 1.8f, 1.8f, "box turned 45", false }, // in the notch
        { "concave L", 1.3f, 1.3f, "box turned 45", true },
        { "concave L", 0.5f, 0.5f, "box 2x1 at (1,1)", true },
        { "edge r0.1", 1f, 1f, "box turned 45", false },
        { "edge r0.1", 1f, 0.75f, "box turned 45", true },
        { "line 0.2 wide followed", 0f, 0f, "edge r0.1", true },
        { "line 0.2 wide followed", -3f, 0f, "edge r0.1", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Overlap_between_kinds_of_colliders(string first, float dx, float dy, string second, bool overlap)
    {
        using var host = new HeadlessHost();
        var a = Make(first);
        var b = Make(second);
        // Moving the root shifts a whole fixture in world units, even one whose collider sits
        // under a scaled parent.
        b.Transform.Root.Position += new Vector3(dx, dy, 0);
        Assert.Equal(overlap, a.Overlaps(b));
        // The answer may not depend on which collider is asked.
        Assert.Equal(overlap, b.Overlaps(a));
    }

    [Fact]
    public void Shape_follows_its_object_and_settings_after_it_was_used()
    {
        using var host = new HeadlessHost();
        var box = TestArt.BoxAt("b", 0, 0);
        // This first query matters: it gives the collider a chance to keep a computed shape, which
        // the changes below must make invalid.
        Assert.True(box.OverlapPoint(Vector2.Zero));
        box.Transform.Position = new Vector3(5, 0, 0);
        Assert.False(box.OverlapPoint(Vector2.Zero));
        // Centred on x = 5 with width 11, the box spans -0.5 to 10.5 and covers the origin again.
        box.Size = new Vector2(11, 1);
        Assert.True(box.OverlapPoint(Vector2.Zero));

        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);
        var edge = line.SceneObject.AddComponent<EdgeCollider2D>();
        edge.FollowLine = true;
        Assert.False(edge.OverlapPoint(new Vector2(1, 1)));
        // Only the line is changed, not the collider. The new point extends the path to (1, 1),
        // and the edge has to pick that up on its next query.
        line.AddPosition(new Vector3(1, 1, 0));
        Assert.True(edge.OverlapPoint(new Vector2(1, 1)));
    }
}
