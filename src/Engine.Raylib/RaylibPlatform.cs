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

    private static readonly RlColor BarColor = new(0, 0, 0, 255);

    private readonly WindowOptions options;
    private readonly FrameTiming timing = new();
    private Task<SkiaSharp.SKTypeface?>? font;
    private DrawListPainter? painter;
    private SpriteTextures? textures;
    private RaylibAudioBackend? audio;
    private long framesDrawn;
    private bool opened, screenshotTaken, closeAfterScreenshot;

    public RaylibPlatform(WindowOptions options) => this.options = options;

    public Letterbox Frame { get; private set; }
    public bool HasAudio { get; private set; }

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
        font = Task.Run(() =>
        {
            VectorImage.WarmUp();
            return SystemFont.Find();
        });
        RaylibLog.Install();
        SoftwareRenderer.LimitThreads();
        if (!OpenWindow()) return false;
        // Esc belongs to the game (it closes the top popup); only the close button ends it
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(Letterbox.AspectWidth * 10, Letterbox.AspectHeight * 10);
        opened = true;
        // preloaded levels hand their art to the textures from now on, before the first frame
        var render = GameRuntime.Current.GetSystem<RenderSystem>();
        textures = new SpriteTextures(GameRuntime.Current.ContentRoot, render);
        render.Preparer = textures;
        HasAudio = AudioDevice.Open();
        Frame = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        return true;
    }

    /// <summary>
    /// Opens the window with multisampling as the setting asks. "auto" opens it without, and again with it when the
    /// renderer turns out to be a graphics card (raylib only adds to its window flags, so the first one is without).
    /// </summary>
    private bool OpenWindow()
    {
        string setting = StoredSettings.GetString(Multisampling.SettingKey, Multisampling.Auto);
        bool? wanted = Multisampling.FromSetting(setting);
        if (wanted is null && !Multisampling.IsSetting(setting))
            Log.Warning($"[Window] setting {Multisampling.SettingKey} \"{setting}\" is not on, off or auto: auto is used");
        if (!InitWindow(wanted ?? false)) return false;
        string renderer = GlNative.GetText(GlNative.Renderer);
        bool software = SoftwareRenderer.Is(renderer);
        bool multisample = wanted ?? !software;
        if (multisample && wanted is null)
        {
            RL.CloseWindow();
            if (!InitWindow(multisample: true)) return false;
        }
        Log.Info($"[Window] renderer {renderer}{(software ? " (software)" : "")}, multisampling {(multisample ? "4x" : "off")}");
        return true;
    }

    private bool InitWindow(bool multisample)
    {
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (RL.IsWindowReady()) return true;
        Log.Error("[Window] the window cannot be opened; run with --headless to play without one");
        return false;
    }

    public bool CloseRequested => closeAfterScreenshot || RL.WindowShouldClose();

    public void BeginFrame(GameRuntime runtime)
    {
        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            RL.ToggleBorderlessWindowed();
            Log.Info($"[Window] fullscreen {(RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}");
        }
        var frame = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        var render = runtime.GetSystem<RenderSystem>();
        if (frame.Width != render.FrameWidth || frame.Height != render.FrameHeight)
            render.SetFrameSize(frame.Width, frame.Height, 96f * RL.GetWindowScaleDPI().X);
        Frame = frame;
        PointerFeed.Feed(runtime, frame);
        KeyFeed.Feed(runtime);
        if (HasAudio && audio is null)
            runtime.GetSystem<AudioSystem>().Backend = audio = new RaylibAudioBackend(runtime.ContentRoot);
        audio?.Update();
    }

    public void Render(GameRuntime runtime)
    {
        RL.BeginDrawing();
        MaskStencil.ClearWindow(BarColor);
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.BeginScissorMode(Frame.X, Frame.Y, Frame.Width, Frame.Height);
        painter ??= new DrawListPainter(textures!, font?.Result);
        painter.Draw(runtime.GetSystem<RenderSystem>().DrawList, Frame);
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
        // a sleep, not raylib's wait (which spins on the clock); input was polled as the last frame was shown
        int rate = GameRuntime.HasCurrent ? GameRuntime.Current.TargetFrameRate : 60;
        FramePacer.Wait(rate);
        return timing.NextDelta(rate);
    }

    public void Shutdown()
    {
        if (!opened) return;
        opened = false;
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
