using System.Globalization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;
using Headscratch.Game.Data;

namespace Headscratch.Game.Services;

/// <summary>
/// Remote configuration and analytics. After the saved data has loaded it sets the remote defaults, fetches the
/// remote configuration once per run and writes its values into <see cref="GameConfig"/> and the data manager.
/// Without a configuration set up (no "remote-config.json" in the data folder and none given at launch) nothing is
/// fetched and the game keeps its own rules.
/// </summary>
public sealed partial class FirebaseManager : Component
{
    /// <summary>The keys of the remote configuration and the defaults set before fetching.</summary>
    public static readonly IReadOnlyDictionary<string, int> RemoteDefaults = new Dictionary<string, int>
    {
        ["type_map"] = 1,
        ["rating_config"] = 0,
        ["time_show_ad"] = 20,
        ["is_show_aoa"] = 1,
        ["is_use_brain_point"] = 0,
        ["level_show_ads"] = 3,
    };

    /// <summary>A file or address given at launch; null looks for "remote-config.json" in the data folder.</summary>
    public string? remoteConfigSource;

    /// <summary>The type map used when the remote "type_map" is empty.</summary>
    private readonly int _typeDefault = 2;

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public FirebaseManager? Instance;
        public Action? OnDataLoaded;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static FirebaseManager? Instance { get => shared.Instance; private set => shared.Instance = value; }

    /// <summary>The completion given to <see cref="Init"/>.</summary>
    public static Action? OnDataLoaded { get => shared.OnDataLoaded; set => shared.OnDataLoaded = value; }

    /// <summary>The remote configuration in use; null when none is set up.</summary>
    public RemoteConfigService? RemoteConfig { get; private set; }

    protected override void Awake()
    {
        if (IsAlive(Instance)) return;
        Instance = this;
        DataManager.OnDataLoaded += SetUpOnceDataIsLoaded;
    }

    /// <summary>The remote configuration and analytics are set up as soon as the progress is loaded.</summary>
    private void SetUpOnceDataIsLoaded() => Init(null);

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        DataManager.OnDataLoaded -= SetUpOnceDataIsLoaded;
        Instance = null;
        OnDataLoaded = null;
    }

    /// <summary>Starts the remote set-up; <paramref name="complete"/> runs when it is done.</summary>
    public void Init(Action? complete)
    {
        OnDataLoaded = complete;
        var data = DataManager.Instance;
        RemoteConfig = RemoteConfigService.Locate(remoteConfigSource);
        if (data.IsSetupRemoteConfig) complete?.Invoke();
        else RemoteConfig?.SetDefaults(RemoteDefaults);
        // the stand-in analytics service has no dependencies to resolve: it is available at once
        firebaseIsReady = true;
        if (data.IsSetupRemoteConfig) return;
        if (RemoteConfig is null)
        {
            Log.Info("[FireBase] no remote configuration set up: the game's own rules stay");
            complete?.Invoke();
        }
        else FetchDataAsync();
    }

    /// <summary>Fetches the remote configuration; <see cref="FetchComplete"/> follows on the main thread.</summary>
    public void FetchDataAsync()
    {
        if (RemoteConfig is { } remote) StartTask(remote.Fetch(FetchComplete));
    }

    /// <summary>Applies the active remote values (the defaults unless a fetch succeeded) to the game's rules.</summary>
    private void FetchComplete()
    {
        var remote = RemoteConfig!;
        var data = DataManager.Instance;
        var config = data.GameConfig;
        if (remote.LastFetchStatus == LastFetchStatus.Success)
        {
            remote.Activate();
            data.IsSetupRemoteConfig = true;
            Log.Info("[FireBase] remote configuration fetched");
        }
        else Log.Warning("[FireBase] remote configuration " + remote.LastFetchStatus + ": " + remote.LastFetchFailure + "; the defaults apply");

        data.TypeMap = remote.GetValue("type_map").Length == 0 ? _typeDefault : Integer(remote, "type_map");
        Log.Info("[FireBase] TypeMap: " + data.TypeMap);
        if (remote.GetValue("time_show_ad").Length > 0) config.timePlayToShowAds = Integer(remote, "time_show_ad");
        config.isShowRate = Integer(remote, "rating_config") == 1;
        config.isShowAOA = Integer(remote, "is_show_aoa") == 1;
        config.isUseBrainPoint = Integer(remote, "is_use_brain_point") == 1;
        if (remote.GetValue("level_show_ads").Length > 0) config.levelPlayToShowAds = Integer(remote, "level_show_ads");
        config.isUseBrainPoint = false;
        Log.Info("[FireBase] TimeShowAds: " + config.timePlayToShowAds);
        Log.Info("[FireBase] LevelShowAds: " + config.levelPlayToShowAds);
        OnDataLoaded?.Invoke();
    }

    /// <summary>The key's value as an integer; a value that is not one gives the key's default, with a warning.</summary>
    private static int Integer(RemoteConfigService remote, string key)
    {
        string text = remote.GetValue(key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        int fallback = RemoteDefaults[key];
        Log.Warning($"[FireBase] \"{key}\" is not an integer: \"{text}\"; its default {fallback} applies");
        return fallback;
    }
}
