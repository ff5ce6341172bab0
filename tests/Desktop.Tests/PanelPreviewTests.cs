/*
 * Checks the fixture panel in two ways. The drawing theories share one screenshot, taken by a
 * preview run that quits by itself, and read single pixels or rows of white text from it. The
 * input test drives its own run through an X11 client, waits for the game's reports between steps,
 * and then reads the screenshot that run leaves behind. Both runs use a 540x960 window, so a frame
 * pixel is also a window pixel.
 */
using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;
using SkiaSharp;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// The interface in a real window, through the preview of an interface template: a 9-sliced card, texts in three
/// sizes with Vietnamese diacritics, a popup and a clipped scroll list; a click on a button, the wheel over the list
/// and Esc closing the popup. Frame pixels of a 540x960 frame are canvas pixels halved.
/// </summary>
public sealed class PanelPreviewTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    private const string Template = "UI/PanelFixture.json";
    private const ulong EscapeKey = 0xff1b;

    private static readonly SKColor Background = new(0x30, 0x4D, 0x78), CardYellow = new(0xFB, 0xC0, 0x2D), Frame = new(0x1B, 0x1B, 0x1B);
    private static readonly SKColor Pink = new(0xEC, 0x40, 0x7A), Red = new(0xE5, 0x39, 0x35), Blue = new(0x1E, 0x88, 0xE5), Orange = new(0xFB, 0x8C, 0x00);
    private static readonly SKColor ListBack = new(0x26, 0x32, 0x38);

    /// <summary>The card: x 30..510, y 40..190; 9-sliced, its 12-pixel sprite frame stays 6 pixels wide however wide the card.</summary>
    public static TheoryData<string, int, int, string> Spots => new()
    {
        { "card's frame at its left edge", 32, 115, "frame" },
        { "inside the card just past its frame (a stretched sprite would put the frame here)", 42, 115, "yellow" },
        { "card's frame at its bottom edge", 270, 188, "frame" },
        { "inside the card above its bottom edge", 270, 178, "yellow" },
        { "top row of the list", 270, 640, "red" },
        { "fifth row, the last one in view", 270, 880, "blue" },
        { "below the list, where the sixth row would be without clipping", 270, 935, "background" },
        { "the popup", 270, 555, "pink" },
    };

    [DesktopTheory]
    [MemberData(nameof(Spots))]
    public void ThePanelIsDrawnWhereItBelongs(string spot, int px, int py, string colour)
    {
        using var png = Png.Load(Shot());
        Assert.True(png.IsNear(px, py, ColourNamed(colour)), $"{spot} at ({px}, {py}) is {png.At(px, py)}, not {colour}");
    }

    [DesktopTheory]
    [InlineData(210, 240, 20)]
    [InlineData(275, 320, 32)]
    [InlineData(370, 435, 48)]
    public void VietnameseTextIsTallerThanPlainTextByItsMarksAtEverySize(int vietnameseTop, int plainTop, int lineHeight)
    {
        using var png = Png.Load(Shot());
        // The band is one and a half line heights, 30 rows at size 20, to leave room for marks
        // above and below the letters.
        int vietnamese = InkHeight(png, vietnameseTop, lineHeight + lineHeight / 2);
        int plain = InkHeight(png, plainTop, lineHeight + lineHeight / 2);
        // the marks above "ố" and the dot under "ạ" reach beyond the plain letters
        Assert.True(plain > lineHeight / 2, $"the plain line at {plainTop} has {plain} rows of ink");
        // The marks must add at least a sixth of the line height, in whole rows: 3 at size 20, 5
        // at 32 and 8 at 48.
        Assert.True(vietnamese >= plain + lineHeight / 6, $"marks missing at size {lineHeight}: {vietnamese} rows against {plain}");
    }

    [DesktopFact]
    public void AClickTheWheelAndEscWorkInTheWindow()
    {
        string dir = x.NewFolder(), shot = Path.Combine(dir, "after.png");
        using var game = StartPreview(dir, "--quit-after", "6", "--screenshot", shot);
        // The popup's report shows that the window is up, so it can be looked up and its position
        // added to frame pixels to aim the mouse on the display.
        Assert.True(game.WaitForLine("[Preview] Popup IsShow") is not null, game.Output);
        using var client = new X11Client(x.Display);
        var (ox, oy) = client.PositionOf(client.FindWindow("Headscratch"));

        client.MoveMouse(ox + 440, oy + 115);
        client.PressLeft();
        Assert.True(game.WaitForLine("[Preview] pressed Ok") is not null, game.Output);
        client.ReleaseLeft();
        Assert.True(game.WaitForLine("[Preview] clicked Ok") is not null, game.Output);

        client.MoveMouse(ox + 270, oy + 760);
        Assert.True(game.WaitForLine("[Preview] released") is not null, game.Output);
        client.Wheel(-1);
        // One notch is awaited before the next is sent, so each one's step shows by itself: the
        // second goes from 0.80 to 0.60.
        Assert.True(game.WaitForLine("[Preview] List scrolled to 0.80") is not null, game.Output);
        client.Wheel(-1);
        Assert.True(game.WaitForLine("[Preview] List scrolled to 0.60") is not null, game.Output);

        client.Key(EscapeKey, true);
        client.Key(EscapeKey, false);
        Assert.True(game.WaitForLine("[Preview] Popup IsHide") is not null, game.Output);

        Assert.True(game.WaitForExit() == 0, game.Output);
        using var png = Png.Load(shot);
        // Rows are 60 pixels apart, since the first and fifth are checked at 640 and 880; two
        // notches move the list 120 pixels and bring the third row to 640.
        Assert.True(png.IsNear(270, 640, Orange), $"the list's top row after two notches is {png.At(270, 640)}, not the third row's orange");
        Assert.True(png.IsNear(270, 555, Background), $"the popup is still drawn: {png.At(270, 555)}");
    }

    /// <summary>
    /// Runs under one name in the fixture so that the theory rows reuse a single screenshot; the
    /// path is returned only after the game has exited with 0, when the file is complete.
    /// </summary>
    private string Shot() => x.Once("panel screenshot", () =>
    {
        string dir = x.NewFolder(), shot = Path.Combine(dir, "panel.png");
        using var game = StartPreview(dir, "--quit-after", "1.5", "--screenshot", shot);
        Assert.True(game.WaitForExit() == 0, game.Output);
        return shot;
    });

    private GameProcess StartPreview(string dataDir, params string[] more)
    {
        var args = new List<string> { "--data-dir", dataDir, "--window", "540x960", "--preview", Path.Combine(FixtureFrame.Content, Template) };
        args.AddRange(more);
        return GameProcess.Start(x.Display, args.ToArray());
    }

    /// <summary>Rows with white ink in a band of the frame's left 500 columns.</summary>
    private static int InkHeight(Png png, int top, int height)
    {
        // The first index stays at the topmost row with ink and the last follows the lowest, so
        // blank rows between a mark and its letter count too; ink from row 214 to row 228 gives
        // 15.
        int first = -1, last = -1;
        for (int y = top; y < top + height && y < png.Height; y++)
            for (int px = 20; px < 500; px++)
            {
                var c = png.At(px, y);
                // All three channels must reach 200, which keeps the yellow card out, its blue
                // being only 0x2D.
                if (c.Red < 200 || c.Green < 200 || c.Blue < 200) continue;
                if (first < 0) first = y;
                last = y;
                break;
            }
        return first < 0 ? 0 : last - first + 1;
    }

    private static SKColor ColourNamed(string name) => name switch
    {
        "frame" => Frame,
        "yellow" => CardYellow,
        "red" => Red,
        "blue" => Blue,
        "pink" => Pink,
        "orange" => Orange,
        "list" => ListBack,
        _ => Background,
    };
}
