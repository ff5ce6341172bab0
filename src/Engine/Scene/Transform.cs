/*
 * Stores a node's local position, rotation and scale and its links to parent and children, and
 * derives world values from them. Local setters call MarkDirty, which invalidates the cached
 * matrix here and below; LocalToWorld rebuilds it on the next read, going up through the parents.
 * World setters convert into the parent's space and then use the local setters. SetParent is the
 * full reparenting path, with checks, events and an activity refresh, while SetParentUnchecked and
 * DetachFromParent only change links for assembly and teardown.
 */
using System.Numerics;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Scene;

/// <summary>
/// Position, Euler rotation (degrees, applied Z then X then Y) and scale relative to the parent,
/// with world values derived on demand and cached until something above changes.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// The order is the sibling order. An entry here and the child's Parent describe the same link,
    /// so they must be changed together.
    /// </summary>
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    /// <summary>
    /// Kept beside the quaternion so that angles read back as they were set: 370 stays 370 here,
    /// though the rotation equals 10 degrees.
    /// </summary>
    private Vector3 localEuler;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    /// <summary>
    /// While this is set, world is stale. A clean node has clean ancestors, because reading its
    /// matrix first rebuilds those above it.
    /// </summary>
    private bool worldDirty = true;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// Runs when this transform's place changes: before and after it changes parents, and after it moves among its
    /// siblings. Components whose layout depends on the place (rectangles) listen.
    /// </summary>
    internal event Action? PlaceChanged;

    /// <summary>Bumped on every change of this transform or one above it; renderers cache on it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set { localEuler = value; localRotation = EulerToQuaternion(value); MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // The angles are recomputed from the quaternion, so they may come back in another form,
        // such as 270 for -90.
        set { localRotation = Quaternion.Normalize(value); localEuler = QuaternionToEuler(localRotation); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Vectors are rows in System.Numerics, so the leftmost matrix applies first: with
                // scale 2 and position x = 10, local x = 1 becomes 12. The parent's matrix is
                // therefore multiplied on the right.
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                world = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
            }
            return world;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale, gives the identity, so points then
    /// pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Under an unrotated parent at x = 10 with scale 2, a world x of 14 is stored as local x =
        // 2.
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Built from quaternions instead of the world matrix, so scale does not affect it. The
        // right-hand factor applies first: the local rotation, then the parent's.
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        // A root returns its stored angles as they were set; a child returns angles recomputed
        // into [0, 360).
        get => Parent is null ? localEuler : QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>World scale as the product of the local scales (exact without rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);
    /// <summary>
    /// Uses the rotation only, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// The delta is in world axes, whereas Rotate adds to the local angles component by component.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDelta) => LocalEulerAngles += eulerDelta;

    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    public Transform GetChild(int index) => children[index];
    public Transform Root { get { var t = this; while (t.Parent is not null) t = t.Parent; return t; } }

    public int GetSiblingIndex()
    {
        if (Parent is not null) return Parent.children.IndexOf(this);
        return GameRuntime.Current.Scene.RootIndex(SceneObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { GameRuntime.Current.Scene.MoveRoot(SceneObject, index); return; }
        var list = Parent.children;
        // The index counts positions without this child: moving A to 2 in A, B, C, D gives B, C,
        // A, D. Clamping after the removal lets int.MaxValue mean last.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        PlaceChanged?.Invoke();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // A transform counts as a child of itself, which is how SetParent also refuses to parent
        // an object to itself.
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first sibling with an exactly equal name and does not come back to try a
            // later one of the same name. Inactive children match too.
            foreach (var c in current.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Reparents; with worldPositionStays the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"{SceneObject.Name} cannot become a child of its own descendant");
        // Raised while the old parent is still linked, so listeners can let go of it; the call at
        // the end lets them take up the new one.
        PlaceChanged?.Invoke();
        // Must be read before the links change, because these getters go up through Parent.
        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        var so = SceneObject;
        var scene = GameRuntime.Current.Scene;
        if (Parent is null) scene.RemoveRoot(so); else Parent.children.Remove(this);
        Parent = parent;
        // An object under construction stays out of the root list; the code assembling it decides
        // where it goes.
        if (parent is null) { if (!so.IsUnderConstruction) scene.AddRoot(so); }
        else parent.children.Add(this);
        if (worldPositionStays)
        {
            // Without this step the local values stay and the object moves with its new parent.
            // For scale, a world 6 under a parent of 3 becomes local 2.
            localPosition = parent is null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
            LocalRotation = parent is null ? rot : Quaternion.Inverse(parent.Rotation) * rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        // The new parent may differ in activity from the old one, so enable or disable hooks may
        // run here.
        if (!so.IsUnderConstruction) Hierarchy.RefreshActivity(so);
        PlaceChanged?.Invoke();
    }

    /// <summary>
    /// Expects a transform with no parent yet and a parent that is not its descendant. It touches
    /// neither an old parent's list nor the scene roots, and runs no events or hooks.
    /// </summary>
    internal void SetParentUnchecked(Transform? parent)
    {
        Parent = parent;
        parent?.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public void DetachChildren()
    {
        // Goes backwards because SetParent removes each child from this list. Children become
        // scene roots and keep their world placement.
        for (int i = children.Count - 1; i >= 0; i--)
            children[i].SetParent(null);
    }

    internal void CopyLocalFrom(Transform other)
    {
        // Copies angles and quaternion together, so the pair stays matched without a conversion.
        localPosition = other.localPosition;
        localEuler = other.localEuler;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Rises even if the matrix is already stale, and the walk continues through stale
        // children, so anything comparing Version sees each change. Only a stale leaf has nothing
        // left to do.
        Version++;
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>
    /// A zero parent scale gives 0 instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public static Quaternion EulerToQuaternion(Vector3 deg)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(deg.Y * r, deg.X * r, deg.Z * r);
    }

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation built as Z, then X, then Y.</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        const float d = 180f / MathF.PI;
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Near 90 or -90 degrees of X, the Y and Z turns share one axis and cannot be told apart.
        // Z is set to 0 and Y takes the whole turn: angles (90, 30, 0) give Y / W = tan 15°, so y
        // is 30.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1 - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1 - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * d), Wrap(y * d), Wrap(z * d));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps its sign, so -90 becomes 270. Values just below a full turn, such as
        // 359.9996, snap to 0, and rounding to four decimals hides float noise.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 359.9995f) deg = 0;
        return MathF.Round(deg * 10000f) / 10000f;
    }
}
