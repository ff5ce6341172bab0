using Headscratch.Game.Data.SaveFile;

namespace Headscratch.Game.Data;

/// <summary>The saved root record: the player and every stage of the catalogue.</summary>
public sealed class GameData : ISaveRecord<GameData>
{
    public UserData? user = new();
    public List<StageData>? stages = new();
    public int typeMap = -1;
    public bool isSetupRemoteConfig;

    static void ISaveRecord<GameData>.Write(GameData record, NrbfWriter writer) => GameDataWriter.Write(record, writer);

    static GameData ISaveRecord<GameData>.Read(System.Formats.Nrbf.SerializationRecord root) => GameDataReader.Read(root);
}
