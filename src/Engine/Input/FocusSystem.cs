using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Input;

/// <summary>How the keyboard is reaching the screen.</summary>
public enum FocusMode
{
    /// <summary>The mouse leads; nothing is shown.</summary>
    None,
    /// <summary>A ring on one target; Tab and the arrows move it, Enter or Space presses it.</summary>
    Ring,
    /// <summary>A pointer the arrows move, Space held as its button.</summary>
    Pointer,
    /// <summary>A draggable is picked up; the arrows choose where it goes, Enter drops it there.</summary>
    Carry,
}

/// <summary>
/// Plays the screen from the keyboard. Tab and Shift+Tab (or the arrows) move a focus ring through what takes a
/// press, in reading order; Enter or Space presses the focused thing through the pointer, as a tap on it would.
/// A focused draggable is carried instead: the arrows choose a drop place, Enter drags it there. P shows the
/// keyboard pointer for gestures. The mouse takes over again as soon as it moves or presses.
/// </summary>
public sealed class FocusSystem : IRuntimeSystem, IFrameOverlay
{
    /// <summary>Frames a carried object takes to travel to where it is dropped.</summary>
    public const int CarryFrames = 12;

    /// <summary>Size of a drop place's ring, in world units.</summary>
    public const float DropPlaceSize = 0.6f;

    private readonly FocusTargets targets = new();
    private readonly List<FocusTarget> drops = new();
    private readonly List<Vector2> dropPoints = new();
    private readonly Queue<(Vector2 At, bool Down)> planned = new();
    private readonly KeyboardPointer pointer = new();
    private KeyboardSystem keys = null!;
    private InputSystem input = null!;
    private UISystem ui = null!;
    private Component? focused;
    private FocusTarget carried;
    private int dropIndex;
    private bool pointerDown;

    public FocusMode Mode { get; private set; }

    /// <summary>The level on screen is played by gestures: the arrows move the pointer until Tab is pressed.</summary>
    public bool PrefersPointer { get; set; }

    /// <summary>What the ring is on, when it is shown.</summary>
    public FocusTarget? Focused => Mode == FocusMode.Ring && targets.IndexOf(focused) is var i and >= 0 ? targets.Items[i] : null;

    /// <summary>Where the keyboard pointer is (frame pixels).</summary>
    public Vector2 PointerPosition => pointer.Position;

    /// <summary>Where the carried object would be dropped now, when one is carried.</summary>
    public FocusTarget? DropPlace => Mode == FocusMode.Carry && dropIndex < drops.Count ? drops[dropIndex] : null;

    /// <summary>The targets the keyboard can reach, as last collected.</summary>
    public IReadOnlyList<FocusTarget> Targets => targets.Items;

    /// <summary>A ring, a pointer or a carried object is shown: the keyboard owns Space and Enter.</summary>
    public bool IsShown => Mode != FocusMode.None;

    public void Attach(GameRuntime runtime)
    {
        keys = runtime.GetSystem<KeyboardSystem>();
        input = runtime.GetSystem<InputSystem>();
        ui = runtime.GetSystem<UISystem>();
        ui.Overlay = this;
        runtime.AddPhaseHandler(FramePhase.Input, Process);
    }

    private void Process()
    {
        if (planned.Count > 0)
        {
            var (at, down) = planned.Dequeue();
            input.FeedVirtual(at, down);
            return;
        }
        if (Mode != FocusMode.None && !input.VirtualLeads && (input.PressedThisFrame || input.Delta != Vector2.Zero)) Hide();
        if (keys.WasPressedThisFrame(Key.P)) TogglePointer();
        if (keys.WasPressedThisFrame(Key.Tab)) Step(keys.IsHeld(Key.Shift) ? -1 : 1);
        foreach (var arrow in KeyboardPointer.Arrows) if (keys.WasPressedThisFrame(arrow)) Arrow(arrow);
        if (Mode == FocusMode.Ring || Mode == FocusMode.Carry) targets.Collect(ui, input);
        switch (Mode)
        {
            case FocusMode.Ring: PressFocused(); break;
            case FocusMode.Pointer: DrivePointer(); break;
            case FocusMode.Carry: Drop(); break;
        }
    }

    private void Hide()
    {
        ReleasePointer();
        Mode = FocusMode.None;
    }

    /// <summary>A new screen to play (a level began): the ring, the pointer and a carried object go; the next key starts afresh.</summary>
    public void StartOver()
    {
        Hide();
        focused = null;
        planned.Clear();
    }

