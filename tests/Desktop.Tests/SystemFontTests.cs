/*
 * Checks the search for a system font from both ends: on this machine it must find a font with the
 * needed letters, and with unusable candidates it must return null and log one error that helps
 * the player.
 */
using Headscratch.Engine;
using Headscratch.Engine.Raylib;

namespace Headscratch.Desktop.Tests;

public sealed class SystemFontTests
{
    [DesktopFact]
    public void TheSystemFontCoversVietnameseAndCyrillic()
    {
        using var font = SystemFont.Find();
        Assert.True(SystemFont.Covers(font), "install fonts-dejavu-core: the game needs DejaVu Sans on Linux");
    }

    [Fact]
    public void WithoutAUsableFontTheLogSaysWhatToInstall()
    {
        var folder = Directory.CreateTempSubdirectory();
        string notAFont = Path.Combine(folder.FullName, "broken.ttf");
        File.WriteAllText(notAFont, "not a font");
        using var log = Log.Capture();
        // The candidates are a file that is no font, a missing path and an unknown family. The
        // finally removes the folder even when the assertion fails.
        try { Assert.Null(SystemFont.Find([notAFont, "/nowhere/DejaVuSans.ttf"], ["No Such Family"])); }
        finally { folder.Delete(recursive: true); }
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("no system font covers Latin, Vietnamese and Cyrillic letters", error);
        Assert.Contains("/nowhere/DejaVuSans.ttf", error);
        Assert.Contains("fonts-dejavu-core", error);
    }
}
