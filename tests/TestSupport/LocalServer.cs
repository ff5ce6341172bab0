/*
 * Serves canned HTTP answers on loopback so tests can exercise real network code. The constructor
 * binds a port and starts the accept loop, so routes may be added while it runs. Each request gets
 * its own task, which queues the request's details in Received, then looks up the handler by path,
 * or answers 404. A Drip lets the test feed one response through a channel. Dispose ends both the
 * loop and waiting drips.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Headscratch.Engine.UI;

namespace Headscratch.Tests;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering the routes a test gives it.</summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Concurrent because tests add routes while request tasks look them up.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> routes = new();
    private readonly CancellationTokenSource stop = new();
    private readonly string prefix;

    public LocalServer()
    {
        prefix = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>The bodies of the requests received, with their method, path and content type.</summary>
    public ConcurrentQueue<(string Method, string Path, string? ContentType, string Body)> Received { get; } = new();

    public string Url(string path) => prefix + path.TrimStart('/');

    public LocalServer Route(string path, Func<HttpListenerContext, Task> answer)
    {
        // Keys carry one leading slash to match AbsolutePath, so "a.txt" and "/a.txt" are the same
        // route; a repeated path replaces the earlier handler.
        routes["/" + path.TrimStart('/')] = answer;
        return this;
    }

    public LocalServer Text(string path, string body, int status = 200, string contentType = "text/plain; charset=utf-8")
        => Bytes(path, Encoding.UTF8.GetBytes(body), contentType, status);

    public LocalServer Bytes(string path, byte[] body, string contentType, int status = 200) => Route(path, async context =>
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        // Headers must be set before the first body write, which sends them.
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    });

    /// <summary>An answer of <paramref name="length"/> bytes (unknown length when null) that the test sends piece by piece.</summary>
    public Drip Dripping(string path, long? length, string contentType = "application/octet-stream")
    {
        var drip = new Drip();
        Route(path, async context =>
        {
            context.Response.ContentType = contentType;
            // Without a length, chunked encoding lets the client find the end of the body.
            if (length is { } n) context.Response.ContentLength64 = n;
            else context.Response.SendChunked = true;
            try
            {
                await foreach (var piece in drip.Pieces.Reader.ReadAllAsync(stop.Token))
                {
                    await context.Response.OutputStream.WriteAsync(piece, stop.Token);
                    // Flushing pushes each piece out now, so the client can see a partial body
                    // between sends.
                    await context.Response.OutputStream.FlushAsync(stop.Token);
                }
                context.Response.Close();
            }
            catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException)
            {
                context.Response.Abort();
            }
        });
        return drip;
    }

    public sealed class Drip
    {
        /// <summary>
        /// Unbounded, so Send never waits and pieces sent before the request arrives are kept. Each
        /// piece is read once: a second request does not replay it.
        /// </summary>
        internal readonly Channel<byte[]> Pieces = Channel.CreateUnbounded<byte[]>();

        public void Send(byte[] piece) => Pieces.Writer.TryWrite(piece);

        /// <summary>
        /// Completing the channel ends the handler's loop after the queued pieces, which closes the
        /// response.
        /// </summary>
        public void End() => Pieces.Writer.TryComplete();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // The wait takes no token; closing the listener makes it throw, which ends the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        // Recorded before answering, so a client holding its response can already find the request
        // in Received. This consumes the body, so handlers cannot read it again.
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
            Received.Enqueue((request.HttpMethod, request.Url!.AbsolutePath, request.ContentType, await reader.ReadToEndAsync()));
        try
        {
            if (routes.TryGetValue(request.Url.AbsolutePath, out var answer)) await answer(context);
            else
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
    }

    /// <summary>A port that nothing listens on at the moment.</summary>
    public static int FreePort()
    {
        // Port 0 makes the system pick a free port, readable only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling first releases drips still waiting for pieces.
        stop.Cancel();
        listener.Close();
    }
}
