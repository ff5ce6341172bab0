/*
 * Loads assets in two separate ways. Loads by key go through LoadKeyed, which counts holds in a
 * KeyedEntry, reads on a pool thread and queues CompleteKeyed on the main thread; Release counts
 * down until the asset is dropped. Loads by path meet in LoadShared, which keeps what it has read
 * and also serves the dependencies that readers ask for on their own thread. Both end in Read, but
 * they keep separate stores, so a key and a path to one file give separate reads. The keyed maps
 * have no lock and belong to the main thread; the shared map may be used from any thread.
 */
using System.Collections.Concurrent;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Assets;

/// <summary>
/// The runtime's loader. File reading and parsing run on pool threads; completions are handed to the main thread
/// and delivered at the start of a later frame. Assets loaded by key are counted and dropped when released;
/// assets loaded by path (and what assets refer to) are shared for the runtime's life.
/// </summary>
internal sealed class AssetSystem : IRuntimeSystem
{
    /// <summary>
    /// Indexed by the resolved path with its ending, so "Level/Fruit" and "Level/Fruit.json" lead
    /// to one asset per type.
    /// </summary>
    private readonly ConcurrentDictionary<(Type, string), Lazy<object>> shared = new();
    /// <summary>
    /// Indexed by the normalized key before its ending is resolved, so "Level/Fruit" and
    /// "Level/Fruit.json" are two entries with their own counts.
    /// </summary>
    private readonly Dictionary<(Type, string), KeyedEntry> keyed = new();
    /// <summary>
    /// Compares by reference, so that assets whose Equals compares content keep separate holds.
    /// </summary>
    private readonly Dictionary<object, KeyedEntry> keyedByAsset = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// What this thread is in the middle of reading. Readers load dependencies on their own thread,
    /// so the set is the chain of references that led here.
    /// </summary>
    [ThreadStatic] private static HashSet<(Type, string)>? readingNow;
    private GameRuntime runtime = null!;
    private string contentRoot = "";

    internal sealed class KeyedEntry((Type, string) id)
    {
        public readonly (Type Type, string Path) Id = id;
        public readonly List<AssetRequest> Waiting = new();
        public object? Asset;
        public bool Loaded;
        /// <summary>
        /// Holds not yet given back. It can reach zero while the file is still being read; another
        /// load of the key then raises it to 1 and keeps the entry.
        /// </summary>
        public int References;
    }

    /// <summary>
    /// Must run before any load. The full path is fixed here, so a later change of working
    /// directory does not move the content root.
    /// </summary>
    public void Attach(GameRuntime runtime)
    {
        this.runtime = runtime;
        contentRoot = Path.GetFullPath(runtime.ContentRoot);
    }

    public string ContentRoot => contentRoot;

    /// <summary>Receives every failure of a load by key, on the main thread; when none is set, failures are logged.</summary>
    public Action<AssetRequest, Exception>? FailureHandler { get; set; }

    /// <summary>How many assets loaded by key are held.</summary>
    public int HeldCount => keyedByAsset.Count;

    // ---- by key: counted, released ----

    internal AssetRequest<T> LoadKeyed<T>(string key) where T : class
    {
        var request = new AssetRequest<T>(key);
        var path = ContentPaths.Normalize(key);
        var kind = AssetKinds.Of(typeof(T));
        if (kind is null || path is null)
        {
            Exception error = kind is null ? NoKind(typeof(T)) : new InvalidKeyException(key, typeof(T));
            // Even a failure known at once is queued, so the caller has the request and can add a
            // Completed handler before it finishes.
            runtime.MainThread.Enqueue(() => Complete(request, null, error, report: true));
            return request;
        }
        var id = (typeof(T), path);
        if (keyed.TryGetValue(id, out var entry))
        {
            // Counted now and not on completion, so a release by another holder in between cannot
            // drop the asset.
            entry.References++;
            request.Entry = entry;
            if (entry.Loaded) runtime.MainThread.Enqueue(() => Complete(request, entry.Asset, null, report: true));
            else entry.Waiting.Add(request);
            return request;
        }
        entry = new KeyedEntry(id) { References = 1 };
        entry.Waiting.Add(request);
        request.Entry = entry;
        // Entered before the read starts, so a second load of the key joins Waiting and the file
        // is not read twice.
        keyed[id] = entry;
        var queue = runtime.MainThread;
        runtime.Background.Run(() =>
        {
            object? asset = null;
            Exception? error = null;
            // Whatever the read throws is carried to the main thread as the request's error.
            try { asset = ReadKeyed(kind, path, key); }
            catch (Exception e) { error = e; }
            queue.Enqueue(() => CompleteKeyed(entry, asset, error));
        });
        return request;
    }

