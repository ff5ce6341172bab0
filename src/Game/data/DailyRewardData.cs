namespace Headscratch.Game.Data;

/// <summary>Data asset: brain points for each reward day, indexed by the day index (0 to 6 are used).</summary>
public sealed class DailyRewardData
{
    public int[] lstRewardBrainPoint = [];
}
