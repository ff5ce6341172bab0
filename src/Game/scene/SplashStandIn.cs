using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// Stands in for the screen flow's splash until that exists: once the data has loaded it lets the level accept
/// input by posting <see cref="EventID.SplashHide"/>.
/// </summary>
public sealed class SplashStandIn : Component
{
    protected override void Awake() => DataManager.OnDataLoaded += HideSplash;

    protected override void OnDestroy() => DataManager.OnDataLoaded -= HideSplash;

    private void HideSplash() => this.PostEvent(EventID.SplashHide);
}
