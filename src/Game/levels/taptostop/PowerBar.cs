using System.Collections;
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Tasks;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.TapToStop;

/// <summary>
/// A power bar: a marker runs back and forth along the track until the player stops it; a stop inside the win
/// zone wins. The value changes by <see cref="barChangeSpeed"/> every <see cref="StepSeconds"/> of game time,
/// advanced by the frame's elapsed time so the marker keeps that speed at any frame rate.
/// </summary>
public sealed class PowerBar : Component
{
    /// <summary>Game seconds over which the value changes by <see cref="barChangeSpeed"/>.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>The width of the win zone's sprite at scale 1, in world units.</summary>
    public const float WinBarWidth = 1.28f;

    /// <summary>The level that owns the bar; stops count only while it can be played.</summary>
    public Level? level;

    public Transform? startPoint;
    public Transform? endPoint;

    /// <summary>The running marker.</summary>
    public Transform? powerBar;

    /// <summary>The highlighted win zone.</summary>
    public Transform? winBar;

    /// <summary>Change of the value every <see cref="StepSeconds"/>.</summary>
    public float barChangeSpeed;

    /// <summary>The win zone, in fractions of the track.</summary>
    public float startWin;
    public float endWin;

    public float maxPowerBarValue = 100;
    public float currentPowerBarValue;
    public bool powerIsIncreasing;

    /// <summary>The marker runs and a stop is accepted.</summary>
    public bool powerBarOn;

    public Vector2 offset;
    public float distance;

    private FrameTask? stepping;

    protected override void Start()
    {
        currentPowerBarValue = 0;
        powerIsIncreasing = true;
        powerBarOn = true;
        if (IsAlive(startPoint) && IsAlive(endPoint))
        {
            var start = new Vector2(startPoint.LocalPosition.X, startPoint.LocalPosition.Y);
            offset = start;
            distance = Vector2.Distance(start, new Vector2(endPoint.LocalPosition.X, endPoint.LocalPosition.Y));
        }
        SetupWinBar();
        SetPowerBarValue(0);
        stepping = StartTask(UpdatePowerBar());
    }

    /// <summary>Space or Enter stops the marker as a tap does, while the keyboard's focus ring is not on something else.</summary>
    protected override void Update()
    {
        if (powerBarOn && (Keyboard.GetKeyDown(Key.Space) || Keyboard.GetKeyDown(Key.Enter))
            && !GameRuntime.Current.GetSystem<FocusSystem>().IsShown)
            StopPowerBar();
    }

    /// <summary>The player's tap: stops the marker and reports whether it stands in the win zone.</summary>
    public void StopPowerBar()
    {
        if (!powerBarOn || !IsAlive(level) || !level.canPlay()) return;
        powerBarOn = false;
        SoundManager.Play("Button");
        float x = currentPowerBarValue / maxPowerBarValue;
        this.PostEvent(EventID.OnCheckPowerBar, startWin <= x && x <= endWin);
    }

    /// <summary>Starts the marker again from where it stopped, in the same direction.</summary>
    public void EnablePowerBar()
    {
        if (powerBarOn) return;
        powerBarOn = true;
        // a task that has not yet seen the stop runs on: never two at once
        if (stepping is { IsRunning: true }) return;
        stepping = StartTask(UpdatePowerBar());
    }

    private void SetupWinBar()
    {
        if (!IsAlive(winBar)) return;
        winBar.LocalPosition = winBar.LocalPosition with { X = offset.X + distance * ((endWin + startWin) * 0.5f) };
        winBar.LocalScale = winBar.LocalScale with { X = distance * (endWin - startWin) / WinBarWidth };
    }

    private void SetPowerBarValue(float value)
    {
        if (IsAlive(powerBar)) powerBar.LocalPosition = powerBar.LocalPosition with { X = distance * value + offset.X };
    }

    /// <summary>Moves the marker every frame while it runs, turning at both ends of the range.</summary>
    private IEnumerator UpdatePowerBar()
    {
        while (true)
        {
            yield return null;
            if (!powerBarOn) yield break;
            Advance(barChangeSpeed * Time.DeltaTime / StepSeconds);
            SetPowerBarValue(currentPowerBarValue / maxPowerBarValue);
        }
    }

    /// <summary>Moves the value by <paramref name="amount"/> in its direction, folding back at 0 and at the top.</summary>
    private void Advance(float amount)
    {
        if (maxPowerBarValue <= 0) return;
        float span = 2 * maxPowerBarValue;
        amount %= span; // whole round trips change nothing
        float v = currentPowerBarValue + (powerIsIncreasing ? amount : -amount);
        while (v > maxPowerBarValue || v < 0)
        {
            if (v > maxPowerBarValue) v = 2 * maxPowerBarValue - v;
            else v = -v;
            powerIsIncreasing = !powerIsIncreasing;
        }
        currentPowerBarValue = v;
    }
}
