using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Ads.Panels;
using Headscratch.Game.Audio;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Localization;
using Headscratch.Game.Services;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Popups;
using Headscratch.Game.UI.Screens;
using Headscratch.Game.UI.Selection;

namespace Headscratch.Game.Scene;

/// <summary>
/// Builds the game's one scene. Every object is made under an inactive root and wired first; activating the root
/// then creates and enables the managers in start-up order, so that their data-loaded subscriptions and bus
/// registrations come in that order.
/// </summary>
public static class GameScene
{
    public const string BackdropSprite = "Sprites/Common/background.svg";
    public const string WrongEffectSprite = "Sprites/Common/wrong_flash.svg";

    /// <summary>Depth of the touch-blocking cover: in front of everything a level holds.</summary>
    public const float CoverDepth = -5f;

    /// <summary>The first of the music loops: the track that plays when the game starts.</summary>
    public const string DefaultTrack = "tracks/sunny";

    /// <summary>The scene objects of the music and sound switches; their names are the switches' stored keys.</summary>
    public const string MusicToggleName = "MusicToggle", SoundToggleName = "SoundToggle";

    /// <param name="ads">how the simulated ad network answers</param>
    /// <param name="remoteConfig">a remote configuration file or address given at launch, if any</param>
    /// <param name="flow">the addresses and clock of the start-up sequence; defaults when none</param>
    public static SceneObject Build(AdNetworkMode ads = AdNetworkMode.Fill, string? remoteConfig = null, ScreenFlowSettings? flow = null)
    {
        var root = new SceneObject("Game");
        root.SetActive(false);
        var services = Child(root, "Services");
        services.AddComponent<FirebaseManager>().remoteConfigSource = remoteConfig;
        services.AddComponent<AppsflyerHelper>();
        services.AddComponent<NotificationManager>();
        var review = services.AddComponent<InAppReviewClient>();
        services.AddComponent<LocalizationSetup>();
        AddAds(root, ads);
        Child(root, nameof(DataManager)).AddComponent<DataManager>()
            .UseAssets(DataAssets.LoadStages(), DataAssets.LoadThumbnails(), DataAssets.LoadDailyReward());
        var levelManager = Child(root, nameof(LevelManager)).AddComponent<LevelManager>();
        levelManager.SceneObject.AddComponent<KeyboardPlay>();
        var gameCore = Child(root, nameof(GameCoreManager)).AddComponent<GameCoreManager>();

        levelManager.levelTransform = Child(root, "Level").Transform;
        levelManager.WrongEffect = WrongEffect(root);
        gameCore.maskCollider = Cover(root);
        AddCamera(root);
        levelManager.mask = Backdrop(root, out var backdrop);
        if (backdrop is not null) levelManager.listMaskSpr.Add(backdrop);

        // the scene's own art stays ready: the wrong-answer flash shows for a moment now and then
        GameRuntime.Current.GetSystem<RenderSystem>().Hold(nameof(GameScene),
            new[] { backdrop, levelManager.WrongEffect.GetComponent<SpriteRenderer>()?.Sprite }.OfType<Sprite>());

        var canvas = InterfaceRoot.Build(root);
        var panels = AddPanels(canvas, review);
        Child(root, nameof(SoundManager)).AddComponent<SoundManager>().soundToggle = panels.Switch(SoundToggleName);
        AddMusic(root, panels.Switch(MusicToggleName));
        AddScreenFlow(root, canvas, panels, flow ?? new ScreenFlowSettings());

        root.SetActive(true);
        return root;
    }

    /// <summary>The HUD and the popups on the interface canvas; the vibration follows the settings' switch.</summary>
    private static GamePanels AddPanels(Canvas canvas, InAppReviewClient review)
    {
        var panels = GamePanels.Build(canvas);
        if (canvas.GetComponent<VibrateManager>() is { } haptics) haptics.vibrateToggle = panels.Switch(GamePanels.VibrateToggleName);
        if (panels.Rate is { } rate) rate.inAppReviewClient = review;
        return panels;
    }

    /// <summary>
    /// A switch that is on until the player turns it off, undrawn, keeping its stored state: what the scene uses
    /// when the settings, which show the switches, cannot be loaded.
    /// </summary>
    internal static UIToggle Switch(RectTransform parent, string name)
    {
        var rect = UIBuilder.NewRect(name, parent, Vector2.Zero, Vector2.Zero);
        rect.Add<Toggle>().SetIsOnWithoutNotify(true);
        return rect.Add<UIToggle>();
    }

    /// <summary>The music source and manager, with the default loop first among the tracks it steps through.</summary>
    private static void AddMusic(SceneObject root, UIToggle toggle)
    {
        var music = Child(root, nameof(MusicManager));
        var source = music.AddComponent<AudioSource>();
        source.Loop = true;
        var manager = music.AddComponent<MusicManager>();
        manager.musicToggle = toggle;
        var tracks = Resources.LoadAll<AudioClip>("tracks").OrderBy(static t => t.AssetPath.StartsWith(DefaultTrack, StringComparison.Ordinal) ? 0 : 1).ToList();
        manager.otherClips = tracks;
        manager.defaultClip = source.Clip = tracks.FirstOrDefault();
        if (tracks.Count == 0) Log.Error("[GameScene] there is no music in tracks/");
    }

    public const string ConsentTemplate = "UI/Screens/Consent", DailyRewardTemplate = "UI/Screens/DailyReward",
        ListLevelTemplate = "UI/Selection/ListLevel", MapTemplate = "UI/Selection/ListLevelMap";

