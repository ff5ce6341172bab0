/*
 * Checks what SceneTemplate.Instantiate builds from JSON: the object tree, field values,
 * references, activity and component lookup. Most tests write the Fruit template and the swatch it
 * names into a temporary content folder, start a host on that folder, load the template through
 * Templates.Load and inspect the instance. The remaining ones write small templates of their own,
 * some of which must fail to load. Marker.Awakened shows which objects came alive, so the
 * constructor empties it before each test.
 */
using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

public class TemplateInstanceTests
{
    /// <summary>
    /// The expected numbers in the tests below come from this text, so change both together.
    /// Reference paths start at the template's root, with "." for the root itself. The text also
    /// holds a comment and a comma after the last object, so the reader has to accept both.
    /// </summary>
    private const string Fruit = """
        {
          // the root takes the file's name
          "tag": "Level",
          "layer": 3,
          "components": [
            { "type": "Everything", "fields": {
                "flag": true, "count": 12, "big": 9000000000, "small": 255, "speed": 2.5, "precise": 0.125,
                "label": "Pick the fruit", "mood": "Angry", "sides": "Left, Right",
                "point": [1, 2], "spot": [3, 4], "turn": [0, 0, 90], "tint": "#FF000080", "maybe": 4,
                "numbers": [1, 2, 3], "words": ["a", "b"],
                "reward": { "amount": 5, "label": "five", "target": "Board/Apple" },
                "rewards": [{ "amount": 1 }, { "amount": 2, "target": "." }],
                "span": { "min": -1, "max": 1 },
                "swatch": "Colours/Red",
                "other": "Pear", "otherTransform": "Board", "marker": "Board/Apple",
                "markers": ["Board/Apple", "Pear"],
                "hidden": 0.5
            } }
          ],
          "objects": [
            { "name": "Board", "position": [1, 2], "rotation": 90, "scale": 2,
              "objects": [
                { "name": "Apple", "active": false, "components": [{ "type": "Marker", "fields": { "id": 7 } }] }
              ] },
            { "name": "Pear", "tag": "Fruit", "position": [0, 0, 5], "rotation": [10, 20, 30], "scale": [1, 2],
              "components": [{ "type": "Marker", "enabled": false, "fields": { "id": 8 } }] },
          ],
          "solution": [{ "pick": "Pear" }]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before each one. The
    /// swatch type has to be registered before a template that names "Colours/Red" is loaded.
    /// </summary>
    public TemplateInstanceTests()
    {
        Swatch.Register();
        Marker.Awakened.Clear();
    }

    /// <summary>
    /// The swatch file is needed as well as the template, because the field "swatch" refers to it
    /// by its key.
    /// </summary>
    private static TempContent FruitContent() => new TempContent().Write("Level/Fruit.json", Fruit).Write("Colours/Red.swatch", "#FF0000");

    [Fact]
    public void An_instance_has_the_objects_transforms_and_components_of_the_template()
    {
        using var content = FruitContent();
        using var host = content.Host();
        var template = Templates.Load(host, "Level/Fruit");

        var root = template.Instantiate();

        // Four objects: the root, Board, Apple and Pear. The root has no name in the JSON and
        // takes "Fruit" from the file.
        Assert.Equal(("Fruit", 4, 1), (template.Name, template.ObjectCount, template.Solution.Count));
        Assert.Equal([typeof(Everything)], template.RootComponentTypes);
        Assert.Equal(("Fruit", "Level", 3), (root.Name, root.Tag, root.Layer));
        Assert.Contains(root, host.Scene.Roots);
        var board = root.Transform.Find("Board")!;
        var apple = root.Transform.Find("Board/Apple")!.SceneObject;
        var pear = root.Transform.Find("Pear")!.SceneObject;
        // Short forms are filled up: position [1, 2] gets z = 0, the single rotation 90 turns
        // about z, and the single scale 2 applies to all three axes.
        Assert.Equal(new Vector3(1, 2, 0), board.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 90), board.LocalEulerAngles);
        Assert.Equal(new Vector3(2), board.LocalScale);
        // A scale of two numbers gets z = 1, not 0 as a position does, so [1, 2] becomes (1, 2,
        // 1).
        Assert.Equal((new Vector3(0, 0, 5), new Vector3(10, 20, 30), new Vector3(1, 2, 1)), (pear.Transform.LocalPosition, pear.Transform.LocalEulerAngles, pear.Transform.LocalScale));
        Assert.Equal("Fruit", pear.Tag);
        Assert.False(apple.ActiveSelf);
        Assert.Equal(7, apple.GetComponent<Marker>()!.id);
        var pearMarker = pear.GetComponent<Marker>()!;
        Assert.False(pearMarker.Enabled);
        // the inactive object is not created yet; the disabled component is
        Assert.Equal(["Pear"], Marker.Awakened);
        // Activating Apple runs its delayed Awake, which adds its name after Pear's.
        apple.SetActive(true);
        Assert.Equal(["Pear", "Apple"], Marker.Awakened);
    }

    [Fact]
    public void Fields_take_every_kind_of_value_the_format_has()
    {
        using var content = FruitContent();
        using var host = content.Host();
        var root = Templates.Load(host, "Level/Fruit").Instantiate();
        var e = root.GetComponent<Everything>()!;

        // The numbers probe the field types: 9000000000 does not fit in an int, and 255 is the
        // largest byte.
        Assert.Equal((true, 12, 9000000000L, (byte)255, 2.5f, 0.125, "Pick the fruit"), (e.flag, e.count, e.big, e.small, e.speed, e.precise, e.label));
        Assert.Equal((Mood.Angry, Sides.Left | Sides.Right), (e.mood, e.sides));
        Assert.Equal((new Vector2(1, 2), new Vector3(3, 4, 0)), (e.point, e.spot));
        // The field is a quaternion but the JSON holds Euler angles in degrees, so the value is
        // turned back into angles to compare it.
        Assert.Equal(new Vector3(0, 0, 90), Transform.QuaternionToEuler(e.turn));
        // The last two hex digits are alpha: 80 is 128, giving 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.tint);
        Assert.Equal(4, e.maybe);
        Assert.Equal([1, 2, 3], e.numbers);
        Assert.Equal(["a", "b"], e.words);
        Assert.Equal((5, "five"), (e.reward.amount, e.reward.label));
        Assert.Equal([1, 2], e.rewards.Select(r => r.amount));
        Assert.Equal((-1f, 1f), (e.span.min, e.span.max));
        // An asset field holds the very object that Resources.Load returns for the key, not a
        // copy.
        Assert.Same(Resources.Load<Swatch>("Colours/Red"), e.swatch);
        Assert.Equal(0.5f, e.Hidden);
    }

    /// <summary>
    /// Two instances of one template are compared. Paths must resolve inside the instance that
    /// holds the field, while arrays, lists and plain objects must be separate for each.
    /// </summary>
    [Fact]
    public void References_point_into_each_instance_and_nothing_mutable_is_shared_between_instances()
    {
        using var content = FruitContent();
        using var host = content.Host();
        var template = Templates.Load(host, "Level/Fruit");
        var first = template.Instantiate();
        var second = template.Instantiate();
        var a = first.GetComponent<Everything>()!;
        var b = second.GetComponent<Everything>()!;

        var apple = first.Transform.Find("Board/Apple")!.SceneObject;
        var pear = first.Transform.Find("Pear")!.SceneObject;
        Assert.Same(pear, a.other);
        Assert.Same(first.Transform.Find("Board"), a.otherTransform);
        Assert.Same(apple.GetComponent<Marker>(), a.marker);
        // A Marker field names an object by path and receives the component found on it. The list
        // keeps the order of the JSON.
        Assert.Equal([apple.GetComponent<Marker>()!, pear.GetComponent<Marker>()!], a.markers);
        Assert.Same(apple, a.reward.target);
        // The path "." stands for the root of the instance.
        Assert.Same(first, a.rewards[1].target);
        Assert.Same(second.Transform.Find("Pear")!.SceneObject, b.other);

        Assert.NotSame(a.numbers, b.numbers);
        Assert.NotSame(a.words, b.words);
        Assert.NotSame(a.reward, b.reward);
        Assert.NotSame(a.rewards[0], b.rewards[0]);
        // Writing through one instance shows that the other's array has its own storage.
        a.numbers[0] = 99;
        Assert.Equal(1, b.numbers[0]);
        // The swatch is an asset, so both instances refer to the same one.
        Assert.Same(a.swatch, b.swatch);
    }

    /// <summary>
    /// Under an inactive parent nothing awakes, not even Pear, which is active itself. Activating
    /// the holder wakes Pear only, because Apple is still switched off by its own "active": false.
    /// </summary>
    [Fact]
    public void An_instance_under_a_parent_follows_its_activity()
    {
        using var content = FruitContent();
        using var host = content.Host();
        var holder = new SceneObject("Holder");
        holder.SetActive(false);

        var root = Templates.Load(host, "Level/Fruit").Instantiate(holder.Transform);

        Assert.Same(holder.Transform, root.Transform.Parent);
        Assert.DoesNotContain(root, host.Scene.Roots);
        Assert.Empty(Marker.Awakened);
        holder.SetActive(true);
        Assert.Equal(["Pear"], Marker.Awakened);
    }

    /// <summary>
    /// Loading Host also makes Star available, since spawn can be instantiated without another
    /// load. Loop names its own key, which must end in an error that gives the JSON path of the
    /// field instead of a load that never finishes.
    /// </summary>
    [Fact]
    public void A_template_can_refer_to_another_template_but_not_to_itself()
    {
        using var content = new TempContent()
            .Write("Level/Host.json", """{ "components": [{ "type": "Everything", "fields": { "spawn": "Prefabs/Star" } }] }""")
            .Write("Prefabs/Star.json", """{ "components": [{ "type": "Marker" }] }""")
            .Write("Level/Loop.json", """{ "components": [{ "type": "Everything", "fields": { "spawn": "Level/Loop" } }] }""");
        using var host = content.Host();

        var spawned = Templates.Load(host, "Level/Host").Instantiate().GetComponent<Everything>()!.spawn!;
        Assert.Equal("Star", spawned.Instantiate().Name);

        var loop = Templates.LoadError(host, "Level/Loop");
        Assert.Equal("$.components[0].fields.spawn", loop.JsonPath);
        Assert.Contains("refers to itself", loop.Message);
    }

    /// <summary>
    /// Two Twin components exist in different namespaces. The short name must fail with a message
    /// that offers both full names, and the full name must pick the one in Left.
    /// </summary>
    [Fact]
    public void Component_types_are_found_by_full_name_when_the_short_one_is_ambiguous()
    {
        using var content = new TempContent()
            .Write("Level/Short.json", """{ "components": [{ "type": "Twin" }] }""")
            .Write("Level/Full.json", """{ "components": [{ "type": "Headscratch.Engine.Tests.Left.Twin" }] }""");
        using var host = content.Host();

        var error = Templates.LoadError(host, "Level/Short");
        Assert.Contains("\"Headscratch.Engine.Tests.Left.Twin\"", error.Problem);
        Assert.Contains("\"Headscratch.Engine.Tests.Right.Twin\"", error.Problem);
        var root = Templates.Load(host, "Level/Full").Instantiate();
        Assert.NotNull(root.GetComponent<Left.Twin>());
    }
}