    private void TogglePointer()
    {
        if (Mode == FocusMode.Pointer) { ReleasePointer(); Mode = FocusMode.Ring; return; }
        ShowPointer(Focused?.PressPoint ?? FrameCenter());
    }

    private void ShowPointer(Vector2 at)
    {
        pointer.Position = at;
        Mode = FocusMode.Pointer;
        LogPointer();
    }

    private void LogPointer() => Log.Info($"[Focus] pointer {(pointerDown ? "down " : "")}at ({pointer.Position.X:0}, {pointer.Position.Y:0})");

    /// <summary>Tab: the next target in reading order (or the previous one), wrapping round.</summary>
    private void Step(int by)
    {
        if (Mode == FocusMode.Carry) { StepDrop(by); return; }
        ReleasePointer();
        Mode = FocusMode.Ring;
        targets.Collect(ui, input);
        int n = targets.Items.Count;
        if (n == 0) { focused = null; return; }
        int i = targets.IndexOf(focused);
        i = i < 0 ? (by > 0 ? 0 : n - 1) : ((i + by) % n + n) % n;
        FocusOn(targets.Items[i]);
    }

    private void FocusOn(FocusTarget target)
    {
        focused = target.Owner;
        var b = target.Bounds;
        Log.Info($"[Focus] ring on {focused.Name} around ({b.X:0}, {b.Y:0}) to ({b.XMax:0}, {b.YMax:0})");
    }

    private void Arrow(Key arrow)
    {
        switch (Mode)
        {
            case FocusMode.Pointer: return;
            case FocusMode.Carry:
                int next = FocusDirection.Nearest(drops, dropIndex, FocusDirection.Of(arrow));
                if (next >= 0) { dropIndex = next; LogDrop(); }
                return;
            case FocusMode.None when PrefersPointer:
                ShowPointer(FrameCenter());
                return;
        }
        targets.Collect(ui, input);
        int from = targets.IndexOf(focused);
        // the ring's target is gone (a popup closed, a new level began): a gesture level takes the pointer again
        if (from < 0 && PrefersPointer) { ShowPointer(FrameCenter()); return; }
        if (Mode == FocusMode.None || from < 0) { Mode = FocusMode.Ring; Step(1); return; }
        int to = FocusDirection.Nearest(targets.Items, from, FocusDirection.Of(arrow));
        if (to >= 0) { FocusOn(targets.Items[to]); return; }
        // nothing further that way: a list under the ring scrolls to show more
        if (arrow is Key.Up or Key.Down) ui.ScrollAt(targets.Items[from].PressPoint, new Vector2(0, arrow == Key.Up ? 1 : -1));
    }

    private void PressFocused()
    {
        bool enter = keys.WasPressedThisFrame(Key.Enter), space = keys.WasPressedThisFrame(Key.Space);
        if (!enter && !space || Focused is not { } target) return;
        keys.Consume(Key.Enter);
        keys.Consume(Key.Space);
        if (target.IsDraggable) { PickUp(target); return; }
        input.FeedVirtual(target.PressPoint, true);
        input.FeedVirtual(target.PressPoint, false);
    }

    private void DrivePointer()
    {
        var render = GameRuntime.Current.GetSystem<RenderSystem>();
        if (keys.WasPressedThisFrame(Key.Enter) && !OverPanel(pointer.Position))
        {
            keys.Consume(Key.Enter);
            input.FeedVirtual(pointer.Position, true);
            input.FeedVirtual(pointer.Position, false);
            pointerDown = false;
            Log.Info($"[Focus] pointer tapped at ({pointer.Position.X:0}, {pointer.Position.Y:0})");
            return;
        }
        bool down = keys.IsHeld(Key.Space), moving = pointer.IsMoving;
        pointer.Move(keys, Time.UnscaledDeltaTime, new Vector2(render.FrameWidth, render.FrameHeight));
        if (down != pointerDown || moving && !pointer.IsMoving) { pointerDown = down; LogPointer(); }
        keys.Consume(Key.Space);
        input.FeedVirtual(pointer.Position, pointerDown);
    }

    /// <summary>A popup's card or backdrop is under the point: Enter is left to the popup's main button.</summary>
    private bool OverPanel(Vector2 at) => ui.RaycastAt(at) is { } over && UISystem.Find<IUIClickHandler>(over) is null;

