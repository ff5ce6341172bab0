using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// The interface of a runtime: its canvases, the layouts waiting to be recomputed, the frame's
/// <see cref="CanvasDrawList"/> (built in the draw step after the world's) and the pointer. A press goes to the
/// front-most graphic that takes the pointer; only when none does it reach the world's colliders.
/// </summary>
public sealed class UISystem : IRuntimeSystem, IPointerInterceptor
{
    /// <summary>Canvas pixels a press moves before it becomes a drag.</summary>
    public const float DragThreshold = 20f;

    private readonly List<Canvas> canvases = new();
    private readonly List<RectTransform> dirtyLayouts = new();
    private readonly List<Canvas> dirtyCanvases = new();
    private Vector2 builtFrameSize;
    private Press press;

    public CanvasDrawList DrawList { get; } = new();

    /// <summary>Measures text for layout; the window's backend puts in the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; private set; } = new EstimatedTextMeasurer();

    public IReadOnlyList<Canvas> Canvases => canvases;

    public void Attach(GameRuntime runtime)
    {
        runtime.AddPhaseHandler(FramePhase.Draw, DrawStep);
        runtime.GetSystem<InputSystem>().AddInterceptor(this);
        runtime.GetSystem<FocusSystem>(); // whatever has an interface can be played from the keyboard
    }

    public void SetTextMeasurer(ITextMeasurer measurer)
    {
        TextMeasurer = measurer;
        foreach (var c in canvases) InvalidateAll(c);
    }

    internal void AddCanvas(Canvas canvas) { if (!canvases.Contains(canvas)) canvases.Add(canvas); }
    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkLayout(RectTransform root) { if (!dirtyLayouts.Contains(root)) dirtyLayouts.Add(root); }

    /// <summary>Every layout of the canvas is recomputed before the next frame (its size changed).</summary>
    public void InvalidateAll(Canvas canvas) { if (!dirtyCanvases.Contains(canvas)) dirtyCanvases.Add(canvas); }

    private void DrawStep()
    {
        var wheel = ScrollWheel.FrameDelta;
        if (wheel != Vector2.Zero) Scroll(wheel);
        Build();
    }

