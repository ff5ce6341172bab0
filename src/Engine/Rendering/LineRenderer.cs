using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// A polyline of <see cref="Width"/> world units through its positions: world points when
/// <see cref="UseWorldSpace"/>, else points in the object's space.
/// </summary>
public sealed class LineRenderer : Renderer, IColorTarget
{
    [SerializeField] private List<Vector3> positions = new();
    [SerializeField] private float width = 0.1f;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool useWorldSpace = true;
    [SerializeField] private bool loop;
    private Vector3[] worldBuffer = [];

    public float Width { get => width; set => width = value >= 0 && float.IsFinite(value) ? value : width; }
    public Color Color { get => color; set => color = value; }
    public bool Loop { get => loop; set => loop = value; }

    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set { useWorldSpace = value; Version++; }
    }

    /// <summary>Bumped whenever the positions change, so that followers can cache.</summary>
    public int Version { get; private set; }

    /// <summary>The number of positions; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            int n = Math.Max(0, value);
            if (n < positions.Count) positions.RemoveRange(n, positions.Count - n);
            while (positions.Count < n) positions.Add(Vector3.Zero);
            Version++;
        }
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index < (uint)positions.Count) return positions[index];
        Log.Error($"[{Name}] line position {index} out of range 0..{positions.Count - 1}");
        return Vector3.Zero;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Count)
        {
            Log.Error($"[{Name}] line position {index} out of range 0..{positions.Count - 1}");
            return;
        }
        positions[index] = position;
        Version++;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
        Version++;
    }

    /// <summary>Appends a position and returns its index.</summary>
    public int AddPosition(Vector3 position)
    {
        positions.Add(position);
        Version++;
        return positions.Count - 1;
    }

    /// <summary>The positions in world space.</summary>
    public ReadOnlySpan<Vector3> WorldPositions()
    {
        int n = positions.Count;
        if (worldBuffer.Length < n) worldBuffer = new Vector3[Math.Max(n, worldBuffer.Length * 2)];
        var m = useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        for (int i = 0; i < n; i++) worldBuffer[i] = useWorldSpace ? positions[i] : Vector3.Transform(positions[i], m);
        return worldBuffer.AsSpan(0, n);
    }

    /// <summary>The box around the world positions, widened by half the line's width.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var b = Bounds2D.Empty;
            foreach (var p in WorldPositions()) b = b.Encapsulate(new Vector2(p.X, p.Y));
            return b.IsEmpty ? b : b.Expand(width * 0.5f);
        }
    }

    protected internal override void Draw(DrawList list)
    {
        if (positions.Count == 0 || color.A <= 0 || !(width > 0)) return;
        list.AddLine(list.SortKeyOf(this), WorldPositions(), width, color, MaskInteraction, loop, this);
    }
}
