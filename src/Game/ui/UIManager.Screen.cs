/*
 * Measures the interface, fits the camera to the frame, and opens links and mail drafts. Start
 * launches GetScreenSize, whose first pass stores a snapshot in uiScreenRect; once that exists,
 * LateUpdate reads the container's rectangle, publishes it through UpdateUIScreenRect and raises
 * OnSizeChanged. FitCamera runs apart from this, on the pixel size of Screen, and LateUpdate
 * repeats it when that size changes. The static members read and write ScreenShared, the state of
 * the current game, while uiRect and the object lists belong to the live manager.
 */
using System.Collections;
using System.Net;
using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;

namespace Headscratch.Game.UI;

/// <summary>
/// Screen metrics, links and sharing. The desktop window letterboxes the game to a 9:16 frame, so the frame (not
/// the window) is the screen here: its ratio is 1 and the camera keeps size 5. Should the frame's proportions
/// change, the camera and the canvas scaler are fitted again and the scale table is read for the new ratio.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>
    /// Unknown holds until the first check; CheckDeviceOrientation gives just the other two, and a
    /// square frame counts as Portrait.
    /// </summary>
    public enum Orientation { Landscape = 0, Portrait = 1, Unknown = 2 }

    /// <summary>
    /// Tells GetPosition where to put a rectangle: the two positions use the parent, the four edges
    /// give a place beyond that side of the canvas.
    /// </summary>
    public enum Position
    {
        ParentPosition = 0,
        LocalPosition = 1,
        TopScreenEdge = 2,
        RightScreenEdge = 3,
        BottomScreenEdge = 4,
        LeftScreenEdge = 5,
    }

    /// <summary>A measured interface rectangle.</summary>
    public sealed class UIScreenRect
    {
        public Vector2 size;
        public Vector2 position;
    }

    public delegate void ScreenSizeChangedDelegate();

    private const float NineBySixteen = 1.7777778f;
    private const string AndroidStorePrefix = "https://play.google.com/store/apps/details?id=";
    private const string IOSStorePrefix = "https://apps.apple.com/app/id";
    private const string GeneralAppsPage = "https://play.google.com/store/apps";

    public CanvasScaler? canvasScaler;
    public RectTransform? uiContainer;
    public int bundleVersion = 1901010000;
    public List<Text> versionBuildTexts = new();
    public string appIdDROI = "com.headscratch.game";
    public string appIdIOS = "123456789";
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class ScreenShared : PerGameState
    {
        public string shareUrl = GeneralAppsPage;
        /// <summary>
        /// True until GetScreenSize has taken its first snapshot; while it is true LateUpdate does
        /// not refit the camera. The flag belongs to the game, so a second manager in the same game
        /// finds it false and goes straight to FitCamera.
        /// </summary>
        public bool firstPass = true;
        /// <summary>
        /// Null until the first snapshot, which is what holds back the measuring half of
        /// LateUpdate.
        /// </summary>
        public UIScreenRect? uiScreenRect;
        /// <summary>
        /// Falls in the 1.0 row of scaleRatio, so the scale is neutral before anything is measured.
        /// </summary>
        public float screenRatio = 1.78f;
        public Orientation currentOrientation = Orientation.Unknown;
    }

    private static ScreenShared screenShared => GameRuntime.Current.GetSystem<ScreenShared>();

    public static string shareUrl { get => screenShared.shareUrl; set => screenShared.shareUrl = value; }
    public string email = "";
    public string emailCC = "";
    /// <summary>
    /// The objects Start switches off when the game runs on Android; iOSList is the same for iOS.
    /// </summary>
    public List<SceneObject> androidList = new();
    public List<SceneObject> iOSList = new();
    public ScreenSizeChangedDelegate? OnSizeChanged;
    public static bool firstPass { get => screenShared.firstPass; set => screenShared.firstPass = value; }
    public static UIScreenRect? uiScreenRect { get => screenShared.uiScreenRect; set => screenShared.uiScreenRect = value; }
    public List<Transform> scaleRatioTransform = new();
    public static float screenRatio { get => screenShared.screenRatio; set => screenShared.screenRatio = value; }
    public static Orientation currentOrientation { get => screenShared.currentOrientation; set => screenShared.currentOrientation = value; }
    /// <summary>
    /// The container's rectangle as LateUpdate read it; a width of zero means it is still to be
    /// measured.
    /// </summary>
    private Rect uiRect;
    /// <summary>
    /// The pixel size FitCamera last worked from; a difference from Screen makes LateUpdate fit
    /// again.
    /// </summary>
    private Vector2 fittedFrame;

    public static int BundleVersion => IsAlive(instance) ? instance.bundleVersion : 0;
    public static string AppId => IsAlive(instance) ? instance.appIdDROI : "";
    public static string appVersion => Application.Version;
    public static string appVerstionDetail => "ver " + appVersion + " build " + BundleVersion;

    /// <summary>
    /// The first row that holds wins, so the limits must stay in rising order. A 1080 by 1920
    /// container has ratio 1.778 and gets 1.0; 1080 by 2160 has 2.0 and gets 0.96; 1080 by 2400 has
    /// 2.22, passes the last limit and gets 1.0.
    /// </summary>
    public static float scaleRatio => screenRatio switch
    {
        <= 1.0f => 1.22f,
        <= 1.34f => 1.12f,
        <= 1.67f => 1.02f,
        <= 1.78f => 1.0f,
        <= 2.0f => 0.96f,
        <= 2.06f => 0.95f,
        _ => 1.0f, // greater, or not a number
    };

    protected override void Start()
    {
        // A scaler set beforehand wins; the search through the parents is the fallback.
        canvasScaler ??= GetComponentInParent<CanvasScaler>();
        GameRuntime.Current.TargetFrameRate = 60;
        if (OperatingSystem.IsAndroid())
        {
            foreach (var o in androidList) if (IsAlive(o)) o.SetActive(false);
            shareUrl = AndroidStorePrefix + appIdDROI;
        }
        else if (OperatingSystem.IsIOS())
        {
            foreach (var o in iOSList) if (IsAlive(o)) o.SetActive(false);
            shareUrl = IOSStorePrefix + appIdIOS;
        }
        foreach (var text in versionBuildTexts) if (IsAlive(text)) text.Value = appVerstionDetail;
        StartTask(GetScreenSize());
        StartTask(GetOrientation());
    }

    /// <summary>
    /// Waits for the end of the frame before the first snapshot. Clearing firstPass ends the loop
    /// after that one round, and FitCamera follows whether or not the loop ran.
    /// </summary>
    private IEnumerator GetScreenSize()
    {
        for (int round = 0; firstPass && round < 1000; round++)
        {
            yield return WaitForEndOfFrame.Instance;
            UpdateUIScreenRect();
            firstPass = false;
        }
        FitCamera();
    }

    /// <summary>Fits the camera and the canvas scaler to the frame's ratio (height over width, against 16:9).</summary>
    private void FitCamera()
    {
        // Stored before the camera check, so with no main camera LateUpdate does not call this
        // again until the frame size changes.
        fittedFrame = new Vector2(Screen.Width, Screen.Height);
        float ratio = Screen.Height / (float)Screen.Width / NineBySixteen;
        if (Camera.Main is not { } camera) return;
        // At 1080 by 1920 the ratio is 1 and the size stays 5; at 1080 by 2160 it is 1.125 and the
        // size becomes 5.625.
        camera.OrthographicSize = 5 * ratio;
        // A frame wider than 9:16 divides instead, so the size grows on this side too: 1080 by
        // 1440 gives 0.75 and a size of about 6.67. The scaler's match flips between 1 and 0 at
        // the same boundary.
        if (ratio < 1)
        {
            camera.OrthographicSize = 5 / ratio;
            if (canvasScaler is not null) canvasScaler.MatchWidthOrHeight = 1;
        }
        else if (canvasScaler is not null) canvasScaler.MatchWidthOrHeight = 0;
    }

    public static void UpdateUIScreenRect()
    {
        // Before LateUpdate has measured, this rectangle is zero. The ratio is then 0 / 0, which
        // in floating point is not a number rather than an exception, and scaleRatio answers 1.0
        // for it.
        var rect = IsAlive(instance) ? instance.uiRect : default;
        uiScreenRect = new UIScreenRect { size = rect.Size, position = rect.Position };
        screenRatio = uiScreenRect.size.Y / uiScreenRect.size.X;
        if (!IsAlive(instance)) return;
        float s = scaleRatio;
        foreach (var t in instance.scaleRatioTransform) if (IsAlive(t)) t.LocalScale = new Vector3(s, s, s);
    }

    protected override void LateUpdate()
    {
        // Comes before the early return below, so the keyboard works before the interface has been
        // measured.
        HandleKeys();
        if (!firstPass && fittedFrame != new Vector2(Screen.Width, Screen.Height)) FitCamera();
        if (uiScreenRect is null) return;
        if (uiRect.Width == 0 && UIContainer is { } container)
            uiRect = new Rect(container.AnchoredPosition.X, container.AnchoredPosition.Y, container.Size.X, container.Size.Y);
        // The snapshot is a copy of uiRect, so the two differ just after a new measurement and
        // agree again once it is published. Listeners are called last and find the rectangle, the
        // scales and the orientation up to date.
        if (uiScreenRect.size != uiRect.Size || uiScreenRect.position != uiRect.Position)
        {
            UpdateUIScreenRect();
            CheckDeviceOrientation();
            OnSizeChanged?.Invoke();
        }
    }

    /// <summary>Portrait when the frame is taller than wide.</summary>
    public static void CheckDeviceOrientation()
        => currentOrientation = Screen.Height >= Screen.Width ? Orientation.Portrait : Orientation.Landscape;

    public static void ChangeOrientation(Orientation orientation) => currentOrientation = orientation;

    /// <summary>
    /// One check settles the orientation, so the loop ends without waiting a frame. A value already
    /// known on entry is logged and kept.
    /// </summary>
    private IEnumerator GetOrientation()
    {
        if (currentOrientation != Orientation.Unknown) Log.Info("DeviceOrientation_" + currentOrientation);
        for (int frame = 0; currentOrientation == Orientation.Unknown && frame < 1000; frame++)
        {
            CheckDeviceOrientation();
            if (currentOrientation == Orientation.Unknown) yield return null;
        }
    }

    /// <summary>Where a rectangle rests against a screen edge or its parent (see <see cref="UIAnimation.GetPosition"/>).</summary>
    public static Vector2 GetPosition(RectTransform rectTransform, Position position)
    {
        try
        {
            var parent = rectTransform.ParentRect ?? UIContainer;
            // A rectangle with its own canvas is measured against the outermost canvas above it;
            // any other uses the first canvas found under its scene root.
            var canvas = rectTransform.GetComponent<Canvas>() is { } own ? RootOf(own) : rectTransform.Transform.Root.SceneObject.GetComponentInChildren<Canvas>();
            var canvasSize = canvas?.GetComponent<RectTransform>()?.Size ?? canvas?.Size ?? Vector2.Zero;
            var size = rectTransform.Size;
            var pivot = rectTransform.Pivot;
            // Half the canvas plus the pivot's share of the rectangle, counted from the canvas
            // centre. With a 1080 by 1920 canvas and a 400 by 200 rectangle pivoted at its middle,
            // xOff is 540 + 200 = 740 and yOff is 960 + 100 = 1060, so a centre-anchored rectangle
            // lies just outside the edge.
            float xOff = canvasSize.X * 0.5f + size.X * pivot.X, yOff = canvasSize.Y * 0.5f + size.Y * pivot.Y;
            var rest = startAnchoredPosition2D;
            switch (position)
            {
                // The rest anchor stands in when there is neither a parent rectangle nor a
                // container.
                case Position.ParentPosition: return parent?.AnchoredPosition ?? rest;
                case Position.LocalPosition: return parent is null ? rest : Vector2.Zero;
                case Position.TopScreenEdge: return new Vector2(rest.X, yOff);
                case Position.RightScreenEdge: return new Vector2(xOff, rest.Y);
                case Position.BottomScreenEdge: return new Vector2(rest.X, -yOff);
                case Position.LeftScreenEdge: return new Vector2(-xOff, rest.Y);
                default:
                    Log.Warning("[UIAnimaion] This should not happen! DoMoveIn in UIAnimator went to the default setting!");
                    return rest;
            }
        }
        catch (Exception e)
        {
            Log.Error("[UIAnimaion] GetPosition: " + rectTransform.Name + " " + e.Message + "\n" + e.StackTrace);
            return Vector2.Zero;
        }
    }

    /// <summary>
    /// Climbs to the top without stopping at the first hit, so the last canvas met, the outermost,
    /// wins; with none above, the canvas itself is returned.
    /// </summary>
    private static Canvas RootOf(Canvas canvas)
    {
        var root = canvas;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } above) root = above;
        return root;
    }

    // ---- links ----

    public void OpenUrl(string url)
    {
        try { Device.OpenUrl(url); }
        catch (Exception e) { Log.Error("Unable to open URL: " + e.Message); }
    }

    /// <summary>
    /// UrlEncode writes a space as + and a real plus as %2B, so the replacement touches spaces
    /// alone; mail programs may show a + in a mailto link literally.
    /// </summary>
    private static string escapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20");

    public static void Share(string title, string shareSubject, string shareMessage, string filePath, string fileType, string shareUrl) { }

    public static void CallSocialShareAdvanced(string subject, string message, string img, string url) { }

    /// <summary>Opens a feedback mail draft with the device's details.</summary>
    public static void Feedback(string data)
    {
        var facts = Device.Facts;
        string subject = escapeURL("Feedback from " + Application.ProductName);
        string body = escapeURL("Please enter your message here\n\n\n\n\n" + data + "!!! Please DO NOT modify this: \n" + appVerstionDetail
            + "\nDevice Model: " + facts.Model + "\nSystem Memory: " + facts.SystemMemoryMB + "\nGraphics Memory: " + facts.GraphicsMemoryMB
            + "\nGraphics Name: " + facts.GraphicsName + "\nGraphics Vendor: " + facts.GraphicsVendor + "\nGraphics Version: " + facts.GraphicsVersion);
        string to = IsAlive(instance) ? instance.email : "", cc = IsAlive(instance) ? instance.emailCC : "";
        // The first field of the query needs ? and later ones &, so the subject's separator
        // depends on whether a copy address comes before it.
        string address = "mailto:" + to + (cc.Length > 0 ? "?cc=" + cc + "&subject=" : "?subject=") + subject + "&body=" + body;
        // Without a live manager the draft is still opened, with an empty recipient and the same
        // error logging.
        if (IsAlive(instance)) instance.OpenUrl(address);
        else
        {
            try { Device.OpenUrl(address); }
            catch (Exception e) { Log.Error("Unable to open URL: " + e.Message); }
        }
    }

    /// <summary>The frame's diagonal in inches at the screen's dots per inch.</summary>
    public static float DeviceDiagonalSizeInInches()
    {
        float dpi = Screen.Dpi;
        // Pixels over dots per inch give inches for each side: 1080 by 1920 at 400 dpi is 2.7 by
        // 4.8, a diagonal of about 5.5. The 6.5 limit below affects the log, not the result.
        float d = MathF.Sqrt(MathF.Pow(Screen.Width / dpi, 2) + MathF.Pow(Screen.Height / dpi, 2));
        Log.Info("Getting device inches: " + d);
        if (d > 6.5f) Log.Info("Tablets: " + d);
        return d;
    }
}
