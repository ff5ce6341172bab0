/*
 * Keeps enabled components in flat lists and calls their start, update and late-update hooks,
 * logging exceptions so that the remaining components still run. Enabling only queues a component;
 * RunStarts merges the queues into the lists, so it has to come before RunUpdates and
 * RunLateUpdates in a frame. Each component stores its own index in each list, so disabling blanks
 * a merged entry without a search, and the next merge closes the gaps.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Runtime;

/// <summary>The per-frame hooks of enabled components: first-frame, per-frame and after-all-updates, in enabling order.</summary>
public sealed class FrameLoop
{
    private readonly List<Component> startQueue = new();
    /// <summary>
    /// A null entry is a component disabled since the last merge; the others keep their indexes,
    /// even while the list is being run.
    /// </summary>
    private readonly List<Component?> updates = new();
    private readonly List<Component?> lateUpdates = new();
    private readonly List<Component> pendingUpdates = new();
    private readonly List<Component> pendingLateUpdates = new();
    private bool updatesHaveGaps, lateHaveGaps;

    public int UpdateCount => updates.Count + pendingUpdates.Count;

    internal void OnComponentEnabled(Component c)
    {
        if (!c.started) startQueue.Add(c);
        var kind = HookTable.Of(c.GetType());
        // A slot is -1 when unlisted, -2 when pending and an index from 0 once merged, so a
        // component already listed is not added twice.
        if (kind.HasUpdate && c.updateSlot == -1) { c.updateSlot = -2; pendingUpdates.Add(c); }
        if (kind.HasLateUpdate && c.lateUpdateSlot == -1) { c.lateUpdateSlot = -2; pendingLateUpdates.Add(c); }
    }

    internal void OnComponentDisabled(Component c)
    {
        Remove(c, ref c.updateSlot, updates, pendingUpdates, ref updatesHaveGaps);
        Remove(c, ref c.lateUpdateSlot, lateUpdates, pendingLateUpdates, ref lateHaveGaps);
    }

    private static void Remove(Component c, ref int slot, List<Component?> list, List<Component> pending, ref bool gaps)
    {
        if (slot >= 0) { list[slot] = null; gaps = true; }
        else if (slot == -2) pending.Remove(c);
        slot = -1;
    }

    internal void RunStarts()
    {
        Merge(updates, pendingUpdates, ref updatesHaveGaps, late: false);
        Merge(lateUpdates, pendingLateUpdates, ref lateHaveGaps, late: true);
        // Count is read again on each pass, so an unstarted component enabled by a start hook
        // starts in this same call, but its updates wait for the next merge.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.started || !c.running) continue;
            // Set before the hook runs, so a start that throws is not retried and a duplicate
            // queue entry is skipped.
            c.started = true;
            Guard(c, static x => x.InvokeStart());
        }
        startQueue.Clear();
    }

    internal void RunUpdates() => Run(updates, late: false);
    internal void RunLateUpdates() => Run(lateUpdates, late: true);

    private static void Run(List<Component?> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.started) continue;
            try
            {
                if (late) c.InvokeLateUpdate(); else c.InvokeUpdate();
            }
            catch (Exception e)
            {
                Log.Error($"[{c.Name}] {(late ? "LateUpdate" : "Update")} failed: {e}");
            }
        }
    }

    private static void Merge(List<Component?> list, List<Component> pending, ref bool gaps, bool late)
    {
        if (gaps)
        {
            // Closes gaps in order: [A, null, C] becomes [A, C], C's slot drops from 2 to 1, and a
            // pending D then gets slot 2.
            int w = 0;
            for (int r = 0; r < list.Count; r++)
            {
                var c = list[r];
                if (c is null) continue;
                if (late) c.lateUpdateSlot = w; else c.updateSlot = w;
                list[w++] = c;
            }
            list.RemoveRange(w, list.Count - w);
            gaps = false;
        }
        foreach (var c in pending)
        {
            if (late) c.lateUpdateSlot = list.Count; else c.updateSlot = list.Count;
            list.Add(c);
        }
        pending.Clear();
    }

    internal static void Guard(Component c, Action<Component> hook)
    {
        // The hook may have destroyed the component, in which case the log names its type instead.
        try { hook(c); }
        catch (Exception e) { Log.Error($"[{(EngineObject.IsAlive(c) ? c.Name : c.GetType().Name)}] {e}"); }
    }
}

/// <summary>Which per-frame hooks a component type overrides, so that the loop calls only those.</summary>
internal readonly record struct HookTable(bool HasUpdate, bool HasLateUpdate)
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookTable> cache = new();

    public static HookTable Of(Type type) => cache.GetOrAdd(type, static t => new HookTable(
        Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        // A hook that no subclass overrides is still declared by Component, so it does not count.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
