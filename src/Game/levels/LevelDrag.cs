using System.Collections;
using System.Numerics;
using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// A drag level: the main object must reach the interaction target under the distance and side rules. The
/// rules are checked periodically and on every auto-back release; on success the interaction animations play
/// group by group, the draggable objects freeze, and the level wins (or, with <see cref="Level.multipleChoice"/>,
/// waits for the right option).
/// </summary>
public sealed partial class LevelDrag : Level
{
    public DragDrop? mainDrag;
    public List<DragDrop?> subDrags = new();
    public DragInterationInfo InteractionInfo = new();

    /// <summary>Distance threshold in world units.</summary>
    public float distance = 0.3f;

    /// <summary>True: success within <see cref="distance"/>; false: success at <see cref="distance"/> or beyond.</summary>
    public bool isNear = true;

    /// <summary>Side rule: 1 at or above the target, 2 at or below, 3 at or left of it, 4 at or right of it; otherwise none.</summary>
    public int restrictDirection;

    /// <summary>The periodic check waits while the main object is held.</summary>
    public bool mouseUpDrag = true;

    /// <summary>On success, snap the main object to <see cref="targetChange"/>.</summary>
    public bool isChangePosition;

    public Transform? targetChange;

    /// <summary>Hint pictures currently shown; hidden at the end.</summary>
    public List<SceneObject?> listHint = new();

    /// <summary>Seconds between periodic checks.</summary>
    public float interval = 1f;

    public float currentInterval;
    public bool isAnimPlaying;

    private bool succeeded;

    protected override void Awake() => levelType = LevelType.DRAG;

    protected override void OnEnable()
    {
        base.OnEnable();
        EventDispatcher.Instance.RegisterListener(EventID.CheckDrag, CheckDragHandler);
    }

    protected override void Start()
    {
        base.Start();
        checkPassCondition = false;
        listTarget = IsAlive(mainDrag) ? new List<MainItem> { new() { transform = mainDrag.Transform, index = 0 } } : new List<MainItem>();
        if (IsAlive(mainDrag) && IsAlive(InteractionInfo.target))
            HandleTutorial(new List<Vector2> { Flat(mainDrag.Transform.Position), Flat(InteractionInfo.target.Position) });
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        BusListeners.Remove(EventID.CheckDrag, CheckDragHandler);
    }

    public override void ShowHintHandler(object? payload)
    {
        base.ShowHintHandler(payload);
        foreach (var item in listTarget)
        {
            if (item.isFinish) continue;
            item.isHintChosen = true;
            if (LastSpriteChild(item.transform) is not { } picture) continue;
            picture.SetActive(true);
            picture.Transform.SetParent(item.transform!.Parent); // stays in place while the object is dragged
            listHint = new List<SceneObject?> { picture };
        }
    }

    protected override void Update()
    {
        if (!isPlaying || isPopup || checkPassCondition) return;
        currentInterval += Time.DeltaTime;
        if (currentInterval < interval) return;
        if (mouseUpDrag && IsAlive(mainDrag) && mainDrag.isDragging) return;
        foreach (var sub in subDrags)
            if (IsAlive(sub) && sub.isDragging) return;
        if (isAnimPlaying) return;
        currentInterval = 0;
        CheckDrag();
    }

    public void CheckDragHandler(object? payload) => CheckDrag();

    /// <summary>Judges the main object's position against the target; on success plays the interaction and finishes.</summary>
    public void CheckDrag()
    {
        // an object released after the success must not start the interaction again
        if (succeeded || !IsAlive(mainDrag) || !IsAlive(InteractionInfo.target)) return;
        var target = InteractionInfo.target;
        Vector3 p = mainDrag.Transform.Position, t = target.Position;
        if (!SideRuleHolds(p, t)) return;
        float d = Vector3.Distance(p, t);
        if (isNear ? d > distance : d < distance) return;
        succeeded = true;
        foreach (var item in listTarget)
        {
            if (item.transform != target) continue;
            item.isHintChosen = false;
            item.isFinish = true;
            LastSpriteChild(target)?.SetActive(false);
        }
        if (isChangePosition && IsAlive(targetChange)) mainDrag.Transform.Position = targetChange.Position;
        CheckHintChosenAndFinish();
        if (InteractionInfo.anims.Count > 0) StartTask(PlayInteraction());
        StartTask(FinishDrag());
    }

    private bool SideRuleHolds(Vector3 p, Vector3 t) => restrictDirection switch
    {
        1 => p.Y >= t.Y,
        2 => p.Y <= t.Y,
        3 => p.X <= t.X,
        4 => p.X >= t.X,
        _ => true,
    };

    /// <summary>The interaction animations, group after group; sets <see cref="Level.duration2"/> to their total length.</summary>
    private IEnumerator PlayInteraction()
    {
        var groups = Groups(InteractionInfo.anims);
        yield return WaitForEndOfFrame.Instance;
        foreach (var art in hideArt) if (IsAlive(art)) art.SceneObject.SetActive(false);
        foreach (var art in showArt) if (IsAlive(art)) art.SceneObject.SetActive(true);
        var lengths = groups.Select(static g => g.Select(static a => LevelAnimation.Length(a, ResultAnimation) ?? 0).DefaultIfEmpty(0).Max()).ToList();
        duration2 = lengths.Sum();
        isAnimPlaying = true;
        for (int i = 0; i < groups.Count; i++)
        {
            foreach (var anim in groups[i]) LevelAnimation.Play(anim, ResultAnimation, loop: false);
            yield return new WaitForSeconds(lengths[i]);
        }
        isAnimPlaying = false;
    }

    /// <summary>Consecutive live entries form a group; each empty entry closes the current group.</summary>
    internal static List<List<SkeletonAnimation>> Groups(IReadOnlyList<SkeletonAnimation?> anims)
    {
        var groups = new List<List<SkeletonAnimation>> { new() };
        foreach (var anim in anims)
        {
            if (IsAlive(anim)) groups[^1].Add(anim);
            else groups.Add(new());
        }
        return groups;
    }

    private IEnumerator FinishDrag()
    {
        yield return WaitForEndOfFrame.Instance; // the interaction has set duration2 by then
        if (IsAlive(mainDrag)) mainDrag.isPlaying = false;
        foreach (var sub in subDrags) if (IsAlive(sub)) sub.isPlaying = false;
        checkPassCondition = true;
        if (!multipleChoice)
        {
            isPlaying = false;
            DisplayResult();
            StartTask(WaitAnimWin());
        }
        foreach (var picture in listHint) if (IsAlive(picture)) picture.SetActive(false);
    }
}
