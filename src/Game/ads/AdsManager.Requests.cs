/*
 * Decides whether an ad request may go ahead and hands it to the adapter of the configured
 * network. An automatic interstitial must pass the pacing rules and then find an ad ready; one the
 * player asked for skips the pacing, and a rewarded video needs only a connection. A request
 * refused here is answered through its callback straight away, while an accepted one is answered
 * by the adapter. The pacing rules rest on state that SetStatus and AdResult.Handle update: the
 * time of the last interstitial and the mark left by a reward.
 */
using Headscratch.Engine.Logging;
using Headscratch.Game.Data;


namespace Headscratch.Game.Ads;

public sealed partial class AdsManager
{
    /// <summary>
    /// Reading this has a side effect: when no ad is ready it asks for a load, so a refused request
    /// prepares the ground for a later one. A network without an adapter gives false and loads
    /// nothing.
    /// </summary>
    public static bool InterstitialIsReady => AdNetwork switch
    {
        AdMobile.IRONSOURCE => ReadyOrLoad(IronHelper.InterIsReady, InterLoad),
        AdMobile.MAX => ReadyOrLoad(MaxHelper.InterIsReady, InterLoad),
        _ => false,
    };

    public static bool VideoRewaredIsReady => AdNetwork switch
    {
        AdMobile.IRONSOURCE => ReadyOrLoad(IronHelper.RewardIsReady, RewardLoad),
        AdMobile.MAX => ReadyOrLoad(MaxHelper.RewardIsReady, RewardLoad),
        _ => false,
    };

    private static bool ReadyOrLoad(bool ready, Action load)
    {
        // The answer is the readiness from before the load, so this call still returns false even
        // if the load were to finish at once.
        if (!ready) load();
        return ready;
    }

    public static void InterLoad()
    {
        // Nothing is loaded until Init has raised isInit, which keeps readiness checks from
        // reaching an adapter that has not been started.
        if (!isInit) return;
        if (AdNetwork == AdMobile.IRONSOURCE && IsAlive(IronHelper.instance)) IronHelper.instance.InterLoad();
        else if (AdNetwork == AdMobile.MAX && IsAlive(MaxHelper.instance)) MaxHelper.instance.InterLoad();
    }

    public static void RewardLoad()
    {
        if (!isInit) return;
        if (AdNetwork == AdMobile.IRONSOURCE && IsAlive(IronHelper.instance)) IronHelper.instance.RewardLoad();
        else if (AdNetwork == AdMobile.MAX && IsAlive(MaxHelper.instance)) MaxHelper.instance.RewardLoad();
    }

    /// <summary>Whether the pacing clock allows an automatic interstitial now.</summary>
    public static bool IsTimeToShowAds
    {
        get
        {
            if (Data?.UserData is null) return false;
            // Removed ads block only automatic interstitials: ShowInterstitial does not read this
            // property when userWanted is true.
            if (IsRemoveAds)
            {
                Log.Info(" isRemovedAds: " + IsRemoveAds);
                return false;
            }
            // The elapsed time must exceed the interval: with 30 seconds configured, exactly 30 is
            // refused and 30.1 passes. Before the first interstitial LastTimeShowAd is
            // DateTime.MinValue, so the elapsed time is around 6.4e10 seconds, more than any int
            // interval.
            if (PacingClockAllows())
            {
                Log.Info("Time to show Ads!");
                return true;
            }
            Log.Info("Not time to show Ads!");
            return false;
        }
    }

    /// <summary>Measured as time since the last ad, so no interval (the remote one may be any integer) leaves the calendar.</summary>
    private static bool PacingClockAllows()
        => Data is { } data && (DateTime.Now - LastTimeShowAd).TotalSeconds > data.GameConfig.timePlayToShowAds;

