/*
 * Translates between the mirror types and the class names stored in a save, for use as a
 * BinaryFormatter's binder. BindToName is asked while writing and BindToType while reading; a type
 * or name unknown to them yields null, which leaves the formatter to its own rules.
 */
#pragma warning disable SYSLIB0050, SYSLIB0051 // the reference implementation's own types
using System.Runtime.Serialization;

namespace Headscratch.Reference;

/// <summary>Gives the mirror types the saved class names when writing and finds them by those names when reading.</summary>
public sealed class ReferenceBinder(string libraryName) : SerializationBinder
{
    /// <summary>
    /// Stops at the comma after the class name, so a stage list is recognised whichever library its
    /// file names.
    /// </summary>
    private const string StageListPrefix = "System.Collections.Generic.List`1[[StageData,";

    private static readonly Dictionary<string, Type> ByName = new()
    {
        ["GameData"] = typeof(RefGameData),
        ["UserData"] = typeof(RefUserData),
        ["StageData"] = typeof(RefStageData),
        ["UnlockType"] = typeof(RefUnlockType),
    };

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        // For the list the assembly name stays null, so the formatter keeps the framework's own;
        // the library name appears only inside the type argument.
        assemblyName = null;
        typeName = null;
        if (serializedType == typeof(List<RefStageData?>))
        {
            typeName = $"System.Collections.Generic.List`1[[StageData, {libraryName}]]";
            return;
        }
        foreach (var (name, type) in ByName)
        {
            if (type != serializedType) continue;
            assemblyName = libraryName;
            typeName = name;
        }
    }

    public override Type? BindToType(string assemblyName, string typeName)
    {
        // The assembly name is ignored, so files from differently named libraries bind to the same
        // mirrors.
        if (ByName.TryGetValue(typeName, out var type)) return type;
        if (typeName.StartsWith(StageListPrefix, StringComparison.Ordinal)) return typeof(List<RefStageData?>);
        return null;
    }
}
