using Headscratch.Engine;

namespace Headscratch.Game.Tests;

/// <summary>For scene tests about what follows the start-up: a later launch, whose splash is then waited out.</summary>
internal static class StartupSteps
{
    /// <summary>Consent was given on an earlier launch; call before the scene is built.</summary>
    public static void ConsentGivenBefore() => StoredSettings.SetInt(GameUIManager.FirstOpenKey, 0);

    /// <summary>Steps until the splash has gone and the level takes input.</summary>
    public static void StepPastSplash(this HeadlessHost host)
    {
        bool gone = false;
        void Gone(object? _) => gone = true;
        EventDispatcher.Instance.RegisterListener(EventID.SplashHide, Gone);
        Assert.True(host.StepUntil(() => gone, GameUIManager.SplashSeconds + 1), "the splash did not hide");
        BusListeners.Remove(EventID.SplashHide, Gone);
    }
}
