using System.ComponentModel;
using System.Diagnostics;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Raylib.Device;

/// <summary>
/// The desktop as the game's device: web and mail addresses open in the system's handler, the haptic pulse
/// is a short shake of the frame (there is no motor), and the facts are read from the system and OpenGL.
/// </summary>
public sealed class DesktopDevicePort : IDevicePort
{
    private static readonly string[] Schemes = ["http", "https", "mailto"];

    private readonly Action pulse;
    private readonly string? opener;

    /// <param name="opener">The program that opens addresses; null: the system's own (xdg-open, open, or the Windows shell).</param>
    public DesktopDevicePort(DeviceFacts facts, Action pulse, string? opener = null)
    {
        Facts = facts;
        this.pulse = pulse;
        this.opener = opener ?? (OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    public DeviceFacts Facts { get; }

    public void Vibrate() => pulse();

    /// <summary>
    /// Hands a web (http, https) or mail (mailto) address to the handler as one argument, never through a
    /// shell; anything else is refused with an <see cref="ArgumentException"/>, a handler that cannot be
    /// started with an <see cref="InvalidOperationException"/>.
    /// </summary>
    public void OpenUrl(string url)
    {
        Check(url);
        var start = opener is null
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(opener) { ArgumentList = { url }, UseShellExecute = false };
        try
        {
            // the handler runs on its own; the game does not wait for it
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"{opener ?? "the system shell"} cannot open addresses: {e.Message}", e);
        }
    }

    private static void Check(string url)
    {
        bool plain = !string.IsNullOrEmpty(url) && url.All(c => c > ' ' && c != '\u007f');
        if (!plain || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || !Schemes.Contains(uri.Scheme)
            || uri.Scheme != "mailto" && string.IsNullOrEmpty(uri.Host))
            throw new ArgumentException($"\"{url}\" is not a web (http, https) or mail (mailto) address");
    }
}
