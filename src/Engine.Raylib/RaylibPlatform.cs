using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib.Audio;
using Headscratch.Engine.Raylib.Device;
using Headscratch.Engine.Raylib.Drawing;
using Headscratch.Engine.Raylib.Input;
using Headscratch.Engine.Raylib.Text;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Raylib.Window;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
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
    private CursorFeed? cursor;
    private readonly FramePulse pulse = new();
    private readonly StillFrame still = new();
    private Letterbox lastShown;
    private long lastTextureVersion = -1;
    private bool multisampled, backBufferKept;
    private Task<SkiaSharp.SKTypeface?>? font;
    private DrawListPainter? painter;
    private SpriteTextures? textures;
    private RaylibAudioBackend? audio;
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
        NativeHeap.ReturnLargeBlocks();
        // the font search and the first use of the SVG library take a while: they run while the window opens
        string contentRoot = GameRuntime.Current.ContentRoot;
        font = Task.Run(() =>
        {
            VectorImage.WarmUp();
            return SystemFont.Find(contentRoot);
        });
        RaylibLog.Install();
        SoftwareRenderer.LimitThreads();
        var remembered = options.PlacementFile is { } file && options.Size is null ? WindowPlacement.Load(file) : null;
        var opening = options.Size ?? (remembered is { } r ? (r.Width, r.Height) : (WindowPlacement.FirstWidth, WindowPlacement.FirstHeight));
        if (!OpenWindow(opening)) return false;
        // Esc belongs to the game (it closes the top popup); only the close button ends it
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        AppIcon.ApplyToWindow(contentRoot);
        cursor = new CursorFeed(contentRoot);
        opened = true;
        // preloaded levels hand their art to the textures from now on, before the first frame
        var render = GameRuntime.Current.GetSystem<RenderSystem>();
        textures = new SpriteTextures(GameRuntime.Current.ContentRoot, render);
        render.Preparer = textures;
        backBufferKept = !multisampled && KeptBackBuffer.Probe();
        Log.Info($"[Window] each frame draws {(backBufferKept ? "only where it changed (the window keeps the last one)" : "the whole window")}");
        if (!Glfw.Attach(out string noEvents))
            Log.Warning($"[Window] {noEvents}: a click within one frame may be missed");
        var areas = WindowScreen.WorkAreas();
        var place = WindowPlacement.Choose(options.Size, remembered, areas, WindowScreen.FrameEdges(), WindowScreen.DisplayScale());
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

    /// <summary>
    /// Opens the window with multisampling as the setting asks. "auto" opens it without, and again with it when the
    /// renderer turns out to be a graphics card (raylib only adds to its window flags, so the first one is without).
    /// </summary>
    private bool OpenWindow((int Width, int Height) size)
    {
        string setting = StoredSettings.GetString(Multisampling.SettingKey, Multisampling.Auto);
        bool? wanted = Multisampling.FromSetting(setting);
        if (wanted is null && !Multisampling.IsSetting(setting))
            Log.Warning($"[Window] setting {Multisampling.SettingKey} \"{setting}\" is not on, off or auto: auto is used");
        if (!InitWindow(size, wanted ?? false)) return false;
        string renderer = GlNative.GetString(GlNative.Renderer);
        bool software = SoftwareRenderer.Is(renderer);
        bool multisample = wanted ?? !software;
        if (multisample && wanted is null)
        {
            RL.CloseWindow();
            if (!InitWindow(size, multisample: true)) return false;
        }
        multisampled = multisample;
        Log.Info($"[Window] renderer {renderer}{(software ? " (software)" : "")}, multisampling {(multisample ? "4x" : "off")}");
        return true;
    }

    private bool InitWindow((int Width, int Height) size, bool multisample)
    {
        // AlwaysRun: raylib would otherwise stop in its close check while the window is minimised, deaf to a
        // quit signal and with the game never told. Hidden until it has its place. High-DPI only on macOS, whose
        // windows are measured in points over a finer framebuffer; on Windows and Linux a window is measured in
        // pixels already, and raylib's flag would scale the frame once more, past the window's edges.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow
                          | (OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0)
                          | (multisample ? ConfigFlags.Msaa4xHint : 0));
        RL.InitWindow(size.Width, size.Height, options.Title);
        if (RL.IsWindowReady()) return true;
        Log.Error("[Window] the window cannot be opened; run with --headless to play without one");
        return false;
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
        cursor?.Feed(runtime);
        if (painter is null)
        {
            painter = new DrawListPainter(textures!, font?.Result);
            if (font?.Result is not null)
            {
                runtime.GetSystem<UISystem>().SetTextMeasurer(painter.TextMeasurer);
                still.TextMeasurer = painter.TextMeasurer;
            }
        }
        var world = runtime.GetSystem<RenderSystem>().DrawList;
        var canvas = runtime.TryGetSystem<UISystem>(out var ui) && ui is not null ? ui.DrawList : null;
        var shown = Frame with { X = Frame.X + pulse.Offset(runtime.Clock.RealTime) };
        if (minimised) still.Reset(); // what the window shows when it comes back is not known
        var plan = minimised ? default : Plan(world, canvas, shown);
        if (plan.Unchanged && !plan.Rebuild && Glfw.SeesRefresh && !ScreenshotDue(runtime))
        {
            // the window already shows this frame: it stays, and only the input is read
            painter.Touch(world, canvas, default);
            RL.PollInputEvents();
        }
        else Draw(runtime, world, canvas, shown, plan);
        painter.EndFrame();
        textures!.FirstFrameShown = true;
        if (framesDrawn++ == 0)
            Log.Info($"[Window] first frame drawn {FrameTiming.SinceProcessStart().TotalMilliseconds:0} ms after start");
    }

    /// <summary>What of the frame the kept picture of its still layers can draw; it is remade when anything outside the commands changed.</summary>
    private StillPlan Plan(DrawList world, CanvasDrawList? canvas, Letterbox shown)
    {
        bool outsideChanged = (shown != lastShown) | (textures!.Version != lastTextureVersion) | Glfw.TakeRefresh();
        lastShown = shown;
        lastTextureVersion = textures!.Version;
        var plan = still.Plan(world, canvas, outsideChanged);
        // a graphics card draws the layers faster than a copy of them would be kept multisampled
        return multisampled ? plan with { Picture = false, Rebuild = false } : plan;
    }

    private void Draw(GameRuntime runtime, DrawList world, CanvasDrawList? canvas, Letterbox shown, StillPlan plan)
    {
        RL.BeginDrawing();
        var part = minimised ? null : ChangedPart(shown, plan);
        if (part is null) MaskStencil.ClearWindow(BarColor);
        var bounds = part ?? shown;
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.BeginScissorMode(bounds.X, bounds.Y, bounds.Width, bounds.Height);
        if (part is not null) MaskStencil.ClearWindow(BarColor); // inside the scissor: the rest of the window stays
        if (!minimised) painter!.Draw(world, canvas, shown, bounds, plan, still.Kept, still.Reach);
        RL.EndScissorMode();
        RL.EndBlendMode();
        TakeScreenshotIfDue(runtime);
        RL.EndDrawing();
    }

    /// <summary>
    /// The part of the window to draw when it still holds the last frame shown and the plan knows where this one
    /// differs (a rectangle of the frame, maybe empty); null when the whole window is drawn.
    /// </summary>
    private Letterbox? ChangedPart(Letterbox shown, StillPlan plan)
    {
        var c = plan.Changed;
        bool nothing = c.X0 > c.X1 || c.Y0 > c.Y1;
        if (!backBufferKept || !nothing && !float.IsFinite(c.X0 + c.Y0 + c.X1 + c.Y1)) return null;
        if (nothing) return new Letterbox(shown.X, shown.Y, 0, 0);
        int x0 = Math.Clamp((int)MathF.Floor(c.X0), 0, shown.Width), y0 = Math.Clamp((int)MathF.Floor(c.Y0), 0, shown.Height);
        int x1 = Math.Clamp((int)MathF.Ceiling(c.X1), x0, shown.Width), y1 = Math.Clamp((int)MathF.Ceiling(c.Y1), y0, shown.Height);
        return new Letterbox(shown.X + x0, shown.Y + y0, x1 - x0, y1 - y0);
    }

    private bool ScreenshotDue(GameRuntime runtime)
        => options.ScreenshotPath is not null && !screenshotTaken
           && (options.ScreenshotAtSeconds is { } at ? runtime.Clock.RealTime >= at : framesDrawn + 1 >= ScreenshotFrame);

    private void TakeScreenshotIfDue(GameRuntime runtime)
    {
        if (options.ScreenshotPath is not { } path || !ScreenshotDue(runtime)) return;
        screenshotTaken = true;
        ScreenshotSaved = Screenshot.Save(path, Frame);
        if (options.ScreenshotAtSeconds is null) closeAfterScreenshot = true;
    }

    public float WaitForNextFrame()
    {
        // a sleep, not raylib's wait (which spins on the clock); input was polled as the last frame was shown
        int rate = GameRuntime.HasCurrent ? GameRuntime.Current.TargetFrameRate : 60;
        if (minimised) rate = Math.Min(rate <= 0 ? MinimisedFrameRate : rate, MinimisedFrameRate);
        FramePacer.Wait(rate);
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
        if (GameRuntime.HasCurrent) GameRuntime.Current.GetSystem<RenderSystem>().Preparer = null;
        textures?.Dispose();
        textures = null;
        font?.Result?.Dispose();
        audio?.Dispose();
        audio = null;
        AudioDevice.Close();
        RL.CloseWindow();
    }
}
