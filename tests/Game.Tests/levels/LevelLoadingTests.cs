/*
 * Runs LevelManager against a temporary content folder and checks how the current stage becomes a
 * live level. A Loader writes the templates, chooses the stage, wires the manager to a parent
 * object and an effect object, and runs the first frame. From there a test makes another stage
 * current with PlayStage and then posts InitLevel; the order matters, because the manager starts
 * whichever stage is current when the event arrives. Loads finish over several frames, so tests
 * step the host until a condition holds instead of reading results at once. The event dispatcher
 * is a static instance, so each Loader is disposed with its test.
 */
using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>Loading and instantiating the current stage's template, the preload of the next one, generated stages and the wrong-answer effect.</summary>
public class LevelLoadingTests
{
    /// <summary>
    /// The smallest playable template: a root with a Level component and no objects, so levels
    /// differ only by name.
    /// </summary>
    private const string PlainLevel = """{ "components": [{ "type": "Level" }] }""";

    /// <summary>A level loader on a catalogue of stages "Level_1" and on, with templates for the first <paramref name="templates"/>.</summary>
    private sealed class Loader : IDisposable
    {
        /// <summary>
        /// With startAt null no stage is chosen here and the saved data in dataDir decides. Passing
        /// fewer templates than stages leaves the later stages without a file.
        /// </summary>
        public Loader(int stages, int templates, int? startAt = 0, Action<TempContent>? write = null, string? dataDir = null,
                      ITexturePreparer? preparer = null)
        {
            // LevelWorld runs this callback before it creates the host, so the files exist by the
            // time anything can ask for them.
            World = new LevelWorld(stages, content =>
            {
                // File numbers start at 1 and stage indices at 0, so the stage with index 0 is
                // played from Level_1.json.
                for (int i = 1; i <= templates; i++) content.Write($"Level/Level_{i}.json", PlainLevel);
                write?.Invoke(content);
            }, dataDir);
            // The stage has to be current before the first frame, which loads the data and leads
            // to the first level start.
            if (startAt is { } index) World.PlayStage(index);
            Parent = World.Marker("Level").Transform;
            // Starts hidden, so a test that finds it active knows that a warning switched it on.
            Effect = World.Marker("WrongEffect", active: false);
            // Spawn keeps the object inactive while this runs, so both references are set before
            // the manager's creation hook.
            Manager = World.Spawn<LevelManager>(nameof(LevelManager), m =>
            {
                m.levelTransform = Parent;
                m.WrongEffect = Effect;
            });
            // Set before the first frame so that the art of the very first level already goes
            // through this preparer.
            World.Host.Runtime.GetSystem<RenderSystem>().Preparer = preparer;
            World.Loaded();
        }

        public LevelWorld World { get; }
        public HeadlessHost Host => World.Host;
        public Transform Parent { get; }
        public SceneObject Effect { get; }
        public LevelManager Manager { get; }

        /// <summary>
        /// A template counts while it is in use: a live level alone gives 1, a live level with a
        /// preloaded successor gives 2.
        /// </summary>
        public int Held => Host.Runtime.GetSystem<AssetSystem>().HeldCount;

        /// <summary>
        /// An ended level is deactivated first and destroyed later, so inactive children are left
        /// out.
        /// </summary>
        public IEnumerable<string> LiveLevels => Parent.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name);

        /// <summary>
        /// levelInstance can still point to the level just ended while the next one loads, so being
        /// non-null is not enough: the instance must also be alive, active and of the expected
        /// name.
        /// </summary>
        public void UntilLevel(string name) => Host.StepUntilHandedOver(() => Manager.levelInstance is { } l && EngineObject.IsAlive(l) && l.SceneObject.ActiveSelf && l.Name == name);