    /// <summary>
    /// Shows an interstitial; unless the player asked for it, only when the pacing rules allow. The callback hears
    /// one outcome.
    /// </summary>
    public static void ShowInterstitial(Action<AdEvent> onSuccess, string placementName, string itemId, bool userWanted)
    {
        // Raised before the checks and not lowered in this method, not even on a refusal.
        // AdResult.Handle lowers it, so the callback needs to lead there.
        isAdShowing = true;
        if (!IsAlive(instance)) { Log.Error("[AdsManager] NULL"); onSuccess(AdEvent.NotAvailable); return; }
        if (!userWanted && !PacingAllows()) { onSuccess(AdEvent.NotTimeToShow); return; }
        if (!InterstitialIsReady)
        {
            onSuccess(AdEvent.NotAvailable);
            SetStatus(AdType.Interstitial, AdEvent.NotAvailable, placementName, itemId);
            return;
        }
        ShowNoticeOnLoading();
        switch (instance.adNetWork)
        {
            case AdMobile.IRONSOURCE:
                // Tells AppOpenAdManager that the next return to the game follows this ad, so that
                // it does not put an app-open ad on top. It has to be set before the adapter takes
                // over.
                isShowCheckAOA = true;
                IronHelper.ShowInterstitial(onSuccess, placementName, itemId, 1);
                break;
            case AdMobile.MAX:
                isShowCheckAOA = true;
                MaxHelper.ShowInterstitial(onSuccess, placementName, itemId, 1);
                break;
            default:
                NotImplemented("AdmobInterstitial.Show(onSuccess, placementName); Not implement!!", onSuccess);
                break;
        }
    }

    /// <summary>The rules an automatic interstitial must pass, in order; a pending reward skip is used up here.</summary>
    private static bool PacingAllows()
    {
        if (!IsTimeToShowAds || !PacingClockAllows()) return false;
        // With levelPlayToShowAds at 3, level 3 gives 2 and is refused, while level 4 gives 3 and
        // passes. Missing data or no current stage also refuses.
        if (Data?.CurrentStage is not { } stage || stage.level - 1 < Data.GameConfig.levelPlayToShowAds) return false;
        // Tested last, so the skip is spent only on an interstitial that would otherwise have been
        // allowed: the first one after a reward is refused, and the next is judged by the other
        // rules alone.
        if (latestAdsIsReward)
        {
            latestAdsIsReward = false;
            return false;
        }
        return true;
    }

    /// <summary>Shows a rewarded video; the callback hears one outcome.</summary>
    public static void ShowVideoReward(Action<AdEvent> onSuccess, string placementName, string itemId)
    {
        if (!IsAlive(instance)) { Log.Error("[AdsManager] NULL"); onSuccess(AdEvent.NotAvailable); return; }
        // Readiness is not checked here, unlike for interstitials: with a connection, the request
        // goes to the adapter even when no video is loaded.
        if (!IsConnected)
        {
            Log.Info("Connection Error - Failed to connect to server. Please check your internet connection and try again!");
            SetStatus(AdType.VideoReward, AdEvent.NotInternet, placementName, itemId);
            onSuccess(AdEvent.NotInternet);
            return;
        }
        ShowNoticeOnLoading();
        switch (instance.adNetWork)
        {
            case AdMobile.IRONSOURCE:
                isShowCheckAOA = true;
                IronHelper.ShowRewarded(onSuccess, placementName, itemId, 3);
                break;
            case AdMobile.MAX:
                isShowCheckAOA = true;
                MaxHelper.ShowRewarded(onSuccess, placementName, itemId, 3);
                break;
            default:
                NotImplemented("AdmobVideoReward.Show(onSuccess, placement);  Not implement!!", onSuccess);
                break;
        }
    }

    /// <summary>A network with no adapter still answers its caller.</summary>
    private static void NotImplemented(string message, Action<AdEvent> onSuccess)
    {
        Log.Error(message);
        onSuccess(AdEvent.NotAvailable);
    }

    public void TestInterstitial()
    {
        // Moves the clock back so that the interval rule passes; the ads-removed, level and
        // reward-skip rules still apply, because userWanted is false.
        LastTimeShowAd = new DateTime(1999, 1, 1);
        TotalTimePlay = 9999;
        ShowInterstitial(e => Log.Info("Test Interstitial: " + e), "TestInterstitialName", "TestInterstitialId", false);
    }

    public void TestVideoReward()
    {
        // Rewarded videos consult no pacing, so this has no effect on the video itself, but it
        // does let the next automatic interstitial past the clock.
        LastTimeShowAd = new DateTime(1999, 1, 1);
        TotalTimePlay = 9999;
        ShowVideoReward(e => Log.Info("Test VideoReward: " + e), "TestVideoRewardName", "TestVideoRewardId");
    }
}
