/*
 * Tests that SettingsStore keeps typed values across a save and a reload, and that a file it can't
 * use is never lost. The store reads its file when it is constructed and writes it on Save, so the
 * tests make a second store on the same path to see what reached the disk. A damaged file is moved
 * to a ".bad" name and defaults apply; one that can't be read or moved stays untouched, even by a
 * later Save. The last test covers how DataFolder picks and creates its folder.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Storage;

namespace Headscratch.Engine.Tests;

public class SettingsTests
{
    [Fact]
    public void Values_round_trip_through_the_file_by_type()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, SettingsStore.FileName);
        var store = new SettingsStore(path);
        store.SetInt("i", 42);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "Chạm vào");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();
        // The temporary file beside the settings must be gone once Save returns.
        Assert.False(File.Exists(path + ".tmp"));

        var again = new SettingsStore(path);
        Assert.Equal(42, again.GetInt("i"));
        Assert.Equal(1.5f, again.GetFloat("f"));
        Assert.Equal("Chạm vào", again.GetString("s"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(-1, again.GetInt("f", -1)); // a float key is not an int
        again.SetString("i", "now text");
        // The text replaced the number under the same key, so asking for an int falls back to the
        // default, 0.
        Assert.Equal(0, again.GetInt("i"));
        again.DeleteAll();
        Assert.False(again.HasKey("s"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("{\"a\": {\"int\": \"x\"}}")]
    [InlineData("{\"a\": {\"bool\": true}}")]
    [InlineData("{\"a\": {\"int\": null}}")]
    [InlineData("{\"a\": {\"float\": 1e99}}")] // beyond a float: infinity could never be written back
    [InlineData("{\"a\": {\"float\": -4e38}}")]
    [InlineData("{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}")] // one key twice: which one holds is unknown
    public void A_damaged_file_is_kept_aside_and_defaults_are_used(string content)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, SettingsStore.FileName);
        File.WriteAllText(path, content);
        // Capturing has to begin before the store is made, because the file is read, and the error
        // logged, in the constructor.
        using var log = Log.Capture();
        var store = new SettingsStore(path);
        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.True(log.Contains(LogLevel.Error, "damaged"));
        // With the damaged file out of the way its name is free again, so new settings can be
        // saved and read back.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new SettingsStore(path).GetInt("a"));
    }

    [Fact]
    public void An_oversized_file_is_refused_as_damaged_even_when_it_parses()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, SettingsStore.FileName);
        // Valid JSON, so only its size can be the reason to refuse it: the 21 characters around
        // the text take it past MaxFileBytes.
        string oversized = "{\"a\": {\"string\": \"" + new string('x', (int)SettingsStore.MaxFileBytes) + "\"}}";
        File.WriteAllText(path, oversized);
        using var log = Log.Capture();
        var store = new SettingsStore(path);
        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(path));
        // Only ASCII is written, one byte to a character, so the length of the string equals the
        // size of the file.
        Assert.Equal(oversized.Length, new FileInfo(path + ".bad").Length);
        Assert.True(log.Contains(LogLevel.Error, "damaged"));
    }

    public enum Obstacle { LockedByAnotherProgram, DamagedAndAsideNameTaken }

    [Theory]
    [InlineData(Obstacle.LockedByAnotherProgram)]
    [InlineData(Obstacle.DamagedAndAsideNameTaken)]
    public void A_file_that_cannot_be_read_or_kept_aside_is_left_as_it_is_and_never_written_over(Obstacle obstacle)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, SettingsStore.FileName);
        // The locked file is sound and holds "a", so a missing key below shows that it was not
        // read.
        string content = obstacle == Obstacle.LockedByAnotherProgram ? "{\"a\": {\"int\": 7}}" : "{ damaged";
        File.WriteAllText(path, content);
        // A folder already bearing the ".bad" name keeps the damaged file from being moved there.
        if (obstacle == Obstacle.DamagedAndAsideNameTaken) Directory.CreateDirectory(path + ".bad");
        using var log = Log.Capture();
        SettingsStore store;
        // The file is held open only while the store is constructed. By the time of Save nothing
        // blocks writing, so the unchanged content shows that the store itself held back.
        using (new FileStream(path, FileMode.Open, FileAccess.Read, obstacle == Obstacle.LockedByAnotherProgram ? FileShare.None : FileShare.ReadWrite))
            store = new SettingsStore(path);

        Assert.False(store.HasKey("a"));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(content, File.ReadAllText(path));
        Assert.True(log.Contains(LogLevel.Error, "leaving the file as it is"));
        Assert.True(log.Contains(LogLevel.Warning, "not written over"));
    }

    [Fact]
    public void Data_folder_override_is_used_and_created()
    {
        // A new Guid gives a folder that does not exist yet, so finding it afterwards shows that
        // Resolve created it.
        var dir = Path.Combine(Path.GetTempPath(), "hs-" + Guid.NewGuid());
        Assert.Equal(dir, DataFolder.Resolve(dir));
        Assert.True(Directory.Exists(dir));
        Assert.EndsWith(DataFolder.ProductFolderName, DataFolder.Resolve(null));
    }
}
