/*
 * Keeps English and Vietnamese texts per level, matched by index. AddLevel extends the list,
 * ResetData numbers entries by position and blanks their texts, and UpdateData fills in one entry.
 */
using Headscratch.Engine.Logging;


namespace Headscratch.Game.Localization;

/// <summary>An entry of the translation spreadsheet's mirror.</summary>
public class GGData
{
    public string id = "";
    public string name = "";
    public int index;
}

public class GGLocalizationData : GGData
{
    public string English = "";
    public string Vietnamese = "";
}

/// <summary>An authoring mirror of the translation spreadsheet; the running game reads the sheets, not this.</summary>
public sealed class LocalizationAsset
{
    public string associatedSheetId = "";
    public string associatedWorksheet = "";
    public List<GGLocalizationData> localization = new();

    public void ResetData()
    {
        for (int i = 0; i < localization.Count; i++)
        {
            localization[i].index = i;
            localization[i].English = "";
            localization[i].Vietnamese = "";
        }
        Log.Info("Reset Localization");
    }

    /// <summary>
    /// Fills the first entry with the same index; data.name becomes both id and name, and data.id
    /// is ignored. Without a match, only a log line is written.
    /// </summary>
    public void UpdateData(GGLocalizationData data)
    {
        var entry = localization.FirstOrDefault(e => e.index == data.index);
        if (entry is null) { Log.Info("Update Failed Level " + data.index); return; }
        entry.id = entry.name = data.name;
        entry.English = data.English;
        entry.Vietnamese = data.Vietnamese;
    }

    public void AddLevel(int maxLevel)
    {
        // With 3 entries and maxLevel 5, this adds Level_4 and Level_5; their index stays 0 until
        // ResetData numbers them.
        for (int i = localization.Count + 1; i <= maxLevel; i++)
            localization.Add(new GGLocalizationData { id = "Level_" + i, name = "Level_" + i, English = "Unknown", Vietnamese = "Unknown" });
    }
}
