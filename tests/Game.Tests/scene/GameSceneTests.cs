/*
 * Runs the game's whole scene on a headless host, from the splash through a won level to the next
 * one. Content is a temporary folder with a two-stage catalogue and two identical one-button
 * levels, plus the interface files. Each test marks consent as given before it builds the scene,
 * waits for the first level to appear under "Game/Level", and steps past the splash before it
 * taps. Progress is read from dispatched events, the level object's name, and the collider cover
 * that is active while a popup is open.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Storage;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Scene;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>The game's one scene on the headless host: start-up order, the first level, a win and the next level by key.</summary>
public class GameSceneTests
{
    /// <summary>
    /// Second has no isUnlocked entry and costs 2, so finding it unlocked later shows that the win
    /// did it. The sound tests use the same catalogue.
    /// </summary>
    internal const string Catalogue = """
        { "list": [
          { "name": "First", "id": "First", "index": 0, "level": 1, "unlockPrice": 0, "isUnlocked": true },
          { "name": "Second", "id": "Second", "index": 1, "level": 2, "unlockPrice": 2 }
        ] }
        """;

    /// <summary>
    /// The single button sits at (0, 1) and calls RightOption, so a tap at that world point wins
    /// the level.
    /// </summary>
    private const string TapLevel = """
        { "components": [{ "type": "Level", "fields": { "timeAppearTickSoundWin": 0.2, "timeAppearPopupWin": 0.5 } }],
          "objects": [
            { "name": "Right", "position": [0, 1], "components": [
              { "type": "BoxCollider2D" }, { "type": "Button2D", "fields": { "action": [{ "target": ".", "method": "RightOption" }] } }] }
          ] }
        """;

    private static TempContent Content() => HudWorld.WithInterface(new TempContent()
        .Write("Data/Stages.json", Catalogue)
        .Write("Level/First.json", TapLevel)
        .Write("Level/Second.json", TapLevel));

    [Fact]
    public void A_fresh_game_starts_on_level_one_a_win_unlocks_level_two_and_the_victory_popup_starts_it()
    {
        using var content = Content();
        using var host = content.Host();
        var order = new List<EventID>();
        // The listeners are registered before the scene is built, so that no start-up event is
        // missed.
        foreach (var id in new[] { EventID.InitLevel, EventID.SplashHide, EventID.InitLevelInfo, EventID.FinishLevel })
            EventDispatcher.Instance.RegisterListener(id, _ => order.Add(id));
        StartupSteps.ConsentGivenBefore();
        GameScene.Build(AdNetworkMode.Off); // no app-open ad over the splash
        var levels = SceneObject.Find("Game/Level")!.Transform;
        var cover = SceneObject.FindObjectOfType<GameCoreManager>()!.maskCollider!;

        host.Step(1f / 60f); // the data loads and the first level is asked for
        host.StepUntilHandedOver(() => levels.ChildCount == 1);
        Assert.Equal("First", levels.GetChild(0).SceneObject.Name);
        Assert.True(cover.ActiveSelf); // under the splash
        host.StepPastSplash();
        // The level is set up while the splash still covers it; only then does the splash go.
        Assert.Equal([EventID.InitLevel, EventID.InitLevelInfo, EventID.SplashHide], order);
        Assert.False(cover.ActiveSelf);

        host.PressKey(Key.Enter);
        Assert.Equal(1, order.Count(id => id == EventID.InitLevel)); // no next level before a win

        host.StepFrames(1);
        host.TapWorld(new Vector2(0, 1));
        Assert.True(host.StepUntil(() => order.Contains(EventID.FinishLevel), 5));
        Assert.True(cover.ActiveSelf);
        var stages = DataManager.Instance.StagesAsset!;
        Assert.Equal(("Second", true), (DataManager.Instance.CurrentStage!.name, stages.list[1].isUnlocked));
        // The save may still be on its way to disk, so pending writes are finished before the file
        // is looked for.
        FileExtend.WaitForWrites();
        Assert.True(File.Exists(Path.Combine(host.Runtime.DataFolder, "GameData.gd")));

        HudWorld.EnterOnVictory(host);
        // The child count alone would be true of the finished level as well, so the name has to
        // match too.
        host.StepUntilHandedOver(() => levels.ChildCount == 1 && levels.GetChild(0).SceneObject.Name == "Second");
        Assert.False(cover.ActiveSelf);
    }

    [Fact]
    public void The_cover_takes_presses_while_it_is_up()
    {
        using var content = Content();
        using var host = content.Host();
        StartupSteps.ConsentGivenBefore();
        GameScene.Build(AdNetworkMode.Off); // no app-open ad over the splash
        var cover = SceneObject.FindObjectOfType<GameCoreManager>()!.maskCollider!;
        // Checked before the first frame: the cover must be up as soon as the scene is built.
        Assert.True(cover.ActiveSelf); // the splash counts as an open popup
        var levels = SceneObject.Find("Game/Level")!.Transform;
        host.Step(1f / 60f);
        host.StepUntilHandedOver(() => levels.ChildCount == 1);
        host.StepPastSplash();

        EventDispatcher.Instance.PostEvent(EventID.ShowDailyReward); // a popup without a panel here: the press reaches the world
        // This is where the winning button lies. The cover has to take the press, so the level
        // below stays in play.
        host.TapWorld(new Vector2(0, 1));

        Assert.Same(cover.GetComponent<Collider2D>(), host.Runtime.GetSystem<InputSystem>().PressTarget);
        Assert.True(levels.GetChild(0).SceneObject.GetComponent<Level>()!.isPlaying);
    }
}
