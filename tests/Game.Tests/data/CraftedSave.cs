/*
 * Lays out save files in the binary record format by hand, so that tests can produce sound files
 * and files with one chosen inconsistency. File writes the frame and runs the caller's body, which
 * writes the objects through Class and StageList, using member arrays from the helpers. Ids and
 * references are the caller's choice and are not checked here, which is what lets a test point to
 * a wrong or absent object.
 */
using Headscratch.Game.Data;
using Headscratch.Game.Data.SaveFile;

namespace Headscratch.Game.Tests;

/// <summary>Builds save files record by record, so that a test can lay out what our writer never would.</summary>
public static class CraftedSave
{
    /// <summary>
    /// The id under which File declares the library before the body runs; class records refer to
    /// it, so bodies should not use 2 for an object.
    /// </summary>
    public const int Library = 2;

    /// <summary>
    /// Pairs a member's declaration with the action that writes its value, because a class record
    /// lists all declarations before the first value.
    /// </summary>
    public readonly record struct Member(NrbfMember Info, Action<NrbfWriter> Value);

    public static Member Int32(string name, int value) => new(NrbfMember.Int32(name), w => w.Int32(value));
    public static Member Boolean(string name, bool value) => new(NrbfMember.Boolean(name), w => w.Boolean(value));
    public static Member Single(string name, float value) => new(NrbfMember.Single(name), w => w.Single(value));
    public static Member String(string name, string? value) => new(NrbfMember.String(name), w => w.String(value));
    /// <summary>
    /// Writes only a reference; the body has to write the object with this id itself, before or
    /// after.
    /// </summary>
    public static Member Object(string name, string className, int id) => new(NrbfMember.Class(name, className), w => w.Reference(id));
    public static Member Null(string name, string className) => new(NrbfMember.Class(name, className), w => w.Nulls(1));

    /// <summary>
    /// Header, our library, whatever <paramref name="body"/> writes (the root has id 1), message end.
    /// The body picks object ids below 100; strings take theirs from 100 on.
    /// </summary>
    public static byte[] File(Action<NrbfWriter> body, int rootId = 1)
    {
        using var w = new NrbfWriter();
        // Uses up the writer's ids through 99, so the first string gets 100 and cannot collide
        // with ids picked by the body.
        while (w.NextId() < 99) { }
        w.Header(rootId);
        w.Library(Library, SaveFileLayout.LibraryName);
        body(w);
        w.MessageEnd();
        return w.Written.ToArray();
    }

    public static void Class(NrbfWriter w, int id, string className, params Member[] members)
    {
        w.ClassWithMembersAndTypes(id, className, members.Select(m => m.Info).ToArray(), Library);
        // Values carry no names, so they have to follow in the order of the declarations above.
        foreach (var m in members) m.Value(w);
    }

    /// <summary>
    /// An id of 0 stands for a null member; any other value becomes a reference, even if no such
    /// object is written.
    /// </summary>
    public static Member[] GameDataMembers(int userId, int stagesId) =>
    [
        userId == 0 ? Null("user", "UserData") : Object("user", "UserData", userId),
        stagesId == 0
            ? new(NrbfMember.SystemClass("stages", SaveFileLayout.StageListClass), w => w.Nulls(1))
            : new(NrbfMember.SystemClass("stages", SaveFileLayout.StageListClass), w => w.Reference(stagesId)),
        Int32("typeMap", -1),
        Boolean("isSetupRemoteConfig", false),
    ];

    public static Member[] UserDataMembers(int brainPoint) =>
    [
        Boolean("_isRemovedAds", true),
        Int32("_brainPoint", brainPoint),
        Int32("_currentIndexReward", 3),
        String("_dayReceiveDailyReward", "12/01/2026"),
        String("_dayOpenApp", "12/02/2026"),
        Boolean("_isReceivedDailyReward", true),
        Boolean("_isLockCheckIndex", false),
    ];

    /// <summary>The stage list record: <paramref name="size"/> claimed, the array's own length and its entries are the caller's.</summary>
    public static void StageList(NrbfWriter w, int id, int arrayId, int size)
    {
        w.SystemClassWithMembersAndTypes(id, SaveFileLayout.StageListClass, SaveFileLayout.StageListMembers, Library);
        w.Reference(arrayId);
        // The claimed size is not compared with the array, so a caller can claim 5 stages over a
        // single slot.
        w.Int32(size);
        w.Int32(0);
    }

    /// <summary>
    /// The unlock kind is a nested class record written in place with an id of its own, so
    /// unlockTypeId has to differ from the other ids in the file. The name doubles as the id, and
    /// level 1 gets index 0.
    /// </summary>
    public static Member[] StageMembers(int level, string name, bool unlocked, bool selected, int winCount, int unlockTypeId) =>
    [
        Int32("level", level),
        Single("percentPass", 0.5f),
        Int32("failCount", 2),
        Int32("winCount", winCount),
        String("name", name),
        String("id", name),
        String("idThumb", null),
        Int32("index", level - 1),
        String("description", ""),
        new(NrbfMember.Class("unlockType", "UnlockType"), w => { Class(w, unlockTypeId, "UnlockType", Int32("value__", 4)); }),
        Int32("unlockPrice", 2),
        Boolean("isUnlocked", unlocked),
        Boolean("isSelected", selected),
        Int32("count", 0),
        Int32("countHit", 0),
        Int32("unlockPay", 0),
    ];
}
