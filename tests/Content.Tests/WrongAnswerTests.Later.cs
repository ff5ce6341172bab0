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
        { "LetterStamp", [Tap(1.75f, 1.55f)] },      // the right photo before the stamp is read
        { "KeyCard", [Tap(-1.95f, -2.45f)] },        // a key, for a door without a keyhole
        { "JammedGears", [Tap(-1.7f, -1.35f)] },     // clockwise, along the chain past the jam
        { "SnowyCarPark", [Tap(-1.66f, 0.35f)] },    // the rusty car, whose faint tracks came in the snow
        { "SafeCode", [Tap(0.15f, -2.95f)] },        // 1969: worn keys only, but the 4 is left out
        { "WobblyTable", [Tap(-2.05f, -2.05f)] },    // the taped leg, which holds
        { "SeahorseFish", [Tap(-0.75f, 1.7f)] },     // the dolphin, which breathes air
        { "RowingBoat", [Tap(-0.5f, -2.8f)] },       // left, the way the rower looks
        { "FrozenBottle", [Tap(-0.8f, 0.55f)] },     // the dripping bottle, just out of the fridge
        { "IceCreamFirst", [Tap(-1.3f, -1.95f)] },   // the tallest cone, still whole
        { "WaterGlass", [Tap(-1.95f, 0.15f)] },      // the glass dressed with a lemon slice, empty
        { "PuppyMum", [Tap(-1.5f, -0.9f)] },         // the brown dog, the puppy's colour but not its heart
    };

    public static TheoryData<string, SolutionStep[], bool> LaterNearMisses => new()
    {
        { "LetterStamp", [Wait(0.5f), Sweep(1, new(1.6f, -2.7f), new(0.55f, 0.5f)), Wait(2), Tap(1.75f, 1.55f)], true }, // the postmark, then the right photo
        { "SeesawBalance", [Wait(1.0f), Tap(0, 0)], false },               // the middle of the plank
        { "HalfGlass", [Wait(1.25f), Tap(0, 0)], false },                 // half the glass's height
        { "FloatOrSink", [.. Zoom(-0.9f, -0.63f), .. Zoom(0.15f, 1.78f), .. Zoom(1.15f, 1.72f), .. Zoom(1.85f, -3.25f)], false }, // the duck, the apple, the marble, the key
        // the short hand drawn straight at the 3
        { "HalfPastThree", [Stroke(0.5f, 0.05f, 1.0f, 0.5f, 1.0f, 0.95f, 1.0f)], false },
        // the cloud the kite string runs into
        { "PlaneInClouds", [Scratch(1.5f, -2.1f, 0.9f, -0.5f, 0.9f, -0.5f, 0.5f, -2.1f, 0.5f, -2.1f, 0.1f, -0.5f, 0.1f)], false },
        { "WobblyTable", [Drag(-1.35f, -3.3f, -2.05f, -2.9f)], false },    // the wedge under the taped leg
        { "WobblyTable", [Drag(1.15f, -3.35f, -2.05f, -2.05f)], false },   // the tape roll onto the taped leg
        { "OilPanFire", [Drag(-2.25f, -0.05f, 0.15f, 0)], false },         // water on the burning oil
        { "OilPanFire", [Drag(-1.2f, 1.75f, 1.9f, -0.3f)], false },          // the lid put down beside the pan
        { "SidewaysRain", [Drag(1.7f, -2.05f, 0, -0.6f)], false },          // the umbrella straight over his head
        { "WoolBlanket", [Drag(1.9f, -1.55f, 0.55f, -1.75f)], false },      // the fan, which blows warm air on the tub
        // the cup the wand points at
        { "CupAndBall", [Scratch(1.5f, -0.45f, -0.05f, 0.45f, -0.05f, 0.45f, -0.35f, -0.45f, -0.35f, -0.45f, -0.65f, 0.45f, -0.65f, 0.45f, -0.95f, -0.45f, -0.95f)], false },
        // the mound with a cat's ears, over the stone cat
        { "SnowCat", [Scratch(1.5f, -2.15f, -1.0f, -1.05f, -1.0f, -1.05f, -1.25f, -2.15f, -1.25f, -2.15f, -1.5f, -1.05f, -1.5f, -1.05f, -1.75f, -2.15f, -1.75f)], false },
        // the panel with the painting, where everybody looks first
        { "SecretDoor", [Scratch(2, -2.5f, 1.3f, -1.2f, 1.3f, -1.2f, 0.8f, -2.5f, 0.8f, -2.5f, 0.3f, -1.2f, 0.3f, -1.2f, -0.2f, -2.5f, -0.2f, -2.5f, -0.7f, -1.2f, -0.7f, -1.2f, -1.2f, -2.5f, -1.2f)], false },
    };
}
