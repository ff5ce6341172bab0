using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.Draw;

/// <summary>
/// A draw level: one stroke must cross the hidden hint area, touch no wall, and have a bounding box of about the
/// size of the hidden reference sprite. <see cref="ShapeDetect"/> captures the stroke and posts it for judging.
/// </summary>
public sealed class LevelDraw : Level
{
    /// <summary>The smallest side of a stroke's box, so that a dot or a straight line still has an area.</summary>
    public const float MinStrokeSide = 0.15f;

    public const float HintBlinkSeconds = 0.6f;

    /// <summary>The reference sprite, made invisible; its world size is the size the stroke must match.</summary>
    public SpriteRenderer? drawObject;

    /// <summary>A line's collider overlaps a wall.</summary>
    public bool lineEnterWall;

    /// <summary>Parent of the hint sprites.</summary>
    public SceneObject? hintGroup;

    /// <summary>The active sprites under <see cref="hintGroup"/>, collected when the level is enabled.</summary>
    public List<SpriteRenderer> hints = new();

    public Color originColor = Color.Black;
    public Color hideColor = Color.Clear;

    /// <summary>The accepted stroke-to-reference area ratio lies strictly between these.</summary>
    public float minArea = 0.2f;
    public float maxArea = 2f;

    protected override void Awake() => levelType = LevelType.DRAW;

    protected override void OnEnable()
    {
        base.OnEnable();
        EventDispatcher.Instance.RegisterListener(EventID.OnCheckDraw, OnCheckLevelDrawHandler);
        if (IsAlive(drawObject)) drawObject.Color = Color.Clear;
        CollectHints();
        var path = new List<Vector2>(hints.Count);
        foreach (var h in hints) path.Add(Flat(h.Transform.Position));
        HandleTutorial(path);
    }

    protected override void Start()
    {
        base.Start();
        checkPassCondition = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        BusListeners.Remove(EventID.OnCheckDraw, OnCheckLevelDrawHandler);
    }

    public override void ShowHintHandler(object? payload)
    {
        base.ShowHintHandler(payload);
        HideHint();
        for (int i = 0; i < hints.Count; i++)
        {
            var h = hints[i];
            h.Color = originColor;
            h.DOColor(hideColor, HintBlinkSeconds).SetLoops(-1, LoopType.Yoyo).SetDelay((float)i / hints.Count);
        }
    }

    public void OnChildTriggerEnter(Collider2D other)
    {
        lineEnterWall = true;
        Log.Info("OnChildTriggerEnter");
    }

    public void OnChildTriggerExit(Collider2D other)
    {
        lineEnterWall = false;
        Log.Info("OnChildTriggerExit");
    }

    private void CollectHints()
    {
        hints = new List<SpriteRenderer>();
        if (IsAlive(hintGroup))
            foreach (var h in hintGroup.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                if (ActiveUnder(h.Transform, hintGroup.Transform)) hints.Add(h);
        if (hints.Count == 0)
        {
            Log.Warning($"[{Name}] the hint group has no active sprites: the hint shows only the marker");
            return;
        }
        originColor = hints[0].Color;
        hideColor = originColor.WithAlpha(0);
        foreach (var h in hints) h.Color = hideColor;
    }

    /// <summary>The object and its parents up to <paramref name="group"/> are switched on (the hierarchy may be activating just now).</summary>
    private static bool ActiveUnder(Transform node, Transform group)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf) return false;
            if (t == group) return true;
        }
        return true;
    }

    private void OnCheckLevelDrawHandler(object? payload)
    {
        if (payload is not CheckData data) return;
        float? ratio = StrokeRatio(data.lineRenderer);
        if (data.touchHint && !data.touchWall && ratio is { } r && minArea < r && r < maxArea)
        {
            Log.Info("Pass Level");
            checkPassCondition = true;
            isPlaying = false;
            DisplayResult();
            HideHint();
            StartTask(WaitAnimWin());
            return;
        }
        Refuse(IsNearMiss(data, ratio));
    }

    private void HideHint()
    {
        foreach (var h in hints)
        {
            if (!IsAlive(h)) continue;
            h.DOKill();
            h.Color = hideColor;
        }
    }

    /// <summary>How far past the accepted area ratios a stroke over the hint area still nearly counts.</summary>
    public const float NearMissAreaFactor = 2f;

    /// <summary>
    /// A refused stroke a player would read as meant: of the right size but off the hint area, or over the hint area
    /// and within twice the accepted size either way. A stroke across a wall is drawn on the wrong thing.
    /// </summary>
    private bool IsNearMiss(CheckData data, float? ratio)
    {
        if (data.touchWall || ratio is not { } r) return false;
        if (!data.touchHint) return minArea < r && r < maxArea;
        return minArea / NearMissAreaFactor < r && r < maxArea * NearMissAreaFactor;
    }

    /// <summary>The stroke's box, measured from its own points, over the reference sprite's world area; null without either.</summary>
    private float? StrokeRatio(LineRenderer? line)
    {
        if (!IsAlive(line) || line.PositionCount == 0 || !IsAlive(drawObject)) return null;
        var points = line.WorldPositions();
        float minX = points[0].X, maxX = minX, minY = points[0].Y, maxY = minY;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        float width = MathF.Max(maxX - minX, MinStrokeSide), height = MathF.Max(maxY - minY, MinStrokeSide);
        var reference = drawObject.Bounds.Size;
        float referenceArea = reference.X * reference.Y;
        if (!(referenceArea > 0)) return null;
        return width * height / referenceArea;
    }
}
