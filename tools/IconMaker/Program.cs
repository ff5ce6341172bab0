using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Window;
using Headscratch.IconMaker;
using SkiaSharp;

// Draws the game's icon from its SVG into the files the players' packages need:
// PNGs for the Linux desktop, an .ico for the Windows executable and an .icns for the macOS bundle.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Headscratch.IconMaker CONTENT_DIR OUTPUT_DIR");
    return 2;
}
string content = args[0], output = args[1];
Directory.CreateDirectory(output);
var pngs = new Dictionary<int, byte[]>();
byte[] Png(int side)
{
    if (pngs.TryGetValue(side, out var png)) return png;
    var rgba = AppIcon.Render(content, side) ?? throw new InvalidOperationException($"the icon {AppIcon.File} cannot be drawn from {content}");
    var info = new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Unpremul);
    using var image = SKImage.FromPixelCopy(info, rgba, side * 4);
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    return pngs[side] = data.ToArray();
}

foreach (int side in new[] { 48, 64, 128, 256, 512 })
    File.WriteAllBytes(Path.Combine(output, $"headscratch-{side}.png"), Png(side));
File.WriteAllBytes(Path.Combine(output, "headscratch.ico"), IconFiles.Ico(IconFiles.IcoSizes.Select(s => (s, Png(s))).ToList()));
File.WriteAllBytes(Path.Combine(output, "headscratch.icns"), IconFiles.Icns(IconFiles.IcnsEntries.Select(e => (e.Type, Png(e.Side))).ToList()));
File.Copy(Path.Combine(content, AppIcon.File), Path.Combine(output, "headscratch.svg"), overwrite: true);
Console.WriteLine($"icons written to {output}");
return 0;
