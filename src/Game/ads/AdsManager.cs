/*
 * Holds the ad state shared by the whole game and ties the chosen network to the life of the
 * scene. Awake registers the component, and the GDPRDone event leads to Init, which starts the
 * adapter and raises isInit, the flag that load requests depend on. From then on SetStatus
 * receives each reported stage, keeps the latest one, moves the pacing clock and tells the
 * OnStateChanged listeners. Destroying the registered component puts the shared state back to its
 * starting values. The static members check that a live instance exists, since they can be called
 * when there is none.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Net;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Game.Core;
using Headscratch.Game.Data;


namespace Headscratch.Game.Ads;

/// <summary>
/// The one place the game asks for an ad: paces automatic interstitials, hands requests to the build's network
/// adapter, answers every caller with one outcome, records the latest ad status, starts the network once consent
/// is settled, and removes the banner for a player who switched ads off. Every operation is class-wide.
/// </summary>
public sealed partial class AdsManager : Component
{
    public delegate void AdsDelegate(AdType currentType, AdEvent currentEvent, string? currentPlacement, string? currentItemId);

    public AdMobile adNetWork = AdMobile.ADMOD;
    public bool useBanner = true;

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : IRuntimeSystem
    {
        public AdsManager? instance;
        public bool isInit;
        public bool isAdShowing;
        public bool latestAdsIsReward;
        /// <summary>
        /// The minimum value stands for "no interstitial yet" and lets the first one past the
        /// pacing clock.
        /// </summary>
        public DateTime LastTimeShowAd = DateTime.MinValue;
        public float TotalTimePlay;
        public int TotalSuccess;
        public bool isShowCheckAOA;
        public AdsDelegate? OnStateChanged;
        public AdType currentType = AdType.Interstitial;
        public AdEvent currentEvent = AdEvent.Load;
        public string? currentPlacement;
        public string? currentItem;
        public void Attach(GameRuntime runtime) { }
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static AdsManager? instance { get => shared.instance; set => shared.instance = value; }
    public static bool isInit { get => shared.isInit; set => shared.isInit = value; }
    public static bool isAdShowing { get => shared.isAdShowing; set => shared.isAdShowing = value; }
    public static bool latestAdsIsReward { get => shared.latestAdsIsReward; set => shared.latestAdsIsReward = value; }
    public static DateTime LastTimeShowAd { get => shared.LastTimeShowAd; set => shared.LastTimeShowAd = value; }
    public static float TotalTimePlay { get => shared.TotalTimePlay; set => shared.TotalTimePlay = value; }
    public static int TotalSuccess { get => shared.TotalSuccess; set => shared.TotalSuccess = value; }
    public static bool isShowCheckAOA { get => shared.isShowCheckAOA; set => shared.isShowCheckAOA = value; }
    public static AdsDelegate? OnStateChanged { get => shared.OnStateChanged; set => shared.OnStateChanged = value; }

    public static AdType currentType { get => shared.currentType; private set => shared.currentType = value; }
    public static AdEvent currentEvent { get => shared.currentEvent; private set => shared.currentEvent = value; }
    public static string? currentPlacement { get => shared.currentPlacement; private set => shared.currentPlacement = value; }
    public static string? currentItem { get => shared.currentItem; private set => shared.currentItem = value; }

    /// <summary>
    /// Without a live manager this falls back to ADMOD, the value for which the readiness
    /// properties answer false and the load methods do nothing.
    /// </summary>
    public static AdMobile AdNetwork => IsAlive(instance) ? instance.adNetWork : AdMobile.ADMOD;
    public static bool UseBanner => IsAlive(instance) && instance.useBanner;
    public static bool IsDebugMode => false;

    public static bool IsConnected => Headscratch.Engine.Net.Network.Reachability != NetworkReachability.NotReachable;

    /// <summary>
    /// Can be null, so code that uses it has to treat missing data as a case of its own; the pacing
    /// rules take it as a refusal.
    /// </summary>
    private static DataManager? Data => DataManager.Existing;

    protected override void Awake()
    {
        instance = this;
        // The ads-removed setting is part of the player's data, so a banner can be judged only
        // once that data has loaded.
        DataManager.OnDataLoaded += UpdateBannerArea;
    }

    protected override void OnEnable() => EventDispatcher.Instance.RegisterListener(EventID.GDPRDone, GDPRDoneHandler);

    protected override void OnDisable() => BusListeners.Remove(EventID.GDPRDone, GDPRDoneHandler);

    protected override void OnDestroy()
    {
        // Comes before the instance check, so that a manager that has been replaced still gives up
        // its own subscription while leaving the shared state to its successor.
        DataManager.OnDataLoaded -= UpdateBannerArea;
        if (instance != this) return;
        instance = null;
        ResetState();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Only the IRONSOURCE adapter is told about pausing and resuming; for the other networks
        // this does nothing.
        if (AdNetwork == AdMobile.IRONSOURCE && IsAlive(IronHelper.instance)) IronHelper.instance.network?.SetApplicationPaused(paused);
    }

    private void GDPRDoneHandler(object? payload)
    {
        // An event that arrives offline starts nothing: isInit stays false, and InterLoad and
        // RewardLoad keep returning early until Init runs. The isInit test keeps a repeated event
        // from starting the network twice.
        if (Util.InternetConnection() && !isInit) Init();
    }

    /// <summary>Starts the build's ad network.</summary>
    public static void Init()
    {
        if (!IsAlive(instance)) { Log.Error("[AdsManager] NULL"); return; }
        switch (instance.adNetWork)
        {
            case AdMobile.ADMOD:
                Log.Error("Admob.Init(); Not implement!!");
                break;
            case AdMobile.IRONSOURCE:
                // Raised before the adapter starts, so that a load requested through this class
                // during the start gets past the isInit guard.
                isInit = true;
                IronHelper.Init(false);
                break;
            case AdMobile.MAX:
                // Raised two seconds before MaxHelper.Init runs, so a second GDPRDone event during
                // the wait cannot schedule another start.
                isInit = true;
                instance.StartTask(InitMaxDelay(2));
                break;
        }
    }

    private static System.Collections.IEnumerator InitMaxDelay(float delay)
    {
        // Counts real time, so a time scale of 0 does not hold up the start.
        yield return new WaitForRealSeconds(delay);
        MaxHelper.Init(false);
    }

    /// <summary>True when the player has ads switched off.</summary>
    public static bool IsRemoveAds => IsAlive(instance) && Data?.UserData is { } user && user.isRemovedAds;

    public static void DestroyBanner()
    {
        switch (AdNetwork)
        {
            case AdMobile.ADMOD: Log.Error("Admob DestroyBanner  Not implement!!"); break;
            case AdMobile.IRONSOURCE: IronHelper.DestroyBaner(); break;
        }
    }

    public static void UpdateBannerArea()
    {
        // Works in one direction only: it removes a banner when ads are switched off and never
        // brings one back.
        if (IsRemoveAds) DestroyBanner();
    }

    /// <summary>Records and announces the latest stage of an ad.</summary>
    public static void SetStatus(AdType adType, AdEvent adEvent, string? placementName, string? itemId)
    {
        // With no live manager the stage is dropped entirely: nothing is stored, counted or
        // announced.
        if (!IsAlive(instance)) return;
        currentType = adType;
        currentEvent = adEvent;
        currentPlacement = placementName;
        currentItem = itemId;
        // An interstitial sets the clock twice, on Success and again on Close, and the later time
        // counts. Shown at second 0 and closed at second 30 with an interval of 60, it holds back
        // the next automatic one until after second 90.
        if (adEvent == AdEvent.Close && adType == AdType.Interstitial) LastTimeShowAd = DateTime.Now;
        if (adEvent == AdEvent.Success)
        {
            // A rewarded video does not move this clock; it only resets the play time and adds to
            // the count. Its effect on pacing comes through latestAdsIsReward.
            if (adType == AdType.Interstitial) LastTimeShowAd = DateTime.Now;
            TotalTimePlay = 0;
            TotalSuccess++;
        }
        // Runs after all the state is written, so a listener that reads the static properties
        // finds the new stage.
        OnStateChanged?.Invoke(currentType, currentEvent, currentPlacement, currentItem);
        Log.Info($"{adType} {adEvent} {placementName} {itemId}");
    }

    public static void ShowNoticeOnLoading() => Log.Info("Time to show ads... please wait!");

    /// <summary>
    /// Outcomes without a text, such as Cancel or NotTimeToShow, pass silently.
    /// </summary>
    public static void ShowNoticeOnFail(AdEvent adEvent)
    {
        string? text = adEvent switch
        {
            AdEvent.Fail => "Something wrong, please try again...!",
            AdEvent.NotAvailable => "Video not ready, please try again...!",
            AdEvent.NotInternet => "Please check your internet connection...!",
            _ => null,
        };
        if (text is not null) Log.Error(text);
    }

    /// <summary>The class-wide state as at start, for a new scene.</summary>
    private static void ResetState()
    {
        isInit = isAdShowing = latestAdsIsReward = isShowCheckAOA = false;
        LastTimeShowAd = DateTime.MinValue;
        TotalTimePlay = 0;
        TotalSuccess = 0;
        // This drops the listeners too, so whoever wants status changes after the registered
        // manager is destroyed must subscribe again.
        OnStateChanged = null;
        currentType = AdType.Interstitial;
        currentEvent = AdEvent.Load;
        currentPlacement = currentItem = null;
    }
}
