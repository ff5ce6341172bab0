/*
 * Fills the adapter role without any network behind it, borrowing the wait loop and the
 * no-instance answer from IronHelper, so that callers still get an answer through their callback.
 */
using Headscratch.Engine.Logging;


namespace Headscratch.Game.Ads;

/// <summary>A placeholder adapter for a second network that never has an ad: after the wait every show answers <see cref="AdEvent.Fail"/>.</summary>
public sealed class MaxHelper : AdsBase<MaxHelper>
{
    public bool bannerIsLoaded;

    public static void Init(bool isDebug) => TAG = "[MAX] ";

    /// <summary>
    /// With a living instance the answer is Fail, given once the wait ends; without one it is
    /// NotAvailable, given at once. Nothing in this class sets the ready flag, so a wait of 1
    /// normally lasts its full second.
    /// </summary>
    public static void ShowRewarded(Action<AdEvent>? onSuccess, string placementName, string itemId, float waitAvaibale)
    {
        if (!IsAlive(instance)) { IronHelper.NoAdapter(onSuccess); return; }
        instance.StartTask(IronHelper.WaitThen(() => RewardIsReady, waitAvaibale, () => ShowRewardedDoNotWait(onSuccess, placementName, itemId)));
    }

    public static void ShowRewardedDoNotWait(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        // A missing instance only adds a log entry; the caller is answered with Fail either way.
        if (!IsAlive(instance)) Log.Error(TAG + "instance NULL");
        onSuccess?.Invoke(AdEvent.Fail);
    }

    public static void ShowInterstitial(Action<AdEvent>? onSuccess, string placementName, string itemId, float waitAvaibale)
    {
        if (!IsAlive(instance)) { IronHelper.NoAdapter(onSuccess); return; }
        instance.StartTask(IronHelper.WaitThen(() => InterIsReady, waitAvaibale, () => ShowInterstitialDoNotWait(onSuccess, placementName, itemId)));
    }

    public static void ShowInterstitialDoNotWait(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        onSuccess?.Invoke(AdEvent.Fail);
        if (!IsAlive(instance)) Log.Error(TAG + "instance NULL");
    }

    internal static void DestroyBaner() { }

    /// <summary>
    /// These overrides are empty because there is nothing to load, and so they start no retries and
    /// raise no status changes.
    /// </summary>
    public override void RewardInit() { }
    public override void RewardLoad() { }
    public override void RewardOnReady() { }
    public override void InterInit() { }
    public override void InterLoad() { }
    public override void InterOnReady() { }
    public override void InitBanner() { }
    public override void LoadBanner() { }
}
