using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;

namespace Headscratch.Engine.UI;

/// <summary>
/// A screen-overlay interface: drawn above the world in the game's frame, its rectangle the whole frame in
/// canvas pixels (the frame's pixels divided by <see cref="ScaleFactor"/>). Several canvases draw in rising
/// <see cref="SortOrder"/>, and the one drawn last takes the pointer first. A canvas inside another is part of it.
/// </summary>
public sealed class Canvas : Component
{
    [SerializeField] private int sortOrder;

    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Frame pixels per canvas pixel: the scaler's factor, else 1.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.FactorFor(FrameSize) : 1f;

    /// <summary>The canvas's size in canvas pixels.</summary>
    public Vector2 Size => FrameSize / ScaleFactor;

    private static Vector2 FrameSize
    {
        get
        {
            var render = GameRuntime.Current.GetSystem<RenderSystem>();
            return new Vector2(render.FrameWidth, render.FrameHeight);
        }
    }

    /// <summary>From canvas pixels (origin bottom-left, y up) to frame pixels (origin top-left, y down).</summary>
    public Matrix3x2 CanvasToFrame
    {
        get
        {
            float s = ScaleFactor;
            return new Matrix3x2(s, 0, 0, -s, 0, FrameSize.Y);
        }
    }

    public Vector2 FrameToCanvas(Vector2 frame)
    {
        float s = ScaleFactor;
        return new Vector2(frame.X / s, (FrameSize.Y - frame.Y) / s);
    }

    public Vector2 CanvasToFramePoint(Vector2 canvas) => Vector2.Transform(canvas, CanvasToFrame);

    /// <summary>Where a world point appears on the canvas, through the main camera.</summary>
    public Vector2 WorldToCanvas(Vector3 world) => FrameToCanvas(Camera.CurrentView.WorldToScreen(world));

    /// <summary>The world point under a canvas point, through the main camera, at depth <paramref name="z"/>.</summary>
    public Vector3 CanvasToWorld(Vector2 canvas, float z = 0)
    {
        var w = Camera.CurrentView.ScreenToWorld(CanvasToFramePoint(canvas));
        return new Vector3(w.X, w.Y, z);
    }

    protected override void OnEnable()
    {
        GameRuntime.Current.GetSystem<UISystem>().AddCanvas(this);
        GetComponent<RectTransform>()?.Invalidate();
    }

    protected override void OnDisable() => GameRuntime.Current.GetSystem<UISystem>().RemoveCanvas(this);
}

/// <summary>Scales a canvas so that its reference resolution fills the frame, matching its width, its height or between.</summary>
public sealed class CanvasScaler : Component
{
    [SerializeField] private Vector2 referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    [SerializeField] private float matchWidthOrHeight;

    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; Changed(); } }

    /// <summary>0 matches the width, 1 the height; between, a blend of the two in logarithmic space.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set { matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Changed(); } }

    public float FactorFor(Vector2 frame)
    {
        if (!(referenceResolution.X > 0) || !(referenceResolution.Y > 0) || !(frame.X > 0) || !(frame.Y > 0)) return 1f;
        float w = MathF.Log2(frame.X / referenceResolution.X), h = MathF.Log2(frame.Y / referenceResolution.Y);
        return MathF.Pow(2, w + (h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }

    private void Changed()
    {
        if (GetComponent<Canvas>() is { } canvas) GameRuntime.Current.GetSystem<UISystem>().InvalidateAll(canvas);
    }
}

/// <summary>
/// Alpha for a whole branch of the interface (multiplied down the tree), and whether its elements may be
/// used (<see cref="Interactable"/>) and may take the pointer at all (<see cref="BlocksRaycasts"/>).
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;
    [SerializeField] private bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }

    /// <summary>Groups above this one do not reach below it.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => ignoreParentGroups = value; }

    /// <summary>Tween shortcut for the group's alpha.</summary>
    public Tweener DOFade(float end, float duration)
        => Tween.To(() => Alpha, v => Alpha = v, end, duration).SetTarget(this);
}

/// <summary>Clips everything drawn below it to its rectangle (a scroll view's viewport), and hides the pointer outside it.</summary>
public sealed class RectMask2D : Component { }
