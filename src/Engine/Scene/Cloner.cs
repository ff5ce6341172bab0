/*
 * Clones in two passes that share one map from each source object to its copy. CopyStructure first
 * builds the whole tree of objects and components and fills the map; CopyFields then copies
 * authored values, with CopyValue swapping mapped references. Only after that is the copy linked
 * into the scene, placed, and handed to Hierarchy.Awaken, so hooks run on a complete, positioned
 * subtree.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Scene;

/// <summary>Copies a subtree: objects, components and their authored fields, remapping references into the copy.</summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays,
        System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CopyStructure(original, map);
        root.Name = original.Name + "(Clone)";
        // Waits until the whole tree is mapped, since a field may point to an object that comes
        // later in the walk. Transforms are left out because CopyStructure has already copied
        // their local values.
        foreach (var (src, dst) in map)
            if (src is Component sc && src is not Transform)
                CopyFields(sc, (Component)dst, map);

        // place in the scene, then run the lifecycle of the new subtree
        if (parent is null)
            GameRuntime.Current.Scene.AddRoot(root);
        else
            root.Transform.SetParentUnchecked(parent);
        // With a parent at x = 4 and an original at world x = 11, an unscaled, unrotated parent
        // gives the copy local x = 7. Scale is not adjusted.
        if (worldPositionStays && parent is not null)
        {
            root.Transform.Position = original.Transform.Position;
            root.Transform.Rotation = original.Transform.Rotation;
        }
        // Set after parenting, because the world setters convert through the current parent.
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        Hierarchy.Awaken(root);
        return root;
    }

    /// <summary>The component of the copy that corresponds to a component of the original.</summary>
    /// <summary>The component of a copy of the component's own object that corresponds to it.</summary>
    public static T Counterpart<T>(T original, SceneObject cloneRoot) where T : Component
        => (T)cloneRoot.components[original.SceneObject.components.IndexOf(original)];

    private static SceneObject CopyStructure(SceneObject src, Dictionary<EngineObject, EngineObject> map)
    {
        // Unregistered objects start under construction, so they are neither scene roots nor
        // activated before Awaken.
        var dst = new SceneObject(src.Name, register: false) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActiveSelfSilently(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            // The SceneObject constructor has already made the copy's transform, which is mapped
            // above.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.SetEnabledSilently(c.Enabled);
            dst.AddConstructedComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = CopyStructure(child.SceneObject, map);
            childCopy.Transform.SetParentUnchecked(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in AuthoredFields.Of(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            // A reference to something inside the cloned subtree moves to its copy; one to an
            // object outside it stays shared.
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            // Matches List<T> itself only; other collections fail IsCopiedByValue below and stay
            // shared with the original.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType || !AuthoredFields.IsCopiedByValue(type)) return value;
        // Skips constructors, so the type needs no parameterless one; the loop supplies the
        // values.
        var clone = RuntimeHelpers.GetUninitializedObject(type);
        foreach (var f in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            f.SetValue(clone, CopyValue(f.GetValue(value), map));
        return clone;
    }
}
