using System.Numerics;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;

namespace Headscratch.Game.UI;

/// <summary>A short side-to-side swing of an interface element: its "no" to a click it cannot take.</summary>
public static class UIShake
{
    public const float Degrees = 14f, SwingSeconds = 0.06f;
    public const int Swings = 6;

    public static void Shake(Transform? element)
    {
        if (!EngineObject.IsAlive(element)) return;
        element.DOKill(complete: true);
        var rest = element.LocalEulerAngles;
        element.LocalEulerAngles = rest with { Z = rest.Z - Degrees / 2 };
        element.DOLocalRotate(rest with { Z = rest.Z + Degrees / 2 }, SwingSeconds).SetLoops(Swings, LoopType.Yoyo).SetUnscaled()
            .OnComplete(() => element.LocalEulerAngles = rest).OnKill(() => element.LocalEulerAngles = rest);
    }
}
