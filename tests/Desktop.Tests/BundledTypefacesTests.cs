using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Text;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Runtime;

namespace Headscratch.Desktop.Tests;

/// <summary>Texts inside SVG art are drawn with the content folder's font, not with whatever the system has.</summary>
public sealed class BundledTypefacesTests
{
    private static readonly string Content = GameHost.DefaultContentRoot();

    private static string Word(string family, string weight) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="120" height="40"><text x="4" y="32" font-size="30" font-family="{family}" font-weight="{weight}">Wm8</text></svg>""";

    private static byte[] Draw(string svg, string contentRoot)
    {
        using var image = VectorImage.Parse(svg, "Sprites/word.svg", contentRoot) ?? throw new InvalidOperationException("not parsed");
        using var raster = image.Rasterize(1);
        return raster.Pixels.ToArray();
    }

    /// <summary>A content folder whose regular font file is in truth the bundled bold face.</summary>
    private static string ContentWithBoldAsRegular()
    {
        string root = Directory.CreateTempSubdirectory("hs-fonts-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Fonts"));
        File.Copy(Path.Combine(Content, BundledTypefaces.BoldFile), Path.Combine(root, SystemFont.BundledFile));
        return root;
    }

    [Theory]
    // the art's own family list, a family no system has, a generic one
    [InlineData("DejaVu Sans, Arial, sans-serif")]
    [InlineData("Nowhere Sans")]
    [InlineData("serif")]
    public void WhateverFamilyTheArtNamesTheContentFoldersFontDrawsIt(string family)
    {
        // the same regular-weight word, drawn under a content folder whose regular file is the bold face,
        // comes out exactly as the bold word of the real content folder
        byte[] underSwappedFont = Draw(Word(family, "normal"), ContentWithBoldAsRegular());
        byte[] boldOfTheGame = Draw(Word(family, "bold"), Content);
        byte[] regularOfTheGame = Draw(Word(family, "normal"), Content);

        Assert.Equal(boldOfTheGame, underSwappedFont);
        Assert.NotEqual(regularOfTheGame, boldOfTheGame);
    }

    [DesktopFact]
    public void WithoutABundledFontTheArtsTextIsStillDrawnWithASystemFont()
    {
        string empty = Directory.CreateTempSubdirectory("hs-nofonts-").FullName;
        if (BundledTypefaces.Of(empty).HasFont) throw new InvalidOperationException("an empty folder has no font");

        byte[] pixels = Draw(Word("DejaVu Sans, sans-serif", "bold"), empty);

        // some letter ink from the system's fonts
        Assert.Contains(pixels.Where((_, i) => i % 4 == 3), alpha => alpha > 128);
    }
}
