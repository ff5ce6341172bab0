/*
 * Lets callers write prefab.Spawn(...) or obj.Recycle() instead of naming ObjectPool; each method
 * passes its arguments straight on and keeps no state. One group takes scene objects, the other
 * takes components and returns components. The order of use is that of the pool: CreatePool on the
 * template first, then Spawn, then Recycle on the copy, not on the template.
 */
using System.Numerics;
using Headscratch.Engine.Scene;

namespace Headscratch.Game.Core;

/// <summary>The object pool's operations called on the template or object itself.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>
    /// Registers the template without making copies ahead. The first Spawn builds one, and after
    /// Recycle that same copy serves the next Spawn.
    /// </summary>
    public static void CreatePool(this SceneObject prefab) => ObjectPool.CreatePool(prefab, 0);
    public static void CreatePool(this SceneObject prefab, int initialPoolSize) => ObjectPool.CreatePool(prefab, initialPoolSize);
    public static SceneObject Spawn(this SceneObject prefab, Transform? parent, Vector3 position, Quaternion rotation) => ObjectPool.Spawn(prefab, parent, position, rotation);
    public static SceneObject Spawn(this SceneObject prefab, Transform? parent, Vector3 position) => ObjectPool.Spawn(prefab, parent, position);
    public static SceneObject Spawn(this SceneObject prefab, Vector3 position, Quaternion rotation) => ObjectPool.Spawn(prefab, position, rotation);
    /// <summary>
    /// Without a position or rotation, the copy sits at the parent's origin, unrotated.
    /// </summary>
    public static SceneObject Spawn(this SceneObject prefab, Transform? parent) => ObjectPool.Spawn(prefab, parent);
    public static SceneObject Spawn(this SceneObject prefab, Vector3 position) => ObjectPool.Spawn(prefab, position);
    public static SceneObject Spawn(this SceneObject prefab) => ObjectPool.Spawn(prefab);
    /// <summary>
    /// Called on a copy: one the pool tracks goes back to its idle list, any other is destroyed.
    /// </summary>
    public static void Recycle(this SceneObject obj) => ObjectPool.Recycle(obj);
    /// <summary>
    /// Called on the template, and returns its copies in use; copies of other templates stay out.
    /// </summary>
    public static void RecycleAll(this SceneObject prefab) => ObjectPool.RecycleAll(prefab);
    public static int CountPooled(this SceneObject prefab) => ObjectPool.CountPooled(prefab);
    public static int CountSpawned(this SceneObject prefab) => ObjectPool.CountSpawned(prefab);
    /// <summary>
    /// With the defaults, each call builds a new list; pass one to reuse it, which clears it unless
    /// appendList is true.
    /// </summary>
    public static List<SceneObject> GetSpawned(this SceneObject prefab, List<SceneObject>? list = null, bool appendList = false) => ObjectPool.GetSpawned(prefab, list, appendList);
    public static List<SceneObject> GetPooled(this SceneObject prefab, List<SceneObject>? list = null, bool appendList = false) => ObjectPool.GetPooled(prefab, list, appendList);

    public static void CreatePool<T>(this T prefab) where T : Component => ObjectPool.CreatePool(prefab, 0);
    public static void CreatePool<T>(this T prefab, int initialPoolSize) where T : Component => ObjectPool.CreatePool(prefab, initialPoolSize);
    /// <summary>
    /// Returns the T found on the new copy, not the template's own component.
    /// </summary>
    public static T Spawn<T>(this T prefab, Transform? parent, Vector3 position, Quaternion rotation) where T : Component => ObjectPool.Spawn(prefab, parent, position, rotation);
    public static T Spawn<T>(this T prefab, Transform? parent, Vector3 position) where T : Component => ObjectPool.Spawn(prefab, parent, position);
    public static T Spawn<T>(this T prefab, Vector3 position, Quaternion rotation) where T : Component => ObjectPool.Spawn(prefab, position, rotation);
    public static T Spawn<T>(this T prefab, Transform? parent) where T : Component => ObjectPool.Spawn(prefab, parent);
    public static T Spawn<T>(this T prefab, Vector3 position) where T : Component => ObjectPool.Spawn(prefab, position);
    public static T Spawn<T>(this T prefab) where T : Component => ObjectPool.Spawn(prefab);
    /// <summary>
    /// Recycles the whole scene object that holds the component, not the component alone.
    /// </summary>
    public static void Recycle<T>(this T obj) where T : Component => ObjectPool.Recycle(obj);
    public static void RecycleAll<T>(this T prefab) where T : Component => ObjectPool.RecycleAll(prefab);
    public static int CountPooled<T>(this T prefab) where T : Component => ObjectPool.CountPooled(prefab);
    public static int CountSpawned<T>(this T prefab) where T : Component => ObjectPool.CountSpawned(prefab);
    public static List<T> GetSpawned<T>(this T prefab, List<T>? list = null, bool appendList = false) where T : Component => ObjectPool.GetSpawned(prefab, list, appendList);
    /// <summary>
    /// Idle objects that have no T are skipped, so compare with CountPooled with care.
    /// </summary>
    public static List<T> GetPooled<T>(this T prefab, List<T>? list = null, bool appendList = false) where T : Component => ObjectPool.GetPooled(prefab, list, appendList);
}
