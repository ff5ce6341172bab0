using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Physics;

/// <summary>
/// The enabled colliders, point tests over them, and the trigger contacts found in the contacts step of each
/// frame: a pair where either collider is a trigger enters when it starts overlapping and exits when it stops
/// (or when one of them goes away).
/// </summary>
internal sealed class PhysicsSystem : IRuntimeSystem
{
    private readonly List<Collider2D> colliders = new();
    private HashSet<(Collider2D, Collider2D)> touching = new();
    private HashSet<(Collider2D, Collider2D)> previous = new();
    private readonly List<(Collider2D, Collider2D)> events = new();
    private readonly ContactSweep sweep = new();
    private long nextSerial;

    public IReadOnlyList<Collider2D> Colliders => colliders;

    public void Attach(GameRuntime runtime) => runtime.AddPhaseHandler(FramePhase.Contacts, StepContacts);

    internal void Add(Collider2D c)
    {
        c.Serial = ++nextSerial;
        colliders.Add(c);
    }

    internal void Remove(Collider2D c) => colliders.Remove(c);

    /// <summary>The front-most collider containing the point on the given layers, or none.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.AllLayers)
    {
        Collider2D? best = null;
        foreach (var c in colliders)
            if (OnLayers(c, layerMask) && c.OverlapPoint(point) && (best is null || FrontToBack.InFront(c, best)))
                best = c;
        return best;
    }

    /// <summary>Every collider containing the point on the given layers, front to back; returns how many.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = Physics2D.AllLayers)
    {
        results.Clear();
        foreach (var c in colliders)
            if (OnLayers(c, layerMask) && c.OverlapPoint(point)) results.Add(c);
        results.Sort(FrontToBack.Instance);
        return results.Count;
    }

    private static bool OnLayers(Collider2D c, int mask) => (mask & (1 << (c.SceneObject.Layer & 31))) != 0;

    /// <summary>Finds this frame's trigger overlaps and reports the ones that began and ended.</summary>
    public void StepContacts()
    {
        (previous, touching) = (touching, previous);
        touching.Clear();
        foreach (var (i, j) in sweep.Touching(colliders))
        {
            var (a, b) = (colliders[i], colliders[j]);
            touching.Add(a.Serial < b.Serial ? (a, b) : (b, a));
        }

        events.Clear();
        foreach (var pair in touching) if (!previous.Contains(pair)) events.Add(pair);
        events.Sort(BySerials);
        foreach (var (a, b) in events) { Tell(a, b, enter: true); Tell(b, a, enter: true); }

        events.Clear();
        foreach (var pair in previous) if (!touching.Contains(pair)) events.Add(pair);
        events.Sort(BySerials);
        foreach (var (a, b) in events) { Tell(a, b, enter: false); Tell(b, a, enter: false); }
    }

    /// <summary>Pairs in the order the colliders were enabled, which is the order of the list.</summary>
    private static readonly Comparison<(Collider2D A, Collider2D B)> BySerials = static (x, y)
        => x.A.Serial != y.A.Serial ? x.A.Serial.CompareTo(y.A.Serial) : x.B.Serial.CompareTo(y.B.Serial);

    /// <summary>Calls the trigger hooks of the components on <paramref name="self"/>'s object.</summary>
    private static void Tell(Collider2D self, Collider2D other, bool enter)
    {
        if (self.IsDestroyed || self.SceneObject.IsDestroyed) return;
        var components = self.SceneObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter && c is ITriggerEnter2D e) e.OnTriggerEnter2D(other);
                else if (!enter && c is ITriggerExit2D x) x.OnTriggerExit2D(other);
            }
            catch (Exception ex)
            {
                Log.Error($"[{c.Name}] {(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D")} failed: {ex}");
            }
        }
    }
}

/// <summary>
/// Which of two colliders is in front: the one nearer the camera (smaller z); at equal depth the one whose
/// object's renderer draws later (sorting layer, then order); then the one enabled later.
/// </summary>
internal sealed class FrontToBack : IComparer<Collider2D>
{
    public static readonly FrontToBack Instance = new();

    public static bool InFront(Collider2D a, Collider2D b) => Instance.Compare(a, b) < 0;

    public int Compare(Collider2D? a, Collider2D? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return 1;
        if (b is null) return -1;
        float za = a.Transform.Position.Z, zb = b.Transform.Position.Z;
        if (za != zb) return za < zb ? -1 : 1;
        var (la, oa) = Sorting(a);
        var (lb, ob) = Sorting(b);
        if (la != lb) return la > lb ? -1 : 1;
        if (oa != ob) return oa > ob ? -1 : 1;
        return b.Serial.CompareTo(a.Serial);
    }

    private static (int Layer, int Order) Sorting(Collider2D c)
    {
        var r = c.SceneObject.GetComponent<Renderer>();
        if (r is null) return (GameRuntime.Current.GetSystem<RenderSystem>().SortingLayers.ValueOf(SortingLayerTable.DefaultLayer), 0);
        return (GameRuntime.Current.GetSystem<RenderSystem>().SortingLayers.ValueOf(r.SortingLayerName), r.SortingOrder);
    }
}
