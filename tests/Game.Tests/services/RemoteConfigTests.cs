/*
 * Checks how remote settings reach the game's rules, from a data folder file, a file named at
 * launch or a web address. Each test builds a Rig, optionally writes the file, starts the managers
 * and steps frames until the fetch has ended, then compares the Rules tuple, the fetch status and
 * the log. Three outcomes are told apart: no configuration keeps the game's own rules, a failed
 * fetch applies TheDefaults, and a successful one applies the values it read.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Data;
using Headscratch.Game.Services;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>The remote configuration: none set up, a file in the data folder, a file or address given at launch.</summary>
public class RemoteConfigTests
{
    /// <summary>The data manager and the remote set-up it starts when its data has loaded.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly LogCapture Log = Headscratch.Engine.Logging.Log.Capture();
        /// <summary>
        /// Null until Start has run, so tests may read Data, Firebase, Config and Rules only after
        /// it.
        /// </summary>
        public DataManager Data = null!;
        public FirebaseManager Firebase = null!;

        /// <summary>
        /// Call before Start, so that the file exists when the managers look for it.
        /// </summary>
        public Rig WithFile(string json)
        {
            File.WriteAllText(Path.Combine(Host.Runtime.DataFolder, RemoteConfigService.FileName), json);
            return this;
        }

        public Rig Start(string? given = null)
        {
            Firebase = new SceneObject("Services").AddComponent<FirebaseManager>();
            // The source is assigned before the first frame is stepped, so the fetch already sees
            // it. Null leaves the data folder as the place to look.
            Firebase.remoteConfigSource = given;
            Data = new SceneObject(nameof(DataManager)).AddComponent<DataManager>();
            Host.StepFrames(1);
            return this;
        }

        public GameConfig Config => Data.GameConfig;

        /// <summary>
        /// Gathers the rules in one tuple so that a single comparison also catches a setting that
        /// changed by mistake. The order must match TheDefaults and the literals in the tests.
        /// </summary>
        public (int TimeShowAds, int LevelShowAds, bool ShowAoa, bool ShowRate, bool BrainPoints, int TypeMap) Rules
            => (Config.timePlayToShowAds, Config.levelPlayToShowAds, Config.isShowAOA, Config.isShowRate, Config.isUseBrainPoint, Data.TypeMap);

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// What applies when a fetch fails. It differs from the rules without a configuration in three
    /// places: ads from level 3 instead of 5, brain points off instead of on, and a TypeMap of 1
    /// instead of -1.
    /// </summary>
    private static readonly (int, int, bool, bool, bool, int) TheDefaults = (20, 3, true, false, false, 1);

    [Fact]
    public void Without_a_remote_configuration_nothing_is_fetched_and_the_game_keeps_its_own_rules()
    {
        using var rig = new Rig().Start();
        rig.Host.StepFrames(5);
        Assert.Null(rig.Firebase.RemoteConfig);
        Assert.Equal((20, 5, true, false, true, -1), rig.Rules); // brain points stay on
        Assert.False(rig.Data.IsSetupRemoteConfig);
        Assert.True(rig.Log.Contains(LogLevel.Info, "[FireBase] no remote configuration set up"));
    }

    [Fact]
    public void A_file_in_the_data_folder_sets_the_rules_and_brain_points_go_off_even_when_asked_for()
    {
        // The quoted "45" must be accepted as the number 45. The 1 for is_use_brain_point asks for
        // brain points, yet the fifth value expected below is false.
        using var rig = new Rig().WithFile("""
            { "type_map": 7, "rating_config": 1, "time_show_ad": "45", "is_show_aoa": 0, "is_use_brain_point": 1, "level_show_ads": 8 }
            """).Start();
        rig.Host.StepFrames(2);
        Assert.Equal(LastFetchStatus.Success, rig.Firebase.RemoteConfig!.LastFetchStatus);
        Assert.Equal((45, 8, false, true, false, 7), rig.Rules);
        Assert.True(rig.Data.IsSetupRemoteConfig);
        Assert.True(rig.Log.Contains(LogLevel.Info, "[FireBase] TypeMap: 7"));
        Assert.True(rig.Log.Contains(LogLevel.Info, "[FireBase] TimeShowAds: 45"));
        Assert.True(rig.Log.Contains(LogLevel.Info, "[FireBase] LevelShowAds: 8"));
    }

    /// <summary>
    /// The cases are text that is not JSON, valid JSON whose root is not an object, and an object
    /// that repeats a key.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"level_countdown\": \"1\", \"level_countdown\": \"2\" }")]
    public void A_damaged_configuration_fails_the_fetch_and_the_defaults_apply(string json)
    {
        using var rig = new Rig().WithFile(json).Start();
        rig.Host.StepFrames(2);
        Assert.Equal(LastFetchStatus.Failure, rig.Firebase.RemoteConfig!.LastFetchStatus);
        Assert.Equal(TheDefaults, rig.Rules);
        Assert.False(rig.Data.IsSetupRemoteConfig);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "remote configuration Failure"));
    }

    [Fact]
    public void An_oversized_or_endless_file_fails_the_fetch_without_being_read_whole()
    {
        // Well-formed JSON a little over 1 MiB. Its type_map of 7 would show in Rules if any of it
        // were applied, whereas the defaults give 1.
        string oversized = "{ \"type_map\": 7, \"pad\": \"" + new string(' ', 1 << 20) + "\" }";
        using (var rig = new Rig().WithFile(oversized).Start())
        {
            rig.Host.StepFrames(2);
            Assert.Equal(LastFetchStatus.Failure, rig.Firebase.RemoteConfig!.LastFetchStatus);
            Assert.Equal(TheDefaults, rig.Rules);
            Assert.True(rig.Log.Contains(LogLevel.Warning, "bytes, more than"));
        }
        // The device exists only on Unix-like systems; elsewhere the test ends here. It yields
        // zeros without end, so the test can finish only if reading stops at a limit.
        if (!File.Exists("/dev/zero")) return;
        using (var rig = new Rig().Start(given: "/dev/zero"))
        {
            rig.Host.StepFrames(2);
            Assert.Equal(LastFetchStatus.Failure, rig.Firebase.RemoteConfig!.LastFetchStatus);
            Assert.Equal(TheDefaults, rig.Rules);
        }
    }

    [Fact]
    public void Values_that_are_not_integers_take_the_defaults_with_a_warning_and_empty_ones_fall_back_as_their_keys_say()
    {
        // Mixes empty strings with words, a fraction and a boolean. The number 1.5 is not rounded
        // and true is not taken as 1: both keys fall to their defaults, as "yes" and "four" do.
        using var rig = new Rig().WithFile("""
            { "type_map": "", "rating_config": "yes", "time_show_ad": "", "is_show_aoa": 1.5, "is_use_brain_point": true, "level_show_ads": "four" }
            """).Start();
        rig.Host.StepFrames(2);
        // empty: type_map takes 2, time_show_ad keeps the game's 20; not integers: the defaults
        Assert.Equal((20, 3, true, false, false, 2), rig.Rules);
        foreach (var key in new[] { "rating_config", "is_show_aoa", "is_use_brain_point", "level_show_ads" })
            Assert.True(rig.Log.Contains(LogLevel.Warning, $"\"{key}\" is not an integer"), key);
        // An empty value counts as left out rather than wrong, so it gives no warning.
        Assert.False(rig.Log.Contains(LogLevel.Warning, "\"type_map\" is not an integer"));
    }

    [Fact]
    public void A_file_given_at_launch_wins_over_the_data_folder_and_a_missing_one_fails()
    {
        using var folder = new TempContent().Write("rc.json", """{ "level_show_ads": 9 }""");
        // Both files set the same key, 4 in the data folder and 9 in the given file, so the result
        // shows which one was read.
        using (var rig = new Rig().WithFile("""{ "level_show_ads": 4 }""").Start(Path.Combine(folder.Root, "rc.json")))
        {
            rig.Host.StepFrames(2);
            Assert.Equal(9, rig.Config.levelPlayToShowAds);
        }
        // A missing given file is a failed fetch, so TheDefaults apply rather than the game's own
        // rules.
        using (var rig = new Rig().Start(Path.Combine(folder.Root, "missing.json")))
        {
            rig.Host.StepFrames(2);
            Assert.Equal(LastFetchStatus.Failure, rig.Firebase.RemoteConfig!.LastFetchStatus);
            Assert.Contains("cannot be read", rig.Firebase.RemoteConfig.LastFetchFailure);
            Assert.Equal(TheDefaults, rig.Rules);
        }
    }

    [Fact]
    public void An_address_is_fetched_with_the_engines_web_requests_and_its_errors_fail_the_fetch()
    {
        using var server = new LocalServer()
            .Text("rc.json", """{ "time_show_ad": 33 }""", contentType: "application/json")
            .Text("gone.json", "not here", status: 404);
        using (var rig = new Rig().Start(server.Url("rc.json")))
        {
            // The answer arrives outside the frame loop, so the test steps until the status
            // changes instead of counting frames.
            rig.Host.StepUntilHandedOver(() => rig.Firebase.RemoteConfig!.LastFetchStatus != LastFetchStatus.Pending);
            // One more frame lets the game apply the fetched values before they are checked.
            rig.Host.StepFrames(1);
            Assert.Equal(LastFetchStatus.Success, rig.Firebase.RemoteConfig!.LastFetchStatus);
            Assert.Equal(33, rig.Config.timePlayToShowAds);
            Assert.True(rig.Data.IsSetupRemoteConfig);
        }
        using (var rig = new Rig().Start(server.Url("gone.json")))
        {
            rig.Host.StepUntilHandedOver(() => rig.Firebase.RemoteConfig!.LastFetchStatus != LastFetchStatus.Pending);
            Assert.Equal(LastFetchStatus.Failure, rig.Firebase.RemoteConfig!.LastFetchStatus);
            Assert.Contains("404", rig.Firebase.RemoteConfig.LastFetchFailure);
            Assert.Equal(TheDefaults, rig.Rules);
        }
    }

    [Fact]
    public void An_address_that_does_not_answer_in_time_leaves_the_fetch_pending_and_the_defaults_apply()
    {
        using var server = new LocalServer();
        // The route's handler waits on this task, so the request stays open until the test
        // completes it.
        var never = new TaskCompletionSource();
        server.Route("slow.json", _ => never.Task);
        using var rig = new Rig().Start(server.Url("slow.json"));
        bool applied = false;
        // Signals that the wait is over, which the status cannot show because it stays Pending
        // here.
        FirebaseManager.OnDataLoaded = () => applied = true;

        // Stops half a second short of the limit; the next step of one second ends half a second
        // past it. The two checks therefore bracket the moment at which the game stops waiting.
        rig.Host.StepSeconds(RemoteConfigService.FetchTimeLimit - 0.5);
        Assert.False(applied);
        rig.Host.StepSeconds(1);

        Assert.True(applied);
        Assert.Equal(LastFetchStatus.Pending, rig.Firebase.RemoteConfig!.LastFetchStatus);
        Assert.Contains("did not answer", rig.Firebase.RemoteConfig.LastFetchFailure);
        Assert.Equal(TheDefaults, rig.Rules);
        Assert.False(rig.Data.IsSetupRemoteConfig);
        // Releases the waiting handler before the server is disposed.
        never.SetResult();
    }

    /// <summary>
    /// Without a length, only counting the received bytes can reveal the excess; the second case
    /// announces 4 MiB up front.
    /// </summary>
    [Theory]
    [InlineData(null)] // chunked, its length unknown until the end
    [InlineData(4L << 20)]
    public void An_answer_over_the_files_limit_fails_the_fetch_as_soon_as_it_goes_past_it(long? length)
    {
        using var server = new LocalServer();
        var drip = server.Dripping("big.json", length, "application/json");
        using var rig = new Rig().Start(server.Url("big.json"));
        drip.Send("{ \"time_show_ad\": \""u8.ToArray());
        // The 19 bytes already sent put the total 19 over MaxBytes.
        drip.Send(new byte[RemoteConfigService.MaxBytes]); // the answer goes on and never ends

        // The answer has not ended, so only the size limit can fail the fetch, and it must do so
        // within 20 frames.
        rig.Host.StepUntilHandedOver(() => rig.Firebase.RemoteConfig!.LastFetchStatus != LastFetchStatus.Pending, maxFrames: 20);

        Assert.Equal(LastFetchStatus.Failure, rig.Firebase.RemoteConfig!.LastFetchStatus);
        Assert.Contains($"larger than {RemoteConfigService.MaxBytes} bytes", rig.Firebase.RemoteConfig.LastFetchFailure);
        Assert.Equal(TheDefaults, rig.Rules);
        drip.End();
    }
}
