using Headscratch.Engine.Storage;

namespace Headscratch.Engine.Runtime;

/// <summary>Facts about the running application and the request to quit.</summary>
public static class Application
{
    public const string ProductName = "Headscratch";

    public static string Version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    public static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public static string DataFolder => GameRuntime.Current.DataFolder;

    public static string ContentRoot => GameRuntime.Current.ContentRoot;

    public static int TargetFrameRate
    {
        get => GameRuntime.Current.TargetFrameRate;
        set => GameRuntime.Current.TargetFrameRate = value;
    }

    public static bool IsQuitting => GameRuntime.HasCurrent && GameRuntime.Current.IsQuitting;

    /// <summary>Asks the host to end the game after the current frame.</summary>
    public static void Quit() => GameRuntime.Current.QuitRequested = true;
}
