using System.Numerics;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>Shortcuts for building interface objects in code (screens built without a template, tests).</summary>
public static class UIBuilder
{
    /// <summary>A root canvas scaled to the 1080x1920 reference.</summary>
    public static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Pivot = Vector2.Zero;
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/>: anchors, pivot, position and size in canvas pixels.</summary>
    public static RectTransform NewRect(string name, Component parent, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rect.AnchorMax = anchorMax ?? rect.AnchorMin;
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Stretches a rectangle over its whole parent.</summary>
    public static RectTransform Stretch(this RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static T Add<T>(this RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();
}
