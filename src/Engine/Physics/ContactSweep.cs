namespace Headscratch.Engine;

/// <summary>
/// The broad phase of the contact check: the colliders' boxes sorted by their left edge and swept, so only
/// boxes that overlap on both axes, with a trigger among the two, are tested shape against shape. The pairs come
/// out in the order a check of every pair in the list's order would find them.
/// </summary>
internal sealed class ContactSweep
{
    private float[] lefts = [];
    private int[] order = [];
    private Box[] boxes = [];
    private readonly List<(int A, int B)> pairs = new();

    /// <summary>Indexes (lower first) of the colliders that touch, at least one of each pair a trigger, in list order.</summary>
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
            boxes[i] = new Box(b.Min.X, b.Max.X, b.Min.Y, b.Max.Y, c.IsTrigger);
            lefts[i] = b.IsEmpty ? float.PositiveInfinity : b.Min.X;
            order[i] = i;
            if (c.IsTrigger) triggers++;
        }
        if (triggers == 0) return pairs;
        Array.Sort(lefts, order, 0, count);
        for (int s = 0; s < count; s++)
        {
            int i = order[s];
            ref readonly var a = ref boxes[i];
            if (float.IsPositiveInfinity(lefts[s])) break; // empty shapes touch nothing, and sort last
            for (int t = s + 1; t < count && lefts[t] <= a.MaxX; t++)
            {
                int j = order[t];
                ref readonly var b = ref boxes[j];
                if (!(a.Trigger || b.Trigger) || b.MinY > a.MaxY || a.MinY > b.MaxY) continue;
                var (first, second) = i < j ? (i, j) : (j, i);
                var ca = colliders[first];
                var cb = colliders[second];
                if (ca.SceneObject != cb.SceneObject && ca.Overlaps(cb)) pairs.Add((first, second));
            }
        }
        pairs.Sort();
        return pairs;
    }

    private readonly record struct Box(float MinX, float MaxX, float MinY, float MaxY, bool Trigger);
}
