/*
 * Turns a component name into a type that can be constructed, using an index built by reflection
 * over the loaded assemblies. Resolve rebuilds the index under the lock when an assembly has
 * loaded since the last scan; otherwise a lookup is one dictionary read. Types are filed under
 * both short and full name, so a short name shared by two types is refused with their full names
 * listed.
 */
using System.Reflection;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Templates;

/// <summary>Finds component types by name among the loaded assemblies: the short name, or the full name when that is ambiguous.</summary>
internal static class ComponentTypes
{
    private static readonly object gate = new();
    private static Dictionary<string, List<Type>> byName = new();
    /// <summary>
    /// True at first, so the first Resolve builds the index; volatile because the load handler sets
    /// it without the lock.
    /// </summary>
    private static volatile bool stale = true;

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => stale = true;

    /// <summary>The type, or null with the reason in <paramref name="problem"/>.</summary>
    public static Type? Resolve(string name, out string problem)
    {
        problem = "";
        List<Type>? found;
        lock (gate)
        {
            if (stale) Index();
            // Index fills a new dictionary and then swaps it in, so the list found here can be
            // read after the lock is released.
            byName.TryGetValue(name, out found);
        }
        if (found is null || found.Count == 0)
        {
            problem = $"no component type named \"{name}\"";
            return null;
        }
        if (found.Count > 1)
        {
            problem = $"\"{name}\" is ambiguous; use one of {string.Join(", ", found.Select(t => $"\"{FullName(t)}\""))}";
            return null;
        }
        var type = found[0];
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            problem = $"{type.Name} has no public constructor without arguments";
            return null;
        }
        return type;
    }

    private static void Index()
    {
        // Cleared before the scan: an assembly loading meanwhile sets it again, and the next
        // Resolve rescans rather than missing its types.
        stale = false;
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name!;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // components live in the engine and in assemblies built on it
            if (assembly.IsDynamic || (assembly != engine && !assembly.GetReferencedAssemblies().Any(r => r.Name == engineName))) continue;
            foreach (var type in TypesOf(assembly))
            {
                // The null entries come from TypesOf, where a type failed to load.
                if (type is null || type.IsAbstract || type.ContainsGenericParameters || type == typeof(Transform) || !type.IsSubclassOf(typeof(Component))) continue;
                Add(index, type.Name, type);
                Add(index, FullName(type), type);
            }
        }
        byName = index;
    }

    private static void Add(Dictionary<string, List<Type>> index, string name, Type type)
    {
        if (!index.TryGetValue(name, out var list)) index[name] = list = new List<Type>(1);
        // A type outside a namespace has equal short and full names; adding it twice would make it
        // look ambiguous.
        if (!list.Contains(type)) list.Add(type);
    }

    /// <summary>
    /// Nested types are written with a dot: Game.Board+Cell is found as Game.Board.Cell.
    /// </summary>
    private static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static Type?[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }
}
