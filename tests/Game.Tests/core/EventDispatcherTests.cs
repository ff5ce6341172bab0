/*
 * Pins down the event bus: the numeric values of its ids, the order in which handlers run, and
 * what registering, removing or throwing does to a post. Handlers are grouped by event and by tier
 * (early, normal, late), and PostEvent goes through the tiers in that order. Most tests hand the
 * bus Listener objects that write to a shared journal, so the journal's order is the order of the
 * calls. The bus is reached through EventDispatcher.Instance, and the last test checks that the
 * extension methods and raise helpers end up there too.
 */
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;


namespace Headscratch.Game.Tests;

public class EventDispatcherTests
{
    /// <summary>
    /// Writes "name:param", so a null parameter leaves nothing after the colon, as in "a:". Passing
    /// Handle as a method group builds a new delegate, which equals another one for the same
    /// object.
    /// </summary>
    private sealed class Listener(List<string> journal, string name)
    {
        public void Handle(object? param) => journal.Add($"{name}:{param}");
    }

    [Fact]
    public void EventID_values_are_the_fixed_table()
    {
        // A renamed, renumbered, added or removed id fails the comparison, so the table has to be
        // changed together with the enum.
        var expected = new Dictionary<string, int>
        {
            ["None"] = 0, ["OnCheckLevelPass"] = 1, ["OnWaitWin"] = 2, ["InitLevel"] = 10, ["InitLevelInfo"] = 11,
            ["FinishLevel"] = 12, ["ShowHint"] = 13, ["ShowListLevel"] = 14, ["HideListLevel"] = 15, ["ShowSetting"] = 16,
            ["HideSetting"] = 17, ["ShowTutorial"] = 18, ["LevelContent"] = 19, ["BattleStart"] = 20, ["BattleEnd"] = 21,
            ["InternetConnection"] = 22, ["ShowLanguage"] = 23, ["HideLanguage"] = 24, ["ChangeLanguage"] = 25,
            ["FindEvidence"] = 30, ["CollectEvidence"] = 31, ["FoundProgress"] = 32, ["HintRemain"] = 40, ["HintTextContent"] = 41,
            ["IngameWarning"] = 50, ["NearMiss"] = 51, ["ShowDailyReward"] = 60, ["HideDailyReward"] = 61, ["AddBrainPoint"] = 70,
            ["CheckDrag"] = 80, ["IsDrag"] = 81, ["DropInPlace"] = 82, ["OpenDaily"] = 90, ["SplashHide"] = 100, ["OnCheckDraw"] = 110,
            ["OnCheckPowerBar"] = 111, ["SuggestTouchHint"] = 120, ["GDPRDone"] = 121,
            ["ReminderDue"] = 130, ["SaveNews"] = 131,
        };
        // Two names sharing one number would give the same text twice, and ToDictionary would
        // throw on the repeated key.
        var actual = Enum.GetValues<EventID>().ToDictionary(e => e.ToString(), e => (int)e);
        Assert.Equal(expected, actual);
        Assert.Equal([0, 1, 2], Enum.GetValues<EventType>().Select(e => (int)e));
    }

