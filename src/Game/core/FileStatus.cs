namespace Headscratch.Game.Core;

/// <summary>The result of a file or download operation.</summary>
public enum FileStatus
{
    Fail = -1,
    Download = 0,
    Success = 1,
    TimeOut = 2,
    NoInternet = 3,
    NotFound = 4,
    Exception = 5,
}
