using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.Erase;

/// <summary>
/// An erase level: the answer lies under scratch covers. Each time the finger lifts, every judged cover
/// (<see cref="mainEraseList"/>) must be erased to <see cref="percentpass"/>; then all covers clear and the level wins
/// (or, with <see cref="Level.multipleChoice"/>, waits for the right option).
/// </summary>
public sealed class LevelErase : Level
{
    public const float DefaultZ = 9f;
    public const float AnyScratch = 0.001f;

    /// <summary>The judged covers.</summary>
    public List<ScratchCard?> mainEraseList = new();

    /// <summary>Covers cleared with the judged ones on a pass, not judged themselves.</summary>
    public List<ScratchCard?> subEraseList = new();

    /// <summary>Follows the held pointer; shown while it is held.</summary>
    public SceneObject? eraser;

    /// <summary>False: any scratch on each judged cover passes, and the win restarts the shown animations.</summary>
    public bool displayErase = true;

    /// <summary>The erased fraction, 0 to 1, each judged cover needs.</summary>
    public float percentpass = 0.5f;

    public int interpolationFramesCount = 45;

    private Vector3 virtualKeyPosition;
    private int elapsedFrames;

    /// <summary>An item of the level is being dragged; kept apart from the popups' <see cref="Level.isPopup"/>.</summary>
    private bool isDragging;

    protected override void Awake() => levelType = LevelType.ERASE;

    protected override void OnEnable()
    {
        base.OnEnable();
        EventDispatcher.Instance.RegisterListener(EventID.IsDrag, IsDragHandler);
        EventDispatcher.Instance.RegisterListener(EventID.CheckDrag, CheckDragHandler);
        EventDispatcher.Instance.RegisterListener(EventID.DropInPlace, CheckDragHandler);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        BusListeners.Remove(EventID.IsDrag, IsDragHandler);
        BusListeners.Remove(EventID.CheckDrag, CheckDragHandler);
        BusListeners.Remove(EventID.DropInPlace, CheckDragHandler);
    }

    protected override void Start()
    {
        base.Start();
        if (IsAlive(eraser)) eraser.SetActive(false);
        checkPassCondition = false;
        listTarget = new List<MainItem>();
        var path = new List<Vector2>();
        for (int i = 0; i < mainEraseList.Count; i++)
        {
            if (!IsAlive(mainEraseList[i])) continue;
            var cover = mainEraseList[i]!.Transform;
            listTarget.Add(new MainItem { transform = cover, index = i });
            if (cover.ChildCount == 0) continue;
            var p = Flat(cover.GetChild(cover.ChildCount - 1).Position);
            path.Add(p + new Vector2(-0.1f, 0.3f));
            path.Add(p + new Vector2(0.4f, 0.6f));
            path.Add(p + new Vector2(-0.1f, -0.6f));
            path.Add(p + new Vector2(0.4f, -0.3f));
        }
        HandleTutorial(path);
    }

    public override void SetPopup(bool isPopup)
    {
        base.SetPopup(isPopup);
        UpdateCoverInput();
    }

    public override void ShowHintHandler(object? payload)
    {
        base.ShowHintHandler(payload);
        foreach (var item in listTarget)
        {
            if (item.isFinish) continue;
            item.isHintChosen = true;
            LastSpriteChild(item.transform)?.SetActive(true);
        }
    }

    private void IsDragHandler(object? payload)
    {
        isDragging = true;
        UpdateCoverInput();
    }

    private void CheckDragHandler(object? payload)
    {
        isDragging = false;
        UpdateCoverInput();
    }

    /// <summary>The covers take scratches only while no popup is up and nothing is being dragged.</summary>
    private void UpdateCoverInput()
    {
        bool enabled = !isPopup && !isDragging;
        foreach (var cover in mainEraseList) if (IsAlive(cover)) cover.InputEnabled = enabled;
        foreach (var cover in subEraseList) if (IsAlive(cover)) cover.InputEnabled = enabled;
    }

