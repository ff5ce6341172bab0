/*
 * Checks the stage catalogue, reward and thumbnail assets that DataAssets loads, first as shipped
 * and then from temporary content with a fault written into it. Every test opens a host before it
 * loads, and the broken cases write their text before that host is made. Log capture is needed
 * because a failed load only returns null; the reason is in the log.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Game.Data;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>The shipped data assets, and what a broken one does.</summary>
public class DataAssetsTests
{
    [Fact]
    public void The_shipped_catalogue_keeps_the_authoring_rules()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var stages = DataAssets.LoadStages()!;
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.NotEmpty(stages.list);
        for (int i = 0; i < stages.list.Count; i++)
        {
            var s = stages.list[i];
            // Position, index and level are tied: entry 0 has level 1, entry 4 has index 4 and
            // level 5. Reordering the list without renumbering fails here.
            Assert.Equal((i, i + 1), (s.index, s.level));
            Assert.False(string.IsNullOrWhiteSpace(s.name));
            Assert.Equal(i == 0, s.isUnlocked);
            Assert.False(s.isSelected);
        }
        // An id used twice makes the distinct count smaller than the list.
        Assert.Equal(stages.list.Count, stages.list.Select(s => s.id).Distinct().Count());
    }

    [Fact]
    public void The_shipped_reward_amounts_and_thumbnails_are_there()
    {
        using var host = new HeadlessHost();
        var reward = DataAssets.LoadDailyReward()!;
        Assert.True(reward.lstRewardBrainPoint.Length >= 7);
        Assert.All(reward.lstRewardBrainPoint, amount => Assert.True(amount > 0));
        Assert.NotEmpty(DataAssets.LoadThumbnails()!.thumbnailsLevel);
    }

    [Theory]
    [InlineData("not JSON", "{ \"list\": [ ")]
    [InlineData("empty file", "")]
    [InlineData("null", "null")]
    [InlineData("misspelled member", "{ \"lsit\": [] }")]
    [InlineData("wrong type", "{ \"list\": [ { \"level\": \"one\" } ] }")]
    [InlineData("unknown unlock kind", "{ \"list\": [ { \"unlockType\": \"Diamonds\" } ] }")]
    [InlineData("no list", "{ \"list\": null }")]
    [InlineData("member twice", "{ \"list\": [], \"list\": [] }")]
    [InlineData("missing file", null)]
    public void A_broken_catalogue_is_logged_with_its_path_and_read_as_none(string fault, string? text)
    {
        using var content = new TempContent();
        // A null text leaves the file out altogether, while an empty string still creates an empty
        // file.
        if (text is not null) content.Write(DataAssets.StagesPath, text);
        using var host = content.Host();
        using var log = Log.Capture();
        Assert.Null(DataAssets.LoadStages());
        Assert.True(log.Messages(LogLevel.Error).Any(m => m.StartsWith("[DataAssets] " + DataAssets.StagesPath)), fault);
    }

    [Fact]
    public void Empty_stage_entries_are_left_out_with_an_error()
    {
        // The hand-written comment and the trailing comma must be accepted; just the null entry is
        // dropped, hence the count of 1 in the message.
        const string text = "{ // authored by hand\n \"list\": [ { \"name\": \"Level_1\", \"level\": 1 }, null, ] }";
        using var content = new TempContent().Write(DataAssets.StagesPath, text);
        using var host = content.Host();
        using var log = Log.Capture();
        Assert.Equal(["Level_1"], DataAssets.LoadStages()!.list.Select(s => s.name));
        Assert.Contains($"[DataAssets] {DataAssets.StagesPath}: 1 empty stage entries left out", log.Messages(LogLevel.Error));
    }
}
