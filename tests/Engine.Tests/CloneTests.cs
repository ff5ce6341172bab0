/*
 * Builds small scene trees, clones them with SceneObject.Instantiate and compares the copy with
 * its source field by field. Linker carries the kinds of field a clone has to handle: plain
 * values, references to objects inside and outside the cloned tree, a list, an array, a nested
 * payload, and private or excluded state. A reference into the tree must lead to the copy's
 * counterpart, while one that leaves it must keep its target.
 */
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

[Serializable]
public sealed class Payload
{
    public int count;
    public SceneObject? target;
}

internal sealed class Linker : Component
{
    public int number;
    public string label = "";
    public SceneObject? inside;
    public SceneObject? outside;
    public Linker? sibling;
    public List<Transform> list = new();
    public SceneObject[] array = [];
    public Payload payload = new();
    [SerializeField] private int hidden;
    /// <summary>
    /// Private and without SerializeField, so a clone starts with 0 here, whereas hidden above is
    /// carried over.
    /// </summary>
    private int runtimeState;
    [NonSerialized] public int awakeCount;

    public int Hidden { get => hidden; set => hidden = value; }
    public int RuntimeState { get => runtimeState; set => runtimeState = value; }

    protected override void Awake() => awakeCount++;
}

public class CloneTests
{
    [Fact]
    public void Clone_copies_fields_and_remaps_inner_references()
    {
        using var t = new EngineTestHost();
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root") { Tag = "T", Layer = 4 };
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        // The child is switched off before its Linker is added, so neither that Linker nor its
        // clone runs Awake.
        child.SetActive(false);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.number = 7; a.label = "x"; a.inside = child; a.outside = outside; a.sibling = b;
        // Both collections mix an inner and an outer target, so remapping has to be decided per
        // element and not per collection.
        a.list = [child.Transform, outside.Transform];
        a.array = [root, outside];
        a.payload = new Payload { count = 3, target = child };
        a.Hidden = 9; a.RuntimeState = 11;

        var copy = SceneObject.Instantiate(root);
        var ca = copy.GetComponent<Linker>()!;
        var cchild = copy.Transform.GetChild(0).SceneObject;
        var cb = cchild.GetComponent<Linker>()!;

        Assert.Equal("Root(Clone)", copy.Name);
        Assert.Equal(("T", 4), (copy.Tag, copy.Layer));
        Assert.False(cchild.ActiveSelf);
        Assert.Equal((7, "x", 9, 0), (ca.number, ca.label, ca.Hidden, ca.RuntimeState));
        Assert.Same(cchild, ca.inside);
        Assert.Same(outside, ca.outside);
        Assert.Same(cb, ca.sibling);
        Assert.Equal([cchild.Transform, outside.Transform], ca.list);
        Assert.NotSame(a.list, ca.list);
        Assert.Equal([copy, outside], ca.array);
        // The payload is a plain class, so sharing the instance would let a change in the clone
        // reach the source; its target is remapped as well.
        Assert.NotSame(a.payload, ca.payload);
        Assert.Equal(3, ca.payload.count);
        Assert.Same(cchild, ca.payload.target);
        Assert.Equal(1, ca.awakeCount); // [NonSerialized] is not copied; the inactive child did not awake
        Assert.Equal(0, cb.awakeCount);
    }

    [Fact]
    public void Clone_of_a_component_returns_its_counterpart_under_the_parent()
    {
        using var t = new EngineTestHost();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(5, 0, 0);
        var src = new SceneObject("Src").AddComponent<Linker>();
        src.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        var copy = SceneObject.Instantiate(src, parent.Transform);
        Assert.NotSame(src, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The clone keeps its local position of 1 under a parent at 5, which gives a world X of 6.
        Assert.Equal(6f, copy.Transform.Position.X, 4);
    }
}
