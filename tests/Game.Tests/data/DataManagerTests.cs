/*
 * Runs a DataManager in a headless host and checks how a save file and a stage catalogue become
 * one state in memory, and how that state goes back to disk. The usual path is to write a save,
 * place the manager with a catalogue, step a frame so that loading happens, then save or quit and
 * decode the file again. A prepared save must be on disk before the first step, and pending writes
 * must be waited for before the result is read. The failure cases put damaged bytes, a lock or a
 * folder where the save file belongs.
 */
using Headscratch.Engine.Assets;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Data;
using Headscratch.Game.Data.SaveFile;
using Headscratch.Game.Scene;
using Headscratch.Game.UI;
using Headscratch.Reference;

namespace Headscratch.Game.Tests;

/// <summary>Loading the save into the catalogue on the first frame, announcing it, and saving.</summary>
public class DataManagerTests
{
    /// <summary>
    /// The assets are handed over before any frame is stepped, because loading on the first frame
    /// merges the save into this very catalogue. A null catalogue is accepted and leaves the
    /// manager without a current stage.
    /// </summary>
    private static DataManager Place(StagesAsset? stages)
    {
        var manager = new SceneObject("DataManager").AddComponent<DataManager>();
        manager.UseAssets(stages, null, null);
        return manager;
    }

    private static string SavePath(HeadlessHost host) => Path.Combine(host.Runtime.DataFolder, "GameData.gd");

    private static void WriteSave(HeadlessHost host, byte[] content) => File.WriteAllBytes(SavePath(host), content);

    /// <summary>
    /// Waits first, since a save can return before its bytes are on disk. The file is decoded
    /// directly and not through FileExtend.LoadData, which would move a file it cannot read out of
    /// the way.
    /// </summary>
    private static GameData ReadSave(HeadlessHost host)
    {
        FileExtend.WaitForWrites();
        return SaveFileCodec.Decode<GameData>(File.ReadAllBytes(SavePath(host)));
    }

    [Fact]
    public void The_first_run_starts_fresh_and_still_announces_the_data()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        int announced = 0;
        DataManager.OnDataLoaded += () => announced++;
        var manager = Place(SaveGraphs.Catalogue(5));
        Assert.Null(manager.gameData);
        Assert.Null(manager.UserData);
        // Any value other than 60 will do: it makes the later check show that the rate was set
        // while the frames ran.
        host.Runtime.TargetFrameRate = 30;

        // One frame is enough to load. The extra two would raise the count above 1 if the data
        // were announced again.
        host.StepFrames(3);

