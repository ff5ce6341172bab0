/*
 * Extension methods that animate a transform, recycle or list its children, and read or write
 * single components of its position, scale and rotation. Most tween methods first kill the tweens
 * already running on the transform, then start their own and return at once, so later work belongs
 * in the completion callback. The single-axis setters read the whole vector, replace one component
 * and assign it back. The rotation getters pass their angles through Wrapped, so callers see one
 * fixed range whatever the engine reports.
 */
using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;

namespace Headscratch.Game.Core;

/// <summary>Canned tweens of a transform (game time), child utilities and one-line getters and setters.</summary>
public static class TransformExtend
{
    // ---- tweens ----

    public static void DoMoveZ(this Transform? transform, float from, float to, float timeAnimation, float delayTime, bool autoRevese, Action? onDone = null)
    {
        if (!EngineObject.IsAlive(transform))
        {
            Log.Error("[TransformExtend] DoMoveZ: " + NameOf(transform) + " NULL");
            return;
        }
        // Killed before the z is set, or an older tween could move the transform away from its new
        // start.
        transform.DOKill();
        // The z jumps to the start value at once, so the object already stands there while
        // delayTime runs.
        transform.SetLocalZ(from);
        // The round trip splits timeAnimation 70 to 30: with 1 second, 0.7 s out and 0.3 s back.
        // The completion of the first leg starts the second, and onDone hangs on the second, so it
        // comes after delayTime plus the full timeAnimation. The one-way move uses the whole time
        // for its single leg.
        if (autoRevese)
            transform.DOLocalMoveZ(to, timeAnimation * 0.7f).SetEase(Ease.InCubic).SetDelay(delayTime)
                .OnComplete(() => transform.DOLocalMoveZ(from, timeAnimation * 0.3f).SetEase(Ease.OutCubic).OnComplete(onDone));
        else
            transform.DOLocalMoveZ(to, timeAnimation).SetEase(Ease.OutCubic).SetDelay(delayTime).OnComplete(onDone);
    }

    public static void DoRotateZ(this Transform? transform, float to, float timeAnimation, float delayTime, Action? onDone = null)
    {
        if (!EngineObject.IsAlive(transform))
        {
            Log.Error("[TransformExtend] DoRotateZ: " + NameOf(transform) + " NULL");
            return;
        }
        transform.DOKill();
        // The turn takes 70% of timeAnimation, so 1 second gives 0.7 s and onDone comes that much
        // earlier. The target is the whole Euler vector, so x and y turn to 0 too.
        transform.DORotate(new Vector3(0, 0, to), timeAnimation * 0.7f).SetEase(Ease.InOutCubic).SetDelay(delayTime).OnComplete(onDone);
    }

    /// <summary>
    /// Starts beside the tweens already running, since nothing is killed first, and needs a live
    /// transform from the caller.
    /// </summary>
    public static void DoShakeScreen(this Transform transform, float timeAnimation, float strength, float timeDelay, Action? onDone = null)
        => transform.DOShakePosition(timeAnimation, strength, 10, 90, false, true).SetDelay(timeDelay).OnComplete(onDone);

    /// <summary>Full clockwise turns, one per loop (-1 without end), each going on from where the last ended.</summary>
    public static void DoRotate(this Transform? transform, float timeAnimation, int loop, Action? onAnimationDone = null, bool resetLocal = false)
    {
        if (!EngineObject.IsAlive(transform)) return;
        transform.DOKill();
        if (resetLocal) ResetHop(transform);
        // FastBeyond360 lets the tween travel the full 360 degrees, which as a plain orientation
        // equals no turn at all. Linear easing keeps the speed even across loops: loop 3 covers
        // 1080 degrees in three times timeAnimation. With -1 the tween does not complete, so
        // onAnimationDone is not called.
        transform.DOLocalRotate(new Vector3(0, 0, -360), timeAnimation, RotateMode.FastBeyond360).SetRelative()
            .SetEase(Ease.Linear).SetLoops(loop, LoopType.Incremental).OnComplete(onAnimationDone);
    }

