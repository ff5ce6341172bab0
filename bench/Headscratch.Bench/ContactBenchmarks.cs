using System.Numerics;
using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Bench;

/// <summary>
/// The contact check of one frame over many colliders: boxes and circles scattered over a field 100 units wide,
/// one in ten a trigger, a hundred of them moved each frame (their shapes rebuilt). One operation is one frame's
/// contacts step.
/// </summary>
[MemoryDiagnoser]
public class ContactBenchmarks
{
    [Params(1_000, 10_000)]
    public int Colliders;

    private HeadlessHost host = null!;
    private PhysicsSystem physics = null!;
    private Transform[] moving = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        physics = host.Runtime.GetSystem<PhysicsSystem>();
        var random = new Random(7);
        var transforms = new List<Transform>();
        for (int i = 0; i < Colliders; i++)
        {
            var obj = new SceneObject($"c{i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * 100, random.NextSingle() * 100, 0);
            Collider2D c = i % 2 == 0 ? obj.AddComponent<BoxCollider2D>() : obj.AddComponent<CircleCollider2D>();
            c.IsTrigger = i % 10 == 0;
            transforms.Add(obj.Transform);
        }
        moving = transforms.Take(100).ToArray();
        physics.StepContacts();
    }

    [Benchmark]
    public int ContactsStep()
    {
        float shift = (frame++ & 1) == 0 ? 0.05f : -0.05f;
        foreach (var t in moving) t.Position += new Vector3(shift, 0, 0);
        physics.StepContacts();
        return physics.Colliders.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
