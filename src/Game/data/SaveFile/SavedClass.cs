using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Headscratch.Game;

/// <summary>
/// One of the saved classes, recognised by name in decoded records. Objects of a class share its type name,
/// so after the first match the name is not compared again.
/// </summary>
internal sealed class SavedClass(string name, params string[] members)
{
    private TypeName? matched;

    public string Name => name;

    /// <summary>The record as an object of this class; any other record is a fault.</summary>
    public ClassRecord Expect(SerializationRecord? record, string where)
    {
        if (record is ClassRecord c && (ReferenceEquals(c.TypeName, matched) || c.TypeName.FullName == name))
        {
            matched = c.TypeName;
            return c;
        }
        throw new SaveFileException($"{where} is {Describe(record)}, not a {name}");
    }

    /// <summary>A member holding an object of this class, or null.</summary>
    public ClassRecord? Member(ClassRecord owner, string ownerClass, string member)
    {
        var value = owner.GetSerializationRecord(member);
        return value is null ? null : Expect(value, $"{ownerClass}.{member}");
    }

    /// <summary>Maps a record's members; a missing or mistyped member becomes a fault that names it.</summary>
    public T Read<T>(ClassRecord record, Func<ClassRecord, T> map)
    {
        try
        {
            return map(record);
        }
        catch (KeyNotFoundException)
        {
            string missing = members.FirstOrDefault(m => !record.HasMember(m)) ?? "?";
            throw new SaveFileException($"{name} has no member {missing}");
        }
        catch (InvalidOperationException e)
        {
            throw new SaveFileException($"{name}: {e.Message}");
        }
    }

    private static string Describe(SerializationRecord? record) => record switch
    {
        null => "empty",
        ClassRecord c => "a " + c.TypeName.FullName,
        _ => "a " + record.RecordType + " record",
    };
}
