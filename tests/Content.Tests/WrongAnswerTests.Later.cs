using Headscratch.Engine;
using static Headscratch.Content.Tests.SolutionReplay;

namespace Headscratch.Content.Tests;

/// <summary>The wrong answers of the stages after the first eighty.</summary>
public partial class WrongAnswerTests
{
    public static TheoryData<string, SolutionStep[]> LaterWrongTaps => new()
    {
    };

    public static TheoryData<string, SolutionStep[], bool> LaterNearMisses => new()
    {
        { "SeesawBalance", [Wait(1.0f), Tap(0, 0)], false },               // the middle of the plank
    };
}
