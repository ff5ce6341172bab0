using System.Numerics;
using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Drawing;
using Headscratch.Engine.Raylib.Text;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Rendering;
using SkiaSharp;

namespace Headscratch.Bench;

/// <summary>
/// The window backend's work on the CPU: rasterizing a sprite's SVG (a hitch when art first shows or the
/// window's scale changes a lot), laying out a new line of text, meshing a long drawn stroke every frame,
/// and picking the cells of a large scratch cover that one dab changed.
/// </summary>
[MemoryDiagnoser]
public class WindowBackendBenchmarks
{
    private const string Art = """
        <svg xmlns="http://www.w3.org/2000/svg" width="300" height="300" viewBox="0 0 300 300">
          <circle cx="150" cy="160" r="120" fill="#e53935" stroke="#8e0000" stroke-width="8"/>
          <path d="M150 40 C 170 10, 210 10, 220 30" stroke="#6d4c41" stroke-width="10" fill="none"/>
          <ellipse cx="110" cy="120" rx="30" ry="18" fill="#ffffff" fill-opacity="0.5"/>
        </svg>
        """;

    private VectorImage image = null!;
    private SKFont font = null!;
    private Vector2[] stroke = null!;
    private readonly List<Vector2> triangles = new();
    private const int DabsPerSide = 36;
    private ScratchMask cover = null!;
    private ScratchUploads uploads = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        image = VectorImage.Parse(Art, "bench") ?? throw new InvalidOperationException("bench art does not parse");
        font = new SKFont(SystemFont.Find() ?? throw new InvalidOperationException("no system font"), 48);
        stroke = Enumerable.Range(0, 500).Select(i => new Vector2(i * 2f, 300 + 80 * MathF.Sin(i * 0.05f))).ToArray();
    }

    /// <summary>A fresh, fully covered 1024x1024 cover already on the GPU.</summary>
    [IterationSetup(Target = nameof(SendDabsOfALargeCover))]
    public void FreshCover()
    {
        cover = new ScratchMask(ScratchCard.MaxCells, ScratchCard.MaxCells);
        uploads = new ScratchUploads();
        uploads.SendAll(cover, static (_, _, _, _, _) => { });
    }

    /// <summary>The 300x300 art at twice its size, as on a 1080x1920 frame.</summary>
    [Benchmark]
    public RasterImage RasterizeSprite() => image.Rasterize(2f);

    [Benchmark]
    public TextLayout LayOutVietnameseLine() => TextLayout.Lay(font, "Chạm vào số lớn nhất!");

    [Benchmark]
    public int MeshStrokeOf500Points()
    {
        triangles.Clear();
        PolylineMesh.Build(stroke, 12f, false, triangles);
        return triangles.Count;
    }

    /// <summary>Per frame of rubbing: one brush dab (radius 14 cells) on the cover, then the cells sent for it.</summary>
    [Benchmark(OperationsPerInvoke = DabsPerSide * DabsPerSide)]
    [InvocationCount(1)]
    public long SendDabsOfALargeCover()
    {
        for (int y = 0; y < DabsPerSide; y++)
            for (int x = 0; x < DabsPerSide; x++)
            {
                cover.EraseEllipse(20 + x * 28, 20 + y * 28, 14, 14);
                uploads.SendChanged(cover, static (_, _, _, _, _) => { });
            }
        return uploads.SentBytes;
    }
}