    protected override void Update()
    {
        if (!isPlaying || isPopup || isDragging || checkPassCondition) return;
        // one pointer stands for the first touch on phones and the left mouse button elsewhere
        if (Input.IsPointerHeld)
        {
            virtualKeyPosition = new Vector3(Input.PointerPosition, 0);
            FollowPointer();
        }
        else if (IsAlive(eraser) && eraser.ActiveSelf) eraser.SetActive(false);
        if (Input.PointerPressedThisFrame) NoteProgress();
        if (Input.PointerReleasedThisFrame)
        {
            CheckErase();
            if (!checkPassCondition) AnswerScratch();
        }
    }

    /// <summary>Share of the needed erasing at which a judged cover left unfinished is called close, once a level.</summary>
    public const float NearMissShare = 0.7f;

    public const float ShakeSeconds = 0.3f, ShakeStrength = 0.08f;

    private readonly Dictionary<ScratchCard, float> progressAtPress = new();
    private bool nearMissSaid;

    private void NoteProgress()
    {
        progressAtPress.Clear();
        foreach (var cover in mainEraseList.Concat(subEraseList))
            if (IsAlive(cover)) progressAtPress[cover] = cover.EraseProgress;
    }

    private float Gain(ScratchCard cover) => cover.EraseProgress - progressAtPress.GetValueOrDefault(cover, cover.EraseProgress);

    /// <summary>
    /// A scratch that cleared only covers the level does not judge is refused: those covers shake and a soft "no"
    /// plays. A judged cover most of the way erased is called close, once.
    /// </summary>
    private void AnswerScratch()
    {
        bool judgedGain = mainEraseList.Any(c => IsAlive(c) && Gain(c) > 0);
        var wrong = subEraseList.Where(c => IsAlive(c) && Gain(c) > 0).ToList();
        if (!judgedGain && wrong.Count > 0)
        {
            foreach (var cover in wrong) cover!.Transform.DOShakePosition(ShakeSeconds, ShakeStrength);
            Refuse(nearMiss: false);
            return;
        }
        if (nearMissSaid || !displayErase || !judgedGain) return;
        if (!mainEraseList.Any(c => IsAlive(c) && c.EraseProgress < percentpass && c.EraseProgress >= percentpass * NearMissShare)) return;
        nearMissSaid = true;
        this.PostEvent(EventID.NearMiss);
    }

    private void FollowPointer()
    {
        if (!IsAlive(eraser)) return;
        var target = Camera.CurrentView.ScreenToWorld(virtualKeyPosition with { Z = DefaultZ });
        var e = eraser.Transform;
        if (Input.PointerPressedThisFrame) e.Position = target;
        e.Position = Vector3.Lerp(e.Position, target, (float)elapsedFrames / interpolationFramesCount);
        elapsedFrames = (elapsedFrames + 1) % (interpolationFramesCount + 1);
        if (!eraser.ActiveSelf) eraser.SetActive(true);
    }

    /// <summary>Judges every judged cover on the finger's release; a pass clears all covers and wins.</summary>
    private void CheckErase()
    {
        checkPassCondition = true;
        if (!displayErase) percentpass = AnyScratch;
        foreach (var cover in mainEraseList)
        {
            if (!IsAlive(cover)) continue;
            if (cover.EraseProgress < percentpass)
            {
                checkPassCondition = false;
                continue;
            }
            foreach (var item in listTarget)
            {
                if (item.transform != cover.Transform) continue;
                item.isHintChosen = false;
                item.isFinish = true;
            }
            LastSpriteChild(cover.Transform)?.SetActive(false);
        }
        CheckHintChosenAndFinish();
        if (!checkPassCondition) return;
        foreach (var cover in mainEraseList) if (IsAlive(cover)) cover.ClearInstantly();
        foreach (var cover in subEraseList) if (IsAlive(cover)) cover.ClearInstantly();
        if (IsAlive(eraser)) eraser.SetActive(false);
        if (!multipleChoice)
        {
            isPlaying = false;
            DisplayResult();
            StartTask(WaitAnimWin());
        }
        if (!displayErase)
            foreach (var anim in showAnim) LevelAnimation.Play(anim, ResultAnimation, loop: false);
    }

}
