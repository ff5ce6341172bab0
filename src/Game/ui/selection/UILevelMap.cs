/*
 * Draws one stage as a clickable node of the level map. FillData ties the node to a stage index
 * and draws it, while UpdateStatus redraws the same index from DataManager, so it can be repeated
 * whenever the current stage or the locks change. A click ends in GoToLevel, which stops if
 * LockedLevel answers it.
 */
using System.Globalization;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;

namespace Headscratch.Game.UI.Selection;

/// <summary>A node of the level map: the current stage, other unlocked ones, or a lock.</summary>
public sealed class UILevelMap : Component
{
    public Image? img;
    public Text? text;
    public Button? btn;
    public Sprite? current;
    public Sprite? done;
    public Sprite? sprLock;
    public int index = -1;

    protected override void Awake() => btn?.OnClick.AddListener(GoToLevel);

    public void FillData(int index)
    {
        this.index = index;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        var data = DataManager.Instance;
        if (data.StagesAsset?.StageStatus(index) is not { } stage) return;
        bool unlocked = stage.isUnlocked;
        if (IsAlive(text)) text.Value = stage.level.ToString(CultureInfo.InvariantCulture);
        // The lock is tested first, so a locked stage shows it even when it is current.
        if (IsAlive(img)) img.Sprite = !unlocked ? sprLock : stage == data.CurrentStage ? current : done;
    }

    public void GoToLevel()
    {
        if (LockedLevel.Refuse(index, img?.Transform)) return;
        SoundManager.Play("Button");
        // Selected before the events are posted, so their handlers run with the choice already
        // made.
        DataManager.Instance.StagesAsset?.StageSelect(index);
        this.PostEvent(EventID.HideListLevel);
        this.PostEvent(EventID.InitLevel);
    }
}
