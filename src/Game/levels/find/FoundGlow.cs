using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;

namespace Headscratch.Game.Levels.Find;

/// <summary>The sign of a find that shows without sound: a warm glow pops up where the thing was found and fades.</summary>
public static class FoundGlow
{
    public const string SpritePath = "Sprites/UI/found_glow.svg";
    public const float PopSeconds = 0.25f, FadeSeconds = 0.6f;
    public const int SortingOrder = 160;

    /// <summary>The glow's size over the found thing's size.</summary>
    public const float Spread = 1.6f;

    /// <summary>A glow over <paramref name="area"/> (world units), under <paramref name="parent"/> so it goes with the level.</summary>
    public static SceneObject? Play(Transform parent, Bounds2D area)
    {
        if (GlowSprite() is not { } sprite) return null;
        var glow = new SceneObject("FoundGlow");
        glow.Transform.SetParent(parent, worldPositionStays: false);
        glow.Transform.Position = new Vector3(area.Center, 0);
        var renderer = glow.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = SortingOrder;
        float size = MathF.Max(area.Size.X, area.Size.Y) * Spread / sprite.Bounds.Size.X;
        if (!(size > 0)) size = 1;
        glow.Transform.LocalScale = new Vector3(size * 0.3f);
        glow.Transform.DOScale(size, PopSeconds).SetEase(Ease.OutBack);
        renderer.DOFade(0, FadeSeconds).SetDelay(PopSeconds).SetTarget(glow)
            .OnComplete(() => { if (EngineObject.IsAlive(glow)) EngineObject.Destroy(glow); });
        return glow;
    }

    private static Sprite? GlowSprite()
    {
        try { return Sprite.LoadSvg(Headscratch.Engine.Runtime.Application.ContentRoot, SpritePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"[FoundGlow] {SpritePath} cannot be shown: {e.Message}");
            return null;
        }
    }
}
