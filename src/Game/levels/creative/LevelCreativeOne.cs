using System.Collections;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Tasks;
using Headscratch.Game.Audio;

namespace Headscratch.Game.Levels.Creative;

/// <summary>
/// An option level with numbered options, each with its own animation: the first pick always fails and plays the
/// lose staging, which restores the scene; the next pick always wins, whatever option it is.
/// </summary>
public sealed class LevelCreativeOne : Level
{
    public const string IdleAnimation = "idle";

    public int optionCount;

    /// <summary>Plays the animation named after the picked option's number.</summary>
    public SkeletonAnimation? optionAnimMain;

    /// <summary>Plays the animation of the neighbouring option number.</summary>
    public SkeletonAnimation? optionAnimSub;

    /// <summary>The one staging animation that plays once instead of looping.</summary>
    public SkeletonAnimation? optionAnimOther;

    public List<WinLoseAnim> optionAnimLose = new();
    public List<WinLoseAnim> optionAnimWin = new();

    /// <summary>Variant 1 or 2: type 2 plays the main animation at double speed and the sub one only on the win.</summary>
    public int type = 1;

    /// <summary>Picks made so far.</summary>
    public int step;

    /// <summary>A staging is running; picks are refused.</summary>
    public bool isDisplay;

    /// <summary>Picks that fail before one succeeds.</summary>
    public int randomLose = 1;

    public float timeScale = 1f;

    protected override void Awake() => levelType = LevelType.OPTION;

    protected override void Start()
    {
        base.Start();
        checkPassCondition = false;
        randomLose = 1;
        if (type != 2) return;
        timeScale = 2f;
        LevelAnimation.Play(optionAnimMain, IdleAnimation, loop: true, timeScale);
    }

    /// <summary>The player picks option <paramref name="index"/> (1-based).</summary>
    public void ChoseOption(int index)
    {
        if (!AcceptsPick()) return;
        SoundManager.Play("Button");
        isDisplay = true;
        step++;
        DisplayOption(index, step > randomLose);
    }

    /// <summary>A pick without a chosen option.</summary>
    public void ChoseOptionDefault()
    {
        if (!AcceptsPick()) return;
        SoundManager.Play("Button");
        isDisplay = true;
        ChoseOptionAfterWait();
    }

    /// <summary>The default pick without the input checks and the button sound.</summary>
    public void ChoseOptionAfterWait()
    {
        step++;
        if (step > randomLose) DisplayOption(1, true);
        else DisplayOption(Random.Shared.Next(2) == 0 ? 3 : 2, false);
    }

    private bool AcceptsPick() => isPlaying && !isPopup && !isDisplay;

    private void DisplayOption(int option, bool win)
    {
        int neighbour = win ? option + 1 : option - 1;
        if (neighbour < 1) neighbour = optionCount;
        if (neighbour > optionCount) neighbour = 1;
        float duration = 0;
        if (IsAlive(optionAnimMain) && LevelAnimation.Play(optionAnimMain, AnimationOf(option), loop: false, timeScale) is { } main)
            duration = main / timeScale;
        if (IsAlive(optionAnimSub) && (type == 1 || win) && LevelAnimation.Play(optionAnimSub, AnimationOf(neighbour), loop: false) is { } sub)
            duration = Math.Max(duration, sub);
        if (win) AcceptWin(announce: false); // this mechanic tells the HUD nothing before the win is reported
        else CountFailure();
        StartTask(DisplayResultAnim(duration, win));
    }

    private IEnumerator DisplayResultAnim(float duration, bool win)
    {
        if (IsAlive(hint)) hint.SetActive(false);
        yield return new WaitForSeconds(duration);
        var staging = win ? optionAnimWin : optionAnimLose;
        float longest = 0;
        foreach (var entry in staging)
        {
            if (type == 1 && !entry.isShow) SetShown(entry, false);
            if (!entry.isShow) continue;
            yield return new WaitForSeconds(entry.delay);
            SetShown(entry, true);
            bool loop = entry.anim != optionAnimOther;
            if (LevelAnimation.Play(entry.anim, entry.animName, loop) is { } length) longest = Math.Max(longest, length);
        }
        if (win)
        {
            PauseMusic();
            yield return new WaitForSeconds(timeAppearTickSoundWin);
            PlayVictory();
            yield return new WaitForSeconds(longest + timeAppearPopupWin - timeAppearTickSoundWin);
        }
        else
        {
            yield return new WaitForSeconds(longest);
            foreach (var entry in staging) Restore(entry);
        }
        isDisplay = false;
        if (win) ReportWin();
    }

    /// <summary>Puts a lose-staging entry back as it was before the pick.</summary>
    private void Restore(WinLoseAnim entry)
    {
        bool show = type == 1 ? !entry.isShow || entry.showAfter : entry.delay <= 0;
        SetShown(entry, show);
        if (show) LevelAnimation.Play(entry.anim, IdleAnimation, loop: true, timeScale);
    }

    private static void SetShown(WinLoseAnim entry, bool shown)
    {
        if (IsAlive(entry.anim)) entry.anim.SceneObject.SetActive(shown);
    }

    private static string AnimationOf(int option) => option.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
