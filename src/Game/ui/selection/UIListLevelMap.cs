using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.UI.Popups;

namespace Headscratch.Game.UI.Selection;

/// <summary>
/// The level map: a tall scrolling road built once from copies of a section template, the first levels at the
/// bottom; a marker on the current level and a button that scrolls back to it when it is out of view. A current
/// stage beyond the map's nodes has no marker: the map then scrolls to its last node, the farthest it reaches.
/// </summary>
public sealed class UIListLevelMap : UICore, IBackHandler
{
    public const float BackToCurrentDelay = 0.1f;

    public RectTransform? content;
    public ScrollRect? sr;
    public Button? btnDirection;
    public Button? btnSetting;
    public Button? btnDaily;
    public Button? btnBack;
    public SceneTemplate? mapPrefab;
    public RectTransform? direction;
    /// <summary>Where the marker sits on its node.</summary>
    public Vector2 markerOffset = new(0, 110);
    public RectTransform? top;
    public RectTransform? bot;
    public List<UILevelMap> uILevels = new();
    public List<SceneObject> listPath = new();
    public int numberOfPrefab = 6;
    public bool dataLoaded;

    private readonly Random decorations = new();

    private static DataManager Data => DataManager.Instance;

    protected override void Awake()
    {
        base.Awake();
        DataManager.OnDataLoaded += DataManager_OnLoaded;
    }

    protected override void OnDestroy() => DataManager.OnDataLoaded -= DataManager_OnLoaded;

    protected override void Start()
    {
        btnDirection?.OnClick.AddListener(() => { SoundManager.Play("Button"); BackToCurrentLevel(); });
        btnSetting?.OnClick.AddListener(() => { SoundManager.Play("Button"); this.PostEvent(EventID.ShowSetting); });
        btnDaily?.OnClick.AddListener(() => { SoundManager.Play("Button"); this.PostEvent(EventID.OpenDaily); });
        btnBack?.OnClick.AddListener(OnBack);
    }

    /// <summary>Back to the level list the map was opened from.</summary>
    public void OnBack()
    {
        SoundManager.Play("Button");
        Hide();
    }

    /// <summary>Builds the map once: the sections, each node given its stage from the bottom section up.</summary>
    public void DataManager_OnLoaded()
    {
        if (dataLoaded) return;
        dataLoaded = true;
        if (!Data.GameConfig.isUseBrainPoint && IsAlive(btnDaily)) btnDaily.SceneObject.SetActive(false);
        if (!IsAlive(content) || mapPrefab is null)
        {
            Log.Error($"[{Name}] has no content or section template: the map stays empty");
            return;
        }
        for (int i = 0; i < numberOfPrefab; i++) listPath.Add(mapPrefab.Instantiate(content.Transform));
        int stages = Data.StagesAsset?.list.Count ?? 0, next = 0;
        for (int j = 0; j < listPath.Count; j++)
        {
            var section = listPath[listPath.Count - 1 - j].Transform;
            if (section.ChildCount < 3) { Log.Error($"[{Name}] a map section needs its nodes, decorations and end"); continue; }
            var nodes = section.GetChild(0);
            for (int n = 0; n < nodes.ChildCount; n++)
            {
                var child = nodes.GetChild(n).SceneObject;
                if (child.GetComponent<UILevelMap>() is { } node && next < stages)
                {
                    node.FillData(next++);
                    uILevels.Add(node);
                }
                else child.SetActive(false);
            }
            if (j == listPath.Count - 1) section.GetChild(section.ChildCount - 1).SceneObject.SetActive(true);
            var decor = section.GetChild(1);
            if (decor.ChildCount > 0) decor.GetChild(decorations.Next(decor.ChildCount)).SceneObject.SetActive(true);
        }
        SizeContent();
        content.Transform.GetChild(0).SetAsLastSibling();
        CheckDirection();
        if (SceneObject.ActiveInHierarchy) Refresh();
    }

    /// <summary>The content is as tall as its sections and the layout's padding.</summary>
    private void SizeContent()
    {
        if (!IsAlive(content) || listPath.Count == 0) return;
        float sectionHeight = listPath[0].GetComponent<RectTransform>()?.Size.Y ?? 0;
        float padding = content.GetComponent<VerticalLayoutGroup>()?.Padding.Vertical ?? 0;
        float others = 0;
        for (int i = 0; i < content.Transform.ChildCount; i++)
        {
            var child = content.Transform.GetChild(i).SceneObject;
            if (!listPath.Contains(child)) others += child.GetComponent<RectTransform>()?.Size.Y ?? 0;
        }
        content.SizeDelta = content.SizeDelta with { Y = sectionHeight * listPath.Count + others + padding };
    }

    protected override void OnEnable()
    {
        if (dataLoaded) Refresh();
    }

    /// <summary>Follows the scrolling and the snapping alike, with the positions the last frame was drawn at.</summary>
    protected override void LateUpdate()
    {
        if (dataLoaded) CheckDirection();
    }

    private void Refresh()
    {
        foreach (var each in uILevels) each.UpdateStatus();
        var node = CurrentNode();
        if (IsAlive(direction))
        {
            direction.SceneObject.SetActive(node is not null);
            if (node is not null)
            {
                direction.Transform.SetParent(node.Transform, worldPositionStays: false);
                direction.AnchoredPosition = markerOffset;
            }
        }
        TimerManager.DelayCall(BackToCurrentDelay, BackToCurrentLevel, false);
    }

    /// <summary>The node of the current stage; none when the current stage lies beyond the map.</summary>
    public UILevelMap? CurrentNode()
    {
        int index = Data.CurrentStage?.index ?? -1;
        return index >= 0 && index < uILevels.Count ? uILevels[index] : null;
    }

    /// <summary>The node the map brings into view: the current one, else the last the map has.</summary>
    public UILevelMap? FocusNode() => CurrentNode() ?? (uILevels.Count > 0 ? uILevels[^1] : null);

    /// <summary>The back button shows while the focus node is scrolled out of the band between <see cref="bot"/> and <see cref="top"/>.</summary>
    public void CheckDirection()
    {
        if (!IsAlive(btnDirection) || !IsAlive(top) || !IsAlive(bot) || FocusNode()?.GetComponent<RectTransform>() is not { } node) return;
        float y = FrameY(node), upper = FrameY(top), lower = FrameY(bot);
        btnDirection.SceneObject.SetActive(y > lower || y < upper); // frame y grows downwards
    }

    public void BackToCurrentLevel()
    {
        if (!IsAlive(sr) || FocusNode() is not { } node) return;
        SnapTo(sr, node.GetComponent<RectTransform>()!, new Vector2(0, sr.Viewport.Size.Y / 2));
    }

    /// <summary>Moves the content so that <paramref name="child"/> sits at <paramref name="offset"/> in the scroller's local space.</summary>
    public static void SnapTo(ScrollRect scroller, RectTransform child, Vector2 offset)
    {
        if (scroller.Content is not { } content) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var view = scroller.GetComponent<RectTransform>()!;
        var p = view.FrameToLocal(child.LocalToFramePoint(Vector2.Zero));
        var target = content.AnchoredPosition + offset - p;
        content.AnchoredPosition = new Vector2(scroller.Horizontal ? target.X : content.AnchoredPosition.X,
            scroller.Vertical ? target.Y : content.AnchoredPosition.Y);
        scroller.StopMovement();
    }

    private static float FrameY(RectTransform rect) => rect.LocalToFramePoint(Vector2.Zero).Y;
}
