using Headscratch.Engine.Templates;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using static Headscratch.Content.Tests.SolutionReplay;

namespace Headscratch.Content.Tests;

/// <summary>Answers that look right but are not: they never win, and the level goes on.</summary>
public partial class WrongAnswerTests
{
    /// <summary>Seconds to watch for a win that must not come: longer than any level's win staging.</summary>
    private const double Watch = 8;

    /// <summary>One wrong tap per level: the warning, no win, and the solution still wins afterwards.</summary>
    public static TheoryData<string, SolutionStep[]> WrongTaps => new()
    {
        { "BiggestNumber", [Tap(-1.85f, 2.45f)] },    // the 9
        { "HiddenMouse", [Tap(2.15f, -0.85f)] },      // the pink curl behind the loaf: the ribbon's end
        { "HiddenMouse", [Tap(0.3f, -0.75f)] },       // the loaf
        { "PiggyBank", [Tap(0, 0.96f)] },             // the pig itself
        { "WakeTheCat", [Tap(-0.5f, -0.3f)] },        // poking the cat
        { "SleepyOwl", [Tap(0.85f, -0.93f)] },        // the lantern, already off
        { "WaterTheFlower", [Tap(0.35f, -1.8f)] },    // the flower
        { "WhoAteTheCake", [Wait(2), Tap(-1.75f, -2.3f)] }, // the guilty-looking dog
        { "LargestAnimal", [Tap(-1.3f, -1.45f)] },    // the big dog up close
        { "MeltingSnowman", [Tap(-0.55f, -1.0f)] },   // the snowman
        { "KiteInTree", [Tap(0.95f, 1.5f)] },         // the tree
        { "KiteInTree", [Tap(-1.7f, -3.1f)] },        // the ladder, the obvious tool
        { "TreasureKey", [Tap(-1.35f, -1.7f)] },      // the heart handle
        { "HiddenFish", [Tap(-1.6f, -2.95f)] },       // three fish
        { "FirstCandle", [Tap(1.95f, -1.4f)] },       // the shortest, the riddle's answer: new, just lit
        { "TVPlug", [Tap(0.5f, 0.5f)] },              // the TV itself
        { "FeathersOrBricks", [Tap(1.6f, -3.1f)] },   // bricks feel heavier
        { "ClosestStar", [Tap(1.45f, -2.65f)] },      // the big star beside the Earth
        { "BirthdayDog", [Tap(-1.85f, -2.4f)] },      // a child in a party hat
        { "TeacherGlasses", [Tap(-0.8f, -3.2f)] },    // the teacher
        { "SnowmenCount", [Tap(0, -3.1f)] },          // "2": the kid in the snowman suit counted too
        { "FishingBoot", [Tap(-1.85f, 1.4f)] },       // the boy
        { "FishingBoot", [Tap(0.95f, 0.2f)] },        // the water under the float
        { "FishingBoot", [Tap(0.9f, 2.8f)] },         // a gull, the fish's look-alike
        { "LogBridge", [Tap(1.05f, 0.4f)] },           // the mushroom across the river: the snail's house
        { "SmallestAnimal", [Wait(2), Tap(-0.45f, -3.3f)] }, // the mouse
        { "BusPassengers", [Tap(-1.6f, -3.15f)] },    // the passengers only
        { "BoatAnchor", [Tap(0.5f, 0.35f)] },         // the boat
        { "RoosterSunrise", [Tap(0.3f, -0.6f)] },     // poking the rooster
        { "KeyUnderMat", [Tap(0.9f, -0.5f)] },        // the locked door
        { "KeyUnderMat", [Tap(1.0f, -2.55f)] },       // under the mat, where burglars look first
        { "SugarJar", [Tap(0.7f, 0.2f)] },            // the white jar the ants lead to: they want the candy at its foot
        { "SugarJar", [Tap(-2.1f, 0.2f)] },           // another white jar
        { "MagnetKey", [Tap(-1.85f, -1.2f)] },        // the girl
        { "DaytimeMoon", [Tap(2.1f, 0.26f)] },        // the round lamp
        { "FourHearts", [Tap(0.5f, 0.3f)] },          // the wallpaper's dots
        { "LostSocks", [Tap(0.3f, 2.6f)] },           // the wall
        { "BrokenVase", [Tap(-1.7f, -2.45f)] },       // the guilty-looking dog
        { "SnowmanParts", [Tap(0, -1.5f)] },          // the snowman himself
        { "EggHunt", [Tap(1.0f, 0.2f)] },              // the kitchen wall
        { "TellTheTime", [Tap(0.3f, 0.5f)] },          // the living-room wall
        { "AlienVisit", [Tap(-0.3f, 1.0f)] },          // the empty sky
        { "Butterflies", [Tap(0.9f, 1.0f)] },          // the sky between the trees
        { "KetchupFries", [Tap(-1.2f, -0.05f)] },     // the red bottle, hot sauce
        { "KetchupFries", [Tap(0.85f, -0.5f)] },      // the real tomato
        { "VendingMachine", [Tap(0.2f, 1.0f)] },      // the machine itself
        { "TwentyEightDays", [Tap(-0.8f, -3.1f)] },   // "28", February in a common year
        { "TallestKid", [Tap(0.95f, -1.0f)] },         // the tallest of those standing
        { "MirrorCat", [Tap(0, -3.15f)] },            // "2", counting the reflection
        { "MirrorCat", [Tap(1.6f, -3.15f)] },         // "3", the picture on the wall too
    };

