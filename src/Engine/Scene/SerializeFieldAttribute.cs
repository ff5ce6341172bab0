namespace Headscratch.Engine.Scene;

/// <summary>
/// Marks a non-public field as authored data: it is copied by Instantiate and bound by level templates,
/// like public fields. Other non-public fields are runtime state and start fresh in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
