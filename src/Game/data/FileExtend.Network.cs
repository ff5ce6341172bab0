using System.Collections;
using System.Numerics;
using System.Text.Json;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Net;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;

namespace Headscratch.Game.Data;

/// <summary>Reachability, and loads and downloads as frame tasks that end by calling their callback once.</summary>
public sealed partial class FileExtend
{
    /// <summary>A download whose progress stands still this long (game seconds) is given up.</summary>
    private const float StallSeconds = 5f;

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class NetworkShared : PerGameState
    {
        public bool isConnected;
        public NetworkReachability network;
        public Action<float>? OnProcessChanged;
    }

    private static NetworkShared networkShared => GameRuntime.Current.GetSystem<NetworkShared>();

    private static readonly JsonSerializerOptions jsonFields = new() { IncludeFields = true, AllowDuplicateProperties = false };

    /// <summary>The last reading of the reachability: connected by mobile data or a local network.</summary>
    public static bool isConnected { get => networkShared.isConnected; set => networkShared.isConnected = value; }

    /// <summary>The last reading: 0 not reachable, 1 mobile data, 2 local (Wi-Fi) network.</summary>
    public static NetworkReachability network { get => networkShared.network; set => networkShared.network = value; }

    /// <summary>Image download progress, 0 to 1, raised every frame while a download runs.</summary>
    public static event Action<float>? OnProcessChanged { add => networkShared.OnProcessChanged += value; remove => networkShared.OnProcessChanged -= value; }

    public static bool IsConnected
    {
        get
        {
            network = Network.Reachability;
            isConnected = network is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;
            return isConnected;
        }
    }

    public static string NetworkType
    {
        get
        {
            network = Network.Reachability;
            return network switch
            {
                NetworkReachability.ReachableViaCarrierDataNetwork => "Mobile",
                NetworkReachability.ReachableViaLocalAreaNetwork => "Wifi",
                _ => "Unknow",
            };
        }
    }

    /// <summary>Loads an asset of the content folder by path: a text asset (also for byte arrays), an audio clip or a texture.</summary>
    public static IEnumerator DOLoadRes<T>(Action<T?, FileStatus>? result, string fileName)
    {
        AssetRequest request;
        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(byte[])) request = Resources.LoadAsync<TextAsset>(fileName);
        else if (typeof(T) == typeof(AudioClip)) request = Resources.LoadAsync<AudioClip>(fileName);
        else if (typeof(T) == typeof(Texture)) request = Resources.LoadAsync<Texture>(fileName);
        else
        {
            result?.Invoke(default, FileStatus.Fail);
            yield break;
        }
        while (!request.IsDone) yield return null;
        if (request.Asset is { } asset) result?.Invoke(asset is T value ? value : default, FileStatus.Success);
        else result?.Invoke(default, FileStatus.NotFound);
    }

    /// <summary>Downloads JSON into a new <typeparamref name="T"/>, its public fields and properties set by name.</summary>
    public static IEnumerator DODownloadJson<T>(Action<T?, FileStatus>? result, string url)
    {
        using var request = WebRequest.Get(url).Send();
        yield return request;
        T? value = default;
        FileStatus status;
        try
        {
            if (request.Result != WebRequestResult.Success || request.Error is not null || request.Text.Length == 0)
                status = FileStatus.Fail;
            else
            {
                value = JsonSerializer.Deserialize<T>(request.Text, jsonFields);
                status = value is null ? FileStatus.Fail : FileStatus.Success;
            }
        }
        catch (Exception e)
        {
            Log.Error("[FileHelper] DODownloadJson: " + e.Message);
            value = default;
            status = FileStatus.Exception;
        }
        result?.Invoke(value, status);
    }

    /// <summary>Downloads an image; gives up when its progress stands still for <see cref="StallSeconds"/> of game time.</summary>
    private static IEnumerator DOLoadTexture(Action<Texture?, FileStatus>? result, string url)
    {
        var request = WebRequest.GetImage(url).Send();
        float lastProgress = 0f, stalled = 0f;
        while (true)
        {
            if (request.IsDone)
            {
                var (texture, status) = Received(request, url);
                request.Dispose();
                result?.Invoke(texture, status);
                yield break;
            }
            float progress = request.DownloadProgress;
            if (progress == lastProgress)
            {
                stalled += Time.DeltaTime;
                if (stalled >= StallSeconds)
                {
                    Log.Error("[FileHelper] DOLoadTexture: " + url + " TimeOut");
                    request.Dispose();
                    result?.Invoke(null, FileStatus.TimeOut);
                    yield break;
                }
            }
            else
            {
                stalled = 0f;
                lastProgress = progress;
            }
            networkShared.OnProcessChanged?.Invoke(lastProgress);
            yield return null;
        }
    }

    private static (Texture?, FileStatus) Received(WebRequest request, string url)
    {
        if (request.Result != WebRequestResult.Success)
        {
            Log.Error(request.Error ?? "[FileHelper] DOLoadTexture: request failed");
            return (null, FileStatus.Fail);
        }
        try
        {
            var texture = Texture.FromEncodedImage(url, request.Bytes);
            Log.Info("[FileHelper] DOLoadTexture:  " + url);
            return (texture, FileStatus.Success);
        }
        catch (InvalidDataException e)
        {
            // an answer that is not a picture is nothing usable
            Log.Error("[FileHelper] DOLoadTexture: " + url + " " + e.Message);
            return (null, FileStatus.Fail);
        }
    }

    /// <summary>Downloads an image as a sprite of the whole picture with its pivot at the lower-left corner.</summary>
    public static IEnumerator DOLoadSprite(string url, Action<Sprite?>? result)
    {
        Texture? texture = null;
        var status = FileStatus.Fail;
        yield return DOLoadTexture((t, s) => (texture, status) = (t, s), url);
        Sprite? sprite = null;
        if (status == FileStatus.Success && texture is not null)
        {
            try { sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero); }
            catch (Exception e) { Log.Error("DoLoadSprite: " + e.Message); }
        }
        result?.Invoke(sprite);
    }

    /// <summary>The last three parts of an address ("a/b/c.json" of ".../a/b/c.json"); empty when it has fewer.</summary>
    internal static string HideUrl(string url)
    {
        var parts = url.Split('/');
        return parts.Length < 3 ? "" : string.Join('/', parts[^3..]);
    }
}
