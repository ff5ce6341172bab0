using Headscratch.Engine.Logging;


namespace Headscratch.Game.Data;

/// <summary>Authoring operations on the stage list; the running game does not call them.</summary>
public sealed partial class StagesAsset
{
    /// <summary>Takes numbering, pass percentage, payment and flags from stages matched by id; appends the unmatched.</summary>
    public void ConvertToData(List<StageData> saved)
    {
        foreach (var s in saved)
        {
            try
            {
                var stage = list.FirstOrDefault(i => i.id == s.id);
                if (stage is null)
                {
                    list.Add(s);
                    continue;
                }
                stage.index = s.index;
                stage.level = s.level;
                stage.percentPass = s.percentPass;
                stage.unlockPay = s.unlockPay;
                if (s.isUnlocked) stage.isUnlocked = true;
                if (s.isSelected) stage.isSelected = true;
            }
            catch (Exception e)
            {
                Log.Error("ConvertToData: " + e.Message);
            }
        }
        UpdateIndex();
    }

    /// <summary>Appends stages "Level_N" up to <paramref name="maxLevel"/>, star-priced at 1; their index is set by UpdateIndex.</summary>
    public void AddLevel(int maxLevel)
    {
        for (int n = list.Count + 1; n <= maxLevel; n++)
        {
            string key = "Level_" + n;
            list.Add(new StageData { id = key, name = key, level = n, unlockType = UnlockType.Star, unlockPrice = 1 });
        }
    }

    /// <summary>Gives the stage at catalogue index <paramref name="id"/> the template name <paramref name="level"/>.</summary>
    public void UpdateData(int id, string level)
    {
        var stage = StageStatus(id);
        if (stage is null)
        {
            Log.Warning("Update Failed Level " + id);
            return;
        }
        stage.name = level;
        stage.id = level;
    }
}
