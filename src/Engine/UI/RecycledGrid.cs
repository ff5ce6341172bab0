using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>A cell of a <see cref="RecycledGrid"/>: the item it shows now and the template it was made from.</summary>
public sealed class GridCell : Component
{
    public int ItemIndex { get; internal set; } = -1;
    public string TemplateName { get; internal set; } = "";

    /// <summary>Free for the caller: e.g. set once the cell's listeners are added, so a reused cell is not set up twice.</summary>
    public bool IsInitHandlerCalled { get; set; }
}

/// <summary>
/// A vertically scrolling grid of many items that creates only the cells in view: as the sibling
/// <see cref="ScrollRect"/> moves, cells leaving the view are put aside and reused for items coming in. The cell
/// for an item comes from the callback given to <see cref="Initialize"/>, which makes or reuses one with
/// <see cref="NewCell"/> from a named template (an object listed in <see cref="CellTemplates"/>, kept inactive).
/// </summary>
public sealed class RecycledGrid : Component
{
    [SerializeField] private List<SceneObject> cellTemplates = new();
    [SerializeField] private int columns = 1;
    [SerializeField] private System.Numerics.Vector2 cellSize = new(200, 200);
    [SerializeField] private System.Numerics.Vector2 spacing;
    [SerializeField] private RectOffset padding;

    private readonly Dictionary<int, GridCell> shown = new();
    private readonly Dictionary<string, Stack<GridCell>> spare = new();
    private readonly List<int> leaving = new();
    private Func<RecycledGrid, int, GridCell?>? cellFor;
    private ScrollRect? scroll;
    private int count, firstShown = -1, lastShown = -1;

    public List<SceneObject> CellTemplates => cellTemplates;
    public int Columns { get => columns; set => columns = Math.Max(1, value); }
    public System.Numerics.Vector2 CellSize { get => cellSize; set => cellSize = value; }
    public System.Numerics.Vector2 Spacing { get => spacing; set => spacing = value; }
    public RectOffset Padding { get => padding; set => padding = value; }

    public int ItemCount => count;
    public bool IsInitialized => cellFor is not null;

    /// <summary>The cells in view, by item index.</summary>
    public IReadOnlyDictionary<int, GridCell> ShownCells => shown;

