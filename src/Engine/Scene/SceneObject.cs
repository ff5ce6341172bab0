/*
 * Represents one scene node, which owns a list of components and gets its place in the tree from
 * its Transform. The public constructor registers the node as a scene root at once; the internal
 * one can leave it under construction, so that lifecycle hooks wait until Hierarchy.Awaken.
 * SetActive changes the node's own flag and lets Hierarchy work out the effective state of the
 * subtree and run the hooks. Component lookups search the node, its descendants or its ancestors,
 * while the static finders and Instantiate forward to the current SceneGraph and to Cloner.
 */
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Scene;

/// <summary>A node of the scene graph: name, tag, layer, active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Kept in the order of adding, with the Transform first. Lookups return the earliest match,
    /// and Cloner.Counterpart pairs components by their index here.
    /// </summary>
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>True while the object is being assembled (cloned or built from a template): no lifecycle runs.</summary>
    internal bool IsUnderConstruction { get; set; }

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31.</summary>
    public int Layer { get; set; }

    /// <summary>
    /// Unload reads this on roots only, which is why DontDestroyOnLoad sets it on the root of the
    /// given object.
    /// </summary>
    public bool KeepAcrossLoads { get; internal set; }

    public SceneObject(string name = "New Object") : this(name, register: true) { }

    internal SceneObject(string name, bool register)
    {
        Name = name;
        Transform = new Transform();
        // Attached before anything can ask the transform for its SceneObject, which throws while
        // unattached.
        Transform.Attach(this);
        components.Add(Transform);
        if (register)
            GameRuntime.Current.Scene.AddRoot(this);
        else
            IsUnderConstruction = true;
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Cached result of the parent's state combined with ActiveSelf; Hierarchy rewrites it when
    /// either changes. It starts true, which suits a new root.
    /// </summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        // Under an inactive parent, the flag still changes but ActiveInHierarchy stays false, so
        // no hooks run until the parent becomes active.
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Hierarchy.RefreshActivity(this);
    }

    /// <summary>
    /// Sets only the flag, for use during assembly; Awaken later derives the effective state from
    /// it.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already given the object its own.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object {Name}");
        // Attaching and listing come before activation, so Awake can already use SceneObject and
        // find its own component through GetComponent.
        component.Attach(this);
        components.Add(component);
        // On an inactive object Awake is held back until Hierarchy first activates it, so a
        // component added to a hidden object may wait a long time for it.
        if (ActiveInHierarchy && !IsUnderConstruction)
            component.Activate();
        return component;
    }

    /// <summary>
    /// Never activates the component, whatever the object's state; Cloner uses it so that Awake
    /// does not run before the fields are copied.
    /// </summary>
    internal void AddConstructedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface as well as a component class. Destroyed components can still be in
        // the list during teardown, so they are filtered out.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
        => (component = GetComponent<T>()) is not null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Passes one list down the recursion, so results come parent first and then child by child in
    /// sibling order.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself, then climbs to the root, without checking whether the
        // objects are active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Acts at once instead of at the end of the frame. Hierarchy.Teardown runs the hooks for the
    /// whole subtree and then unlinks it from its parent or the root list.
    /// </summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Hierarchy.Teardown(this);
    }

    // ---- static finders over the current scene ----

    /// <summary>Finds an active object by name, or by a path "Root/Child/Grandchild" from a root.</summary>
    public static SceneObject? Find(string nameOrPath) => GameRuntime.Current.Scene.Find(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => GameRuntime.Current.Scene.FindWithTag(tag);

    public static List<SceneObject> FindObjectsWithTag(string tag) => GameRuntime.Current.Scene.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => GameRuntime.Current.Scene.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameRuntime.Current.Scene.FindObjectsOfType<T>(includeInactive);

    /// <summary>Copies a subtree with its components; references inside the copy point into the copy.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(original, parent, worldPositionStays);

    /// <summary>Copies a subtree and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(original, parent, false, position, rotation);

    /// <summary>Clones the scene object of a component and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        // Copies the whole scene object, not just the component, then finds the copy's component
        // at the same list position.
        var clone = Cloner.Clone(original.SceneObject, parent, false);
        return Cloner.Counterpart(original, clone);
    }
}
