using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;


namespace Headscratch.Game.Levels;

/// <summary>The answer to a move the level does not take: a soft "no", and "so close!" when it nearly counted; each is a failed attempt.</summary>
public partial class Level
{
    public const string RefusedSound = "Answer_No";

    /// <summary>Answers a refused move, counted as a failed attempt; a near miss also has the HUD say how close it was.</summary>
    protected void Refuse(bool nearMiss)
    {
        SoundManager.Play(RefusedSound);
        CountFailure();
        if (nearMiss) this.PostEvent(EventID.NearMiss);
    }

    /// <summary>One more failed attempt on the stage, saved at once, so that the record of its win tells how it went.</summary>
    protected static void CountFailure()
    {
        if (CurrentStage is not { } stage) return;
        stage.failCount = Math.Max(stage.failCount, 0) + 1;
        DataManager.Instance.Save();
    }
}
