using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Runtime;
using SkiaSharp;

namespace Headscratch.Engine.Raylib.Text;

/// <summary>
/// The font the game's texts are drawn with: the one bundled in the content folder, else a system font
/// that covers English, Vietnamese, Turkish and the other Latin and Cyrillic languages.
/// </summary>
public static class SystemFont
{
    /// <summary>Letters a usable font must have: Vietnamese stacked diacritics, Latin Extended, Turkish and Cyrillic.</summary>
    public const string CoverageProbe = "Aa Chạm vào số lớn nhất! ỆẶỮ ąęłńśźżčřšžőű ßçñ İıŞşĞğ АаЖжЩщЮюЯяЁё ЇїЄєҐґ";

    /// <summary>The font file the game ships, relative to the content folder.</summary>
    public const string BundledFile = BundledTypefaces.RegularFile;

    /// <summary>Font files to try first on this operating system, most wanted first.</summary>
    public static IReadOnlyList<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return [Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf")];
        }
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts/Helvetica.ttc", "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"];
        return
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
            "/usr/local/share/fonts/DejaVuSans.ttf",
        ];
    }

    /// <summary>Family names asked of the system's font manager when no candidate file is there.</summary>
    public static IReadOnlyList<string> FamilyFallbacks() =>
        OperatingSystem.IsWindows() ? ["Segoe UI", "Arial"]
        : OperatingSystem.IsMacOS() ? ["Helvetica", "Arial"]
        : ["DejaVu Sans", "Noto Sans", "Liberation Sans", "FreeSans"];

    /// <summary>The bundled font of the default content folder, else a system font.</summary>
    public static SKTypeface? Find() => Find(GameHost.DefaultContentRoot());

    /// <summary>
    /// The bundled font of <paramref name="contentRoot"/>, else the first system candidate that covers
    /// <see cref="CoverageProbe"/>; null, with an error in the log that says what to install, when none does.
    /// </summary>
    public static SKTypeface? Find(string contentRoot)
        => Find([Path.Combine(contentRoot, BundledFile), .. Candidates()], FamilyFallbacks());

    public static SKTypeface? Find(IEnumerable<string> files, IEnumerable<string> families)
    {
        var tried = new List<string>();
        foreach (var file in files)
        {
            tried.Add(file);
            if (!File.Exists(file)) continue;
            var typeface = SKTypeface.FromFile(file);
            if (Covers(typeface)) { Log.Info($"[Font] {typeface!.FamilyName} from {file}"); return typeface; }
            typeface?.Dispose();
        }
        foreach (var family in families)
        {
            tried.Add($"family \"{family}\"");
            var typeface = SKFontManager.Default.MatchFamily(family);
            // the manager answers with some default face when the family is missing
            if (typeface is not null && string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase) && Covers(typeface))
            {
                Log.Info($"[Font] {typeface.FamilyName} from the system's font manager");
                return typeface;
            }
            typeface?.Dispose();
        }
        Log.Error("[Font] neither the bundled font nor a system font covers Latin, Vietnamese and Cyrillic letters; texts are not drawn. Tried: "
                  + string.Join(", ", tried) + ". Install DejaVu Sans (Debian/Ubuntu: fonts-dejavu-core).");
        return null;
    }

    public static bool Covers(SKTypeface? typeface)
    {
        if (typeface is null) return false;
        using var font = new SKFont(typeface);
        foreach (var rune in CoverageProbe.EnumerateRunes())
            if (rune.Value != ' ' && !font.ContainsGlyph(rune.Value)) return false;
        return true;
    }
}
