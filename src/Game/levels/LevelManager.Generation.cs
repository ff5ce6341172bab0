using Headscratch.Engine.Logging;
using Headscratch.Game.Data;


namespace Headscratch.Game.Levels;

/// <summary>
/// Generated stages: past the end of the catalogue one stage is appended at a time, replaying an authored template.
/// With at least <see cref="WindowStages"/> authored stages the template comes from a window of 50 authored stages
/// that moves by 50 every 50 stages, and a name used in the recent range is not used again. A shorter catalogue
/// cycles through its stages from the first one.
/// </summary>
public sealed partial class LevelManager
{
    public const int WindowStages = 200;
    public const int WindowSize = 50;

    /// <summary>Stages the authored catalogue held when the data loaded; generated ones come after them.</summary>
    private int authoredCount;

    private void RememberAuthoredCount() => authoredCount = Stages?.AuthoredCount ?? 0;

    /// <summary>Appends one generated stage after the current one. It is unlocked and made current only by a win.</summary>
    public void getUnlimitedLevel()
    {
        if (Data.CurrentStage is not { } current || Stages is not { } stages || stages.list.Count == 0) return;
        if (authoredCount <= 0) authoredCount = stages.list.Count;
        int c = current.index;
        var source = (authoredCount >= WindowStages ? DrawFromWindow(stages, c) : null)
            ?? stages.list[(c + 1) % Math.Min(authoredCount, stages.list.Count)];
        stages.list.Add(new StageData
        {
            name = source.name,
            id = source.name,
            index = c + 1,
            level = c + 2,
            failCount = -1,
            winCount = 0,
            isUnlocked = false,
        });
        Log.Info($"[LevelManager] stage {c + 2} generated from {source.name}");
    }

    /// <summary>
    /// A uniform draw among the window's stages whose name is not used by a stage between a + 200 and c, which is
    /// what drawing again after each rejected index gives; none when the window has no such stage.
    /// </summary>
    private static StageData? DrawFromWindow(StagesAsset stages, int c)
    {
        int a = (c - (WindowStages - 1)) / WindowSize * WindowSize;
        var candidates = new List<StageData>(WindowSize);
        for (int i = a; i < a + WindowSize; i++)
            if (stages.StageStatus(i) is { } stage && stages.FindStage(stage.name ?? "", a + WindowStages, c) is null)
                candidates.Add(stage);
        return candidates.Count == 0 ? null : candidates[Random.Shared.Next(candidates.Count)];
    }
}