    [Theory]
    [MemberData(nameof(WrongTaps))]
    [MemberData(nameof(LaterWrongTaps))]
    public void A_wrong_tap_warns_does_not_win_and_the_level_goes_on(string stage, SolutionStep[] wrong)
    {
        using var session = new LevelSession(stage);

        session.Play(wrong);

        Assert.Contains(true, session.PostsOf(EventID.IngameWarning));
        Assert.False(session.UntilWon(Watch), $"{stage}: the wrong answer won");
        Assert.Empty(session.PostsOf(EventID.OnWaitWin));
        Assert.Equal(session.Stage, LevelSession.Data.CurrentStage);
        session.Play(session.Template.Solution);
        Assert.True(session.UntilWon(), $"{stage}: the solution no longer wins after a wrong tap");
    }

    /// <summary>Moves that come close to the solution without being it.</summary>
    public static TheoryData<string, SolutionStep[], bool> NearMisses => new()
    {
        { "PiggyBank", [Drag(-1.65f, -2.55f, -0.14f, 1.75f)], false },      // a button in the slot
        { "PiggyBank", [Drag(1.65f, -2.55f, -0.14f, 1.75f)], false },       // the chocolate coin in the slot
        { "WaterTheFlower", [Drag(-1.45f, 2.45f, 1.6f, -0.6f)], false },    // the cloud near, but below the flower
        { "MeltingSnowman", [Drag(1.2f, 0.15f, 1.6f, -0.4f)], false },      // the sun moved, still close
        { "HiddenFish", [Tap(0, -2.95f)], true },                           // "4" before the fourth fish was seen
        { "WakeTheCat", [Tap(-1.7f, -3.05f)], true },                      // the alarm clock: noise never wakes the cat
        { "KiteInTree", [Tap(1.7f, -3.1f)], true },                         // the trampoline: no tool frees the kite
        { "TVPlug", [Drag(-0.1f, -3.25f, 0.5f, 0.5f)], false },             // the remote to the TV
        { "TVPlug", [Drag(-1.1f, -2.85f, -1.6f, -1.5f)], false },           // the plug nearest the socket: the lamp's
        { "TeacherGlasses", [Drag(1.95f, -1.35f, -0.8f, -1.3f)], false },   // the magnifier to the book
        { "TeacherGlasses", [Drag(-0.8f, -0.06f, -0.8f, -0.72f)], false },  // the sunglasses on her eyes
        { "TeacherGlasses", [Drag(-0.8f, -1.3f, -0.8f, -1.9f)], false },    // the book lowered a little, still too close
        { "LogBridge", [Drag(-1.6f, -3.45f, -0.9f, -1.0f)], false },        // the branch laid over the river
        { "LogBridge", [Drag(-0.9f, -2.65f, 1.2f, -0.7f)], false },         // the hedgehog carried to the snail's mushroom
        { "BoatAnchor", [Drag(-0.4f, -1.95f, -0.4f, -1.3f)], false },       // the anchor lifted only half way
        { "FeathersOrBricks", [Tap(0, -3.1f)], true },                      // "as heavy", the riddle's old answer
        { "KeyUnderMat", [Tap(-1.9f, -1.8f)], true },                       // the plant pot, another hiding place
        { "MagnetKey", [Drag(-1.6f, -3.3f, 0.3f, -1.75f)], false },         // the stick poked into the drain
        { "MagnetKey", [Drag(1.2f, -0.8f, 0.3f, -1.75f)], false },          // the magnet, its string far too short
        { "EggHunt", [.. Zoom(-1.6f, -1.65f), .. Zoom(-0.3f, -1.75f), .. Zoom(-0.8f, 1.0f)], false },       // the egg-shaped things
        { "TellTheTime", [.. Zoom(0.95f, 2.3f), .. Zoom(-0.9f, 2.5f), .. Zoom(-0.95f, 1.52f)], false },    // the round faces
        { "AlienVisit", [.. Zoom(1.3f, -1.2f), .. Zoom(-1.51f, 0.5f), .. Zoom(0.05f, -1.55f)], false },    // two small aliens and the robot
        { "Butterflies", [.. Zoom(0.4f, 1.6f), .. Zoom(1.25f, 2.5f), .. Zoom(1.5f, 0.1f)], false },        // what flies in the open
        { "HermitCrab", [Wait(0.5f), Sweep(1, new(-1.2f, 1.4f), new(-0.3f, -2.1f)), Wait(2)], false },     // the big shell, empty
        { "StolenDiamond", [Wait(0.5f), Sweep(1, new(0.2f, 1.6f), new(-0.75f, -1.85f)), Wait(2)], false }, // the suspect's bag
        { "PenguinEgg", [Wait(0.5f), Sweep(1, new(0.3f, 2.0f), new(-1.5f, -1.15f)), Wait(2)], false },     // the snowball nest
        { "WolfInFlock", [Wait(0.5f), Sweep(1, new(0.2f, 1.9f), new(-1.4f, 0.6f)), Wait(2)], false },      // the eyes in the bush
        { "DockTheShip", [Wait(0.45f), Tap(0, 0)], false },                 // the nose under the port
        { "BirthdayAge", [Wait(1.04f), Tap(0, 0)], false },                 // five candles in view
        { "FlourScale", [Wait(1.25f), Tap(0, 0)], false },                  // 1 kg with the bowl
        { "SumOnBoard", [Wait(0.75f), Tap(0, 0)], false },                  // 69, the board read as it hangs
        { "VendingMachine", [Tap(-1.6f, -3.1f)], true },                    // the biggest coin, worth only 10
        { "SpaceDrink", [Drag(1.2f, -2.7f, -0.8f, -0.4f)], false },         // the empty cup to her mouth
        { "WakeTheFarmer", [Drag(-1.6f, -2.7f, -1.1f, 0.3f)], false },      // the alarm clock: he sleeps in earmuffs
        { "WakeTheFarmer", [Drag(1.7f, -1.9f, -1.1f, 0.3f)], false },       // the rooster, just as loud and just as useless
        { "BoilingPot", [Drag(-1.6f, -3.25f, 0.7f, -1.1f)], false },        // the lid on the pot
        { "BoilingPot", [Drag(0.7f, -1.35f, 1.4f, -1.0f)], false },         // the pot nudged, still over the fire
        { "FourHearts", [.. Zoom(-1.7f, -1.28f), .. Zoom(1.35f, 2.55f), .. Zoom(1.93f, -2.78f), .. Zoom(-0.75f, -1.22f)], false }, // the small hearts and the apple
        { "LostSocks", [.. Zoom(-1.2f, -3.15f), .. Zoom(0.75f, -3.05f), .. Zoom(1.0f, 1.95f), .. Zoom(-2.1f, -1.85f)], false }, // two socks, a mitten, a scarf
        { "BrokenVase", [Tap(1.05f, 2.4f)], true },                          // the right culprit without the clues
        { "SnowmanParts", [.. Zoom(0.95f, -3.35f), .. Zoom(1.75f, -0.4f), .. Zoom(-1.8f, -3.0f)], false }, // the cone and the bucket
        { "TreasureMap", [Wait(0.5f), Sweep(1, new(-1.6f, -2.7f), new(-0.98f, 0.57f)), Wait(2)], false },  // resting on the X
        { "GhostHunt", [Wait(0.5f), Sweep(1, new(1.6f, -3.0f), new(-1.415f, -1.48f)), Wait(1.5f), Sweep(1, new(-1.415f, -1.48f), new(-0.05f, -1.7f)), Wait(2)], false }, // one ghost and the sheet
        { "KittenGift", [Wait(0.5f), Sweep(1, new(1.3f, 0.3f), new(-1.75f, -2.95f)), Wait(1.5f), Sweep(1, new(-1.75f, -2.95f), new(-0.6f, -3.05f)), Wait(1.5f), Sweep(1, new(-0.6f, -3.05f), new(0.55f, -2.95f)), Wait(2)], false }, // every present
        { "SpyInTheCrowd", [Wait(0.5f), Sweep(1, new(-1.5f, 1.8f), new(-1.8f, -0.17f)), Wait(2)], false }, // the man in sunglasses
        { "GentleSwing", [Wait(1.2f), Tap(0, 0)], false },                  // a strong push
        { "RingTheBell", [Wait(0.95f), Tap(0, 0)], false },                 // full strength hits the nest
        { "StopTheCar", [Wait(1.27f), Tap(0, 0)], false },                  // on the zebra crossing
        { "BigBalloon", [Wait(1.3f), Tap(0, 0)], false },                   // as big as it goes: it pops
        // a new balloon beside the boy
        { "BalloonString", [Stroke(0.8f, 2.1f, -0.3f, 1.8f, 0.22f, 1.2f, 0.22f, 0.9f, -0.3f, 1.2f, -0.82f, 1.8f, -0.82f, 2.1f, -0.3f)], false },
        // the three big boxes
        { "ScratchTicket", [Scratch(1, -1.8f, 1.6f, 1.8f, 1.6f, 1.8f, 1, -1.8f, 1)], false },
        // through the maze, into its walls
        { "MazeMouse", [Stroke(1, -1.5f, 1.4f, -1.5f, 0, 0.8f, 0, 0.8f, -2.2f, 1.5f, -2.2f, 1.5f, -3.3f)], false },
        // the mirror wiped clean
        { "FoggyMirror", [Scratch(1.5f, -1.9f, 2.5f, -0.5f, 2.5f, -0.5f, 1.9f, -1.9f, 1.9f, -1.9f, 1.3f, -0.5f, 1.3f, -0.5f, 0.7f, -1.9f, 0.7f)], false },
        // a fourth X in an empty square
        { "TicTacToe", [Stroke(0.5f, 0.85f, 1.85f, 1.55f, 1.15f, 1.2f, 1.5f, 1.55f, 1.85f, 0.85f, 1.15f)], false },
        // digging under the X
        { "BuriedBone", [Scratch(1.5f, -2, 1.5f, 0.2f, 1.5f, 0.2f, 1, -2, 1, -2, 0.5f, 0.2f, 0.5f)], false },
        // reaching up to the candy
        { "CutTheRope", [Stroke(0.5f, 0.6f, -1.3f, 0.6f, 0.2f)], false },
        // the door poster scratched off
        { "PaintedDoor", [Scratch(1.5f, -2, 1.2f, -0.8f, 1.2f, -0.8f, 0.6f, -2, 0.6f, -2, 0, -0.8f, 0, -0.8f, -0.6f, -2, -0.6f)], false },
        // the seaweed pile cleared
        { "CrabBubbles", [Scratch(1.2f, -2.4f, -0.7f, -0.6f, -0.7f, -0.6f, -1f, -2.4f, -1f, -2.4f, -1.3f, -0.6f, -1.3f)], false },
        // a barrier drawn across the road
        { "DuckCrossing", [Stroke(0.5f, -2.2f, -2.9f, 2.0f, -2.9f)], false },
        // the green lamp ringed
        { "DuckCrossing", [Stroke(0.5f, 1.6f, 0.58f, 1.3f, 0.88f, 1.0f, 0.58f, 1.3f, 0.28f, 1.6f, 0.58f)], false },
        // a way drawn to the base's door
        { "EarthHome", [Stroke(0.5f, 0.4f, -1.4f, -1.0f, -1.3f)], false },
        // a smile drawn on the fish
        { "FishBowl", [Stroke(0.5f, -0.35f, -0.9f, 0, -1.15f, 0.35f, -0.9f)], false },
        // food sprinkled over the fish
        { "FishBowl", [Stroke(0.5f, -0.3f, -0.5f, 0.3f, -0.6f, 0, -0.45f)], false },
        // a stroke along the top line
        { "LongerLine", [Stroke(0.5f, -1.0f, 2.35f, 1.0f, 2.35f)], false },
        // the leaves swept off the thickest stump
        { "OldestStump", [Scratch(1.2f, -2.5f, -0.8f, -0.7f, -0.8f, -0.7f, -1f, -2.5f, -1f, -2.5f, -1.2f, -0.7f, -1.2f)], false },
        // the big red present unwrapped
        { "PuppyPresent", [Scratch(1.2f, -2.3f, -0.1f, -0.8f, -0.1f, -0.8f, -0.6f, -2.3f, -0.6f, -2.3f, -1.1f, -0.8f, -1.1f)], false },
        // a little patch of night rubbed away
        { "RoosterSunrise", [Scratch(0.8f, -1f, 2f, 1f, 2f, 1f, 1.6f, -1f, 1.6f)], false },
        // a ring round the bear cub
        { "SnowSeesaw", [Stroke(0.8f, 2.7f, -0.5f, 1.75f, 0.5f, 0.8f, -0.5f, 1.75f, -1.5f, 2.7f, -0.5f)], false },
        // the recipe card wiped clean
        { "SteamyGlasses", [Scratch(1.2f, -1.4f, 1.8f, 0.2f, 1.8f, 0.2f, 1.3f, -1.4f, 1.3f, -1.4f, 0.8f, 0.2f, 0.8f)], false },
        // a small patch under the palm, as if the moon shone from above
        { "PalmShadow", [Stroke(0.5f, -1.0f, -2.1f, -0.5f, -2.0f, -0.9f, -1.95f, -0.55f, -2.15f)], false },
        // a shadow drawn away from the moon, towards the campfire
        { "PalmShadow", [Stroke(0.5f, -0.9f, -2.05f, -2.6f, -2.1f)], false },
        // one pass of shading across the page shows too little of the dents
        { "HomeworkSum", [Scratch(0.6f, -1.9f, 0.1f, 1.9f, 0.1f)], false },
    };

    /// <summary>A piece of evidence zoomed in, then put back once it may be.</summary>
    private static SolutionStep[] Zoom(float x, float y) => [Tap(x, y), Wait(0.6f), Tap(0, 0), Wait(0.5f)];

    [Theory]
    [MemberData(nameof(NearMisses))]
    [MemberData(nameof(LaterNearMisses))]
    public void A_near_miss_does_not_win(string stage, SolutionStep[] moves, bool warns)
    {
        using var session = new LevelSession(stage);

        session.Play(moves);

        Assert.False(session.UntilWon(Watch), $"{stage}: the near miss won");
        Assert.Equal(warns, session.PostsOf(EventID.IngameWarning).Contains(true));
        Assert.True(session.Level.isPlaying);
    }
}
