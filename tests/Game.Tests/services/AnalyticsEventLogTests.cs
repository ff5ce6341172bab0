/*
 * Checks that appending an analytics event replaces a symbolic link found at the log's path
 * instead of writing through it, and that a value with line breaks is read back as part of one
 * event.
 */
using Headscratch.Engine.Files;
using Headscratch.Engine.Runtime;
using Headscratch.Game.Services;


namespace Headscratch.Game.Tests;

/// <summary>The event log in the data folder: one line per event, written there and nowhere else.</summary>
public class AnalyticsEventLogTests
{
    [Fact]
    public void A_link_in_place_of_the_event_log_is_replaced_and_a_value_with_line_breaks_stays_one_line()
    {
        using var host = new HeadlessHost();
        var outside = Path.Combine(Directory.CreateTempSubdirectory().FullName, "elsewhere.txt");
        File.WriteAllText(outside, "not the game's\n");
        File.CreateSymbolicLink(AnalyticsEventLog.FilePath, outside);

        // The value's second line is shaped like a log entry; written raw, it would be read as a
        // separate event.
        AnalyticsEventLog.Append("Firebase", "remote_value", [new("value", "1\nINFO  [Firebase] forged")]);

        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        Assert.Equal(FileKindOf.Regular, FileKind.Of(AnalyticsEventLog.FilePath));
        var recorded = Assert.Single(LoggedEvent.All(host));
        Assert.Equal("1\nINFO  [Firebase] forged", recorded.Parameters["value"]);
    }
}
