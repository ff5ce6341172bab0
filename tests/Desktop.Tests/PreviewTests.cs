using SkiaSharp;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// A designer's preview of the fixture template in a real window: sprites, a rotated sprite, a line, a mask
/// seen from inside and outside, a scratch cover, world text with Vietnamese diacritics; the mouse on a
/// collider and on a cover; a broken template shown as its error and picked up again once mended.
/// </summary>
public sealed class PreviewTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    private static readonly SKColor Background = new(48, 77, 120);
    private static readonly SKColor Red = new(229, 57, 53), Green = new(67, 160, 71), Yellow = new(255, 214, 0);
    private static readonly SKColor Blue = new(30, 136, 229), Orange = new(251, 140, 0), Grey = new(158, 158, 158), Pink = new(236, 64, 122);

    public static TheoryData<string, float, float, string> Spots => new()
    {
        { "apple (sprite tinted red)", -1.5f, 3.2f, "red" },
        { "leaf centre", 1.5f, 3.2f, "green" },
        { "leaf corner, there only because it is turned 45 degrees", 1.5f, 3.2f + 0.5f, "green" },
        { "beside the leaf", 1.5f - 0.42f, 3.2f + 0.42f, "background" },
        { "rope's middle corner", 0f, 2.2f, "yellow" },
        { "rope between its points", -1f, 1.9f, "yellow" },
        { "above the rope", -1f, 2.15f, "background" },
        { "sky inside the round window", -1.4f, -1.2f, "blue" },
        { "sky's corner, outside the window", -1.4f + 0.7f, -1.2f + 0.7f, "background" },
        { "bar outside the window", -2.5f, -1.2f, "orange" },
        { "bar inside the window, hidden", -0.9f, -1.2f, "blue" },
        { "scratch cover, untouched", 1.4f, -1.2f, "grey" },
    };

    [DesktopTheory]
    [MemberData(nameof(Spots))]
    public void FixtureIsDrawnWhereItBelongs(string spot, float worldX, float worldY, string colour)
    {
        using var png = Png.Load(FixtureShot());
        var (px, py) = FixtureFrame.Pixel(worldX, worldY);
        Assert.True(png.IsNear(px, py, ColourNamed(colour)), $"{spot} at ({px}, {py}) is {png.At(px, py)}, not {colour}");
    }

    [DesktopFact]
    public void VietnameseTextKeepsEveryDiacritic()
    {
        using var png = Png.Load(FixtureShot());
        // "Chạm vào số lớn nhất!" above "Cham vao so lon nhat!": the plain line's letters give the columns of
        // each letter, and the only ink of the upper line above or below the plain letters' rows is the marks
        int accented = FixtureFrame.Pixel(0, AccentedLineY).Y, plainCentre = FixtureFrame.Pixel(0, PlainLineY).Y;
        var letters = InkColumns(png, plainCentre - TextBand, plainCentre + TextBand);
        Assert.Equal(17, letters.Count); // "Cham vao so lon nhat!" without its spaces
        var (top, bottom) = InkRows(png, plainCentre) ?? throw new InvalidOperationException("the plain line has no ink");

        var above = LettersUnder(letters, InkColumns(png, accented - TextBand, accented + top - 2));
        var below = LettersUnder(letters, InkColumns(png, accented + bottom + 2, accented + TextBand));

        // letters counted without spaces: C0 h1 a2 m3 v4 a5 o6 s7 o8 l9 o10 n11 n12 h13 a14 t15 !16
        Assert.Equal([5, 8, 10, 14], above); // à ố ớ ấ
        Assert.Equal([2], below);            // ạ
    }

    [DesktopFact]
    public void MouseReachesCollidersAndScratchesCovers()
    {
        string dir = x.NewFolder(), shot = Path.Combine(dir, "shot.png");
        using var game = StartPreview(dir, Path.Combine(FixtureFrame.Content, FixtureFrame.Template), "--quit-after", "6", "--screenshot", shot);
        Assert.True(game.WaitForLine("[Preview] showing DesktopFixture") is not null, game.Output);
        using var mouse = new Mouse(x.Display);

        mouse.Click(game, -1.5f, 3.2f, "[Preview] pressed Apple at (-1.50, 3.20)");
        mouse.Click(game, 0f, 0.5f, "[Preview] pressed nothing at (0.00, 0.50)");
        // one dab where it is pressed rubs away some 8%; the whole stroke across the cover about a third
        mouse.Drag(game, (1.4f - 0.7f, -1.2f), (1.4f + 0.7f, -1.2f), line => ScratchedPercent(line) >= 25);

        Assert.True(game.WaitForExit() == 0, game.Output);
        using var png = Png.Load(shot);
        var (cx, cy) = FixtureFrame.Pixel(1.4f, -1.2f);
        Assert.True(png.IsNear(cx, cy, Pink), $"the prize does not show through the scratched stroke: {png.At(cx, cy)}");
        var (ux, uy) = FixtureFrame.Pixel(1.4f, -1.2f + 0.55f);
        Assert.True(png.IsNear(ux, uy, Grey), $"the cover away from the stroke is gone: {png.At(ux, uy)}");
    }

    [DesktopFact]
    public void BrokenTemplateShowsItsErrorInTheWindow()
    {
        string dir = x.NewFolder(), shot = Path.Combine(dir, "shot.png");
        string content = FixtureFrame.CopyContent(dir), file = Path.Combine(content, FixtureFrame.Template);
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"#E53935\"", "\"crimson\""));

        using var game = StartPreview(dir, file, "--screenshot", shot, "--content", content);
        Assert.True(game.WaitForExit() == 0, game.Output);

        Assert.Contains("[Preview] Level/DesktopFixture.json: $.objects[0].components[0].fields.color: \"crimson\" is not a colour", game.Output);
        using var png = Png.Load(shot);
        var (left, top) = FixtureFrame.Pixel(-2.6f, 4.6f);
        Assert.True(CountNear(png, left, top, 300, 80, new SKColor(255, 217, 102)) > 100, "no error text at the top of the window");
        Assert.False(png.IsNear(FixtureFrame.Pixel(-1.5f, 3.2f).X, FixtureFrame.Pixel(-1.5f, 3.2f).Y, Red), "the broken template was drawn anyway");
    }

    [DesktopFact]
    public void MendedTemplateIsShownWithoutARestartAndTheWindowClosesCleanly()
    {
        string dir = x.NewFolder();
        string content = FixtureFrame.CopyContent(dir), file = Path.Combine(content, FixtureFrame.Template);
        string good = File.ReadAllText(file);
        File.WriteAllText(file, good.Replace("\"objects\"", "\"objectz\""));

        using var game = StartPreview(dir, file, "--content", content);
        Assert.True(game.WaitForLine("[Preview] Level/DesktopFixture.json: $.objectz: unknown property") is not null, game.Output);
        Assert.True(game.WaitForLine("first frame drawn") is not null, game.Output);
        File.WriteAllText(file, good);
        Assert.True(game.WaitForLine("[Preview] showing DesktopFixture (11 objects)") is not null, game.Output);

        using var client = new X11Client(x.Display);
        client.RequestClose(client.FindWindow("Headscratch"));
        Assert.True(game.WaitForExit() == 0, game.Output);
    }

    /// <summary>One screenshot of the untouched fixture, shared by the drawing checks.</summary>
    private string FixtureShot() => x.Once("fixture screenshot", () =>
    {
        string dir = x.NewFolder(), shot = Path.Combine(dir, "fixture.png");
        using var game = StartPreview(dir, Path.Combine(FixtureFrame.Content, FixtureFrame.Template), "--quit-after", "1", "--screenshot", shot);
        Assert.True(game.WaitForExit() == 0, game.Output);
        return shot;
    });

    private GameProcess StartPreview(string dataDir, string template, params string[] more)
    {
        // without --content the template's own content folder is used, as for a designer
        var args = new List<string> { "--data-dir", dataDir, "--window", "540x960", "--preview", template };
        args.AddRange(more);
        return GameProcess.Start(x.Display, args.ToArray());
    }

    private static int ScratchedPercent(string line)
    {
        const string prefix = "[Preview] Cover scratched ";
        int at = line.IndexOf(prefix, StringComparison.Ordinal);
        return at >= 0 && int.TryParse(line[(at + prefix.Length)..].TrimEnd('%'), out int percent) ? percent : -1;
    }

    private static SKColor ColourNamed(string name) => name switch
    {
        "red" => Red,
        "green" => Green,
        "yellow" => Yellow,
        "blue" => Blue,
        "orange" => Orange,
        "grey" => Grey,
        _ => Background,
    };

    private static bool IsInk(SKColor c) => c.Red > 180 && c.Green > 180 && c.Blue > 180;

    /// <summary>The world rows of the two sentences in the fixture, on whole frame pixels.</summary>
    private const float AccentedLineY = -324f / 96f, PlainLineY = -414f / 96f;

    /// <summary>Rows either side of a sentence's centre that belong to it.</summary>
    private const int TextBand = 36;

    /// <summary>The first and last rows with white ink around a sentence's centre row, relative to it; null when there is none.</summary>
    private static (int Top, int Bottom)? InkRows(Png png, int centre)
    {
        int? top = null, bottom = null;
        for (int y = centre - TextBand; y <= centre + TextBand; y++)
            for (int px = 0; px < png.Width; px++)
                if (IsInk(png.At(px, y)))
                {
                    top ??= y - centre;
                    bottom = y - centre;
                    break;
                }
        return top is null ? null : (top.Value, bottom!.Value);
    }

    /// <summary>Runs of columns that hold white ink between two rows, left to right.</summary>
    private static List<(int From, int To)> InkColumns(Png png, int fromRow, int toRow)
    {
        var runs = new List<(int, int)>();
        int start = -1;
        for (int px = 0; px <= png.Width; px++)
        {
            bool ink = false;
            for (int y = fromRow; px < png.Width && y <= toRow && !ink; y++) ink = IsInk(png.At(px, y));
            if (ink && start < 0) start = px;
            if (!ink && start >= 0) { runs.Add((start, px - 1)); start = -1; }
        }
        return runs;
    }

    /// <summary>The indexes of the letters whose columns the marks' centres fall in.</summary>
    private static int[] LettersUnder(List<(int From, int To)> letters, List<(int From, int To)> marks)
        => marks.Select(m => letters.FindIndex(l => (m.From + m.To) / 2 >= l.From - 1 && (m.From + m.To) / 2 <= l.To + 1))
                .Distinct().Order().ToArray();

    private static int CountNear(Png png, int left, int top, int width, int height, SKColor colour)
    {
        int n = 0;
        for (int py = top; py < top + height; py++)
            for (int px = left; px < left + width; px++)
                if (png.IsNear(px, py, colour, 40)) n++;
        return n;
    }
}
