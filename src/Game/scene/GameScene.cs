using System.Numerics;
using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// Builds the game's one scene. Every object is made under an inactive root and wired first; activating the root
/// then creates and enables the managers in start-up order, so that their data-loaded subscriptions and bus
/// registrations come in that order.
/// </summary>
public static class GameScene
{
    public const string BackdropSprite = "Sprites/Common/background.svg";
    public const string WrongEffectSprite = "Sprites/Common/wrong_flash.svg";

    /// <summary>The world's visible width and height (the camera shows 10 units tall, 9:16).</summary>
    public static readonly Vector2 ViewSize = new(5.625f, 10f);

    /// <summary>Depth of the touch-blocking cover: in front of everything a level holds.</summary>
    public const float CoverDepth = -5f;

    public static SceneObject Build()
    {
        var root = new SceneObject("Game");
        root.SetActive(false);
        var services = Child(root, "Services");
        services.AddComponent<FirebaseManager>();
        services.AddComponent<AppsflyerHelper>();
        Child(root, nameof(DataManager)).AddComponent<DataManager>()
            .UseAssets(DataAssets.LoadStages(), DataAssets.LoadThumbnails(), DataAssets.LoadDailyReward());
        var levelManager = Child(root, nameof(LevelManager)).AddComponent<LevelManager>();
        var gameCore = Child(root, nameof(GameCoreManager)).AddComponent<GameCoreManager>();
        Child(root, nameof(SplashStandIn)).AddComponent<SplashStandIn>();
        Child(root, nameof(NextLevelKey)).AddComponent<NextLevelKey>();

        levelManager.levelTransform = Child(root, "Level").Transform;
        levelManager.WrongEffect = WrongEffect(root);
        gameCore.maskCollider = Cover(root);
        AddCamera(root);
        levelManager.mask = Backdrop(root, out var backdrop);
        if (backdrop is not null) levelManager.listMaskSpr.Add(backdrop);

        // the scene's own art stays ready: the wrong-answer flash shows for a moment now and then
        GameRuntime.Current.GetSystem<RenderSystem>().Hold(nameof(GameScene),
            new[] { backdrop, levelManager.WrongEffect.GetComponent<SpriteRenderer>()?.Sprite }.OfType<Sprite>());

        Child(root, nameof(SoundManager)).AddComponent<SoundManager>();
        var music = Child(root, nameof(MusicManager));
        music.AddComponent<AudioSource>().Loop = true;
        music.AddComponent<MusicManager>();

        root.SetActive(true);
        return root;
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
        cover.AddComponent<BoxCollider2D>().Size = ViewSize;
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
            return Sprite.LoadSvg(Engine.Application.ContentRoot, assetPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[GameScene] {assetPath} cannot be shown: {e.Message}");
            return null;
        }
    }
}
