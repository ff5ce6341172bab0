using System.Collections.Concurrent;
using Headscratch.Engine.Logging;
using SkiaSharp;
using Svg.Skia.TypefaceProviders;

namespace Headscratch.Engine.Raylib.Textures;

/// <summary>
/// The typefaces that texts inside SVG art are drawn with: the game's bundled font, its bold face for bold text,
/// whatever family the drawing names. The art then looks the same on every machine, fonts installed or not.
/// When the content folder has no bundled font, the drawing's families are looked up on the system instead.
/// </summary>
public sealed class BundledTypefaces : ITypefaceProvider
{
    /// <summary>The game's own font, relative to the content folder.</summary>
    public const string RegularFile = "Fonts/DejaVuSans.ttf";

    /// <summary>The bold face beside <see cref="RegularFile"/>, relative to the content folder.</summary>
    public const string BoldFile = "Fonts/DejaVuSans-Bold.ttf";

    private static readonly ConcurrentDictionary<string, BundledTypefaces> ByContentRoot = new(StringComparer.Ordinal);

    private readonly SKTypeface? regular;
    private readonly SKTypeface? bold;

    private BundledTypefaces(string contentRoot)
    {
        regular = Load(Path.Combine(contentRoot, RegularFile));
        bold = Load(Path.Combine(contentRoot, BoldFile)) ?? regular;
    }

    /// <summary>The bundled typefaces of <paramref name="contentRoot"/>, read once and kept for the run (pictures refer to them).</summary>
    public static BundledTypefaces Of(string contentRoot)
        => ByContentRoot.GetOrAdd(Path.GetFullPath(contentRoot), root => new BundledTypefaces(root));

    /// <summary>Whether the content folder had a usable bundled font.</summary>
    public bool HasFont => regular is not null;

    public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle)
        => fontWeight >= SKFontStyleWeight.SemiBold ? bold : regular;

    private static SKTypeface? Load(string file)
    {
        if (!File.Exists(file)) return null;
        var typeface = SKTypeface.FromFile(file);
        if (typeface is null) Log.Error($"[Font] {file} is not a font the art can draw with");
        return typeface;
    }
}
