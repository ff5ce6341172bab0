/*
 * Measures text contrast from the UI system's draw list instead of from a rendered screen. For
 * each template the test opens the panel, lets it run, and walks the commands; for each visible
 * text it rebuilds the colour behind a few points by blending the sprites drawn earlier. Behind
 * asks Sample for each sprite's colour at the point, Sample reads pixels from bitmaps that Art
 * rasterizes and caches, and Over and Contrast turn the colours into a ratio. The worst ratio of
 * each text is compared with Least.
 */
using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Localization;
using Headscratch.Game.UI;
using SkiaSharp;
using Svg.Skia;

namespace Headscratch.Content.Tests;

/// <summary>
/// Every text the interface templates draw reads against what is drawn behind it: a contrast of at least 4.5:1,
/// computed from the templates' colours and their sprites' own pixels, over a black and over a white screen, with
/// each panel shown as it opens.
/// </summary>
public sealed class LabelContrastTests : IDisposable
{
    public const double Least = 4.5;

    private readonly HeadlessHost host = new(contentRoot: ContentFolder.Root);
    /// <summary>
    /// Rasterized art by SVG path. A null entry records art that did not load, so it is not tried
    /// again, and Dispose has to allow for it.
    /// </summary>
    private readonly Dictionary<string, SKBitmap?> art = new(StringComparer.Ordinal);

    public void Dispose()
    {
        foreach (var bitmap in art.Values) bitmap?.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Turns files into resource keys: UI/Popups/Hint.json under the content root becomes
    /// UI/Popups/Hint. A template added to the folder is therefore tested without being listed.
    /// </summary>
    public static TheoryData<string> Templates => new(Directory
        .EnumerateFiles(Path.Combine(ContentFolder.Root, "UI"), "*.json", SearchOption.AllDirectories)
        .Select(f => Path.ChangeExtension(Path.GetRelativePath(ContentFolder.Root, f), null).Replace('\\', '/'))
        .Order());

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_label_has_enough_contrast_with_what_is_behind_it(string template)
    {
        LocalizationSheets.Current.ReadSheets();
        var canvas = UIBuilder.NewCanvas("UI");
        canvas.SceneObject.AddComponent<UIManager>();
        var panel = Resources.Load<SceneTemplate>(template)!.Instantiate(canvas.Transform);
        panel.SetActive(true);
        host.StepFrames(1);
        // texts the game fills in at run time get a stand-in, so that they are checked as well
        foreach (var text in panel.GetComponentsInChildren<Text>(includeInactive: false))
            if (text.Shown.Length == 0) text.Value = "Level 88";
        foreach (var shown in panel.GetComponentsInChildren<UIAnimation>(includeInactive: true)) shown.Show();
        foreach (var toast in panel.GetComponentsInChildren<UIToast>(includeInactive: true)) toast.Test();
        // The draw list is read after these two seconds, so an opening animation that runs longer
        // would be judged partway.
        host.StepSeconds(2);

        var list = host.Runtime.GetSystem<UISystem>().DrawList.Commands;
        var faults = new List<string>();
        int checkedTexts = 0;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Kind != DrawKind.Text || list[i].Owner is not Text text || list[i].Color.A <= 0) continue;
            checkedTexts++;
            var worst = (Ratio: double.MaxValue, Behind: Color.White);
            // The lowest ratio over the sample points and both screen colours counts. Where an
            // opaque sprite lies behind the text, black and white screens give the same result.
            foreach (var at in SamplePoints(text))
                foreach (var screen in new[] { Color.Black, Color.White })
                {
                    // Only commands before this one are passed, because later ones are drawn on
                    // top of the text and are not its background.
                    var behind = Behind(list[..i], at, screen);
                    // A translucent text is blended with its background first: black at alpha 0.5
                    // on white counts as mid grey, about 4:1, and fails.
                    double ratio = Contrast(Over(list[i].Color, behind), behind);
                    if (ratio < worst.Ratio) worst = (ratio, behind);
                }
            if (worst.Ratio < Least)
                faults.Add($"{PathOf(text)} \"{text.Shown}\": {worst.Ratio:0.00}:1, {Hex(list[i].Color)} on {Hex(worst.Behind)}");
        }
        // Guards against a template passing merely because no text was found to check.
        Assert.True(checkedTexts > 0, $"{template} drew no text");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>The middle of the label's rectangle, and a little to each side along its middle line.</summary>
    private static IEnumerable<Vector2> SamplePoints(Text text)
    {
        var r = text.RectTransform.Rect;
        // Stays within the glyphs when the text is narrower than its label: a 200 wide text in a
        // 400 wide label is sampled 70 to each side of the centre.
        float width = MathF.Min(r.Width, text.PreferredWidth) * 0.35f;
        foreach (float dx in new[] { -width, 0, width })
            yield return text.RectTransform.LocalToFramePoint(new Vector2(r.Center.X + dx, r.Center.Y));
    }

