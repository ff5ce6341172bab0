using System.Collections;
using System.Text.Json;
using Headscratch.Engine.Files;
using Headscratch.Engine.Net;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Data;

namespace Headscratch.Game.Services;

/// <summary>How the last fetch of the remote configuration ended.</summary>
public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    /// <summary>No fetch has ended yet, or the address did not answer in time.</summary>
    Pending = 2,
}

/// <summary>
/// The remote configuration service's stand-in: a JSON object of keys and values, read from a file or fetched from
/// an http(s) address. Defaults answer until a fetched configuration is activated; activation takes effect at once.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The configuration a player or tester drops into the data folder.</summary>
    public const string FileName = "remote-config.json";

    /// <summary>Real seconds an address may take to answer; after that the fetch stays pending.</summary>
    public const float FetchTimeLimit = 10f;

    /// <summary>A larger file or answer is no configuration of a few keys: it is refused as soon as it is seen to be.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly Dictionary<string, string> defaults = new();
    private Dictionary<string, string>? fetched;
    private Dictionary<string, string>? active;

    public RemoteConfigService(string source) => Source = source;

    /// <summary>A file path or an http(s) address.</summary>
    public string Source { get; }

    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;

    /// <summary>Why the last fetch failed or is pending; null after a success.</summary>
    public string? LastFetchFailure { get; private set; } = "not fetched yet";

    /// <summary>The configuration given on the command line, else the data folder's file when there is one, else none.</summary>
    public static RemoteConfigService? Locate(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return new RemoteConfigService(given);
        var file = Path.Combine(Headscratch.Engine.Runtime.Application.DataFolder, FileName);
        return File.Exists(file) ? new RemoteConfigService(file) : null;
    }

    public void SetDefaults(IReadOnlyDictionary<string, int> values)
    {
        foreach (var (key, value) in values) defaults[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The key's active value as text: fetched and activated, else its default, else "".</summary>
    public string GetValue(string key)
        => active?.GetValueOrDefault(key) ?? defaults.GetValueOrDefault(key) ?? "";

    /// <summary>Makes the last fetched configuration the active one.</summary>
    public void Activate()
    {
        if (fetched is not null) active = fetched;
    }

    /// <summary>A frame task: reads or downloads the configuration, then calls <paramref name="complete"/> on the main thread.</summary>
    public IEnumerator Fetch(Action complete)
    {
        string text;
        if (Uri.TryCreate(Source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            using var request = WebRequest.Get(Source, MaxBytes).Send();
            double start = Headscratch.Engine.Runtime.Time.RealTime;
            while (!request.IsDone && Headscratch.Engine.Runtime.Time.RealTime - start < FetchTimeLimit) yield return null;
            if (!request.IsDone)
            {
                End(LastFetchStatus.Pending, $"{FileExtend.HideUrl(Source)} did not answer within {FetchTimeLimit} s", complete);
                yield break;
            }
            if (request.Result != WebRequestResult.Success)
            {
                End(LastFetchStatus.Failure, $"{FileExtend.HideUrl(Source)}: {request.Error}", complete);
                yield break;
            }
            text = request.Text;
        }
        else
        {
            try
            {
                text = System.Text.Encoding.UTF8.GetString(AtomicFile.ReadBounded(Source, MaxBytes)).TrimStart('\uFEFF');
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                End(LastFetchStatus.Failure, $"{Source} cannot be read: {e.Message}", complete);
                yield break;
            }
        }
        if (Parse(text, out var values, out var fault))
        {
            fetched = values;
            End(LastFetchStatus.Success, null, complete);
        }
        else End(LastFetchStatus.Failure, $"{Source} is not a configuration: {fault}", complete);
    }

    private void End(LastFetchStatus status, string? failure, Action complete)
    {
        LastFetchStatus = status;
        LastFetchFailure = failure;
        complete();
    }

    /// <summary>A JSON object whose values are kept as their text: strings as they are, anything else as written.</summary>
    private static bool Parse(string text, out Dictionary<string, string> values, out string? fault)
    {
        values = new Dictionary<string, string>();
        fault = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                fault = "the top level is not an object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return true;
        }
        catch (JsonException e)
        {
            fault = e.Message;
            return false;
        }
    }
}
