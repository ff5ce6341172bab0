using Headscratch.Engine.Templates;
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
        { "SnowyCarPark", [Tap(-1.66f, -0.05f)] },   // the rusty car, whose faint tracks came in the snow
        { "SafeCode", [Tap(0.15f, -2.95f)] },        // 1969: worn keys only, but the 4 is left out
        { "WobblyTable", [Tap(-2.05f, -2.05f)] },    // the taped leg, which holds
        { "SeahorseFish", [Tap(-0.75f, 1.7f)] },     // the dolphin, which breathes air
        { "RowingBoat", [Tap(-0.5f, -2.8f)] },       // left, the way the rower looks
        { "FrozenBottle", [Tap(-0.9f, 0.55f)] },     // the dripping bottle, just out of the fridge
        { "IceCreamFirst", [Tap(-1.3f, -1.95f)] },   // the tallest cone, still whole
        { "WaterGlass", [Tap(-1.95f, 0.15f)] },      // the glass dressed with a lemon slice, empty
        { "PuppyMum", [Tap(-1.5f, -0.9f)] },         // the brown dog, the puppy's colour but not its heart
        { "ZooBus", [Tap(-1.85f, -2.35f)] },          // the bus painted like a giraffe
        { "SpinningEggs", [Tap(-2.0f, -0.2f)] },     // the wet egg by the steaming pot
        { "SummerChristmas", [Tap(-2.1f, -1.15f)] }, // winter, as Christmas is up north
        { "BrakingBalloon", [Tap(0.85f, -2.75f)] },  // forward, as the air freshener swings
        { "PushDoor", [Tap(-1.85f, -0.6f)] },        // the push plate, on a door whose hinges face us
    };

    public static TheoryData<string, SolutionStep[], bool> LaterNearMisses => new()
    {
        { "LetterStamp", [Wait(0.5f), Sweep(1, new(1.6f, -2.7f), new(0.55f, 0.5f)), Wait(2), Tap(1.75f, 1.55f)], true }, // the postmark, then the right photo
        { "ZooBus", [Wait(0.5f), Sweep(1, new(0.9f, 0.45f), new(-1.75f, 0.95f)), Wait(2), Tap(-1.85f, -2.35f)], true }, // the sign read, then the painted bus
        { "SeesawBalance", [Wait(1.0f), Tap(0, 0)], false },               // the middle of the plank
        { "HalfGlass", [Wait(1.25f), Tap(0, 0)], false },                 // half the glass's height
        { "FreezingPoint", [Wait(0.02f), Tap(0, 0)], false },             // the scale's 0
        { "FreezingPoint", [Wait(1.25f), Tap(0, 0)], false },             // 50 degrees, far above
        { "FloatOrSink", [.. Zoom(-0.9f, -0.63f), .. Zoom(0.15f, 1.78f), .. Zoom(1.15f, 1.72f), .. Zoom(1.85f, -3.25f)], false }, // the duck, the apple, the marble, the key
        { "BraveMouse", [Wait(0.5f), Sweep(1, new(-1.2f, 1.2f), new(-2.1f, -1.64f)), Wait(2), Sweep(1, new(-2.1f, -1.64f), new(0.45f, -1.75f)), Wait(2)], false }, // the hole, then the cat
        { "WaterMirror", [.. Zoom(-0.15f, -1.98f), .. Zoom(-1.6f, -2.7f), .. Zoom(1.75f, -1.24f)], false }, // the smoke and the bird, right as they are, and one mistake
        { "ToyTrain", [Stroke(0.5f, 1.4f, -2.6f, 1.8f, -2.6f, 2.2f, -2.6f)], false }, // the broken gap behind the wagon
        // the arrowhead on the downwind end, and one stroke along the whole bar
        { "Weathervane", [Stroke(0.5f, -0.35f, 1.35f, -0.7f, 1.13f, -0.35f, 0.91f)], false },
        { "Weathervane", [Stroke(0.5f, -0.5f, 1.13f, 0.3f, 1.13f, 1.1f, 1.13f)], false },
        { "PencilRuler", [Wait(2.25f), Tap(0, 0)], false },               // under the tip, the 9
        { "PencilRuler", [Wait(0.5f), Tap(0, 0)], false },                // under the eraser, the 2
        { "TwinPictures", [.. Zoom(0.66f, -0.87f), .. Zoom(-0.6f, -1.11f), .. Zoom(-1.044f, -0.582f)], false }, // the flag, the bird and the cloud, not the ladybug
        { "SpiderAmongAnts", [Wait(0.5f), Sweep(1, new(0.9f, 0.5f), new(1.25f, -2.2f)), Wait(2), Sweep(1, new(1.25f, -2.2f), new(-1.6f, -0.9f)), Wait(2)], false }, // two ants
        { "WideGlass", [Wait(1.35f), Tap(0, 0)], false },                 // half as high as the thin glass
        { "WideGlass", [Wait(2.7f), Tap(0, 0)], false },                  // as high as the thin glass
        { "BrokenCookie", [.. Zoom(-0.65f, -2.45f), .. Zoom(1.95f, -2.45f), .. Zoom(0.6f, -2.3f)], false }, // the even halves, then the big piece alone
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
        { "IceOnMetal", [Drag(-1.5f, 1.3f, 0, -0.3f)], false },            // the warm red oven mitt
        { "IceOnMetal", [Drag(-1.5f, 1.3f, -1.85f, -0.35f)], false },       // the wooden board, which feels warmer than the tray
        { "StraightSeedling", [Drag(1.9f, -2.95f, 1.75f, -0.45f)], false }, // the windowsill, where it bends to the glass
        // the cup the wand points at
        { "CupAndBall", [Scratch(1.5f, -0.45f, -0.05f, 0.45f, -0.05f, 0.45f, -0.35f, -0.45f, -0.35f, -0.45f, -0.65f, 0.45f, -0.65f, 0.45f, -0.95f, -0.45f, -0.95f)], false },
        // the mound with a cat's ears, over the stone cat
        { "SnowCat", [Scratch(1.5f, -2.15f, -1.0f, -1.05f, -1.0f, -1.05f, -1.25f, -2.15f, -1.25f, -2.15f, -1.5f, -1.05f, -1.5f, -1.05f, -1.75f, -2.15f, -1.75f)], false },
        // the panel with the painting, where everybody looks first
        { "SecretDoor", [Scratch(2, -2.4f, 0.8f, -1.3f, 0.8f, -1.3f, 0.38f, -2.4f, 0.38f, -2.4f, -0.04f, -1.3f, -0.04f, -1.3f, -0.47f, -2.4f, -0.47f, -2.4f, -0.89f, -1.3f, -0.89f, -1.3f, -1.32f, -2.4f, -1.32f)], false },
        // the drift under the car door, where keys are dropped getting out
        { "SlipInTheSnow", [Scratch(1.5f, 1.65f, -2.2f, 2.75f, -2.2f, 2.75f, -2.4f, 1.65f, -2.4f, 1.65f, -2.6f, 2.75f, -2.6f, 2.75f, -2.8f, 1.65f, -2.8f)], false },
        // the water's top drawn square to the tipped jar
        { "TiltedJar", [Stroke(0.5f, 0.78f, -0.15f, 1.15f, -0.41f, 1.52f, -0.67f)], false },
        { "IceToTheBrim", [Wait(1.75f), Tap(0, 0)], false },              // room left for the melting ice
        { "IceToTheBrim", [Wait(1.25f), Tap(0, 0)], false },              // half full
        // flung outward along the string, and curving on round the circle
        { "SnappedString", [Stroke(0.5f, 1.0f, -1.2f, 1.8f, -1.2f, 2.5f, -1.2f)], false },
        { "SnappedString", [Stroke(0.5f, 0.9f, -0.8f, 0.8f, 0.2f, 0.5f, 0.9f, 0.0f, 1.3f, -0.5f, 1.4f)], false },
        { "MagnetPicks", [.. Zoom(-1.25f, -0.45f), .. Zoom(0.35f, -0.7f), .. Zoom(-0.5f, -3.2f)], false }, // the soda can, with the clip and the nail
        { "TideLadder", [Wait(3.12f), Tap(0, 0)], false },                // two rungs up the ladder, as if the boat stood still
        // the balloon's flag flying downwind, like the windsock below, and flying back
        { "BalloonFlag", [Stroke(0.5f, -0.6f, 0.4f, -0.2f, 0.45f, 0.2f, 0.45f)], false },
        { "BalloonFlag", [Stroke(0.5f, -0.6f, 0.4f, -1.0f, 0.45f, -1.4f, 0.45f)], false },
        { "EggLayers", [.. Zoom(1.75f, -1.2f), .. Zoom(0.3f, -1.7f), .. Zoom(1.05f, 2.0f)], false }, // the hen, the turtle and the bat, passing over the platypus
        { "WhoTookThePhoto", [Wait(0.5f), Sweep(1, new(-1.7f, 1.0f), new(-0.55f, -1.5f)), Wait(2)], false }, // her other lens, facing away from the camera
    };
}
