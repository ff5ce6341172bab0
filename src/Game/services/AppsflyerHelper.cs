using System.Globalization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Game.Core;

namespace Headscratch.Game.Services;

/// <summary>
/// Milestone events for the attribution service, each with one count parameter. The stand-in service writes them
/// to the analytics event log. The count table is never loaded in the game, so the count sent is "0".
/// </summary>
public sealed class AppsflyerHelper : Component
{
    public const string Service = "AppsFlyer";

    /// <summary>The events; each member's name is the event name sent.</summary>
    public enum eventId
    {
        af_reward_video = 0,
        af_inter_ads = 1,
        af_ads_open_app = 2,
        pass_level_15 = 3,
    }

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public AppsflyerHelper? instance;
        public string TAG = "";
        public Dictionary<eventId, int>? eventDic;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static AppsflyerHelper? instance { get => shared.instance; set => shared.instance = value; }

    /// <summary>Log prefix: the scene object's name in brackets.</summary>
    public static string TAG { get => shared.TAG; private set => shared.TAG = value; }

    private static Dictionary<eventId, int>? eventDic { get => shared.eventDic; set => shared.eventDic = value; }

    protected override void Awake()
    {
        TAG = "[" + Name + "] ";
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Counts the event and sends it with the resulting count.</summary>
    public static void Log(eventId id)
    {
        if (!IsAlive(instance) && eventDic is null) return;
        try
        {
            int count = SetEvent(id, true);
            string name = id.ToString();
            string text = count.ToString(CultureInfo.InvariantCulture);
            AnalyticsEventLog.Append(Service, name, [new(name, text)]);
            Headscratch.Engine.Logging.Log.Info(TAG + "Log " + name + " " + text);
        }
        catch (Exception e)
        {
            Headscratch.Engine.Logging.Log.Error(TAG + "Log " + e.Message);
        }
    }

    /// <summary>Adds one to the event's count and answers it; 0 while the counts are not loaded.</summary>
    public static int SetEvent(eventId id, bool autoSave)
    {
        if (eventDic is null || !eventDic.TryGetValue(id, out int count)) return 0;
        eventDic[id] = ++count;
        if (autoSave)
        {
            StoredSettings.SetInt(id.ToString(), count);
            StoredSettings.Save();
        }
        return count;
    }

    /// <summary>Reads every count from the stored settings. Nothing in the game loads them, so counts stay at 0.</summary>
    private static void LoadEvent()
    {
        eventDic = new Dictionary<eventId, int>();
        foreach (var id in Enum.GetValues<eventId>()) eventDic[id] = StoredSettings.GetInt(id.ToString(), 0);
    }

    /// <summary>Stores every count and saves the stored settings.</summary>
    public static void SaveEvent()
    {
        if (eventDic is null) return;
        foreach (var (id, count) in eventDic) StoredSettings.SetInt(id.ToString(), count);
        StoredSettings.Save();
    }
}
