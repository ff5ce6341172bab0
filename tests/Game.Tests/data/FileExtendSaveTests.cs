/*
 * Exercises FileExtend in the data folder of a headless host, at two levels. Named records go
 * through SaveData, which may still be writing when it returns, and come back through LoadData;
 * plain file calls such as Save, SaveItemJson and Delete take a full path. Record tests call
 * WaitForWrites before they look at the log or the folder. Failure cases mostly put a folder where
 * a file should go, then check the status, the log and what is left on disk.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Data;


namespace Headscratch.Game.Tests;

/// <summary>The record store and file helpers of <see cref="FileExtend"/> in the data folder.</summary>
public class FileExtendSaveTests
{
    [Fact]
    public void Records_are_stored_under_their_name_with_the_gd_extension_and_read_back()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        string path = Path.Combine(host.Runtime.DataFolder, "Slot.gd");
        Assert.Equal(path, FileExtend.FileNameToPath("Slot.gd"));

        FileExtend.SaveData("Slot", SaveGraphs.Progress(4, 2));
        // The first save must be complete before the second begins, so that one creates the file
        // and the other replaces it. The two log differently: the first without a time, the second
        // with one.
        FileExtend.WaitForWrites();
        FileExtend.SaveData("Slot", SaveGraphs.Progress(4, 3));
        FileExtend.WaitForWrites();

        Assert.Equal("[SaveData] Done: Slot\n" + path, log.Messages(LogLevel.Info).First(m => m.StartsWith("[SaveData]")));
        // The path is escaped because its dots and, on Windows, its backslashes would otherwise be
        // read as pattern syntax.
        Assert.Matches(@"^\[SaveData\] Done: Slot \d\d/\d\d/\d{4} \d\d:\d\d:\d\d\n" + System.Text.RegularExpressions.Regex.Escape(path) + "$",
            log.Messages(LogLevel.Info).Last(m => m.StartsWith("[SaveData]")));
        Assert.Equal(3, FileExtend.LoadData<GameData>("Slot")!.stages!.Count(s => s.isUnlocked));
        Assert.Contains("[LoadData] Done: Slot", log.Messages(LogLevel.Info));
        // The wildcard would also match a temporary or set-aside file whose name starts with the
        // record's, so this proves that none is left.
        Assert.Equal(["Slot.gd"], Directory.GetFiles(host.Runtime.DataFolder, "Slot*").Select(Path.GetFileName));
    }

    [Fact]
    public void Loading_a_missing_record_warns_and_gives_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Assert.Null(FileExtend.LoadData<GameData>("Nothing"));
        Assert.Equal(["[LoadData] Error Nothing NOT found"], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_second_unreadable_file_is_kept_beside_the_first()
    {
        using var host = new HeadlessHost();
        string path = FileExtend.FileNameToPath("GameData.gd");
        // Plain text is not a valid record, so the load gives null and moves the file to ".bad".
        // The second one must go to ".bad1" and not replace the first.
        File.WriteAllText(path, "first");
        Assert.Null(FileExtend.LoadData<GameData>("GameData"));
        File.WriteAllText(path, "second");
        Assert.Null(FileExtend.LoadData<GameData>("GameData"));
        Assert.Equal(("first", "second"), (File.ReadAllText(path + ".bad"), File.ReadAllText(path + ".bad1")));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Save_creates_the_folder_writes_the_bytes_and_reports_success()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        string path = Path.Combine(host.Runtime.DataFolder, "a", "b", "blob.bin");
        var statuses = new List<FileStatus>();

        FileExtend.Save(statuses.Add, path, [1, 2, 3]);
        // A missing callback is allowed, which is why just one status is collected. One byte
        // replaces three, so leftovers of the longer content would show.
        FileExtend.Save(null, path, [4]);

        // Read without a wait: unlike SaveData, this call has written the file by the time it
        // returns.
        Assert.Equal([4], File.ReadAllBytes(path));
        Assert.Equal([FileStatus.Success], statuses);
        Assert.Contains("Saved Data to: " + path.Replace("/", "\\"), log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("directory in the way", FileStatus.NotFound)]
    [InlineData("invalid path", FileStatus.Fail)]
    public void Save_turns_failures_into_statuses_after_two_warnings(string fault, FileStatus expected)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        string path = Path.Combine(host.Runtime.DataFolder, "blob.bin");
        if (fault == "directory in the way") Directory.CreateDirectory(path);
        else path += "\0";
        var statuses = new List<FileStatus>();

        FileExtend.Save(statuses.Add, path, [1]);

        Assert.Equal([expected], statuses);
        var warnings = log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.StartsWith("Failed To Save Data to: ", warnings[0]);
        Assert.StartsWith("Error: ", warnings[1]);
    }

    [Fact]
    public void Save_answers_once_even_when_the_callback_throws()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var statuses = new List<FileStatus>();

        // The callback throws after it was told of success. If that exception were handled as a
        // failed write, a second status would be reported and the list would hold two.
        FileExtend.Save(s => { statuses.Add(s); throw new InvalidOperationException("caller broke"); },
            Path.Combine(host.Runtime.DataFolder, "blob.bin"), [1]);

        Assert.Equal([FileStatus.Success], statuses);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("caller broke"));
    }

    [Fact]
    public void A_failed_final_replace_is_a_failure_and_leaves_no_temporary_file()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.Runtime.DataFolder, "blob.bin");
        Directory.CreateDirectory(Path.Combine(path, "inside")); // a folder that is not empty cannot be replaced
        var statuses = new List<FileStatus>();

        FileExtend.Save(statuses.Add, path, [1, 2]);

        Assert.Equal([FileStatus.NotFound], statuses);
        // The folder in the way is the one entry left; a temporary file named after the target
        // would match the pattern as well.
        Assert.Equal(["blob.bin"], Directory.GetFileSystemEntries(host.Runtime.DataFolder, "blob*").Select(Path.GetFileName));
    }

    [Fact]
    public void The_temporary_file_is_the_writers_own_so_a_leftover_in_the_way_does_not_stop_a_save()
    {
        using var host = new HeadlessHost();
        string path = FileExtend.FileNameToPath("GameData.gd");
        Directory.CreateDirectory(path + ".tmp"); // what another writer or a crash left behind

        FileExtend.SaveData("GameData", SaveGraphs.Progress(4, 2));
        FileExtend.Save(null, path + ".copy", [1]);

        Assert.Equal(2, FileExtend.LoadData<GameData>("GameData")!.stages!.Count(s => s.isUnlocked));
        Assert.True(File.Exists(path + ".copy"));
    }

    [Fact]
    public void SaveItemJson_writes_indented_fields_and_replaces_the_file()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        string path = Path.Combine(host.Runtime.DataFolder, "stage.json");
        // Longer than the JSON that follows. If the old content were not cut off, a tail of x
        // would remain and the check for a closing brace would fail.
        File.WriteAllText(path, new string('x', 5000));

        FileExtend.SaveItemJson(new StageData { name = "Level_7", level = 7, unlockType = UnlockType.Gem }, path);

        string text = File.ReadAllText(path);
        Assert.Contains("\n  \"name\": \"Level_7\"", text);
        // The enum is written by name, not by number.
        Assert.Contains("\"unlockType\": \"Gem\"", text);
        Assert.Contains("\"level\": 7", text);
        Assert.EndsWith("}", text);
        Assert.Contains("File created: " + path, log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Delete_and_DeleteData_remove_files_and_ignore_missing_ones()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        string a = FileExtend.FileNameToPath("a.gd"), b = FileExtend.FileNameToPath("b.gd");
        File.WriteAllText(a, "a");
        File.WriteAllText(b, "b");

        // Delete takes a full path and DeleteData a name inside the data folder. The second pair
        // meets files that are already gone, which must not count as an error.
        FileExtend.Delete(a);
        FileExtend.DeleteData("b.gd");
        FileExtend.Delete(a);
        FileExtend.DeleteData("missing.gd");

        Assert.False(File.Exists(a) || File.Exists(b));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
