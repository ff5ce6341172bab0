/*
 * Exercises the operations that edit the stage list in the catalogue asset: adding, numbering,
 * naming, ordering, pricing, unlocking, and merging saved progress back in. Each test takes a
 * fresh catalogue of a given size from SaveGraphs, calls one or two operations and compares the
 * whole list, so a change to a neighbouring stage shows as well. Operations that report problems
 * are run under a log capture, which has to be opened before the call. The methods change the
 * asset in place, so the order of calls inside a test matters.
 */
using Headscratch.Engine.Logging;
using Headscratch.Game.Data;


namespace Headscratch.Game.Tests;

/// <summary>The operations with which the stage list is kept consistent while it is authored.</summary>
public class CatalogueAuthoringTests
{
    [Fact]
    public void AddLevel_and_UpdateIndex_number_new_stages_after_the_existing_ones()
    {
        var asset = SaveGraphs.Catalogue(2);
        // The argument is the wanted total, not the number to add: 2 stages become 5.
        asset.AddLevel(5);
        Assert.Equal(["Level_1", "Level_2", "Level_3", "Level_4", "Level_5"], asset.list.Select(s => s.name));
        // New stages keep index 0 until UpdateIndex runs, so adding alone leaves several stages
        // with the same index.
        Assert.All(asset.list.Skip(2), s => Assert.Equal((s.name, 0, UnlockType.Star, 1), (s.id, s.index, s.unlockType, s.unlockPrice)));
        Assert.Equal([3, 4, 5], asset.list.Skip(2).Select(s => s.level));

        asset.UpdateIndex();
        Assert.Equal([0, 1, 2, 3, 4], asset.list.Select(s => s.index));
        asset.AddLevel(3); // fewer than there are: nothing
        Assert.Equal(5, asset.list.Count);
    }

