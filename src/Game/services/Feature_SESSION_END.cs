using Headscratch.Game.Levels;

namespace Headscratch.Game.Services;

/// <summary>Analytics record of the application losing focus: "session_end".</summary>
public struct Feature_SESSION_END
{
    public enum EVENT_NAME { session_end = 0 }

    public EVENT_NAME EventName { get; set; }
    public string? Level { get; set; }
    public string? FailCount { get; set; }
}
