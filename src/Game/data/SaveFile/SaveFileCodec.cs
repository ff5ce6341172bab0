using System.Formats.Nrbf;

namespace Headscratch.Game.Data.SaveFile;

/// <summary>Turns save records into file bytes and back. Decoding never creates types named by the file.</summary>
public static class SaveFileCodec
{
    /// <summary>Files larger than this are not read: no save comes near it.</summary>
    public const int MaxFileBytes = 64 << 20;

    public static void Encode<T>(T record, NrbfWriter writer) where T : class, ISaveRecord<T> => T.Write(record, writer);

    public static byte[] Encode<T>(T record) where T : class, ISaveRecord<T>
    {
        using var writer = new NrbfWriter();
        T.Write(record, writer);
        return writer.Written.ToArray();
    }

    /// <summary>The record in <paramref name="bytes"/>; throws when they are damaged or hold something else.</summary>
    public static T Decode<T>(byte[] bytes) where T : class, ISaveRecord<T>
    {
        if (bytes.Length > MaxFileBytes)
            throw new SaveFileException($"the file is {bytes.Length} bytes, more than a save can be");
        using var stream = new MemoryStream(bytes, writable: false);
        return T.Read(NrbfDecoder.Decode(stream));
    }
}
