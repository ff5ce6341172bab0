/*
 * Keeps copies of template objects for reuse, tracked in two tables: pooledObjects maps each
 * registered template to its idle copies, and spawnedObjects maps each copy in use to its
 * template. CreatePool registers a template, Spawn moves a copy from the first table to the
 * second, and Recycle moves it back, inactive and parented to the pool. A template must be
 * registered before Spawn for its copies to be tracked; otherwise they are plain instances that
 * Recycle destroys. The static methods work on one current pool, held in per-game state and found
 * or created when needed. The typed overloads unwrap components to their scene objects and call
 * the same operations.
 */
using System.Collections;
using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;

namespace Headscratch.Game.Core;

/// <summary>
/// Reusable copies of templates. Spawning takes an idle copy (or makes one); recycling deactivates a spawned copy
/// and keeps it under the pool, and destroys objects no pool spawned, so recycling is always safe.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public ObjectPool? _instance;
        /// <summary>
        /// Scratch list of the RecycleAll overloads, empty between calls because RecycleTemp clears
        /// it.
        /// </summary>
        public readonly List<SceneObject> tempList = new();
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    private static ObjectPool? _instance { get => shared._instance; set => shared._instance = value; }
    private static List<SceneObject> tempList => shared.tempList;

    /// <summary>
    /// Idle copies by template. The key alone marks a template as pooled, even when its list is
    /// empty, and a list may hold copies destroyed since they were recycled.
    /// </summary>
    private readonly Dictionary<SceneObject, List<SceneObject>> pooledObjects = new();
    /// <summary>
    /// Copies in use, each mapped to the template it came from, so that Recycle can find the right
    /// idle list.
    /// </summary>
    private readonly Dictionary<SceneObject, SceneObject> spawnedObjects = new();

    public StartupPoolMode startupPoolMode;
    public StartupPool[]? startupPools;
    /// <summary>
    /// Belongs to the pool object, so a replacement pool runs its own startup list again.
    /// </summary>
    private bool startupPoolsCreated;

    /// <summary>The pool of the scene, found or created on first use.</summary>
    public static ObjectPool instance
    {
        get
        {
            if (IsAlive(_instance)) return _instance;
            // A pool placed in the scene may be asked for before its Awake has run, or while
            // inactive; finding it first avoids creating a second one.
            _instance = SceneObject.FindObjectOfType<ObjectPool>(includeInactive: true);
            if (IsAlive(_instance)) return _instance;
            var obj = new SceneObject("ObjectPool");
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.Transform.LocalScale = Vector3.One;
            _instance = obj.AddComponent<ObjectPool>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        // Must come before CreateStartupPools, which reaches the pool through the static instance.
        // The pool that wakes last becomes the current one.
        _instance = this;
        if (startupPoolMode == StartupPoolMode.Awake) CreateStartupPools();
    }

    protected override void Start()
    {
        if (startupPoolMode == StartupPoolMode.Start) CreateStartupPools();
    }

    protected override void OnDestroy()
    {
        // A pool that another has already replaced must not clear the reference to its successor.
        if (_instance == this) _instance = null;
    }

    public static void CreateStartupPools()
    {
        var pool = instance;
        if (pool.startupPoolsCreated) return;
        // Set before the list is read, so repeated calls do nothing, even when there was no list
        // the first time.
        pool.startupPoolsCreated = true;
        if (pool.startupPools is null) return;
        foreach (var entry in pool.startupPools)
            if (entry is not null) CreatePool(entry.prefab, entry.size);
    }

    public static void CreatePool(SceneObject? prefab, int initialPoolSize)
    {
        if (prefab is null || !IsAlive(prefab)) return;
        var pool = instance;
        // An existing pool is left as it is: asking for 5 copies after registering with 0 adds
        // none.
        if (pool.pooledObjects.ContainsKey(prefab)) return;
        var list = new List<SceneObject>();
        pool.pooledObjects.Add(prefab, list);
        // Size 0 still registers the template, so copies made later by Spawn are tracked and kept
        // on recycling.
        if (initialPoolSize <= 0) return;
        bool active = prefab.ActiveSelf;
        // Copies are taken while the template is inactive, so they start inactive too; its own
        // state is put back after the loop.
        prefab.SetActive(false);
        var parent = pool.Transform;
        while (list.Count < initialPoolSize)
            list.Add(SceneObject.Instantiate(prefab, parent));
        prefab.SetActive(active);
    }

    public static SceneObject Spawn(SceneObject prefab, Transform? parent, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var pool = instance;
        // An unregistered template gives a plain instance that is not recorded in spawnedObjects.
        if (!pool.pooledObjects.TryGetValue(prefab, out var list))
            return Place(SceneObject.Instantiate(prefab, parent), parent, position, rotation);

        // Takes the copy idle longest and drops destroyed ones on the way. With two idle copies,
        // the first destroyed, both entries leave the list and the second is used; if none is
        // alive, a new copy is made.
        SceneObject? obj = null;
        while (list.Count > 0 && obj is null)
        {
            var candidate = list[0];
            list.RemoveAt(0);
            if (IsAlive(candidate)) obj = candidate;
        }
        obj ??= SceneObject.Instantiate(prefab, parent);
        Place(obj, parent, position, rotation);
        pool.spawnedObjects[obj] = prefab;
        return obj;
    }

    private static SceneObject Place(SceneObject obj, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var t = obj.Transform;
        // Parent first, since position, rotation and scale are set relative to it. Scale becomes
        // one whatever the template's scale is, and activation comes last so the object wakes in
        // its final place.
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = Vector3.One;
        obj.SetActive(true);
        return obj;
    }

    public static SceneObject Spawn(SceneObject prefab, Transform? parent, Vector3 position) => Spawn(prefab, parent, position, Quaternion.Identity);
    public static SceneObject Spawn(SceneObject prefab, Vector3 position, Quaternion rotation) => Spawn(prefab, null, position, rotation);
    public static SceneObject Spawn(SceneObject prefab, Transform? parent) => Spawn(prefab, parent, Vector3.Zero, Quaternion.Identity);
    public static SceneObject Spawn(SceneObject prefab, Vector3 position) => Spawn(prefab, null, position, Quaternion.Identity);
    public static SceneObject Spawn(SceneObject prefab) => Spawn(prefab, null, Vector3.Zero, Quaternion.Identity);

    public static void Recycle(SceneObject? obj)
    {
        if (obj is null) return;
        // Reads _instance rather than instance, so recycling does not create a pool just to look
        // the object up.
        if (IsAlive(_instance) && _instance.spawnedObjects.TryGetValue(obj, out var prefab))
        {
            Recycle(obj, prefab);
            return;
        }
        if (!IsAlive(obj)) return;
        if (IsAlive(_instance)) obj.Transform.SetParent(_instance.Transform, worldPositionStays: false);
        Destroy(obj);
    }

    private static void Recycle(SceneObject obj, SceneObject prefab)
    {
        var pool = instance;
        // The list is missing when RemovePooledByName has dropped the template. A destroyed copy
        // is listed as well, and Spawn skips it.
        if (pool.pooledObjects.TryGetValue(prefab, out var list)) list.Add(obj);
        // Without this entry, a second Recycle of the same copy takes the destroy path in the
        // public overload.
        pool.spawnedObjects.Remove(obj);
        if (!IsAlive(obj)) return;
        obj.Transform.SetParent(pool.Transform, worldPositionStays: false);
        obj.SetActive(false);
    }

    public static void RecycleAll(SceneObject? prefab)
    {
        var pool = instance;
        // Matches are gathered first because Recycle removes entries from the dictionary being
        // walked here.
        foreach (var (obj, template) in pool.spawnedObjects)
            if (template == prefab) tempList.Add(obj);
        RecycleTemp();
    }

    public static void RecycleAll()
    {
        tempList.AddRange(instance.spawnedObjects.Keys);
        RecycleTemp();
    }

    private static void RecycleTemp()
    {
        try
        {
            foreach (var obj in tempList) Recycle(obj);
        }
        finally { tempList.Clear(); }
    }

    public static bool IsSpawned(SceneObject? obj) => obj is not null && instance.spawnedObjects.ContainsKey(obj);

    /// <summary>
    /// Counts list entries, including copies destroyed while idle that Spawn has not yet dropped.
    /// </summary>
    public static int CountPooled(SceneObject? prefab)
        => prefab is not null && instance.pooledObjects.TryGetValue(prefab, out var list) ? list.Count : 0;

    public static int CountSpawned(SceneObject? prefab)
    {
        int count = 0;
        foreach (var template in instance.spawnedObjects.Values)
            if (template == prefab) count++;
        return count;
    }

    public static int CountAllPooled()
    {
        int count = 0;
        foreach (var list in instance.pooledObjects.Values) count += list.Count;
        return count;
    }

    /// <summary>
    /// Fills the caller's list, or a new one when null, and clears it first unless appending. The
    /// pool's own list is not handed out, so changing the result leaves the pool intact.
    /// </summary>
    public static List<SceneObject> GetPooled(SceneObject? prefab, List<SceneObject>? list, bool appendList)
    {
        list ??= new List<SceneObject>();
        if (!appendList) list.Clear();
        if (prefab is not null && instance.pooledObjects.TryGetValue(prefab, out var pooled)) list.AddRange(pooled);
        return list;
    }

    public static List<SceneObject> GetSpawned(SceneObject? prefab, List<SceneObject>? list, bool appendList)
    {
        list ??= new List<SceneObject>();
        if (!appendList) list.Clear();
        foreach (var (obj, template) in instance.spawnedObjects)
            if (template == prefab) list.Add(obj);
        return list;
    }

    /// <summary>
    /// Looks at the pool's direct children, not at the tables, by case-sensitive substring. On an
    /// exception it logs and returns what was found so far.
    /// </summary>
    public static List<SceneObject> GetPooledByName(string name)
    {
        var found = new List<SceneObject>();
        try
        {
            foreach (var child in instance.Transform.Children)
                if (child.SceneObject.Name.Contains(name, StringComparison.Ordinal)) found.Add(child.SceneObject);
        }
        catch (Exception e)
        {
            Log.Error("GetPooledByName throw exception: " + e.Message + "  " + e.StackTrace);
        }
        return found;
    }

    public static void RemovePooledByName(string name) => instance.StartTask(instance.RemoveByName(name));

    /// <summary>
    /// Waits 0.05 seconds, then destroys the matching children and unregisters the matching
    /// templates, so later spawns of those templates give untracked instances.
    /// </summary>
    private IEnumerator RemoveByName(string name)
    {
        yield return new WaitForSeconds(0.05f);
        var children = GetPooledByName(name);
        foreach (var child in children)
        {
            // Detaching at once takes the object out of the pool's children; the walk is over a
            // separate list, so this does not disturb it.
            child.Transform.SetParent(null);
            Destroy(child);
        }
        var templates = new List<SceneObject>();
        foreach (var template in pooledObjects.Keys)
            if (template.Name.Contains(name, StringComparison.Ordinal)) templates.Add(template);
        foreach (var template in templates) pooledObjects.Remove(template);
        Log.Info("--RemovePooledByName '" + name + "' realObj: " + children.Count + "   poolObj: " + templates.Count);
    }

    // ---- typed forms: the same operations on the scene object of a component ----

    public static void CreatePool<T>(T? prefab, int initialPoolSize) where T : Component => CreatePool(prefab?.SceneObject, initialPoolSize);

    /// <summary>
    /// The template carries a T, so its copy is expected to have one as well; the template itself
    /// must not be null.
    /// </summary>
    public static T Spawn<T>(T prefab, Transform? parent, Vector3 position, Quaternion rotation) where T : Component
        => Spawn(prefab.SceneObject, parent, position, rotation).GetComponent<T>()!;

    public static T Spawn<T>(T prefab, Transform? parent, Vector3 position) where T : Component => Spawn(prefab, parent, position, Quaternion.Identity);
    public static T Spawn<T>(T prefab, Vector3 position, Quaternion rotation) where T : Component => Spawn(prefab, null, position, rotation);
    public static T Spawn<T>(T prefab, Transform? parent) where T : Component => Spawn(prefab, parent, Vector3.Zero, Quaternion.Identity);
    public static T Spawn<T>(T prefab, Vector3 position) where T : Component => Spawn(prefab, null, position, Quaternion.Identity);
    public static T Spawn<T>(T prefab) where T : Component => Spawn(prefab, null, Vector3.Zero, Quaternion.Identity);

    public static void Recycle<T>(T? obj) where T : Component
    {
        // A destroyed component is ignored, even if its scene object still exists.
        if (obj is not null && !obj.IsDestroyed) Recycle(obj.SceneObject);
    }

    public static void RecycleAll<T>(T? prefab) where T : Component
    {
        if (IsAlive(prefab)) RecycleAll(prefab.SceneObject);
    }

    public static bool IsSpawned<T>(T? obj) where T : Component => IsAlive(obj) && IsSpawned(obj.SceneObject);
    public static int CountPooled<T>(T? prefab) where T : Component => IsAlive(prefab) ? CountPooled(prefab.SceneObject) : 0;
    public static int CountSpawned<T>(T? prefab) where T : Component => IsAlive(prefab) ? CountSpawned(prefab.SceneObject) : 0;

    /// <summary>
    /// A null or destroyed template becomes null, which matches no pool and adds nothing.
    /// </summary>
    public static List<T> GetPooled<T>(T? prefab, List<T>? list, bool appendList) where T : Component
        => Typed(GetPooled(IsAlive(prefab) ? prefab.SceneObject : null, null, false), list, appendList);

    public static List<T> GetSpawned<T>(T? prefab, List<T>? list, bool appendList) where T : Component
        => Typed(GetSpawned(IsAlive(prefab) ? prefab.SceneObject : null, null, false), list, appendList);

    private static List<T> Typed<T>(List<SceneObject> objects, List<T>? list, bool appendList) where T : Component
    {
        list ??= new List<T>();
        if (!appendList) list.Clear();
        // Objects without a T are left out, so the result can be shorter than the matching count.
        foreach (var obj in objects)
            if (obj.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }
}
