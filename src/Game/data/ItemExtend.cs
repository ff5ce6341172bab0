namespace Headscratch.Game.Data;

/// <summary>Rules about catalogue items.</summary>
public static class ItemExtend
{
    /// <summary>Whether the item may be unlocked now; every item may.</summary>
    public static bool IsCanUnlock(SaveData item) => true;
}
