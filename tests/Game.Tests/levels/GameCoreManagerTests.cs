/*
 * Checks how GameCoreManager reacts to posted events: raising its cover, setting the level's popup
 * mode, and recording a win in the stage data, the analytics and the save file. The nested Core
 * fixture puts a world on a given stage, spawns the manager and starts a level by posting
 * InitLevel, spawning the level and posting InitLevelInfo. A win reaches the manager either as
 * OnCheckLevelPass posted by the test or through the level's own RightOption. Save writes may
 * still be running when a call returns, so tests wait for them before looking at the file on disk.
 */
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Data.SaveFile;
using Headscratch.Game.Levels;
using Headscratch.Game.Services;


namespace Headscratch.Game.Tests;

/// <summary>Input blocking under popups and after the win, and recording a win once.</summary>
public class GameCoreManagerTests
{
    private sealed class Core : IDisposable
    {
        /// <summary>
        /// The stage has to be chosen before Start reads CurrentStage, and the manager spawned
        /// before the events it must hear. With splashGone false the splash counts as an open
        /// panel, so the cover stays up.
        /// </summary>
        public Core(int stageIndex, bool splashGone = true)
        {
            World = new LevelWorld().Loaded();
            World.PlayStage(stageIndex);
            Cover = World.Marker("Cover");
            Manager = World.Spawn<GameCoreManager>("GameCore", c => c.maskCollider = Cover);
            if (splashGone) Post(EventID.SplashHide);
            Start();
        }

        public LevelWorld World { get; }
        public SceneObject Cover { get; }
        public GameCoreManager Manager { get; }
        public Level Level { get; private set; } = null!;

        public StageData Stage(int index) => World.Stages.StageStatus(index)!;

        public string SavePath => Path.Combine(World.Host.Runtime.DataFolder, "GameData.gd");

        /// <summary>The current stage starts: InitLevel, then its level instance is announced.</summary>
        public void Start()
        {
            // CurrentStage is read anew on each call, so a test changes level by choosing or
            // winning a stage and calling Start again. Starting also lets the next win be
            // recorded.
            Post(EventID.InitLevel);
            Level = World.Spawn<Level>(World.Data.CurrentStage!.name!);
            Post(EventID.InitLevelInfo, Level);
        }

        public void Post(EventID id, object? payload = null) => EventDispatcher.Instance.PostEvent(id, payload);

        public List<LoggedEvent> Events(string name) => LoggedEvent.All(World.Host).Where(e => e.Name == name).ToList();

        public void Dispose() => World.Dispose();
    }

    [Theory]
    // what showed the hint, if anything; what the record says
    [InlineData("the player", "_yes")]
    [InlineData("the tutorial hand", "_no")] // it shows the marker unasked
    [InlineData("nothing", "_no")]
    public void A_first_win_is_recorded_the_next_stage_unlocked_made_current_and_saved(string hintBy, string useHint)
    {
        using var core = new Core(stageIndex: 4);
        core.Stage(4).failCount = 3;
        if (hintBy == "the player") core.Post(EventID.ShowHint);
        // A payload of false marks a hint that the tutorial showed, which doesn't count as use by
        // the player; the null posted above does.
        if (hintBy == "the tutorial hand") core.Post(EventID.ShowHint, false);

        core.Post(EventID.OnCheckLevelPass);

        var pass = Assert.Single(core.Events("level_pass"));
        // Stage indices count from 0 and reported levels from 1, so index 4 gives "5"; the fail
        // count of 3 goes out unchanged.
        Assert.Equal(new Dictionary<string, string> { ["Level"] = "5", ["FailCount"] = "3", ["UseHint"] = useHint }, pass.Parameters);
        Assert.Equal(1, core.Stage(4).winCount);
        Assert.True(core.Stage(5).isUnlocked);
        Assert.Same(core.Stage(5), core.World.Data.CurrentStage);
        Assert.Contains(4, core.World.Data.needUpdateLevel);
        FileExtend.WaitForWrites();
        var saved = SaveFileCodec.Decode<GameData>(File.ReadAllBytes(core.SavePath));
        // Skip(4).Take(2) picks the won stage and the one after it, so the selection has moved
        // from 4 to 5 on disk as well as in memory.
        Assert.Equal([false, true], saved.stages!.Skip(4).Take(2).Select(s => s.isSelected));
        Assert.Same(core.Level, Assert.Single(core.World.PostsOf(EventID.FinishLevel)).Payload);
        Assert.True(core.Cover.ActiveSelf);
    }

