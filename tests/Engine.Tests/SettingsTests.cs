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
        Assert.False(File.Exists(path + ".tmp"));

        var again = new SettingsStore(path);
        Assert.Equal(42, again.GetInt("i"));
        Assert.Equal(1.5f, again.GetFloat("f"));
        Assert.Equal("Chạm vào", again.GetString("s"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(-1, again.GetInt("f", -1)); // a float key is not an int
        again.SetString("i", "now text");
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
    public void A_damaged_file_is_kept_aside_and_defaults_are_used(string content)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, SettingsStore.FileName);
        File.WriteAllText(path, content);
        using var log = Log.Capture();
        var store = new SettingsStore(path);
        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.True(log.Contains(LogLevel.Error, "damaged"));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new SettingsStore(path).GetInt("a"));
    }

    [Fact]
    public void Data_folder_override_is_used_and_created()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hs-" + Guid.NewGuid());
        Assert.Equal(dir, DataFolder.Resolve(dir));
        Assert.True(Directory.Exists(dir));
        Assert.EndsWith(DataFolder.ProductFolderName, DataFolder.Resolve(null));
    }
}
