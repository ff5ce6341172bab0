using System.Numerics;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

/// <summary>Sprites and scene objects for the world tests.</summary>
internal static class TestArt
{
    /// <summary>A sprite of <paramref name="width"/> x <paramref name="height"/> pixels at 100 pixels per unit.</summary>
    public static Sprite Picture(float width = 100, float height = 100, float pivotX = 0.5f, float pivotY = 0.5f, string name = "box")
        => Sprite.Create(Texture.FromSvg($"Sprites/{name}.svg", width, height), new Vector2(pivotX, pivotY), 100f, name);

    public static SpriteRenderer SpriteAt(string name, float x, float y, float z = 0, int order = 0, Sprite? sprite = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, z);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? Picture(name: name);
        r.SortingOrder = order;
        return r;
    }

    public static BoxCollider2D BoxAt(string name, float x, float y, float size = 1, float z = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, z);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size, size);
        return box;
    }

    public static DrawList DrawList(this HeadlessHost host) => host.Runtime.GetSystem<RenderSystem>().DrawList;

    /// <summary>The commands of the last frame, back to front, with the names of their objects.</summary>
    public static string[] DrawnNames(this HeadlessHost host)
    {
        var list = new List<string>();
        foreach (var c in host.DrawList().Commands) list.Add(c.Owner!.Name);
        return list.ToArray();
    }
}
