namespace Headscratch.Game.Services;

/// <summary>Analytics record of a rewarded ad request ending in failure or success: "ads_reward".</summary>
public struct Feature_ADS_REWARD
{
    public enum EVENT_NAME { ads_reward = 0 }

    public enum STATUS_RESULT { NONE = 0, _fail = 1, _success = 2 }

    public EVENT_NAME EventName { get; set; }
    public STATUS_RESULT AdsStatus { get; set; }
    public string? AdsPosition { get; set; }
}
