/*
 * Checks which folder DataFolder.ForMac picks for a player's files, and when it moves an older
 * save. Each test lays out a made-up home folder, calls ForMac on it, then looks at the returned
 * path and at what is left on disk. A save is a small text file whose content, "old" or "new",
 * tells where it was first written.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Storage;

namespace Headscratch.Engine.Tests;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each test case, so every row starts with an empty home and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string home = Directory.CreateTempSubdirectory("headscratch-home-").FullName;

    private string Current => Path.Combine(home, "Library", "Application Support", "Headscratch");
    private string Earlier => Path.Combine(home, ".config", "Headscratch");

    private static void Save(string folder, string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "save.dat"), text);
    }

    /// <summary>
    /// Gives null when the folder or the file is absent, which matches the null a row expects for a
    /// first player.
    /// </summary>
    private static string? SaveIn(string folder) => File.Exists(Path.Combine(folder, "save.dat")) ? File.ReadAllText(Path.Combine(folder, "save.dat")) : null;

    public void Dispose() => Directory.Delete(home, recursive: true);

    [Theory]
    [InlineData("a first player: the new place", false, false, null)]
    [InlineData("a save in the new place only", false, true, "new")]
    [InlineData("a save in the old place: moved to the new one", true, false, "old")]
    [InlineData("an empty new folder beside an old save: the save moves in", true, true, "old")]
    [InlineData("saves in both places: the new one is played, the old one kept", true, true, "new")]
    public void AMacPlayersFilesAreFoundAndAnOldSaveIsKept(string why, bool earlierSave, bool currentFolder, string? played)
    {
        if (earlierSave) Save(Earlier, "old");
        // The last two rows pass the same flags and differ in the save they expect: "new" puts a
        // save into the current folder, "old" leaves that folder empty.
        if (currentFolder && played == "new") Save(Current, "new");
        else if (currentFolder) Directory.CreateDirectory(Current);

        string folder = DataFolder.ForMac(home);

        Assert.True(Current == folder, why);
        Assert.True(played == SaveIn(folder), why);
        if (earlierSave && played == "new") Assert.Equal("old", SaveIn(Earlier));
        // A save that moved must take its old folder with it, or two places would remain.
        if (played == "old") Assert.False(Directory.Exists(Earlier), why);
    }

    [Fact]
    public void AnOldSaveThatCannotBeMovedIsPlayedWhereItIs()
    {
        Save(Earlier, "old");
        Directory.CreateDirectory(Path.Combine(home, "Library"));
        // A plain file with this name makes it impossible to create the new folder below it, so
        // the move fails and ForMac has to return the earlier folder.
        File.WriteAllText(Path.Combine(home, "Library", "Application Support"), "a file where the folder belongs");
        using var log = Log.Capture();

        Assert.Equal(Earlier, DataFolder.ForMac(home));
        Assert.Equal("old", SaveIn(Earlier));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("stay in", StringComparison.Ordinal));
    }
}
