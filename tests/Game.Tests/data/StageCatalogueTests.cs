/*
 * Exercises StagesAsset on small catalogues from SaveGraphs, where stage i has index i, level i +
 * 1 and name Level_(i + 1), and only stage 0 is unlocked. Reading Current is not passive: it can
 * select a stage and cache it, so the order of reads and assertions matters in these tests. The
 * rest covers moving between stages, searching by name, merging saved stages and resetting.
 * StagesAsset.OnChanged is static, so a test that subscribes must also unsubscribe.
 */
using Headscratch.Engine.Runtime;
using Headscratch.Game.Data;


namespace Headscratch.Game.Tests;

/// <summary>The catalogue's current-stage rule and its look-ups.</summary>
public class StageCatalogueTests
{
    /// <summary>
    /// Unlocks the first stages up to the given count. The catalogue has already unlocked stage 0,
    /// so a count of 0 still leaves one unlocked.
    /// </summary>
    private static StagesAsset Unlocked(int count, int unlocked)
    {
        var asset = SaveGraphs.Catalogue(count);
        for (int i = 0; i < unlocked; i++) asset.list[i].isUnlocked = true;
        return asset;
    }

    [Fact]
    public void A_fresh_list_starts_on_its_first_stage_which_becomes_selected()
    {
        var asset = SaveGraphs.Catalogue(5);
        // This read itself sets the selection that the assertions below look for, although no
        // stage was selected before it.
        var current = asset.Current;
        Assert.Same(asset.list[0], current);
        Assert.True(current!.isSelected && current.isUnlocked);
        Assert.Equal(1, asset.list.Count(s => s.isSelected));
    }

    /// <summary>
    /// Stage 0 is unlocked in every row by the catalogue. In the last row stages 1 to 3 are open
    /// but none is selected, so being unlocked alone does not make a stage current.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, new[] { 1, 3 }, 3)]   // two selected and unlocked: the later one
    [InlineData(new[] { 2 }, new[] { 1, 2 }, 2)]
    [InlineData(new[] { 4 }, new[] { 1, 2 }, 0)]      // selected but locked does not count: the first stage
    [InlineData(new int[0], new[] { 1, 2, 3 }, 0)]
    public void Current_is_the_last_selected_unlocked_stage_else_the_first(int[] selected, int[] unlocked, int expectedIndex)
    {
        var asset = SaveGraphs.Catalogue(6);
        foreach (int i in unlocked) asset.list[i].isUnlocked = true;
        foreach (int i in selected) asset.list[i].isSelected = true;
        Assert.Same(asset.list[expectedIndex], asset.Current);
    }

    [Fact]
    public void An_empty_list_has_no_current_stage()
    {
        Assert.Null(new StagesAsset().Current);
        Assert.Null(new StagesAsset().MaxStageUnlock());
    }

    [Fact]
    public void A_cached_stage_without_a_name_is_looked_up_again()
    {
        var asset = Unlocked(4, 3);
        // Writes the cache directly instead of using the Current setter, so no selection moves.
        // Once the name is emptied the cached stage no longer counts, and the search finds stage
        // 2, which is selected and unlocked.
        asset.current = asset.list[1];
        asset.list[1].name = "";
        asset.list[2].isSelected = true;
        Assert.Same(asset.list[2], asset.Current);
    }

    [Fact]
    public void Setting_the_current_stage_moves_the_selection_and_tells_the_subscribers_once()
    {
        using var host = new HeadlessHost();
        var asset = Unlocked(4, 3);
        var calls = new List<(StageData current, int unlocked)>();
        DataChangedDelegate<StageData> handler = (c, u) => calls.Add((c, u.Count));
        StagesAsset.OnChanged += handler;
        try
        {
            // This read selects and caches stage 0 without raising the event: the list of calls
            // ends with a single entry, from the first assignment.
            var first = asset.Current!;
            asset.Current = asset.list[2];
            // Assigning the stage that is already current must stay silent.
            asset.Current = asset.list[2];
            Assert.False(first.isSelected);
            Assert.True(asset.list[2].isSelected);
            // The 3 is the size of the unlocked list handed to the subscriber, stages 0 to 2.
            Assert.Equal([(asset.list[2], 3)], calls);
        }
        finally
        {
            // Without this the handler would stay on the static event and be called by later
            // tests.
            StagesAsset.OnChanged -= handler;
        }
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(99, 0)]   // no such stage: unchanged and returned
    [InlineData(-1, 0)]
    public void StageSelect_makes_the_stage_of_that_index_current_when_there_is_one(int index, int expectedIndex)
    {
        var asset = Unlocked(4, 4);
        // Makes stage 0 current first, so that the rows with an index outside the list have a
        // known stage to keep.
        _ = asset.Current;
        Assert.Same(asset.list[expectedIndex], asset.StageSelect(index));
        Assert.Same(asset.list[expectedIndex], asset.Current);
    }

    /// <summary>
    /// Only stage 0 is unlocked here, so the rows also show that GetNext does not look at locks,
    /// unlike Next.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, null)]   // the last stage has no next one
    [InlineData(-5, 0)]
    public void GetNext_is_the_first_stage_after_the_index(int index, int? expected)
    {
        var asset = SaveGraphs.Catalogue(4);
        Assert.Equal(expected, asset.GetNext(index)?.index);
    }

