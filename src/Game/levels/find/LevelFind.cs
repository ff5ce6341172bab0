/*
 * Tracks a find level through two events that Evidence posts for a piece not yet done:
 * FindEvidence on zooming in and CollectEvidence on putting it back. The first moves a judged
 * piece from listMainEvidence to listFindEvidence, the second tests whether listMainEvidence is
 * empty and then starts the win. Start must run before either, since it builds the listTarget
 * entries both handlers match by transform.
 */
using System.Numerics;
using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// A find level: every judged piece of evidence must be zoomed and put back. Decoys behave alike but do not
/// count. The collect of the last judged piece wins the level (or, with <see cref="Level.multipleChoice"/>,
/// lets the right option be accepted).
/// </summary>
public sealed class LevelFind : Level
{
    /// <summary>
    /// Seconds from the last collect to the result; longer than the 0.31 s shrink that a piece with
    /// the default timeAnim of 0.3 plays.
    /// </summary>
    public const float WinDelay = 0.5f;

    /// <summary>The judged pieces still to be found.</summary>
    public List<Evidence?> listMainEvidence = new();

    /// <summary>Decoys.</summary>
    public List<Evidence?> listSubEvidence = new();

    /// <summary>The judged pieces found so far.</summary>
    public List<Evidence?> listFindEvidence = new();

    protected override void Awake() => levelType = LevelType.FIND;

    protected override void OnEnable()
    {
        base.OnEnable();
        EventDispatcher.Instance.RegisterListener(EventID.FindEvidence, FindEvidenceHandler);
        EventDispatcher.Instance.RegisterListener(EventID.CollectEvidence, CollectEvidenceHandler);
    }

    protected override void Start()
    {
        base.Start();
        listFindEvidence = new List<Evidence?>();
        checkPassCondition = false;
        listTarget = new List<MainItem>();
        var path = new List<Vector2>();
        for (int i = 0; i < listMainEvidence.Count; i++)
        {
            if (listMainEvidence[i] is not { } piece || !IsAlive(piece)) continue;
            // The index is the starting position and stays fixed while finds shorten the list:
            // with A, B, C, finding A moves B to position 0, yet B still collects as 1.
            listTarget.Add(new MainItem { transform = piece.Transform, index = i });
            if (piece.Transform.ChildCount == 0) continue;
            var c = Flat(piece.Transform.GetChild(piece.Transform.ChildCount - 1).Position);
            // The path ends at the origin because Evidence.Show moves a zoomed piece there.
            path.AddRange([c, c + new Vector2(-0.1f, 0.2f), c, Vector2.Zero]);
        }
        HandleTutorial(path);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        BusListeners.Remove(EventID.FindEvidence, FindEvidenceHandler);
        BusListeners.Remove(EventID.CollectEvidence, CollectEvidenceHandler);
    }

    public override void ShowHintHandler(object? payload)
    {
        base.ShowHintHandler(payload);
        ShowTargetHints(listTarget);
    }

    private void FindEvidenceHandler(object? payload)
    {
        // Decoys post this event too and drop out here.
        if (payload is not Evidence piece || !listMainEvidence.Contains(piece)) return;
        foreach (var item in listTarget)
        {
            if (item.transform != piece.Transform) continue;
            item.isHintChosen = false;
            item.isFinish = true;
            HintSprite(piece.Transform)?.SceneObject.SetActive(false);
        }
        CheckHintChosenAndFinish();
        listMainEvidence.Remove(piece);
        listFindEvidence.Add(piece);
    }

    private void CollectEvidenceHandler(object? payload)
    {
        if (payload is not Evidence piece) return;
        if (IsAlive(collectionGroup))
        {
            foreach (var item in listTarget)
            {
                if (item.transform != piece.Transform) continue;
                item.transform.SceneObject.SetActive(false);
                CollectItem(item.index);
            }
        }
        else SoundManager.Play("Collect");
        // Zooming has already removed the piece, so putting back the last one finds the list
        // empty. A decoy's collect reaches this test as well.
        if (listMainEvidence.Count > 0)
        {
            this.PostEvent(EventID.HintRemain);
            return;
        }
        checkPassCondition = true;
        if (multipleChoice) return;
        isPlaying = false; // the win is on its way: no more answers
        // This blocks TouchEvidence only; Hide does not check the flag, so the delayed call below
        // can still use it.
        foreach (var other in listMainEvidence.Concat(listSubEvidence).Concat(listFindEvidence))
            if (IsAlive(other)) other.isPlaying = false;
        Tween.DelayedCall(WinDelay, () =>
        {
            // isDone is set by now, so this Hide posts no second CollectEvidence.
            if (IsAlive(piece)) piece.Hide();
            DisplayResult();
            StartTask(WaitAnimWin());
        }).SetTarget(this);
    }
}
