using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Assets;

/// <summary>
/// Loads by key: "Level/Fruit" names content/Level/Fruit.json when a template is asked for. Each successful
/// load holds the asset until it is released; loads of a held key share it. Unknown keys fail with
/// <see cref="InvalidKeyException"/>; every failure goes to <see cref="FailureHandler"/>.
/// </summary>
public static class AssetLoader
{
    private static AssetSystem System => GameRuntime.Current.GetSystem<AssetSystem>();

    public static AssetRequest<T> LoadAsync<T>(string key) where T : class => System.LoadKeyed<T>(key);

    public static bool Release(object? asset) => System.Release(asset);

    public static bool Release(AssetRequest? request) => System.Release(request);

    /// <summary>The one handler of all load failures, run on the main thread; null logs them.</summary>
    public static Action<AssetRequest, Exception>? FailureHandler
    {
        get => System.FailureHandler;
        set => System.FailureHandler = value;
    }

    /// <summary>Logs a failure the way the loader does when no handler is installed.</summary>
    public static void LogFailure(AssetRequest request, Exception error) => AssetSystem.LogFailure(request, error);
}