    /// <summary>Recomputes what was invalidated and builds the draw list.</summary>
    public void Build()
    {
        var render = GameRuntime.Current.GetSystem<RenderSystem>();
        var frame = new Vector2(render.FrameWidth, render.FrameHeight);
        if (frame != builtFrameSize)
        {
            builtFrameSize = frame;
            foreach (var c in canvases) InvalidateAll(c);
        }
        RebuildLayouts();
        SortCanvases();
        DrawList.Begin();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            var root = CanvasBuilder.RootNode(canvas);
            CanvasBuilder.Walk(DrawList, canvas, canvas.Transform, root, isRoot: true);
        }
        Overlay?.Populate(DrawList);
    }

    /// <summary>Drawn above every canvas each frame (the keyboard's focus ring and pointer).</summary>
    public IFrameOverlay? Overlay { get; set; }

    /// <summary>Turns the wheel over the element at a frame pixel, as the mouse wheel would there.</summary>
    public bool ScrollAt(Vector2 framePoint, Vector2 notches)
    {
        if (RaycastAt(framePoint) is not { } hit || Find<IUIScrollHandler>(hit) is not { } handler) return false;
        var e = new UIPointerEvent(framePoint, framePoint, Vector2.Zero, notches);
        Guard(handler, () => handler.OnScroll(e));
        return true;
    }

    private void RebuildLayouts()
    {
        for (int i = 0; i < dirtyCanvases.Count; i++)
            if (dirtyCanvases[i].GetComponent<RectTransform>() is { } rt) LayoutRebuilder.RebuildBelow(rt);
        dirtyCanvases.Clear();
        // a rebuild may invalidate more; those wait for the next frame
        int n = dirtyLayouts.Count;
        for (int i = 0; i < n && i < dirtyLayouts.Count; i++)
            if (EngineObject.IsAlive(dirtyLayouts[i])) LayoutRebuilder.Rebuild(dirtyLayouts[i]);
        dirtyLayouts.RemoveRange(0, Math.Min(n, dirtyLayouts.Count));
    }

    /// <summary>Canvases by sort order; equal orders keep the order they were enabled in (insertion sort: stable, no allocation).</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    /// <summary>The front-most graphic that takes the pointer at a frame pixel, as drawn now.</summary>
    public Graphic? RaycastAt(Vector2 framePoint) => DrawList.HitTest(framePoint);

    /// <summary>True when an interface element is under the frame pixel (the world would not get a press there).</summary>
    public bool IsOverInterface(Vector2 framePoint) => RaycastAt(framePoint) is not null;

    /// <summary>True when the element under the frame pixel answers a press: a usable button, toggle, field or drag.</summary>
    public bool TakesPressAt(Vector2 framePoint)
    {
        if (RaycastAt(framePoint) is not { } hit) return false;
        if (Find<Selectable>(hit) is { } selectable) return selectable.IsInteractable();
        return Find<IUIClickHandler>(hit) is not null || Find<IUIPointerDownHandler>(hit) is not null || Find<IUIDragHandler>(hit) is not null;
    }

    /// <summary>The held press has become a drag of an interface element.</summary>
    public bool IsDragging => press.Hit is not null && press.Dragging;

    // ---- pointer ----

    bool IPointerInterceptor.WantsPointer(Vector2 screenPosition)
    {
        Build(); // the frame's changes so far decide what is under the pointer
        var hit = RaycastAt(screenPosition);
        if (hit is null) return false;
        press = new Press
        {
            Hit = hit,
            Down = Find<IUIPointerDownHandler>(hit),
            Up = Find<IUIPointerUpHandler>(hit),
            Click = Find<IUIClickHandler>(hit),
            Drag = Find<IUIDragHandler>(hit),
            Start = screenPosition,
            Last = screenPosition,
        };
        var e = Event(screenPosition, Vector2.Zero);
        if (press.Down is { } down) Guard(down, () => down.OnPointerDown(e));
        return true;
    }

    void IPointerInterceptor.PointerMoved(Vector2 screenPosition)
    {
        if (press.Hit is null) return;
        var e = Event(screenPosition, screenPosition - press.Last);
        press.Last = screenPosition;
        if (press.Drag is { } drag)
        {
            if (!press.Dragging)
            {
                float scale = CanvasScale(press.Hit);
                if (Vector2.Distance(screenPosition, press.Start) < DragThreshold * scale) return;
                press.Dragging = true;
                if (!ReferenceEquals(drag, press.Click))
                {
                    // dragging a list by one of its buttons lets the button go without a click
                    if (press.Up is { } up && !ReferenceEquals(up, drag)) Guard(up, () => up.OnPointerUp(e));
                    press.Up = null;
                    press.Click = null;
                }
                Guard(drag, () => drag.OnBeginDrag(e));
            }
            Guard(drag, () => drag.OnDrag(e));
        }
    }

    void IPointerInterceptor.PointerReleased(Vector2 screenPosition)
    {
        var p = press;
        press = default;
        if (p.Hit is null) return;
        var e = Event(screenPosition, screenPosition - p.Last);
        if (p.Dragging && p.Drag is { } drag) Guard(drag, () => drag.OnEndDrag(e));
        if (p.Up is { } up) Guard(up, () => up.OnPointerUp(e));
        if (p.Click is { } click && !p.Dragging)
        {
            Build();
            if (RaycastAt(screenPosition) is { } over && Find<IUIClickHandler>(over) is { } same && ReferenceEquals(same, click))
                Guard(click, () => click.OnPointerClick(e));
        }
    }

    private UIPointerEvent Event(Vector2 position, Vector2 delta) => new(position, press.Start, delta, Vector2.Zero);

    private void Scroll(Vector2 notches)
    {
        ScrollAt(GameRuntime.Current.GetSystem<InputSystem>().Position, notches);
    }

    private static float CanvasScale(Graphic g) => g.RectTransform.Canvas?.ScaleFactor ?? 1f;

    /// <summary>The nearest enabled handler of that kind on the graphic's object or above it.</summary>
    internal static T? Find<T>(Component from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }

    private static void Guard(object handler, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"[UI] {handler} failed: {e}"); }
    }

    private struct Press
    {
        public Graphic? Hit;
        public IUIPointerDownHandler? Down;
        public IUIPointerUpHandler? Up;
        public IUIClickHandler? Click;
        public IUIDragHandler? Drag;
        public Vector2 Start, Last;
        public bool Dragging;
    }
}
