using Headscratch.Engine.UI;

namespace Headscratch.Engine.Raylib.Device;

/// <summary>The desktop's stand-in for a vibration: the frame shakes sideways for a moment, fading out; not while motion is reduced.</summary>
internal sealed class FramePulse
{
    public const double Seconds = 0.18;
    public const int Pixels = 6;
    private const double ShakesPerSecond = 30;

    private double startedAt = double.NegativeInfinity;

    public void Start(double now)
    {
        if (!Accessibility.ReduceMotion) startedAt = now;
    }

    /// <summary>How far the frame is pushed sideways at <paramref name="now"/>, in pixels.</summary>
    public int Offset(double now)
    {
        double t = now - startedAt;
        if (t < 0 || t >= Seconds) return 0;
        double swing = Math.Sin(t * ShakesPerSecond * 2 * Math.PI + Math.PI / 2); // starts at a full swing
        return (int)Math.Round(Pixels * (1 - t / Seconds) * swing);
    }
}