    /// <summary>Hops the local y to <paramref name="detalY"/> and back, as a yoyo of <paramref name="loop"/> loops.</summary>
    public static void DoJump(this Transform? transform, float timeAnimation, int loop, float detalY, Action? onAnimationDone = null, bool resetLocal = false)
    {
        if (!EngineObject.IsAlive(transform)) return;
        transform.DOKill();
        if (resetLocal) ResetHop(transform);
        // The target is an absolute local y, not an offset from the current one. Each pass counts
        // as a loop, so 2 is one hop up and back, while 1 ends at detalY.
        transform.DOLocalMoveY(detalY, timeAnimation).SetLoops(loop, LoopType.Yoyo).OnComplete(onAnimationDone);
    }

    /// <summary>
    /// A killed tween leaves the transform where it was, perhaps in mid-hop or mid-turn; this
    /// restores local y and z rotation to 0 so that the next tween does not start from there. Local
    /// x and z positions stay.
    /// </summary>
    private static void ResetHop(Transform transform)
    {
        transform.SetLocalY(0);
        transform.SetLocalRotation2D(0);
    }

    /// <summary>A uniform scale tween: with <paramref name="autoRevese"/> a pop to <paramref name="scaleTo"/> and back to <paramref name="scaleFrom"/>.</summary>
    public static void DoScale(this Transform? transform, float scaleFrom, float scaleTo, float timeAnimation, float delayTime, bool autoRevese)
    {
        if (!EngineObject.IsAlive(transform))
        {
            Log.Error("[TransformExtend] DoScale: " + NameOf(transform) + " NULL");
            return;
        }
        // Both branches start from the scale the transform has now; scaleFrom serves only as the
        // target of the return leg. The one-way branch kills no running tweens.
        if (autoRevese)
        {
            transform.DOKill();
            // Here the first leg is the shorter: 2 seconds give 0.7 s to scaleTo and 1.3 s back.
            transform.DOScale(scaleTo, timeAnimation * 0.35f).SetEase(Ease.InCubic).SetDelay(delayTime)
                .OnComplete(() => transform.DOScale(scaleFrom, timeAnimation * 0.65f).SetEase(Ease.OutCubic));
        }
        else
            transform.DOScale(scaleTo, timeAnimation).SetEase(Ease.InCubic).SetDelay(delayTime);
    }

    /// <summary>
    /// Used in error messages about a transform that is null or destroyed, so a name that cannot be
    /// read becomes an empty text instead of an exception.
    /// </summary>
    private static string NameOf(Transform? transform)
    {
        try { return transform?.SceneObject.Name ?? ""; }
        catch (InvalidOperationException) { return ""; }
    }

    // ---- children ----

    public static Transform ClearChild(this Transform transform)
    {
        // Goes from last to first, so a child that leaves the parent while being recycled does not
        // shift the indexes still to visit.
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            ObjectPool.Recycle(transform.GetChild(i).SceneObject);
        return transform;
    }

    /// <summary>
    /// The same backward walk as ClearChild, but it hands the pool the child's Transform instead of
    /// its SceneObject.
    /// </summary>
    public static Transform RecycleChild(this Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            ObjectPool.Recycle(transform.GetChild(i));
        return transform;
    }

    /// <summary>A new list of the direct children, in child order.</summary>
    public static List<Transform> GetChilds(this Transform transform) => new(transform.Children);

    /// <summary>Sets the layer of the object and of all its descendants, depth first.</summary>
    public static void SetLayer(this Transform trans, int layer)
    {
        trans.SceneObject.Layer = layer;
        foreach (var child in trans.Children) child.SetLayer(layer);
    }

    // ---- position ----

    public static float GetPosX(this Transform t) => t.Position.X;
    public static float GetPosY(this Transform t) => t.Position.Y;
    public static float GetPosZ(this Transform t) => t.Position.Z;
    public static float GetLocalPosX(this Transform t) => t.LocalPosition.X;
    public static float GetLocalPosY(this Transform t) => t.LocalPosition.Y;
    public static float GetLocalPosZ(this Transform t) => t.LocalPosition.Z;

