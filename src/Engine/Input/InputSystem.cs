using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Input;

/// <summary>
/// The one pointer (the mouse, or the first touch). The backend feeds its state at the start of each frame;
/// in the input step the system works out pressed, held and released for this frame and delivers press, drag,
/// release and click to the front-most collider under the pointer, unless an interface element takes the press.
/// Screen positions are frame pixels, origin top-left, y down.
/// </summary>
public sealed class InputSystem : IRuntimeSystem
{
    private const int MaxSamples = 32;
    private readonly (Vector2 Position, bool Down)[] samples = new (Vector2, bool)[MaxSamples];
    private readonly List<IPointerInterceptor> interceptors = new();
    private int sampleCount;
    private Vector2 fedPosition;
    private bool fedDown;
    private (Vector2 Position, bool Down) deviceLast;
    private Vector2 pressWorld;
    private IPointerInterceptor? pressedInterceptor;

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    public bool IsHeld { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public PointerOwner Owner { get; private set; }

    /// <summary>The collider the current (or last) press went to.</summary>
    public Collider2D? PressTarget { get; private set; }

    /// <summary>Runs after each press (true) and release (false), in order, however many come in one frame;
    /// <see cref="Position"/> and <see cref="PressTarget"/> are those of that press or release.</summary>
    public event Action<bool>? PressChanged;

    /// <summary>The layers whose colliders take presses.</summary>
    public int WorldLayerMask { get; set; } = Physics2D.AllLayers;

    public void Attach(GameRuntime runtime) => runtime.AddPhaseHandler(FramePhase.Input, Process);

    /// <summary>
    /// The pointer's state as the backend sees it. Call it once a frame, or more often to pass a press and a
    /// release that both happened since the last frame; the state holds until it is fed again.
    /// </summary>
    public void Feed(Vector2 screenPosition, bool isDown)
    {
        if (!float.IsFinite(screenPosition.X) || !float.IsFinite(screenPosition.Y)) screenPosition = fedPosition;
        if (VirtualLeads && deviceLast == (screenPosition, isDown)) return;
        VirtualLeads = false;
        deviceLast = (screenPosition, isDown);
        Add(screenPosition, isDown);
    }

    /// <summary>
    /// The pointer as the keyboard or a pad drives it. From then on it leads: the device's state is not taken
    /// while it stays as it was, and the device leads again as soon as it moves or its button changes.
    /// </summary>
    public void FeedVirtual(Vector2 screenPosition, bool isDown)
    {
        if (!float.IsFinite(screenPosition.X) || !float.IsFinite(screenPosition.Y)) return;
        VirtualLeads = true;
        Add(screenPosition, isDown);
    }

    /// <summary>The pointer follows <see cref="FeedVirtual"/> rather than the device.</summary>
    public bool VirtualLeads { get; private set; }

    private void Add(Vector2 screenPosition, bool isDown)
    {
        if (sampleCount == MaxSamples) sampleCount--; // keep the newest
        samples[sampleCount++] = (screenPosition, isDown);
        (fedPosition, fedDown) = (screenPosition, isDown);
    }

    public void AddInterceptor(IPointerInterceptor interceptor) { if (!interceptors.Contains(interceptor)) interceptors.Add(interceptor); }
    public void RemoveInterceptor(IPointerInterceptor interceptor) => interceptors.Remove(interceptor);

    /// <summary>The pointer's position in the world, through the main camera.</summary>
    public Vector2 WorldPosition => Camera.CurrentView.ScreenToWorld(Position);

    /// <summary>True when a press at the frame pixel would reach a world object that answers it (a tap, a press or a drag).</summary>
    public bool TakesPressAt(Vector2 screenPosition)
        => Physics2D.OverlapPoint(Camera.CurrentView.ScreenToWorld(screenPosition), WorldLayerMask) is { } target
           && (Answers<IPointerDownHandler>(target) || Answers<IPointerClickHandler>(target) || Answers<IPointerDragHandler>(target));

    /// <summary>The held press is on a world object that is dragged by it.</summary>
    public bool IsDraggingWorldObject
        => IsHeld && Owner == PointerOwner.World && Reachable(PressTarget) is { } target && Answers<IPointerDragHandler>(target);

    /// <summary>Whether the target's object, or a parent of it, has an enabled handler of that kind.</summary>
    private static bool Answers<T>(Collider2D target) where T : class
    {
        for (var t = target.SceneObject.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.components)
                if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    private void Process()
    {
        var start = Position;
        PressedThisFrame = ReleasedThisFrame = false;
        if (sampleCount == 0) samples[sampleCount++] = (fedPosition, fedDown);
        for (int i = 0; i < sampleCount; i++)
        {
            var (pos, down) = samples[i];
            bool moved = pos != Position;
            Position = pos;
            if (down && !IsHeld) { IsHeld = true; PressedThisFrame = true; Press(); PressChanged?.Invoke(true); }
            else if (!down && IsHeld) { IsHeld = false; ReleasedThisFrame = true; Release(); PressChanged?.Invoke(false); }
            else if (down && moved) Drag();
        }
        sampleCount = 0;
        Delta = Position - start;
    }

    private void Press()
    {
        PressTarget = null;
        pressedInterceptor = null;
        foreach (var interceptor in interceptors.ToArray())
        {
            bool wants;
            try { wants = interceptor.WantsPointer(Position); }
            catch (Exception e) { Log.Error($"[Input] pointer interceptor failed: {e}"); wants = false; }
            if (wants) { Owner = PointerOwner.Interface; pressedInterceptor = interceptor; return; }
        }
        Owner = PointerOwner.World;
        pressWorld = WorldPosition;
        PressTarget = Physics2D.OverlapPoint(pressWorld, WorldLayerMask);
        if (PressTarget is { } target) Deliver<IPointerDownHandler>(target, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag()
    {
        if (Owner == PointerOwner.Interface) ToInterceptor(static (i, p) => i.PointerMoved(p));
        if (Owner == PointerOwner.World && Reachable(PressTarget) is { } target)
            Deliver<IPointerDragHandler>(target, static (h, e) => h.OnPointerDrag(e));
    }

    private void Release()
    {
        var owner = Owner;
        Owner = PointerOwner.None;
        if (owner == PointerOwner.Interface) ToInterceptor(static (i, p) => i.PointerReleased(p));
        if (owner != PointerOwner.World || Reachable(PressTarget) is not { } target) return;
        Deliver<IPointerUpHandler>(target, static (h, e) => h.OnPointerUp(e));
        if (EngineObject.IsAlive(target) && Physics2D.OverlapPoint(WorldPosition, WorldLayerMask) == target)
            Deliver<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
    }

    private void ToInterceptor(Action<IPointerInterceptor, Vector2> call)
    {
        if (pressedInterceptor is not { } interceptor) return;
        try { call(interceptor, Position); }
        catch (Exception e) { Log.Error($"[Input] pointer interceptor failed: {e}"); }
    }

    private static Collider2D? Reachable(Collider2D? c) => EngineObject.IsAlive(c) && c.SceneObject.ActiveInHierarchy ? c : null;

    /// <summary>
    /// Calls the handlers on the target's object; when it has none of that kind, on the nearest parent that has.
    /// </summary>
    private void Deliver<T>(Collider2D target, Action<T, PointerEvent> call) where T : class
    {
        var e = new PointerEvent(Position, WorldPosition, pressWorld, target);
        for (var t = target.SceneObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.components;
            bool found = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
                found = true;
                try { call(handler, e); }
                catch (Exception ex) { Log.Error($"[{components[i].Name}] {typeof(T).Name} failed: {ex}"); }
            }
            if (found) return;
        }
    }
}
