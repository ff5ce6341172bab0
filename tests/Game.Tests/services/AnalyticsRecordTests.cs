/*
 * Checks what analytics calls leave in the event log, for typed records and for attribution
 * events. Each test starts its own headless host, adds the service component, logs through it and
 * reads the events back from that host. Parameters are joined into one string, so a single
 * comparison covers their names, values and order.
 */
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Storage;
using Headscratch.Game.Levels;
using Headscratch.Game.Services;


namespace Headscratch.Game.Tests;

/// <summary>Typed analytics records and attribution events as they reach the event log.</summary>
public class AnalyticsRecordTests
{
    /// <summary>
    /// Each row gives a record, its event name and the expected parameters. The second row leaves
    /// UseHint unset, so it is missing from the text, while a FailCount of "0" is a value and
    /// stays. Enum values are written by name, underscore included.
    /// </summary>
    public static TheoryData<object, string, string> Records => new()
    {
        { new Feature_LEVEL_STATUS { Level = "4", FailCount = "2", UseHint = Feature_LEVEL_STATUS.USE_HINT._yes }, "level_pass", "Level=4 FailCount=2 UseHint=_yes" },
        { new Feature_LEVEL_STATUS { Level = "4", FailCount = "0" }, "level_pass", "Level=4 FailCount=0" },
        { new Feature_ADS_REWARD { AdsStatus = Feature_ADS_REWARD.STATUS_RESULT._success, AdsPosition = "hint" }, "ads_reward", "AdsStatus=_success AdsPosition=hint" },
        { new Feature_ADS_INTER { AdsStatus = Feature_ADS_INTER.STATUS_RESULT._fail }, "ads_inter", "AdsStatus=_fail" },
        { new Feature_ADS_OPEN_APP { AdsStatus = Feature_ADS_OPEN_APP.STATUS_RESULT._success, AdsPosition = "open_app" }, "ads_open_app", "AdsStatus=_success AdsPosition=open_app" },
        { new Feature_LEVEL_HINT { Level = "12" }, "level_hint", "Level=12" },
        { new Feature_SESSION_START { Level = "3", FailCount = "1" }, "session_start", "Level=3 FailCount=1" },
    };

    private static string Parameters(LoggedEvent e) => string.Join(" ", e.Parameters.Select(p => p.Key + "=" + p.Value));

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_is_logged_as_its_event_with_every_parameter_that_has_a_value(object record, string name, string parameters)
    {
        using var host = new HeadlessHost();
        var firebase = new SceneObject("Services").AddComponent<FirebaseManager>();
        firebase.Init(null);
        // The parameter is typed as object, so the event name and the parameters have to come from
        // the record's runtime type.
        firebase.LogEvent(record);
        var logged = Assert.Single(LoggedEvent.All(host));
        Assert.Equal((FirebaseManager.Service, name, parameters), (logged.Service, logged.Name, Parameters(logged)));
    }

    [Fact]
    public void Records_before_the_service_is_ready_are_lost_and_named_events_are_not()
    {
        using var host = new HeadlessHost();
        var firebase = new SceneObject("Services").AddComponent<FirebaseManager>();
        // Init has not been called here, so the typed record is dropped, while the plain name on
        // the next line still reaches the log.
        firebase.LogEvent(new Feature_LEVEL_HINT { Level = "1" });
        firebase.LogEvent("no_internet");
        Assert.Equal(["no_internet"], LoggedEvent.All(host).Select(e => e.Name));
    }

    [Fact]
    public void Attribution_events_go_to_the_same_log_each_with_the_count_zero()
    {
        using var host = new HeadlessHost();
        new SceneObject("AppsflyerObject").AddComponent<AppsflyerHelper>();
        AppsflyerHelper.Log(AppsflyerHelper.eventId.af_inter_ads);
        // The same event is logged twice on purpose: a running count would give the second one
        // another value than 0.
        AppsflyerHelper.Log(AppsflyerHelper.eventId.af_inter_ads);
        AppsflyerHelper.Log(AppsflyerHelper.eventId.af_reward_video);
        Assert.Equal(["af_inter_ads af_inter_ads=0", "af_inter_ads af_inter_ads=0", "af_reward_video af_reward_video=0"],
            LoggedEvent.All(host).Select(e => e.Name + " " + Parameters(e)));
        Assert.All(LoggedEvent.All(host), e => Assert.Equal(AppsflyerHelper.Service, e.Service));
        // A stored counter would use the event's name as its key, so the key must not exist.
        Assert.False(StoredSettings.HasKey("af_inter_ads")); // nothing is counted
    }
}
