using System.Numerics;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Input;

/// <summary>
/// What the keyboard can reach this frame, in reading order: the interface elements that take a click and the
/// world colliders with pointer handlers, each where a press would really reach it (nothing drawn on top takes
/// it first). The lists are kept from one collection to the next.
/// </summary>
public sealed class FocusTargets
{
    /// <summary>Points tried across a collider, per side, when its centre is covered.</summary>
    private const int Probes = 5;

    private readonly List<FocusTarget> items = new();
    private readonly List<FocusTarget> ordered = new();
    private readonly List<int> orderedSlots = new();

    public IReadOnlyList<FocusTarget> Items => items;

    public int IndexOf(Component? owner)
    {
        if (owner is null) return -1;
        for (int i = 0; i < items.Count; i++) if (ReferenceEquals(items[i].Owner, owner)) return i;
        return -1;
    }

    /// <summary>Collects the targets of the interface as drawn now and of the world's colliders.</summary>
    public void Collect(UISystem ui, InputSystem input)
    {
        items.Clear();
        CollectInterface(ui);
        CollectWorld(ui, input.WorldLayerMask);
        ReadingOrder.Sort(items);
        ApplyFocusOrder();
    }

    private void CollectInterface(UISystem ui)
    {
        var list = ui.DrawList;
        for (int i = 0; i < list.HitCount; i++)
        {
            var graphic = list.HitGraphic(i);
            if (!EngineObject.IsAlive(graphic) || UISystem.Find<IUIClickHandler>(graphic) is not Component owner) continue;
            if (owner is Selectable s && !s.IsInteractable()) continue;
            var bounds = list.HitBounds(i);
            if (bounds.Width <= 0 || bounds.Height <= 0) continue;
            int known = IndexOf(owner);
            if (known >= 0 && Area(items[known].Bounds) >= Area(bounds)) continue;
            var center = bounds.Center;
            if (ui.RaycastAt(center) is not { } over || !ReferenceEquals(UISystem.Find<IUIClickHandler>(over), owner)) continue;
            var target = new FocusTarget(owner, bounds, center);
            if (known >= 0) items[known] = target;
            else items.Add(target);
        }
    }

    private void CollectWorld(UISystem ui, int layerMask)
    {
        if (!GameRuntime.Current.TryGetSystem<PhysicsSystem>(out var physics) || physics is null) return;
        var view = Camera.CurrentView;
        foreach (var c in physics.Colliders)
        {
            if (!c.IsActiveAndEnabled || !c.SceneObject.ActiveInHierarchy || (layerMask & (1 << (c.SceneObject.Layer & 31))) == 0) continue;
            if (!HasAnyHandler(c)) continue;
            var b = c.Bounds;
            if (b.IsEmpty) continue;
            if (PressPoint(c, b, ui, layerMask, view) is not { } at) continue;
            Vector2 p = view.WorldToScreen(b.Min.X, b.Max.Y), q = view.WorldToScreen(b.Max.X, b.Min.Y);
            var min = Vector2.Min(p, q);
            var max = Vector2.Max(p, q);
            items.Add(new FocusTarget(c, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), at));
        }
    }

    /// <summary>A frame pixel inside the collider where it is the front-most and no interface covers it.</summary>
    private static Vector2? PressPoint(Collider2D c, Bounds2D b, UISystem ui, int layerMask, CameraView view)
    {
        if (Reaches(c, b.Center, ui, layerMask, view) is { } center) return center;
        for (int i = 0; i < Probes; i++)
            for (int j = 0; j < Probes; j++)
            {
                var world = b.Min + (b.Max - b.Min) * new Vector2((i + 0.5f) / Probes, (j + 0.5f) / Probes);
                if (Reaches(c, world, ui, layerMask, view) is { } at) return at;
            }
        return null;
    }

    private static Vector2? Reaches(Collider2D c, Vector2 world, UISystem ui, int layerMask, CameraView view)
    {
        var screen = view.WorldToScreen(world.X, world.Y);
        if (screen.X < 0 || screen.Y < 0 || screen.X >= view.ScreenWidth || screen.Y >= view.ScreenHeight) return null;
        if (!ReferenceEquals(Physics2D.OverlapPoint(world, layerMask), c) || ui.RaycastAt(screen) is not null) return null;
        return screen;
    }

    private static bool HasAnyHandler(Collider2D c)
        => HasHandler<IPointerDownHandler>(c) || HasHandler<IPointerClickHandler>(c) || HasHandler<IPointerUpHandler>(c)
           || HasHandler<IPointerDragHandler>(c);

    /// <summary>A press on the collider would reach a handler of that kind (on its object or the nearest parent with one).</summary>
    public static bool HasHandler<T>(Collider2D c) where T : class
    {
        for (var t = c.SceneObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>The world targets with a <see cref="FocusOrder"/> take the places they hold, in their authored order.</summary>
    private void ApplyFocusOrder()
    {
        ordered.Clear();
        orderedSlots.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Collider?.SceneObject.GetComponent<FocusOrder>() is null) continue;
            ordered.Add(items[i]);
            orderedSlots.Add(i);
        }
        if (ordered.Count < 2) return;
        ordered.Sort(static (a, b) => a.Collider!.SceneObject.GetComponent<FocusOrder>()!.order
            .CompareTo(b.Collider!.SceneObject.GetComponent<FocusOrder>()!.order));
        for (int i = 0; i < ordered.Count; i++) items[orderedSlots[i]] = ordered[i];
    }

    private static float Area(Rect r) => r.Width * r.Height;
}
