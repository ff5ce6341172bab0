/*
 * Runs an option level as up to three timed tasks: an optional intro, then a staging for each
 * accepted answer. They share isPlaying as the gate, which is cleared before each task starts so
 * that answers cannot overlap. The intro and the wrong staging set it again when they end, so the
 * player can retry. The right staging leaves it cleared and goes on to report the win.
 */
using System.Collections;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Tasks;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.Creative;

/// <summary>
/// An option level around one animated display (the first show animation) that reacts to right and wrong
/// answers, optionally after an intro during which answers are refused.
/// </summary>
public sealed class LevelCreativeTwo : Level
{
    public const string IntroAnimation = "idle_0";
    public const string IdleAnimation = "idle";

    /// <summary>Play the intro first.</summary>
    public bool preStart;

    /// <summary>Played on the display on a wrong answer.</summary>
    public string animWrong = "";

    /// <summary>Played on the display on the right answer.</summary>
    public string animRight = "";

    private SkeletonAnimation? Display => showAnim.Count > 0 ? showAnim[0] : null;

    protected override void Awake()
    {
        levelType = LevelType.OPTION;
        if (showAnim.Count == 0) Log.Error($"[{Name}] the display is missing: showAnim is empty");
    }

    protected override void Start()
    {
        base.Start();
        if (!preStart) return;
        isPlaying = false;
        StartTask(Intro());
    }

    private IEnumerator Intro()
    {
        float longest = 0;
        // The animations start together, so the wait is the longest length, not the sum: 1 and 2.5
        // seconds give 2.5.
        foreach (var anim in showAnim)
            if (LevelAnimation.Play(anim, IntroAnimation, loop: false) is { } length) longest = Math.Max(longest, length);
        yield return new WaitForSeconds(longest);
        isPlaying = true;
        foreach (var anim in showAnim) LevelAnimation.Play(anim, IdleAnimation, loop: true);
    }

    public override void RightOption()
    {
        if (!canPlay()) return;
        isPlaying = false;
        this.PostEvent(EventID.IngameWarning, false);
        SoundManager.Play("Answer_Right");
        StartTask(RightSequence());
        if (IsAlive(hint)) hint.SetActive(false);
    }

    private IEnumerator RightSequence()
    {
        AcceptWin();
        float length = LevelAnimation.Play(Display, animRight, loop: true) ?? 0;
        yield return new WaitForSeconds(timeAppearTickSoundWin);
        PauseMusic();
        PlayVictory();
        // Takes off the wait already spent, so the win is reported at length + timeAppearPopupWin:
        // with length 2, tick 0.5 and popup 1, 0.5 + 2.5 = 3 seconds.
        yield return new WaitForSeconds(length - timeAppearTickSoundWin + timeAppearPopupWin);
        ReportWin();
    }

    public override void WrongOption()
    {
        if (!canPlay()) return;
        isPlaying = false;
        SoundManager.Play("Answer_Wrong");
        CountFailure();
        this.PostEvent(EventID.IngameWarning, true);
        StartTask(WrongSequence());
    }

    private IEnumerator WrongSequence()
    {
        // Looping never ends by itself, so one pass is timed and idle then replaces it; without a
        // length the wait is 0.
        float length = LevelAnimation.Play(Display, animWrong, loop: true) ?? 0;
        yield return new WaitForSeconds(length);
        LevelAnimation.Play(Display, IdleAnimation, loop: true);
        isPlaying = true;
    }
}
