using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;

namespace Headscratch.Game.Levels;

/// <summary>
/// The behaviour on the root of every level template. A plain level is the tap mechanic: tappable objects call
/// <see cref="RightOption"/> or <see cref="WrongOption"/>; the other mechanics derive from it.
/// </summary>
public partial class Level : Component
{
    /// <summary>The world's visible width and height every level is made for (the camera shows 10 units tall, 9:16).</summary>
    public static readonly Vector2 ViewSize = new(5.625f, 10f);

    public const float FirstTutorialDelay = 0.5f;
    public const float TutorialDelay = 10f;
    public const float SuggestHintDelay = 15f;

    /// <summary>Seconds added after the looping win animation's length before the win is reported.</summary>
    public float timeAppearPopupWin;

    /// <summary>Seconds from the end of the result animation to the victory sound and tick.</summary>
    public float timeAppearTickSoundWin;

    /// <summary>Catalogue index of the stage being played, taken when the level is enabled.</summary>
    public int index;

    /// <summary>A popup covers the level; answers are refused.</summary>
    public bool isPopup;

    /// <summary>The level still accepts answers; false from the right answer on.</summary>
    public bool isPlaying = true;

    /// <summary>The mechanic ends with a choice among options.</summary>
    public bool multipleChoice;

    public SceneObject? tick;

    /// <summary>The level's own condition for accepting the right answer is met.</summary>
    public bool checkPassCondition;

    /// <summary>The level's first frame has run.</summary>
    private bool started;

    public LevelType levelType = LevelType.NORMAL;

    /// <summary>Level numbers that show the tutorial hand.</summary>
    public List<int> levelTutorial = new() { 1, 2, 3, 4, 5, 6, 13 };

    /// <summary>Shown at the result; each plays "2" once, then "3" in a loop.</summary>
    public List<SkeletonAnimation?> showAnim = new();

    public List<SkeletonAnimation?> hideAnim = new();
    public List<SpriteRenderer?> showArt = new();
    public List<SpriteRenderer?> hideArt = new();

    /// <summary>The hint marker; also where the tutorial hand of a tap level points.</summary>
    public SceneObject? hint;

    public List<MainItem> listTarget = new();

    /// <summary>Holder of collectable slots.</summary>
    public Transform? collectionGroup;

    /// <summary>Seconds the win sequence waits before the tick.</summary>
    public float duration2;

    protected static StageData? CurrentStage => DataManager.Instance.CurrentStage;

    protected override void OnEnable()
    {
        if (CurrentStage is { } stage) index = stage.index;
        EventDispatcher.Instance.RegisterListener(EventID.ShowHint, ShowHintHandler);
        this.PostEvent(EventID.LevelContent);
        if (IsAlive(tick)) tick.SetActive(false);
        if (levelType == LevelType.NORMAL)
        {
            var h = IsAlive(hint) ? Flat(hint.Transform.Position) : Vector2.Zero;
            HandleTutorial(new List<Vector2> { h, h + new Vector2(-0.1f, 0.2f), h, Vector2.Zero });
        }
    }

    protected override void Start()
    {
        ResumeMusic(1f);
        checkPassCondition = true;
        started = true;
    }

    protected override void OnDisable() => BusListeners.Remove(EventID.ShowHint, ShowHintHandler);

    /// <summary>
    /// True while the level accepts input: started, still playing and no popup over it. Before its first frame a
    /// level has not set its pass condition, so a press then is neither right nor wrong.
    /// </summary>
    public bool canPlay() => started && isPlaying && !isPopup;

    /// <summary>Told by the game core controller whenever the number of open popups changes.</summary>
    public virtual void SetPopup(bool isPopup) => this.isPopup = isPopup;

    public virtual void ShowHintHandler(object? payload)
    {
        if (IsAlive(hint))
        {
            hint.SetActive(true);
            HintOnScreen.KeepInside(hint, Camera.CurrentView.VisibleArea);
        }
        if (payload is false) return; // the tutorial hand only reveals the marker
        this.PostEvent(EventID.HintTextContent);
    }

    public virtual void RightOption()
    {
        if (!canPlay()) return;
        Log.Info("RIGHT " + (checkPassCondition ? "True" : "False"));
        if (checkPassCondition)
        {
            isPlaying = false;
            this.PostEvent(EventID.IngameWarning, false);
            SoundManager.Play("Answer_Right");
            if (levelType == LevelType.ERASE)
            {
                duration2 = 0;
                StartTask(DisplayAnim(0));
                duration2 = 1.5f;
            }
            else DisplayResult();
            StartTask(WaitAnimWin());
        }
        else
        {
            Refuse(nearMiss: false); // the right option, but the level's own condition is not met yet
            this.PostEvent(EventID.IngameWarning, true);
        }
        if (IsAlive(hint)) hint.SetActive(false);
    }

    public virtual void WrongOption()
    {
        if (!canPlay()) return;
        if (checkPassCondition)
        {
            SoundManager.Play("Answer_Wrong");
            CountFailure();
        }
        else Refuse(nearMiss: false);
        this.PostEvent(EventID.IngameWarning, true);
    }

    /// <summary>
    /// Shows the tutorial hand along <paramref name="points"/> on a tutorial level the player has not won yet,
    /// or suggests the hint button later on any other level. The delays run on real time and outlive the level.
    /// </summary>
    protected void HandleTutorial(List<Vector2> points)
    {
        if (CurrentStage is not { } stage) return;
        int level = stage.level;
        if (!levelTutorial.Contains(level))
        {
            Tween.DelayedCall(SuggestHintDelay, static () => EventDispatcher.Instance.PostEvent(EventID.SuggestTouchHint));
            return;
        }
        if (DataManager.Instance.StagesAsset?.StageStatus(level) is { isUnlocked: true }) return; // won before
        Tween.DelayedCall(level == 1 ? FirstTutorialDelay : TutorialDelay, () =>
        {
            if (CurrentStage?.level == level) EventDispatcher.Instance.PostEvent(EventID.ShowTutorial, points);
        });
    }

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The hint picture of a target: its last child, when that carries a sprite.</summary>
    protected static SceneObject? LastSpriteChild(Transform? node)
    {
        if (!IsAlive(node) || node.ChildCount == 0) return null;
        var last = node.GetChild(node.ChildCount - 1).SceneObject;
        return last.GetComponent<SpriteRenderer>() is null ? null : last;
    }
}
