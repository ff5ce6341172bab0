using System.Numerics;
using System.Text.RegularExpressions;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.Drag;
using Headscratch.Game.Levels.Draw;

namespace Headscratch.Content.Tests;

/// <summary>
/// The HUD over a level hides nothing the player needs: no art that takes input, is a target or is a clue in the
/// level's design note lies under the HUD's panels and buttons, and the hint markers are wholly on screen.
/// </summary>
public partial class LevelUnderHudTests
{
    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void Nothing_the_player_needs_lies_under_the_HUD(string stage)
    {
        using var session = new LevelSession(stage);
        var covered = ArtUnderHud(session);
        Assert.True(covered.Count == 0, $"{stage}: {string.Join("; ", covered)}");
    }

    /// <summary>What of the level's needed art lies under which HUD picture, with every HUD button up as in the window.</summary>
    private static List<string> ArtUnderHud(LevelSession session)
    {
        HudLayout.ShowEveryButton(session.Host);
        var hud = HudLayout.Rectangles();
        Assert.Contains(hud, r => r.Name == "Hints/HintAd");
        return NeededArt(session.Level, session.Stage.name!)
            .Select(a => (a.What, a.Box, Panel: HudLayout.Covering(a.Box, hud)))
            .Where(a => a.Panel is not null)
            .Select(a => $"{a.What} {PlayArea.Describe(a.Box)} under {a.Panel}")
            .Distinct()
            .ToList();
    }

