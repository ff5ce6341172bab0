namespace Headscratch.Game.Ads;

/// <summary>The outcome or stage of an ad request.</summary>
public enum AdEvent
{
    Fail = -1,
    Load = 0,
    Offer = 1,
    Show = 2,
    Success = 3,
    Click = 4,
    Close = 5,
    /// <summary>A rewarded ad closed before it earned its reward.</summary>
    Cancel = 6,
    NotInternet = 7,
    NotAvailable = 8,
    NotTimeToShow = 9,
}

public enum AdType
{
    Interstitial = 0,
    VideoReward = 1,
    Banner = 2,
}

/// <summary>The ad network a build uses.</summary>
public enum AdMobile
{
    /// <summary>No network: every request is answered <see cref="AdEvent.NotAvailable"/>.</summary>
    ADMOD = 0,
    /// <summary>The working mediation adapter, <see cref="IronHelper"/>.</summary>
    IRONSOURCE = 1,
    /// <summary>A placeholder network that never has an ad.</summary>
    MAX = 2,
}