    [Fact]
    public void Tiers_run_early_normal_late_and_each_tier_in_registration_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var bus = EventDispatcher.Instance;
        // Registered out of tier order on purpose, so registration order alone cannot produce the
        // expected journal.
        bus.RegisterListener(EventID.InitLevel, new Listener(journal, "late").Handle, EventType.Late);
        bus.RegisterListener(EventID.InitLevel, new Listener(journal, "n1").Handle, EventType.Normal);
        bus.RegisterListener(EventID.InitLevel, new Listener(journal, "early").Handle, EventType.Early);
        bus.RegisterListener(EventID.InitLevel, new Listener(journal, "n2").Handle, EventType.Normal);
        // 3 lies outside the tiers 0 to 2. Registering it is accepted without an exception, but
        // the post does not reach it.
        bus.RegisterListener(EventID.InitLevel, new Listener(journal, "bad").Handle, (EventType)3);
        bus.PostEvent(EventID.InitLevel, 5);
        Assert.Equal(["early:5", "n1:5", "n2:5", "late:5"], journal);
    }

    [Fact]
    public void Duplicates_run_twice_and_removal_takes_one_equal_handler_built_afresh()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var bus = EventDispatcher.Instance;
        var a = new Listener(journal, "a");
        var b = new Listener(journal, "b");
        // Registered without a tier, which means the normal one.
        bus.RegisterListener(EventID.ShowHint, a.Handle);
        bus.RegisterListener(EventID.ShowHint, b.Handle);
        bus.RegisterListener(EventID.ShowHint, a.Handle);
        bus.PostEvent(EventID.ShowHint, null);
        Assert.Equal(["a:", "b:", "a:"], journal);

        journal.Clear();
        bus.RemoveListener(EventID.ShowHint, a.Handle); // a fresh delegate, equal by receiver and method
        bus.PostEvent(EventID.ShowHint, null);
        // Had the oldest registration gone instead, the journal would read "b:", "a:".
        Assert.Equal(["a:", "b:"], journal); // the most recent registration went

        // Removing a handler that was not registered, or from an event without handlers, changes
        // nothing and does not throw.
        bus.RemoveListener(EventID.ShowHint, new Listener(journal, "never").Handle);
        bus.RemoveListener(EventID.BattleEnd, a.Handle);
        journal.Clear();
        bus.PostEvent(EventID.ShowHint, null);
        Assert.Equal(["a:", "b:"], journal);
    }

    [Fact]
    public void An_emptied_entry_stays_until_the_next_post_removes_it()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var bus = EventDispatcher.Instance;
        var a = new Listener(journal, "a");
        bus.RegisterListener(EventID.CheckDrag, a.Handle);
        bus.RemoveListener(EventID.CheckDrag, a.Handle);
        // CountOf tells two empty states apart: 0 is an entry whose handlers are gone, -1 is no
        // entry at all. The post below turns the first into the second.
        Assert.Equal(0, bus.CountOf(EventID.CheckDrag, EventType.Normal));
        bus.PostEvent(EventID.CheckDrag, null);
        Assert.Equal(-1, bus.CountOf(EventID.CheckDrag, EventType.Normal));
        Assert.Empty(journal);
        // Posting an event that nobody listens to must pass quietly.
        bus.PostEvent(EventID.HintRemain, null);
        bus.PostEvent(EventID.BattleStart, null);
    }

    [Fact]
    public void Changes_during_a_post_reach_later_tiers_only()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var bus = EventDispatcher.Instance;
        var late = new Listener(journal, "late");
        var added = new Listener(journal, "added");
        // Runs in the normal tier and makes three changes from inside the post. The handler added
        // to the normal tier misses this post, while the removal and the addition in the late tier
        // take effect because that tier has not begun. So "added:" appears once; twice would mean
        // the running tier had picked it up.
        bus.RegisterListener(EventID.OnWaitWin, _ =>
        {
            journal.Add("first");
            bus.RegisterListener(EventID.OnWaitWin, added.Handle, EventType.Normal);
            // No tier is given, yet the handler goes from the late tier, so removal is not limited
            // to the normal one.
            bus.RemoveListener(EventID.OnWaitWin, late.Handle);
            bus.RegisterListener(EventID.OnWaitWin, added.Handle, EventType.Late);
        });
        bus.RegisterListener(EventID.OnWaitWin, late.Handle, EventType.Late);
        bus.PostEvent(EventID.OnWaitWin, null);
        Assert.Equal(["first", "added:"], journal);
    }

    [Fact]
    public void A_failing_handler_stops_the_post_and_reaches_the_poster()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.FinishLevel, _ => throw new InvalidOperationException("handler failed"));
        bus.RegisterListener(EventID.FinishLevel, new Listener(journal, "after").Handle);
        bus.RegisterListener(EventID.FinishLevel, new Listener(journal, "late").Handle, EventType.Late);
        // The exception comes out of PostEvent unchanged in type. The handlers behind it are
        // skipped, both in the same tier and in the late one, so a poster cannot count on them
        // having run.
        Assert.Throws<InvalidOperationException>(() => bus.PostEvent(EventID.FinishLevel, null));
        Assert.Empty(journal);
    }

    [Fact]
    public void Extension_shortcuts_and_raise_helpers_post_through_the_instance()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("Buttons");
        var single = obj.AddComponent<RaiseEventHelper>();
        var list = obj.AddComponent<RaiseEventInListHelper>();
        // Registered through the extension method on a component; the list helper's raise reaches
        // the same handlers, so both share one bus.
        single.RegisterListener(EventID.ShowSetting, new Listener(journal, "setting").Handle);
        single.RegisterListener(EventID.HideSetting, new Listener(journal, "hide").Handle);
        single.eventID = EventID.ShowSetting;
        single.In_Raise();
        list.eventList = [EventID.HideSetting, EventID.ShowSetting];
        // Index 0 raises HideSetting with no parameter, giving "hide:". The list has two entries,
        // so -1 and 2 fall just outside it on either side and must be ignored without an
        // exception.
        list.In_Raise(0);
        list.In_Raise(-1);
        list.In_Raise(2);
        single.PostEvent(EventID.HideSetting, true);
        Assert.Equal(["setting:", "hide:", "hide:True"], journal);
    }
}