    private object ReadKeyed(AssetKind kind, string path, string key)
    {
        if (!ContentPaths.TryResolve(contentRoot, kind, path, out var assetPath, out var fullPath))
            throw new InvalidKeyException(key, kind.Type);
        return Read(kind, assetPath, fullPath);
    }

    /// <summary>
    /// Settles the entry before handlers run, so a handler that loads the key again finds the
    /// loaded entry, or starts a new read after a failure. Requests released in the meantime still
    /// complete with the asset.
    /// </summary>
    private void CompleteKeyed(KeyedEntry entry, object? asset, Exception? error)
    {
        if (error is not null || entry.References <= 0)
        {
            // Leaves the key free for a fresh read after a failure, or when every hold was given
            // back during loading.
            if (keyed.TryGetValue(entry.Id, out var current) && current == entry) keyed.Remove(entry.Id);
        }
        else
        {
            entry.Loaded = true;
            entry.Asset = asset;
            keyedByAsset[asset!] = entry;
        }
        var waiting = entry.Waiting.ToArray();
        entry.Waiting.Clear();
        foreach (var request in waiting) Complete(request, asset, error, report: true);
    }

    /// <summary>Gives back one hold on an asset loaded by key; the last one drops it.</summary>
    public bool Release(object? asset)
    {
        if (asset is null) return false;
        if (!keyedByAsset.TryGetValue(asset, out var entry))
        {
            Log.Warning($"[Assets] release of {asset}, which no load by key holds");
            return false;
        }
        Drop(entry);
        return true;
    }

    /// <summary>Gives back the hold of one request (once), also while it is still loading.</summary>
    public bool Release(AssetRequest? request)
    {
        // A failed request holds nothing, and requests from LoadSharedAsync have no entry, so both
        // give false.
        if (request?.Entry is not { } entry || request.Released || request.Status == AssetStatus.Failed) return false;
        request.Released = true;
        Drop(entry);
        return true;
    }

    /// <summary>
    /// While the file is loading only the count falls, and CompleteKeyed does the removal. With two
    /// holds on a loaded asset, the first release leaves 1 and the second removes it from both
    /// maps.
    /// </summary>
    private void Drop(KeyedEntry entry)
    {
        if (--entry.References > 0 || !entry.Loaded) return;
        keyedByAsset.Remove(entry.Asset!);
        // The key may already lead to a newer entry, which must stay.
        if (keyed.TryGetValue(entry.Id, out var current) && current == entry) keyed.Remove(entry.Id);
    }

    // ---- by path: shared ----

    internal AssetRequest<T> LoadSharedAsync<T>(string path) where T : class
    {
        var request = new AssetRequest<T>(path);
        var queue = runtime.MainThread;
        runtime.Background.Run(() =>
        {
            object? asset = null;
            Exception? error = null;
            try { asset = LoadShared(typeof(T), path); }
            catch (Exception e) { error = e; }
            queue.Enqueue(() => Complete(request, asset, error, report: false));
        });
        return request;
    }

