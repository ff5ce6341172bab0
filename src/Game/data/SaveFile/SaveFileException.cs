namespace Headscratch.Game.Data.SaveFile;

/// <summary>A save file whose content is not the record it should hold.</summary>
public sealed class SaveFileException(string message) : Exception(message);
