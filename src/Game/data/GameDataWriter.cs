/*
 * Writes the progress as an NRBF stream that GameDataReader can read back. Write emits the header,
 * the library and the root record, then the user, the stage list with its array of references, and
 * the distinct stages, ending with the end marker. A record's values carry no names in this
 * format, so each run of value calls must follow the order of its member table in the layout. Ids
 * come from the writer's single counter and tie references to records written later.
 */
using Headscratch.Game.Data.SaveFile;
using L = Headscratch.Game.Data.SaveFileLayout;

namespace Headscratch.Game.Data;

/// <summary>Lays out a <see cref="GameData"/> graph: objects in the order they are first referred to, each written once.</summary>
internal static class GameDataWriter
{
    public static void Write(GameData data, NrbfWriter w)
    {
        // If the counter runs 1, 2, 3, a full record gets root 1, library 2, user 3, list 4, array
        // 5, and three distinct stages 6 to 8.
        int rootId = w.NextId();
        w.Header(rootId);
        int lib = w.NextId();
        w.Library(lib, L.LibraryName);

        // Ids are taken before the root is written because the root refers to objects that follow
        // it. Here 0 means no object, so NextId must not hand it out.
        int userId = data.user is null ? 0 : w.NextId();
        int listId = data.stages is null ? 0 : w.NextId();
        w.ClassWithMembersAndTypes(rootId, L.GameDataClass, L.GameDataMembers, lib);
        ReferenceOrNull(w, userId);
        ReferenceOrNull(w, listId);
        w.Int32(data.typeMap);
        w.Boolean(data.isSetupRemoteConfig);

        if (data.user is { } user) WriteUser(w, userId, user, lib);
        if (data.stages is { } stages) WriteStages(w, listId, stages, lib);
        w.MessageEnd();
    }

    private static void ReferenceOrNull(NrbfWriter w, int id)
    {
        if (id == 0) w.Nulls(1); else w.Reference(id);
    }

    private static void WriteUser(NrbfWriter w, int id, UserData user, int lib)
    {
        w.ClassWithMembersAndTypes(id, L.UserDataClass, L.UserDataMembers, lib);
        w.Boolean(user.isRemovedAds);
        w.Int32(user.brainPoint);
        w.Int32(user.currentIndexReward);
        w.String(user.dayReceiveDailyReward);
        w.String(user.dayOpenApp);
        w.Boolean(user.isReceivedDailyReward);
        w.Boolean(user.isLockCheckIndex);
    }

    private static void WriteStages(NrbfWriter w, int listId, List<StageData> stages, int lib)
    {
        int count = stages.Count;
        int arrayId = w.NextId();
        w.SystemClassWithMembersAndTypes(listId, L.StageListClass, L.StageListMembers, lib);
        // The array is written with exactly count slots, so both numbers agree. The reader uses
        // the first two of these three values only.
        w.Reference(arrayId);
        w.Int32(count);
        w.Int32(0);

        // element references first, then each distinct stage object once, in the order referred to
        w.ClassArray(arrayId, count, L.StageDataClass, lib);
        // Compares by reference, so two stages with equal contents stay two objects, while one
        // stage listed twice is written once.
        var ids = new Dictionary<StageData, int>(count, ReferenceEqualityComparer.Instance);
        var order = new List<StageData>(count);
        // Nulls are counted and written as a run before the next reference. For A, null, null, A
        // the calls are Nulls(0), A, Nulls(2), A, then Nulls(0) after the loop, so a zero count
        // must write nothing.
        int nulls = 0;
        foreach (var stage in stages)
        {
            if (stage is null)
            {
                nulls++;
                continue;
            }
            w.Nulls(nulls);
            nulls = 0;
            if (!ids.TryGetValue(stage, out int id))
            {
                id = w.NextId();
                ids.Add(stage, id);
                order.Add(stage);
            }
            w.Reference(id);
        }
        w.Nulls(nulls);

        // Zero means the class description is not written yet. The first stage carries the full
        // member table and leaves its id here; later ones only point to that id.
        int stageMetadata = 0, unlockTypeMetadata = 0;
        foreach (var stage in order)
            WriteStage(w, ids[stage], stage, lib, ref stageMetadata, ref unlockTypeMetadata);
    }

    private static void WriteStage(NrbfWriter w, int id, StageData s, int lib, ref int stageMetadata, ref int unlockTypeMetadata)
    {
        if (stageMetadata == 0)
        {
            w.ClassWithMembersAndTypes(id, L.StageDataClass, L.StageDataMembers, lib);
            stageMetadata = id;
        }
        else
        {
            w.ClassWithId(id, stageMetadata);
        }
        w.Int32(s.level);
        w.Single(s.percentPass);
        w.Int32(s.failCount);
        w.Int32(s.winCount);
        w.String(s.name);
        w.String(s.id);
        w.String(s.idThumb);
        w.Int32(s.index);
        w.String(s.description);
        WriteUnlockType(w, s.unlockType, lib, ref unlockTypeMetadata);
        w.Int32(s.unlockPrice);
        w.Boolean(s.isUnlocked);
        w.Boolean(s.isSelected);
        w.Int32(s.count);
        w.Int32(s.countHit);
        w.Int32(s.unlockPay);
    }

    /// <summary>The enumeration is a value object written in place, under a negative id.</summary>
    private static void WriteUnlockType(NrbfWriter w, UnlockType value, int lib, ref int metadata)
    {
        // Taken while its stage is being written, after all stage ids are given out; with stages 6
        // to 8, the values get -9, -10 and -11. The stored metadata id is negative too, which the
        // test against 0 allows.
        int id = -w.NextId();
        if (metadata == 0)
        {
            w.ClassWithMembersAndTypes(id, L.UnlockTypeClass, L.UnlockTypeMembers, lib);
            metadata = id;
        }
        else
        {
            w.ClassWithId(id, metadata);
        }
        w.Int32((int)value);
    }
}
