using Headscratch.Engine;
using static Headscratch.Content.Tests.SolutionReplay;

namespace Headscratch.Content.Tests;

/// <summary>The wrong answers of the stages after the first eighty.</summary>
public partial class WrongAnswerTests
{
    public static TheoryData<string, SolutionStep[]> LaterWrongTaps => new()
    {
        { "MirrorClock", [Tap(0, -1.45f)] },         // the clock read as the mirror shows it
        { "ShadowMonster", [Tap(-1.45f, -0.55f)] },  // the plush dinosaur under the shadow
    };

    public static TheoryData<string, SolutionStep[], bool> LaterNearMisses => new()
    {
        { "SeesawBalance", [Wait(1.0f), Tap(0, 0)], false },               // the middle of the plank
    };
}
