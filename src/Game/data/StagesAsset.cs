using System.Text.Json.Serialization;
using Headscratch.Engine.Logging;

namespace Headscratch.Game.Data;

/// <summary>The stage catalogue: every level in order, and the live progress of each.</summary>
public sealed partial class StagesAsset : BaseAsset<StageData>
{
    public string associatedSheetId = "";
    public string associatedWorksheet = "";

    public StagesAsset() { }

    public StagesAsset(List<StageData> stages) => list = stages;

    /// <summary>Makes the stage with this index current, if there is one; returns the current stage either way.</summary>
    public StageData? StageSelect(int index)
    {
        var stage = StageStatus(index);
        if (stage is not null) Current = stage;
        return Current;
    }

    /// <summary>The first stage with this index, or none.</summary>
    public StageData? StageStatus(int index) => list.FirstOrDefault(stage => stage.index == index);

    /// <summary>The last unlocked stage in list order; the current one when none is unlocked.</summary>
    public StageData? MaxStageUnlock() => list.LastOrDefault(static stage => stage.isUnlocked) ?? Current;

    /// <summary>The first stage with exactly this name whose index lies in the range, bounds included.</summary>
    public StageData? FindStage(string name, int indexMin, int indexMax)
        => list.FirstOrDefault(stage => stage.name == name && stage.index >= indexMin && stage.index <= indexMax);

    /// <summary>Moves to the first unlocked stage after the current one, if any; returns the current stage.</summary>
    public StageData? Next()
    {
        int from = Current?.index ?? int.MaxValue;
        var next = list.FirstOrDefault(stage => stage.isUnlocked && stage.index > from);
        if (next is not null) Current = next;
        return Current;
    }

    /// <summary>Applies one saved stage to the catalogue stage with the same level number, if there is one.</summary>
    public void LoadLevelFromData(StageData saved)
    {
        if (list.FirstOrDefault(s => s.level == saved.level) is { } stage) LoadLevelFromData(stage, saved);
    }

    /// <summary>Applies one saved stage to <paramref name="stage"/>, a stage of this catalogue.</summary>
    public void LoadLevelFromData(StageData stage, StageData saved)
    {
        stage.isUnlocked = true;
        stage.isSelected = saved.isSelected;
        stage.failCount = saved.failCount;
        stage.winCount = saved.winCount;
        if (!stage.isSelected) return;
        Log.Info("SELECTED ROW: " + stage.level);
        Current = stage;
    }

    /// <summary>Stages authored in the catalogue; saved and generated stages come after them.</summary>
    [JsonIgnore]
    public int AuthoredCount => authoredCount ?? list.Count;

    private int? authoredCount;

    /// <summary>
    /// Keeps a saved stage the catalogue lacks after the catalogue, as it was saved, so that the next save writes it
    /// back; an unlocked and selected one is where the player resumes.
    /// </summary>
    public void KeepSavedStage(StageData saved)
    {
        authoredCount ??= list.Count;
        list.Add(saved);
        if (!saved.isUnlocked || !saved.isSelected) return;
        Log.Info("SELECTED ROW: " + saved.level);
        Current = saved;
    }

    /// <summary>A new list holding the catalogue's own stage objects in order: what a save writes.</summary>
    [JsonIgnore]
    public List<StageData> stageSaveList => new(list);

    /// <summary>A fresh game: numbering from the positions, only the first stage unlocked, no wins, no fails counted.</summary>
    public override void ResetData()
    {
        base.ResetData();
        for (int i = 0; i < list.Count; i++)
        {
            var stage = list[i];
            stage.index = i;
            stage.level = i + 1;
            stage.isUnlocked = i == 0;
            stage.failCount = -1;
            stage.winCount = 0;
        }
        Log.Info("Reset Level ");
    }
}
