using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Physics;

/// <summary>
/// The broad phase of the contact check: the colliders' boxes sorted by their left edge and swept, keeping the
/// triggers the sweep is inside apart from the rest, so a box meets only the boxes it could pair with (a trigger
/// meets all, any other only triggers) and only boxes that overlap on both axes are tested shape against shape.
/// </summary>
internal sealed class ContactSweep
{
    private float[] lefts = [];
    private int[] order = [];
    private Box[] boxes = [];
    private readonly List<(int A, int B)> pairs = new();
    private int sorted;
    private readonly ActiveBoxes activeTriggers = new(), activeOthers = new();

    /// <summary>Indexes (lower first) of the colliders that touch, at least one of each pair a trigger, in no order.</summary>
    public List<(int A, int B)> Touching(IReadOnlyList<Collider2D> colliders)
    {
        pairs.Clear();
        int count = colliders.Count, triggers = 0;
        if (lefts.Length < count)
        {
            int size = Math.Max(count, lefts.Length * 2);
            lefts = new float[size];
            order = new int[size];
            boxes = new Box[size];
        }
        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            var b = c.Bounds;
            boxes[i] = new Box(b.IsEmpty ? float.PositiveInfinity : b.Min.X, b.Max.X, b.Min.Y, b.Max.Y, c.IsTrigger);
            if (c.IsTrigger) triggers++;
        }
        if (triggers == 0) return pairs;
        // last frame's order is nearly this frame's: mended in a pass, sorted anew only when much has moved
        if (count != sorted || !Mend(count))
        {
            for (int i = 0; i < count; i++)
            {
                order[i] = i;
                lefts[i] = boxes[i].MinX;
            }
            Array.Sort(lefts, order, 0, count);
            sorted = count;
        }
        // boxes whose right edge the sweep has not passed yet; only pairs with a trigger among them are wanted
        activeTriggers.Clear();
        activeOthers.Clear();
        for (int s = 0; s < count && !float.IsPositiveInfinity(lefts[s]); s++) // empty shapes touch nothing, and sort last
        {
            int i = order[s];
            float left = lefts[s];
            Meet(colliders, i, left, activeTriggers);
            if (boxes[i].Trigger) Meet(colliders, i, left, activeOthers);
            (boxes[i].Trigger ? activeTriggers : activeOthers).Add(i);
        }
        return pairs;
    }

    /// <summary>Insertion sort of last frame's order by this frame's left edges; false when it would move too much.</summary>
    private bool Mend(int count)
    {
        long budget = 4L * count;
        for (int s = 0; s < count; s++)
        {
            int i = order[s];
            float left = boxes[i].MinX;
            int t = s - 1;
            for (; t >= 0 && lefts[t] > left; t--)
            {
                if (--budget < 0) return false;
                lefts[t + 1] = lefts[t];
                order[t + 1] = order[t];
            }
            lefts[t + 1] = left;
            order[t + 1] = i;
        }
        return true;
    }

    /// <summary>Tests box <paramref name="i"/> against the active ones, dropping those the sweep has passed.</summary>
    private void Meet(IReadOnlyList<Collider2D> colliders, int i, float left, ActiveBoxes active)
    {
        ref readonly var a = ref boxes[i];
        var items = active.Items;
        for (int k = active.Count - 1; k >= 0; k--)
        {
            int j = items[k];
            ref readonly var b = ref boxes[j];
            if (b.MaxX < left)
            {
                items[k] = items[--active.Count];
                continue;
            }
            if (b.MinY > a.MaxY || a.MinY > b.MaxY) continue;
            var (first, second) = i < j ? (i, j) : (j, i);
            var ca = colliders[first];
            var cb = colliders[second];
            if (ca.SceneObject != cb.SceneObject && ca.Overlaps(cb)) pairs.Add((first, second));
        }
    }

    private readonly record struct Box(float MinX, float MaxX, float MinY, float MaxY, bool Trigger);

    /// <summary>Indexes of the boxes the sweep is inside, in no order.</summary>
    private sealed class ActiveBoxes
    {
        public int[] Items = new int[64];
        public int Count;

        public void Clear() => Count = 0;

        public void Add(int index)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = index;
        }
    }
}
