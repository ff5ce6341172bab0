using Headscratch.Game.Ads;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using Headscratch.Game.Services;


namespace Headscratch.Game.UI.Hud;

/// <summary>The hints, bought with brain points or granted for a rewarded ad, and the ads at the end of a level.</summary>
public sealed partial class UIIngame
{
    /// <summary>Pays the hint with brain points; with too few nothing happens.</summary>
    public void HandleHint()
    {
        if (userData is not { } user || user.brainPoint < brainPointHint) return;
        user.brainPoint -= brainPointHint;
        Data.Save();
        this.PostEvent(EventID.AddBrainPoint);
        this.PostEvent(EventID.ShowHint);
        isHintRemain = false;
        RefreshHintButton();
        FirebaseManager.Instance?.LogEvent(new Feature_LEVEL_HINT { EventName = Feature_LEVEL_HINT.EVENT_NAME.level_hint, Level = LevelText });
    }

    /// <summary>The hint for a rewarded ad; a hint already taken shows again for free.</summary>
    public void HandleHintWithAds()
    {
        string placement = "hint_" + LevelText;
        if (isFinish) return;
        if (!isHintRemain)
        {
            ShowHintWithAds();
            return;
        }
        if (!AdsManager.VideoRewaredIsReady) return;
        AdsManager.ShowVideoReward(status =>
        {
            AdResult.Handle(status, AdType.VideoReward, placement, userAsked: true, () =>
            {
                ShowHintWithAds();
                isHintRemain = false;
            });
            RefreshHintButton();
        }, placement, LevelText);
    }

    private void ShowHintWithAds()
    {
        this.PostEvent(EventID.ShowHint);
        StopHand();
    }

    public void HandleShowAdsAddBrainPoint() => BrainPointAds.Request(brainPointAds, LevelText, RefreshHintButton);

    public void FinishLevelHandler(object? payload)
    {
        isFinish = true;
        StopHand();
        RefreshHintButton();
        ShowInterFinish();
        NotificationManager.SetupLocalPush();
    }

    /// <summary>The end-of-level interstitial, if the pacing rules allow one now.</summary>
    private void ShowInterFinish()
    {
        string placement = interAdPosition;
        AdsManager.ShowInterstitial(status => AdResult.Handle(status, AdType.Interstitial, placement, userAsked: false, null),
            placement, LevelText, userWanted: false);
    }
}
