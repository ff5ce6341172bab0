/*
 * Holds the ordered list of scene roots and a queue of objects waiting to be destroyed.
 * EngineObject.Destroy fills the queue and FlushDestroys empties it, while Unload and DestroyAll
 * tear roots down directly. The finders go through the roots in order and each subtree depth
 * first, parent before children. Unless inactive objects are asked for, they leave out a whole
 * branch as soon as its top is inactive.
 */
namespace Headscratch.Engine.Scene;

/// <summary>The loaded scene: its root objects in order, finders, deferred destruction and unloading.</summary>
public sealed class SceneGraph
{
    private readonly List<SceneObject> roots = new();
    /// <summary>
    /// EngineObject.Destroy sets IsDestroyPending before adding, which keeps an object from being
    /// queued twice by that route.
    /// </summary>
    private readonly List<EngineObject> destroyQueue = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        // Removing first means the index refers to the list without this root: with three roots,
        // int.MaxValue clamps to 2, the end.
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    /// <summary>Carries out the destructions requested during the frame (and any they request in turn).</summary>
    internal void FlushDestroys()
    {
        // Indexes and rereads Count because destroy hooks may queue more objects during the loop,
        // which would break a foreach. An entry already destroyed with its parent is skipped by
        // DestroyImmediate.
        for (int i = 0; i < destroyQueue.Count; i++)
            EngineObject.DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys every root object that is not kept across loads.</summary>
    public void Unload()
    {
        // Iterates over a snapshot because DestroyNow removes the root from the list.
        foreach (var root in roots.ToArray())
            if (!root.KeepAcrossLoads) root.DestroyNow();
    }

    /// <summary>Destroys everything, kept objects included (application shutdown).</summary>
    internal void DestroyAll()
    {
        foreach (var root in roots.ToArray()) root.DestroyNow();
        // Drops pending requests, including those made by hooks during this teardown.
        destroyQueue.Clear();
    }

    /// <summary>Active object by name, or by a path "Root/Child" when the text holds '/'.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "/Menu" can match a root only, while "Menu/Panel/Title" looks for "Panel/Title"
            // below a root named "Menu". If that fails, the next root of the same name is tried.
            var path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (var root in roots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                if (slash < 0) return root;
                var found = root.Transform.Find(path[(slash + 1)..]);
                if (found is not null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
            }
            return null;
        }
        return FirstMatch(o => o.Name == nameOrPath, includeInactive: false);
    }

    public SceneObject? FindWithTag(string tag) => FirstMatch(o => o.Tag == tag, includeInactive: false);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Walk(o => { if (o.Tag == tag) list.Add(o); }, includeInactive: false);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        T? result = null;
        // The predicate stores the component as a side effect; the search stops at the first
        // non-null one, so result holds that match or ends as null.
        FirstMatch(o => (result = o.GetComponent<T>()) is not null, includeInactive);
        return result;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        Walk(o => { foreach (var c in o.components) if (c is T t && !c.IsDestroyed) list.Add(t); }, includeInactive);
        return list;
    }

    private SceneObject? FirstMatch(Func<SceneObject, bool> match, bool includeInactive)
    {
        foreach (var root in roots)
        {
            var found = FirstMatch(root, match, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FirstMatch(SceneObject obj, Func<SceneObject, bool> match, bool includeInactive)
    {
        // Cutting the branch here loses no active object, as activity in the hierarchy requires an
        // active parent.
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        if (match(obj)) return obj;
        foreach (var child in obj.Transform.children)
        {
            var found = FirstMatch(child.SceneObject, match, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private void Walk(Action<SceneObject> visit, bool includeInactive)
    {
        // The snapshot lets a visitor change the root list during the walk.
        foreach (var root in roots.ToArray()) Walk(root, visit, includeInactive);
    }

    private static void Walk(SceneObject obj, Action<SceneObject> visit, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return;
        visit(obj);
        foreach (var child in obj.Transform.children) Walk(child.SceneObject, visit, includeInactive);
    }
}
