/*
 * Checks that TemplateWriter and the template loader are inverses of each other. BuildScene makes
 * a scene in code with awkward values, the writer turns it into JSON, and the loaded copy must
 * write the same text again. Further tests check that default values are left out and that
 * references a template cannot express are refused. Scene objects are created only after a host is
 * running, and the swatch must be registered and present in the content folder before BuildScene
 * loads it.
 */
using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

public class TemplateRoundTripTests
{
    public TemplateRoundTripTests() => Swatch.Register();

    /// <summary>
    /// Needs a running host whose content holds "Colours/Red". The rose is built before the fields
    /// of Everything are set, because several of them refer to it, its marker or the bed.
    /// </summary>
    private static SceneObject BuildScene()
    {
        var root = new SceneObject("Garden") { Tag = "Level", Layer = 2 };
        var bed = new SceneObject("Bed");
        bed.Transform.SetParent(root.Transform, false);
        bed.Transform.LocalPosition = new Vector3(1.5f, -2, 0);
        bed.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        bed.Transform.LocalScale = new Vector3(2, 3, 1);
        var rose = new SceneObject("Rose");
        rose.Transform.SetParent(bed.Transform, false);
        rose.Transform.LocalPosition = new Vector3(0, 0, 4);
        // An inactive object with a component checks that the writer includes objects that are
        // switched off.
        rose.SetActive(false);
        var marker = rose.AddComponent<Marker>();
        marker.id = 42;
        // A disabled component on an active object, so that the enabled flag is tested apart from
        // the object's activity.
        var off = bed.AddComponent<Marker>();
        off.Enabled = false;

        var e = root.AddComponent<Everything>();
        // Values that are easily lost in text: the largest long, and fractions such as 0.1f and
        // 1.0 / 3 that have no exact binary form and must come back to the same bits.
        e.flag = true; e.count = -7; e.big = long.MaxValue; e.small = 200; e.speed = 0.1f; e.precise = 1.0 / 3;
        // The label holds a quote, a line break, a non-ASCII letter and JSON punctuation, so
        // escaping and any layout of arrays must leave the inside of strings alone.
        e.label = "quote \" and é [1,\n2]"; e.mood = Mood.Sleepy; e.sides = Sides.Left | Sides.Right;
        e.point = new Vector2(0.25f, -8); e.spot = new Vector3(1, 2, 3); e.turn = Transform.EulerToQuaternion(new Vector3(0, 0, 30));
        // maybe is 0, not null, so the writer must tell an int? that holds zero from an empty one.
        e.tint = new Color(0.2f, 0.4f, 0.6f, 0.8f); e.maybe = 0;
        e.numbers = [3, 1, 2]; e.words = ["x", ""]; e.reward = new Reward { amount = 9, label = "nine", target = rose };
        e.rewards = [new Reward { amount = 1 }, new Reward { target = root }]; e.span = new Span2 { min = -0.5f, max = 0.5f };
        e.swatch = Resources.Load<Swatch>("Colours/Red");
        e.other = rose; e.otherTransform = bed.Transform; e.marker = marker; e.markers = [marker, off];
        e.Hidden = 1.25f;
        return root;
    }

    /// <summary>
    /// The steps differ in what they carry: no points, one, two or three, and an object path for
    /// Pick. Stroke uses the default duration, and the value must still be there after loading.
    /// </summary>
    private static readonly SolutionStep[] Steps =
    [
        new(SolutionAction.Wait, [], 1.5f),
        new(SolutionAction.Tap, [new Vector2(0, 1)], 0),
        new(SolutionAction.Drag, [new Vector2(0, 0), new Vector2(2, 3)], 0.8f),
        new(SolutionAction.Stroke, [new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 0)], SolutionStep.DefaultMoveSeconds),
        new(SolutionAction.Scratch, [new Vector2(-1, 0), new Vector2(1, 0)], 2),
        new(SolutionAction.Pick, [], 0, "Bed/Rose"),
        new(SolutionAction.Sweep, [new Vector2(1, -1), new Vector2(0, 2), new Vector2(-1, 1)], 1.2f),
    ];

    [Fact]
    public void A_written_scene_loads_back_into_an_instance_that_writes_the_same_text()
    {
        using var content = new TempContent().Write("Colours/Red.swatch", "#FF0000");
        using var host = content.Host();
        var original = BuildScene();

        string written = TemplateWriter.Write(original, Steps);
        // The host is already running here; the file only has to exist before the load below asks
        // for it.
        content.Write("Level/Garden.json", written);
        var template = Templates.Load(host, "Level/Garden");
        var copy = template.Instantiate();

        // Comparing the text covers the whole tree at once. The checks after it catch a value that
        // the writer and the reader both get wrong in the same way.
        Assert.Equal(written, TemplateWriter.Write(copy, template.Solution));
        Assert.Equal(Steps, template.Solution, SolutionComparer.Instance);
        var e = copy.GetComponent<Everything>()!;
        var rose = copy.Transform.Find("Bed/Rose")!.SceneObject;
        Assert.Equal((0.1f, 1.0 / 3, "quote \" and é [1,\n2]", new Color(0.2f, 0.4f, 0.6f, 0.8f)), (e.speed, e.precise, e.label, e.tint));
        Assert.Same(rose, e.reward.target);
        Assert.Same(rose.GetComponent<Marker>(), e.marker);
        Assert.False(copy.Transform.Find("Bed")!.SceneObject.GetComponent<Marker>()!.Enabled);
        Assert.Equal(new Vector3(0, 0, 45), copy.Transform.Find("Bed")!.LocalEulerAngles);
    }

    /// <summary>
    /// Marker.id is still 0 and the transform is untouched, so only the component's type remains.
    /// The name "Plain" is missing too, since a root is named after its file. Spaces and line
    /// breaks are stripped so that layout does not matter.
    /// </summary>
    [Fact]
    public void The_writer_leaves_out_what_a_new_object_already_has()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Plain");
        root.AddComponent<Marker>();

        Assert.Equal("""{"components":[{"type":"Marker"}]}""", TemplateWriter.Write(root).Replace(" ", "").Replace("\n", "").Replace("\r", ""));
    }

    [Fact]
    public void The_writer_refuses_what_a_template_cannot_hold()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var e = root.AddComponent<Everything>();

        e.other = outside;
        Assert.Contains("outside the template", Assert.Throws<InvalidOperationException>(() => TemplateWriter.Write(root)).Message);
        // The first problem has to be cleared, or the writer would stop at it again and never show
        // the one with the swatch.
        e.other = null;
        // A swatch made in code has no content file behind it, so there is no key to write.
        e.swatch = new Swatch("made in code", Color.Black);
        Assert.Contains("was not loaded from the content folder", Assert.Throws<InvalidOperationException>(() => TemplateWriter.Write(root)).Message);
    }

    /// <summary>
    /// Compares steps by content, with Points taken item by item in order, so two separate lists
    /// with equal points count as equal.
    /// </summary>
    private sealed class SolutionComparer : IEqualityComparer<SolutionStep>
    {
        public static readonly SolutionComparer Instance = new();

        public bool Equals(SolutionStep? a, SolutionStep? b)
            => a is not null && b is not null && a.Action == b.Action && a.Seconds == b.Seconds && a.ObjectPath == b.ObjectPath && a.Points.SequenceEqual(b.Points);

        /// <summary>
        /// Equal steps have equal actions, so hashing the action alone agrees with Equals; other
        /// steps may share a hash.
        /// </summary>
        public int GetHashCode(SolutionStep step) => step.Action.GetHashCode();
    }
}
