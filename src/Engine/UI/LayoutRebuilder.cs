using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// Recomputes layouts where something changed. An invalidated rectangle marks the top of the chain of layout
/// groups and fitters it belongs to; before the next frame is drawn each marked chain is laid out: first every
/// width from the top down, then every height (text heights depend on the widths).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>The layout that places or sizes <paramref name="rect"/> is recomputed before the next frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!GameRuntime.HasCurrent || rect.IsDestroyed) return;
        var root = rect;
        bool controlled = IsController(rect);
        for (var parent = rect.ParentRect; parent is not null && IsController(parent); parent = parent.ParentRect)
        {
            root = parent;
            controlled = true;
        }
        if (controlled) GameRuntime.Current.GetSystem<UISystem>().MarkLayout(root);
    }

    /// <summary>Lays out <paramref name="rect"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    internal static void Rebuild(RectTransform root)
    {
        Apply(root, 0);
        Apply(root, 1);
    }

    /// <summary>Every layout under <paramref name="rect"/> (a canvas whose size changed).</summary>
    internal static void RebuildBelow(RectTransform rect)
    {
        if (IsController(rect)) { Rebuild(rect); return; }
        foreach (var t in rect.Transform.children)
            if (t.SceneObject.GetComponent<RectTransform>() is { } child) RebuildBelow(child);
    }

    private static bool IsController(RectTransform rect)
    {
        foreach (var c in rect.SceneObject.components)
            if (c is LayoutGroup or ContentSizeFitter && c.Enabled) return true;
        return false;
    }

    private static void Apply(RectTransform rect, int axis)
    {
        var obj = rect.SceneObject;
        if (obj.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter && fitter.FitOn(axis) == ContentSizeFitter.FitMode.PreferredSize)
            SetSize(rect, axis, Preferred(rect, axis));
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group) group.Place(axis);
        foreach (var t in rect.Transform.children)
            if (t.SceneObject.ActiveSelf && t.SceneObject.GetComponent<RectTransform>() is { } child) Apply(child, axis);
    }

    private static void SetSize(RectTransform rect, int axis, float size)
    {
        var parentSize = rect.ParentRect?.Size ?? System.Numerics.Vector2.Zero;
        var delta = rect.SizeDelta;
        RectTransform.Set(ref delta, axis, size - RectTransform.Get(rect.AnchorMax - rect.AnchorMin, axis) * RectTransform.Get(parentSize, axis));
        rect.SetSizeDeltaSilently(delta);
    }

    /// <summary>The size an element would like on an axis: its layout element's, else the largest its components ask.</summary>
    public static float Preferred(RectTransform rect, int axis)
    {
        float best = 0;
        foreach (var c in rect.SceneObject.components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case LayoutElement e:
                    float set = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
                    if (set >= 0) return set;
                    break;
                case LayoutGroup g: best = MathF.Max(best, g.Preferred(axis)); break;
                case ILayoutElement l: best = MathF.Max(best, axis == 0 ? l.PreferredWidth : l.PreferredHeight); break;
            }
        }
        return best;
    }
}
