/*
 * Converts a pointer position into a number, and that number into anchors. Each press or drag step
 * becomes a fraction of the element's rectangle, which NormalizedValue maps into the range and
 * hands to the Value setter; that setter clamps, stores, redraws and only then notifies. Changing
 * a limit or whole-number mode runs through the same setter, so it can notify listeners too.
 */
using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching <see cref="FillRect"/>
/// and placing <see cref="HandleRect"/> along its rectangle; pressing or dragging sets it.
/// </summary>
public sealed class Slider : Selectable, IUIDragHandler
{
    public enum SliderDirection { LeftToRight, BottomToTop }

    [SerializeField] private RectTransform? fillRect;
    [SerializeField] private RectTransform? handleRect;
    [SerializeField] private SliderDirection direction;
    [SerializeField] private float minValue;
    [SerializeField] private float maxValue = 1f;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private float value;
    private readonly UIEvent<float> onValueChanged = new();

    public UIEvent<float> OnValueChanged => onValueChanged;
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; Show(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; Show(); } }
    public SliderDirection Direction { get => direction; set { direction = value; Show(); } }
    public float MinValue { get => minValue; set { minValue = value; Value = this.value; } }
    public float MaxValue { get => maxValue; set { maxValue = value; Value = this.value; } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            // An unchanged value is still redrawn, because a limit may have moved: 5 in 0..10 sits
            // at 0.5, and raising the maximum to 20 puts it at 0.25 without notifying.
            if (v == this.value) { Show(); return; }
            this.value = v;
            Show();
            onValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        // Equal limits give 0 instead of dividing by zero. Reversed limits work: from 10 to 0, a
        // value of 2.5 gives 0.75.
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(v);
        Show();
    }

    private float Clamp(float v)
    {
        // Ordered first because Math.Clamp throws when its minimum exceeds its maximum. NaN and
        // infinities become the lower limit.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(float.IsFinite(v) ? v : lo, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    protected override void OnEnable() => Show();

    public override void OnPointerDown(in UIPointerEvent e)
    {
        base.OnPointerDown(e);
        // The value jumps to the pressed point at once, before any drag threshold is crossed.
        SetFromPointer(e.Position);
    }

    public void OnBeginDrag(in UIPointerEvent e) => SetFromPointer(e.Position);
    public void OnDrag(in UIPointerEvent e) => SetFromPointer(e.Position);
    public void OnEndDrag(in UIPointerEvent e) { }

    private void SetFromPointer(Vector2 framePoint)
    {
        // Checked on every event, so a slider disabled in mid-drag stops following the pointer.
        if (!IsInteractable() || GetComponent<RectTransform>() is not { } rt) return;
        var p = rt.FrameToLocal(framePoint);
        var r = rt.Rect;
        // With a left edge at -100 and width 200, a local x of 50 gives 0.75. Points past the
        // edges are clamped by NormalizedValue.
        NormalizedValue = direction == SliderDirection.LeftToRight
            ? (r.Width > 0 ? (p.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0);
    }

    private void Show()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        int axis = direction == SliderDirection.LeftToRight ? 0 : 1;
        if (fillRect is not null)
        {
            var min = fillRect.AnchorMin; var max = fillRect.AnchorMax;
            RectTransform.Set(ref min, axis, 0);
            RectTransform.Set(ref max, axis, t);
            fillRect.AnchorMin = min; fillRect.AnchorMax = max;
        }
        if (handleRect is not null)
        {
            // Both anchors meet at the fraction, so the handle moves without stretching; the other
            // axis is kept.
            var min = handleRect.AnchorMin; var max = handleRect.AnchorMax;
            RectTransform.Set(ref min, axis, t);
            RectTransform.Set(ref max, axis, t);
            handleRect.AnchorMin = min; handleRect.AnchorMax = max;
        }
    }
}
