/*
 * Drives the reminder service on a headless host and checks the schedule file it writes into the
 * host's data folder. The tests share one settable clock, now, which the constructor installs as
 * NotificationManager.LocalNow, so assigning now moves the service's time. Start builds the
 * managers and picks the current level, SetupLocalPush writes the schedule, and Scheduled reads it
 * back from disk. Stepping the host then gives the running service the chance to notice a reminder
 * that has become due.
 */
using System.Text.Json;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Data;
using Headscratch.Game.Localization;
using Headscratch.Game.Scene;
using Headscratch.Game.Services;
using Headscratch.Game.UI;

namespace Headscratch.Game.Tests;

/// <summary>The reminder schedule in the data folder: cancelled at start-up, moved by finished levels, due while running.</summary>
public class ReminderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private DateTime now = new(2026, 12, 24, 23, 59, 0);

    /// <summary>
    /// The lambda reads the field at each call, so a test moves the clock by assigning now, without
    /// installing it again.
    /// </summary>
    public ReminderTests() => NotificationManager.LocalNow = () => now;

    public void Dispose()
    {
        // LocalNow is static and would carry this test's frozen clock into later tests if it were
        // not put back.
        NotificationManager.LocalNow = static () => DateTime.Now;
        host.Dispose();
    }

    /// <summary>
    /// The index counts from zero, while the reminder text names the level before the current one:
    /// index 12 is the thirteenth stage, and the expected text says level 12. The stage is chosen
    /// after the first frame, once the managers have started.
    /// </summary>
    private void Start(int stageIndex = 0)
    {
        var data = new SceneObject(nameof(DataManager)).AddComponent<DataManager>();
        data.UseAssets(SaveGraphs.Catalogue(20), null, null);
        new SceneObject("Services").AddComponent<NotificationManager>();
        host.StepFrames(1);
        data.CurrentStage = data.StagesAsset!.list[stageIndex];
    }

    private string ScheduleFile => Path.Combine(host.Runtime.DataFolder, LocalNotificationService.FileName);

    /// <summary>The reminders as the file holds them: id, fire time, text.</summary>
    private List<(int Id, DateTime Fire, string Text)> Scheduled()
    {
        // Sorting by id lets the tests compare by position without depending on the order in the
        // file.
        using var doc = JsonDocument.Parse(File.ReadAllText(ScheduleFile));
        return doc.RootElement.GetProperty("Notifications").EnumerateArray()
            .Select(n => (n.GetProperty("Id").GetInt32(), n.GetProperty("FireTime").GetDateTime(), n.GetProperty("Text").GetString()!))
            .OrderBy(n => n.Item1).ToList();
    }

    [Fact]
    public void A_level_finished_a_minute_before_midnight_schedules_the_reminders_for_eight_in_the_morning_and_the_next_day_moves_them()
    {
        Start(stageIndex: 12);
        NotificationManager.SetupLocalPush();
        var first = Scheduled();
        // Counted from the date of 24 December, the reminders fall 1, 3 and 7 days later, at 8:00:
        // the 25th, 27th and 31st.
        Assert.Equal([(10001, new DateTime(2026, 12, 25, 8, 0, 0)), (10002, new DateTime(2026, 12, 27, 8, 0, 0)), (10003, new DateTime(2026, 12, 31, 8, 0, 0))],
            first.Select(n => (n.Id, n.Fire)));
        var texts = new[]
        {
            "Yesterday you passed level 12. Ready for the next challenge?", "Brain-teasing puzzles are waiting for you. Can you crack them?",
            "More levels are waiting to be explored. Come and play!",
        };
        // Only membership is checked, so any of the texts may go with any id.
        Assert.All(first, n => Assert.Contains(n.Text, texts));

        // 23:59 plus two minutes is 00:01 on the 25th, so each date moves by one day and the last
        // crosses into 2027.
        now = now.AddMinutes(2); // the day changes
        // Capture begins after the first set-up, so the three update warnings counted below belong
        // to the second one.
        using var log = Log.Capture();
        NotificationManager.SetupLocalPush();
        Assert.Equal([(10001, new DateTime(2026, 12, 26, 8, 0, 0)), (10002, new DateTime(2026, 12, 28, 8, 0, 0)), (10003, new DateTime(2027, 1, 1, 8, 0, 0))],
            Scheduled().Select(n => (n.Id, n.Fire)));
        Assert.Equal(3, log.Messages(LogLevel.Warning).Count(m => m.StartsWith("[Notify] UpdateScheduled ", StringComparison.Ordinal)));
        using var doc = JsonDocument.Parse(File.ReadAllText(ScheduleFile));
        // Single throws if the second set-up added the channel again instead of keeping one.
        var channel = doc.RootElement.GetProperty("Channels").EnumerateArray().Single();
        Assert.Equal(("LocalPush", "Default Channel", 3), (channel.GetProperty("Id").GetString(), channel.GetProperty("Name").GetString(), channel.GetProperty("Importance").GetInt32()));
    }

    [Fact]
    public void Reminders_are_written_in_the_players_language()
    {
        Start(stageIndex: 4);
        // The language must be set before the set-up, because the finished text is what goes into
        // the file.
        LocalizationSheets.Current.CurrentLanguage = "German";

        NotificationManager.SetupLocalPush();

        var german = new[] { "Gestern hast du Level 4 geschafft. Bereit für die nächste Herausforderung?", "Knifflige Rätsel warten auf dich. Knackst du sie?", "Weitere Level warten auf dich. Komm und spiel!" };
        Assert.All(Scheduled(), n => Assert.Contains(n.Text, german));
    }

    [Fact]
    public void Start_up_cancels_what_an_earlier_run_scheduled()
    {
        Start();
        NotificationManager.SetupLocalPush();
        Assert.Equal(3, Scheduled().Count);

        NotificationManager.Initialize(); // as the next run's first frame does
        Assert.Empty(Scheduled());
    }

    [Fact]
    public void A_reminder_that_falls_due_while_the_game_runs_shows_as_a_toast_once_and_is_then_left_alone()
    {
        var toast = Resources.Load<SceneTemplate>(InterfaceRoot.ToastTemplate)!.Instantiate(UIBuilder.NewCanvas("Toasts").Transform).GetComponent<UIToast>()!;
        Start(stageIndex: 4);
        NotificationManager.SetupLocalPush();
        var first = Scheduled()[0];
        // The clock still says 23:59 on the 24th, so these frames must not bring up a toast.
        host.StepSeconds(2);
        Assert.Equal(UIAnimStatus.IsHide, UIToast.Status);

        // One second past the first reminder's time; the other two, on the 27th and 31st, stay in
        // the future.
        now = new DateTime(2026, 12, 25, 8, 0, 1);
        host.StepSeconds(1.5);
        Assert.Equal((UIAnimStatus.IsShow, first.Text), (UIToast.Status, toast.message!.Value.Replace("\n", " "))); // a long text breaks after its sentence
        host.StepSeconds(5); // the toast goes, and nothing else is due yet
        Assert.Equal(UIAnimStatus.IsHide, UIToast.Status);

        using var log = Log.Capture();
        NotificationManager.SetupLocalPush();
        Assert.Contains("[Notify] Status of 10001: Delivered", log.Messages(LogLevel.Warning));
        // Rescheduling on the 25th would have moved this entry to the 26th; equality shows that a
        // delivered one keeps its time and text.
        Assert.Equal(first, Scheduled()[0]);
    }

    /// <summary>
    /// Covers broken syntax, a repeated property, null lists, null entries, missing fields and
    /// excess size. All must end in the same error and the same recovery.
    /// </summary>
    public static TheoryData<string> DamagedSchedules => new()
    {
        "{ damaged",
        """{ "Channels": [], "Notifications": [], "Channels": [] }""",
        """{ "Channels": null, "Notifications": null }""",
        """{ "Channels": [null], "Notifications": [null] }""",
        """{ "Notifications": [{ "Id": 10001, "FireTime": "2026-12-25T08:00:00" }] }""", // no channel, title nor text
        """{ "Channels": [{ "Importance": 3 }] }""",
        "{ \"Notifications\": [], \"pad\": \"" + new string(' ', 1 << 20) + "\" }", // over the size a schedule may have
    };

    [Theory]
    [MemberData(nameof(DamagedSchedules))]
    public void A_damaged_schedule_is_kept_aside_and_the_game_goes_on(string content)
    {
        // The file has to be in place before Start, since reading it at start-up is what is
        // tested.
        File.WriteAllText(ScheduleFile, content);
        using var log = Log.Capture();
        Start();
        Assert.True(log.Contains(LogLevel.Error, "[Notify] notifications.json cannot be read"));
        Assert.Equal(content, File.ReadAllText(ScheduleFile + ".bad"));
        NotificationManager.SetupLocalPush();
        Assert.Equal(3, Scheduled().Count);
        // Moves to 26 December, past the first reminder's time, so the delivery path runs too,
        // here without a toast in the scene.
        now = now.AddDays(2);
        host.StepSeconds(1.5);
        Assert.False(log.Contains(LogLevel.Error, "failed"));
    }
}
