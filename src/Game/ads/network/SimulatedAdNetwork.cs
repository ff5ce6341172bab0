/*
 * Simulates loading, showing and closing ads for both the mediation and the app-open interface. A
 * load is queued with a due time by After and finished by Update, which sets the availability
 * flags and raises a notice. A show uses up the loaded ad and opens a panel through the Presenter;
 * closing it runs the callback given to ShowPanel, which posts the closing notices to a
 * SerialWorker. Other notices are raised directly on the calling thread, so listeners must cope
 * with both.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;


namespace Headscratch.Game.Ads.Network;

/// <summary>
/// An ad network of our own that behaves like a real one: loads take time and can fail or find no fill, full-screen
/// ads are panels of the game's window that the player closes, and reward and close notifications come from a
/// background thread. Its timers run on real time, so a frozen game does not stop them. Every call is recorded.
/// </summary>
public sealed class SimulatedAdNetwork : Component, IMediationNetwork, IAppOpenNetwork
{
    /// <summary>
    /// Can be changed while running: a load takes its latency from the mode when it is queued, but
    /// decides between fill and no fill when it falls due.
    /// </summary>
    public AdNetworkMode mode = AdNetworkMode.Fill;
    public float fillLatency = 1f;
    public float slowLatency = 8f;
    public float interstitialSeconds = 5f;
    public float rewardedSeconds = 10f;
    public float appOpenSeconds = 4f;
    /// <summary>Rewarded videos load on their own; after a failed load the next try starts this much later.</summary>
    public float rewardedRetrySeconds = 10f;

    private readonly SerialWorker worker = new("Ad network notifications");
    /// <summary>
    /// Pending loads with the real time at which each falls due, in the order they were queued and
    /// not in order of time.
    /// </summary>
    private readonly List<(double At, Action Done)> loads = new();
    /// <summary>
    /// A loading flag is set from request to answer and keeps a second request from queuing a
    /// duplicate load.
    /// </summary>
    private bool initialized, rewardedLoading, interLoading, bannerLoading, bannerShown;
    private bool rewardedAvailable, interReady;
    /// <summary>
    /// Shared by the three full-screen formats, so only one panel can be open at a time.
    /// </summary>
    private bool showing;

    public event Action<AdNotice>? Notified;

    public IAdPresenter Presenter { get; set; } = new RecordingAdPresenter();

    /// <summary>Every operation asked of the network, with its argument where it has one ("ShowInterstitial:level_6").</summary>
    public List<string> Calls { get; } = new();

    public bool Consent { get; private set; }
    public Dictionary<string, string> MetaData { get; } = new();
    public string AdvertiserId => "simulated-advertiser";

    /// <summary>Waits until every notification sent from the background thread has been delivered.</summary>
    public bool FlushNotifications() => worker.Flush(TimeSpan.FromSeconds(10));

    private double Now => GameRuntime.Current.Clock.RealTime;
    private float Latency => mode == AdNetworkMode.Slow ? slowLatency : fillLatency;
    /// <summary>
    /// Fail counts as filling because that mode lets loads succeed and refuses at the show. NoFill
    /// and Off do not fill.
    /// </summary>
    private bool Fills => mode is AdNetworkMode.Fill or AdNetworkMode.Slow or AdNetworkMode.Fail;

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        Record("Init", appKey);
        initialized = true;
        // Only rewarded videos start loading here; interstitials and banners wait for their own
        // Load calls, which do nothing before Init.
        if (adUnits.Contains("rewardedvideo")) LoadRewarded(0);
    }

    public void SetConsent(bool consent) { Record("SetConsent", consent.ToString()); Consent = consent; }
    public void SetMetaData(string key, string value) { Record("SetMetaData", key + "=" + value); MetaData[key] = value; }
    public void SetAdaptersDebug(bool enabled) => Record("SetAdaptersDebug", enabled.ToString());
    public void ShouldTrackNetworkState(bool track) => Record("ShouldTrackNetworkState", track.ToString());
    public void ValidateIntegration() => Record("ValidateIntegration");
    public void SetApplicationPaused(bool paused) => Record("SetApplicationPaused", paused.ToString());

    public bool IsRewardedVideoAvailable() => rewardedAvailable;
    public bool IsInterstitialReady() => interReady;

    public void LoadInterstitial()
    {
        Record("LoadInterstitial");
        // A request made before Init, or while an ad is loaded or loading, is recorded but gets no
        // notice.
        if (!initialized || interReady || interLoading) return;
        interLoading = true;
        After(Latency, () =>
        {
            interLoading = false;
            if (!Fills) { Notify(new(AdNoticeKind.InterstitialLoadFailed, Error: "No fill")); return; }
            interReady = true;
            Notify(new(AdNoticeKind.InterstitialReady));
        });
    }

    public void ShowInterstitial(string placement)
    {
        Record("ShowInterstitial", placement);
        // A refused show leaves a loaded ad in place. The error is "Show failed" when an ad was
        // there but the mode or an open panel prevented it, and "No ad loaded" otherwise.
        if (!interReady || showing || mode == AdNetworkMode.Fail)
        {
            Notify(new(AdNoticeKind.InterstitialShowFailed, Error: interReady ? "Show failed" : "No ad loaded"));
            return;
        }
        // The ad is used up before the panel opens. Closing does not load the next one, so the
        // caller has to ask with LoadInterstitial.
        interReady = false;
        ShowPanel(AdFormat.Interstitial, interstitialSeconds, placement, watched =>
            NotifyFromWorker(new AdNotice(AdNoticeKind.InterstitialClosed)));
        Notify(new(AdNoticeKind.InterstitialShown));
        Notify(new(AdNoticeKind.ImpressionSucceeded, Impression: new("Simulated", "interstitial", placement, 0.002)));
    }

    public void ShowRewardedVideo(string placement)
    {
        Record("ShowRewardedVideo", placement);
        if (!rewardedAvailable || showing || mode == AdNetworkMode.Fail)
        {
            Notify(new(AdNoticeKind.RewardedShowFailed, Error: rewardedAvailable ? "Show failed" : "No ad loaded"));
            return;
        }
        // This raises an availability notice before the panel opens, which lets the adapter drop
        // its ready flag.
        SetRewardedAvailable(false);
        ShowPanel(AdFormat.Rewarded, rewardedSeconds, placement, watched =>
        {
            // Earned is posted before closed, and the worker keeps that order, so a listener
            // learns of the reward first. An ad closed early sends only the closed notice. The
            // next video then starts loading without being asked.
            if (watched) NotifyFromWorker(new AdNotice(AdNoticeKind.RewardedEarned, placement));
            NotifyFromWorker(new AdNotice(AdNoticeKind.RewardedClosed));
            LoadRewarded(0);
        });
        Notify(new(AdNoticeKind.ImpressionSucceeded, Impression: new("Simulated", "rewardedvideo", placement, 0.01)));
    }

    public void LoadBanner(string placement)
    {
        Record("LoadBanner", placement);
        if (!initialized || bannerLoading || bannerShown) return;
        bannerLoading = true;
        After(Latency, () =>
        {
            bannerLoading = false;
            if (!Fills) { Notify(new(AdNoticeKind.BannerLoadFailed, Error: "No fill")); return; }
            bannerShown = true;
            Presenter.ShowBanner();
            Notify(new(AdNoticeKind.BannerLoaded));
        });
    }

    public void DestroyBanner()
    {
        Record("DestroyBanner");
        bannerShown = false;
        Presenter.HideBanner();
    }

    public void Initialize(Action onDone)
    {
        Record("AppOpen.Initialize");
        onDone();
    }

    /// <summary>
    /// Keeps no loaded state: each call queues its own load and gets its own answer, with either an
    /// ad or an error text.
    /// </summary>
    public void LoadAppOpen(string unitId, Action<IAppOpenAd?, string?> answer)
    {
        Record("LoadAppOpen", unitId);
        After(Latency, () =>
        {
            if (Fills) answer(new SimulatedAppOpenAd(this), null);
            else answer(null, "No fill");
        });
    }

    /// <summary>Shows an app-open ad; false when another ad is already on screen.</summary>
    internal bool ShowAppOpen(SimulatedAppOpenAd ad)
    {
        Record("ShowAppOpen");
        if (showing || mode == AdNetworkMode.Fail) return false;
        ShowPanel(AdFormat.AppOpen, appOpenSeconds, "open_app", _ => worker.Post(ad.RaiseDismissed));
        return true;
    }

    protected override void Update()
    {
        // The time is read once, so one pass judges the queued loads against the same moment.
        double now = Now;
        for (int i = 0; i < loads.Count; i++)
        {
            if (loads[i].At > now) continue;
            var done = loads[i].Done;
            // The entry is removed before its action runs, because the action may queue a new
            // load. Stepping back keeps the next entry from being skipped: removing index 1 moves
            // the old index 2 to 1, which the loop visits next.
            loads.RemoveAt(i--);
            done();
        }
    }

    /// <summary>
    /// Closing the worker's queue lets actions already posted still run, after which its thread
    /// ends.
    /// </summary>
    protected override void OnDestroy() => worker.Dispose();

    private void LoadRewarded(float delay)
    {
        if (rewardedLoading || rewardedAvailable) return;
        rewardedLoading = true;
        // The latency is added to the delay, so with the default values a try after a failed load
        // is answered 11 seconds later (10 + 1). Failures keep queuing new tries until one fills.
        After(delay + Latency, () =>
        {
            rewardedLoading = false;
            if (Fills) { SetRewardedAvailable(true); return; }
            Notify(new(AdNoticeKind.RewardedLoadFailed, Error: "No fill"));
            LoadRewarded(rewardedRetrySeconds);
        });
    }

    private void SetRewardedAvailable(bool available)
    {
        // Notices are raised for real changes only, so setting the same value twice stays silent.
        if (rewardedAvailable == available) return;
        rewardedAvailable = available;
        Notify(new(AdNoticeKind.RewardedAvailabilityChanged));
    }

    private void ShowPanel(AdFormat format, float seconds, string placement, Action<bool> closed)
    {
        showing = true;
        double shownAt = Now;
        Presenter.ShowFullScreen(format, seconds, () =>
        {
            // Cleared before the callback runs, so code reached from there can open another panel.
            showing = false;
            // Watched means the panel stayed open for its full time, less a millisecond for
            // rounding. For a 10-second ad, closing after 9.9995 seconds counts and closing after
            // 9.5 does not.
            bool watched = Now - shownAt >= seconds - 1e-3;
            Record("Closed", $"{format} {placement} watched={watched}");
            closed(watched);
        });
    }

    private void After(float seconds, Action done) => loads.Add((Now + seconds, done));

    private void Notify(AdNotice notice) => Notified?.Invoke(notice);

    private void NotifyFromWorker(AdNotice notice) => worker.Post(() => Notify(notice));

    private void Record(string call, string? argument = null)
    {
        string entry = argument is null ? call : call + ":" + argument;
        Calls.Add(entry);
        Log.Info("[AdNetwork] " + entry);
    }
}

/// <summary>An app-open ad of the simulated network; its dismissal comes from the network's background thread.</summary>
internal sealed class SimulatedAppOpenAd(SimulatedAdNetwork network) : IAppOpenAd
{
    public event Action? Dismissed;
    public event Action<string>? FailedToPresent;
    public event Action? Presented;
    public event Action? ImpressionRecorded;
    public event Action<string, long>? Paid;

    /// <summary>
    /// The events are raised inside this call, so handlers must be attached before it. A refusal,
    /// from an open panel or the Fail mode, raises only FailedToPresent.
    /// </summary>
    public void Show()
    {
        if (!network.ShowAppOpen(this))
        {
            FailedToPresent?.Invoke("Another ad is on screen");
            return;
        }
        Presented?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke("USD", 1500);
    }

    /// <summary>
    /// An event can be raised only from within its own class, so the network goes through this
    /// method when the panel closes.
    /// </summary>
    internal void RaiseDismissed() => Dismissed?.Invoke();
}
