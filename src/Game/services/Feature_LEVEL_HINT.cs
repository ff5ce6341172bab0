using Headscratch.Game.Levels;

namespace Headscratch.Game.Services;

/// <summary>Analytics record of a hint bought with brain points: "level_hint".</summary>
public struct Feature_LEVEL_HINT
{
    public enum EVENT_NAME { level_hint = 0 }

    public EVENT_NAME EventName { get; set; }
    public string? Level { get; set; }
}
