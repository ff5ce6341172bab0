using System.Globalization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Localization;

namespace Headscratch.Game.Services;

/// <summary>
/// Three reminders that bring the player back one, three and seven days after the last finished level, each at
/// 8 in the morning. Start-up cancels whatever is still scheduled; every finished level moves the three forward.
/// A reminder that falls due while the game runs shows as a toast.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string ChannelId = "LocalPush";

    /// <summary>Real seconds between two looks at the schedule for a reminder that fell due.</summary>
    private const float DueCheckInterval = 1f;

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public NotificationManager? instance;
        public List<string> normalCotent = new();
        public List<string> dailyrewardCotent = new();
        public NotificationChannel? NotificationChannel;
        public Func<DateTime> LocalNow = static () => DateTime.Now;
        public readonly LocalNotificationService Service = new();
        public readonly Random random = new();
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static NotificationManager? instance { get => shared.instance; set => shared.instance = value; }
    public static List<string> normalCotent { get => shared.normalCotent; set => shared.normalCotent = value; }
    public static List<string> dailyrewardCotent { get => shared.dailyrewardCotent; set => shared.dailyrewardCotent = value; }
    public static NotificationChannel? NotificationChannel { get => shared.NotificationChannel; set => shared.NotificationChannel = value; }

    /// <summary>The device's local time; tests move it.</summary>
    internal static Func<DateTime> LocalNow { get => shared.LocalNow; set => shared.LocalNow = value; }

    internal static LocalNotificationService Service => shared.Service;
    private static Random random => shared.random;
    private double nextDueCheck;

    protected override void Awake()
    {
        if (!IsAlive(instance)) instance = this;
    }

    protected override void Start()
    {
        Initialize();
        // keys of the sheets: a reminder is written in the player's language when it is scheduled
        normalCotent = ["Reminder_Passed", "Reminder_Puzzles", "Reminder_More_Levels"];
        dailyrewardCotent = ["Reminder_Passed", "Reminder_More_Levels"];
    }

    protected override void Update()
    {
        if (Headscratch.Engine.Runtime.Time.RealTime < nextDueCheck) return;
        nextDueCheck = Headscratch.Engine.Runtime.Time.RealTime + DueCheckInterval;
        if (Service.NextDue() is not { } due || due.FireTime > LocalNow()) return;
        Service.Deliver(due);
        Log.Info($"[Notify] due {due.Id}: {due.Text}");
        EventDispatcher.Instance.PostEvent(EventID.ReminderDue, due.Text);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Sets up the service and the channel, and cancels every scheduled reminder.</summary>
    public static void Initialize()
    {
        Service.Initialize();
        NotificationChannel = new NotificationChannel(ChannelId, "Default Channel", "Generic notifications", Importance: 3,
            EnableVibration: true, EnableLights: false, CanShowBadge: false, CanBypassDnd: false, LockScreenVisibility: 0);
        Service.RegisterChannel(NotificationChannel);
        Service.CancelAllNotifications();
    }

    /// <summary>Schedules or moves the three reminders; called whenever a level is finished.</summary>
    public static void SetupLocalPush()
    {
        SetupPushNotify(10001, 1, 8, 0);
        SetupPushNotify(10002, 3, 8, 0);
        SetupPushNotify(10003, 7, 8, 0);
    }

    /// <summary>A reminder's text with the level put in; a translation with broken placeholders is sent as it stands.</summary>
    public static string ReminderText(string format, int level)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, level); }
        catch (FormatException) { return format; }
    }

    /// <summary>Schedules or moves one reminder to today's midnight plus the days, hours and minutes given.</summary>
    public static void SetupPushNotify(int notificationId, int days, int hours, int minutes)
    {
        var texts = notificationId == 10004 ? dailyrewardCotent : normalCotent;
        if (texts.Count == 0) return;
        int stage = DataManager.Instance.CurrentStage?.index ?? 0;
        string text = ReminderText(LocalizationSheets.Current.Get(texts[random.Next(texts.Count)]), stage);
        var fireTime = LocalNow().Date.AddDays(days).AddHours(hours).AddMinutes(minutes);
        var notification = new LocalNotification(notificationId, ChannelId, Headscratch.Engine.Runtime.Application.ProductName, text, "icon_0", "icon_1", fireTime);
        string when = fireTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        switch (Service.CheckScheduledNotificationStatus(notificationId))
        {
            case NotificationStatus.Unknown:
                Service.SendNotificationWithExplicitID(notification);
                Log.Warning("[Notify] SendWithExplicitID " + notificationId + ": " + text + " " + when);
                break;
            case NotificationStatus.Scheduled:
                Service.UpdateScheduledNotification(notification);
                Log.Warning("[Notify] UpdateScheduled " + notificationId + ": " + text + " " + when);
                break;
            case var status:
                Log.Warning("[Notify] Status of " + notificationId + ": " + status);
                break;
        }
    }
}
