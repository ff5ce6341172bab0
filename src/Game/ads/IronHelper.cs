/*
 * Connects the game's ad requests to an IMediationNetwork and turns that network's notices back
 * into ad states. Init configures the network, subscribes to it and starts the first loads. The
 * static Show methods wait for the ready flag, ask the network again and then either show the ad
 * or answer NotAvailable. Notices come in through OnNotified, which queues them for the main
 * thread, where Handle picks the method for each kind. The ready flags and retry counts inherited
 * from AdsBase are the state both directions share.
 */
using System.Collections;
using System.Globalization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Engine.Tasks;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Services;

namespace Headscratch.Game.Ads;

/// <summary>
/// The working adapter: interstitials, rewarded videos and a bottom banner through the mediation network, with
/// every impression reported to analytics. The network's notifications are handed over to the main thread.
/// </summary>
public sealed class IronHelper : AdsBase<IronHelper>
{
    public static readonly string[] AdUnits = ["rewardedvideo", "interstitial", "banner"];

    public bool bannerIsLoaded;

    /// <summary>The mediation network; the scene gives it.</summary>
    public IMediationNetwork? network;

    /// <summary>
    /// True only while OnNotified is attached to the network, so OnDestroy knows whether there is a
    /// handler to remove.
    /// </summary>
    private bool subscribed;

    protected override void OnDestroy()
    {
        if (network is not null && subscribed) network.Notified -= OnNotified;
        base.OnDestroy();
    }

    /// <summary>
    /// Needs a living instance with its network set. A missing network throws inside the try, so it
    /// ends as a logged error, like an exception from the network itself, and the caller sees
    /// nothing thrown.
    /// </summary>
    public static void Init(bool isDebug)
    {
        TAG = "[IRON] ";
        if (!IsAlive(instance)) { Log.Error(TAG + "instance NULL"); return; }
        try
        {
            var sdk = instance.network ?? throw new InvalidOperationException("no mediation network");
            Log.Info(TAG + "advertisingId " + sdk.AdvertiserId + " False ");
            // Both settings default to 0, which sends consent as false and do_not_sell as "true";
            // a stored 1 flips each. They go out before Init because a network may start loading
            // inside that call.
            int gdpr = StoredSettings.GetInt("Iron_Source_GDPR", 0);
            int ccpa = StoredSettings.GetInt("Iron_Source_CCPA", 0);
            sdk.SetConsent(gdpr == 1);
            sdk.SetMetaData("do_not_sell", ccpa == 1 ? "false" : "true");
            sdk.Init(AppKeyId, AdUnits);
            sdk.SetAdaptersDebug(isDebug);
            sdk.ShouldTrackNetworkState(true);
            sdk.ValidateIntegration();
            Log.Info("[GDPR] " + (gdpr == 1));
            Log.Info("[CCPA] " + (ccpa == 1));
            Log.Info(TAG + "Init: " + " - UserId: " + Environment.MachineName + " AdvertiserId: " + sdk.AdvertiserId);
            // Subscribing comes before the first loads, so the notices those loads cause find a
            // listener.
            instance.Subscribe();
            instance.RewardInit();
            instance.InterInit();
            instance.InitBanner();
        }
        catch (Exception e)
        {
            Log.Error(TAG + "Init: " + e.Message);
        }
    }

    /// <summary>
    /// Does not block: the wait runs as a task on the instance and the answer comes through
    /// onSuccess. Without a living instance no task can run, so the caller gets NotAvailable at
    /// once.
    /// </summary>
    public static void ShowRewarded(Action<AdEvent>? onSuccess, string placementName, string itemId, float waitAvaibale)
    {
        if (!IsAlive(instance)) { NoAdapter(onSuccess); return; }
        instance.StartTask(WaitThen(() => RewardIsReady, waitAvaibale, () => ShowRewardedDoNotWait(onSuccess, placementName, itemId)));
    }

