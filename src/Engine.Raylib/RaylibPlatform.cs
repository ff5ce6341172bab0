using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Headscratch.Engine.Raylib;

/// <summary>
/// The desktop backend: a resizable window with the game's portrait frame letterboxed inside it,
/// F11 for fullscreen, the mouse as the one pointer, audio through raylib.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    /// <summary>Frames drawn before a screenshot that has no time of its own.</summary>
    public const int ScreenshotFrame = 10;

    /// <summary>Frames a second while the window is minimised: the game goes on, lightly, and nothing is drawn.</summary>
    public const int MinimisedFrameRate = 10;

    private static readonly RlColor BarColor = new(0, 0, 0, 255);

    private readonly WindowOptions options;
    private readonly FrameTiming timing = new();
    private readonly PointerFeed pointer = new();
    private readonly FramePulse pulse = new();
    private Task<SkiaSharp.SKTypeface?>? font;
    private DrawListPainter? painter;
    private RaylibAudioBackend? audio;
    private int appliedFrameRate = -1;
    private WindowPlacement windowed;
    private DesktopDevicePort? device;
    private long framesDrawn;
    private bool opened, screenshotTaken, closeAfterScreenshot, focused, minimised;

    public RaylibPlatform(WindowOptions options) => this.options = options;

    public Letterbox Frame { get; private set; }

    /// <summary>The desktop's device port; there is one once the window is open.</summary>
    public IDevicePort Device => device ?? throw new InvalidOperationException("the window is not open");
    public bool HasAudio { get; private set; }

    /// <summary>The window gained (true) or lost (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The window was minimised (true) or brought back (false).</summary>
    public event Action<bool>? MinimisedChanged;

    /// <summary>The screenshot that was asked for is on disk.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Opens the window and the audio device; false, with the reason in the log, when there is no display.</summary>
    public bool Open()
    {
        if (!DisplayProbe.TryReach(out string reason))
        {
            Log.Error($"[Window] the window cannot be opened: {reason}; run with --headless to play without one");
            return false;
        }
        // the font search and the first use of the SVG library take a while: they run while the window opens
        font = Task.Run(() =>
        {
            VectorImage.WarmUp();
            return SystemFont.Find();
        });
        RaylibLog.Install();
        // AlwaysRun: raylib would otherwise stop in its close check while the window is minimised, deaf to a
        // quit signal and with the game never told. Hidden until it has its place.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        var remembered = options.PlacementFile is { } file && options.Size is null ? WindowPlacement.Load(file) : null;
        var opening = options.Size ?? (remembered is { } r ? (r.Width, r.Height) : (WindowPlacement.FirstWidth, WindowPlacement.FirstHeight));
        RL.InitWindow(opening.Width, opening.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("[Window] the window cannot be opened; run with --headless to play without one");
            return false;
        }
        // Esc belongs to the game (it closes the top popup); only the close button ends it
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        opened = true;
        if (!Glfw.Attach(out string noEvents))
            Log.Warning($"[Window] {noEvents}: a click within one frame may be missed");
        var areas = WindowScreen.WorkAreas();
        var place = WindowPlacement.Choose(options.Size, remembered, areas, WindowScreen.FrameEdges());
        Log.Info($"[Window] {place.Width}x{place.Height} at ({place.X}, {place.Y}){(areas.Count > 0 ? $" on a {areas[0].Width}x{areas[0].Height} work area" : "")}");
        WindowScreen.Place(place);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        focused = RL.IsWindowFocused();
        minimised = RL.IsWindowMinimized();
        var facts = DeviceFactsReader.Read();
        Log.Info($"[Device] {facts.Model}; {facts.SystemMemoryMB} MB memory; {facts.GraphicsName} by {facts.GraphicsVendor}, " +
                 $"{facts.GraphicsVersion}, {facts.GraphicsMemoryMB} MB; {facts.Dpi:0} dpi");
        device = new DesktopDevicePort(facts, () => pulse.Start(GameRuntime.Current.Clock.RealTime));
        HasAudio = AudioDevice.Open();
        Frame = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        return true;
    }

    public bool CloseRequested => closeAfterScreenshot || RL.WindowShouldClose();

    public void BeginFrame(GameRuntime runtime)
    {
        for (int f11 = KeyFeed.Feed(runtime); f11 > 0; f11--)
        {
            if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowed = WindowScreen.CurrentPlacement();
            RL.ToggleBorderlessWindowed();
            Log.Info($"[Window] fullscreen {(RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}");
        }
        NotifyWindowState();
        var frame = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        var render = runtime.GetSystem<RenderSystem>();
        if (frame.Width != render.FrameWidth || frame.Height != render.FrameHeight)
            render.SetFrameSize(frame.Width, frame.Height, 96f * RL.GetWindowScaleDPI().X);
        Frame = frame;
        pointer.Feed(runtime, frame);
        TextFeed.Feed(runtime);
        if (HasAudio && audio is null)
            runtime.GetSystem<AudioSystem>().Backend = audio = new RaylibAudioBackend(runtime.ContentRoot);
        audio?.Update();
    }

    private void NotifyWindowState()
    {
        if (RL.IsWindowFocused() != focused)
        {
            focused = !focused;
            Log.Info($"[Window] focus {(focused ? "gained" : "lost")}");
            FocusChanged?.Invoke(focused);
        }
        if (RL.IsWindowMinimized() != minimised)
        {
            minimised = !minimised;
            Log.Info($"[Window] {(minimised ? "minimised" : "restored")}");
            MinimisedChanged?.Invoke(minimised);
        }
    }

    public void Render(GameRuntime runtime)
    {
        RL.BeginDrawing();
        RL.ClearBackground(BarColor);
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        var shown = Frame with { X = Frame.X + pulse.Offset(runtime.Clock.RealTime) };
        RL.BeginScissorMode(shown.X, shown.Y, shown.Width, shown.Height);
        if (painter is null)
        {
            painter = new DrawListPainter(runtime.ContentRoot, font?.Result);
            if (font?.Result is not null) runtime.GetSystem<UISystem>().SetTextMeasurer(painter.TextMeasurer);
        }
        if (!minimised)
        {
            painter.Draw(runtime.GetSystem<RenderSystem>().DrawList, shown);
            if (runtime.TryGetSystem<UISystem>(out var ui) && ui is not null) painter.DrawCanvas(ui.DrawList, shown);
        }
        RL.EndScissorMode();
        RL.EndBlendMode();
        TakeScreenshotIfDue(runtime);
        RL.EndDrawing();
        painter.EndFrame();
        if (framesDrawn++ == 0)
            Log.Info($"[Window] first frame drawn {FrameTiming.SinceProcessStart().TotalMilliseconds:0} ms after start");
    }

    private void TakeScreenshotIfDue(GameRuntime runtime)
    {
        if (options.ScreenshotPath is not { } path || screenshotTaken) return;
        bool due = options.ScreenshotAtSeconds is { } at ? runtime.Clock.RealTime >= at : framesDrawn + 1 >= ScreenshotFrame;
        if (!due) return;
        screenshotTaken = true;
        ScreenshotSaved = Screenshot.Save(path, Frame);
        if (options.ScreenshotAtSeconds is null) closeAfterScreenshot = true;
    }

    public float WaitForNextFrame()
    {
        // raylib waits for the frame's turn inside EndDrawing, just before it polls input
        int rate = GameRuntime.HasCurrent ? GameRuntime.Current.TargetFrameRate : 60;
        if (minimised) rate = Math.Min(rate <= 0 ? MinimisedFrameRate : rate, MinimisedFrameRate);
        if (rate != appliedFrameRate)
        {
            RL.SetTargetFPS(Math.Max(rate, 0));
            appliedFrameRate = rate;
        }
        return timing.NextDelta(rate);
    }

    public void Shutdown()
    {
        if (!opened) return;
        opened = false;
        if (options.PlacementFile is { } file)
            (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? windowed : WindowScreen.CurrentPlacement()).Save(file);
        painter?.Dispose();
        painter = null;
        font?.Result?.Dispose();
        audio?.Dispose();
        audio = null;
        AudioDevice.Close();
        RL.CloseWindow();
    }
}