    /// <summary>The shared asset at a path; thread-safe.</summary>
    /// <exception cref="InvalidKeyException">no such asset</exception>
    /// <exception cref="AssetLoadException">unreadable, or referring to itself</exception>
    internal object LoadShared(Type type, string path)
    {
        var kind = AssetKinds.Of(type) ?? throw NoKind(type);
        var normalized = ContentPaths.Normalize(path) ?? throw new InvalidKeyException(path, type);
        if (!ContentPaths.TryResolve(contentRoot, kind, normalized, out var assetPath, out var fullPath))
            throw new InvalidKeyException(path, type);
        var id = (type, assetPath);
        var reading = readingNow ??= new();
        // If A.json uses B.json and B.json uses A.json, the second request for A finds its id here
        // and throws; without this check the reads would recurse without end.
        if (!reading.Add(id)) throw new AssetLoadException($"{assetPath}: refers to itself through the assets it uses");
        try
        {
            // PublicationOnly holds no lock while reading, so threads reading assets that refer to
            // each other cannot deadlock. Two threads may read the same file, but all get the
            // first value published. A failure is not kept, so a later load tries again.
            return shared.GetOrAdd(id, _ => new Lazy<object>(() => Read(kind, assetPath, fullPath), LazyThreadSafetyMode.PublicationOnly)).Value;
        }
        finally { reading.Remove(id); }
    }

    internal T[] LoadAllShared<T>(string folder) where T : class
    {
        var kind = AssetKinds.Of(typeof(T));
        var normalized = ContentPaths.Normalize(folder, allowEmpty: true);
        if (kind is null || normalized is null)
        {
            Log.Error($"[Assets] cannot load all {typeof(T).Name} of \"{folder}\": {(kind is null ? NoKind(typeof(T)).Message : "not a folder of the content")}");
            return [];
        }
        var result = new List<T>();
        foreach (var assetPath in ContentPaths.FilesIn(contentRoot, normalized, kind))
        {
            var asset = TryLoadShared<T>(assetPath);
            if (asset is not null) result.Add(asset);
        }
        return result.ToArray();
    }

    /// <summary>The shared asset, or null when there is none; an unreadable one is logged.</summary>
    internal T? TryLoadShared<T>(string path) where T : class
    {
        // Only a missing asset itself is quiet. A missing dependency that its reader lets through
        // is wrapped by Read as an AssetLoadException and is logged.
        try { return (T)LoadShared(typeof(T), path); }
        catch (InvalidKeyException) { return null; }
        catch (AssetLoadException e)
        {
            Log.Error($"[Assets] {e.Message}");
            return null;
        }
    }

    // ---- shared steps ----

    private object Read(AssetKind kind, string assetPath, string fullPath)
    {
        object? asset;
        // An error that already starts with this path passes unchanged; others get the path in
        // front, so nested failures read as a chain such as "A.json: B.json: reason".
        try { asset = kind.Load(new AssetFile(this, assetPath, fullPath)); }
        catch (AssetLoadException e) when (e.Message.StartsWith(assetPath, StringComparison.Ordinal)) { throw; }
        catch (Exception e) { throw new AssetLoadException($"{assetPath}: {e.Message}", e); }
        if (asset is null) throw new AssetLoadException($"{assetPath}: the reader of {kind.Type.Name} gave nothing");
        AssetPaths.Remember(asset, assetPath);
        return asset;
    }

    /// <summary>
    /// The outcome is set first, so handlers see a finished request, and the failure is reported
    /// before the Completed handlers run. Without report, a missing asset is not logged.
    /// </summary>
    private void Complete(AssetRequest request, object? asset, Exception? error, bool report)
    {
        request.SetOutcome(asset, error, runtime.Clock.FrameCount);
        if (error is not null)
        {
            if (report) ReportFailure(request, error);
            else if (error is not InvalidKeyException) Log.Error($"[Assets] {error.Message}");
        }
        request.RaiseCompleted();
    }

    private void ReportFailure(AssetRequest request, Exception error)
    {
        var handler = FailureHandler;
        if (handler is null)
        {
            LogFailure(request, error);
            return;
        }
        // An exception from the handler is caught so that the request's own Completed handlers
        // still run.
        try { handler(request, error); }
        catch (Exception e) { Log.Error($"[Assets] failure handler failed: {e}"); }
    }

    /// <summary>The loader's own logging of a failure.</summary>
    public static void LogFailure(AssetRequest request, Exception error)
        => Log.Error($"[Assets] load of {request.AssetType.Name} \"{request.Key}\" failed: {error.Message}");

    private static AssetLoadException NoKind(Type type) => new($"no asset kind is registered for {type.Name}");
}
