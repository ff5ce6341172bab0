/*
 * Checks that LevelPreview.Wrap breaks at spaces where it can, cuts unbroken text at the column
 * width and keeps blank lines already in the text.
 */
namespace Headscratch.Desktop.Tests;

public sealed class ErrorTextWrapTests
{
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("$.objects[0].components[1]", 10, "$.objects[\n0].compone\nnts[1]")] // no spaces: cut at the width
    [InlineData("first\n\nsecond", 20, "first\n\nsecond")]
    public void LongErrorsAreWrappedToTheWindow(string text, int columns, string wrapped)
        => Assert.Equal(wrapped, LevelPreview.Wrap(text, columns));
}
