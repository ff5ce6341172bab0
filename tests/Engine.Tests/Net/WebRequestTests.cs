/*
 * Runs web requests against a `LocalServer` on the same machine. Bytes arrive beside the frame
 * loop, so `DownloadedBytes` can grow while no frame runs, but an answer completes a request only
 * as frames are stepped, which `StepUntilHandedOver` does until its condition holds. For progress
 * and aborts, `Dripping` gives the test control over when each piece of the body is sent.
 * `AwaitBytes` then makes sure a piece has arrived before anything is asserted about it.
 */
using Headscratch.Engine.Net;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

public class WebRequestTests
{
    /// <summary>
    /// Waits in real time without stepping frames, and fails the test after ten seconds instead of
    /// hanging.
    /// </summary>
    private static void AwaitBytes(WebRequest request, long count)
        => Assert.True(SpinWait.SpinUntil(() => request.DownloadedBytes >= count, TimeSpan.FromSeconds(10)), $"{count} bytes did not arrive");

    [Fact]
    public void A_get_completes_on_a_later_frame_with_the_text_of_the_answer()
    {
        using var server = new LocalServer().Text("hello", "xin chào");
        using var host = new HeadlessHost();
        using var request = WebRequest.Get(server.Url("hello")).Send();
        long sentIn = host.Clock.FrameCount;
        long doneIn = -1;

        // No frame has run since `Send`, so the request may not be done, however fast the server
        // answered.
        Assert.False(request.IsDone);
        // The condition also notes the first frame in which the request was done; -1 stands for
        // not yet, so later calls don't overwrite it.
        host.StepUntilHandedOver(() => { if (request.IsDone && doneIn < 0) doneIn = host.Clock.FrameCount; return request.IsDone; });

        Assert.True(doneIn > sentIn);
        Assert.Equal((WebRequestResult.Success, 200L, null), (request.Result, request.ResponseCode, request.Error));
        Assert.Equal("xin chào", request.Text);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public void An_http_error_is_a_protocol_error_that_keeps_the_answer()
    {
        using var server = new LocalServer().Text("gone", "nothing here", status: 404);
        using var host = new HeadlessHost();
        using var request = WebRequest.Get(server.Url("gone")).Send();

        host.StepUntilHandedOver(() => request.IsDone);

        // An error status still counts as an answer: the code and body are kept, and `Error`
        // carries the status line. Without any answer, the result is a connection error with code
        // 0.
        Assert.Equal((WebRequestResult.ProtocolError, 404L, "HTTP/1.1 404 Not Found"), (request.Result, request.ResponseCode, request.Error));
        Assert.Equal("nothing here", request.Text);
    }

    [Theory]
    [InlineData("not an address", "Cannot use the address")]
    [InlineData("ftp://127.0.0.1/file", "Cannot use the address")]
    [InlineData("http://127.0.0.1:{port}/", "")]
    public void Addresses_that_give_no_answer_are_connection_errors(string url, string error)
    {
        using var host = new HeadlessHost();
        // Attribute arguments must be constants, so the port is filled in at run time. It is one
        // nothing should be listening on; the other addresses hold no placeholder and pass through
        // unchanged.
        using var request = WebRequest.Get(url.Replace("{port}", LocalServer.FreePort().ToString())).Send();

        host.StepUntilHandedOver(() => request.IsDone);

        Assert.Equal((WebRequestResult.ConnectionError, 0L), (request.Result, request.ResponseCode));
        Assert.Contains(error, request.Error);
        Assert.Equal(0f, request.DownloadProgress);
    }

    [Fact]
    public void A_post_sends_its_form_fields_url_encoded()
    {
        using var server = new LocalServer().Text("form", "ok");
        using var host = new HeadlessHost();
        using var request = WebRequest.Post(server.Url("form"), [new("name", "Lê Văn"), new("score", "10&more")]).Send();

        host.StepUntilHandedOver(() => request.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        var (method, _, type, body) = Assert.Single(server.Received);
        Assert.Equal(("POST", "application/x-www-form-urlencoded"), (method, type));
        // Values are encoded as UTF-8 bytes: ê becomes C3 AA and ă becomes C4 83. The space turns
        // into a plus, and the & inside the second value into %26, as it would otherwise start a
        // new field.
        Assert.Equal("name=L%C3%AA+V%C4%83n&score=10%26more", body);
    }

    [Fact]
    public void Progress_follows_the_bytes_of_an_answer_of_known_length()
    {
        using var server = new LocalServer();
        var drip = server.Dripping("big", length: 1000);
        using var host = new HeadlessHost();
        using var request = WebRequest.GetImage(server.Url("big")).Send();

        drip.Send(new byte[250]);
        // Sending and receiving run side by side, so the progress is read only once the 250 bytes
        // are in: 250 / 1000 = 0.25.
        AwaitBytes(request, 250);
        host.Step(1f / 60f);
        Assert.False(request.IsDone);
        Assert.InRange(request.DownloadProgress, 0.24f, 0.26f);

        drip.Send(new byte[750]);
        drip.End();
        host.StepUntilHandedOver(() => request.IsDone);
        // A thousand zero bytes are no picture, yet the request succeeds: the result reflects the
        // transfer, not whether the image can be decoded.
        Assert.Equal((WebRequestResult.Success, 1000), (request.Result, request.Bytes.Length));
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public void Progress_of_an_answer_of_unknown_length_grows_with_every_piece_and_stays_below_one()
    {
        using var server = new LocalServer();
        var drip = server.Dripping("stream", length: null);
        using var host = new HeadlessHost();
        using var request = WebRequest.Get(server.Url("stream")).Send();

        drip.Send(new byte[100]);
        AwaitBytes(request, 100);
        float first = request.DownloadProgress;
        drip.Send(new byte[100_000]);
        // The count is cumulative, 100 + 100,000.
        AwaitBytes(request, 100_100);
        float second = request.DownloadProgress;

        Assert.InRange(first, 0.0001f, 0.5f);
        // With no total to divide by, progress is an estimate that must rise clearly with more
        // data but leave 1 for a finished download.
        Assert.InRange(second, first + 0.1f, 0.999f);
        drip.End();
    }

    [Fact]
    public void An_abort_ends_the_request_at_once_and_a_late_answer_changes_nothing()
    {
        using var server = new LocalServer();
        var drip = server.Dripping("slow", length: 10);
        using var host = new HeadlessHost();
        var request = WebRequest.Get(server.Url("slow")).Send();
        drip.Send(new byte[5]);
        AwaitBytes(request, 5);

        request.Abort();
        // Asserted before any frame is stepped: unlike an answer, an abort takes effect within the
        // call.
        Assert.Equal((true, WebRequestResult.ConnectionError, "Request aborted"), (request.IsDone, request.Result, request.Error));
        drip.Send(new byte[5]);
        drip.End();
        host.StepFrames(5);
        request.Dispose();

        // The five bytes that had arrived are not exposed as a partial body. The request is
        // already disposed here, so its result and bytes have to stay readable afterwards.
        Assert.Equal((WebRequestResult.ConnectionError, 0), (request.Result, request.Bytes.Length));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void A_simulated_reachability_replaces_the_reading_of_the_interfaces_for_the_running_game(NetworkReachability simulated)
    {
        using (var host = new HeadlessHost())
        {
            Network.Simulated = simulated;
            Assert.Equal(simulated, Network.Reachability);
        }
        using (var next = new HeadlessHost())
            Assert.Null(Network.Simulated);
    }
}
