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
        { "LetterStamp", [Tap(1.3f, 1.55f)] },       // the right photo before the stamp is read
        { "KeyCard", [Tap(-1.95f, -2.45f)] },        // a key, for a door without a keyhole
        { "JammedGears", [Tap(-1.7f, -1.35f)] },     // clockwise, along the chain past the jam
        { "SnowyCarPark", [Tap(-1.66f, 0)] },        // the rusty car, whose faint tracks came in the snow
    };

    public static TheoryData<string, SolutionStep[], bool> LaterNearMisses => new()
    {
        { "LetterStamp", [Wait(0.5f), Sweep(1, new(1.6f, -2.7f), new(0.55f, 0.5f)), Wait(2), Tap(1.3f, 1.55f)], true }, // the postmark, then the right photo
        { "SeesawBalance", [Wait(1.0f), Tap(0, 0)], false },               // the middle of the plank
        { "HalfGlass", [Wait(1.25f), Tap(0, 0)], false },                 // half the glass's height
        { "FloatOrSink", [.. Zoom(-0.9f, -0.63f), .. Zoom(0.15f, 1.78f), .. Zoom(1.15f, 1.72f), .. Zoom(1.85f, -3.25f)], false }, // the duck, the apple, the marble, the key
        // the short hand drawn straight at the 3
        { "HalfPastThree", [Stroke(0.5f, 0.05f, 1.0f, 0.5f, 1.0f, 0.95f, 1.0f)], false },
        // the cloud the kite string runs into
        { "PlaneInClouds", [Scratch(1.5f, -2.1f, 0.9f, -0.5f, 0.9f, -0.5f, 0.5f, -2.1f, 0.5f, -2.1f, 0.1f, -0.5f, 0.1f)], false },
    };
}
