using System.Runtime.InteropServices;
using Headscratch.Desktop;
using Headscratch.Engine;
using Headscratch.Engine.Raylib;
using Headscratch.Game;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

var window = options.Headless ? null : new RaylibPlatform(WindowOptionsFrom(options));
// a previewed template brings its own content folder unless one is given
string? content = options.ContentDir ?? (options.PreviewPath is { } file ? LevelPreview.ContentFolderOf(file) : null);
using var host = new GameHost(window ?? (IPlatform)new NullPlatform(), options.DataDir, content);
// Ctrl+C and a polite kill end the game like the close button: the quit notification runs and the game saves
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
Log.Info($"[Headscratch] {Application.Version} started, data folder {host.Runtime.DataFolder}");
if (window is not null && !window.Open()) return 1;
var stats = options.StatsPath is null ? null : StatsRecording.Start(host.Runtime);

if (options.PreviewPath is { } preview)
    LevelPreview.Build(preview);
else
    GameScene.Build();
if (options.TourLevels is { } tour) LevelTour.Add(tour);
host.Run(options.QuitAfterSeconds);
if (stats is not null) StatsRecording.Write(stats, options.StatsPath!);
Log.Info($"[Headscratch] quit after {host.Clock.FrameCount} frames; settings saved");
if (options.ScreenshotPath is { } shot && window is { ScreenshotSaved: false })
{
    // a tool that asked for a picture must not be told all went well without one
    Log.Error($"[Screenshot] {shot} was not saved");
    return 1;
}
return 0;

void RequestQuit(PosixSignalContext context)
{
    context.Cancel = true;
    host.Runtime.MainThread.Enqueue(Application.Quit);
}

static WindowOptions WindowOptionsFrom(LaunchOptions options) => new()
{
    Width = options.WindowSize?.Width ?? WindowOptions.DefaultWidth,
    Height = options.WindowSize?.Height ?? WindowOptions.DefaultHeight,
    ScreenshotPath = options.ScreenshotPath,
    ScreenshotAtSeconds = options.QuitAfterSeconds,
};
