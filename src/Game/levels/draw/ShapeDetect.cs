using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.Draw;

/// <summary>
/// The drawing surface of a draw level: turns one press-hold-release of the pointer into a line, follows it with the
/// pencil, notes whether the finger passed over a "Hint" or a "Wall" collider, and posts the stroke for judging
/// (<see cref="EventID.OnCheckDraw"/>) when the finger lifts.
/// </summary>
public sealed class ShapeDetect : Component
{
    public const float DefaultZ = 9f;
    public const string WallTag = "Wall";
    public const string HintTag = "Hint";
    public static readonly Vector3 PencilOffset = new(0.35f, 0.5f, 0);
    public const float RefusedFadeSeconds = 0.5f;

    public LevelDraw? level;

    /// <summary>Copied for each stroke: an object with a line renderer, on a layer of its own.</summary>
    public SceneObject? linePrefab;

    /// <summary>Follows the stroke; named "Pencil" so that the HUD can put it away.</summary>
    public SceneObject? pencil;

    public int interpolationFramesCount = 45;

    private SceneObject? currentLine;
    private LineRenderer? lineRenderer;
    private Vector3 virtualKeyPosition;
    private Rect drawArea;
    private bool isDrawing;
    private bool canDraw = true;
    private bool isFinishGame;
    private bool internetConnection = true;
    private int elapsedFrames;
    private bool touchHint;
    private bool touchWall;

    private (EventID Id, Action<object?> Handler)[] listeners = [];

    protected override void Awake() => listeners =
    [
        (EventID.InternetConnection, InternetHandle), (EventID.ShowListLevel, ShowListLevelHandle),
        (EventID.HideListLevel, HideListLevelHandle), (EventID.FinishLevel, FinishLevelHandle), (EventID.InitLevel, InitLevelHandle),
    ];

    protected override void OnEnable()
    {
        foreach (var (id, handler) in listeners) EventDispatcher.Instance.RegisterListener(id, handler);
    }

    protected override void OnDisable()
    {
        foreach (var (id, handler) in listeners) BusListeners.Remove(id, handler);
    }

    protected override void Start()
    {
        drawArea = new Rect(0, 0, Screen.Width, Screen.Height);
    }

    protected override void Update()
    {
        if (!IsAlive(level) || level.checkPassCondition || !level.canPlay() || !canDraw || isFinishGame || !internetConnection) return;
        if (Input.IsPointerOverInterface) return; // the press belongs to the HUD
        // one pointer stands for the first touch on phones and the left mouse button elsewhere
        if (Input.IsPointerHeld) virtualKeyPosition = new Vector3(Input.PointerPosition, 0);
        if (!drawArea.Contains(virtualKeyPosition)) return;
        if (Input.PointerPressedThisFrame)
        {
            CreateLine();
            isDrawing = true;
            if (IsAlive(pencil)) pencil.Transform.Position = PencilTarget();
        }
        if (Input.IsPointerHeld)
        {
            UpdateLine();
            if (IsAlive(pencil))
            {
                var p = pencil.Transform;
                p.Position = Vector3.Lerp(p.Position, PencilTarget(), (float)elapsedFrames / interpolationFramesCount);
                if (!pencil.ActiveSelf) pencil.SetActive(true);
            }
            elapsedFrames = (elapsedFrames + 1) % (interpolationFramesCount + 1);
            CheckTouch();
        }
        if (Input.PointerReleasedThisFrame && isDrawing)
        {
            DetectShape();
            isDrawing = false;
        }
    }

    private static Vector3 WorldAt(Vector3 screen) => Camera.CurrentView.ScreenToWorld(screen with { Z = DefaultZ });

    private Vector3 PencilTarget() => WorldAt(virtualKeyPosition) + PencilOffset;

    private void CreateLine()
    {
        RemoveLine();
        if (!IsAlive(linePrefab))
        {
            Log.Error($"[{Name}] no line to draw with");
            return;
        }
        currentLine = SceneObject.Instantiate(linePrefab, Vector3.Zero, Quaternion.Identity, level!.Transform);
        currentLine.SetActive(true);
        lineRenderer = currentLine.GetComponent<LineRenderer>();
        HidePencil();
        if (lineRenderer is null) return;
        var start = WorldAt(virtualKeyPosition);
        lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, start);
        lineRenderer.SetPosition(1, start);
    }

    /// <summary>One more point at the pointer, on every frame it is held, moved or not.</summary>
    private void UpdateLine()
    {
        if (IsAlive(lineRenderer)) lineRenderer.AddPosition(WorldAt(virtualKeyPosition));
    }

    /// <summary>Notes a "Wall" or "Hint" collider under the pointer; the stroke's own line is not looked at.</summary>
    private void CheckTouch()
    {
        int layers = IsAlive(linePrefab) ? ~(1 << linePrefab.Layer) : Physics2D.AllLayers;
        var point = Camera.CurrentView.ScreenToWorld(new Vector2(virtualKeyPosition.X, virtualKeyPosition.Y));
        if (Physics2D.OverlapPoint(point, layers) is not { } hit) return;
        if (hit.SceneObject.CompareTag(WallTag)) touchWall = true;
        else if (hit.SceneObject.CompareTag(HintTag)) touchHint = true;
    }

    private void DetectShape()
    {
        if (currentLine is null) return;
        this.PostEvent(EventID.OnCheckDraw, new CheckData(lineRenderer, touchHint, touchWall));
        if (IsAlive(level) && !level.checkPassCondition) FadeLine();
        RemoveLine();
        HidePencil();
    }

    /// <summary>A refused stroke fades away rather than blinking out; the next stroke does not wait for it.</summary>
    private void FadeLine()
    {
        if (!IsAlive(currentLine) || !IsAlive(lineRenderer)) return;
        var line = currentLine;
        currentLine = null;
        lineRenderer.DOFade(0, RefusedFadeSeconds).SetTarget(line).OnComplete(() => { if (IsAlive(line)) Destroy(line); });
    }

    /// <summary>Drops the stroke: its line and what it passed over, so that the next stroke starts afresh.</summary>
    private void RemoveLine()
    {
        if (IsAlive(currentLine)) Destroy(currentLine);
        currentLine = null;
        lineRenderer = null;
        touchHint = touchWall = false;
    }

    private void HidePencil()
    {
        if (IsAlive(pencil)) pencil.SetActive(false);
    }

    private void InternetHandle(object? payload)
    {
        if (payload is bool online) internetConnection = online;
    }

    /// <summary>The level list covers the level: the stroke in progress is dropped, and no line is left behind.</summary>
    private void ShowListLevelHandle(object? payload)
    {
        RemoveLine();
        HidePencil();
        isDrawing = false;
        canDraw = false;
    }

    private void HideListLevelHandle(object? payload) => canDraw = true;

    private void FinishLevelHandle(object? payload) => isFinishGame = true;

    private void InitLevelHandle(object? payload) => isFinishGame = false;
}
