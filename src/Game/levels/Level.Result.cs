using System.Collections;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels;

/// <summary>The solved state and the timed win sequence that ends in <see cref="EventID.OnCheckLevelPass"/>.</summary>
public partial class Level
{
    public const string ResultAnimation = "2";
    public const string WinLoopAnimation = "3";

    /// <summary>
    /// The level is won: its win sequence has begun and it takes no more answers. The game core controller
    /// records and saves such a win at once, so that it outlives a kill during the sequence.
    /// </summary>
    public bool IsWinAccepted { get; private set; }

    /// <summary>Raised when the level takes its win, whether or not the HUD is told.</summary>
    public event Action? WinAccepted;

    /// <summary>Takes the win: no answer counts any more, and the HUD is told unless <paramref name="announce"/> is false.</summary>
    protected void AcceptWin(bool announce = true)
    {
        IsWinAccepted = true;
        isPlaying = false;
        ClearHints();
        WinAccepted?.Invoke();
        if (announce) this.PostEvent(EventID.OnWaitWin);
    }

    /// <summary>A won level shows no hint any more: its marker goes, and each mechanic puts its hint pictures away.</summary>
    protected virtual void ClearHints()
    {
        if (IsAlive(hint)) hint.SetActive(false);
    }

    /// <summary>Shows the pictures and animations of the solved state and hides those of the unsolved one.</summary>
    protected void DisplayResult()
    {
        foreach (var anim in showAnim) SetActive(anim, true);
        DisplayResultArt();
        foreach (var anim in hideAnim) SetActive(anim, false);
        bool playsResult = levelType is LevelType.NORMAL or LevelType.ERASE or LevelType.DRAW
            || (levelType == LevelType.FIND && multipleChoice);
        if (playsResult)
        {
            duration2 = 0;
            foreach (var anim in showAnim)
                if (LevelAnimation.Play(anim, ResultAnimation, loop: false) is { } length)
                    duration2 = Math.Max(duration2, length);
        }
        StartTask(DisplayAnim(duration2));
    }

    /// <summary>Shows the pictures of the solved state and hides those of the unsolved one.</summary>
    protected void DisplayResultArt()
    {
        foreach (var art in showArt) SetActive(art, true);
        foreach (var art in hideArt) SetActive(art, false);
    }

    /// <summary>After <paramref name="duration"/> game seconds every show animation loops "3".</summary>
    public IEnumerator DisplayAnim(float duration)
    {
        yield return new WaitForSeconds(duration);
        foreach (var anim in showAnim) LevelAnimation.Play(anim, WinLoopAnimation, loop: true);
    }

    /// <summary>The win sequence: the result plays out, the victory sound and tick, then the win is reported.</summary>
    protected IEnumerator WaitAnimWin()
    {
        AcceptWin();
        yield return new WaitForSeconds(duration2);
        yield return new WaitForSeconds(timeAppearTickSoundWin);
        PauseMusic();
        PlayVictory();
        yield return new WaitForSeconds(duration3() - timeAppearTickSoundWin);
        ReportWin();
    }

    /// <summary>Length of the looping win animations plus <see cref="timeAppearPopupWin"/> for each; 0 without any.</summary>
    public float duration3()
    {
        float total = 0;
        foreach (var anim in showAnim)
            if (LevelAnimation.Length(anim, WinLoopAnimation) is { } length)
                total = timeAppearPopupWin + Math.Max(total, length);
        return total;
    }

    /// <summary>The music stops for the win staging; <see cref="ReportWin"/> resumes it.</summary>
    protected static void PauseMusic()
    {
        if (MusicManager.IsOn) MusicManager.Pause();
    }

    public const float MusicBackSeconds = 1f;

    /// <summary>
    /// The staging is over: the music comes back, then the win is reported. An ad the report leads to pauses the
    /// music in its turn and resumes it when it closes, so the victory popup is never silent.
    /// </summary>
    protected void ReportWin()
    {
        ResumeMusic(MusicBackSeconds);
        this.PostEvent(EventID.OnCheckLevelPass);
    }

    /// <summary>Music paused by a win fades back in; music that plays on, or never started, is left as it is.</summary>
    protected static void ResumeMusic(float fadeTime)
    {
        if (MusicManager.IsOn && MusicManager.AudioSourceReal is { IsPaused: true }) MusicManager.UnPause(fadeTime);
    }

    /// <summary>The victory sound, and the tick shown for one real second.</summary>
    protected void PlayVictory()
    {
        SoundManager.Play("Victory");
        if (!IsAlive(tick)) return;
        var shown = tick;
        shown.SetActive(true);
        Tween.DelayedCall(1f, () => { if (IsAlive(shown)) shown.SetActive(false); }).SetTarget(shown);
    }

    protected void CollectItem(int index)
    {
        SoundManager.Play("Collect");
        if (!IsAlive(collectionGroup) || index < 0 || index >= collectionGroup.ChildCount) return;
        var slot = collectionGroup.GetChild(index);
        if (slot.ChildCount == 0) return;
        var item = slot.GetChild(0);
        item.SceneObject.SetActive(true);
        float scale = item.LocalScale.X;
        item.DoScale(scale, scale * CollectPop, CollectPopSeconds, 0, true); // the collected item pops into its slot
    }

    public const float CollectPop = 1.35f, CollectPopSeconds = 0.4f;

    /// <summary>Posts <see cref="EventID.HintRemain"/> when no target is hinted and some target is unfinished.</summary>
    protected void CheckHintChosenAndFinish()
    {
        if (!listTarget.Any(static t => t.isHintChosen) && !listTarget.All(static t => t.isFinish))
            this.PostEvent(EventID.HintRemain);
    }

    private static void SetActive(Component? component, bool active)
    {
        if (IsAlive(component)) component.SceneObject.SetActive(active);
    }
}
