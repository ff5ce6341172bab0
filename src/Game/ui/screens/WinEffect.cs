using System.Numerics;
using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>The burst of confetti over a win: pops up, turns a little, fades out and puts itself away.</summary>
public sealed class WinEffect : Component
{
    public const float Duration = 1.6f;

    public Image? burst;

    protected override void OnEnable()
    {
        if (!IsAlive(burst)) return;
        var t = burst.Transform;
        t.DOKill();
        burst.DOKill();
        t.LocalScale = new Vector3(0.4f);
        t.LocalEulerAngles = Vector3.Zero;
        burst.Color = burst.Color with { A = 1 };
        t.DOScale(1.1f, 0.45f).SetEase(Ease.OutBack).SetUnscaled();
        t.DOLocalRotate(new Vector3(0, 0, 20), Duration).SetUnscaled();
        burst.DOFade(0, 0.5f).SetDelay(Duration - 0.5f).SetUnscaled().OnComplete(() => SceneObject.SetActive(false));
    }
}