    private void ReleasePointer()
    {
        if (!pointerDown) return;
        pointerDown = false;
        input.FeedVirtual(pointer.Position, false);
    }

    // ---- carrying ----

    private void PickUp(FocusTarget target)
    {
        carried = target;
        CollectDrops();
        if (drops.Count == 0) return;
        dropIndex = 0;
        Mode = FocusMode.Carry;
        Log.Info($"[Focus] carrying {target.Owner.Name}");
        LogDrop();
    }

    private void LogDrop()
    {
        var at = drops[dropIndex].PressPoint;
        Log.Info($"[Focus] drop place {dropIndex + 1} of {drops.Count} at ({at.X:0}, {at.Y:0})");
    }

    /// <summary>The places the scene's drop points offer (first, in reading order), then the other colliders the pointer can reach.</summary>
    private void CollectDrops()
    {
        drops.Clear();
        dropPoints.Clear();
        foreach (var c in GameRuntime.Current.Scene.FindObjectsOfType<Component>(includeInactive: false))
            if (c is IDropPoints source && c.IsActiveAndEnabled) source.CollectDropPoints(dropPoints);
        var view = Camera.CurrentView;
        float half = DropPlaceSize * 0.5f * view.PixelsPerUnit;
        foreach (var p in dropPoints)
        {
            var at = view.WorldToScreen(p.X, p.Y);
            drops.Add(new FocusTarget(carried.Owner, new Rect(at.X - half, at.Y - half, 2 * half, 2 * half), at));
        }
        ReadingOrder.Sort(drops);
        foreach (var t in targets.Items)
            if (t.IsWorld && !ReferenceEquals(t.Owner, carried.Owner)) drops.Add(t);
    }

    private void StepDrop(int by)
    {
        if (drops.Count == 0) return;
        dropIndex = ((dropIndex + by) % drops.Count + drops.Count) % drops.Count;
        LogDrop();
    }

    private void Drop()
    {
        if (keys.WasPressedThisFrame(Key.Escape)) { keys.Consume(Key.Escape); Mode = FocusMode.Ring; return; }
        bool enter = keys.WasPressedThisFrame(Key.Enter), space = keys.WasPressedThisFrame(Key.Space);
        if (!enter && !space) return;
        keys.Consume(Key.Enter);
        keys.Consume(Key.Space);
        Mode = FocusMode.Ring;
        if (DropPlaceOf(dropIndex) is not { } place || !EngineObject.IsAlive(carried.Owner)) return;
        var view = Camera.CurrentView;
        var grab = view.ScreenToWorld(carried.PressPoint);
        var home = carried.Owner.Transform.Position;
        var to = view.ScreenToWorld(place) - new Vector2(home.X, home.Y) + grab;
        var start = carried.PressPoint;
        var end = view.WorldToScreen(to.X, to.Y);
        for (int i = 0; i <= CarryFrames; i++) planned.Enqueue((Vector2.Lerp(start, end, (float)i / CarryFrames), true));
        planned.Enqueue((end, false));
    }

    /// <summary>The frame pixel a drop place stands for: a drop point itself, a collider's centre.</summary>
    private Vector2? DropPlaceOf(int index)
    {
        if (index >= drops.Count) return null;
        var d = drops[index];
        if (!ReferenceEquals(d.Owner, carried.Owner) && d.Collider is { } c && EngineObject.IsAlive(c))
            return Camera.CurrentView.WorldToScreen(c.Bounds.Center.X, c.Bounds.Center.Y);
        return d.PressPoint;
    }

    private static Vector2 FrameCenter()
    {
        var render = GameRuntime.Current.GetSystem<RenderSystem>();
        return new Vector2(render.FrameWidth, render.FrameHeight) * 0.5f;
    }

    // ---- drawing ----

    public void Populate(CanvasDrawList list)
    {
        var render = GameRuntime.Current.GetSystem<RenderSystem>();
        float width = MathF.Max(2, render.FrameHeight / 400f);
        switch (Mode)
        {
            case FocusMode.Ring when Focused is { } f: FocusRing.Around(list, f.Bounds, width, FocusRing.Bright); break;
            case FocusMode.Pointer: FocusRing.Cross(list, pointer.Position, width, pointerDown); break;
            case FocusMode.Carry:
                FocusRing.Around(list, carried.Bounds, width, FocusRing.Bright);
                if (DropPlace is { } d) FocusRing.Around(list, d.Bounds, width, FocusRing.Drop);
                break;
        }
    }
}
