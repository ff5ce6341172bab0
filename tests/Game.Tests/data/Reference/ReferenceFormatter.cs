/*
 * Writes and reads saves with the .NET BinaryFormatter on mirror types, giving tests a second
 * implementation to hold the game's own codec against. From copies a GameData graph into mirrors
 * for Serialize, and ToGame turns what Deserialize returns back into the game's classes. The
 * copying is done field by field, so a new saved field has to be added to its mirror and to both
 * directions, or its value is silently dropped.
 */
#pragma warning disable SYSLIB0011 // the reference implementation is the oracle here
using System.Runtime.Serialization.Formatters.Binary;
using Headscratch.Game.Data;

namespace Headscratch.Reference;

/// <summary>The format's reference writer and reader on the mirror types, and the mapping to and from the game's classes.</summary>
public static class ReferenceFormatter
{
    /// <summary>A library name other than the game's: readers must not depend on it.</summary>
    public const string LibraryName = "Reference.Saves, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Serialize(RefGameData graph)
    {
        using var stream = new MemoryStream();
        Formatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static RefGameData Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return (RefGameData)Formatter().Deserialize(stream);
    }

    /// <summary>
    /// Writing and reading share this setup, so both use the same binder and library name.
    /// </summary>
    private static BinaryFormatter Formatter() => new() { Binder = new ReferenceBinder(LibraryName) };

    /// <summary>The same graph in mirror types; a stage object met twice stays one object, strings stay the same instances.</summary>
    public static RefGameData From(GameData data)
    {
        // Keyed by identity, not by content: a list [a, a, b] gives two mirrors in three places,
        // even if a and b hold equal values. The formatter writes a repeated object as a reference
        // to the first, so the sharing shows in the bytes.
        var mirrors = new Dictionary<StageData, RefStageData>(ReferenceEqualityComparer.Instance);
        // Stays null when the source list is null, which the file keeps apart from an empty list.
        List<RefStageData?>? stages = null;
        if (data.stages is not null)
        {
            stages = new List<RefStageData?>();
            foreach (var s in data.stages)
            {
                // Null entries keep their place, so later stages do not move up.
                if (s is null) { stages.Add(null); continue; }
                if (!mirrors.TryGetValue(s, out var mirror)) mirrors[s] = mirror = From(s);
                stages.Add(mirror);
            }
        }
        return new RefGameData
        {
            user = data.user is null ? null : From(data.user),
            stages = stages,
            typeMap = data.typeMap,
            isSetupRemoteConfig = data.isSetupRemoteConfig,
        };
    }

    /// <summary>
    /// Keeps no map of objects, unlike From: a stage that occurs twice comes back as two separate
    /// objects with equal values. A null list, player or entry stays null.
    /// </summary>
    public static GameData ToGame(RefGameData data) => new()
    {
        user = data.user is null ? null : ToGame(data.user),
        stages = data.stages?.Select(static s => s is null ? null! : ToGame(s)).ToList(),
        typeMap = data.typeMap,
        isSetupRemoteConfig = data.isSetupRemoteConfig,
    };

    private static RefUserData From(UserData u) => new()
    {
        _isRemovedAds = u.isRemovedAds,
        _brainPoint = u.brainPoint,
        _currentIndexReward = u.currentIndexReward,
        _dayReceiveDailyReward = u.dayReceiveDailyReward,
        _dayOpenApp = u.dayOpenApp,
        _isReceivedDailyReward = u.isReceivedDailyReward,
        _isLockCheckIndex = u.isLockCheckIndex,
    };

    private static UserData ToGame(RefUserData u) => new()
    {
        isRemovedAds = u._isRemovedAds,
        brainPoint = u._brainPoint,
        currentIndexReward = u._currentIndexReward,
        dayReceiveDailyReward = u._dayReceiveDailyReward,
        dayOpenApp = u._dayOpenApp,
        isReceivedDailyReward = u._isReceivedDailyReward,
        isLockCheckIndex = u._isLockCheckIndex,
    };

    /// <summary>
    /// The unlock type is cast by number, not matched by name, so both enums must use the same
    /// values; a 2 becomes Gem in the mirror.
    /// </summary>
    private static RefStageData From(StageData s) => new()
    {
        level = s.level, percentPass = s.percentPass, failCount = s.failCount, winCount = s.winCount,
        name = s.name, id = s.id, idThumb = s.idThumb, index = s.index, description = s.description,
        unlockType = (RefUnlockType)s.unlockType, unlockPrice = s.unlockPrice, isUnlocked = s.isUnlocked,
        isSelected = s.isSelected, count = s.count, countHit = s.countHit, unlockPay = s.unlockPay,
    };

    private static StageData ToGame(RefStageData s) => new()
    {
        level = s.level, percentPass = s.percentPass, failCount = s.failCount, winCount = s.winCount,
        name = s.name, id = s.id, idThumb = s.idThumb, index = s.index, description = s.description,
        unlockType = (UnlockType)s.unlockType, unlockPrice = s.unlockPrice, isUnlocked = s.isUnlocked,
        isSelected = s.isSelected, count = s.count, countHit = s.countHit, unlockPay = s.unlockPay,
    };
}