        Assert.Equal(1, announced);
        var user = manager.UserData!;
        Assert.Equal((0, -1, "", ""), (user.brainPoint, user.currentIndexReward, user.dayReceiveDailyReward, user.dayOpenApp));
        Assert.Equal(-1, manager.TypeMap);
        Assert.Equal(60, host.Runtime.TargetFrameRate);
        Assert.Equal(1, manager.CurrentStage!.level);
        Assert.Contains("[LoadData] Error GameData NOT found", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Saved_progress_is_merged_into_the_catalogue_by_level_and_the_authored_catalogue_wins()
    {
        using var host = new HeadlessHost();
        var saved = SaveGraphs.Progress(count: 12, reached: 5);          // levels 1 to 5 unlocked, 5 selected
        // The entry at index 1 is level 2. Its saved name and price differ from the catalogue's,
        // so the check for "Level_2" and 2 shows that authored values are kept.
        saved.stages![1].name = "Renamed";
        saved.stages[1].unlockPrice = 99;
        saved.stages[7].winCount = 4;                                     // locked: not applied
        saved.stages[11].isUnlocked = true;                               // no such level in the catalogue: kept as saved
        saved.typeMap = 3;
        saved.user!.brainPoint = 230;
        WriteSave(host, SaveFileCodec.Encode(saved));
        var catalogue = SaveGraphs.Catalogue(10);
        var manager = Place(catalogue);

        host.StepFrames(1);

        // Twelve entries from a catalogue of ten: levels 1 to 5 unlocked by the save, 6 to 10
        // still locked, then the saved levels 11 (locked) and 12 (unlocked) added at the end.
        // Level 12 therefore sits at index 11.
        Assert.Equal([true, true, true, true, true, false, false, false, false, false, false, true], catalogue.list.Select(s => s.isUnlocked));
        Assert.Equal(("Level_12", 12), (catalogue.list[11].name, catalogue.list[11].level));
        Assert.Same(catalogue.list[4], manager.CurrentStage);
        // Exactly one stage may be selected after the merge; index 4 is level 5, the one selected
        // in the save.
        Assert.Equal([4], catalogue.list.Where(s => s.isSelected).Select(s => s.index));
        Assert.Equal(saved.stages.Take(5).Select(s => (s.winCount, s.failCount)), catalogue.list.Take(5).Select(s => (s.winCount, s.failCount)));
        Assert.Equal(0, catalogue.list[7].winCount);
        Assert.Equal(("Level_2", 2), (catalogue.list[1].name, catalogue.list[1].unlockPrice));
        Assert.Equal(230, manager.UserData!.brainPoint);
        // The saved value was 3. Loading puts it back to -1, both on the manager and in the loaded
        // data.
        Assert.Equal(-1, manager.TypeMap);
        Assert.Equal(-1, manager.gameData!.typeMap);
    }

    [Fact]
    public void A_save_by_the_reference_writer_is_merged_like_our_own()
    {
        using var host = new HeadlessHost();
        // These bytes come from the reference writer, under a library name that is not the game's.
        // A save made by SaveFileCodec could hide a layout error that its writer and reader share.
        WriteSave(host, ReferenceFormatter.Serialize(ReferenceFormatter.From(SaveGraphs.Progress(count: 8, reached: 6))));
        var manager = Place(SaveGraphs.Catalogue(8));
        host.StepFrames(1);
        Assert.Equal(6, manager.CurrentStage!.level);
        Assert.Equal(6, manager.StagesAsset!.list.Count(s => s.isUnlocked));
        Assert.Equal(425, manager.UserData!.brainPoint);
    }

    [Fact]
    public void Handlers_run_once_in_the_order_added_and_a_failing_one_does_not_stop_the_others()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var calls = new List<string>();
        var manager = Place(SaveGraphs.Catalogue(2));
        // Records whether the player data is there at the moment of the call, so "first:True"
        // proves that loading is complete before handlers run.
        DataManager.OnDataLoaded += () => calls.Add("first:" + (manager.UserData is not null));
        // Placed between the other two, so that "third" is reached only if the exception is caught
        // for each handler separately.
        DataManager.OnDataLoaded += () => throw new InvalidOperationException("broken handler");
        DataManager.OnDataLoaded += () => calls.Add("third");

        host.StepFrames(4);

        Assert.Equal(["first:True", "third"], calls);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("broken handler"));
    }

    [Fact]
    public void Save_before_loading_has_ended_writes_nothing()
    {
        using var host = new HeadlessHost();
        var manager = Place(SaveGraphs.Catalogue(3));
        // No frame has been stepped, so nothing is loaded yet. A write at this point would put an
        // empty state over whatever progress the file holds.
        manager.Save();
        Assert.False(File.Exists(SavePath(host)));
    }

    [Fact]
    public void Save_writes_every_stage_of_the_current_catalogue_and_the_player()
    {
        using var host = new HeadlessHost();
        WriteSave(host, SaveFileCodec.Encode(SaveGraphs.Progress(count: 12, reached: 3)));
        var manager = Place(SaveGraphs.Catalogue(6)); // an update shipped fewer stages than the save holds
        host.StepFrames(1);
        // The save holds 425 points, so 475 has to come back from the file.
        manager.UserData!.brainPoint += 50;
        // The current stage is level 3, the last one reached, which is why the count is looked up
        // at index 2 of the file.
        manager.CurrentStage!.winCount = 8;

        manager.Save();

        var file = ReadSave(host);
        // Six stages come from the catalogue and six were carried over from the save, so progress
        // in stages that are no longer shipped is not lost.
        Assert.Equal(Enumerable.Range(1, 12).Select(n => "Level_" + n), file.stages!.Select(s => s.name));
        Assert.Equal([true, true, true, false, false, false, false, false, false, false, false, false], file.stages!.Select(s => s.isUnlocked));
        var dropped = SaveGraphs.Progress(count: 12, reached: 3).stages!.Skip(6); // written back as they were saved
        Assert.Equal(dropped.Select(SaveGraphs.Canonical), file.stages!.Skip(6).Select(SaveGraphs.Canonical));
        Assert.Equal(8, file.stages![2].winCount);
        Assert.Equal(475, file.user!.brainPoint);
        Assert.Equal((-1, false), (file.typeMap, file.isSetupRemoteConfig));
    }

    [Fact]
    public void Quitting_saves_the_progress()
    {
        using var host = new HeadlessHost();
        var manager = Place(SaveGraphs.Catalogue(4));
        host.StepFrames(1);
        manager.UserData!.brainPoint = 12;
        manager.StagesAsset!.list[1].isUnlocked = true;
        // Assigning the property is what moves the selection: the decoded file must show index 1
        // as its single selected stage.
        manager.CurrentStage = manager.StagesAsset.list[1];

        // Save is not called here; quitting alone has to write the file.
        host.Quit();

        var file = ReadSave(host);
        Assert.Equal(12, file.user!.brainPoint);
        Assert.Equal([1], file.stages!.Where(s => s.isSelected).Select(s => s.index));
    }

    public static TheoryData<string> Unreadable() => new("truncated", "another class", "noise");

    /// <summary>
    /// Builds content that fails in three different ways: a valid save cut off after 200 bytes, a
    /// file whose root object is a UserData and not a GameData, and a fixed byte pattern. The
    /// pattern wraps at 256, so it runs 0, 31, 62 and reaches 279 - 256 = 23 at i = 9; being fixed,
    /// it gives the same bytes on every run. Any other kind also falls through to the pattern.
    /// </summary>
    private static byte[] UnreadableContent(string kind) => kind switch
    {
        "truncated" => SaveFileCodec.Encode(SaveGraphs.Progress(5, 3))[..200],
        "another class" => CraftedSave.File(w => CraftedSave.Class(w, 1, "UserData", CraftedSave.UserDataMembers(5000))),
        _ => Enumerable.Range(0, 999).Select(i => (byte)(i * 31)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_save_is_kept_aside_and_the_game_starts_fresh(string kind)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        byte[] content = UnreadableContent(kind);
        WriteSave(host, content);
        int announced = 0;
        DataManager.OnDataLoaded += () => announced++;
        var manager = Place(SaveGraphs.Catalogue(4));

        host.StepFrames(1);

        Assert.Equal(1, announced);
        Assert.Equal(0, manager.UserData!.brainPoint);
        Assert.Equal(1, manager.StagesAsset!.list.Count(s => s.isUnlocked));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[LoadData]: Exception: GameData "));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("kept as GameData.gd.bad"));

        // Quitting writes a new save under the normal name. The copy set aside must still hold the
        // old bytes afterwards, and the new file the four stages of the catalogue.
        host.Quit();
        Assert.Equal(content, File.ReadAllBytes(SavePath(host) + ".bad"));
        Assert.Equal(4, ReadSave(host).stages!.Count);
    }

    /// <summary>
    /// Two ways for a save to stay where it is: the first is sound but cannot be opened, the second
    /// can be read but is damaged and cannot be moved to its aside name.
    /// </summary>
    public enum Obstacle { LockedByAnotherProgram, DamagedAndAsideNameTaken }

    [Theory]
    [InlineData(Obstacle.LockedByAnotherProgram)]
    [InlineData(Obstacle.DamagedAndAsideNameTaken)]
    public void A_save_that_cannot_be_read_or_kept_aside_stays_where_it_is_and_is_never_written_over(Obstacle obstacle)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        byte[] content = obstacle == Obstacle.LockedByAnotherProgram
            ? SaveFileCodec.Encode(SaveGraphs.Progress(4, 3))
            : UnreadableContent("noise");
        WriteSave(host, content);
        if (obstacle == Obstacle.DamagedAndAsideNameTaken) Directory.CreateDirectory(SavePath(host) + ".bad");
        var manager = Place(SaveGraphs.Catalogue(4));
        // The handle is held just for the frame in which loading happens. FileShare.None refuses
        // the read itself; FileShare.ReadWrite lets the damaged bytes be read but grants no delete
        // sharing, so Windows does not let the file be renamed meanwhile.
        using (new FileStream(SavePath(host), FileMode.Open, FileAccess.Read, obstacle == Obstacle.LockedByAnotherProgram ? FileShare.None : FileShare.ReadWrite))
            host.StepFrames(1);

        Assert.Equal(0, manager.UserData!.brainPoint); // the game runs, fresh
        Assert.Equal(1, manager.CurrentStage!.level);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("not written over"));
        // The handle is closed by now, so a write could succeed. The manager has to remember the
        // failed load and hold back both this save and the one on quitting.
        manager.UserData.brainPoint = 5;
        manager.Save();
        host.Quit();

        Assert.Equal(content, File.ReadAllBytes(SavePath(host)));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("[SaveData] GameData.gd is not written over: "));
        Assert.Equal(obstacle == Obstacle.DamagedAndAsideNameTaken, Directory.Exists(SavePath(host) + ".bad"));
    }

    [Fact]
    public void Without_a_catalogue_the_saved_stages_survive_the_next_save()
    {
        using var host = new HeadlessHost();
        WriteSave(host, SaveFileCodec.Encode(SaveGraphs.Progress(count: 7, reached: 4)));
        var manager = Place(stages: null);
        host.StepFrames(1);
        Assert.Null(manager.CurrentStage);
        manager.CurrentStage = new StageData(); // nothing to make current: ignored

        manager.Save();

        // With no catalogue to merge into, the seven saved stages must be written back unchanged,
        // and the stage assigned above must leave no trace.
        Assert.Equal(SaveGraphs.Canonical(SaveGraphs.Progress(7, 4)), SaveGraphs.Canonical(ReadSave(host)));
    }

    [Fact]
    public void A_failed_write_is_logged_leaves_the_data_and_the_next_save_tries_again()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var manager = Place(SaveGraphs.Catalogue(3));
        host.StepFrames(1);
        Directory.CreateDirectory(SavePath(host)); // something in the way of the file
        manager.UserData!.brainPoint = 9;

        manager.Save();
        // The write fails away from the caller, so the error is in the log only after this wait.
        FileExtend.WaitForWrites();

        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[SaveData] Exception: GameData "));
        Assert.Equal(9, manager.UserData.brainPoint);
        // Once the folder is gone, the same 9 points are written by a plain second call; no new
        // change to the data is needed.
        Directory.Delete(SavePath(host));
        manager.Save();
        Assert.Equal(9, ReadSave(host).user!.brainPoint);
    }

    [Fact]
    public void A_failing_save_is_told_once_retried_until_it_works_and_then_told_again()
    {
        using var host = new HeadlessHost();
        // No game scene is built here, so the test puts up the toast itself for the manager's
        // messages to appear in.
        UIToast toast = Resources.Load<SceneTemplate>(InterfaceRoot.ToastTemplate)!.Instantiate(UIBuilder.NewCanvas("Toasts").Transform).GetComponent<UIToast>()!;
        // Gives the text only while the toast is fully shown and an empty string otherwise. Line
        // breaks become spaces, so the comparison does not depend on where the message is wrapped.
        string Shown() => UIToast.Status == UIAnimStatus.IsShow ? (toast.message?.Value ?? "").Replace('\n', ' ') : "";
        var manager = Place(SaveGraphs.Catalogue(3));
        host.StepFrames(1);
        Directory.CreateDirectory(SavePath(host)); // something in the way of the file
        using var log = Log.Capture();

        manager.UserData!.brainPoint = 9;
        manager.Save();
        FileExtend.WaitForWrites();
        // The wait finishes the write; the frames stepped afterwards let the manager notice the
        // result and the toast finish appearing. Both are needed, in this order.
        host.StepSeconds(1);
        Assert.Equal("Progress cannot be saved: something is in the way of the save file. The game keeps trying.", Shown());

        host.StepSeconds(8); // the toast goes; the next win fails the same way and is not told again
        manager.UserData.brainPoint = 10;
        manager.Save();
        FileExtend.WaitForWrites();
        host.StepSeconds(1);
        Assert.Equal("", Shown());

        Directory.Delete(SavePath(host));
        // Steps one second past the retry delay with no call to Save, so the write waited for next
        // can only be the manager's own retry.
        host.StepSeconds(DataManager.SaveRetrySeconds + 1); // retried without being asked
        FileExtend.WaitForWrites();
        host.StepSeconds(1);
        // The retry must write the current data: 10 from the second attempt, not the 9 of the
        // first.
        Assert.Equal(10, ReadSave(host).user!.brainPoint);
        Assert.Equal("Progress is being saved again.", Shown());
    }

    [Fact]
    public void ResetData_resets_the_catalogue_and_removes_the_save_and_the_settings()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        WriteSave(host, SaveFileCodec.Encode(SaveGraphs.Progress(count: 5, reached: 4)));
        var manager = Place(SaveGraphs.Catalogue(5));
        host.StepFrames(1);
        // Stored apart from the save file, so it shows that the reset clears the settings as well.
        StoredSettings.SetInt("rate", 1);

        manager.ResetData();

        Assert.False(File.Exists(SavePath(host)));
        Assert.False(StoredSettings.HasKey("rate"));
        // Four stages were unlocked by the save; the reset leaves just the first.
        Assert.Equal([true, false, false, false, false], manager.StagesAsset!.list.Select(s => s.isUnlocked));
        // The order matters: stages first, then the game data, then the closing message. The space
        // after "Level" is part of the expected text.
        Assert.Equal(["Reset Level ", "Reset game data", "Reset and Update data to BUILD!!!"],
            log.Messages(LogLevel.Info).Where(m => m.StartsWith("Reset")));
        Assert.NotNull(manager.UserData); // the data in memory is not touched
    }

    [Fact]
    public void ResetData_without_a_catalogue_is_logged_as_a_failure()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var manager = Place(stages: null);
        manager.ResetData();
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Please update and save DATA before build!!!"));
    }

    [Fact]
    public void The_game_scene_loads_and_saves_through_its_data_manager()
    {
        using var host = new HeadlessHost();
        // The scene supplies the manager with its own assets. No UseAssets call is made here,
        // unlike in Place, so the reward and thumbnail data are expected too.
        GameScene.Build();
        host.StepFrames(2);
        var manager = DataManager.Instance;
        Assert.NotNull(manager.UserData);
        Assert.NotNull(manager.DailyRewardData);
        Assert.NotNull(manager.ThumbnailAsset);
        Assert.Same(manager.StagesAsset!.list[0], manager.CurrentStage);

        host.Quit();

        var file = FileExtend.LoadData<GameData>("GameData");
        Assert.Equal(manager.StagesAsset.list.Count, file!.stages!.Count);
    }
}
