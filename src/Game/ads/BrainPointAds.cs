using Headscratch.Game.Core;
using Headscratch.Game.Data;

namespace Headscratch.Game.Ads;

/// <summary>Brain points for watching an ad, offered on the HUD and on the victory popup.</summary>
public static class BrainPointAds
{
    public const string Placement = "add_brain_point";

    /// <summary>
    /// A rewarded ad when one is ready, else an interstitial the player asked for; on success the player gets
    /// <paramref name="amount"/> brain points. <paramref name="answered"/> runs after every answer.
    /// </summary>
    public static void Request(int amount, string itemId, Action? answered = null)
    {
        if (AdsManager.VideoRewaredIsReady)
            AdsManager.ShowVideoReward(status => Answer(status, AdType.VideoReward, amount, answered), Placement, itemId);
        else if (AdsManager.InterstitialIsReady)
            AdsManager.ShowInterstitial(status => Answer(status, AdType.Interstitial, amount, answered), Placement, itemId, userWanted: true);
    }

    private static void Answer(AdEvent status, AdType kind, int amount, Action? answered)
    {
        AdResult.Handle(status, kind, Placement, userAsked: true, () => Grant(amount));
        answered?.Invoke();
    }

    /// <summary>Adds to the balance, saves and announces the change.</summary>
    public static void Grant(int amount)
    {
        if (DataManager.Instance.UserData is not { } user) return;
        user.brainPoint += amount;
        DataManager.Instance.Save();
        EventDispatcher.Instance.PostEvent(EventID.AddBrainPoint);
    }
}
