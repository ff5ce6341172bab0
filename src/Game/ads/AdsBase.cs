/*
 * Carries a full-screen ad from request to answer for a network adapter that derives from it and
 * supplies the loading. RewardShow or InterShow stores the caller's callback, reports the Show
 * stage to AdsManager and freezes the game. The adapter then reports success, failure or closing
 * through the On... methods, which between them pass the stage on, unfreeze the game and answer
 * the caller. A pending callback is taken out before it runs, so later reports about the same ad
 * find nobody left to answer. Readiness flags, unit ids and retry counts are shared through static
 * properties, while callbacks and the freeze mark belong to the component.
 */
using System.Collections;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;

namespace Headscratch.Game.Ads;

/// <summary>
/// The shared part of every ad network adapter: readiness flags, the pending callers, load retries, and the
/// freeze of the game while a full-screen ad is up. Class-wide members exist once per adapter type.
/// </summary>
public abstract class AdsBase<T> : Component where T : AdsBase<T>
{
    public string appIdANDROID = "";
    public string interIdANDROID = "";
    public string rewardIdANDROID = "";
    public string bannerIdANDROID = "";
    /// <summary>
    /// Counts retries, not loads: from a count of 0, the value 3 lets failures one to three each
    /// schedule another load, and the fourth failure in a row stops.
    /// </summary>
    public int interCountMax = 3;
    public string interPlacemenetName = "Default";
    public string interItemId = "Default";
    public Action<AdEvent>? onInterShowSuccess;
    public int rewardCountMax = 3;
    public string rewardPlacementName = "Default";
    public string rewardItemId = "Default";
    public Action<AdEvent>? onRewardShowSuccess;
    public AdEvent rewardEvent = AdEvent.NotAvailable;
    public int bannerCountMax = 3;

