using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Headscratch.Game.Data.SaveFile;

/// <summary>
/// One of the saved classes, recognised by name in decoded records. Objects of a class share its type name,
/// so after the first match the name is not compared again. Fault texts are only built for faults.
/// </summary>
internal sealed class SavedClass(string name, string[] members)
{
    private TypeName? matched;

    /// <summary>Whether the record is an object of this class.</summary>
    public bool Matches(SerializationRecord? record, [NotNullWhen(true)] out ClassRecord? match)
    {
        if (record is ClassRecord c && (ReferenceEquals(c.TypeName, matched) || c.TypeName.FullName == name))
        {
            matched = c.TypeName;
            match = c;
            return true;
        }
        match = null;
        return false;
    }

    /// <summary>The record as an object of this class; any other record is a fault.</summary>
    public ClassRecord Expect(SerializationRecord? record, string where)
        => Matches(record, out var c) ? c : throw Mismatch(record, where);

    /// <summary>The fault of finding <paramref name="record"/> at <paramref name="where"/> instead of an object of this class.</summary>
    public SaveFileException Mismatch(SerializationRecord? record, string where)
        => new($"{where} is {Describe(record)}, not a {name}");

    /// <summary>A member holding an object of this class, or null.</summary>
    public ClassRecord? Member(ClassRecord owner, string ownerClass, string member)
    {
        var value = owner.GetSerializationRecord(member);
        if (value is null) return null;
        return Matches(value, out var c) ? c : throw Mismatch(value, $"{ownerClass}.{member}");
    }

    /// <summary>Whether reading a member of a record failed because it is missing or of another type.</summary>
    public static bool IsMemberFault(Exception e) => e is KeyNotFoundException or InvalidOperationException;

    /// <summary>The member fault <paramref name="e"/> met while reading <paramref name="record"/>, named.</summary>
    public SaveFileException Fault(ClassRecord record, Exception e) => e is KeyNotFoundException
        ? new($"{name} has no member {MissingMember(record)}")
        : new($"{name}: {e.Message}");

    private string MissingMember(ClassRecord record)
    {
        foreach (string member in members)
            if (!record.HasMember(member)) return member;
        return "?";
    }

    private static string Describe(SerializationRecord? record) => record switch
    {
        null => "empty",
        ClassRecord c => "a " + c.TypeName.FullName,
        _ => "a " + record.RecordType + " record",
    };
}
