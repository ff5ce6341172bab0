using Headscratch.Engine.Logging;
using Headscratch.Game.Core;
using Headscratch.Game.Services;

namespace Headscratch.Game.Ads;

/// <summary>
/// What every answer to an ad the interface asked for does before and beyond the caller's own reward: the ads
/// manager's showing flag is cleared, a failure and a success are logged, and an ad the player asked for that
/// could not be shown while offline brings up the no-internet popup.
/// </summary>
public static class AdResult
{
    /// <param name="userAsked">The player pressed for it: offline reports and the reward flag apply.</param>
    /// <param name="onSuccess">The reward; runs after the flags, before the logs.</param>
    public static void Handle(AdEvent status, AdType kind, string placement, bool userAsked, Action? onSuccess)
    {
        AdsManager.isAdShowing = false;
        switch (status)
        {
            case AdEvent.NotInternet or AdEvent.NotAvailable when userAsked:
                if (!Util.InternetConnection()) EventDispatcher.Instance.PostEvent(EventID.InternetConnection, false);
                break;
            case AdEvent.Fail:
                Log(kind, placement, success: false);
                break;
            case AdEvent.Success:
                if (userAsked) AdsManager.latestAdsIsReward = true;
                onSuccess?.Invoke();
                Log(kind, placement, success: true);
                AppsflyerHelper.Log(kind == AdType.VideoReward ? AppsflyerHelper.eventId.af_reward_video : AppsflyerHelper.eventId.af_inter_ads);
                break;
        }
    }

    private static void Log(AdType kind, string placement, bool success)
    {
        object record = kind == AdType.VideoReward
            ? new Feature_ADS_REWARD
            {
                EventName = Feature_ADS_REWARD.EVENT_NAME.ads_reward,
                AdsStatus = success ? Feature_ADS_REWARD.STATUS_RESULT._success : Feature_ADS_REWARD.STATUS_RESULT._fail,
                AdsPosition = placement,
            }
            : new Feature_ADS_INTER
            {
                EventName = Feature_ADS_INTER.EVENT_NAME.ads_inter,
                AdsStatus = success ? Feature_ADS_INTER.STATUS_RESULT._success : Feature_ADS_INTER.STATUS_RESULT._fail,
                AdsPosition = placement,
            };
        FirebaseManager.Instance?.LogEvent(record);
    }
}
