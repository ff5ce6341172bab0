namespace Headscratch.Game.Ads.Network;

/// <summary>What the mediation network tells its adapter.</summary>
public enum AdNoticeKind
{
    RewardedAvailabilityChanged,
    RewardedLoadFailed,
    RewardedEarned,
    RewardedShowFailed,
    RewardedClicked,
    RewardedClosed,
    InterstitialReady,
    InterstitialLoadFailed,
    InterstitialShown,
    InterstitialShowFailed,
    InterstitialClicked,
    InterstitialClosed,
    ImpressionSucceeded,
    BannerLoaded,
    BannerLoadFailed,
}

/// <summary>Revenue data of one shown ad.</summary>
public sealed record ImpressionData(string AdNetwork, string AdUnit, string InstanceName, double Revenue)
{
    public override string ToString() => $"{AdNetwork} {AdUnit} {InstanceName} {Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}

/// <summary>One notification: its kind and, where the kind has them, a placement, an error or impression data.</summary>
public readonly record struct AdNotice(AdNoticeKind Kind, string? Placement = null, string? Error = null, ImpressionData? Impression = null);
