namespace Headscratch.Game.Ads.Network;

/// <summary>How the simulated network behaves: the `--ads` option.</summary>
public enum AdNetworkMode
{
    /// <summary>Loads succeed after a short latency.</summary>
    Fill,
    /// <summary>Every load answers with no fill.</summary>
    NoFill,
    /// <summary>Loads succeed, but every show fails.</summary>
    Fail,
    /// <summary>Loads succeed after a long latency.</summary>
    Slow,
    /// <summary>No ad network at all.</summary>
    Off,
}

public static class AdNetworkModes
{
    /// <summary>Reads an `--ads` value (fill, nofill, fail, slow, off); null for anything else.</summary>
    public static AdNetworkMode? Parse(string text) => text.ToLowerInvariant() switch
    {
        "fill" => AdNetworkMode.Fill,
        "nofill" => AdNetworkMode.NoFill,
        "fail" => AdNetworkMode.Fail,
        "slow" => AdNetworkMode.Slow,
        "off" => AdNetworkMode.Off,
        _ => null,
    };
}
