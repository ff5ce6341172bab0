using System.Collections;
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Tasks;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.Drag;

/// <summary>
/// A draggable object: it follows the pointer while held, plays a drag sound once it leaves home, and on release
/// either reports the drop and springs back home (<see cref="autoBack"/>; a drop the level refuses wobbles its way
/// home) or stays where it was dropped. A piece
/// dropped outside the play area goes back to where it was picked up, so it can always be reached again.
/// </summary>
public sealed class DragDrop : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public const int DraggedSortingOrder = 100;
    public const float SoundDistance = 0.1f;
    public const float BackDelay = 0.1f;

    /// <summary>A refused object's way home: its length, its swing either side and how many half swings.</summary>
    public const float WobbleSeconds = 0.45f, WobbleDegrees = 14f, WobbleSwings = 5f;

    /// <summary>Where a level is played, in world units: the view without the HUD's bands.</summary>
    public static readonly Bounds2D PlayArea = new(new Vector2(-2.8f, -3.8f), new Vector2(2.8f, 3.4f));

    public bool isDragging;

    /// <summary>The object may be moved; false once the level is solved.</summary>
    public bool isPlaying = true;

    public bool alreadyPlaySound;

    /// <summary>On release, report the drop and spring back to the start position.</summary>
    public bool autoBack = true;

    public Vector3 mouseDragStartPosition;
    public Vector3 spriteDragStartPosition;
    public Vector3 originPos;
    public SpriteRenderer? spr;
    public int orderLayer;

    private bool refused;
    private FrameTask? goingHome;
    private Vector3 restAngles;

    protected override void Start()
    {
        spr ??= GetComponent<SpriteRenderer>();
        if (IsAlive(spr)) orderLayer = spr.SortingOrder;
        originPos = Transform.Position;
        isPlaying = true;
    }

    protected override void OnDisable() => EndWobble();

    public void OnPointerDown(PointerEvent e)
    {
        EndWobble(); // caught on its way home: it is held where it is
        isDragging = true;
        mouseDragStartPosition = new Vector3(e.WorldPosition, 0);
        spriteDragStartPosition = Transform.Position;
        if (IsAlive(spr)) spr.SortingOrder = DraggedSortingOrder;
        this.PostEvent(EventID.IsDrag);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (!isDragging || !isPlaying) return;
        Transform.Position = spriteDragStartPosition + (new Vector3(e.WorldPosition, 0) - mouseDragStartPosition);
        if (alreadyPlaySound) return;
        var p = Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(originPos.X, originPos.Y)) <= SoundDistance) return;
        SoundManager.Play("Move_Drag");
        alreadyPlaySound = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        isDragging = false;
        alreadyPlaySound = false;
        if (IsAlive(spr)) spr.SortingOrder = orderLayer;
        var at = Transform.Position;
        if (!PlayArea.Contains(new Vector2(at.X, at.Y))) Transform.Position = spriteDragStartPosition;
        if (!autoBack)
        {
            this.PostEvent(EventID.DropInPlace, this);
            return;
        }
        this.PostEvent(EventID.CheckDrag, this);
        Tween.DelayedCall(BackDelay, BackToOriginPos).SetTarget(this);
    }

    /// <summary>The level did not take this drop: the object wobbles on its way home instead of jumping there.</summary>
    public void Refuse()
    {
        if (autoBack) refused = true; // the return already on its way wobbles
        else if (goingHome is null) goingHome = StartTask(GoHome(WobbleDegrees));
    }

    /// <summary>The level is over: an object left away from home glides back there.</summary>
    public void PutBack()
    {
        if (goingHome is not null || Transform.Position == originPos) return;
        goingHome = StartTask(GoHome(swingDegrees: 0));
    }

    /// <summary>The object is on its way home, refused or put back; where it passes on the way is no answer.</summary>
    public bool IsGoingHome => goingHome is not null;

    /// <summary>Moves the object home and plays its "1" once when it carries a skeletal animation.</summary>
    public void BackToOriginPos()
    {
        if (refused)
        {
            refused = false;
            goingHome = StartTask(GoHome(WobbleDegrees));
            return;
        }
        Transform.Position = originPos;
        PlayHomeAnimation();
    }

    private IEnumerator GoHome(float swingDegrees)
    {
        Vector3 from = Transform.Position;
        restAngles = Transform.LocalEulerAngles;
        for (float t = 0; t < WobbleSeconds; t += Time.DeltaTime)
        {
            float k = t / WobbleSeconds;
            Transform.Position = Vector3.Lerp(from, originPos, 1 - (1 - k) * (1 - k));
            float swing = swingDegrees * MathF.Sin(k * MathF.PI * WobbleSwings) * (1 - k);
            Transform.LocalEulerAngles = restAngles with { Z = restAngles.Z + swing };
            yield return null;
        }
        goingHome = null;
        Transform.LocalEulerAngles = restAngles;
        Transform.Position = originPos;
        PlayHomeAnimation();
    }

    /// <summary>Stops a wobble where it is and sets the object upright again.</summary>
    private void EndWobble()
    {
        if (goingHome is null) return;
        StopTask(goingHome);
        goingHome = null;
        Transform.LocalEulerAngles = restAngles;
    }

    private void PlayHomeAnimation()
    {
        if (GetComponent<SkeletonAnimation>() is { } anim) LevelAnimation.Play(anim, "1", loop: false);
    }
}
