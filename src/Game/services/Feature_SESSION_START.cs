using Headscratch.Game.Levels;

namespace Headscratch.Game.Services;

/// <summary>Analytics record of the application gaining focus: "session_start".</summary>
public struct Feature_SESSION_START
{
    public enum EVENT_NAME { session_start = 0 }

    public EVENT_NAME EventName { get; set; }
    public string? Level { get; set; }
    public string? FailCount { get; set; }
}
