namespace Headscratch.Game.Data;

/// <summary>A stage (level) of the catalogue: <c>level</c> is the 1-based number shown, <c>index</c> the 0-based position.</summary>
public class StageData : SaveData
{
    public int level;
    public float percentPass;
    public int failCount;
    public int winCount;
}
