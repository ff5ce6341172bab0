using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Assets;

/// <summary>
/// Loads by path relative to the content folder, with or without the file ending ("Sounds/Button").
/// What is loaded stays shared for the runtime's life. A path that names nothing gives null quietly;
/// an unreadable file is logged.
/// </summary>
public static class Resources
{
    private static AssetSystem System => GameRuntime.Current.GetSystem<AssetSystem>();

    public static T? Load<T>(string path) where T : class => System.TryLoadShared<T>(path);

    /// <summary>Reads off the main thread; the request completes on a later frame, failed when nothing is there.</summary>
    public static AssetRequest<T> LoadAsync<T>(string path) where T : class => System.LoadSharedAsync<T>(path);

    /// <summary>Every asset of the type in a folder and its subfolders ("" is the whole content), ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class => System.LoadAllShared<T>(folder);
}
