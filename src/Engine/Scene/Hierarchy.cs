using System.Buffers;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Scene;

/// <summary>Walks a subtree to apply activation changes and destruction with the lifecycle hooks.</summary>
internal static class Hierarchy
{
    /// <summary>Recomputes active-in-hierarchy below (and including) the object and runs the hooks of what changed.</summary>
    public static void RefreshActivity(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        Apply(obj, parentActive);
    }

    private static void Apply(SceneObject obj, bool parentActive)
    {
        if (obj.IsDestroyed) return;
        bool now = parentActive && obj.ActiveSelf;
        bool changed = now != obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = now;
        if (changed)
        {
            // hooks may add or remove components: walk a snapshot (pooled, so that showing and hiding allocates nothing)
            int count = obj.components.Count;
            var comps = ArrayPool<Component>.Shared.Rent(count);
            obj.components.CopyTo(comps);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var c = comps[i];
                    if (c.IsDestroyed || obj.ActiveInHierarchy != now) continue;
                    if (now) c.Activate(); else c.Deactivate();
                }
            }
            finally { ArrayPool<Component>.Shared.Return(comps, clearArray: true); }
        }
        int childCount = obj.Transform.children.Count;
        if (childCount == 0) return;
        var children = ArrayPool<Transform>.Shared.Rent(childCount);
        obj.Transform.children.CopyTo(children);
        try
        {
            for (int i = 0; i < childCount; i++)
                if (children[i].Parent == obj.Transform)
                    Apply(children[i].SceneObject, obj.ActiveInHierarchy);
        }
        finally { ArrayPool<Transform>.Shared.Return(children, clearArray: true); }
    }

    /// <summary>Runs the first activation of a freshly assembled subtree (clone or template).</summary>
    public static void Awaken(SceneObject root)
    {
        MarkBuilt(root);
        root.ActiveInHierarchy = false;
        SetInactiveBelow(root);
        RefreshActivity(root);
    }

    private static void MarkBuilt(SceneObject obj)
    {
        obj.IsUnderConstruction = false;
        foreach (var child in obj.Transform.children) MarkBuilt(child.SceneObject);
    }

    private static void SetInactiveBelow(SceneObject obj)
    {
        foreach (var child in obj.Transform.children)
        {
            child.SceneObject.ActiveInHierarchy = false;
            SetInactiveBelow(child.SceneObject);
        }
    }

    /// <summary>Disables, runs destroy hooks and unlinks a whole subtree.</summary>
    public static void Teardown(SceneObject obj)
    {
        var scene = GameRuntime.Current.Scene;
        TeardownNode(obj);
        if (obj.Transform.Parent is null) scene.RemoveRoot(obj);
        else obj.Transform.DetachFromParent();
    }

    private static void TeardownNode(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyed = true;
        foreach (var c in obj.components.ToArray())
            if (!c.IsDestroyed) c.Teardown();
        foreach (var child in obj.Transform.children.ToArray())
            TeardownNode(child.SceneObject);
        obj.ActiveInHierarchy = false;
    }
}
