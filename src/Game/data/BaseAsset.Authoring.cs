using System.Text.Json.Serialization;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Game.Data;

/// <summary>Authoring operations that keep a catalogue consistent while it is edited; the running game does not call them.</summary>
public partial class BaseAsset<T>
{
    /// <summary>The progress of the items that are unlocked or partly paid, as bare records.</summary>
    [JsonIgnore]
    public List<SaveData> itemSaveList => list
        .Where(static item => item.isUnlocked || item.unlockPay > 0)
        .Select(static item => new SaveData { id = item.id, isUnlocked = item.isUnlocked, isSelected = item.isSelected, count = item.count, unlockPay = item.unlockPay })
        .ToList();

    /// <summary>Applies saved progress by id; flags are only ever set, never cleared.</summary>
    public void ConvertToData(List<SaveData> saved)
    {
        foreach (var s in saved)
        {
            var item = list.FirstOrDefault(i => i.id == s.id);
            if (item is null) continue;
            item.count = s.count;
            item.unlockPay = s.unlockPay;
            if (s.isUnlocked) item.isUnlocked = true;
            if (s.isSelected) item.isSelected = true;
        }
    }

    /// <summary>A locked item of the given unlock kind priced at most <paramref name="value"/>, other than the last one returned.</summary>
    public T? GetCanUnlock(UnlockType unlockType, int value, bool random)
    {
        try
        {
            var candidates = list.Where(item => !item.isUnlocked && item.unlockType == unlockType && item.unlockPrice <= value
                                                && (lastCheck is null || item.id != lastCheck.id)).ToList();
            var found = candidates.Count == 0 ? null : random ? candidates[Random.Shared.Next(candidates.Count)] : candidates[0];
            if (found is not null) lastCheck = found;
            return found;
        }
        catch (Exception e)
        {
            Log.Error("GetCanUnlockRandom: " + e.Message);
            return null;
        }
    }

    /// <summary>Every id becomes its name without apostrophes and with blanks as "_".</summary>
    public void UpdateIdByName()
    {
        foreach (var item in list)
            item.id = item.name?.Replace("'", "").Replace(" ", "_");
        ReportDuplicateIds();
        Log.Info("Update Id By Name");
    }

    /// <summary>Every index becomes the item's position.</summary>
    public void UpdateIndex()
    {
        for (int i = 0; i < list.Count; i++) list[i].index = i;
        ReportDuplicateIds();
    }

    /// <summary>Sorts the list by index, keeping the order of equal indexes.</summary>
    public void OderByIndex()
    {
        list = list.OrderBy(static item => item.index).ToList();
        ReportDuplicateIds();
    }

    /// <summary>Prices every item in stars, rising by a fixed step per position; only the first stays unlocked.</summary>
    public void UpdateCost()
    {
        Log.Info("UPDATE COST " + typeof(T).Name);
        int step = (int)Math.Round(unlockStarScale + unlockStarBase, MidpointRounding.ToEven);
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            item.unlockType = UnlockType.Star;
            item.isUnlocked = i == 0;
            item.unlockPrice = i * step;
        }
    }

    /// <summary>Unlocks everything if something is locked, else locks everything; the first item stays unlocked.</summary>
    public void UnlockAll()
    {
        bool unlock = list.Any(static item => !item.isUnlocked);
        foreach (var item in list) item.isUnlocked = unlock;
        if (list.Count > 0) list[0].isUnlocked = true;
    }

    private void ReportDuplicateIds()
    {
        var counts = list.GroupBy(static item => item.id ?? "").ToDictionary(static g => g.Key, static g => g.Count());
        foreach (var item in list)
            if (counts[item.id ?? ""] > 1)
                Log.Error(item.index + " " + item.id + " is Duplicated");
    }
}
