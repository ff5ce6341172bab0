using System.Globalization;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;

namespace Headscratch.Game.UI.Selection;

/// <summary>A cell of the level list: the highest unlocked level highlighted, other unlocked ones with their thumbnail, locked ones with a lock.</summary>
public sealed class UILevel : Component
{
    public Image? img;
    /// <summary>The level number when the cell is the highest unlocked one or locked.</summary>
    public Text? text;
    /// <summary>The level number under an unlocked level's thumbnail.</summary>
    public Text? smallText;
    /// <summary>The plate behind <see cref="smallText"/>, shown with it.</summary>
    public SceneObject? smallBadge;
    public SceneObject? iconLock;
    public SceneObject? selected;
    public Button? btn;
    public Sprite? current;
    public Sprite? sprLock;
    public int index = -1;

    private static DataManager Data => DataManager.Instance;

    protected override void Awake() => btn?.OnClick.AddListener(GoToLevel);

    public void FillData(int index)
    {
        this.index = index;
        if (Data.StagesAsset is not { } stages || stages.StageStatus(index) is not { } stage) return;
        var max = stages.MaxStageUnlock();
        bool unlocked = stage.isUnlocked, isMax = unlocked && stage == max;
        string number = stage.level.ToString(CultureInfo.InvariantCulture);
        iconLock?.SetActive(!unlocked);
        selected?.SetActive(isMax);
        SetText(text, unlocked && !isMax ? "" : number);
        SetText(smallText, unlocked && !isMax ? number : "");
        smallBadge?.SetActive(unlocked && !isMax);
        if (IsAlive(img)) img.Sprite = !unlocked ? sprLock : isMax ? current : Data.ThumbnailAsset?.getSpriteByLevel(stage.name ?? "");
    }

    public void GoToLevel()
    {
        if (LockedLevel.Refuse(index, iconLock?.Transform)) return;
        SoundManager.Play("Button");
        Data.StagesAsset?.StageSelect(index);
        this.PostEvent(EventID.HideListLevel);
        this.PostEvent(EventID.InitLevel);
    }

    private static void SetText(Text? label, string value)
    {
        if (IsAlive(label)) label.Value = value;
    }
}
