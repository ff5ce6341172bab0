using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// Stands in for the screen flow's splash until that exists: once the data has loaded it settles consent, which
/// starts the ad network, and lets the level accept input by posting <see cref="EventID.SplashHide"/>.
/// </summary>
public sealed class SplashStandIn : Component
{
    protected override void Awake() => DataManager.OnDataLoaded += HideSplash;

    protected override void OnDestroy() => DataManager.OnDataLoaded -= HideSplash;

    private void HideSplash()
    {
        this.PostEvent(EventID.GDPRDone);
        this.PostEvent(EventID.SplashHide);
    }
}