    [Fact]
    public void Ids_come_from_names_and_duplicates_are_reported()
    {
        using var log = Log.Capture();
        var asset = SaveGraphs.Catalogue(3);
        asset.list[0].name = "Don't Touch";
        asset.list[1].name = "Dont Touch";
        // A null name gives a null id and is not reported as a duplicate.
        asset.list[2].name = null;

        asset.UpdateIdByName();

        // The apostrophe is dropped and the space becomes an underscore, so two different names
        // end in the same id.
        Assert.Equal(["Dont_Touch", "Dont_Touch", null], asset.list.Select(s => s.id));
        // Both holders of a shared id are reported, each with its list position in front.
        Assert.Equal(["0 Dont_Touch is Duplicated", "1 Dont_Touch is Duplicated"], log.Messages(LogLevel.Error));
        Assert.Contains("Update Id By Name", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Ordering_by_index_keeps_equal_indexes_in_their_order()
    {
        var asset = SaveGraphs.Catalogue(4);
        // Level_4 has 0 and Level_2 has 1; Level_1 and Level_3 tie at 3, and an unstable sort
        // could swap those two.
        int[] indexes = [3, 1, 3, 0];
        for (int i = 0; i < 4; i++) asset.list[i].index = indexes[i];
        asset.OderByIndex();
        Assert.Equal(["Level_4", "Level_2", "Level_1", "Level_3"], asset.list.Select(s => s.name));
    }

    [Theory]
    [InlineData(1, 0.5f, 2)]   // the shipped step: 1.5 rounds to 2
    [InlineData(2, 0.5f, 2)]   // 2.5 rounds to the even 2
    [InlineData(3, 0.5f, 4)]   // 3.5 rounds to the even 4
    [InlineData(0, 0f, 0)]
    public void UpdateCost_prices_every_stage_in_stars_by_its_position(int starBase, float starScale, int step)
    {
        var asset = SaveGraphs.Catalogue(4);
        asset.unlockStarBase = starBase;
        asset.unlockStarScale = starScale;
        // Every stage starts as gold and unlocked, so the asserts can see that pricing also resets
        // the kind and locks all but the first.
        foreach (var s in asset.list) { s.unlockType = UnlockType.Gold; s.isUnlocked = true; }

        asset.UpdateCost();

        // The step is rounded before it is multiplied. With base 1 and scale 0.5 the prices are 0,
        // 2, 4, 6, whereas rounding each product of 1.5 would give 0, 2, 3, 4.
        Assert.Equal([0, step, 2 * step, 3 * step], asset.list.Select(s => s.unlockPrice));
        Assert.All(asset.list, s => Assert.Equal(UnlockType.Star, s.unlockType));
        Assert.Equal([true, false, false, false], asset.list.Select(s => s.isUnlocked));
    }

    [Fact]
    public void UnlockAll_toggles_and_always_leaves_the_first_stage_unlocked()
    {
        var asset = SaveGraphs.Catalogue(3);
        asset.UnlockAll();
        Assert.All(asset.list, s => Assert.True(s.isUnlocked));
        // With everything unlocked, the second call locks all stages again except the first.
        asset.UnlockAll();
        Assert.Equal([true, false, false], asset.list.Select(s => s.isUnlocked));
    }

    [Fact]
    public void The_item_save_list_carries_only_the_progress_of_unlocked_or_paid_items()
    {
        var asset = SaveGraphs.Catalogue(4);
        asset.list[0].isSelected = true;
        asset.list[0].count = 3;
        asset.list[2].unlockPay = 5;
        var saved = asset.itemSaveList;
        // Level_1 is kept because it is unlocked and Level_3 because 5 was paid towards it, though
        // it is still locked; the two untouched stages are left out.
        Assert.Equal(["Level_1", "Level_3"], saved.Select(s => s.id));
        Assert.Equal((true, true, 3, 0), (saved[0].isUnlocked, saved[0].isSelected, saved[0].count, saved[0].unlockPay));
        // The name is not carried over, so an entry can only be matched to its stage by id.
        Assert.Equal((false, 5, null), (saved[1].isUnlocked, saved[1].unlockPay, saved[1].name));
    }

    [Fact]
    public void Converting_saved_items_sets_flags_but_never_clears_them()
    {
        var asset = SaveGraphs.Catalogue(3);
        // Set beforehand so that the saved false has something to clear; the flag must survive,
        // while count and unlockPay are taken from the save.
        asset.list[1].isSelected = true;
        asset.ConvertToData(new List<SaveData>
        {
            new() { id = "Level_2", isUnlocked = true, isSelected = false, count = 4, unlockPay = 2 },
            new() { id = "Level_9", isUnlocked = true },
        });
        var stage = asset.list[1];
        Assert.Equal((true, true, 4, 2), (stage.isUnlocked, stage.isSelected, stage.count, stage.unlockPay));
        // The unknown Level_9 is ignored here, whereas converting saved stages appends unknown
        // ones.
        Assert.Equal(3, asset.list.Count);
    }

    [Fact]
    public void Converting_saved_stages_renumbers_and_appends_unknown_ones()
    {
        var asset = SaveGraphs.Catalogue(3);
        var extra = new StageData { id = "Bonus", name = "Bonus", index = 40 };
        asset.ConvertToData(new List<StageData>
        {
            new() { id = "Level_3", index = 7, level = 9, percentPass = 0.25f, unlockPay = 3, isSelected = true },
            extra,
        });
        var stage = asset.list[2];
        Assert.Equal((9, 0.25f, 3, true), (stage.level, stage.percentPass, stage.unlockPay, stage.isSelected));
        // The saved object itself joins the list, so later changes to it also change the
        // catalogue.
        Assert.Same(extra, asset.list[3]);
        Assert.Equal([0, 1, 2, 3], asset.list.Select(s => s.index)); // ends with UpdateIndex
    }

    [Fact]
    public void A_failing_saved_stage_is_logged_and_the_others_are_converted()
    {
        using var log = Log.Capture();
        var asset = SaveGraphs.Catalogue(2);
        // The null entry comes first, so the second one is only converted if the loop goes on
        // after a failure.
        asset.ConvertToData(new List<StageData> { null!, new() { id = "Level_2", unlockPay = 6 } });
        Assert.Equal(6, asset.list[1].unlockPay);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void GetCanUnlock_offers_affordable_locked_items_of_the_kind_other_than_the_last_offer()
    {
        var asset = SaveGraphs.Catalogue(6); // prices 0, 2, 4, 6, 8, 10; only the first unlocked
        asset.list[2].unlockType = UnlockType.Gold;

        // With 6 to spend, the locked star stages within reach are Level_2 at 2 and Level_4 at 6;
        // Level_3 at 4 is now gold. Without random the first one in list order is offered.
        Assert.Equal("Level_2", asset.GetCanUnlock(UnlockType.Star, 6, random: false)!.id);
        Assert.Equal("Level_4", asset.GetCanUnlock(UnlockType.Star, 6, random: false)!.id); // not the last offer again
        Assert.Equal("Level_3", asset.GetCanUnlock(UnlockType.Gold, 6, random: false)!.id);
        Assert.Null(asset.GetCanUnlock(UnlockType.Gold, 6, random: false)); // its only candidate was the last offer
        Assert.Null(asset.GetCanUnlock(UnlockType.Ads, 100, random: false));
        // A call that finds nothing leaves lastCheck alone: after two null results it still holds
        // the gold offer.
        Assert.Equal("Level_3", asset.lastCheck!.id);

        // Up to 8, three star stages qualify, and leaving out the last offer still leaves at least
        // two, so no pick is null. Repeating gives a wrong random choice many chances to show.
        for (int i = 0; i < 50; i++)
        {
            var pick = asset.GetCanUnlock(UnlockType.Star, 8, random: true)!;
            Assert.Contains(pick.id, new[] { "Level_2", "Level_4", "Level_5" });
        }
    }

    [Fact]
    public void UpdateData_renames_the_stage_at_an_index_or_logs_that_there_is_none()
    {
        using var log = Log.Capture();
        var asset = SaveGraphs.Catalogue(3);
        asset.UpdateData(1, "Level_Magnet");
        asset.UpdateData(8, "Level_Nowhere");
        // The id follows the name, so a rename also changes the key by which saved progress finds
        // the stage.
        Assert.Equal(("Level_Magnet", "Level_Magnet"), (asset.list[1].name, asset.list[1].id));
        Assert.True(log.Contains(LogLevel.Warning, "Update Failed Level 8"));
    }
}
