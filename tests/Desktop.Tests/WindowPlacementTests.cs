/*
 * Checks where the game's window opens and how its place is remembered. WindowPlacement.Choose
 * works from plain numbers (a size asked for, a remembered place, the screens, the frame's edges
 * and the display scale), so its tests need no window. The last test covers the file the place is
 * kept in: Load gives null for content it cannot use, and Save then writes over it.
 */
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Window;

namespace Headscratch.Desktop.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Right begins at x 1920, where Desktop ends, so the two form one wide desk.
    /// </summary>
    private static readonly ScreenArea Laptop = new(0, 0, 1366, 768), Desktop = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);
    /// <summary>
    /// The second number is the edge above the window's inside, the title bar.
    /// </summary>
    private static readonly (int, int, int, int) NoFrame = (0, 0, 0, 0), TitleBar = (1, 37, 1, 1);

    /// <summary>
    /// Fitted windows are 9 to 16 and centred: on the laptop 768 high gives 432 wide, at x (1366 -
    /// 432) / 2 = 467. With the title bar, 728 - 37 - 1 leaves 690 high and 388 wide. The place is
    /// that of the inside, so x is (1366 - 390) / 2 + 1 = 489 and y is 37.
    /// </summary>
    public static TheoryData<string, (int, int)?, WindowPlacement?, ScreenArea[], (int, int, int, int), WindowPlacement> Cases => new()
    {
        { "first run, tall screen: the largest first window, centred", null, null, [Desktop], NoFrame, new(690, 60, 540, 960) },
        { "first run, laptop: as tall as the screen", null, null, [Laptop], NoFrame, new(467, 0, 432, 768) },
        { "first run, laptop with a title bar: the bar fits too", null, null, [Laptop with { Height = 728 }], TitleBar, new(489, 37, 388, 690) },
        { "remembered and on a screen", null, new(100, 50, 360, 640), [Laptop], NoFrame, new(100, 50, 360, 640) },
        { "remembered on the second monitor", null, new(2000, 40, 450, 800), [Desktop, Right], NoFrame, new(2000, 40, 450, 800) },
        { "remembered on a monitor that is gone: fitted anew", null, new(2000, 40, 450, 800), [Laptop], NoFrame, new(467, 0, 432, 768) },
        { "remembered larger than the screen now is: fitted anew", null, new(0, 0, 540, 960), [Laptop], NoFrame, new(467, 0, 432, 768) },
        { "remembered far off any screen, where its right edge overflows: fitted anew", null, new(int.MaxValue - 100, int.MaxValue - 100, 360, 640), [Laptop], NoFrame, new(467, 0, 432, 768) },
        { "--window wins over what is remembered", (300, 400), new(100, 50, 360, 640), [Laptop], NoFrame, new(533, 184, 300, 400) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWindowOpensWhereItShould(string why, (int, int)? asked, WindowPlacement? remembered, ScreenArea[] areas,
        (int, int, int, int) edges, WindowPlacement expected)
        => Assert.True(expected == WindowPlacement.Choose(asked, remembered, areas, edges), why + ": " + WindowPlacement.Choose(asked, remembered, areas, edges));

    /// <summary>
    /// The size is 540 by 960 times the scale, cut to the screen's height with the shape kept: 1824
    /// high gives 1026 wide. A scale that is not a number counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 3840, 2160, 540, 960)]      // a 4K screen at 100 %: the design size
    [InlineData(2f, 3840, 2160, 1080, 1920)]    // at 200 %: twice as large, as big to the eye as at 100 % on HD
    [InlineData(1.5f, 2560, 1440, 810, 1440)]   // at 150 %
    [InlineData(2f, 2736, 1824, 1026, 1824)]    // a 200 % tablet not tall enough for twice the height: as tall as it is
    [InlineData(float.NaN, 1920, 1080, 540, 960)]
    public void TheFirstWindowGrowsWithTheDisplayScale(float scale, int screenWidth, int screenHeight, int width, int height)
    {
        var place = WindowPlacement.Choose(null, null, [new ScreenArea(0, 0, screenWidth, screenHeight)], NoFrame, scale);
        Assert.Equal((width, height), (place.Width, place.Height));
    }

    /// <summary>
    /// Left aside are a width of 3, JSON that breaks off, a property given twice and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"X\":10,\"Y\":20,\"Width\":360,\"Height\":640}", true)]
    [InlineData("{\"X\":10,\"Y\":20,\"Width\":3,\"Height\":640}", false)]
    [InlineData("{\"X\":10,", false)]
    [InlineData("{\"X\":10,\"Y\":20,\"Width\":360,\"Height\":640,\"X\":9000}", false)]
    [InlineData("", false)]
    public void ARememberedPlacementIsReadBackOrLeftAside(string text, bool used)
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("headscratch-placement-").FullName, WindowPlacement.FileName);
        File.WriteAllText(file, text);
        Assert.Equal(used ? new WindowPlacement(10, 20, 360, 640) : null, WindowPlacement.Load(file));
        // Saving has to work over each of these contents, so a spoilt file lasts only until the
        // next save.
        new WindowPlacement(1, 2, 450, 800).Save(file);
        Assert.Equal(new WindowPlacement(1, 2, 450, 800), WindowPlacement.Load(file));
    }
}
