/*
 * Moves, disables and destroys colliders in a headless host and compares the exact sequence of
 * enter and exit messages that follows. ContactLog components write what they hear into one static
 * journal, which the tests read after stepping frames. The journal outlives a host, so tests start
 * from NewHost, which empties it first. Contacts are found while frames are stepped, so a change
 * to a collider shows in the journal only after the next StepFrames.
 */
using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

public class TriggerTests
{
    private sealed class ContactLog : Component, ITriggerEnter2D, ITriggerExit2D
    {
        /// <summary>
        /// Shared by the logs of all objects, so the order of messages between objects can be
        /// checked as well as their content. It relies on the tests of one class running one after
        /// another, as xUnit does.
        /// </summary>
        public static readonly List<string> Journal = new();
        public void OnTriggerEnter2D(Collider2D other) => Journal.Add($"{Name} enter {other.Name}");
        public void OnTriggerExit2D(Collider2D other) => Journal.Add($"{Name} exit {other.Name}");
    }

    private static HeadlessHost NewHost()
    {
        ContactLog.Journal.Clear();
        return new HeadlessHost();
    }

    [Fact]
    public void Enter_once_when_overlap_begins_and_exit_once_when_it_ends_on_both_sides()
    {
        using var host = NewHost();
        var wall = TestArt.BoxAt("wall", 0, 0);
        wall.IsTrigger = true;
        wall.SceneObject.AddComponent<ContactLog>();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(-3, 0, 0);
        ball.AddComponent<CircleCollider2D>();
        ball.AddComponent<ContactLog>();

        // The ball is still apart from the wall, so these frames show that no enter comes without
        // an overlap.
        host.StepFrames(2);
        Assert.Empty(ContactLog.Journal);
        ball.Transform.Position = new Vector3(-0.8f, 0, 0);
        // Three frames of overlap must give one enter for each side; a message for each frame
        // would lengthen the list.
        host.StepFrames(3);
        Assert.Equal(["wall enter ball", "ball enter wall"], ContactLog.Journal);
        ball.Transform.Position = new Vector3(3, 0, 0);
        host.StepFrames(2);
        Assert.Equal(["wall enter ball", "ball enter wall", "wall exit ball", "ball exit wall"], ContactLog.Journal);
    }

    [Fact]
    public void A_drawn_line_meets_a_wall_trigger_and_leaves_it_when_destroyed()
    {
        using var host = NewHost();
        var wall = TestArt.BoxAt("Wall", 1, 0, size: 0.5f);
        wall.IsTrigger = true;
        wall.Tag = "Wall";
        wall.SceneObject.AddComponent<ContactLog>();

        var stroke = new SceneObject("Line") { Tag = "Line" };
        var line = stroke.AddComponent<LineRenderer>();
        line.Width = 0.1f;
        // Two equal points make a line of no length, which the loop then extends by 0.1 a frame
        // from x = -1 to x = 1.
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(-1, 0, 0)]);
        // The collider is given no points of its own, so a contact with the wall shows that it
        // follows the growing line.
        stroke.AddComponent<EdgeCollider2D>().FollowLine = true;

        for (int i = 1; i <= 20; i++)
        {
            line.AddPosition(new Vector3(-1 + i * 0.1f, 0, 0));
            host.StepFrames(1);
            if (i == 12) Assert.Empty(ContactLog.Journal); // the line ends at x = 0.2 + 0.05, short of the wall at 0.75
        }
        // With half the width added, the end reaches 0.75 when x = 0.7, at i = 17; the steps after
        // that stay in contact without a second enter. The stroke carries no ContactLog, so only
        // the wall's side is written.
        Assert.Equal(["Wall enter Line"], ContactLog.Journal);

        EngineObject.Destroy(stroke);
        host.StepFrames(2);
        // The exit still names the stroke, so its name must be readable after it was destroyed.
        Assert.Equal(["Wall enter Line", "Wall exit Line"], ContactLog.Journal);
    }

    [Fact]
    public void Solid_pairs_and_colliders_of_one_object_make_no_contacts_and_disabling_ends_a_contact()
    {
        using var host = NewHost();
        var a = TestArt.BoxAt("a", 0, 0);
        a.SceneObject.AddComponent<ContactLog>();
        // This circle overlaps the solid box on the same object, yet the journal must hold no "a
        // enter a".
        a.SceneObject.AddComponent<CircleCollider2D>().IsTrigger = true;
        var b = TestArt.BoxAt("b", 0.5f, 0);
        b.SceneObject.AddComponent<ContactLog>();
        host.StepFrames(2);
        Assert.Equal(["a enter b", "b enter a"], ContactLog.Journal); // only through a's trigger circle

        ContactLog.Journal.Clear();
        // Nothing moves here: switching off the only trigger is enough to end the contact, and
        // both sides are told.
        a.SceneObject.GetComponent<CircleCollider2D>()!.Enabled = false;
        host.StepFrames(1);
        Assert.Equal(["a exit b", "b exit a"], ContactLog.Journal);
    }

    [Fact]
    public void A_failing_trigger_hook_is_logged_and_the_others_still_hear()
    {
        using var host = NewHost();
        var t = TestArt.BoxAt("t", 0, 0);
        t.IsTrigger = true;
        // Placed on the same object as the log, so the exception must not keep a neighbouring
        // component from its message. The object "o" has no log, which leaves one line in the
        // journal.
        t.SceneObject.AddComponent<Failing>();
        t.SceneObject.AddComponent<ContactLog>();
        TestArt.BoxAt("o", 0, 0);
        using var log = Log.Capture();
        host.StepFrames(1);
        Assert.Equal(["t enter o"], ContactLog.Journal);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("OnTriggerEnter2D failed"));
    }

    private sealed class Failing : Component, ITriggerEnter2D
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Scattered_colliders_report_the_contacts_of_every_overlapping_pair_in_the_order_of_their_list(int seed)
    {
        using var host = NewHost();
        // A fixed seed gives the same scene on each run, so a failing case can be repeated.
        var random = new Random(seed);
        // boxes and circles of mixed sizes, some triggers, some overlapping, some touching only corners of boxes
        for (int i = 0; i < 300; i++)
        {
            var obj = new SceneObject($"c{i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10, 0);
            Collider2D c = random.Next(2) == 0 ? obj.AddComponent<CircleCollider2D>() : obj.AddComponent<BoxCollider2D>();
            obj.Transform.LocalScale = new Vector3(0.2f + random.NextSingle() * 1.5f);
            c.IsTrigger = random.Next(3) == 0;
            obj.AddComponent<ContactLog>();
        }
        // The expected messages follow the order of this list, so it is copied before the frame is
        // stepped.
        var colliders = host.Runtime.GetSystem<PhysicsSystem>().Colliders.ToList();
        var expected = new List<string>();
        // Works out the answer by brute force: each pair is visited once with i < j, counts if at
        // least one side is a trigger and the shapes overlap, and gives two messages, the earlier
        // collider's first. The system must match this sequence exactly, not just as a set.
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
                if ((colliders[i].IsTrigger || colliders[j].IsTrigger) && colliders[i].Overlaps(colliders[j]))
                    expected.AddRange([$"{colliders[i].Name} enter {colliders[j].Name}", $"{colliders[j].Name} enter {colliders[i].Name}"]);

        host.StepFrames(1);

        // Without this check a scene with no contacts would pass by comparing two empty lists.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, ContactLog.Journal);
    }
}
