using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.UI.Hud;

namespace Headscratch.Content.Tests;

/// <summary>
/// Where the HUD over a level draws its panels and buttons, in world units, read from the HUD as the interface lays
/// it out at the reference size (1080x1920): the question label, the top bar's pieces and the two hint buttons.
/// The headless host starts the HUD as the brain-point configuration does and never waits for its once-a-second
/// refresh, so <see cref="ShowEveryButton"/> first brings up every button a player sees in the window.
/// </summary>
internal static class HudLayout
{
    /// <summary>Rounding slack: art may touch a panel's edge.</summary>
    private const float Slack = 0.02f;

    /// <summary>
    /// Shows every button the HUD shows a player in either hint configuration (brain points or rewarded ads), also
    /// the ad hint its refresh brings up a second in, and lays them out with one frame.
    /// </summary>
    public static void ShowEveryButton(HeadlessHost host)
    {
        if (SceneObject.FindObjectOfType<UIIngame>() is not { } hud) return;
        foreach (var button in (Button?[])[hud.btnSetting, hud.btnHint, hud.btnHintNotBrain, hud.btnAddBrain])
            if (EngineObject.IsAlive(button)) button.SceneObject.SetActive(true);
        if (EngineObject.IsAlive(hud.braintGroup)) hud.braintGroup.SetActive(true);
        host.StepFrames(1);
    }

    /// <summary>Every picture the HUD shows, each with its path under the HUD; none when no HUD is up.</summary>
    public static IReadOnlyList<(string Name, Bounds2D Box)> Rectangles()
    {
        if (SceneObject.FindObjectOfType<UIIngame>() is not { } hud) return [];
        return hud.SceneObject.GetComponentsInChildren<Image>()
            .Where(i => i.Color.A > 0)
            .Select(i => (PathUnder(i.Transform, hud.Transform), WorldBox(i.RectTransform)))
            .ToList();
    }

    /// <summary>The name of the HUD panel or button that covers any part of the box; null when it is clear of them all.</summary>
    public static string? Covering(in Bounds2D box, IReadOnlyList<(string Name, Bounds2D Box)> hud)
    {
        var inner = box.Expand(-Slack);
        if (inner.IsEmpty) inner = Bounds2D.FromCenter(box.Center, Vector2.Zero);
        foreach (var (name, panel) in hud)
            if (Overlaps(inner, panel)) return name;
        return null;
    }

    /// <summary>The hint button of the HUD that takes a press at the point, if any.</summary>
    public static string? HintButtonAt(Vector2 point)
        => Rectangles().Where(r => r.Name.StartsWith("Hints/", StringComparison.Ordinal) && r.Box.Contains(point)).Select(r => r.Name).FirstOrDefault();

    private static bool Overlaps(in Bounds2D a, in Bounds2D b)
        => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static Bounds2D WorldBox(RectTransform rect)
    {
        var r = rect.Rect;
        var box = Bounds2D.Empty;
        foreach (var corner in (Vector2[])[new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)])
        {
            var world = rect.LocalToWorld(corner);
            box = box.Encapsulate(new Vector2(world.X, world.Y));
        }
        return box;
    }

    private static string PathUnder(Transform t, Transform top)
    {
        var names = new List<string>();
        for (var at = t; at is not null && at != top; at = at.Parent) names.Insert(0, at.SceneObject.Name);
        return string.Join('/', names);
    }
}
