using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Device;
using Headscratch.Engine.Runtime;

namespace Headscratch.Desktop.Tests;

/// <summary>The desktop's device port: addresses go to the system's handler as one argument and only web and
/// mail addresses go at all; the haptic pulse shakes the frame for a moment.</summary>
public sealed class DesktopDeviceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("headscratch-device-").FullName;

    [Theory]
    [InlineData("https://example.com/a?b=1&c=2")]
    [InlineData("http://example.com/$(touch${IFS}pwned);touch${IFS}pwned")]
    [InlineData("mailto:help@example.com?subject=Feedback%20from%20Headscratch&body=Line%0Aone")]
    public void AWebOrMailAddressReachesTheHandlerAsOneArgument(string url)
    {
        var (port, handled) = PortWithHandler();
        port.OpenUrl(url);
        Assert.Equal(["1", url], WaitForLines(handled));
        Assert.False(File.Exists(Path.Combine(folder, "pwned")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nsecond")]
    [InlineData("")]
    public void AnythingElseIsRefusedAndNothingRuns(string url)
    {
        var (port, handled) = PortWithHandler();
        var e = Assert.Throws<ArgumentException>(() => port.OpenUrl(url));
        Assert.Contains("is not a web (http, https) or mail (mailto) address", e.Message);
        Assert.False(File.Exists(handled));
    }

    [Fact]
    public void AMissingHandlerIsAnErrorTheCallerCanLog()
    {
        var port = new DesktopDevicePort(DeviceFacts.Unknown, () => { }, Path.Combine(folder, "no-such-opener"));
        var e = Assert.Throws<InvalidOperationException>(() => port.OpenUrl("https://example.com"));
        Assert.Contains("cannot open addresses", e.Message);
    }

    [Fact]
    public void TheHapticPulseShakesTheFrameForAMomentOnly()
    {
        var pulse = new FramePulse();
        Assert.Equal(0, pulse.Offset(10));
        pulse.Start(10);
        var offsets = Enumerable.Range(0, 12).Select(frame => pulse.Offset(10 + frame / 60.0)).ToArray();
        Assert.Equal(FramePulse.Pixels, offsets[0]);
        Assert.Contains(offsets, o => o < 0);                   // it shakes both ways
        Assert.All(offsets, o => Assert.InRange(Math.Abs(o), 0, FramePulse.Pixels));
        Assert.Equal(0, pulse.Offset(10 + FramePulse.Seconds)); // and then rests
    }

    /// <summary>A port whose handler is a script writing its argument count and arguments, a line each, to a file.</summary>
    private (DesktopDevicePort Port, string Handled) PortWithHandler()
    {
        string handled = Path.Combine(folder, "handled"), script = Path.Combine(folder, "opener");
        File.WriteAllText(script, $"#!/bin/sh\ncd '{folder}'\nprintf '%s\\n' \"$#\" \"$@\" > '{handled}'\n");
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("the handler is a shell script");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (new DesktopDevicePort(DeviceFacts.Unknown, () => { }, script), handled);
    }

    /// <summary>The handler runs on its own: its lines, once it has written them all.</summary>
    private static string[] WaitForLines(string file)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            string[] lines = File.Exists(file) ? File.ReadAllLines(file) : [];
            if (lines.Length > 0 && int.TryParse(lines[0], out int count) && lines.Length == count + 1 || DateTime.UtcNow > deadline) return lines;
            Thread.Sleep(10);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
