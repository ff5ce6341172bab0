using System.Diagnostics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Net;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

public class FileExtendNetworkTests
{
    /// <summary>
    /// Has no behaviour of its own; StartTask is called on a component, and this gives the tests
    /// one.
    /// </summary>
    private sealed class TaskOwner : Component { }

    private static TaskOwner Owner() => new SceneObject("Downloads").AddComponent<TaskOwner>();

    /// <summary>Frames of no duration until the condition holds: waits for the network without letting game time pass.</summary>
    private static void StepInstantFramesUntil(HeadlessHost host, Func<bool> condition)
    {
        // The limit is measured in real time because the game clock stands still in these frames;
        // without it a lost delivery would loop forever.
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < TimeSpan.FromSeconds(10)) host.Step(0f);
        Assert.True(condition(), "the network did not deliver within ten seconds");
    }

    /// <summary>Listens to the download progress for one test.</summary>
    private sealed class ProgressLog : IDisposable
    {
        /// <summary>
        /// The event is static, so Dispose must unsubscribe or the list would go on collecting
        /// progress from later tests. Removal works with a newly made delegate because it equals
        /// the first by list and method.
        /// </summary>
        public readonly List<float> Values = new();

        public ProgressLog() => FileExtend.OnProcessChanged += Values.Add;

        /// <summary>
        /// Zero before any report, so waiting for a value above the last one also works for the
        /// first report.
        /// </summary>
        public float Last => Values.Count == 0 ? 0 : Values[^1];

        public void Dispose() => FileExtend.OnProcessChanged -= Values.Add;
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "Wifi", true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "Mobile", true)]
    [InlineData(NetworkReachability.NotReachable, "Unknow", false)]
    public void The_network_type_and_connection_follow_the_reachability(NetworkReachability reachability, string type, bool connected)
    {
        using var host = new HeadlessHost();
        Network.Simulated = reachability;

        Assert.Equal(type, FileExtend.NetworkType);
        Assert.Equal(reachability, FileExtend.network);
        Assert.Equal(connected, FileExtend.IsConnected);
        Assert.Equal(connected, FileExtend.isConnected);
    }

    /// <summary>
    /// Fewer than three parts give an empty string and not the input: "a/b" becomes "", while
    /// "a/b/c" comes back whole.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/a/b/c.json", "a/b/c.json")]
    [InlineData("a/b/c", "a/b/c")]
    [InlineData("a/b", "")]
    [InlineData("", "")]
    public void HideUrl_keeps_the_last_three_parts(string url, string hidden)
        => Assert.Equal(hidden, FileExtend.HideUrl(url));

    [Fact]
    public void DOLoadRes_delivers_text_assets_clips_and_textures_and_reports_a_missing_path_as_not_found()
    {
        using var content = new TempContent()
            .Write("Data/config.json", "{}")
            .Write("tracks/theme.wav", SampleFiles.Wav(1))
            .Write("Images/photo.png", SampleFiles.Png(8, 4));
        using var host = content.Host();
        var owner = Owner();
        var got = new Dictionary<string, (object?, FileStatus)>();

        // Paths are given without their file extension; the requested type decides what is
        // delivered.
        owner.StartTask(FileExtend.DOLoadRes<TextAsset>((a, s) => got["text"] = (a?.Text, s), "Data/config"));
        owner.StartTask(FileExtend.DOLoadRes<byte[]>((a, s) => got["bytes"] = (a, s), "Data/config"));
        owner.StartTask(FileExtend.DOLoadRes<AudioClip>((a, s) => got["clip"] = (a?.Length, s), "tracks/theme"));
        owner.StartTask(FileExtend.DOLoadRes<Texture>((a, s) => got["texture"] = (a?.Width, s), "Images/photo"));
        owner.StartTask(FileExtend.DOLoadRes<AudioClip>((a, s) => got["missing"] = (a, s), "tracks/missing"));
        // Starting the tasks delivers nothing yet; results come only once the host steps.
        Assert.Empty(got);
        host.StepUntilHandedOver(() => got.Count == 5);

        Assert.Equal(("{}", FileStatus.Success), got["text"]);
        // A byte array request for a text asset reports Success with a null value, so a caller has
        // to check the value as well as the status.
        Assert.Equal((null, FileStatus.Success), got["bytes"]);
        Assert.Equal((1f, FileStatus.Success), got["clip"]);
        Assert.Equal((8, FileStatus.Success), got["texture"]);
        Assert.Equal((null, FileStatus.NotFound), got["missing"]);
    }

    [Fact]
    public void DOLoadRes_of_an_unsupported_type_fails_at_once()
    {
        using var host = new HeadlessHost();
        var statuses = new List<FileStatus>();

        // No host step follows: the failure is reported inside StartTask, unlike the loads above.
        Owner().StartTask(FileExtend.DOLoadRes<Sprite>((_, s) => statuses.Add(s), "Sprites/apple"));

        Assert.Equal([FileStatus.Fail], statuses);
    }

    /// <summary>
    /// Field names match the keys of the JSON answers below.
    /// </summary>
    public sealed class Config
    {
        public int level;
        public string name = "";
        public List<int> rewards = new();
    }

    /// <summary>
    /// An HTTP error and an empty body both count as Fail; Exception is kept for a body that
    /// arrives but cannot be parsed.
    /// </summary>
    public static TheoryData<string, int, string, FileStatus> JsonAnswers => new()
    {
        { "config", 200, """{ "level": 12, "name": "Spring", "rewards": [1, 2] }""", FileStatus.Success },
        { "error", 500, """{ "level": 12 }""", FileStatus.Fail },
        { "empty", 200, "", FileStatus.Fail },
        { "broken", 200, "{ level: ", FileStatus.Exception },
    };

    [Theory]
    [MemberData(nameof(JsonAnswers))]
    public void DODownloadJson_reports_each_answer_once(string path, int status, string body, FileStatus expected)
    {
        using var server = new LocalServer().Text(path, body, status, "application/json");
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var calls = new List<(Config?, FileStatus)>();

        Owner().StartTask(FileExtend.DODownloadJson<Config>((c, s) => calls.Add((c, s)), server.Url(path)));
        host.StepUntilHandedOver(() => calls.Count > 0);
        // Extra frames after the first callback, so that a second one would be caught by
        // Assert.Single.
        host.StepFrames(3);

        var (config, reported) = Assert.Single(calls);
        Assert.Equal(expected, reported);
        if (expected == FileStatus.Success) Assert.Equal((12, "Spring", 2), (config!.level, config.name, config.rewards.Count));
        else Assert.Null(config);
        // The error line is expected for the unparsable body and must be absent for the other
        // answers.
        Assert.Equal(expected == FileStatus.Exception, log.Contains(LogLevel.Error, "[FileHelper] DODownloadJson: "));
    }

    [Fact]
    public void DODownloadJson_without_a_server_fails()
    {
        using var host = new HeadlessHost();
        var statuses = new List<FileStatus>();

        // A free port has no listener, so the request fails to connect and ends as Fail, the same
        // status as an HTTP error.
        Owner().StartTask(FileExtend.DODownloadJson<Config>((_, s) => statuses.Add(s), $"http://127.0.0.1:{LocalServer.FreePort()}/config"));
        host.StepUntilHandedOver(() => statuses.Count > 0);

        Assert.Equal([FileStatus.Fail], statuses);
    }

    [Fact]
    public void DOLoadSprite_makes_a_sprite_of_the_whole_picture_pivoted_at_its_lower_left_corner()
    {
        using var server = new LocalServer().Bytes("photo.png", SampleFiles.Png(120, 80), "image/png");
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        using var progress = new ProgressLog();
        var results = new List<Sprite?>();

        Owner().StartTask(FileExtend.DOLoadSprite(server.Url("photo.png"), results.Add));
        host.StepUntilHandedOver(() => results.Count > 0);

        var sprite = Assert.Single(results)!;
        // The picture is 120 by 80, so the rectangle must cover all of it, and a zero pivot is its
        // lower left corner.
        Assert.Equal((new Rect(0, 0, 120, 80), System.Numerics.Vector2.Zero), (sprite.Rect, sprite.Pivot));
        Assert.True(log.Contains(LogLevel.Info, "[FileHelper] DOLoadTexture:  " + server.Url("photo.png")));
        Assert.NotEmpty(progress.Values);
    }

    /// <summary>
    /// The first case claims to be an image but has a failing status; the second has a good status
    /// but a body that cannot be decoded. Either way the callback gets null once and the cause is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(404, "image/png", "HTTP/1.1 404 Not Found")]
    [InlineData(200, "text/html", "not a PNG or JPEG image")]
    public void DOLoadSprite_gives_nothing_for_an_answer_that_is_no_picture(int status, string contentType, string logged)
    {
        using var server = new LocalServer().Text("photo.png", "<html></html>", status, contentType);
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var results = new List<Sprite?>();

        Owner().StartTask(FileExtend.DOLoadSprite(server.Url("photo.png"), results.Add));
        host.StepUntilHandedOver(() => results.Count > 0);

        Assert.Null(Assert.Single(results));
        Assert.True(log.Contains(LogLevel.Error, logged));
    }

    [Fact]
    public void An_image_download_whose_progress_stands_still_for_five_seconds_times_out()
    {
        using var server = new LocalServer();
        // Promises 1000 bytes, of which only 100 are sent, so progress rises above zero and then
        // stops.
        var drip = server.Dripping("stuck.png", length: 1000, "image/png");
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        using var progress = new ProgressLog();
        var results = new List<Sprite?>();
        string url = server.Url("stuck.png");

        Owner().StartTask(FileExtend.DOLoadSprite(url, results.Add));
        drip.Send(new byte[100]);
        // Waits for the first progress without spending game time, so the five seconds start from
        // about zero.
        StepInstantFramesUntil(host, () => progress.Last > 0);
        host.StepSeconds(4.9);
        Assert.Empty(results);

        // 4.9 s passed without a result; 0.2 s more makes 5.1 s and crosses the limit.
        host.StepSeconds(0.2);
        Assert.Null(Assert.Single(results));
        Assert.True(log.Contains(LogLevel.Error, "[FileHelper] DOLoadTexture: " + url + " TimeOut"));
        drip.End();
    }

    [Fact]
    public void An_image_download_that_keeps_progressing_slowly_never_times_out()
    {
        using var server = new LocalServer();
        // The 467 padding bytes after the image bring the body above 500 bytes, so it splits into
        // at least six pieces of 100; the decoder has to ignore the tail.
        var png = SampleFiles.Png(16, 16).Concat(new byte[467]).ToArray();
        var drip = server.Dripping("slow.png", length: png.Length, "image/png");
        using var host = new HeadlessHost();
        using var progress = new ProgressLog();
        var results = new List<Sprite?>();

        Owner().StartTask(FileExtend.DOLoadSprite(server.Url("slow.png"), results.Add));
        foreach (var piece in png.Chunk(100))
        {
            // Read before sending, or the new piece could already be counted and the wait would
            // never see a rise.
            float before = progress.Last;
            drip.Send(piece);
            // The last piece may finish the download, so a result also ends the wait.
            StepInstantFramesUntil(host, () => progress.Last > before || results.Count > 0);
            // Each pause stays under the five second limit, but together they go well past it.
            host.StepSeconds(3);
        }
        drip.End();
        host.StepUntilHandedOver(() => results.Count > 0);

        Assert.Equal(16, Assert.Single(results)!.Rect.Width);
        // At least six pauses of 3 s make 18 s or more, which proves the limit applies to a
        // standstill and not to the whole download.
        Assert.True(host.Clock.GameTime > 5 * 3);
    }
}
