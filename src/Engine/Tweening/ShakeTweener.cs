/*
 * Builds a random path of offsets once, when the tween begins, then walks it by eased progress and
 * hands origin plus offset to the setter. Startup must run before Render, which reads the origin
 * and points it stores. The random numbers come from the source held by the TweenSystem, so
 * changing how many are drawn here alters later shakes of a replayed run.
 */
using System.Numerics;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tweening;

/// <summary>
/// Shakes a position around where it was when the shake began, along a random zig-zag of
/// vibrato × duration legs that ends back at the start.
/// </summary>
internal sealed class ShakeTweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool snapping, fadeOut;
    private Vector3 origin;
    private Vector3[] points = [];

    public ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool snapping, bool fadeOut) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        // Linear gives each leg equal time; the default ease would rush the early legs.
        Ease = Ease.Linear;
    }

    private protected override void Startup()
    {
        origin = getter();
        var random = GameRuntime.Current.GetSystem<TweenSystem>().Random;
        // Two legs at least, since both end points are zero and a single leg would not move.
        // Vibrato 10 over 0.5 s gives 5 legs and 6 points.
        int legs = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        points = new Vector3[legs + 1];
        var direction = RandomDirection(random);
        for (int i = 1; i < legs; i++)
        {
            // With 5 legs the inner points fade to 0.8, 0.6, 0.4 and 0.2.
            float fade = fadeOut ? 1f - (float)i / legs : 1f;
            points[i] = direction * strength * fade;
            float angle = (float)((random.NextDouble() * 2 - 1) * randomness) * MathF.PI / 180f;
            direction = Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(RandomDirection(random), angle));
        }
    }

    private protected override void Render(int loop, double position, bool callbacks)
    {
        float p = EasedProgress(loop, position) * (points.Length - 1);
        // At progress 1 with 6 points, p is 5; i is held at 4, so the lerp reaches the last point
        // without reading past it.
        int i = Math.Clamp((int)p, 0, points.Length - 2);
        var offset = Vector3.Lerp(points[i], points[i + 1], p - i);
        // Rounds the offset, not the sum, so a fractional origin keeps its fraction.
        if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        setter(origin + offset);
    }

    private protected override void RenderStart() => setter(origin);

    private static Vector3 RandomDirection(Random random)
    {
        // An even draw of z with an even angle spreads directions evenly over the sphere; drawing
        // two angles would crowd the poles.
        float z = (float)(random.NextDouble() * 2 - 1);
        float a = (float)(random.NextDouble() * 2 * Math.PI);
        float r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
