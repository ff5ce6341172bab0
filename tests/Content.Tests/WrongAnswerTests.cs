using Headscratch.Engine;
using Headscratch.Game;
using static Headscratch.Content.Tests.SolutionReplay;

namespace Headscratch.Content.Tests;

/// <summary>Answers that look right but are not: they never win, and the level goes on.</summary>
public class WrongAnswerTests
{
    /// <summary>Seconds to watch for a win that must not come: longer than any level's win staging.</summary>
    private const double Watch = 8;

    /// <summary>One wrong tap per level: the warning, no win, and the solution still wins afterwards.</summary>
    public static TheoryData<string, SolutionStep[]> WrongTaps => new()
    {
        { "BiggestNumber", [Tap(-1.85f, 2.55f)] },    // the 9
        { "HiddenMouse", [Tap(-2.0f, -0.84f)] },      // the cheese
        { "PiggyBank", [Tap(0, 0.96f)] },             // the pig itself
        { "WakeTheCat", [Tap(0, -0.3f)] },            // poking the cat
        { "SleepyOwl", [Tap(0.85f, -0.93f)] },        // the lantern, already off
        { "WaterTheFlower", [Tap(0.35f, -1.8f)] },    // the flower
        { "WhoAteTheCake", [Wait(2), Tap(-1.75f, -2.3f)] }, // the guilty-looking dog
        { "LargestAnimal", [Tap(-1.3f, -1.45f)] },    // the big dog up close
        { "MeltingSnowman", [Tap(-0.55f, -1.0f)] },   // the snowman
        { "KiteInTree", [Tap(0.95f, 1.5f)] },         // the tree
        { "TreasureKey", [Tap(-1.35f, -1.7f)] },      // the heart handle
        { "HiddenFish", [Tap(-1.6f, -2.95f)] },       // three fish
        { "FourHearts", [Tap(0.5f, 0.3f)] },          // the wallpaper's dots
        { "LostSocks", [Tap(0.3f, 2.6f)] },           // the wall
        { "BrokenVase", [Tap(-1.7f, -2.45f)] },       // the guilty-looking dog
        { "SnowmanParts", [Tap(0, -1.5f)] },          // the snowman himself
    };

    [Theory]
    [MemberData(nameof(WrongTaps))]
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
        { "MeltingSnowman", [Drag(1.2f, 0.55f, 2.2f, -0.2f)], false },      // the sun moved, still close
        { "HiddenFish", [Tap(0, -2.95f)], true },                           // "4" before the fourth fish was seen
        { "WakeTheCat", [Tap(0, -3.05f)], false },                          // a first try never wakes the cat
        { "KiteInTree", [Tap(1.7f, -3.2f)], false },                        // nor frees the kite
        { "FourHearts", [.. Zoom(-1.7f, -1.28f), .. Zoom(1.35f, 2.55f), .. Zoom(1.93f, -2.78f), .. Zoom(-0.75f, -1.22f)], false }, // the small hearts and the apple
        { "LostSocks", [.. Zoom(-1.2f, -3.15f), .. Zoom(0.75f, -3.05f), .. Zoom(1.0f, 1.95f), .. Zoom(-2.1f, -1.85f)], false }, // two socks, a mitten, a scarf
        { "BrokenVase", [Tap(1.6f, 2.4f)], true },                          // the right culprit without the clues
        { "SnowmanParts", [.. Zoom(0.95f, -3.35f), .. Zoom(1.75f, -0.4f), .. Zoom(-1.8f, -3.0f)], false }, // the cone and the bucket
        { "TreasureMap", [Wait(0.5f), Sweep(1, new(-1.6f, -2.7f), new(-0.98f, 0.57f)), Wait(2)], false },  // resting on the X
        { "GhostHunt", [Wait(0.5f), Sweep(1, new(1.6f, -3.0f), new(-1.415f, -1.48f)), Wait(1.5f), Sweep(1, new(-1.415f, -1.48f), new(-0.05f, -1.7f)), Wait(2)], false }, // one ghost and the sheet
        { "KittenGift", [Wait(0.5f), Sweep(1, new(1.6f, 0.8f), new(-1.75f, -2.95f)), Wait(1.5f), Sweep(1, new(-1.75f, -2.95f), new(-0.6f, -3.05f)), Wait(1.5f), Sweep(1, new(-0.6f, -3.05f), new(0.55f, -2.95f)), Wait(2)], false }, // every present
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
        { "MazeMouse", [Stroke(1, -1.5f, 2.4f, -1.5f, 1, 0.8f, 1, 0.8f, -1.2f, 1.5f, -1.2f, 1.5f, -2.3f)], false },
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
    };

    /// <summary>A piece of evidence zoomed in, then put back once it may be.</summary>
    private static SolutionStep[] Zoom(float x, float y) => [Tap(x, y), Wait(0.6f), Tap(0, 0), Wait(0.5f)];

    [Theory]
    [MemberData(nameof(NearMisses))]
    public void A_near_miss_does_not_win(string stage, SolutionStep[] moves, bool warns)
    {
        using var session = new LevelSession(stage);

        session.Play(moves);

        Assert.False(session.UntilWon(Watch), $"{stage}: the near miss won");
        Assert.Equal(warns, session.PostsOf(EventID.IngameWarning).Contains(true));
        Assert.True(session.Level.isPlaying);
    }
}
