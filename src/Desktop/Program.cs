using System.Runtime.InteropServices;
using Headscratch.Desktop;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Window;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Game.Scene;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
    if (options.ShowVersion || options.ShowHelp) ParentConsole.Attach();
}
catch (ArgumentException e)
{
    ParentConsole.Attach();
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.ShowVersion)
{
    Console.WriteLine(LaunchOptions.VersionLine);
    return 0;
}
if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Help);
    return 0;
}

// a previewed template brings its own content folder unless one is given
string content = Path.GetFullPath(options.ContentDir
    ?? (options.PreviewPath is { } file ? LevelPreview.ContentFolderOf(file) : null)
    ?? GameHost.DefaultContentRoot());
if (!Directory.Exists(content))
{
    Console.Error.WriteLine(options.ContentDir is null
        ? $"no content folder: {content} does not exist and none was found above the working directory; name one with --content DIR"
        : $"the content folder {content} does not exist");
    return 2;
}

// the data folder is checked and taken before anything is written into it
string dataFolder;
try
{
    dataFolder = DataFolder.Resolve(options.DataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
{
    Console.Error.WriteLine($"the data folder {options.DataDir} cannot be used: {e.Message}");
    return 1;
}
using var dataLock = DataFolderLock.TryTake(dataFolder, out string lockProblem);
if (dataLock is null)
{
    Console.Error.WriteLine(lockProblem);
    // a player who started the game from a menu sees no console: the message goes where they look
    if (!options.Headless) NativeNotice.Show(lockProblem);
    return 1;
}

// Ctrl+C and a polite kill end the game like the close button, even when they come while it is starting
// a quit that is not over in a few seconds ends the process all the same
var deadline = QuitDeadline.ForProcess();
var quitSignal = new QuitSignal(deadline);
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, quitSignal.Handle);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, quitSignal.Handle);
var window = options.Headless ? null : new RaylibPlatform(WindowOptionsFrom(options, dataFolder));
using var host = new GameHost(window ?? (IPlatform)new NullPlatform(), dataFolder, content);
quitSignal.Attach(host.Runtime.MainThread);
if (window is not null)
{
    if (!window.Open()) return 1;
    host.Runtime.Device = window.Device;
    window.FocusChanged += host.NotifyFocus;
    window.MinimisedChanged += host.NotifyPause;
}
var stats = options.StatsPath is null ? null : StatsRecording.Start(host.Runtime);

if (options.PreviewPath is { } preview)
    LevelPreview.Build(preview);
else
    GameScene.Build(options.Ads, options.RemoteConfig, new ScreenFlowSettings(options.LocationUrl, Now: options.Now));
if (options.TourLevels is { } tour) LevelTour.Add(tour);
if (options.QuitAfterSeconds is { } quitAfter) deadline.Start("--quit-after ended", TimeSpan.FromSeconds(quitAfter));
host.Run(options.QuitAfterSeconds);
deadline.Start("the game quit");
if (stats is not null) StatsRecording.Write(stats, options.StatsPath!);
string[] unsaved = [.. host.Runtime.GetSystem<FileWriteQueue>().Failures, .. host.Runtime.Settings.Unsaved is { } settings ? [settings] : Array.Empty<string>()];
if (unsaved.Length == 0) Log.Info($"[Headscratch] quit after {host.Clock.FrameCount} frames; settings saved");
else Log.Error($"[Headscratch] quit after {host.Clock.FrameCount} frames; not saved: {string.Join("; ", unsaved)}");
if (options.ScreenshotPath is { } shot && window is { ScreenshotSaved: false })
{
    // a tool that asked for a picture must not be told all went well without one
    Log.Error($"[Screenshot] {shot} was not saved");
    return 1;
}
return 0;

static WindowOptions WindowOptionsFrom(LaunchOptions options, string dataFolder) => new()
{
    Size = options.WindowSize,
    PlacementFile = Path.Combine(dataFolder, WindowPlacement.FileName),
    ScreenshotPath = options.ScreenshotPath,
    ScreenshotAtSeconds = options.QuitAfterSeconds,
};
