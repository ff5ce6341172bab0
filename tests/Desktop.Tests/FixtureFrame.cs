using System.Numerics;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// Where the fixture template's things appear in a 540x960 frame: the default camera shows 10 world units
/// of height, so one unit is 96 pixels and the world's origin is the frame's centre.
/// </summary>
public static class FixtureFrame
{
    public const int Width = 540, Height = 960;
    public const float PixelsPerUnit = Height / 10f;

    public static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");
    public const string Template = "Level/DesktopFixture.json";

    /// <summary>Frame pixel of a world point (origin top-left, y down).</summary>
    public static (int X, int Y) Pixel(float worldX, float worldY)
        => ((int)MathF.Round(Width / 2f + worldX * PixelsPerUnit), (int)MathF.Round(Height / 2f - worldY * PixelsPerUnit));

    /// <summary>A fresh copy of the fixture content that a test may change.</summary>
    public static string CopyContent(string folder)
    {
        string target = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(Content, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }
}
