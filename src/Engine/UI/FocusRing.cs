using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;

namespace Headscratch.Engine.UI;

/// <summary>
/// The keyboard's marks, in frame pixels: a ring just outside a target's bounds — a bright band inside a dark one,
/// so it reads on light and dark backgrounds alike and never covers the target — and a cross for the pointer.
/// </summary>
public static class FocusRing
{
    public static readonly Color Dark = new(0.05f, 0.05f, 0.12f);
    public static readonly Color Bright = new(1f, 0.84f, 0.1f);
    public static readonly Color Drop = new(0.3f, 0.95f, 1f);

    /// <summary>A bright band <paramref name="width"/> wide between two dark ones, all outside <paramref name="bounds"/>.</summary>
    public static void Around(CanvasDrawList list, Rect bounds, float width, Color bright)
    {
        Frame(list, Grow(bounds, 3 * width), 3 * width, Dark);
        Frame(list, Grow(bounds, 2 * width), width, bright);
    }

    /// <summary>A cross with a hollow centre at <paramref name="at"/>; its centre fills while the button is held.</summary>
    public static void Cross(CanvasDrawList list, Vector2 at, float width, bool down)
    {
        float arm = width * 8, gap = width * 2;
        Arms(list, at, arm, gap, width * 3, Dark);
        Arms(list, at, arm, gap, width, Bright);
        if (down) list.AddFrameRect(new Rect(at.X - gap, at.Y - gap, 2 * gap, 2 * gap), Bright);
    }

    private static void Arms(CanvasDrawList list, Vector2 at, float arm, float gap, float w, Color color)
    {
        list.AddFrameRect(new Rect(at.X - arm, at.Y - w / 2, arm - gap, w), color);
        list.AddFrameRect(new Rect(at.X + gap, at.Y - w / 2, arm - gap, w), color);
        list.AddFrameRect(new Rect(at.X - w / 2, at.Y - arm, w, arm - gap), color);
        list.AddFrameRect(new Rect(at.X - w / 2, at.Y + gap, w, arm - gap), color);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>Four bars of <paramref name="width"/> inside the edges of <paramref name="outer"/>.</summary>
    private static void Frame(CanvasDrawList list, Rect outer, float width, Color color)
    {
        list.AddFrameRect(new Rect(outer.X, outer.Y, outer.Width, width), color);
        list.AddFrameRect(new Rect(outer.X, outer.YMax - width, outer.Width, width), color);
        list.AddFrameRect(new Rect(outer.X, outer.Y + width, width, outer.Height - 2 * width), color);
        list.AddFrameRect(new Rect(outer.XMax - width, outer.Y + width, width, outer.Height - 2 * width), color);
    }
}
