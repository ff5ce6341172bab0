using System.Collections;
using System.Numerics;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Tasks;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.Drag;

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
        EventDispatcher.Instance.RegisterListener(EventID.DropInPlace, DropInPlaceHandler);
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
        BusListeners.Remove(EventID.DropInPlace, DropInPlaceHandler);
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

    protected override void ClearHints()
    {
        base.ClearHints();
        foreach (var picture in listHint) if (IsAlive(picture)) picture.SetActive(false);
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

    /// <summary>A released object: judged, and answered when its drop does not count.</summary>
    public void CheckDragHandler(object? payload)
    {
        CheckDrag();
        AnswerDrop(payload);
    }

    /// <summary>A piece that stays where it is dropped is judged by the periodic check; a drop that cannot count is answered now.</summary>
    private void DropInPlaceHandler(object? payload) => AnswerDrop(payload);

    private void AnswerDrop(object? payload)
    {
        if (succeeded || !canPlay() || payload is not DragDrop piece || !IsAlive(piece) || !IsAlive(InteractionInfo.target)) return;
        if (piece == mainDrag)
        {
            if (Passes(piece.Transform.Position)) return;
            bool nearMiss = IsNearMiss(piece.Transform.Position);
            if (piece.autoBack) piece.Refuse();
            if (piece.autoBack || nearMiss) Refuse(nearMiss);
        }
        else if (piece.autoBack || IsDecoyOnTarget(piece))
        {
            piece.Refuse();
            Refuse(nearMiss: false);
        }
    }

    /// <summary>How far from the target a drop still reads as meant for it: half the distance more, and at least half a unit more.</summary>
    public float NearMissDistance => distance + MathF.Max(distance / 2, NearMissMargin);

    public const float NearMissMargin = 0.5f;

    /// <summary>Share of the distance a drop that must leave the target has to reach to be nearly far enough.</summary>
    public const float NearMissAwayShare = 0.6f;

    /// <summary>A drop of the main object that does not count but a player would read as meant: close to the target
    /// (the side rule broken or a little too far), or, where it must leave the target, most of the way.</summary>
    private bool IsNearMiss(Vector3 p)
    {
        float d = Vector3.Distance(p, InteractionInfo.target!.Position);
        return isNear ? d <= NearMissDistance : d >= distance * NearMissAwayShare;
    }

    /// <summary>A piece that stays where it is dropped, brought up to the target from farther away: a decoy tried on it.</summary>
    private bool IsDecoyOnTarget(DragDrop piece)
    {
        if (!isNear) return false;
        var t = InteractionInfo.target!.Position;
        float d = Vector3.Distance(piece.Transform.Position, t);
        return d <= NearMissDistance && d < Vector3.Distance(piece.originPos, t);
    }

    /// <summary>Judges the main object's position against the target; on success plays the interaction and finishes.</summary>
    public void CheckDrag()
    {
        // an object released after the success must not start the interaction again
        if (succeeded || !IsAlive(mainDrag) || !IsAlive(InteractionInfo.target)) return;
        if (mainDrag.IsGoingHome) return; // where a refused object passes on its way home is no answer
        var target = InteractionInfo.target;
        if (!Passes(mainDrag.Transform.Position)) return;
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

    /// <summary>The main object at <paramref name="p"/> meets the side and distance rules.</summary>
    private bool Passes(Vector3 p)
    {
        var t = InteractionInfo.target!.Position;
        if (!SideRuleHolds(p, t)) return false;
        float d = Vector3.Distance(p, t);
        return isNear ? d <= distance : d >= distance;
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
        foreach (var sub in subDrags)
        {
            if (!IsAlive(sub)) continue;
            sub.isPlaying = false;
            if (!sub.autoBack) sub.PutBack(); // no decoy is left lying about the solved picture
        }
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
