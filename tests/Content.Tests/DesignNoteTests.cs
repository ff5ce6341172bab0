/*
 * Checks the Markdown notes in the Level folder through one pattern that reads the trick's id from
 * between backticks. One test goes stage by stage through the catalogue, the other compares the
 * ids of all notes at once.
 */
using System.Text.RegularExpressions;
using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Content.Tests;

/// <summary>Every level has a design note beside its template that names its trick, and no two levels share a trick.</summary>
public partial class DesignNoteTests
{
    [GeneratedRegex(@"\*\*Trick:\*\*\s*`(?<id>[^`]+)`")]
    private static partial Regex TrickLine();

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void The_stage_has_a_design_note_naming_its_trick(string stage)
    {
        string note = ContentFolder.PathOf($"Level/{stage}.md");
        Assert.True(File.Exists(note), $"no design note Level/{stage}.md");
        // Fails on a second trick line as well as on none.
        Assert.Single(TrickLine().Matches(File.ReadAllText(note)));
    }

    [Fact]
    public void No_two_levels_share_a_trick()
    {
        // Ids differing only in case count as the same, and an id repeated within one note is
        // reported too.
        var shared = ContentFolder.FilesIn("Level", ".md")
            .SelectMany(note => TrickLine().Matches(File.ReadAllText(ContentFolder.PathOf(note))).Select(m => (Id: m.Groups["id"].Value, Note: note)))
            .GroupBy(t => t.Id, StringComparer.OrdinalIgnoreCase)
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(t => t.Note))}")
            .ToList();
        Assert.Empty(shared);
    }
}
