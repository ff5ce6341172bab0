using System.Text.Json.Serialization;
using Headscratch.Engine.Runtime;
using Headscratch.Game.Core;


namespace Headscratch.Game.Data;

/// <summary>Called when a catalogue's current item changes, with the unlocked items.</summary>
public delegate void DataChangedDelegate<T>(T current, List<T> unlocked);

/// <summary>
/// Data asset: an ordered catalogue of items. At run time the list is also the live progress:
/// unlock and selection flags change in place, and it knows which item is current.
/// </summary>
public partial class BaseAsset<T> where T : SaveData
{
    public int unlockCoinBase = 100;
    public float unlockCoinScale = 1f;
    public int unlockCoinMax = 300;
    public int unlockAdsBase = 3;
    public float unlockAdsScale = 1f;
    public int unlockAdsMax = 5;
    public int unlockLevelBase = 3;
    public float unlockLevelScale = 3f;
    public int unlockStarBase = 1;
    public float unlockStarScale = 0.5f;
    public bool useRandom;

    [JsonIgnore] public T? current;
    public List<T> list = new();
    [JsonIgnore] public T? lastCheck;

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public DataChangedDelegate<T>? OnChanged;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static event DataChangedDelegate<T>? OnChanged { add => shared.OnChanged += value; remove => shared.OnChanged -= value; }

    /// <summary>
    /// The current item: the cached one; else the last item that is selected and unlocked; else the first item,
    /// which then becomes unlocked and selected. None for an empty list.
    /// </summary>
    [JsonIgnore]
    public T? Current
    {
        get
        {
            if (current is null || string.IsNullOrEmpty(current.name))
                current = list.LastOrDefault(static item => item.isSelected && item.isUnlocked);
            if (current is not null && !string.IsNullOrEmpty(current.name))
                return current;
            current = list.Count > 0 ? list[0] : null;
            if (current is not null)
            {
                current.isUnlocked = true;
                current.isSelected = true;
            }
            return current;
        }
        set
        {
            if (value is null || ReferenceEquals(value, current)) return;
            if (current is not null) current.isSelected = false;
            current = value;
            current.isSelected = true;
            SetChanged(current);
        }
    }

    /// <summary>The first item in list order whose index is greater than the given one, or none.</summary>
    public T? GetNext(int index) => list.FirstOrDefault(item => item.index > index);

    /// <summary>A new list of the unlocked items whose price is 0 or more.</summary>
    [JsonIgnore]
    public List<T> unlockedList => list.Where(static item => item.isUnlocked && item.unlockPrice >= 0).ToList();

    /// <summary>Tells the running game's subscribers; an asset edited with no game running (by a tool) has none.</summary>
    public void SetChanged(T item)
    {
        if (GameRuntime.HasCurrent) shared.OnChanged?.Invoke(item, unlockedList);
    }

    /// <summary>Back to a fresh game: only the first item unlocked, nothing selected or paid, no current item.</summary>
    public virtual void ResetData()
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            item.count = 0;
            item.countHit = 0;
            item.isSelected = false;
            item.isUnlocked = i == 0;
            item.unlockPay = 0;
        }
        current = null;
    }
}
