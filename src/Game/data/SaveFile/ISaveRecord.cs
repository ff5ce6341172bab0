using System.Formats.Nrbf;

namespace Headscratch.Game.Data.SaveFile;

/// <summary>A record kept in a save file: how it is laid out in the binary format and mapped back from it.</summary>
public interface ISaveRecord<TSelf> where TSelf : class, ISaveRecord<TSelf>
{
    /// <summary>Writes the whole graph of <paramref name="record"/>, header to message end.</summary>
    static abstract void Write(TSelf record, NrbfWriter writer);

    /// <summary>Maps a decoded graph to the record; throws <see cref="SaveFileException"/> when it is not one.</summary>
    static abstract TSelf Read(SerializationRecord root);
}
