using System.Text.Json;
using System.Text.Json.Serialization;
using Headscratch.Engine.Files;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;

namespace Headscratch.Game.Services;

/// <summary>What the notification service knows of an id.</summary>
public enum NotificationStatus
{
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
    Unavailable = 3,
}

/// <summary>A channel reminders are posted in.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance, bool EnableVibration,
    bool EnableLights, bool CanShowBadge, bool CanBypassDnd, int LockScreenVisibility);

/// <summary>One reminder: its id and channel, what it says and when it fires (device local time).</summary>
public sealed record LocalNotification(int Id, string Channel, string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime)
{
    /// <summary>Shown already: it fell due while the game ran.</summary>
    public bool Delivered { get; init; }
}

/// <summary>
/// The local notification service's stand-in: the channels and the schedule in "notifications.json" in the data
/// folder, written whenever they change. A reminder falls due while the game runs when its time has come; the game
/// shows it itself.
/// </summary>
public sealed class LocalNotificationService
{
    public const string FileName = "notifications.json";

    /// <summary>A larger file is no schedule of a few reminders: it is refused as damaged without being read.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, AllowDuplicateProperties = false };

    private sealed class Schedule
    {
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<LocalNotification> Notifications { get; set; } = new();

        /// <summary>The file may write null where a list, an entry or a text belongs.</summary>
        public Schedule Checked()
        {
            if (Channels is null || Notifications is null) throw new JsonException("a list of channels or reminders is null");
            foreach (var c in Channels)
                if (c?.Id is null || c.Name is null || c.Description is null) throw new JsonException("a channel lacks its id, name or description");
            foreach (var n in Notifications)
                if (n?.Channel is null || n.Title is null || n.Text is null || n.SmallIcon is null || n.LargeIcon is null)
                    throw new JsonException("a reminder lacks its channel, title, text or icons");
            return this;
        }
    }

    private Schedule schedule = new();

    public static string FilePath => Path.Combine(Headscratch.Engine.Runtime.Application.DataFolder, FileName);

    public IReadOnlyList<LocalNotification> Notifications => schedule.Notifications;

    /// <summary>Reads the schedule; a damaged file is kept aside and the schedule starts empty.</summary>
    public void Initialize()
    {
        schedule = new Schedule();
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = AtomicFile.ReadBounded(FilePath, MaxFileBytes);
            schedule = (JsonSerializer.Deserialize<Schedule>(bytes, Json) ?? throw new JsonException("the file holds null")).Checked();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"[Notify] {FileName} cannot be read ({e.Message}); the schedule starts empty");
            KeepAside();
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        schedule.Channels.RemoveAll(c => c.Id == channel.Id);
        schedule.Channels.Add(channel);
        Save();
    }

    public void CancelAllNotifications()
    {
        schedule.Notifications.Clear();
        Save();
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return NotificationStatus.Unknown;
        return schedule.Notifications[i].Delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
    }

    public void SendNotificationWithExplicitID(LocalNotification notification)
    {
        schedule.Notifications.Add(notification);
        Save();
    }

    public void UpdateScheduledNotification(LocalNotification notification)
    {
        int i = IndexOf(notification.Id);
        if (i < 0) schedule.Notifications.Add(notification);
        else schedule.Notifications[i] = notification;
        Save();
    }

    /// <summary>The earliest reminder not yet shown, or null.</summary>
    public LocalNotification? NextDue()
    {
        LocalNotification? next = null;
        foreach (var n in schedule.Notifications)
            if (!n.Delivered && (next is null || n.FireTime < next.FireTime)) next = n;
        return next;
    }

    /// <summary>Marks a reminder as shown.</summary>
    public void Deliver(LocalNotification notification)
    {
        int i = IndexOf(notification.Id);
        if (i < 0) return;
        schedule.Notifications[i] = notification with { Delivered = true };
        Save();
    }

    private static void KeepAside()
    {
        try
        {
            Log.Info("[Notify] the damaged schedule is kept as " + Path.GetFileName(AtomicFile.KeepAside(FilePath)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Notify] the damaged {FileName} cannot be moved aside: {e.Message}");
        }
    }

    private int IndexOf(int id) => schedule.Notifications.FindIndex(n => n.Id == id);

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(schedule, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Notify] {FileName} cannot be written: {e.Message}");
        }
    }
}
