/*
 * Keeps one app-open ad in stock and replaces it once it has been dismissed or has failed to
 * appear. Start makes the first load, ShowAdIfAvailable attaches the handlers and shows the ad,
 * and dismissal or failure empties the stock and loads again. The network's callbacks, apart from
 * those that only write a log line, pass through OnMain, so the fields change on the main thread.
 * On a return to the game, OnApplicationPause decides from the length of the absence and from
 * AdsManager.isShowCheckAOA whether to show the ad.
 */
using System.Globalization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Services;

namespace Headscratch.Game.Ads;

/// <summary>
/// App-open ads: one loaded and kept ready, shown over the splash at start-up when the screen flow asks, and when
/// the player comes back after an absence of at least the interstitial interval. The ad's notifications are handed
/// over to the main thread.
/// </summary>
public sealed class AppOpenAdManager : Component
{
    public const string AdUnitId = "headscratch-app-open";

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public AppOpenAdManager? registered;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    private static AppOpenAdManager? registered { get => shared.registered; set => shared.registered = value; }

    public IAppOpenNetwork? network;
    public IAppOpenAd? ad;
    public bool isShowingAd;
    public string? adsPosition;
    public DateTime pauseTime;
    /// <summary>
    /// Starts true so that the first resume after start-up is passed over without an ad.
    /// </summary>
    public bool skipOnApplicationPause = true;
    public DateTime startLoad;
    public Action? callbackShowAds;

    /// <summary>The registered manager; a bare one is made when none is.</summary>
    public static AppOpenAdManager Instance
    {
        get
        {
            // Relies on Awake running within AddComponent: it fills registered, which the next
            // line returns as not null. A manager made this way has no network, and LoadAd does
            // nothing until one is assigned.
            if (!IsAlive(registered)) new SceneObject(nameof(AppOpenAdManager)).AddComponent<AppOpenAdManager>();
            return registered!;
        }
    }

    public bool IsAdAvailable => ad is not null;

    protected override void Awake() => registered = this;

    protected override void Start()
    {
        // The network has to be assigned before Start, or the first load is skipped. The load
        // below does not wait for the initialisation callback.
        network?.Initialize(() => Log.Info("[MobileAds]: Init done"));
        LoadAd(null);
    }

    protected override void OnDestroy()
    {
        if (registered == this) registered = null;
    }

    /// <summary>
    /// The callback runs only after a successful load; with no network, or when loading fails, it
    /// is not called.
    /// </summary>
    public void LoadAd(Action? callback)
    {
        if (network is null) return;
        startLoad = DateTime.Now;
        Log.Info("[AOA] start load: " + startLoad.ToString(CultureInfo.InvariantCulture));
        network.LoadAppOpen(AdUnitId, (loaded, error) => OnMain(() =>
        {
            if (loaded is null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error));
                return;
            }
            ad = loaded;
            callback?.Invoke();
        }));
    }

    /// <summary>
    /// The callback runs at once when there is no data or the config switches these ads off. With
    /// no ad in stock a load is started instead, and while an ad is up nothing happens; in both
    /// cases the callback is neither kept nor run.
    /// </summary>
    public void ShowAdIfAvailable(Action? callback)
    {
        if (DataManager.Existing is not { } data || !data.GameConfig.isShowAOA) { callback?.Invoke(); return; }
        if (ad is null) { LoadAd(null); return; }
        if (isShowingAd) return;
        var shown = ad;
        shown.Presented += () => OnMain(OnPresented);
        shown.ImpressionRecorded += () => OnMain(OnImpression);
        shown.Dismissed += () => OnMain(OnDismissed);
        shown.FailedToPresent += error => OnMain(() => OnFailedToPresent(error));
        // Only writes a log line and touches no field, so it is not sent through the main-thread
        // queue.
        shown.Paid += (currency, value) => Log.Info(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", currency, value));
        // Stored before Show, as the handlers are attached before it, so that a notification
        // raised during Show finds everything in place.
        callbackShowAds = callback;
        shown.Show();
        Log.Info("[AOA] is show: " + DateTime.Now.ToString(CultureInfo.InvariantCulture));
        Log.Info("[AOA] time to show: " + (DateTime.Now - startLoad).TotalSeconds.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) { pauseTime = DateTime.Now; return; }
        if (skipOnApplicationPause) { skipOnApplicationPause = false; return; }
        // With an interval of 30 seconds, an absence of exactly 30 is enough, whereas the
        // interstitial clock needs more than 30. A set isShowCheckAOA means AdsManager has just
        // handed an ad to an adapter, and this return is left without one.
        if (DataManager.Existing is { } data && (DateTime.Now - pauseTime).TotalSeconds >= data.GameConfig.timePlayToShowAds
            && !AdsManager.isShowCheckAOA)
        {
            adsPosition = "application_pause";
            ShowAdIfAvailable(null);
        }
        // The mark covers a single return; left set, it would suppress app-open ads on later ones
        // too.
        AdsManager.isShowCheckAOA = false;
    }

    private void OnPresented()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void OnImpression()
    {
        Log.Info("Recorded ad impression");
        LogRecord(Feature_ADS_OPEN_APP.STATUS_RESULT._success);
        AppsflyerHelper.Log(AppsflyerHelper.eventId.af_ads_open_app);
        // Lets the caller continue while the ad is still on screen; the answer at dismissal then
        // finds no callback left.
        AnswerCaller();
    }

    private void OnDismissed()
    {
        Log.Info("Closed app open ad");
        // Emptied before loading, so that IsAdAvailable is false until the replacement arrives.
        ad = null;
        isShowingAd = false;
        LoadAd(null);
        AnswerCaller();
    }

    private void OnFailedToPresent(string error)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error));
        // isShowingAd needs no reset here, since it is raised only once an ad has been presented.
        ad = null;
        LoadAd(null);
        LogRecord(Feature_ADS_OPEN_APP.STATUS_RESULT._fail);
        AnswerCaller();
    }

    /// <summary>The caller's continuation runs once, at the first of impression, dismissal or failure.</summary>
    private void AnswerCaller()
    {
        var callback = callbackShowAds;
        callbackShowAds = null;
        callback?.Invoke();
    }

    /// <summary>
    /// The position is whatever adsPosition last held; showing an ad does not clear it.
    /// </summary>
    private void LogRecord(Feature_ADS_OPEN_APP.STATUS_RESULT status)
        => FirebaseManager.Instance?.LogEvent(new Feature_ADS_OPEN_APP { AdsStatus = status, AdsPosition = adsPosition });

    private void OnMain(Action action) => GameRuntime.Current.MainThread.Enqueue(() =>
    {
        // Checked when the queued action runs, because the component may be destroyed between the
        // network's notification and that moment.
        if (IsAlive(this)) action();
    });
}
