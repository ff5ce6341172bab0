namespace Headscratch.Game.Ads.Network;

/// <summary>
/// The operations of an ad mediation service that the working adapter relies on. Notifications may arrive on any
/// thread; the adapter hands them over to the main thread.
/// </summary>
public interface IMediationNetwork
{
    event Action<AdNotice>? Notified;

    void Init(string appKey, IReadOnlyList<string> adUnits);
    void SetConsent(bool consent);
    void SetMetaData(string key, string value);
    void SetAdaptersDebug(bool enabled);
    void ShouldTrackNetworkState(bool track);
    void ValidateIntegration();
    string AdvertiserId { get; }

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(string placement);

    bool IsInterstitialReady();
    void LoadInterstitial();
    void ShowInterstitial(string placement);

    /// <summary>A standard-size banner at the bottom of the screen.</summary>
    void LoadBanner(string placement);
    void DestroyBanner();

    void SetApplicationPaused(bool paused);
}

/// <summary>An app-open ad a network answered a load with.</summary>
public interface IAppOpenAd
{
    event Action? Dismissed;
    event Action<string>? FailedToPresent;
    event Action? Presented;
    event Action? ImpressionRecorded;
    event Action<string, long>? Paid;

    void Show();
}

/// <summary>The operations of the app-open ad service.</summary>
public interface IAppOpenNetwork
{
    void Initialize(Action onDone);

    /// <summary>Loads a portrait app-open ad; answers with the ad, or with an error text.</summary>
    void LoadAppOpen(string unitId, Action<IAppOpenAd?, string?> answer);
}
