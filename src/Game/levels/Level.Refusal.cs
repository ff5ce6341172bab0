using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>The answer to a move the level does not take: a soft "no", and "so close!" when it nearly counted.</summary>
public partial class Level
{
    public const string RefusedSound = "Answer_No";

    /// <summary>Answers a refused move; a near miss also has the HUD say how close it was.</summary>
    protected void Refuse(bool nearMiss)
    {
        SoundManager.Play(RefusedSound);
        if (nearMiss) this.PostEvent(EventID.NearMiss);
    }
}