    /// <summary>What the commands draw at a frame pixel, over the screen's colour.</summary>
    private Color Behind(ReadOnlySpan<DrawCommand> commands, Vector2 at, Color screen)
    {
        var c = screen;
        foreach (ref readonly var command in commands)
        {
            // Texts below are left out of the background; a clipped sprite counts only where its
            // clip holds the point.
            if (command.Kind != DrawKind.Sprite || command.Clipped && !command.Clip.Contains(at)) continue;
            if (Sample(command, at) is { } colour) c = Over(colour, c);
        }
        return c;
    }

    /// <summary>The command's colour at a frame pixel (its tint times its art there), or null when it does not cover it.</summary>
    private Color? Sample(in DrawCommand command, Vector2 at)
    {
        var q = command.Quad;
        var ux = q.TopRight - q.TopLeft;
        var uy = q.BottomLeft - q.TopLeft;
        // Solves at = TopLeft + s*ux + t*uy by Cramer's rule, so rotated quads work too. With ux
        // (100, 0), uy (0, 50) and d (25, 10), s is 0.25 and t is 0.2. A determinant near zero
        // means a collapsed quad, which covers nothing.
        float det = ux.X * uy.Y - ux.Y * uy.X;
        if (MathF.Abs(det) < 1e-6f) return null;
        var d = at - q.TopLeft;
        float s = (d.X * uy.Y - d.Y * uy.X) / det, t = (ux.X * d.Y - ux.Y * d.X) / det;
        if (s < 0 || s > 1 || t < 0 || t > 1) return null;
        // Without an SVG, or with one that did not load, the quad counts as filled with its plain
        // tint.
        if (command.Texture is not { SvgPath: { } path } texture) return command.Color;
        if (Art(path, texture) is not { } bitmap) return command.Color;
        var source = command.Source;
        // Scales from texture units to bitmap pixels. The clamp matters at the far edge: s = 1 on
        // a full 64 pixel width gives 64, one past the last column.
        int x = Math.Clamp((int)((source.X + s * source.Width) * bitmap.Width / texture.Width), 0, bitmap.Width - 1);
        int y = Math.Clamp((int)((source.Y + t * source.Height) * bitmap.Height / texture.Height), 0, bitmap.Height - 1);
        var p = bitmap.GetPixel(x, y);
        var pixel = new Color(p.Red / 255f, p.Green / 255f, p.Blue / 255f, p.Alpha / 255f);
        return command.Color * pixel;
    }

    private SKBitmap? Art(string path, Texture texture)
    {
        if (art.TryGetValue(path, out var known)) return known;
        using var svg = new SKSvg();
        SKBitmap? bitmap = null;
        if (svg.Load(System.IO.Path.Combine(ContentFolder.Root, path))?.CullRect is { Width: > 0 } cull)
        {
            bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, texture.Width), Math.Max(1, texture.Height), SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(bitmap.Width / cull.Width, bitmap.Height / cull.Height);
            canvas.DrawPicture(svg.Picture);
        }
        return art[path] = bitmap;
    }

    /// <summary>
    /// The lower colour's alpha is not read, so it must be opaque; Behind ensures this by starting
    /// from the screen colour.
    /// </summary>
    private static Color Over(Color top, Color under)
        => new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>The contrast ratio of two opaque colours, from their relative luminance.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Taking the larger luminance first makes the argument order irrelevant. White against
        // black gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve, since luminance is a sum of linear light: 0.5 becomes about 0.21.
    /// </summary>
    private static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
