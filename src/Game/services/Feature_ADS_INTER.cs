namespace Headscratch.Game.Services;

/// <summary>Analytics record of an interstitial request ending in failure or success: "ads_inter".</summary>
public struct Feature_ADS_INTER
{
    public enum EVENT_NAME { ads_inter = 0 }

    public enum STATUS_RESULT { NONE = 0, _fail = 1, _success = 2 }

    public EVENT_NAME EventName { get; set; }
    public STATUS_RESULT AdsStatus { get; set; }
    public string? AdsPosition { get; set; }
}
