using System.Collections;
using System.Net;
using System.Text;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Net;

/// <summary>
/// One HTTP request on the shared <see cref="HttpClient"/>, polled frame by frame: the transfer runs on pool threads,
/// its outcome is handed to the main thread and shows at the start of a later frame. <see cref="DownloadProgress"/>
/// moves as bytes arrive. Yield the request from a frame task to wait for it; dispose it when done.
/// </summary>
public sealed class WebRequest : IEnumerator, IDisposable
{
    /// <summary>Answers larger than this (or a request's own smaller limit) are refused rather than held in memory.</summary>
    public const long MaxResponseBytes = 64L * 1024 * 1024;

    // a safety net against hosts that never answer; callers with their own limits abort sooner
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AutomaticDecompression = DecompressionMethods.All,
    })
    { Timeout = TimeSpan.FromMinutes(2) };

    private readonly HttpMethod method;
    private readonly HttpContent? content;
    private readonly string? accept;
    private readonly long maxBytes;
    private CancellationTokenSource? cancel;
    private long received;
    private long expected = -1;
    private byte[] bytes = [];
    private string? text;
    private string? charset;
    private bool sent;

    private WebRequest(HttpMethod method, string url, HttpContent? content, string? accept, long maxBytes = MaxResponseBytes)
    {
        this.maxBytes = Math.Min(maxBytes, MaxResponseBytes);
        this.method = method;
        Url = url;
        this.content = content;
        this.accept = accept;
    }

    /// <summary>A GET whose answer is read as text (and bytes); one over <paramref name="maxBytes"/> fails as soon as it is.</summary>
    public static WebRequest Get(string url, long maxBytes = MaxResponseBytes) => new(HttpMethod.Get, url, null, null, maxBytes);

    /// <summary>A GET for a picture; the answer's bytes are the encoded image.</summary>
    public static WebRequest GetImage(string url) => new(HttpMethod.Get, url, null, "image/*");

    /// <summary>A POST of form fields, sent as application/x-www-form-urlencoded.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form)
        => new(HttpMethod.Post, url, new FormUrlEncodedContent(form), null);

    public string Url { get; }

    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public long ResponseCode { get; private set; }

    public long DownloadedBytes => Interlocked.Read(ref received);

    /// <summary>
    /// 0 to 1. When the answer's length is known it is the share received; when not, an estimate that grows with
    /// every byte and stays below 1 until the end, so that a stall can still be told from slow progress.
    /// </summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone) return Result == WebRequestResult.Success ? 1f : 0f;
            long got = DownloadedBytes, total = Interlocked.Read(ref expected);
            if (total > 0) return Math.Min(1f, (float)got / total) * 0.999f;
            return got == 0 ? 0f : 1f - 1f / (1f + got / 65536f);
        }
    }

    /// <summary>The answer's body (also for HTTP errors); empty until done.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The body as text in the answer's character set (UTF-8 when it names none).</summary>
    public string Text => text ??= Decode(bytes, charset);

    /// <summary>Starts the request; it completes on a later frame. Sending twice does nothing.</summary>
    public WebRequest Send()
    {
        if (sent) return this;
        sent = true;
        var queue = GameRuntime.Current.MainThread;
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        _ = Task.Run(async () =>
        {
            var outcome = await Transfer(token);
            queue.Enqueue(() => Finish(outcome));
        });
        return this;
    }

    /// <summary>Stops the request at once; it ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (IsDone) return;
        cancel?.Cancel();
        Finish(new Outcome(WebRequestResult.ConnectionError, "Request aborted", 0, [], null));
    }

    public void Dispose()
    {
        Abort();
        content?.Dispose();
    }

    private readonly record struct Outcome(WebRequestResult Result, string? Error, long Code, byte[] Body, string? Charset);

    private async Task<Outcome> Transfer(CancellationToken token)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new Outcome(WebRequestResult.ConnectionError, $"Cannot use the address \"{Url}\"", 0, [], null);
        try
        {
            using var message = new HttpRequestMessage(method, uri) { Content = content };
            if (accept is not null) message.Headers.Accept.ParseAdd(accept);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token);
            long code = (long)response.StatusCode;
            long? length = response.Content.Headers.ContentLength;
            if (length > maxBytes)
                return new Outcome(WebRequestResult.DataProcessingError, $"The answer is larger than {maxBytes} bytes ({length} bytes)", code, [], null);
            Interlocked.Exchange(ref expected, length ?? -1);
            var body = await ReadBody(response, token);
            if (body is null)
                return new Outcome(WebRequestResult.DataProcessingError, $"The answer is larger than {maxBytes} bytes", code, [], null);
            string? set = response.Content.Headers.ContentType?.CharSet;
            if (!response.IsSuccessStatusCode)
                return new Outcome(WebRequestResult.ProtocolError, $"HTTP/{response.Version} {code} {response.ReasonPhrase}", code, body, set);
            return new Outcome(WebRequestResult.Success, null, code, body, set);
        }
        catch (OperationCanceledException e)
        {
            return new Outcome(WebRequestResult.ConnectionError, e.InnerException is TimeoutException ? "Request timeout" : "Request aborted", 0, [], null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            return new Outcome(WebRequestResult.ConnectionError, e.Message, 0, [], null);
        }
    }

    /// <summary>The whole body, counting bytes as they come; null when it grows past the limit.</summary>
    private async Task<byte[]?> ReadBody(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token)) > 0)
        {
            if (Interlocked.Add(ref received, n) > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private void Finish(Outcome outcome)
    {
        if (IsDone) return;
        Result = outcome.Result;
        Error = outcome.Error;
        ResponseCode = outcome.Code;
        bytes = outcome.Body;
        charset = outcome.Charset;
        IsDone = true;
    }

    private static string Decode(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(body);
    }

    bool IEnumerator.MoveNext() => !IsDone;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }

    public override string ToString() => $"WebRequest({method} {Url}, {Result})";
}
