/*
 * Checks which program and arguments are chosen by passing a lookup function that returns a path
 * or null for a tool name, so no tool has to be installed or started.
 */
namespace Headscratch.Desktop.Tests;

/// <summary>Which desktop tool says that a copy is already running, and how it is asked (no display needed).</summary>
public sealed class NativeNoticeCommandTests
{
    [Theory]
    [InlineData(false, "notify-send zenity kdialog", "notify-send")]
    [InlineData(false, "zenity kdialog", "zenity")]
    [InlineData(false, "kdialog", "kdialog")]
    [InlineData(false, "", null)]
    [InlineData(true, "osascript notify-send", "osascript")]
    [InlineData(true, "notify-send", null)]
    public void TheFirstToolThereShowsTheMessage(bool macOS, string installed, string? used)
    {
        // Dropping empty entries turns "" into no tools at all, so the lookup finds nothing and
        // the command must be null.
        var tools = installed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var command = NativeNotice.Command("Headscratch is already running", macOS, p => tools.Contains(p) ? "/bin/" + p : null);
        Assert.Equal(used is null ? null : "/bin/" + used, command?.Program);
        if (command is { } c) Assert.Contains(c.Arguments, a => a.Contains("already running", StringComparison.Ordinal));
    }

    [Fact]
    public void AMessageWithQuotesStaysOneAppleScriptString()
    {
        // The message holds two quotes and one backslash; each must gain a backslash, so that no
        // quote ends the AppleScript string early.
        var command = NativeNotice.Command("the folder \"a\\b\" is taken", macOS: true, p => "/usr/bin/" + p)!.Value;
        Assert.Equal("display alert \"Headscratch\" message \"the folder \\\"a\\\\b\\\" is taken\" as warning", command.Arguments[1]);
    }
}
