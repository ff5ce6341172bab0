/*
 * Checks two text helpers of LevelPreview: finding the content folder above a template, whatever
 * its letter case and with null when there is none, and wrapping error text to a column count.
 */
namespace Headscratch.Desktop.Tests;

public sealed class PreviewHelperTests
{
    [Theory]
    [InlineData("/work/game/content/Level/Fruit.json", "/work/game/content")]
    [InlineData("/work/game/Content/Level/Deep/Fruit.json", "/work/game/Content")]
    [InlineData("/tmp/Fruit.json", null)]
    public void APreviewedTemplateBringsItsContentFolder(string file, string? content)
        => Assert.Equal(content, LevelPreview.ContentFolderOf(file));

    /// <summary>
    /// A space at a break is dropped while a dot starts the next line: ".components[1]" plus
    /// ".fields" is 21 characters, one over 20, so they part.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("$.objects[0].components[1].fields", 20, "$.objects[0]\n.components[1]\n.fields")] // broken before dots
    [InlineData("abcdefghijkl", 5, "abcde\nfghij\nkl")]                                             // nothing to break at: cut
    [InlineData("first\n\nsecond", 20, "first\n\nsecond")]
    public void LongErrorsAreWrappedToTheWindow(string text, int columns, string wrapped)
        => Assert.Equal(wrapped, LevelPreview.Wrap(text, columns));
}