        /// <summary>Waits out the delay before the preload, then the preload itself.</summary>
        public void UntilPreloaded(string name)
        {
            // The extra 0.05 seconds carries the clock past the delay in spite of frame rounding.
            Host.StepSeconds(LevelManager.PreloadDelay + 0.05);
            Host.StepUntilHandedOver(() => Manager.nextLevel?.Name == name);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Follows one plain start: the instance sits under the level parent, is announced once with
    /// itself as payload, and only after the delay is a second template held.
    /// </summary>
    [Fact]
    public void The_first_level_starts_once_the_data_has_loaded_and_the_next_is_preloaded_a_second_later()
    {
        using var loader = new Loader(stages: 5, templates: 5);
        loader.UntilLevel("Level_1");

        var level = loader.Manager.levelInstance!;
        Assert.Same(loader.Parent, level.Transform.Parent);
        Assert.Same(level, Assert.Single(loader.World.PostsOf(EventID.InitLevelInfo)).Payload);
        Assert.Equal("Level_1", loader.Manager.currentLevel!.Name);
        Assert.Contains(LoggedEvent.All(loader.Host), e => e.Name == "Level_start");
        // Checked before any further stepping, because the preload is only due once its delay has
        // passed.
        Assert.Null(loader.Manager.nextLevel);

        loader.UntilPreloaded("Level_2");
        Assert.Equal("Level/Level_2", loader.Manager.Adrress);
        Assert.Equal(2, loader.Held);
    }

    /// <summary>
    /// The argument is a stage index, so 1 means Level_2, the stage preloaded in every case. For 3
    /// and 0 the preload does not match, is dropped, and the template is loaded anew over later
    /// frames.
    /// </summary>
    [Theory]
    // the stage started after level 1: the preloaded next one (at once), one picked on the level list, the same one again
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void A_level_start_uses_the_preload_only_for_the_stage_it_was_made_for(int next, bool atOnce)
    {
        using var loader = new Loader(stages: 5, templates: 5);
        loader.UntilLevel("Level_1");
        loader.UntilPreloaded("Level_2");
        var previous = loader.Manager.levelInstance!;
        loader.World.PlayStage(next);
        string name = $"Level_{next + 1}";

        // Listeners run inside this call, so the checks that follow see its effects without a
        // frame in between.
        EventDispatcher.Instance.PostEvent(EventID.InitLevel);

        Assert.False(previous.SceneObject.ActiveSelf); // ended at once
        Assert.Null(loader.Manager.nextLevel);
        Assert.Equal(atOnce, loader.Manager.levelInstance != previous);
        // With a match the preloaded template passes to the new level and stays the only one held.
        // Otherwise both the old level's template and the preload have been let go and the new
        // load has not come in yet, which gives 0.
        Assert.Equal(atOnce ? 1 : 0, loader.Held);
        loader.UntilLevel(name);
        // Destruction of the ended level completes with the frame, so one more is run before it is
        // checked.
        loader.Host.StepFrames(1);
        Assert.True(previous.IsDestroyed);
        Assert.Equal([name], loader.LiveLevels);
        Assert.Equal(1, loader.Held);
    }

    /// <summary>
    /// The preparer here never reports art as ready by itself, so the test controls both ways out
    /// of the wait: Level_1 is built after MarkReady, Level_2 only when ArtWaitSeconds has run out.
    /// </summary>
    [Fact]
    public void A_level_is_built_once_its_art_is_ready_or_after_a_while_and_the_art_of_the_level_left_is_let_go()
    {
        var art = new PreparedArt();
        using var loader = new Loader(stages: 5, templates: 5, preparer: art);
        // One hold means that the template has loaded and its art has been requested; the ten
        // frames after it show that the level really waits.
        loader.Host.StepUntilHandedOver(() => art.Holds.Count == 1);
        loader.Host.StepFrames(10);
        Assert.Empty(loader.LiveLevels);
        art.Holds[0].MarkReady();
        loader.UntilLevel("Level_1");

        loader.UntilPreloaded("Level_2");
        // The preload asks for its art as well, so Level_2 has a hold before it is started.
        Assert.Equal(["Level_1", "Level_2"], art.Holds.Select(h => h.Name));
        loader.World.PlayStage(1);
        EventDispatcher.Instance.PostEvent(EventID.InitLevel);
        // Starting Level_2 releases the hold of Level_1 and keeps its own, which it still needs.
        Assert.Equal([true, false], art.Holds.Select(h => h.IsReleased));
        // Stops 0.2 seconds short of the limit; the next 0.3 seconds end 0.1 past it, so the level
        // must appear between the two checks.
        loader.Host.StepSeconds(LevelManager.ArtWaitSeconds - 0.2);
        Assert.Empty(loader.LiveLevels);
        loader.Host.StepSeconds(0.3);
        Assert.Equal(["Level_2"], loader.LiveLevels); // built without its art rather than never
    }

    /// <summary>
    /// Collects the holds in the order they are requested. Release does nothing because the tests
    /// read IsReleased from the hold itself.
    /// </summary>
    private sealed class PreparedArt : ITexturePreparer
    {
        public List<TextureHold> Holds { get; } = new();
        public void Prepare(TextureHold hold) => Holds.Add(hold);
        public void Release(TextureHold hold) { }
    }

    /// <summary>
    /// Two starts follow each other without a frame between them, so the load of Level_3 is still
    /// pending when Level_4 is asked for. Its late result must neither appear in the level area nor
    /// stay held.
    /// </summary>
    [Fact]
    public void A_load_that_finishes_after_another_level_started_is_dropped()
    {
        using var loader = new Loader(stages: 5, templates: 5);
        loader.UntilLevel("Level_1");
        loader.World.PlayStage(2);
        EventDispatcher.Instance.PostEvent(EventID.InitLevel);
        loader.World.PlayStage(3);
        EventDispatcher.Instance.PostEvent(EventID.InitLevel);

        loader.UntilLevel("Level_4");
        // Gives the outdated load time to arrive, yet stays short of the preload delay, so a held
        // count of 1 can only be Level_4.
        loader.Host.StepFrames(5);

        Assert.Equal(["Level_4"], loader.LiveLevels);
        Assert.Equal(1, loader.Held);
    }

    /// <summary>
    /// The catalogue grows with the preload and not with the level start: it still has 3 stages
    /// when Level_3 appears and a fourth once the preload is done.
    /// </summary>
    [Fact]
    public void On_the_last_stage_a_generated_stage_is_appended_and_its_template_preloaded()
    {
        using var loader = new Loader(stages: 3, templates: 3, startAt: 2);
        loader.UntilLevel("Level_3");
        Assert.Equal(3, loader.World.Stages.list.Count);

        loader.UntilPreloaded("Level_1");

        var generated = loader.World.Stages.list[3];
        // Name and id are copied from the source stage, which selects the template, while index 3
        // and level 4 carry on the numbering after the last stage.
        Assert.Equal(("Level_1", "Level_1", 3, 4, -1, 0, false),
            (generated.name, generated.id, generated.index, generated.level, generated.failCount, generated.winCount, generated.isUnlocked));
        // Appending a stage does not move the player on; the stage with index 2 stays current.
        Assert.Same(loader.World.Stages.StageStatus(2), loader.World.Data.CurrentStage);
    }

    /// <summary>
    /// Two worlds run one after the other on the same data folder. The first must be disposed
    /// before the second is built, hence the inner using block.
    /// </summary>
    [Fact]
    public void After_a_restart_on_a_generated_stage_the_player_resumes_on_it_with_its_name_and_records()
    {
        string dataDir = Directory.CreateTempSubdirectory("headscratch-restart-").FullName;
        try
        {
            using (var before = new Loader(stages: 3, templates: 3, startAt: 2, dataDir: dataDir))
            {
                before.UntilLevel("Level_3");
                before.UntilPreloaded("Level_1");
                // Has to exist before the pass event is posted, as it is the listener that moves
                // the player on to the generated stage.
                before.World.Spawn<GameCoreManager>("GameCore");
                EventDispatcher.Instance.PostEvent(EventID.OnCheckLevelPass); // the generated stage is unlocked, current and saved
                Assert.Equal(4, before.World.Data.CurrentStage!.level);
                // Changed after the pass was saved, and only disposal follows, so finding 2 in the
                // second world shows that shutting down writes the data too.
                before.World.Data.CurrentStage.failCount = 2;
            }

            // No starting stage is given, since choosing one would override the saved one. The
            // catalogue is again built with 3 stages, so the fourth can only come from the save.
            using var after = new Loader(stages: 3, templates: 3, startAt: null, dataDir: dataDir);
            var current = after.World.Data.CurrentStage!;
            Assert.Equal((4, 3, "Level_1", 2), (current.level, current.index, current.name, current.failCount));
            Assert.Same(after.World.Stages.list[3], current);
            Assert.Equal([3], after.World.Stages.list.Where(s => s.isSelected).Select(s => s.index));
            after.UntilLevel("Level_1");
        }
        finally
        {
            // The second world is declared inside the try block and is therefore disposed before
            // its folder is deleted.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Calls the generator directly, without templates or level starts. Each round appends one
    /// stage after stage c, and its source index is (c - 2) % 3: c = 4 gives Level_3 and c = 5
    /// starts over with Level_1.
    /// </summary>
    [Fact]
    public void A_catalogue_shorter_than_the_window_replays_its_stages_in_order_from_the_first()
    {
        using var loader = new Loader(stages: 3, templates: 0, startAt: 2);
        var names = new List<string?>();
        for (int c = 2; c < 9; c++)
        {
            loader.World.PlayStage(c);
            loader.Manager.getUnlimitedLevel();
            var generated = loader.World.Stages.list[^1];
            Assert.Equal((c + 1, c + 2), (generated.index, generated.level));
            names.Add(generated.name);
        }
        Assert.Equal(["Level_1", "Level_2", "Level_3", "Level_1", "Level_2", "Level_3", "Level_1"], names);
    }

    /// <summary>
    /// Generates 121 stages behind a catalogue of 300 and checks each against the window of 50
    /// authored stages it must come from.
    /// </summary>
    [Fact]
    public void With_a_full_catalogue_generated_stages_come_from_a_moving_window_without_recent_repeats()
    {
        using var loader = new Loader(stages: 300, templates: 0, startAt: 299);
        var stages = loader.World.Stages;
        for (int c = 299; c < 420; c++)
        {
            loader.World.PlayStage(c);
            loader.Manager.getUnlimitedLevel();
            var generated = stages.list[^1];
            // Integer division moves the window on by 50 every 50 stages: c = 299 to 348 gives
            // 100, c = 349 gives 150 and c = 419 gives 200.
            int a = (c - 199) / 50 * 50;
            // Generated stages share the name of their source, so the search is limited to the
            // authored indices to find just one.
            var source = stages.list.Single(s => s.index < 300 && s.name == generated.name);
            Assert.InRange(source.index, a, a + 49);
            // a + 200 is the index of the first stage generated from this window, 300 for a = 100.
            // The single match is the new stage itself, so a window's stages are used once each
            // before it moves.
            Assert.Equal(1, stages.list.Count(s => s.name == generated.name && s.index >= a + 200 && s.index <= c + 1));
            Assert.Equal((c + 1, c + 2), (generated.index, generated.level));
        }
        Assert.InRange(int.Parse(stages.StageStatus(300)!.name!["Level_".Length..]), 101, 150); // the authored stages 100 to 149
    }

    /// <summary>
    /// A missing file is reported once, by the manager, without an "[Assets]" line from the loader.
    /// A placeholder object takes the level's place while levelInstance stays null.
    /// </summary>
    [Fact]
    public void A_stage_without_a_template_fails_quietly_in_the_loader_and_the_level_manager_says_so()
    {
        using var log = Log.Capture();
        using var loader = new Loader(stages: 5, templates: 0);
        loader.Host.StepUntilHandedOver(() => log.Contains(LogLevel.Error, "cannot be played"));

        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("[Assets]", StringComparison.Ordinal));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("\"Level_1\" cannot be played", StringComparison.Ordinal));
        Assert.Null(loader.Manager.levelInstance);
        Assert.Equal(["Unplayable Level"], loader.LiveLevels);
    }

    /// <summary>
    /// Level_1 either has no file or one that is not valid JSON. Both lead to the same notice with
    /// a different reason, and Level_2 has a good template to go on to.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stage_whose_template_cannot_be_loaded_says_so_in_the_level_area_and_leads_on_to_the_next_stage(bool missing)
    {
        using var log = Log.Capture();
        using var loader = new Loader(stages: 3, templates: 0, write: c =>
        {
            if (!missing) c.Write("Level/Level_1.json", "{ broken");
            c.Write("Level/Level_2.json", PlainLevel);
        });
        loader.Host.StepUntilHandedOver(() => log.Contains(LogLevel.Error, "cannot be played"));

        var notice = loader.Parent.GetComponentInChildren<WorldText>()!;
        Assert.Contains("Level 1 cannot be played", notice.Text);
        Assert.Contains(missing ? "missing" : "damaged", notice.Text);
        var stages = loader.World.Stages;
        // The next stage is unlocked and current before the player taps, and the stage that failed
        // gets no win for it.
        Assert.Equal(("Level_2", true), (loader.World.Data.CurrentStage!.name, stages.list[1].isUnlocked));
        Assert.Equal(0, stages.list[0].winCount);
        // Reads the saved file and not the objects in memory, so the move to the next stage is
        // known to survive a restart.
        Assert.Equal([1], FileExtend.LoadData<GameData>("GameData")!.stages!.Where(s => s.isSelected).Select(s => s.index));

        // A tap in the level area starts the stage that is already current.
        loader.Host.TapWorld(new Vector2(1, -2));

        loader.UntilLevel("Level_2");
        loader.Host.StepFrames(1);
        Assert.Equal(["Level_2"], loader.LiveLevels);
    }

    /// <summary>
    /// The file is valid JSON but names an unknown component type. Unlike a missing file, this gets
    /// an error from the loader itself, with the asset's type and path.
    /// </summary>
    [Fact]
    public void A_broken_template_is_reported_by_the_loader()
    {
        using var log = Log.Capture();
        using var loader = new Loader(stages: 5, templates: 0, write: c => c.Write("Level/Level_1.json", "{ \"components\": [{ \"type\": \"NoSuchThing\" }] }"));
        loader.Host.StepUntilHandedOver(() => log.Contains(LogLevel.Error, "cannot be played"));

        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[Assets] load of SceneTemplate \"Level/Level_1\" failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second warning comes at 1 second and the check at 2.05, only 1.05 after it. The effect
    /// is gone by then, so a repeated warning does not restart the two seconds.
    /// </summary>
    [Fact]
    public void The_wrong_answer_effect_shows_for_two_seconds_from_the_first_warning_and_a_right_answer_cuts_it_short()
    {
        using var loader = new Loader(stages: 2, templates: 2);
        var effect = loader.Effect;
        var bus = EventDispatcher.Instance;

        bus.PostEvent(EventID.IngameWarning, true);
        loader.Host.StepSeconds(1);
        bus.PostEvent(EventID.IngameWarning, true);
        Assert.True(effect.ActiveSelf);
        loader.Host.StepSeconds(1.05);
        Assert.False(effect.ActiveSelf);

        bus.PostEvent(EventID.IngameWarning, true);
        // A payload of false stands for a right answer and hides the effect within the call,
        // before any frame runs.
        bus.PostEvent(EventID.IngameWarning, false);
        Assert.False(effect.ActiveSelf);
    }
}
