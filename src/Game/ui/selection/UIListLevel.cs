using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.UI.Popups;


namespace Headscratch.Game.UI.Selection;

/// <summary>
/// The level list: a recycled grid with a cell per stage, brought to the current stage at every show. The grid
/// follows the catalogue's length, so stages generated after the first show get their cells too. Its map button
/// opens the level map over it.
/// </summary>
public sealed class UIListLevel : UICore, IBackHandler
{
    public const string CellTemplate = "UILevel";

    public RecycledGrid? mLoopGridView;
    public Button? btnBack;
    public Button? btnSetting;
    public Button? btnMap;
    public UIListLevelMap? map;
    public List<UILevel> uILevels = new();
    public bool loopgridInit;

    private static DataManager Data => DataManager.Instance;

    protected override void Start()
    {
        btnBack?.OnClick.AddListener(() => this.PostEvent(EventID.HideListLevel));
        btnSetting?.OnClick.AddListener(() => this.PostEvent(EventID.ShowSetting));
        btnMap?.OnClick.AddListener(OpenMap);
    }

    public override void Show(Action? onDone)
    {
        if (IsAlive(anim)) anim.Show(CreateButton, onDone, playback: true);
        else base.Show(onDone);
    }

    public void OnBack() => this.PostEvent(EventID.HideListLevel);

    /// <summary>Builds the grid the first time, follows the catalogue's length, redraws the stages that changed, and goes to the current one.</summary>
    public void CreateButton()
    {
        if (!IsAlive(mLoopGridView)) return;
        int count = Data.StagesAsset?.list.Count ?? 0;
        if (!loopgridInit)
        {
            mLoopGridView.Initialize(count, CellFor);
            loopgridInit = true;
        }
        else if (mLoopGridView.ItemCount != count) mLoopGridView.SetItemCount(count);
        foreach (int index in Data.needUpdateLevel) mLoopGridView.RefreshItem(index);
        Data.needUpdateLevel.Clear();
        if (Data.CurrentStage is { } stage) mLoopGridView.MoveToItem(stage.index);
    }

    private GridCell? CellFor(RecycledGrid grid, int index)
    {
        var cell = grid.NewCell(CellTemplate);
        var level = cell.GetComponent<UILevel>();
        if (!cell.IsInitHandlerCalled)
        {
            if (level is not null) uILevels.Add(level);
            cell.IsInitHandlerCalled = true;
        }
        level?.FillData(index);
        return cell;
    }

    private void OpenMap()
    {
        SoundManager.Play("Button");
        if (IsAlive(map)) map.Show(null);
    }
}
