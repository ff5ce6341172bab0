namespace Headscratch.Game.Data;

/// <summary>The tunable rules, set in the scene and partly overwritten by the remote configuration.</summary>
[Serializable]
public sealed class GameConfig
{
    /// <summary>Minimum seconds between interstitial ads. Remote key "time_show_ad".</summary>
    public int timePlayToShowAds = 20;

    /// <summary>Whether the rating prompt may be offered. Remote key "rating_config".</summary>
    public bool isShowRate;

    /// <summary>Interstitials start only past this many levels. Remote key "level_show_ads".</summary>
    public int levelPlayToShowAds = 5;

    /// <summary>The rating prompt is offered after a win of this level.</summary>
    public int showRateLevel = 3;

    /// <summary>Brain points granted for watching a rewarded ad.</summary>
    public int brainPointAds = 75;

    /// <summary>Brain points a hint costs.</summary>
    public int brainPointHint = 50;

    /// <summary>The internet check starts once the stage at this catalogue index is unlocked.</summary>
    public int levelStartCheck = 10;

    /// <summary>Levels between two internet checks.</summary>
    public int levelCountdown = 3;

    /// <summary>Whether the app-open ad may be shown. Remote key "is_show_aoa".</summary>
    public bool isShowAOA = true;

    /// <summary>True: hints cost brain points and their controls show; false: hints come from rewarded ads only. Remote key "is_use_brain_point".</summary>
    public bool isUseBrainPoint = true;
}