    public static void ShowRewardedDoNotWait(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        if (!IsAlive(instance) || instance.network is null) { onSuccess?.Invoke(AdEvent.Fail); Log.Error(TAG + "instance NULL"); return; }
        // The flag may be out of date after the wait, so the network has the last word just before
        // showing.
        RewardIsReady = instance.network.IsRewardedVideoAvailable();
        if (RewardIsReady)
        {
            Log.Info(TAG + "ShowRewarded -> Ready");
            // RewardShow receives the callback before the network is told to show, since a network
            // may raise notices from within that call.
            instance.RewardShow(onSuccess, placementName, itemId);
            instance.network.ShowRewardedVideo(RewardUnitId);
            return;
        }
        Log.Error(TAG + "ShowRewarded -> Not Ready");
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.NotAvailable, placementName, itemId);
        onSuccess?.Invoke(AdEvent.NotAvailable);
        // The retry count goes back to zero, as it does when an ad becomes ready, before
        // availability is checked again.
        RewardCountTry = 0;
        instance.RewardLoad();
    }

    public static void ShowInterstitial(Action<AdEvent>? onSuccess, string placementName, string itemId, float waitAvaibale)
    {
        if (!IsAlive(instance)) { NoAdapter(onSuccess); return; }
        instance.StartTask(WaitThen(() => InterIsReady, waitAvaibale, () => ShowInterstitialDoNotWait(onSuccess, placementName, itemId)));
    }

    /// <summary>
    /// Follows the same steps as the rewarded version. When no ad is ready, the caller is answered
    /// first and InterLoad then asks for one, so a later request may succeed.
    /// </summary>
    public static void ShowInterstitialDoNotWait(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        if (!IsAlive(instance) || instance.network is null) { onSuccess?.Invoke(AdEvent.Fail); Log.Error(TAG + "instance NULL"); return; }
        InterIsReady = instance.network.IsInterstitialReady();
        if (InterIsReady)
        {
            Log.Info(TAG + "ShowInterstitial -> Ready");
            instance.InterShow(onSuccess, placementName, itemId);
            instance.network.ShowInterstitial(InterUnitId);
            return;
        }
        Log.Error(TAG + "ShowInterstitial -> Not Ready");
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.NotAvailable, placementName, itemId);
        onSuccess?.Invoke(AdEvent.NotAvailable);
        InterCountTry = 0;
        instance.InterLoad();
    }

    public static void DestroyBaner()
    {
        if (IsAlive(instance)) instance.network?.DestroyBanner();
    }

    public override void RewardInit()
    {
        Log.Info(TAG + "RewardInit");
        RewardLoad();
    }

    /// <summary>
    /// Asks the network for no load; it only checks whether a video has become available, and
    /// leaves a flag that is already true as it is. Offline, it records NotInternet and stops
    /// there.
    /// </summary>
    public override void RewardLoad()
    {
        if (!AdsManager.IsConnected) { AdsManager.SetStatus(AdType.VideoReward, AdEvent.NotInternet, "", ""); return; }
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Load, "", "");
        if (!RewardIsReady && network is not null) RewardIsReady = network.IsRewardedVideoAvailable();
    }

    /// <summary>
    /// Runs on every availability change, including a drop to unavailable, so the value is read
    /// from the network and not assumed to be true. With no network it is false.
    /// </summary>
    public override void RewardOnReady()
    {
        RewardIsReady = network?.IsRewardedVideoAvailable() ?? false;
        RewardCountTry = 0;
        Log.Info(TAG + "RewardOnReady " + RewardIsReady);
    }

    public override void InterInit()
    {
        Log.Info(TAG + "InterInit");
        InterLoad();
    }

    /// <summary>
    /// Unlike RewardLoad, this requests an ad from the network when none is ready. The answer
    /// arrives later as an InterstitialReady or InterstitialLoadFailed notice.
    /// </summary>
    public override void InterLoad()
    {
        if (!AdsManager.IsConnected) { AdsManager.SetStatus(AdType.Interstitial, AdEvent.NotInternet, "", ""); return; }
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Load, "", "");
        InterIsReady = network?.IsInterstitialReady() ?? false;
        if (!InterIsReady) network?.LoadInterstitial();
    }

    public override void InterOnReady()
    {
        InterIsReady = network?.IsInterstitialReady() ?? false;
        InterCountTry = 0;
        Log.Info(TAG + "InterOnReady " + InterIsReady);
    }

    public override void InitBanner()
    {
        Log.Info(TAG + "BannerInit");
        LoadBanner();
    }

    public override void LoadBanner()
    {
        if (bannerIsLoaded) return;
        AdsManager.SetStatus(AdType.Banner, AdEvent.Load, "", "");
        network?.LoadBanner("Default");
    }

    public void OnBannerAdLoadedEvent()
    {
        AdsManager.SetStatus(AdType.Banner, AdEvent.Success, "", "");
        bannerIsLoaded = true;
        FirebaseManager.Instance?.LogEvent("show_ads_banner");
    }

    /// <summary>
    /// Schedules another load until the count reaches the maximum. Counting up from 0 with a
    /// maximum of 3, the failures seen at 0, 1 and 2 each schedule a load, and the next one ends
    /// the retries.
    /// </summary>
    public void OnBannerLoadFailed(string? error)
    {
        bannerIsLoaded = false;
        if (BannerCountTry >= bannerCountMax) return;
        Log.Error($"{TAG}OnBannerLoadFailed re-trying in 3 seconds count {BannerCountTry}/{bannerCountMax}");
        BannerCountTry++;
        After(RetrySeconds, LoadBanner);
    }

    /// <summary>
    /// A null impression is logged but not reported. Revenue is written with the invariant culture,
    /// so 0.002 keeps its decimal point whatever the device's language.
    /// </summary>
    public static void ImpressionSuccessEvent(ImpressionData? data)
    {
        Log.Info(TAG + "ImpressionSuccessEvent " + data);
        if (data is null) return;
        AnalyticsEventLog.Append(FirebaseManager.Service, "ad_impression",
        [
            new("ad_platform", "ironSource"),
            new("ad_source", data.AdNetwork),
            new("ad_unit_name", data.AdUnit),
            new("ad_format", data.InstanceName),
            new("currency", "USD"),
            new("value", data.Revenue.ToString(CultureInfo.InvariantCulture)),
        ]);
    }

    /// <summary>Subscribes to the network once, however often it is initialised.</summary>
    private void Subscribe()
    {
        // With no network the flag stays false, so a later Init can still subscribe.
        if (subscribed || network is null) return;
        network.Notified += OnNotified;
        subscribed = true;
    }

    /// <summary>Notifications may come from any thread: each is handled on the main thread.</summary>
    private void OnNotified(AdNotice notice) => GameRuntime.Current.MainThread.Enqueue(() =>
    {
        // The adapter may be destroyed between queuing and running, and unsubscribing does not
        // withdraw actions already queued.
        if (IsAlive(this)) Handle(notice);
    });

    /// <summary>
    /// Failed shows go through the same methods as failed loads. A rewarded show failure passes an
    /// empty placement, while a load failure passes the notice's own.
    /// </summary>
    private void Handle(AdNotice notice)
    {
        switch (notice.Kind)
        {
            case AdNoticeKind.RewardedAvailabilityChanged: RewardOnReady(); break;
            case AdNoticeKind.RewardedLoadFailed: RewardOnLoadFailed(notice.Placement ?? "", notice.Error); break;
            case AdNoticeKind.RewardedEarned: RewardOnShowSuscess(notice.Placement); break;
            case AdNoticeKind.RewardedShowFailed: RewardOnLoadFailed("", notice.Error); break;
            case AdNoticeKind.RewardedClicked: RewardOnClick(notice.Placement); break;
            case AdNoticeKind.RewardedClosed: RewardOnClose(); break;
            case AdNoticeKind.InterstitialReady: InterOnReady(); break;
            case AdNoticeKind.InterstitialLoadFailed: InterOnLoadFailed(notice.Error); break;
            case AdNoticeKind.InterstitialShown: InterOnShowSuscess(); break;
            case AdNoticeKind.InterstitialShowFailed: InterOnLoadFailed(notice.Error); break;
            case AdNoticeKind.InterstitialClicked: InterOnClick(); break;
            case AdNoticeKind.InterstitialClosed: InterOnClose(); break;
            case AdNoticeKind.ImpressionSucceeded: ImpressionSuccessEvent(notice.Impression); break;
            case AdNoticeKind.BannerLoaded: OnBannerAdLoadedEvent(); break;
            case AdNoticeKind.BannerLoadFailed: OnBannerLoadFailed(notice.Error); break;
        }
    }

    /// <summary>Waits in quarter seconds of real time until the ad is ready or the wait runs out, then goes on.</summary>
    internal static IEnumerator WaitThen(Func<bool> ready, float waitAvaibale, Action then)
    {
        // The ready test comes before each pause, so an ad that is ready, or a wait of 0, goes on
        // without pausing. A wait of 1 pauses at most four times (1, 0.75, 0.5, 0.25). The
        // follow-up runs in both cases and must check readiness itself.
        for (float remaining = waitAvaibale; !ready() && remaining > 0; remaining -= 0.25f)
            yield return new WaitForRealSeconds(0.25f);
        then();
    }

    /// <summary>With no adapter the caller still hears an answer.</summary>
    internal static void NoAdapter(Action<AdEvent>? onSuccess)
    {
        Log.Error(TAG + "instance NULL");
        onSuccess?.Invoke(AdEvent.NotAvailable);
    }
}
