/*
 * Turns a decoded record graph into a GameData by walking it from the root down. Read checks the
 * root, then hands the user object to ReadUser and the whole root to ReadStages, which checks the
 * list and calls ReadStage for each filled slot. Members are looked up by the names in
 * SaveFileLayout, so their order in the file does not matter here. No state is kept between calls,
 * and a stage list of the wrong shape ends the read with a SaveFileException.
 */
using System.Formats.Nrbf;
using L = Headscratch.Game.SaveFileLayout;

namespace Headscratch.Game;

/// <summary>Maps a decoded graph to a <see cref="GameData"/>, matching classes and members by name.</summary>
internal static class GameDataReader
{
    /// <summary>More stage slots than any catalogue will hold; a larger list is damage.</summary>
    public const int MaxStages = 1 << 20;

    public static GameData Read(SerializationRecord root)
    {
        var g = SavedObject.Of(root, L.GameDataClass, "the saved root");
        // A null user or stage list in the file stays null in the result, so callers must expect
        // both.
        return new GameData
        {
            user = g.Object(L.User, L.UserDataClass) is { } user ? ReadUser(user) : null,
            stages = ReadStages(g),
            typeMap = g.Int32(L.TypeMap),
            isSetupRemoteConfig = g.Boolean(L.IsSetupRemoteConfig),
        };
    }

    private static UserData ReadUser(SavedObject u) => new()
    {
        isRemovedAds = u.Boolean(L.IsRemovedAds),
        brainPoint = u.Int32(L.BrainPoint),
        currentIndexReward = u.Int32(L.CurrentIndexReward),
        dayReceiveDailyReward = u.String(L.DayReceiveDailyReward),
        dayOpenApp = u.String(L.DayOpenApp),
        isReceivedDailyReward = u.Boolean(L.IsReceivedDailyReward),
        isLockCheckIndex = u.Boolean(L.IsLockCheckIndex),
    };

    private static List<StageData>? ReadStages(SavedObject g)
    {
        var value = g.Record.GetSerializationRecord(L.Stages);
        if (value is null) return null;
        // The type is checked before any list member is read, because the size and slots only mean
        // something for a list of stages.
        if (value is not ClassRecord list || !IsStageList(list.TypeName))
            throw new SaveFileException($"{L.GameDataClass}.{L.Stages} is not a list of {L.StageDataClass}");
        // IsStageList has already settled the type, so the list's own full name is passed as the
        // expected class.
        var listObject = SavedObject.Of(list, list.TypeName.FullName, L.Stages);

        int size = listObject.Int32(L.Size);
        var items = listObject.ObjectArray(L.Items);
        // A list's array is often longer than its content: size 5 with 8 slots is valid, size 9
        // with 8 is not. The slot count is tested before GetArray below builds an array of that
        // length.
        if (size < 0 || size > items.Length || items.Length > MaxStages)
            throw new SaveFileException($"the stage list claims {size} stages in {items.Length} slots");

        var records = items.GetArray();
        var stages = new List<StageData>(size);
        for (int i = 0; i < size; i++)
        {
            // An empty slot is dropped and later stages move up: size 3 with slot 1 null gives two
            // stages, so list position can differ from the slot.
            if (records[i] is null) continue;
            stages.Add(ReadStage(SavedObject.Of(records[i], L.StageDataClass, $"stage slot {i}")));
        }
        return stages;
    }

    /// <summary>
    /// Compares the generic definition and its single argument separately, by full names without
    /// the assembly, so the library version in the file plays no part.
    /// </summary>
    private static bool IsStageList(System.Reflection.Metadata.TypeName type)
        => type.IsConstructedGenericType
           && type.GetGenericTypeDefinition().FullName == L.ListClass
           && type.GetGenericArguments() is [var element]
           && element.FullName == L.StageDataClass;

    private static StageData ReadStage(SavedObject s) => new()
    {
        level = s.Int32(L.Level),
        percentPass = s.Single(L.PercentPass),
        failCount = s.Int32(L.FailCount),
        winCount = s.Int32(L.WinCount),
        name = s.String(L.Name),
        id = s.String(L.Id),
        idThumb = s.String(L.IdThumb),
        index = s.Int32(L.Index),
        description = s.String(L.Description),
        unlockType = ReadUnlockType(s),
        unlockPrice = s.Int32(L.UnlockPrice),
        isUnlocked = s.Boolean(L.IsUnlocked),
        isSelected = s.Boolean(L.IsSelected),
        count = s.Int32(L.Count),
        countHit = s.Int32(L.CountHit),
        unlockPay = s.Int32(L.UnlockPay),
    };

    private static UnlockType ReadUnlockType(SavedObject s)
    {
        // An enum is saved as a nested object holding its number, so null has no value to map to
        // and is a fault.
        var value = s.Object(L.UnlockType, L.UnlockTypeClass)
            ?? throw new SaveFileException($"{L.StageDataClass}.{L.UnlockType} is empty");
        return (UnlockType)value.Int32(L.EnumValue);
    }
}