    public ScrollRect ScrollRect => scroll ??= GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"{Name}: a recycled grid needs a ScrollRect");

    private RectTransform Content => ScrollRect.Content ?? throw new InvalidOperationException($"{Name}: the scroll view has no content");

    /// <summary>Starts the grid with <paramref name="itemCount"/> items at the top.</summary>
    public void Initialize(int itemCount, Func<RecycledGrid, int, GridCell?> getCell)
    {
        cellFor = getCell;
        foreach (var t in cellTemplates) if (EngineObject.IsAlive(t)) t.SetActive(false);
        ScrollRect.OnValueChanged.AddListener(_ => UpdateShown());
        SetItemCount(itemCount, resetPosition: true);
    }

    /// <summary>A cell made from the template of that name, reused when one is spare; it is active and under the content.</summary>
    public GridCell NewCell(string templateName)
    {
        GridCell cell;
        if (spare.TryGetValue(templateName, out var stack) && stack.Count > 0) cell = stack.Pop();
        else
        {
            var template = FindTemplate(templateName) ?? throw new ArgumentException($"{Name}: no cell template named \"{templateName}\"");
            var copy = SceneObject.Instantiate(template, Content.Transform);
            cell = copy.GetComponent<GridCell>() ?? copy.AddComponent<GridCell>();
            cell.TemplateName = templateName;
        }
        cell.SceneObject.SetActive(true);
        return cell;
    }

    /// <summary>Changes the number of items; the view keeps its place unless <paramref name="resetPosition"/>.</summary>
    public void SetItemCount(int itemCount, bool resetPosition = false)
    {
        count = Math.Max(0, itemCount);
        var content = Content;
        int rows = (count + columns - 1) / columns;
        float height = padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        content.AnchorMin = new(0, 1);
        content.AnchorMax = new(1, 1);
        content.Pivot = new(0.5f, 1);
        content.SizeDelta = new(0, height);
        if (resetPosition) content.AnchoredPosition = System.Numerics.Vector2.Zero;
        ClampPosition();
        RecycleAll();
        UpdateShown();
    }

    /// <summary>Asks the callback again for the cell of one item, when it is in view.</summary>
    public void RefreshItem(int index)
    {
        if (!shown.TryGetValue(index, out var cell)) return;
        shown.Remove(index);
        Recycle(cell);
        Show(index);
    }

    /// <summary>Asks again for every cell in view.</summary>
    public void RefreshAll()
    {
        RecycleAll();
        UpdateShown();
    }

    /// <summary>Scrolls so that the row of item <paramref name="index"/> starts <paramref name="offset"/> canvas pixels below the view's top.</summary>
    public void MoveToItem(int index, float offset = 0)
    {
        if (count == 0) return;
        int row = Math.Clamp(index, 0, count - 1) / columns;
        var content = Content;
        content.AnchoredPosition = content.AnchoredPosition with { Y = padding.top + row * (cellSize.Y + spacing.Y) - offset };
        ScrollRect.StopMovement();
        ClampPosition();
        UpdateShown();
    }

    protected override void LateUpdate()
    {
        if (cellFor is not null) UpdateShown();
    }

    private void ClampPosition()
    {
        var content = Content;
        float max = MathF.Max(0, content.SizeDelta.Y - ScrollRect.Viewport.Size.Y);
        content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Clamp(content.AnchoredPosition.Y, 0, max) };
    }

    /// <summary>Shows the items whose rows meet the view and puts aside the others.</summary>
    private void UpdateShown()
    {
        if (cellFor is null) return;
        float top = Content.AnchoredPosition.Y, view = ScrollRect.Viewport.Size.Y, pitch = cellSize.Y + spacing.Y;
        int rows = (count + columns - 1) / columns;
        int firstRow = Math.Max(0, (int)MathF.Floor((top - padding.top) / pitch));
        int lastRow = Math.Min(rows - 1, (int)MathF.Floor((top + view - padding.top) / pitch));
        int first = firstRow * columns, last = Math.Min(count - 1, (lastRow + 1) * columns - 1);
        if (first == firstShown && last == lastShown) return;
        (firstShown, lastShown) = (first, last);
        leaving.Clear();
        foreach (var index in shown.Keys) if (index < first || index > last) leaving.Add(index);
        foreach (var index in leaving) { Recycle(shown[index]); shown.Remove(index); }
        for (int i = first; i <= last; i++) if (!shown.ContainsKey(i)) Show(i);
    }

    private void Show(int index)
    {
        GridCell? cell;
        try { cell = cellFor!(this, index); }
        catch (Exception e) { Log.Error($"[{Name}] cell {index} failed: {e}"); return; }
        if (cell is null) return;
        cell.ItemIndex = index;
        shown[index] = cell;
        var rect = cell.GetComponent<RectTransform>() ?? cell.SceneObject.AddComponent<RectTransform>();
        int row = index / columns, column = index % columns;
        rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, padding.left + column * (cellSize.X + spacing.X), cellSize.X);
        rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, padding.top + row * (cellSize.Y + spacing.Y), cellSize.Y);
    }

    private void RecycleAll()
    {
        foreach (var cell in shown.Values) Recycle(cell);
        shown.Clear();
        firstShown = lastShown = -1;
    }

    private void Recycle(GridCell cell)
    {
        if (!EngineObject.IsAlive(cell)) return;
        cell.SceneObject.SetActive(false);
        cell.ItemIndex = -1;
        if (!spare.TryGetValue(cell.TemplateName, out var stack)) spare[cell.TemplateName] = stack = new Stack<GridCell>();
        stack.Push(cell);
    }

    private SceneObject? FindTemplate(string name)
    {
        foreach (var t in cellTemplates) if (EngineObject.IsAlive(t) && t.Name == name) return t;
        return null;
    }
}