    public static void SetPosition(this Transform t, Vector3 pos) => t.Position = pos;
    public static void SetPosition(this Transform t, float x, float y, float z) => t.Position = new Vector3(x, y, z);
    /// <summary>
    /// Vector3 is a value type, so one component of the property cannot be assigned in place; the
    /// changed copy is written back whole.
    /// </summary>
    public static void SetX(this Transform t, float x) => t.Position = t.Position with { X = x };
    public static void SetY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    public static void SetZ(this Transform t, float z) => t.Position = t.Position with { Z = z };

    public static void SetLocalPosition(this Transform t, Vector3 pos) => t.LocalPosition = pos;
    public static void SetLocalPosition(this Transform t, float x, float y, float z) => t.LocalPosition = new Vector3(x, y, z);
    public static void SetLocalX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    public static void SetLocalY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    public static void SetLocalZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };
    public static void AddLocalX(this Transform t, float x) => t.LocalPosition += new Vector3(x, 0, 0);
    public static void AddLocalY(this Transform t, float y) => t.LocalPosition += new Vector3(0, y, 0);
    public static void AddLocalZ(this Transform t, float z) => t.LocalPosition += new Vector3(0, 0, z);

    // ---- scale ----

    public static float GetScaleX(this Transform t) => t.LocalScale.X;
    public static float GetScaleY(this Transform t) => t.LocalScale.Y;
    public static float GetScaleZ(this Transform t) => t.LocalScale.Z;
    public static void SetScale(this Transform t, float scale) => t.LocalScale = new Vector3(scale);
    public static void SetScale(this Transform t, Vector3 scale) => t.LocalScale = scale;
    public static void SetScale(this Transform t, float x, float y, float z) => t.LocalScale = new Vector3(x, y, z);
    public static void SetScaleX(this Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };
    public static void SetScaleY(this Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };
    public static void SetScaleZ(this Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };

    // ---- rotation (Euler degrees) ----

    /// <summary>The world Euler angles, each in 0 to 360.</summary>
    public static Vector3 GetRotation(this Transform t) => Wrapped(t.EulerAngles);

    /// <summary>The local Euler angles in 0 to 360, with z above 180 folded to z − 360.</summary>
    public static Vector3 GetLocalRotation(this Transform t)
    {
        var r = Wrapped(t.LocalEulerAngles);
        // Only z is folded: 270 becomes -90, while 180 stays 180; x and y keep the 0 to 360 range.
        if (r.Z > 180) r.Z -= 360;
        return r;
    }

    public static float GetRotation2D(this Transform t) => Wrapped(t.EulerAngles.Z);
    /// <summary>
    /// Not folded, unlike the z of GetLocalRotation: a local angle of -90 reads as 270 here.
    /// </summary>
    public static float GetLocalRotation2D(this Transform t) => Wrapped(t.LocalEulerAngles.Z);
    public static void SetRotation(this Transform t, Vector3 rot) => t.EulerAngles = rot;
    public static void SetLocalRotation(this Transform t, Vector3 rot) => t.LocalEulerAngles = rot;
    /// <summary>
    /// The angle is passed on as given; wrapping happens only when it is read back.
    /// </summary>
    public static void SetRotation2D(this Transform t, float angle) => t.EulerAngles = t.EulerAngles with { Z = angle };
    public static void SetLocalRotation2D(this Transform t, float angle) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = angle };

    /// <summary>An angle in degrees brought into 0 (included) to 360 (excluded).</summary>
    private static float Wrapped(float degrees)
    {
        // The remainder keeps the sign of its left side: -450 gives -90, which the next step lifts
        // to 270.
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        // A tiny negative such as -0.000001 plus 360 rounds to exactly 360 in float, which would
        // break the excluded upper bound, so it becomes 0.
        return r >= 360f ? 0f : r;
    }

    private static Vector3 Wrapped(Vector3 angles) => new(Wrapped(angles.X), Wrapped(angles.Y), Wrapped(angles.Z));
}
