/*
 * Checks loading by key through AssetLoader, using small swatch files in a temporary content
 * folder. Each test starts a host on that folder, asks for a key, then steps frames until the
 * request is done, because results are handed over during a step. The Swatch counters show how
 * often and on which thread a file was read. Failures are watched through FailureHandler or, where
 * none is set, through a captured log. Later tests cover the count of holders behind Release,
 * frame tasks that wait for a request, and completion handlers.
 */
using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

public class AssetLoaderTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. The kind must
    /// be registered before the first load, and the counters start from zero so that expected read
    /// counts hold.
    /// </summary>
    public AssetLoaderTests()
    {
        Swatch.Register();
        Swatch.Reads = 0;
        Swatch.ReadDelayMs = 0;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stepped_frame_waits_for_reads_in_flight_unless_told_not_to(bool waits)
    {
        using var content = new TempContent().Write("Colours/Red.swatch", "#FF0000");
        using var host = content.Host();
        host.WaitsForBackgroundWork = waits;
        // The delay keeps the read unfinished when the first step comes. Without it a fast read
        // could be done already, and the case that does not wait would fail by chance.
        Swatch.ReadDelayMs = 300; // a busy machine

        var request = AssetLoader.LoadAsync<Swatch>("Colours/Red");
        host.Step(1f / 60f);

        // The parameter is also the expected value: with waiting on, one step is enough to finish
        // the request; with it off, the step returns while the reader still sleeps.
        Assert.Equal(waits, request.IsDone);
        // Waiting is switched on for both cases, so the second step finishes the read before the
        // host and the folder are disposed.
        host.WaitsForBackgroundWork = true;
        host.Step(1f / 60f);
        Assert.Equal(AssetStatus.Succeeded, request.Status);
    }

    [Fact]
    public void Load_by_key_reads_off_the_main_thread_and_completes_on_a_later_frame()
    {
        using var content = new TempContent().Write("Colours/Red.swatch", "#FF0000");
        using var host = content.Host();
        host.Step(1f / 60f);
        // Taken before the load, so that the completed frame must be strictly later than the frame
        // that asked.
        long askedIn = host.Clock.FrameCount;
        int mainThread = Environment.CurrentManagedThreadId;
        int completedOn = -1;

        var request = AssetLoader.LoadAsync<Swatch>("Colours/Red");
        // Records the thread that runs the handler. It must be the test's own thread, while the
        // file read must have happened on another one.
        request.Completed += r => completedOn = Environment.CurrentManagedThreadId;
        Assert.False(request.IsDone);

        host.StepUntilHandedOver(() => request.IsDone);

        Assert.Equal(AssetStatus.Succeeded, request.Status);
        Assert.Equal(Color.Red, request.Result!.Color);
        Assert.True(request.CompletedFrame > askedIn);
        Assert.Equal(mainThread, completedOn);
        Assert.NotEqual(mainThread, Swatch.LastReaderThread);
    }

    [Theory]
    [InlineData("Colours/Missing")]
    [InlineData("../Colours/Red")]
    [InlineData("Colours/../../Red")]
    [InlineData("")]
    [InlineData("C:/Red")]
    public void Unknown_or_escaping_keys_fail_with_the_invalid_key_failure(string key)
    {
        // The swatch file does exist, so a key such as "../Colours/Red" fails because of its form
        // and not because the folder is empty.
        using var content = new TempContent().Write("Colours/Red.swatch", "#FF0000");
        using var host = content.Host();
        var failures = new List<(AssetRequest, Exception)>();
        AssetLoader.FailureHandler = (r, e) => failures.Add((r, e));
        bool completed = false;

        var request = AssetLoader.LoadAsync<Swatch>(key);
        request.Completed += _ => completed = true;
        host.StepUntilHandedOver(() => request.IsDone);

        var (failed, error) = Assert.Single(failures);
        Assert.Same(request, failed);
        // Compares the exact type; an exception derived from InvalidKeyException would not pass.
        Assert.Equal(typeof(InvalidKeyException), error.GetType());
        Assert.Equal((AssetStatus.Failed, null), (request.Status, request.Result));
        Assert.True(completed);
    }

    [Fact]
    public void Failures_other_than_a_missing_key_are_not_invalid_key_failures()
    {
        using var content = new TempContent().Write("Colours/Broken.swatch", "not a colour");
        using var host = content.Host();
        var errors = new List<Exception>();
        AssetLoader.FailureHandler = (_, e) => errors.Add(e);

        var broken = AssetLoader.LoadAsync<Swatch>("Colours/Broken");
        // Swatch is registered but Uri is not, so this request fails for want of a kind, while the
        // one above fails on the text inside the file.
        var unknownKind = AssetLoader.LoadAsync<Uri>("Colours/Broken");
        host.StepUntilHandedOver(() => broken.IsDone && unknownKind.IsDone);

        // Assert.All also passes on an empty list. The two Contains checks below are what prove
        // that both failures were reported.
        Assert.All(errors, e => Assert.IsType<AssetLoadException>(e));
        Assert.Contains(errors, e => e.Message.StartsWith("Colours/Broken.swatch: ") && e.Message.Contains("not a colour"));
        Assert.Contains(errors, e => e.Message.Contains("no asset kind is registered for Uri"));
    }

    [Fact]
    public void Without_a_handler_failures_go_to_the_log()
    {
        using var content = new TempContent();
        using var host = content.Host();
        using var log = Log.Capture();

        var request = AssetLoader.LoadAsync<Swatch>("Colours/Missing");
        host.StepUntilHandedOver(() => request.IsDone);

        Assert.True(log.Contains(LogLevel.Error, "[Assets] load of Swatch \"Colours/Missing\" failed: invalid key"));
    }

    [Fact]
    public void Loads_of_a_held_key_share_one_read_until_the_last_release()
    {
        // Holders of the one asset go 2, 1, 2, 1, 0 through this test. The file is read again only
        // once the count has reached zero.
        using var content = new TempContent().Write("Colours/Red.swatch", "#FF0000");
        using var host = content.Host();
        var system = host.Runtime.GetSystem<AssetSystem>();

        var first = AssetLoader.LoadAsync<Swatch>("Colours/Red");
        var second = AssetLoader.LoadAsync<Swatch>("Colours/Red");
        host.StepUntilHandedOver(() => first.IsDone && second.IsDone);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(1, Swatch.Reads);

        Assert.True(AssetLoader.Release(first.Result));
        // HeldCount counts assets and not holders: one of two loads is released, yet the asset is
        // still held.
        Assert.Equal(1, system.HeldCount);
        var third = AssetLoader.LoadAsync<Swatch>("Colours/Red");
        host.StepUntilHandedOver(() => third.IsDone);
        Assert.Same(first.Result, third.Result);

        // A hold can be given back through the request or through the asset. A request gives back
        // its own hold once, so the repeated call returns false and leaves the third load's hold
        // alone.
        Assert.True(AssetLoader.Release(second));
        Assert.False(AssetLoader.Release(second));
        Assert.True(AssetLoader.Release(third.Result));
        Assert.Equal(0, system.HeldCount);

        var again = AssetLoader.LoadAsync<Swatch>("Colours/Red");
        host.StepUntilHandedOver(() => again.IsDone);
        // A different instance and a second read show that the earlier asset was dropped and not
        // kept in a cache.
        Assert.NotSame(first.Result, again.Result);
        Assert.Equal(2, Swatch.Reads);
    }

    [Fact]
    public void Releasing_an_asset_no_load_holds_warns_and_changes_nothing()
    {
        using var content = new TempContent();
        using var host = content.Host();
        using var log = Log.Capture();

        Assert.False(AssetLoader.Release(new Swatch("loose", Color.Black)));
        // The cast gives null the static type object, which picks the overload for assets instead
        // of the one for requests.
        Assert.False(AssetLoader.Release((object?)null));
        Assert.True(log.Contains(LogLevel.Warning, "which no load by key holds"));
    }

    [Fact]
    public void A_request_released_while_loading_still_delivers_but_holds_nothing()
    {
        using var content = new TempContent().Write("Colours/Red.swatch", "#FF0000");
        using var host = content.Host();

        var request = AssetLoader.LoadAsync<Swatch>("Colours/Red");
        // No frame has been stepped yet, so the hold is given up before the result is handed over.
        // Delivery still happens, but must not add a hold.
        Assert.True(AssetLoader.Release(request));
        host.StepUntilHandedOver(() => request.IsDone);

        Assert.NotNull(request.Result);
        Assert.Equal(0, host.Runtime.GetSystem<AssetSystem>().HeldCount);
    }

    private sealed class Waiter : Component
    {
        public Swatch? received;
        public long resumedIn = -1;

        public IEnumerator<object?> WaitFor(AssetRequest<Swatch> request)
        {
            // Yielding the request suspends the task until the request is done, so Result can be
            // read on the next line.
            yield return request;
            received = request.Result;
            resumedIn = Time.FrameCount;
        }
    }

    [Fact]
    public void A_frame_task_that_yields_a_request_resumes_in_the_frame_it_completes()
    {
        using var content = new TempContent().Write("Colours/Red.swatch", "#FF0000");
        using var host = content.Host();
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();

        var request = AssetLoader.LoadAsync<Swatch>("Colours/Red");
        waiter.StartTask(waiter.WaitFor(request));
        host.StepUntilHandedOver(() => waiter.received is not null);

        Assert.Same(request.Result, waiter.received);
        // Equal frame numbers rule out a task that resumes one frame after the completion.
        Assert.Equal(request.CompletedFrame, waiter.resumedIn);
    }

    [Fact]
    public void A_completion_handler_added_after_completion_runs_at_once_and_a_failing_one_does_not_stop_the_others()
    {
        using var content = new TempContent().Write("Colours/Red.swatch", "#FF0000");
        using var host = content.Host();
        using var log = Log.Capture();
        var calls = new List<string>();

        var request = AssetLoader.LoadAsync<Swatch>("Colours/Red");
        // The throwing handler is added first, so "before" can only be recorded if the handlers
        // after it still run.
        request.Completed += _ => throw new InvalidOperationException("boom");
        request.Completed += _ => calls.Add("before");
        host.StepUntilHandedOver(() => request.IsDone);
        // No step follows, so "after" is recorded only if adding a handler to a finished request
        // calls it directly.
        request.Completed += _ => calls.Add("after");

        Assert.Equal(["before", "after"], calls);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }
}