    [Theory]
    [InlineData("Hints/Hint")]
    [InlineData("Hints/HintAd")]
    [InlineData("Top/Setting")]
    public void A_piece_moved_under_a_HUD_button_is_reported(string button)
    {
        using var session = new LevelSession(ContentFolder.StageNames[0]);
        HudLayout.ShowEveryButton(session.Host);
        var target = HudLayout.Rectangles().First(r => r.Name == button).Box.Center;
        var piece = session.Level.SceneObject.GetComponentsInChildren<Collider2D>().First(c => !PlayArea.IsTapAnywhere(c.Bounds));
        piece.Transform.LocalScale *= 0.1f; // small enough to lie under the one button alone
        piece.Transform.Position += new Vector3(target - piece.Bounds.Center, 0);

        Assert.Contains(ArtUnderHud(session), c => c.StartsWith($"the collider of {piece.Name} ", StringComparison.Ordinal) && c.EndsWith($" under {button}", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void The_hint_markers_lie_wholly_on_screen(string stage)
    {
        using var session = new LevelSession(stage);
        var view = Camera.CurrentView.VisibleArea.Expand(0.01f);
        var cut = session.Level.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.SceneObject == session.Level.hint || r.Name.EndsWith("Hint", StringComparison.Ordinal))
            .Select(r => (r.Name, Box: r.SceneObject == session.Level.hint ? RingOf(r.Bounds) : r.Bounds))
            .Where(r => !(view.Contains(r.Box.Min) && view.Contains(r.Box.Max)))
            .Select(r => $"{r.Name} {PlayArea.Describe(r.Box)}")
            .ToList();
        Assert.True(cut.Count == 0, $"{stage}: cut at the frame's edge: {string.Join("; ", cut)}");
    }

    /// <summary>The hint marker's ring, without the soft glow around it that may fade out at the frame's edge.</summary>
    private static Bounds2D RingOf(in Bounds2D marker) => Bounds2D.FromCenter(marker.Center, marker.Size * RingShare);

    /// <summary>How much of the hint marker's picture its ring spans (Common/hint_marker.svg: radius 76 of 100).</summary>
    private const float RingShare = 0.76f;

    [Fact]
    public void The_check_finds_a_button_drawn_under_the_hint_buttons_and_passes_one_beside_them()
    {
        using var session = new LevelSession(ContentFolder.StageNames[0]);
        HudLayout.ShowEveryButton(session.Host);
        var hud = HudLayout.Rectangles();
        var hintButton = hud.First(r => r.Name == "Hints/Hint").Box;

        Assert.Equal("Hints/Hint", HudLayout.Covering(Bounds2D.FromCenter(hintButton.Center, new Vector2(0.5f)), hud));
        Assert.NotNull(HudLayout.Covering(Bounds2D.FromCenter(new Vector2(0, 3.3f), new Vector2(1, 0.4f)), hud)); // the question label
        Assert.Null(HudLayout.Covering(Bounds2D.FromCenter(new Vector2(0, 0), new Vector2(3, 3)), hud));
        Assert.Null(HudLayout.Covering(new Bounds2D(new Vector2(0, 0), new Vector2(hintButton.Min.X, 3.2f)), hud)); // touching the edge
    }

    /// <summary>
    /// The art of the level a player must see or touch, each with a short description. What spans the whole width of
    /// the play area (a power bar's tap area, a sky to scratch) takes input anywhere, also beside the HUD.
    /// </summary>
    private static IEnumerable<(string What, Bounds2D Box)> NeededArt(Level level, string stage)
    {
        var root = level.SceneObject;
        foreach (var collider in root.GetComponentsInChildren<Collider2D>(includeInactive: true))
        {
            if (PlayArea.IsTapAnywhere(collider.Bounds) || collider.CompareTag("Line")) continue;
            yield return ($"the collider of {collider.Name}", collider.Bounds);
            foreach (var art in ArtOf(collider.SceneObject)) yield return ($"{collider.Name}'s art", art);
        }
        foreach (var card in root.GetComponentsInChildren<ScratchCard>(includeInactive: true))
            if (!PlayArea.IsTapAnywhere(card.Bounds)) yield return ($"the cover {card.Name}", card.Bounds);
        if (level is LevelDraw { drawObject: { } drawn })
            yield return ($"the drawing target {drawn.Name}", drawn.Bounds);
        if (level is LevelDrag { InteractionInfo.target: { } target })
            yield return ($"the drag target {target.SceneObject.Name}", Bounds2D.FromCenter(SolutionPresses.Flat(target.Position), Vector2.Zero));
        foreach (var name in CluesIn(stage))
        {
            var clue = root.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.SceneObject.Name == name)
                ?? throw new InvalidOperationException($"{stage}: the note names a clue {name} the level does not have");
            foreach (var art in ArtOf(clue.SceneObject)) yield return ($"the clue {name}", art);
        }
    }

    /// <summary>The boxes of the pictures the object shows: its sprites and those under it, each posed piece of its skeletons.</summary>
    private static IEnumerable<Bounds2D> ArtOf(SceneObject o)
    {
        foreach (var sprite in o.GetComponentsInChildren<SpriteRenderer>())
            if (sprite.Sprite is not null) yield return sprite.Bounds;
        foreach (var skeleton in o.GetComponentsInChildren<SkeletonAnimation>())
        {
            if (!skeleton.IsValid) continue;
            var posed = new List<PosedAttachment>();
            skeleton.GetPosedAttachments(posed);
            foreach (var piece in posed) yield return Sprite.LoadSvg(ContentFolder.Root, piece.Sprite).Bounds.Transformed(piece.World);
        }
    }

    [GeneratedRegex(@"^- \*\*Clues:\*\*(?<names>.*)$", RegexOptions.Multiline)]
    private static partial Regex CluesLine();

    [GeneratedRegex(@"`(?<name>[^`]+)`")]
    private static partial Regex Quoted();

    /// <summary>The objects a level's design note names on its line <c>- **Clues:** `A`, `B`</c>: art the player reads the answer from.</summary>
    private static IEnumerable<string> CluesIn(string stage)
        => CluesLine().Matches(File.ReadAllText(ContentFolder.PathOf($"Level/{stage}.md")))
            .SelectMany(line => Quoted().Matches(line.Groups["names"].Value)).Select(m => m.Groups["name"].Value);
}
