using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Headscratch.Engine.Scene;

/// <summary>
/// The authored fields of a type: public instance fields and [SerializeField] fields, through the base
/// classes down to (not including) the engine's own bases. Delegates, readonly and [NonSerialized] fields are left out.
/// </summary>
internal static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type)) if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }

    /// <summary>True for plain data classes that are copied by value when their holder is copied.</summary>
    public static bool IsCopiedByValue(Type type)
        => type.IsClass && type != typeof(string) && !typeof(EngineObject).IsAssignableFrom(type)
           && type.IsDefined(typeof(SerializableAttribute), false) && !type.IsArray && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type);
}
