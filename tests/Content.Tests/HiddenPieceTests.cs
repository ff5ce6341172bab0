/*
 * Runs the HiddenFish level headless and compares boxes in world space. For 90 frames both corners
 * of each posed piece of the fish must lie within the rock's bounds; after the first solution step
 * the tail must still be among the posed pieces.
 */
using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Levels;

namespace Headscratch.Content.Tests;

/// <summary>What a level hides stays wholly hidden until the player uncovers it.</summary>
public class HiddenPieceTests
{
    [Fact]
    public void Nothing_of_the_fourth_fish_shows_beside_the_rock_until_the_rock_is_moved()
    {
        using var session = new LevelSession("HiddenFish");
        var fish = session.Level.Transform.Find("HiddenFish")!.GetComponent<SkeletonAnimation>()!;
        // Read once, before a frame has run, so the loop measures against the rock's starting
        // place.
        var rock = session.Level.Transform.Find("Rock")!.GetComponent<SpriteRenderer>()!.Bounds;
        var posed = new List<PosedAttachment>();

        for (int frame = 0; frame < 90; frame++) // longer than the idle loop: the tail swings both ways
        {
            session.Host.StepFrames(1);
            posed.Clear();
            fish.GetPosedAttachments(posed);
            foreach (var piece in posed)
            {
                var seen = Sprite.LoadSvg(ContentFolder.Root, piece.Sprite).Bounds.Transformed(piece.World);
                Assert.True(rock.Contains(seen.Min) && rock.Contains(seen.Max), $"the fish's {piece.Slot} shows beside the rock: {seen} outside {rock}");
            }
        }

        session.Play(session.Template.Solution.Take(1)); // the rock dragged away
        session.Host.StepSeconds(1.5);
        // Without this, a tail left from the last hidden frame could satisfy the assertion below.
        posed.Clear();
        fish.GetPosedAttachments(posed);
        Assert.Contains(posed, p => p.Slot == "tail");
    }
}
