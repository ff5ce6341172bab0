/*
 * Rebuilds the saved progress from a decoded NRBF object graph without instantiating types named
 * in the file. Read creates one reader per decode, and ReadRoot checks the root's class, then
 * descends to the user and to the stage list, whose slots become StageData objects one by one.
 * Each level checks a record's class before reading its members. Names come from the same layout
 * that GameDataWriter writes with, so a changed member name affects both sides.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Headscratch.Game.Data.SaveFile;
using Headscratch.Game.Levels;
using L = Headscratch.Game.Data.SaveFileLayout;

namespace Headscratch.Game.Data;

/// <summary>
/// Maps a decoded graph to a <see cref="GameData"/>, matching classes and members by name. Each record is read
/// by plain code inside one guard that names the record's class when a member is missing or mistyped; a fault
/// in a nested record is already named when it reaches the outer guard.
/// </summary>
internal sealed class GameDataReader
{
    /// <summary>More stage slots than any catalogue will hold; a larger list is damage.</summary>
    public const int MaxStages = 1 << 20;

    private static readonly string[] GameDataMembers = Names(L.GameDataMembers);
    private static readonly string[] UserDataMembers = Names(L.UserDataMembers);
    private static readonly string[] StageDataMembers = Names(L.StageDataMembers);
    private static readonly string[] UnlockTypeMembers = Names(L.UnlockTypeMembers);
    private static readonly string[] StageListMembers = [L.Items, L.Size];

    // per decode: each remembers the type name of the graph it has matched
    private readonly SavedClass gameDataClass = new(L.GameDataClass, GameDataMembers);
    private readonly SavedClass userDataClass = new(L.UserDataClass, UserDataMembers);
    private readonly SavedClass stageDataClass = new(L.StageDataClass, StageDataMembers);
    private readonly SavedClass unlockTypeClass = new(L.UnlockTypeClass, UnlockTypeMembers);
    private readonly SavedClass stageListClass = new("stage list", StageListMembers);

    private GameDataReader() { }

    public static GameData Read(SerializationRecord root) => new GameDataReader().ReadRoot(root);

    private static string[] Names(NrbfMember[] members) => members.Select(static m => m.Name).ToArray();

    private GameData ReadRoot(SerializationRecord root)
    {
        // Stays outside the try because the catch needs g to name the faulty record.
        var g = gameDataClass.Expect(root, "the saved root");
        try
        {
            // A null user or stage list is accepted and kept as null, matching what the writer
            // stores for them; the two plain values must be present.
            return new GameData
            {
                user = userDataClass.Member(g, L.GameDataClass, L.User) is { } user ? ReadUser(user) : null,
                stages = g.GetSerializationRecord(L.Stages) is { } list ? ReadStages(StageList(list)) : null,
                typeMap = g.GetInt32(L.TypeMap),
                isSetupRemoteConfig = g.GetBoolean(L.IsSetupRemoteConfig),
            };
        }
        catch (Exception e) when (SavedClass.IsMemberFault(e))
        {
            throw gameDataClass.Fault(g, e);
        }
    }

    private UserData ReadUser(ClassRecord u)
    {
        try
        {
            return new UserData
            {
                isRemovedAds = u.GetBoolean(L.IsRemovedAds),
                brainPoint = u.GetInt32(L.BrainPoint),
                currentIndexReward = u.GetInt32(L.CurrentIndexReward),
                dayReceiveDailyReward = u.GetString(L.DayReceiveDailyReward),
                dayOpenApp = u.GetString(L.DayOpenApp),
                isReceivedDailyReward = u.GetBoolean(L.IsReceivedDailyReward),
                isLockCheckIndex = u.GetBoolean(L.IsLockCheckIndex),
            };
        }
        catch (Exception e) when (SavedClass.IsMemberFault(e))
        {
            throw userDataClass.Fault(u, e);
        }
    }

    /// <summary>
    /// The list's type is checked before any member is read, so ReadStages can count on a list
    /// whose element class is the stage class.
    /// </summary>
    private static ClassRecord StageList(SerializationRecord value)
        => value is ClassRecord list && IsStageList(list.TypeName)
            ? list
            : throw new SaveFileException($"{L.GameDataClass}.{L.Stages} is not a list of {L.StageDataClass}");

    private List<StageData> ReadStages(ClassRecord list)
    {
        int size;
        SZArrayRecord<SerializationRecord> items;
        try
        {
            size = list.GetInt32(L.Size);
            // The cast yields null for an array of primitives as well as for an empty reference,
            // and both are refused here.
            items = list.GetArrayRecord(L.Items) as SZArrayRecord<SerializationRecord>
                ?? throw new SaveFileException($"the stage list's {L.Items} is not an array of objects");
        }
        catch (Exception e) when (SavedClass.IsMemberFault(e))
        {
            throw stageListClass.Fault(list, e);
        }
        // A list's backing array may be longer than its size, so 3 stages in 4 slots pass while 5
        // in 4 are refused. This must come before GetArray and the list allocation, since both
        // take memory according to numbers read from the file. The slot limit is 1 << 20, or
        // 1,048,576, and applies to the array length, spare slots included.
        if (size < 0 || size > items.Length || items.Length > MaxStages)
            throw new SaveFileException($"the stage list claims {size} stages in {items.Length} slots");

        var records = items.GetArray();
        var stages = new List<StageData>(size);
        // Runs to size, not to the array length, so spare slots are never looked at.
        for (int i = 0; i < size; i++)
        {
            var record = records[i];
            // Null slots are dropped, so the result can be shorter than size: slots A, null, B
            // give a list of two, with B at index 1. A slot number in an error message therefore
            // refers to the file, not to the result.
            if (record is null) continue;
            if (!stageDataClass.Matches(record, out var stage)) throw stageDataClass.Mismatch(record, $"stage slot {i}");
            // Builds a new object for each slot, so two slots that refer to one record become two
            // separate stages.
            stages.Add(ReadStage(stage));
        }
        return stages;
    }

    /// <summary>
    /// Accepts only the generic list with exactly one type argument, the stage class. Full names
    /// leave out the assembly, so the assembly a type is recorded under does not affect the match.
    /// </summary>
    private static bool IsStageList(TypeName type)
        => type.IsConstructedGenericType
           && type.GetGenericTypeDefinition().FullName == L.ListClass
           && type.GetGenericArguments() is [var element]
           && element.FullName == L.StageDataClass;

    /// <summary>
    /// Members are fetched by name, so their order here is free, unlike in the writer. Strings may
    /// come back null; a missing or mistyped member ends the whole read.
    /// </summary>
    private StageData ReadStage(ClassRecord s)
    {
        try
        {
            return new StageData
            {
                level = s.GetInt32(L.Level),
                percentPass = s.GetSingle(L.PercentPass),
                failCount = s.GetInt32(L.FailCount),
                winCount = s.GetInt32(L.WinCount),
                name = s.GetString(L.Name),
                id = s.GetString(L.Id),
                idThumb = s.GetString(L.IdThumb),
                index = s.GetInt32(L.Index),
                description = s.GetString(L.Description),
                unlockType = ReadUnlockType(s),
                unlockPrice = s.GetInt32(L.UnlockPrice),
                isUnlocked = s.GetBoolean(L.IsUnlocked),
                isSelected = s.GetBoolean(L.IsSelected),
                count = s.GetInt32(L.Count),
                countHit = s.GetInt32(L.CountHit),
                unlockPay = s.GetInt32(L.UnlockPay),
            };
        }
        catch (Exception e) when (SavedClass.IsMemberFault(e))
        {
            throw stageDataClass.Fault(s, e);
        }
    }

    private UnlockType ReadUnlockType(ClassRecord stage)
    {
        // An enumeration is stored as a record of its own with the number in a single member. It
        // is a value type, so an empty reference has no meaning here and is refused instead of
        // becoming a default.
        var value = unlockTypeClass.Member(stage, L.StageDataClass, L.UnlockType)
            ?? throw new SaveFileException($"{L.StageDataClass}.{L.UnlockType} is empty");
        try
        {
            return (UnlockType)value.GetInt32(L.EnumValue);
        }
        catch (Exception e) when (SavedClass.IsMemberFault(e))
        {
            throw unlockTypeClass.Fault(value, e);
        }
    }
}
