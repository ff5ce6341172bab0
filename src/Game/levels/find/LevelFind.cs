using System.Numerics;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.Find;

/// <summary>
/// A find level: every judged piece of evidence must be zoomed and put back. Decoys behave alike but do not
/// count. The HUD is told how many are found; the last judged piece goes back by itself after a moment and its
/// collect wins the level at once (or, with <see cref="Level.multipleChoice"/>, lets the right option be accepted).
/// </summary>
public sealed class LevelFind : Level
{
    /// <summary>Seconds the last judged piece stays zoomed before the win.</summary>
    public const float LastZoomSeconds = 0.6f;

    /// <summary>The number of judged pieces the level started with.</summary>
    public int totalEvidence;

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
            listTarget.Add(new MainItem { transform = piece.Transform, index = i });
            if (piece.Transform.ChildCount == 0) continue;
            var c = Flat(piece.Transform.GetChild(piece.Transform.ChildCount - 1).Position);
            path.AddRange([c, c + new Vector2(-0.1f, 0.2f), c, Vector2.Zero]);
        }
        HandleTutorial(path);
        totalEvidence = listTarget.Count;
        PostFound();
    }

    private void PostFound() => this.PostEvent(EventID.FoundProgress, new FoundCount(listFindEvidence.Count, totalEvidence));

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
        if (listMainEvidence.Count == 0 || MarksPiece(piece)) HideMarker();
        PostFound();
        if (listMainEvidence.Count == 0 && !multipleChoice) piece.CloseAfter(LastZoomSeconds); // on into the win
    }

    /// <summary>The hint marker rings this piece: it lies inside the piece's collider at its home place (a found piece is zoomed away from it).</summary>
    private bool MarksPiece(Evidence piece)
    {
        if (!IsAlive(hint) || piece.GetComponent<Collider2D>() is not { } area) return false;
        var home = piece.Transform.Parent is { } parent ? Vector3.Transform(piece.savePos, parent.LocalToWorld) : piece.savePos;
        var bounds = area.Bounds;
        var center = Flat(home) + bounds.Center - Flat(piece.Transform.Position);
        return Bounds2D.FromCenter(center, bounds.Size).Contains(Flat(hint.Transform.Position));
    }

    private void HideMarker()
    {
        if (IsAlive(hint)) hint.SetActive(false);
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
        if (listMainEvidence.Count > 0)
        {
            this.PostEvent(EventID.HintRemain);
            return;
        }
        checkPassCondition = true;
        if (multipleChoice) return;
        isPlaying = false; // the win is on its way: no more answers
        foreach (var other in listMainEvidence.Concat(listSubEvidence).Concat(listFindEvidence))
            if (IsAlive(other)) other.isPlaying = false;
        DisplayResult();
        StartTask(WaitAnimWin());
    }
}
