/*
 * Supplies FirebaseManager.LogEvent with parameters named after its properties.
 */
using Headscratch.Game.Levels;

namespace Headscratch.Game.Services;

/// <summary>Analytics record of a level's first win: "level_pass".</summary>
public struct Feature_LEVEL_STATUS
{
    public enum EVENT_NAME { level_pass = 0 }

    /// <summary>
    /// LogEvent leaves out NONE, the default.
    /// </summary>
    public enum USE_HINT { NONE = 0, _yes = 1, _no = 2 }

    /// <summary>
    /// Must stay declared first: its value becomes the event's name.
    /// </summary>
    public EVENT_NAME EventName { get; set; }
    public string? Level { get; set; }
    public string? FailCount { get; set; }
    public USE_HINT UseHint { get; set; }
}