    /// <summary>The consent dialog's canvas is in front of every panel, the splash among them.</summary>
    public const int ConsentSortOrder = 50;

    /// <summary>
    /// The screen flow and what it switches beyond the popups: the level list with the map it opens, the daily
    /// reward and the consent dialog.
    /// </summary>
    private static void AddScreenFlow(SceneObject root, Canvas canvas, GamePanels panels, ScreenFlowSettings settings)
    {
        var flow = Child(root, nameof(GameUIManager)).AddComponent<GameUIManager>();
        flow.locationServiceUrl = settings.LocationServiceUrl;
        flow.privacyPolicyUrl = settings.PrivacyPolicyUrl;
        (flow.UISetting, flow.UIPopupRate, flow.UIPopupLanguage, flow.UIPopupVictory, flow.UIPopupHint, flow.UISplash)
            = (panels.Setting, panels.Rate, panels.Language, panels.Victory, panels.Hint, panels.Splash);
        flow.UIPopupInternet = panels.Internet?.anim ?? panels.Internet?.GetComponent<UIAnimation>();
        flow.UIListLevel = Panel(canvas, ListLevelTemplate)?.GetComponent<UIListLevel>();
        flow.UIListLevelMap = Panel(canvas, MapTemplate)?.GetComponent<UIListLevelMap>();
        if (flow.UIListLevel is { } list) list.map = flow.UIListLevelMap;
        flow.UIDailyReward = Panel(canvas, DailyRewardTemplate)?.GetComponent<UIDailyReward>();
        if (flow.UIDailyReward is { } daily) daily.clock = settings.Now is { } set ? UnbiasedClock.StartingAt(set) : new UnbiasedClock(DateTime.Now);
        // the screens lie right over the HUD, under every popup; the daily reward under only the no-internet popup
        int afterHud = panels.Hud is { } hud ? hud.Transform.GetSiblingIndex() + 1 : 0;
        flow.UIListLevelMap?.Transform.SetSiblingIndex(afterHud);
        flow.UIListLevel?.Transform.SetSiblingIndex(afterHud);
        if (panels.Internet is { } internet) flow.UIDailyReward?.Transform.SetSiblingIndex(internet.Transform.GetSiblingIndex());
        flow.consentDialog = Panel(OwnCanvas(root, "Consent", ConsentSortOrder), ConsentTemplate)?.GetComponent<ConsentDialog>();
    }

    private static Canvas OwnCanvas(SceneObject root, string name, int sortOrder)
    {
        var canvas = UIBuilder.NewCanvas(name, sortOrder);
        canvas.Transform.SetParent(root.Transform, worldPositionStays: false);
        return canvas;
    }

    /// <summary>A panel made from its template under the canvas; none, after a logged error, when it cannot be loaded.</summary>
    private static SceneObject? Panel(Component canvas, string template)
    {
        if (Resources.Load<SceneTemplate>(template) is { } loaded) return loaded.Instantiate(canvas.Transform);
        Log.Error($"[GameScene] {template} cannot be loaded: the game runs without it");
        return null;
    }

    /// <summary>The ads manager and its adapters on the simulated network; with ads off, the manager has no network.</summary>
    private static void AddAds(SceneObject root, AdNetworkMode mode)
    {
        var ads = Child(root, "Ads");
        var manager = ads.AddComponent<AdsManager>();
        if (mode == AdNetworkMode.Off) return;
        manager.adNetWork = AdMobile.IRONSOURCE;
        var network = ads.AddComponent<SimulatedAdNetwork>();
        network.mode = mode;
        network.Presenter = Child(ads, "AdPanels").AddComponent<AdPanelPresenter>();
        ads.AddComponent<IronHelper>().network = network;
        ads.AddComponent<AppOpenAdManager>().network = network;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>A red frame flashed over the level after a wrong answer.</summary>
    private static SceneObject WrongEffect(SceneObject root)
    {
        var effect = Child(root, "WrongEffect");
        var renderer = effect.AddComponent<SpriteRenderer>();
        renderer.Sprite = LoadSprite(WrongEffectSprite);
        renderer.SortingOrder = 500;
        effect.SetActive(false);
        return effect;
    }

    /// <summary>A collider over the whole view, in front of the level, that takes every press while it is up.</summary>
    private static SceneObject Cover(SceneObject root)
    {
        var cover = Child(root, "TouchCover");
        cover.Transform.LocalPosition = new Vector3(0, 0, CoverDepth);
        cover.AddComponent<BoxCollider2D>().Size = Level.ViewSize;
        return cover;
    }

    private static void AddCamera(SceneObject root)
    {
        var obj = Child(root, "Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.LocalPosition = new Vector3(0, 0, -10);
        obj.AddComponent<Camera>();
    }

    /// <summary>The picture behind the level, shown while a level loads.</summary>
    private static SpriteRenderer Backdrop(SceneObject root, out Sprite? sprite)
    {
        var renderer = Child(root, "Backdrop").AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -1000;
        renderer.Sprite = sprite = LoadSprite(BackdropSprite);
        return renderer;
    }

    private static Sprite? LoadSprite(string assetPath)
    {
        try
        {
            return Sprite.LoadSvg(Headscratch.Engine.Runtime.Application.ContentRoot, assetPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[GameScene] {assetPath} cannot be shown: {e.Message}");
            return null;
        }
    }
}
