using System.Collections;
using System.Numerics;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.TapToStop;

/// <summary>
/// A tap-to-stop level: the player stops the power bar's marker. Inside the win zone the characters play their
/// win and the level is won; outside they play their failure, then idle again while the marker runs on.
/// </summary>
public sealed class LevelTapToStop : Level
{
    public string animIdle = "1";
    public string animWin = "2";
    public string animLose = "3";
    public PowerBar? powerBar;

    protected override void Awake()
    {
        levelType = LevelType.TAPTOSTOP;
        var p = IsAlive(powerBar) ? Flat(powerBar.Transform.Position) : Vector2.Zero;
        HandleTutorial(new List<Vector2> { p, p + new Vector2(-0.1f, 0.2f), p });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventDispatcher.Instance.RegisterListener(EventID.OnCheckPowerBar, OnCheckPowerBarHandler);
    }

    protected override void Start()
    {
        base.Start();
        checkPassCondition = false;
        PlayAll(animIdle);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        BusListeners.Remove(EventID.OnCheckPowerBar, OnCheckPowerBarHandler);
    }

    private void OnCheckPowerBarHandler(object? payload) => StartTask(DisplayResultAnim(payload is true));

    private IEnumerator DisplayResultAnim(bool isWin)
    {
        if (IsAlive(hint)) hint.SetActive(false);
        float duration = PlayAll(isWin ? animWin : animLose);
        if (isWin)
        {
            AcceptWin();
            PauseMusic();
            yield return new WaitForSeconds(timeAppearTickSoundWin);
            PlayVictory();
            yield return new WaitForSeconds(duration + timeAppearPopupWin - timeAppearTickSoundWin);
            ReportWin();
        }
        else
        {
            Refuse(nearMiss: false);
            yield return new WaitForSeconds(duration);
            PlayAll(animIdle);
            if (IsAlive(powerBar)) powerBar.EnablePowerBar();
        }
    }

    /// <summary>Loops the animation on every show skeleton; the longest length among them.</summary>
    private float PlayAll(string name)
    {
        float longest = 0;
        foreach (var anim in showAnim)
            if (LevelAnimation.Play(anim, name, loop: true) is { } length)
                longest = Math.Max(longest, length);
        return longest;
    }
}