    [Theory]
    // the stage's count before, the wrong answers, the count the record gives
    [InlineData(-1, 0, "0")] // never tried: no failure
    [InlineData(-1, 2, "2")]
    [InlineData(0, 3, "3")]
    public void The_first_win_reports_how_many_wrong_answers_came_before_it(int before, int wrong, string reported)
    {
        using var core = new Core(stageIndex: 4);
        core.Stage(4).failCount = before;
        core.World.Host.StepFrames(1); // the level takes answers from its first frame on
        // A count of -1 stands for never tried and is not added to: two wrong answers then report
        // 2, not 1, and none reports 0. Starting from 0, three report 3.
        for (int i = 0; i < wrong; i++) core.Level.WrongOption();

        core.Post(EventID.OnCheckLevelPass);

        Assert.Equal(reported, Assert.Single(core.Events("level_pass")).Parameters["FailCount"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_game_during_the_win_sequence_keeps_the_accepted_win(bool answered)
    {
        // Disposed by hand and not with using, because the saved file is read after Quit and
        // before the world is torn down.
        var core = new Core(stageIndex: 4);
        core.World.Host.StepFrames(1);
        if (answered) core.Level.RightOption();
        Assert.Equal(answered, core.Level.IsWinAccepted);

        core.World.Host.Quit(); // before the sequence reports the win

        var saved = FileExtend.LoadData<GameData>("GameData")!;
        core.Dispose();
        // With an answer, stage 4 has one win and stage 5 is unlocked and selected; without one,
        // nothing is won and stage 4 stays selected.
        Assert.Equal(answered ? 1 : 0, saved.stages![4].winCount);
        Assert.Equal(answered, saved.stages[5].isUnlocked);
        Assert.Equal(answered ? 5 : 4, saved.stages.Single(s => s.isSelected).index);
        // No FinishLevel was posted, so the win on disk comes from the accepted answer and not
        // from the end of the sequence.
        Assert.Equal(0, core.World.Count(EventID.FinishLevel));
    }

    [Fact]
    public void An_accepted_win_is_on_disk_before_its_sequence_plays_and_is_recorded_once()
    {
        using var core = new Core(stageIndex: 4);
        core.World.Host.StepFrames(1);

        core.Level.RightOption();

        FileExtend.WaitForWrites(); // what a kill at this moment leaves behind
        var saved = SaveFileCodec.Decode<GameData>(File.ReadAllBytes(core.SavePath));
        Assert.Equal(1, saved.stages![4].winCount);
        Assert.True(saved.stages[5].isUnlocked);
        Assert.Equal(5, saved.stages.Single(s => s.isSelected).index);
        Assert.Equal(0, core.World.Count(EventID.FinishLevel));

        core.World.Host.StepSeconds(10); // the sequence ends and reports the win
        core.World.Host.Quit();

        Assert.Equal(1, core.World.Count(EventID.FinishLevel));
        // The answer, the end of the sequence and Quit have all passed by now, and the win still
        // counts once, in memory and on disk.
        Assert.Equal(1, core.Stage(4).winCount);
        Assert.Single(core.Events("level_pass"));
        Assert.Equal(1, FileExtend.LoadData<GameData>("GameData")!.stages![4].winCount);
    }

    [Fact]
    public void Winning_a_replayed_level_counts_again_without_first_win_analytics_and_moves_on_from_it()
    {
        using var core = new Core(stageIndex: 7);
        // The core began on stage 7; going back to stage 4 as one already won makes the next pass
        // a replay.
        core.World.PlayStage(4, wonBefore: true);
        core.Stage(4).winCount = 1;
        core.Start();

        core.Post(EventID.OnCheckLevelPass);

        Assert.Empty(core.Events("level_pass"));
        Assert.Equal(2, core.Stage(4).winCount);
        // Moving on is reckoned from the replayed stage: 5 follows 4, whatever stage the core
        // began on.
        Assert.Same(core.Stage(5), core.World.Data.CurrentStage);
    }

    [Fact]
    public void Level_fifteen_sends_its_milestone_on_the_first_win_only()
    {
        using var core = new Core(stageIndex: 14);
        core.Post(EventID.OnCheckLevelPass);
        // The first win made the following stage current, so index 14 has to be chosen again
        // before Start.
        core.World.PlayStage(14, wonBefore: true);
        core.Start();
        core.Post(EventID.OnCheckLevelPass);

        var milestones = LoggedEvent.All(core.World.Host).Where(e => e.Name == "pass_level_15").ToList();
        Assert.Equal([FirebaseManager.Service, AppsflyerHelper.Service], milestones.Select(e => e.Service));
        Assert.Equal("0", milestones[1].Parameters["pass_level_15"]);
        // A count of 2 proves that the second win was recorded, so the missing second milestone
        // isn't just a pass that was ignored.
        Assert.Equal(2, core.Stage(14).winCount);
    }

    [Fact]
    public void A_second_pass_of_the_same_level_records_nothing_until_the_next_level_starts()
    {
        using var core = new Core(stageIndex: 2);
        core.Post(EventID.OnCheckLevelPass);
        FileExtend.WaitForWrites();
        // With the file gone, any further save would bring it back. The wait before the deletion
        // keeps a late write of the first pass from doing the same.
        File.Delete(core.SavePath);

        core.Post(EventID.OnCheckLevelPass);

        FileExtend.WaitForWrites();
        Assert.False(File.Exists(core.SavePath));
        Assert.Equal(1, core.World.Count(EventID.FinishLevel));
        Assert.Equal(1, core.Stage(2).winCount);
        Assert.Same(core.Stage(3), core.World.Data.CurrentStage);
    }

    [Theory]
    // events after the level started, whether the cover is then up and the level in popup mode
    [InlineData(new EventID[0], true)]
    [InlineData(new[] { EventID.SplashHide }, false)]
    [InlineData(new[] { EventID.SplashHide, EventID.ShowSetting }, true)]
    [InlineData(new[] { EventID.SplashHide, EventID.ShowSetting, EventID.HideSetting }, false)]
    [InlineData(new[] { EventID.SplashHide, EventID.ShowListLevel, EventID.ShowSetting, EventID.HideSetting }, true)]
    [InlineData(new[] { EventID.SplashHide, EventID.ShowListLevel, EventID.ShowSetting, EventID.HideSetting, EventID.HideListLevel }, false)]
    [InlineData(new[] { EventID.SplashHide, EventID.ShowDailyReward }, true)]
    [InlineData(new[] { EventID.SplashHide, EventID.ShowDailyReward, EventID.HideDailyReward }, false)]
    // the panels are a set: however often a show or hide is announced, the cover is up exactly while one is open
    [InlineData(new[] { EventID.SplashHide, EventID.HideSetting }, false)]
    [InlineData(new[] { EventID.SplashHide, EventID.ShowListLevel, EventID.ShowListLevel, EventID.HideListLevel }, false)] // Home over an open list
    [InlineData(new[] { EventID.SplashHide, EventID.HideListLevel, EventID.ShowSetting }, true)] // a map node hides a list never shown
    [InlineData(new[] { EventID.SplashHide, EventID.ShowSetting, EventID.HideDailyReward }, true)] // a reward hidden that was not counted
    [InlineData(new[] { EventID.SplashHide, EventID.SplashHide, EventID.ShowDailyReward, EventID.HideDailyReward, EventID.HideDailyReward }, false)]
    public void Open_panels_raise_the_cover_and_put_the_level_in_popup_mode(EventID[] events, bool covered)
    {
        using var core = new Core(stageIndex: 6, splashGone: false);
        // Example: after ShowListLevel, ShowSetting and HideSetting the list is still open, so the
        // cover stays up. ShowListLevel twice and HideListLevel once leave nothing open, where a
        // counter would still hold 1.
        foreach (var id in events) core.Post(id);

        Assert.Equal(covered, core.Cover.ActiveSelf);
        Assert.Equal(covered, core.Level.isPopup);
    }

    [Fact]
    public void A_level_announced_after_its_start_learns_that_a_popup_is_open()
    {
        using var core = new Core(stageIndex: 6);
        core.Post(EventID.ShowSetting);
        core.Post(EventID.InitLevel);
        var late = core.World.Spawn<Level>("Late");
        // The popup opened before this level existed, so the level can't know of it until
        // InitLevelInfo hands it to the manager.
        Assert.False(late.isPopup);

        core.Post(EventID.InitLevelInfo, late);

        Assert.True(late.isPopup);
        Assert.False(late.canPlay());
    }

    [Fact]
    public void The_cover_stays_up_after_a_win_until_the_next_level_starts()
    {
        using var core = new Core(stageIndex: 6);
        core.Post(EventID.OnCheckLevelPass);
        Assert.True(core.Cover.ActiveSelf);
        // After a win the cover is up without popup mode, unlike the panel cases, where the two
        // change together.
        Assert.False(core.Level.isPopup);

        core.Start();

        Assert.False(core.Cover.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "session_start")]
    [InlineData(false, "session_end")]
    public void Focus_changes_report_the_session_with_the_current_stage(bool focus, string name)
    {
        using var core = new Core(stageIndex: 8);
        core.Stage(8).failCount = 2;

        core.World.Host.NotifyFocus(focus);

        var session = Assert.Single(core.Events(name));
        // Index 8 is reported as level 9, and the fail count is the current stage's own.
        Assert.Equal(new Dictionary<string, string> { ["Level"] = "9", ["FailCount"] = "2" }, session.Parameters);
    }
}
