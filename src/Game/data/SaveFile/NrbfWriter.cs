using System.Buffers;
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;

namespace Headscratch.Game.Data.SaveFile;

/// <summary>
/// Writes .NET Remoting Binary Format records into a pooled buffer. The caller lays out the graph and hands out
/// object ids with <see cref="NextId"/>; strings are written once per distinct value and referred to afterwards.
/// </summary>
public sealed class NrbfWriter : IDisposable
{
    private const int MajorVersion = 1;
    private const int MinorVersion = 0;
    private const byte SingleDimensionArray = 0;

    private readonly Dictionary<string, int> strings = new(StringComparer.Ordinal);
    private byte[] buffer;
    private int length;
    private int nextId = 1;

    public NrbfWriter(int initialCapacity = 4096) => buffer = ArrayPool<byte>.Shared.Rent(initialCapacity);

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    /// <summary>A fresh object id (1, 2, 3, ...); nested value objects take its negative.</summary>
    public int NextId() => nextId++;

    public void Header(int rootId)
    {
        Record(SerializationRecordType.SerializedStreamHeader);
        Int32(rootId);
        Int32(-1);
        Int32(MajorVersion);
        Int32(MinorVersion);
    }

    public void Library(int id, string name)
    {
        Record(SerializationRecordType.BinaryLibrary);
        Int32(id);
        LengthPrefixed(name);
    }

    /// <summary>A class record with member names and types; members typed as our classes refer to <paramref name="libraryId"/>.</summary>
    public void ClassWithMembersAndTypes(int id, string className, ReadOnlySpan<NrbfMember> members, int libraryId)
    {
        Record(SerializationRecordType.ClassWithMembersAndTypes);
        ClassInfo(id, className, members);
        MemberTypes(members, libraryId);
        Int32(libraryId);
    }

    /// <summary>A record of a runtime class; members typed as our classes refer to <paramref name="libraryId"/>.</summary>
    public void SystemClassWithMembersAndTypes(int id, string className, ReadOnlySpan<NrbfMember> members, int libraryId)
    {
        Record(SerializationRecordType.SystemClassWithMembersAndTypes);
        ClassInfo(id, className, members);
        MemberTypes(members, libraryId);
    }

    /// <summary>An object of a class already described by the record <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int id, int metadataId)
    {
        Record(SerializationRecordType.ClassWithId);
        Int32(id);
        Int32(metadataId);
    }

    /// <summary>A single-dimension, zero-based array of objects of one of our classes; its elements follow.</summary>
    public void ClassArray(int id, int count, string elementClass, int libraryId)
    {
        Record(SerializationRecordType.BinaryArray);
        Int32(id);
        Byte(SingleDimensionArray);
        Int32(1);
        Int32(count);
        Byte((byte)NrbfBinaryType.Class);
        LengthPrefixed(elementClass);
        Int32(libraryId);
    }

    public void Reference(int id)
    {
        Record(SerializationRecordType.MemberReference);
        Int32(id);
    }

    /// <summary>A run of null entries, in the shortest record for its length.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            Record(SerializationRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            Record(SerializationRecordType.ObjectNullMultiple256);
            Byte((byte)count);
        }
        else
        {
            Record(SerializationRecordType.ObjectNullMultiple);
            Int32(count);
        }
    }

    /// <summary>A string member value: null, a reference to the same text written before, or the text itself.</summary>
    public void String(string? value)
    {
        if (value is null)
        {
            Nulls(1);
            return;
        }
        if (strings.TryGetValue(value, out int id))
        {
            Reference(id);
            return;
        }
        id = NextId();
        strings.Add(value, id);
        Record(SerializationRecordType.BinaryObjectString);
        Int32(id);
        LengthPrefixed(value);
    }

    public void MessageEnd() => Record(SerializationRecordType.MessageEnd);

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    private void Record(SerializationRecordType type) => Byte((byte)type);

    private void Byte(byte value) => Reserve(1)[0] = value;

    private void ClassInfo(int id, string className, ReadOnlySpan<NrbfMember> members)
    {
        Int32(id);
        LengthPrefixed(className);
        Int32(members.Length);
        foreach (var m in members) LengthPrefixed(m.Name);
    }

    private void MemberTypes(ReadOnlySpan<NrbfMember> members, int libraryId)
    {
        foreach (var m in members) Byte((byte)m.Type);
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive:
                    Byte((byte)m.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    LengthPrefixed(m.ClassName!);
                    break;
                case NrbfBinaryType.Class:
                    LengthPrefixed(m.ClassName!);
                    Int32(libraryId);
                    break;
            }
        }
    }

    /// <summary>UTF-8 text after its byte length in 7-bit groups.</summary>
    private void LengthPrefixed(string text)
    {
        int byteCount = Encoding.UTF8.GetByteCount(text);
        uint n = (uint)byteCount;
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        Byte((byte)n);
        Encoding.UTF8.GetBytes(text, Reserve(byteCount));
    }

    private Span<byte> Reserve(int count)
    {
        if (length + count > buffer.Length)
        {
            var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + count));
            buffer.AsSpan(0, length).CopyTo(bigger);
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = bigger;
        }
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }

    public void Dispose()
    {
        if (buffer.Length == 0) return;
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = [];
        length = 0;
    }
}
