/*
 * Plain mutable state that StageData inherits and GameDataReader fills through object
 * initialisers; nothing here checks or links the values.
 */
using System.Text.Json.Serialization;

namespace Headscratch.Game.Data;

/// <summary>An item of a catalogue: its identity, price and the player's state of it.</summary>
public class SaveData
{
    public string? name;
    public string? id;
    public string? idThumb;
    public int index;
    public string? description;
    public UnlockType unlockType = UnlockType.Star;
    public int unlockPrice = 1;
    public bool isUnlocked;
    public bool isSelected;
    public int count;
    public int countHit;
    public int unlockPay;

    /// <summary>
    /// Needed beside the constructor below: StageData's implicit constructor and its object
    /// initialisers call it.
    /// </summary>
    public SaveData() { }

    /// <summary>
    /// Leaves idThumb null and count, countHit and unlockPay at 0.
    /// </summary>
    public SaveData(int index, string? id, string? name, string? description, bool isSelected, bool isUnlocked, int unlockPrice, UnlockType unlockType)
    {
        this.index = index;
        this.id = id;
        this.name = name;
        this.description = description;
        this.isSelected = isSelected;
        this.isUnlocked = isUnlocked;
        this.unlockPrice = unlockPrice;
        this.unlockType = unlockType;
    }

    /// <summary>
    /// Computed on each read, so it is kept out of JSON.
    /// </summary>
    [JsonIgnore]
    public bool isCanUnlock => ItemExtend.IsCanUnlock(this);
}
