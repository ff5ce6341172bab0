namespace Headscratch.Game.Services;

/// <summary>Analytics record of an app-open ad's impression or failed presentation: "ads_open_app".</summary>
public struct Feature_ADS_OPEN_APP
{
    public enum EVENT_NAME { ads_open_app = 0 }

    public enum STATUS_RESULT { NONE = 0, _fail = 1, _success = 2 }

    public EVENT_NAME EventName { get; set; }
    public STATUS_RESULT AdsStatus { get; set; }
    public string? AdsPosition { get; set; }
}
