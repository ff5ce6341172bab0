/*
 * Wraps a decoded class record whose type name has been checked and hands out its members as typed
 * values. Of does the checking, and Object goes back through it for nested records. Member reads
 * pass through Read, which turns lookup and type errors into a SaveFileException.
 */
using System.Formats.Nrbf;

namespace Headscratch.Game;

/// <summary>A decoded class record of a known class: members read by name, any fault reported as a <see cref="SaveFileException"/>.</summary>
internal readonly struct SavedObject
{
    private readonly ClassRecord record;
    private readonly string className;

    /// <summary>
    /// Private so that callers go through Of; a default SavedObject has no record and must not be
    /// read.
    /// </summary>
    private SavedObject(ClassRecord record, string className)
    {
        this.record = record;
        this.className = className;
    }

    /// <summary>The record as an object of <paramref name="className"/>; any other record is a fault.</summary>
    public static SavedObject Of(SerializationRecord? record, string className, string where)
    {
        if (record is not ClassRecord c)
            throw new SaveFileException($"{where} is {Describe(record)}, not a {className}");
        // The full name must be equal, so a derived class is refused as well.
        if (c.TypeName.FullName != className)
            throw new SaveFileException($"{where} is a {c.TypeName.FullName}, not a {className}");
        return new SavedObject(c, className);
    }

    public ClassRecord Record => record;

    /// <summary>
    /// The member name is passed as an argument so that the static lambda captures nothing and
    /// needs no closure per read.
    /// </summary>
    public bool Boolean(string member) => Read(member, static (r, m) => r.GetBoolean(m));
    public int Int32(string member) => Read(member, static (r, m) => r.GetInt32(m));
    public float Single(string member) => Read(member, static (r, m) => r.GetSingle(m));
    public string? String(string member) => Read(member, static (r, m) => r.GetString(m));

    /// <summary>A member holding an object of <paramref name="memberClass"/>, or null.</summary>
    public SavedObject? Object(string member, string memberClass)
    {
        var value = Read(member, static (r, m) => r.GetSerializationRecord(m));
        // The path names the place of a fault, as in "GameData.user is a StageData, not a
        // UserData".
        return value is null ? null : Of(value, memberClass, $"{className}.{member}");
    }

    public SZArrayRecord<SerializationRecord> ObjectArray(string member)
    {
        var value = Read(member, static (r, m) => r.GetArrayRecord(m));
        // A null member fails the cast too, and is then described as "empty".
        return value as SZArrayRecord<SerializationRecord>
            ?? throw new SaveFileException($"{className}.{member} is {Describe(value)}, not an array of objects");
    }

    /// <summary>
    /// Translates just these two exception types; others reach the caller unchanged.
    /// </summary>
    private T Read<T>(string member, Func<ClassRecord, string, T> get)
    {
        try
        {
            return get(record, member);
        }
        catch (KeyNotFoundException)
        {
            throw new SaveFileException($"{className} has no member {member}");
        }
        catch (InvalidOperationException)
        {
            throw new SaveFileException($"{className}.{member} is not of the expected type");
        }
    }

    private static string Describe(SerializationRecord? record) => record switch
    {
        null => "empty",
        ClassRecord c => "a " + c.TypeName.FullName,
        _ => "a " + record.RecordType + " record",
    };
}
