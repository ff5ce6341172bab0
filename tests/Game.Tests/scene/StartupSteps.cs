using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.UI.Screens;


namespace Headscratch.Game.Tests;

/// <summary>
/// For scene tests about what follows the start-up: a later launch without an app-open ad, whose splash is waited
/// out and whose daily reward was already offered today.
/// </summary>
internal static class StartupSteps
{
    /// <summary>Consent was given on an earlier launch; call before the scene is built.</summary>
    public static void ConsentGivenBefore() => StoredSettings.SetInt(GameUIManager.FirstOpenKey, 0);

    /// <summary>No app-open ad over the splash; call after the scene is built, before its first frame.</summary>
    public static void NoAppOpenAd() => DataManager.Instance.GameConfig.isShowAOA = false;

    /// <summary>Steps until the splash has gone and the level takes input; the daily reward does not open by itself.</summary>
    public static void StepPastSplash(this HeadlessHost host)
    {
        DailyRewardOffered();
        bool gone = false;
        void Gone(object? _) => gone = true;
        EventDispatcher.Instance.RegisterListener(EventID.SplashHide, Gone);
        Assert.True(host.StepUntil(() => gone, GameUIManager.SplashSeconds + 1), "the splash did not hide");
        EventDispatcher.Instance.RemoveListener(EventID.SplashHide, Gone);
        host.StepSeconds(0.2);
    }

    /// <summary>For tests of what a level does: the splash goes at once, as an app-open ad's answer takes it away.</summary>
    public static void EndSplashNow(this HeadlessHost host)
    {
        DailyRewardOffered();
        SceneObject.FindObjectOfType<GameUIManager>()!.HideSplash(force: true);
        host.StepFrames(1);
    }

    private static void DailyRewardOffered()
    {
        if (SceneObject.FindObjectOfType<UIDailyReward>(includeInactive: true)?.Ladder is { } ladder) ladder.User.dayOpenApp = ladder.Today;
    }
}
