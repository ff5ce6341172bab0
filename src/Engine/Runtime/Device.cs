namespace Headscratch.Engine.Runtime;

/// <summary>What the machine offers beyond the window: opening links and mail drafts, a haptic pulse, device facts.</summary>
public interface IDevicePort
{
    /// <summary>Opens an address (a web page or a mailto: draft) with the system's handler; throws when it cannot.</summary>
    void OpenUrl(string url);

    /// <summary>A short haptic pulse (on the desktop, a visible one).</summary>
    void Vibrate();

    DeviceFacts Facts { get; }
}

/// <summary>The device details a feedback mail carries.</summary>
public sealed record DeviceFacts(string Model, int SystemMemoryMB, int GraphicsMemoryMB, string GraphicsName,
    string GraphicsVendor, string GraphicsVersion, float Dpi)
{
    public static readonly DeviceFacts Unknown = new("Unknown", 0, 0, "Unknown", "Unknown", "Unknown", 96f);
}

/// <summary>The device of headless runs and tests: opens nothing, vibrates nothing, and records every call.</summary>
internal sealed class RecordingDevicePort : IDevicePort
{
    public List<string> OpenedUrls { get; } = new();
    public int Vibrations { get; private set; }
    public DeviceFacts Facts { get; set; } = DeviceFacts.Unknown;

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Vibrate() => Vibrations++;
}

/// <summary>The current runtime's device.</summary>
public static class Device
{
    public static IDevicePort Port => GameRuntime.Current.Device;

    public static void OpenUrl(string url) => Port.OpenUrl(url);
    public static void Vibrate() => Port.Vibrate();
    public static DeviceFacts Facts => Port.Facts;
}
