/*
 * Tests that SvgArtCheck throws InvalidDataException for art that reaches outside the content
 * folder, nests too deep or expands too far through its references, and that it accepts what stays
 * within those bounds. Most inputs are small drawings built as strings by Svg, Nested and Chain
 * and handed straight to Check. The depth and expansion cases are also written to a temporary
 * folder and loaded with Sprite.LoadSvg, which has to refuse them for the same reason. A last test
 * runs the check over the game's own drawings.
 */
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

/// <summary>Art is refused before drawing when it nests too deep, expands too far through its references or refers to anything outside the content folder.</summary>
public class SvgArtCheckTests
{
    /// <summary>
    /// Nothing here creates this folder or puts files in it. The references are judged by where
    /// they point, not by whether something is there.
    /// </summary>
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "hs-art-content");

    /// <summary>
    /// Both namespaces are declared because the cases use href and xlink:href, and an undeclared
    /// prefix would make the text invalid XML before any reference was looked at.
    /// </summary>
    private static string Svg(string inner)
        => $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\">{inner}</svg>";

    /// <summary>
    /// Counting the svg element and the rect, the result is depth + 2 elements deep.
    /// </summary>
    public static string Nested(int depth) => Svg(string.Concat(Enumerable.Repeat("<g>", depth)) + "<rect width=\"1\" height=\"1\"/>" + string.Concat(Enumerable.Repeat("</g>", depth)));

    [Theory]
    [InlineData("<image href=\"file:///etc/passwd\" width=\"10\" height=\"10\"/>")]
    [InlineData("<image xlink:href=\"../../../outside.png\" width=\"10\" height=\"10\"/>")]
    [InlineData("<image href=\"https://example.com/a.png\" width=\"10\" height=\"10\"/>")]
    [InlineData("<use href=\"../../../other.svg#shape\"/><rect style=\"fill: url('file:///etc/hosts')\"/>")]
    [InlineData("<rect fill=\"url(/tmp/paint.svg#p)\" width=\"1\" height=\"1\"/>")]
    [InlineData("<style>@import \"theme.css\";</style>")]
    [InlineData("<style><![CDATA[rect { fill: url(file:///etc/x.svg#p) }]]></style>")]
    [InlineData("<g xml:base=\"file:///etc/\"><image href=\"passwd\"/></g>")]
    public void References_outside_the_content_folder_are_refused(string inner)
    {
        // References resolve from the folder of the drawing, Sprites/Level. Three steps up from
        // there pass Sprites and the content root and end one folder outside it.
        var e = Assert.Throws<InvalidDataException>(() => SvgArtCheck.Check(Svg(inner), "Sprites/Level/art.svg", Root));
        // The message must name one of the three grounds for refusal, so a plain parsing error
        // can't pass for one.
        Assert.True(e.Message.Contains("content folder") || e.Message.Contains("import") || e.Message.Contains("xml:base"), e.Message);
    }

    /// <summary>
    /// "../Common/shared.png" climbs out of Level but ends in Sprites/Common, still inside the
    /// content folder, so going up is not refused in itself.
    /// </summary>
    [Theory]
    [InlineData("<defs><linearGradient id=\"g\"/></defs><rect fill=\"url(#g)\" width=\"1\" height=\"1\"/><use xlink:href=\"#g\"/>")]
    [InlineData("<image href=\"data:image/png;base64,iVBORw0KGgo=\" width=\"1\" height=\"1\"/>")]
    [InlineData("<image href=\"picture.png\" width=\"1\" height=\"1\"/><image href=\"../Common/shared.png\" width=\"1\" height=\"1\"/>")]
    [InlineData("<style>rect { fill: url( '#g' ) }</style>")]
    public void Own_elements_inline_data_and_files_inside_the_content_folder_are_allowed(string inner)
        => SvgArtCheck.Check(Svg(inner), "Sprites/Level/art.svg", Root);

    [Fact]
    public void A_file_address_inside_the_content_folder_is_allowed_and_nothing_outside_without_a_content_folder()
    {
        string inside = new Uri(Path.Combine(Root, "Sprites", "a.png")).AbsoluteUri;
        SvgArtCheck.Check(Svg($"<image href=\"{inside}\" width=\"1\" height=\"1\"/>"), "Sprites/art.svg", Root);
        // Even a plain neighbouring file is refused when no content folder is given, since there
        // is nothing it could be inside of.
        Assert.Throws<InvalidDataException>(() => SvgArtCheck.Check(Svg("<image href=\"a.png\"/>"), "Sprites/art.svg", contentRoot: null));
    }

    [Fact]
    public void Art_nested_beyond_the_limit_is_refused_at_load_with_the_reason()
    {
        // With the svg element and the rect this is exactly MaxDepth elements deep, the deepest
        // art that must still pass.
        SvgArtCheck.Check(Nested(SvgArtCheck.MaxDepth - 2), "deep.svg", Root);
        var e = Assert.Throws<InvalidDataException>(() => SvgArtCheck.Check(Nested(10_000), "deep.svg", Root));
        Assert.Contains("nested more than", e.Message);

        string root = Directory.CreateTempSubdirectory("content-").FullName;
        File.WriteAllText(Path.Combine(root, "deep.svg"), Nested(10_000));
        var load = Assert.Throws<InvalidDataException>(() => Sprite.LoadSvg(root, "deep.svg"));
        Assert.Contains("nested more than", load.Message);
    }

    /// <summary>Groups in defs, each using the one before it <paramref name="uses"/> times, and the last one drawn.</summary>
    private static string Chain(int levels, int uses)
    {
        // The drawn group stands for uses to the power of levels shapes: Chain(2, 10) gives 10 x
        // 10 = 100, while Chain(24, 2) gives 16,777,216 from only 49 use elements.
        var defs = new System.Text.StringBuilder("<g id=\"l0\"><rect width=\"1\" height=\"1\"/></g>");
        for (int i = 1; i <= levels; i++)
            defs.Append($"<g id=\"l{i}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#l{i - 1}\"/>", uses))).Append("</g>");
        return Svg($"<defs>{defs}</defs><use xlink:href=\"#l{levels}\"/>");
    }

    /// <summary>
    /// Each row holds a label for the test's name, the drawing, and a part of the expected refusal,
    /// or null where the drawing must be accepted. Breadth and length are refused separately: the
    /// chain of 120 draws a single shape, so a count of shapes alone would let it through.
    /// </summary>
    public static TheoryData<string, string, string?> Expansions => new()
    {
        { "each of 24 levels uses the one before twice: 2^24 shapes", Chain(24, 2), "expands to more than" },
        { "a chain of 120 references, one shape at its end", Chain(120, 1), "go more than" },
        { "a group that uses itself", Svg("<g id=\"self\"><rect width=\"1\" height=\"1\"/><use href=\"#self\"/></g>"), "holds it" },
        { "one shape used 100 times over 3 levels", Chain(2, 10), null },
        { "a use of an element that is not there", Svg("<use href=\"#none\"/><rect width=\"1\" height=\"1\"/>"), null },
    };

    [Theory]
    [MemberData(nameof(Expansions))]
    public void Art_that_expands_beyond_the_bounds_through_its_references_is_refused_when_checked_and_when_its_level_loads(
        string _, string svg, string? refusal)
    {
        string root = Directory.CreateTempSubdirectory("content-").FullName;
        File.WriteAllText(Path.Combine(root, "art.svg"), svg);
        // An accepted drawing has to get through both the check and the load without an exception,
        // so there is nothing more to assert.
        if (refusal is null)
        {
            SvgArtCheck.Check(svg, "art.svg", root);
            Sprite.LoadSvg(root, "art.svg");
            return;
        }
        Assert.Contains(refusal, Assert.Throws<InvalidDataException>(() => SvgArtCheck.Check(svg, "art.svg", root)).Message);
        Assert.Contains(refusal, Assert.Throws<InvalidDataException>(() => Sprite.LoadSvg(root, "art.svg")).Message);
    }

    [Fact]
    public void Every_drawing_of_the_game_passes()
    {
        string content = GameHost.DefaultContentRoot();
        var files = Directory.GetFiles(content, "*.svg", SearchOption.AllDirectories);
        // Without this an empty or wrong folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
            SvgArtCheck.Check(File.ReadAllText(file), Path.GetRelativePath(content, file), content);
    }
}
