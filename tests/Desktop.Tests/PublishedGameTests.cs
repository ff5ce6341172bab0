/*
 * Runs the self-contained build as a separate process and judges it from outside: by its exit
 * code, its output, its log, its files and the pixels of its screenshots. The tests share one
 * PublishedGame fixture, which publishes when a test first reads Folder or Executable, so
 * whichever test runs first waits for the publish. Scratch folders from the same fixture keep the
 * runs' data and screenshots apart.
 */
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Text;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Raylib.Window;
using Headscratch.Engine.Runtime;
using SkiaSharp;

namespace Headscratch.Desktop.Tests;

/// <summary>The published game as a player gets it: started from a folder of its own, far from the repository.</summary>
public sealed class PublishedGameTests(PublishedGame published) : IClassFixture<PublishedGame>
{
    private static readonly SKColor Panel = new(255, 248, 225), AcceptGreen = new(0x41, 0x7C, 0x2A), Backdrop = new(62, 45, 107);

    private static readonly SKColor SevenGreen = new(127, 208, 90), NineBlue = new(93, 178, 245);

    private static string Version => typeof(Headscratch.Engine.Runtime.Application).Assembly.GetName().Version!.ToString(3);

    /// <summary>A machine without fonts: the system's font look-up reads a configuration that names no font folder.</summary>
    private Dictionary<string, string> NoSystemFonts()
    {
        string folder = published.NewFolder(), config = Path.Combine(folder, "fonts.conf");
        // The cache folder also lies in the scratch folder, so no list of the machine's fonts is
        // found in a cache kept elsewhere.
        File.WriteAllText(config, $"<?xml version=\"1.0\"?><fontconfig><cachedir>{Path.Combine(folder, "cache")}</cachedir></fontconfig>");
        return new() { ["FONTCONFIG_FILE"] = config };
    }

    [DesktopFact]
    public void ThePublishedGameStartsAnywhereDrawsTheConsentDialogWithItsOwnFontAndEndsWell()
    {
        string data = published.NewFolder(), elsewhere = published.NewFolder(), shot = Path.Combine(elsewhere, "shot.png");
        // Starting in a folder that holds no content shows that the game finds its content without
        // help from the current directory.
        using var game = GameProcess.StartProgram(published.Executable, elsewhere, published.Display, NoSystemFonts(),
            "--data-dir", data, "--window", "540x960", "--screenshot", shot, "--quit-after", "3");
        Assert.True(game.WaitForExit() == 0, game.Output);

        Assert.Contains($"[Font] DejaVu Sans from {Path.Combine(published.Folder, "content", SystemFont.BundledFile)}", game.Output);
        // The dots of the version are escaped, as a bare dot in the pattern would match any
        // character.
        Assert.Matches($@"^\S+ \S+ INFO  \[Headscratch\] {Version.Replace(".", @"\.")} started", File.ReadLines(Path.Combine(data, "game.log")).First());
        using var png = Png.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // the dialog's panel, its accept button and the backdrop around it
        Assert.True(png.IsNear(270, 650, Panel), $"panel {png.At(270, 650)}");
        Assert.True(png.IsNear(160, 850, AcceptGreen), $"accept button {png.At(160, 850)}");
        Assert.True(png.IsNear(10, 500, Backdrop), $"backdrop {png.At(10, 500)}");
        // the title is written: dark letters on the panel
        int ink = 0;
        // The area is 220 by 35, or 7700 pixels. A channel sum below 300 means an average under
        // 100, which leaves out the panel itself (255 + 248 + 225 = 728), so only dark lettering
        // counts.
        for (int y = 120; y < 155; y++)
            for (int x = 160; x < 380; x++)
                if (png.At(x, y) is var c && c.Red + c.Green + c.Blue < 300) ink++;
        Assert.True(ink > 300, $"the dialog's title left {ink} dark pixels");
    }

    [DesktopFact]
    public void WithoutSystemFontsTheFirstLevelsDigitsAreDrawn()
    {
        // the digits are texts inside the level's SVG art, in the bold face
        string level = Path.Combine(published.Folder, "content", "Level", "BiggestNumber.json");
        string shot = Path.Combine(published.NewFolder(), "level.png");
        using var game = GameProcess.StartProgram(published.Executable, "/", published.Display, NoSystemFonts(),
            "--data-dir", published.NewFolder(), "--preview", level, "--window", "540x960", "--screenshot", shot, "--quit-after", "3");
        Assert.True(game.WaitForExit() == 0, game.Output);

        using var png = Png.Load(shot);
        Assert.True(png.IsNear(375, 250, SevenGreen), $"the 7 {png.At(375, 250)}");
        Assert.True(png.IsNear(90, 250, NineBlue), $"the 9 {png.At(90, 250)}");
    }

    [DesktopFact]
    public void ThePublishedFolderHoldsTheGameAndItsContentAndNoDebugSymbols()
    {
        Assert.True(File.Exists(published.Executable));
        Assert.True(File.Exists(Path.Combine(published.Folder, "content", SystemFont.BundledFile)));
        Assert.True(File.Exists(Path.Combine(published.Folder, "content", BundledTypefaces.BoldFile)));
        Assert.True(File.Exists(Path.Combine(published.Folder, "content", "Fonts", "LICENSE-DejaVu.txt")));
        Assert.True(File.Exists(Path.Combine(published.Folder, "content", AppIcon.File)));
        Assert.Empty(Directory.GetFiles(published.Folder, "*.pdb", SearchOption.AllDirectories));

        // No display is given here, so the version must be printed and the process must end
        // without a window.
        using var version = GameProcess.StartProgram(published.Executable, published.NewFolder(), null, "--version");
        Assert.True(version.WaitForExit() == 0, version.Output);
        Assert.Equal($"Headscratch {Version}", version.Output.Trim());
    }
}