    [Fact]
    public void MaxStageUnlock_is_the_last_unlocked_stage_wherever_the_player_is()
    {
        var asset = Unlocked(10, 7);
        // Playing stage 2 while stages 0 to 6 are open must not pull the result back from stage 6.
        asset.StageSelect(2);
        Assert.Same(asset.list[6], asset.MaxStageUnlock());
    }

    /// <summary>
    /// Level_3 sits at index 2, so a range finds it only if it includes 2.
    /// </summary>
    [Theory]
    [InlineData("Level_3", 0, 9, 2)]
    [InlineData("Level_3", 2, 2, 2)]      // both bounds included
    [InlineData("Level_3", 3, 9, null)]
    [InlineData("level_3", 0, 9, null)]   // names compare exactly
    [InlineData("Level_3", 5, 1, null)]   // minimum above maximum
    public void FindStage_looks_for_the_name_within_the_index_range(string name, int min, int max, int? expected)
    {
        var asset = SaveGraphs.Catalogue(10);
        Assert.Equal(expected, asset.FindStage(name, min, max)?.index);
    }

    [Fact]
    public void FindStage_finds_the_first_of_repeated_names()
    {
        var asset = SaveGraphs.Catalogue(6);
        // Level_2 now names stages 1 and 4. A range starting at 2 skips the first of them; one
        // starting at 0 stops there.
        asset.list[4].name = "Level_2";
        Assert.Equal(4, asset.FindStage("Level_2", 2, 5)!.index);
        Assert.Equal(1, asset.FindStage("Level_2", 0, 5)!.index);
    }

    [Fact]
    public void Next_moves_to_the_following_unlocked_stage_and_stays_at_the_end()
    {
        // Open stages are 0, 1 and 4. The first call starts from stage 0, which becomes current by
        // default, and each later call starts where the one before ended.
        var asset = Unlocked(6, 2);
        asset.list[4].isUnlocked = true;
        Assert.Equal(1, asset.Next()!.index);
        Assert.Equal(4, asset.Next()!.index); // the locked stages between are passed over
        Assert.Equal(4, asset.Next()!.index);
    }

    [Fact]
    public void The_unlocked_list_leaves_out_locked_and_negatively_priced_stages()
    {
        var asset = Unlocked(5, 4);
        // Stage 2 drops out for its price and stage 4 for its lock. Stage 0 costs 0 and stays, so
        // only a price below zero excludes.
        asset.list[2].unlockPrice = -1;
        Assert.Equal([0, 1, 3], asset.unlockedList.Select(s => s.index));
    }

    [Fact]
    public void A_save_list_holds_the_catalogues_own_stages_in_a_new_list()
    {
        var asset = SaveGraphs.Catalogue(3);
        var saved = asset.stageSaveList;
        // The list must be a separate one, so that adding to or removing from a save does not
        // change the catalogue.
        Assert.NotSame(asset.list, saved);
        Assert.Equal(asset.list, saved);
    }

    [Fact]
    public void A_saved_stage_takes_over_flags_and_counters_by_level_and_nothing_else()
    {
        var asset = SaveGraphs.Catalogue(5);
        // Level 3 picks list position 2 even though the saved index says 0. Name and price stay
        // Level_3 and 4, and since the saved stage is selected it also becomes the current one.
        asset.LoadLevelFromData(new StageData { level = 3, index = 0, name = "Renamed", unlockPrice = 99, isSelected = true, failCount = 4, winCount = 2 });
        var stage = asset.list[2];
        Assert.Equal((true, true, 4, 2, "Level_3", 4), (stage.isUnlocked, stage.isSelected, stage.failCount, stage.winCount, stage.name, stage.unlockPrice));
        Assert.Same(stage, asset.Current);

        asset.LoadLevelFromData(new StageData { level = 42, isSelected = true }); // no such level: nothing happens
        Assert.Same(stage, asset.Current);
    }

    [Fact]
    public void A_saved_unselected_stage_clears_the_flag_but_leaves_the_current_stage_cached()
    {
        var asset = Unlocked(5, 3);
        asset.StageSelect(1);
        // Level 2 is index 1, the current stage. Its flag goes, but Current answers from the cache
        // and does not search again.
        asset.LoadLevelFromData(new StageData { level = 2, isSelected = false });
        Assert.False(asset.list[1].isSelected);
        Assert.Same(asset.list[1], asset.Current);
    }

    [Fact]
    public void ResetData_returns_to_a_fresh_game()
    {
        var asset = Unlocked(5, 4);
        asset.StageSelect(3);
        // Disturbs index and level too, so the reset has to rebuild them from list positions.
        foreach (var s in asset.list) { s.count = 3; s.countHit = 2; s.unlockPay = 1; s.winCount = 5; s.failCount = 2; s.index += 10; s.level += 20; }

        asset.ResetData();

        Assert.Equal([0, 1, 2, 3, 4], asset.list.Select(s => s.index));
        Assert.Equal([1, 2, 3, 4, 5], asset.list.Select(s => s.level));
        Assert.Equal([true, false, false, false, false], asset.list.Select(s => s.isUnlocked));
        // Fail counts go to -1 while the other counters go to 0. This check must come before
        // Current is read below, because that read selects stage 0.
        Assert.All(asset.list, s => Assert.Equal((false, 0, 0, 0, 0, -1), (s.isSelected, s.count, s.countHit, s.unlockPay, s.winCount, s.failCount)));
        Assert.Same(asset.list[0], asset.Current);
    }
}
