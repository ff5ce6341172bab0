using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which clips it when it carries a
/// <see cref="RectMask2D"/>) by dragging, with inertia after the release, by the mouse wheel, or from code.
/// Elastic ends let the content be pulled past its edges and spring back; clamped ends stop at them.
/// Runs on real time. The content is expected unrotated and unscaled, a child of the viewport.
/// </summary>
public sealed class ScrollRect : Component, IUIPointerDownHandler, IUIDragHandler, IUIScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [SerializeField] private RectTransform? content;
    [SerializeField] private RectTransform? viewport;
    [SerializeField] private bool horizontal;
    [SerializeField] private bool vertical = true;
    [SerializeField] private MovementType movementType = MovementType.Elastic;
    [SerializeField] private float elasticity = 0.1f;
    [SerializeField] private bool inertia = true;
    [SerializeField] private float decelerationRate = 0.135f;
    [SerializeField] private float scrollSensitivity = 120f;
    private readonly UIEvent<Vector2> onValueChanged = new();
    private Vector2 velocity, dragStartPointer, dragStartContent, lastPosition;
    private bool dragging, hasLastPosition;

    public RectTransform? Content { get => content; set => content = value; }
    /// <summary>The visible window; this object's rectangle when unset.</summary>
    public RectTransform Viewport
    {
        get => viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        set => viewport = value;
    }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public MovementType Movement { get => movementType; set => movementType = value; }
    public float Elasticity { get => elasticity; set => elasticity = value; }
    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>The share of the speed kept after one second.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }

    /// <summary>Canvas pixels per notch of the wheel.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Called with <see cref="NormalizedPosition"/> on every frame the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged => onValueChanged;

    /// <summary>Canvas pixels per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>0..1 on each axis: (0, 0) shows the content's left and bottom ends, (1, 1) its right and top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float VerticalNormalizedPosition { get => Normalized(1); set => SetNormalized(1, value); }
    public float HorizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(0, value); }

    // ---- pointer ----

    public void OnPointerDown(in UIPointerEvent e) => velocity = Vector2.Zero;

    public void OnBeginDrag(in UIPointerEvent e)
    {
        if (content is null) return;
        dragging = true;
        velocity = Vector2.Zero;
        dragStartPointer = Viewport.FrameToLocal(e.PressPosition); // the content follows from where the press began
        dragStartContent = content.AnchoredPosition;
    }

    public void OnDrag(in UIPointerEvent e)
    {
        if (!dragging || content is null) return;
        var position = dragStartContent + Restrict(Viewport.FrameToLocal(e.Position) - dragStartPointer);
        var offset = Offset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // pulled past an end, the content follows less and less
            var view = Viewport.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        content.AnchoredPosition = position;
    }

    public void OnEndDrag(in UIPointerEvent e) => dragging = false;

    public void OnScroll(in UIPointerEvent e)
    {
        if (content is null) return;
        var delta = new Vector2(e.Scroll.X, -e.Scroll.Y);
        // a wheel turned on a view that scrolls one way only moves it that way
        if (vertical && !horizontal && delta.Y == 0) delta = new Vector2(0, -delta.X);
        if (horizontal && !vertical && delta.X == 0) delta = new Vector2(-delta.Y, 0);
        var position = content.AnchoredPosition + Restrict(delta * scrollSensitivity);
        if (movementType != MovementType.Unrestricted) position += Offset(position - content.AnchoredPosition);
        velocity = Vector2.Zero;
        content.AnchoredPosition = position;
    }

    // ---- motion ----

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.UnscaledDeltaTime;
        var position = content.AnchoredPosition;
        if (!dragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            for (int axis = 0; axis < 2; axis++)
            {
                float v = RectTransform.Get(velocity, axis), p = RectTransform.Get(position, axis), o = RectTransform.Get(offset, axis);
                if (movementType == MovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                RectTransform.Set(ref velocity, axis, v);
                RectTransform.Set(ref position, axis, p);
            }
            if (movementType == MovementType.Clamped) position += Offset(position - content.AnchoredPosition);
            if (position != content.AnchoredPosition) content.AnchoredPosition = position;
        }
        else if (dragging && inertia && dt > 0 && hasLastPosition)
            velocity = Vector2.Lerp(velocity, (position - lastPosition) / dt, MathF.Min(1, dt * 10));

        if (hasLastPosition && content.AnchoredPosition != lastPosition) onValueChanged.Invoke(NormalizedPosition);
        lastPosition = content.AnchoredPosition;
        hasLastPosition = true;
    }

    /// <summary>How far the content must move (from <paramref name="delta"/> beyond where it is) to be back inside its ends.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (content is null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        var (min, max) = ContentBounds();
        min += delta; max += delta;
        var view = Viewport.Rect;
        var result = Vector2.Zero;
        if (horizontal)
        {
            if (min.X > view.X) result.X = view.X - min.X;
            else if (max.X < view.XMax) result.X = view.XMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < view.YMax) result.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) result.Y = view.Y - min.Y;
        }
        return result;
    }

    /// <summary>The content's rectangle in the viewport's space; a content smaller than the view counts as the view's size about its pivot.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var view = Viewport;
        var viewRect = view.Rect;
        var size = content!.SizeIn(viewRect.Size);
        var pivotAt = content.PivotIn(viewRect.Size, view.Pivot);
        var pivot = content.Pivot;
        var grown = Vector2.Max(size, viewRect.Size);
        var min = pivotAt - grown * pivot;
        return (min, min + grown);
    }

    private float Normalized(int axis)
    {
        if (content is null) return 0;
        var (min, max) = ContentBounds();
        var view = Viewport.Rect;
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        float cMin = RectTransform.Get(min, axis), range = RectTransform.Get(max - min, axis) - viewSize;
        return range <= 0 ? 0 : Math.Clamp((viewMin - cMin) / range, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        var (min, max) = ContentBounds();
        var view = Viewport.Rect;
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        float cMin = RectTransform.Get(min, axis), range = RectTransform.Get(max - min, axis) - viewSize;
        float target = viewMin - Math.Clamp(value, 0f, 1f) * MathF.Max(0, range);
        var position = content.AnchoredPosition;
        RectTransform.Set(ref position, axis, RectTransform.Get(position, axis) + target - cMin);
        content.AnchoredPosition = position;
        velocity = Vector2.Zero;
    }

    private Vector2 Restrict(Vector2 delta) => new(horizontal ? delta.X : 0, vertical ? delta.Y : 0);

    private static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target, reaching it in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target)) { result = target; speed = 0; }
        return result;
    }
}
