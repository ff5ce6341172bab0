
namespace Headscratch.Game.Data.SaveFile;

/// <summary>A member of a class record: its name and the type information written for it.</summary>
public readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = NrbfPrimitiveType.None, string? ClassName = null)
{
    public static NrbfMember Boolean(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);
    public static NrbfMember Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);
    public static NrbfMember Single(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Single);
    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);

    /// <summary>An object of one of our classes (in the record's library).</summary>
    public static NrbfMember Class(string name, string className) => new(name, NrbfBinaryType.Class, ClassName: className);

    /// <summary>An object of a class of the runtime's own library.</summary>
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, ClassName: className);
}