    /// <summary>Seconds between a failed load and its retry.</summary>
    public const float RetrySeconds = 3f;

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        /// <summary>
        /// Both references point to the same adapter once Awake has run; this one is typed as the
        /// base, the next as the concrete class.
        /// </summary>
        public AdsBase<T>? Instance;
        public T? instance;
        public string TAG = "[ADS] ";
        public string AppKeyId = "UnSupport";
        public string InterUnitId = "";
        public string RewardUnitId = "";
        public string BannerUnitId = "";
        public bool InterIsReady;
        public bool RewardIsReady;
        public int InterCountTry;
        public int RewardCountTry;
        public int BannerCountTry;
    }

    /// <summary>
    /// Shared is nested in a generic class, so each T has its own Shared type and two adapter
    /// classes never mix readiness flags or counts. The lookup is repeated on every access, so the
    /// state follows the current runtime.
    /// </summary>
    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static AdsBase<T>? Instance { get => shared.Instance; set => shared.Instance = value; }
    public static T? instance { get => shared.instance; set => shared.instance = value; }
    public static string TAG { get => shared.TAG; set => shared.TAG = value; }
    public static string AppKeyId { get => shared.AppKeyId; set => shared.AppKeyId = value; }
    public static string InterUnitId { get => shared.InterUnitId; set => shared.InterUnitId = value; }
    public static string RewardUnitId { get => shared.RewardUnitId; set => shared.RewardUnitId = value; }
    public static string BannerUnitId { get => shared.BannerUnitId; set => shared.BannerUnitId = value; }
    public static bool InterIsReady { get => shared.InterIsReady; set => shared.InterIsReady = value; }
    public static bool RewardIsReady { get => shared.RewardIsReady; set => shared.RewardIsReady = value; }
    public static int InterCountTry { get => shared.InterCountTry; set => shared.InterCountTry = value; }
    public static int RewardCountTry { get => shared.RewardCountTry; set => shared.RewardCountTry = value; }
    public static int BannerCountTry { get => shared.BannerCountTry; set => shared.BannerCountTry = value; }

    /// <summary>This adapter froze the game for its ad; only then does it unfreeze it.</summary>
    private bool frozeGame;

    /// <summary>
    /// The ids must be on the component before this runs, because they are copied here once. A
    /// later adapter of the same type takes the class-wide place of an earlier one.
    /// </summary>
    protected override void Awake()
    {
        AppKeyId = appIdANDROID;
        InterUnitId = interIdANDROID;
        RewardUnitId = rewardIdANDROID;
        BannerUnitId = bannerIdANDROID;
        instance = (T)this;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // An adapter that has been replaced stops here, so that it cannot clear the state its
        // successor is using.
        if (Instance != this) return;
        // Without this, a scene torn down during an ad would leave the time scale at 0 and the
        // music paused.
        if (frozeGame) PauseApp(false);
        Instance = null;
        instance = null;
        InterIsReady = RewardIsReady = false;
        InterCountTry = RewardCountTry = BannerCountTry = 0;
    }

    public abstract void RewardInit();
    public abstract void RewardLoad();
    public abstract void RewardOnReady();
    public abstract void InterInit();
    public abstract void InterLoad();
    public abstract void InterOnReady();
    public abstract void InitBanner();
    public abstract void LoadBanner();

    /// <summary>Freezes the game (time scale 0, music paused) for a full-screen ad, or unfreezes what it froze.</summary>
    public void PauseApp(bool pause)
    {
        // Failure reports also call this with false. If this adapter froze nothing, the call does
        // nothing, so a background load that fails while the game is paused for another reason
        // leaves that pause alone. Unfreezing sets the scale to 1, whatever it was before the ad.
        if (pause)
        {
            frozeGame = true;
            Time.TimeScale = 0;
            MusicManager.AudioSourceReal?.Pause();
        }
        else if (frozeGame)
        {
            frozeGame = false;
            Time.TimeScale = 1;
            MusicManager.AudioSourceReal?.UnPause();
        }
    }

    /// <summary>
    /// Does only the bookkeeping of a show; putting the video on screen is the adapter's work. The
    /// retry count returns to 0, so loads after this request get the full number of retries. The
    /// game stays frozen until the adapter reports a close or a failure.
    /// </summary>
    public void RewardShow(Action<AdEvent>? status, string placementName, string itemId)
    {
        rewardEvent = AdEvent.Show;
        RewardCountTry = 0;
        rewardPlacementName = placementName;
        rewardItemId = itemId;
        onRewardShowSuccess = status;
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Show, placementName, itemId);
        PauseApp(true);
    }

    public virtual void RewardOnShowSuscess(object? obj)
    {
        Log.Info("ADS RewardOnShowSuscess: " + obj);
        rewardEvent = AdEvent.Success;
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Success, rewardPlacementName, rewardItemId);
        // The status above is recorded at once, but the payout waits for the main thread. The
        // queued action reads the field when it runs, not when it is queued, so it answers whoever
        // is pending at that moment.
        GameRuntime.Current.MainThread.Enqueue(() =>
        {
            Log.Info("ADS RewardOnShowSuscess: " + onRewardShowSuccess?.Method.Name);
            Answer(ref onRewardShowSuccess, AdEvent.Success);
        });
    }

    public virtual void RewardOnClick(object? obj) => AdsManager.SetStatus(AdType.VideoReward, AdEvent.Click, rewardPlacementName, rewardItemId);

    /// <summary>The video closed; a caller still waiting did not earn the reward and hears <see cref="AdEvent.Cancel"/>.</summary>
    public virtual void RewardOnClose()
    {
        PauseApp(false);
        rewardEvent = AdEvent.Load;
        // after the queued payout of a reward that was earned, so the caller hears Success, not Cancel
        GameRuntime.Current.MainThread.Enqueue(() => Answer(ref onRewardShowSuccess, AdEvent.Cancel));
        RewardLoad();
    }

    public virtual void RewardOnLoadFailed(string error, object? obj)
    {
        // A failed load is first settled like a failed show, so a waiting caller hears Fail at the
        // first failure and not after the last retry.
        RewardOnShowFailed(error, obj);
        if (RewardCountTry >= rewardCountMax) return;
        // A null obj only silences the log; the retry below goes ahead either way.
        if (obj is not null)
            Log.Error($"{TAG}RewardOnLoadFailed {error} rewardIsReady: {RewardIsReady} {obj} re-trying in 3 seconds count {RewardCountTry}/{rewardCountMax}");
        RewardCountTry++;
        After(RetrySeconds, RewardLoad);
    }

    /// <summary>
    /// Starts no load itself, because RewardOnLoadFailed passes through here and would then load at
    /// once as well as after its delay.
    /// </summary>
    public virtual void RewardOnShowFailed(string error, object? obj)
    {
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Fail, rewardPlacementName, rewardItemId);
        RewardIsReady = false;
        PauseApp(false);
        Answer(ref onRewardShowSuccess, AdEvent.Fail);
    }

    public void InterShow(Action<AdEvent>? status, string placementName, string itemId)
    {
        interItemId = itemId;
        onInterShowSuccess = status;
        interPlacemenetName = placementName;
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Show, placementName, itemId);
        // The freeze begins before the ad is reported on screen; InterOnClose or either failure
        // report ends it.
        PauseApp(true);
    }

    /// <summary>The interstitial is on screen: its caller hears <see cref="AdEvent.Success"/>; the game stays frozen until it closes.</summary>
    public virtual void InterOnShowSuscess()
    {
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Success, interPlacemenetName, interItemId);
        Answer(ref onInterShowSuccess, AdEvent.Success);
    }

    public virtual void InterOnClick() => AdsManager.SetStatus(AdType.Interstitial, AdEvent.Click, interPlacemenetName, interItemId);

    public virtual void InterOnClose()
    {
        // The Close stage makes AdsManager restart its pacing clock, so the wait for the next
        // automatic interstitial runs from the end of this ad.
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Close, interPlacemenetName, interItemId);
        InterLoad();
        PauseApp(false);
    }

    public virtual void InterOnLoadFailed(object? obj)
    {
        InterFailed();
        if (InterCountTry >= interCountMax) return;
        if (obj is not null)
            Log.Error($"{TAG}InterOnLoadFailed {obj} re-trying in 3 seconds {InterCountTry}/{interCountMax}");
        InterCountTry++;
        After(RetrySeconds, InterLoad);
    }

    /// <summary>
    /// A failed show asks for a new ad at once and leaves the retry count alone, whereas a failed
    /// load waits RetrySeconds and uses up one retry.
    /// </summary>
    public virtual void InterOnShowFailed(object? obj)
    {
        InterFailed();
        InterLoad();
    }

    private void InterFailed()
    {
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Fail, interPlacemenetName, interItemId);
        InterIsReady = false;
        PauseApp(false);
        Answer(ref onInterShowSuccess, AdEvent.Fail);
    }

    /// <summary>Answers the pending caller once and forgets it.</summary>
    protected static void Answer(ref Action<AdEvent>? pending, AdEvent outcome)
    {
        // The field is emptied before the call because the callback may request another ad, which
        // stores a new callback in the same field; emptying it afterwards would lose that one.
        var callback = pending;
        pending = null;
        callback?.Invoke(outcome);
    }

    /// <summary>Runs an action after real seconds, so a frozen game does not hold it up.</summary>
    protected void After(float seconds, Action action) => StartTask(Delayed(seconds, action));

    private static IEnumerator Delayed(float seconds, Action action)
    {
        yield return new WaitForRealSeconds(seconds);
        action();
    }
}
