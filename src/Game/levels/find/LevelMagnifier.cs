using System.Numerics;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Levels.Drag;

namespace Headscratch.Game.Levels.Find;

/// <summary>
/// A magnifier level: art hidden in the picture shows only through the lens of a draggable glass. A target
/// counts as found when the glass rests over it, and a glow pops up over it; when every target is found, the hidden art shows everywhere,
/// the glass goes and the level wins (or, with <see cref="Level.multipleChoice"/>, waits for the right option).
/// </summary>
public sealed class LevelMagnifier : Level
{
    public DragDrop? glass;

    /// <summary>The centre of the lens.</summary>
    public Transform? magnifier;

    /// <summary>Physics layers the targets are on, bit n for layer n; not the glass's own layer.</summary>
    public int targetLayer;

    /// <summary>Seconds between two searches under the lens.</summary>
    public float interval = 1.3f;

    public float currentInterval;

    /// <summary>The scale the shown skeletons get, a little larger under the lens.</summary>
    public float magnifierScaleUp = 1.02f;

    /// <summary>The glass's scale after its appearing pop.</summary>
    public float magnifierScale = 0.8f;

    protected override void Awake()
    {
        levelType = LevelType.MAGNIFIER;
        foreach (var anim in showAnim)
            if (IsAlive(anim)) anim.Transform.DOScale(magnifierScaleUp, 0);
        foreach (var anim in hideAnim)
            if (IsAlive(anim)) anim.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        if (IsAlive(glass)) glass.Transform.DoScale(magnifierScale, 0, 0.25f, 0.01f, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var path = new List<Vector2>();
        if (IsAlive(magnifier)) path.Add(Flat(magnifier.Position));
        foreach (var item in listTarget)
            if (IsAlive(item.transform) && item.transform.ChildCount > 0)
                path.Add(Flat(item.transform.GetChild(item.transform.ChildCount - 1).Position));
        HandleTutorial(path);
    }

    protected override void Start()
    {
        base.Start();
        checkPassCondition = false;
        PostFound();
    }

    private void PostFound()
        => this.PostEvent(EventID.FoundProgress, new FoundCount(listTarget.Count(static t => t.isFinish), listTarget.Count));

    public override void ShowHintHandler(object? payload)
    {
        base.ShowHintHandler(payload);
        ShowTargetHints(listTarget);
    }

    /// <summary>The search under the lens: while the glass rests, at most once every <see cref="interval"/> seconds.</summary>
    protected override void Update()
    {
        if (!isPlaying || isPopup) return;
        currentInterval += Time.DeltaTime;
        if (checkPassCondition || currentInterval < interval || (IsAlive(glass) && glass.isDragging)) return;
        currentInterval = 0;
        if (!IsAlive(magnifier) || Physics2D.OverlapPoint(Flat(magnifier.Position), targetLayer) is not { } found) return;
        var t = found.Transform;
        foreach (var item in listTarget)
        {
            if (item.transform != t || item.isFinish) continue;
            item.isHintChosen = false;
            item.isFinish = true;
            HintSprite(t)?.SceneObject.SetActive(false);
            FoundGlow.Play(Transform, found.Bounds);
            PostFound();
            if (IsAlive(collectionGroup))
            {
                t.SceneObject.SetActive(false);
                CollectItem(item.index);
            }
            else SoundManager.Play("Collect");
        }
        CheckHintChosenAndFinish();
        if (listTarget.Any(static item => !item.isFinish)) return;
        checkPassCondition = true;
        DisplayResultMagnifier();
        if (multipleChoice)
        {
            // the clue shows; the cheer waits for the right pick, so reading the clue does not look like the win
            DisplayResultArt();
            return;
        }
        DisplayResult();
        isPlaying = false;
        StartTask(WaitAnimWin());
    }

    /// <summary>Everything seen only through the lens becomes visible everywhere, and the glass goes.</summary>
    private void DisplayResultMagnifier()
    {
        foreach (var anim in showAnim)
            if (IsAlive(anim)) anim.MaskInteraction = SpriteMaskInteraction.None;
        foreach (var art in showArt)
            if (IsAlive(art)) art.MaskInteraction = SpriteMaskInteraction.None;
        if (IsAlive(glass)) glass.SceneObject.SetActive(false);
    }
}
