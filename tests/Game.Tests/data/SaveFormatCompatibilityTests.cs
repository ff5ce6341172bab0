/*
 * Checks the save codec in three directions: its own output read back, its output read by
 * ReferenceFormatter, and reference output loaded into GameData. The theories take case names from
 * SaveGraphs and compare SaveGraphs.Canonical texts, so a difference in a serialized value fails
 * them. The facts go below that level: they open the encoded bytes with NrbfDecoder to check names
 * and array lengths, compare byte counts, or build a file record by record with CraftedSave.
 */
using System.Formats.Nrbf;
using Headscratch.Engine.UI;
using Headscratch.Game.Data;
using Headscratch.Game.Data.SaveFile;
using Headscratch.Reference;

namespace Headscratch.Game.Tests;

/// <summary>Our writer and reader against each other and against the format's reference implementation.</summary>
public class SaveFormatCompatibilityTests
{
    [Theory]
    [MemberData(nameof(SaveGraphs.CaseNames), MemberType = typeof(SaveGraphs))]
    public void Our_file_reads_back_into_the_same_graph(string name)
    {
        var graph = SaveGraphs.Cases[name]();
        var back = SaveFileCodec.Decode<GameData>(SaveFileCodec.Encode(graph));
        Assert.Equal(SaveGraphs.Canonical(graph), SaveGraphs.Canonical(back));
    }

    [Theory]
    [MemberData(nameof(SaveGraphs.CaseNames), MemberType = typeof(SaveGraphs))]
    public void The_reference_reader_reads_our_file_with_every_value_intact(string name)
    {
        var graph = SaveGraphs.Cases[name]();
        // The reference reader yields its own mirror types, so ToGame converts them back before
        // both sides can go through the same Canonical text.
        var read = ReferenceFormatter.Deserialize(SaveFileCodec.Encode(graph));
        Assert.Equal(SaveGraphs.Canonical(graph), SaveGraphs.Canonical(ReferenceFormatter.ToGame(read)));
    }

    [Theory]
    [MemberData(nameof(SaveGraphs.CaseNames), MemberType = typeof(SaveGraphs))]
    public void A_file_of_the_reference_writer_loads_into_the_game(string name)
    {
        var graph = SaveGraphs.Cases[name]();
        var loaded = SaveFileCodec.Decode<GameData>(ReferenceFormatter.Serialize(ReferenceFormatter.From(graph)));
        Assert.Equal(SaveGraphs.Canonical(graph), SaveGraphs.Canonical(loaded));
    }

    [Fact]
    public void A_reference_list_whose_items_array_is_longer_than_its_size_loads_only_its_stages()
    {
        var graph = SaveGraphs.Progress(5, 2);
        var mirror = ReferenceFormatter.From(graph);
        // A List serializes its whole backing array plus a size. With capacity 64 and five stages
        // added, _items has 64 slots and _size is 5, so a reader that trusted the array length
        // would see 59 extra entries.
        mirror.stages = new List<RefStageData?>(64);
        mirror.stages.AddRange(ReferenceFormatter.From(graph).stages!);
        byte[] file = ReferenceFormatter.Serialize(mirror);

        // Checks the premise first: unless the file really holds 64 slots, the load below would
        // prove nothing about stopping at _size.
        var items = NrbfDecoder.DecodeClassRecord(new MemoryStream(file)).GetClassRecord("stages")!.GetArrayRecord("_items")!;
        Assert.Equal(64, items.Lengths[0]);
        var loaded = SaveFileCodec.Decode<GameData>(file);
        Assert.Equal(SaveGraphs.Canonical(graph), SaveGraphs.Canonical(loaded));
    }

    [Fact]
    public void Null_entries_of_a_stage_list_are_written_as_nulls_and_left_out_when_loading()
    {
        var graph = SaveGraphs.Progress(3, 1);
        // Gaps at positions 1, 2 and 4 give both a run of two nulls and a lone one, which the
        // binary format can store as different records.
        var withGaps = new GameData { stages = [graph.stages![0], null!, null!, graph.stages[1], null!, graph.stages[2]] };

        var byReference = ReferenceFormatter.Deserialize(SaveFileCodec.Encode(withGaps));
        Assert.Equal([false, true, true, false, true, false], byReference.stages!.Select(s => s is null));

        // Six entries go in and three come out in their old order, so positions in a loaded list
        // need not match positions in the file.
        var fromReference = SaveFileCodec.Decode<GameData>(ReferenceFormatter.Serialize(ReferenceFormatter.From(withGaps)));
        Assert.Equal(["Level_1", "Level_2", "Level_3"], fromReference.stages!.Select(s => s.name));
    }

    [Fact]
    public void Our_file_names_the_classes_and_members_in_the_documented_order()
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveFileCodec.Encode(SaveGraphs.Progress(2, 1))));
        var stages = root.GetClassRecord("stages")!;
        // The items array is read as an array of records, and each element must be cast to
        // ClassRecord before its member names can be seen.
        var stage = (ClassRecord)((SZArrayRecord<SerializationRecord>)stages.GetArrayRecord("_items")!).GetArray()[0]!;

        Assert.Equal("GameData", root.TypeName.FullName);
        Assert.Equal(SaveFileLayout.LibraryName, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(["user", "stages", "typeMap", "isSetupRemoteConfig"], root.MemberNames);
        Assert.Equal(["_isRemovedAds", "_brainPoint", "_currentIndexReward", "_dayReceiveDailyReward", "_dayOpenApp", "_isReceivedDailyReward", "_isLockCheckIndex"],
            root.GetClassRecord("user")!.MemberNames);
        Assert.Equal("System.Collections.Generic.List`1[[StageData, " + SaveFileLayout.LibraryName + "]]", stages.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], stages.MemberNames);
        Assert.Equal(["level", "percentPass", "failCount", "winCount", "name", "id", "idThumb", "index", "description",
            "unlockType", "unlockPrice", "isUnlocked", "isSelected", "count", "countHit", "unlockPay"], stage.MemberNames);
        // An enum is stored as a small class of its own with the single member value__, not as a
        // bare integer in the stage.
        Assert.Equal(["value__"], stage.GetClassRecord("unlockType")!.MemberNames);
    }

    [Fact]
    public void Objects_and_repeated_texts_are_written_once()
    {
        var graph = SaveGraphs.SharedStage();
        // Must be encoded before the next line removes the repeated entry from this same graph.
        byte[] shared = SaveFileCodec.Encode(graph);
        graph.stages!.RemoveAt(graph.stages.Count - 1);
        byte[] single = SaveFileCodec.Encode(graph);
        // A reference record takes five bytes, one for the record type and four for the object id.
        // Any larger difference would mean that the stage was written out again.
        Assert.Equal(single.Length + 5, shared.Length); // one more reference, nothing else

        // Splitting on the text gives one part more than it has occurrences, hence the minus one.
        int occurrences = System.Text.Encoding.UTF8.GetString(single).Split("Level_2").Length - 1;
        Assert.Equal(1, occurrences); // name and id hold the same text
    }

    [Fact]
    public void Members_are_matched_by_name_whatever_their_order()
    {
        // Object ids tie the records together: 1 is the root, which points to user 3 and list 4;
        // the list points to array 5, whose only element refers to stage 6. That reference comes
        // before the stage itself, so the reader must also resolve ids it has not met yet.
        byte[] file = CraftedSave.File(w =>
        {
            CraftedSave.Class(w, 1, "GameData", CraftedSave.GameDataMembers(userId: 3, stagesId: 4).Reverse().ToArray());
            CraftedSave.Class(w, 3, "UserData", CraftedSave.UserDataMembers(brainPoint: 77).Reverse().ToArray());
            CraftedSave.StageList(w, 4, arrayId: 5, size: 1);
            w.ClassArray(5, 1, "StageData", CraftedSave.Library);
            w.Reference(6);
            CraftedSave.Class(w, 6, "StageData", CraftedSave.StageMembers(3, "Level_3", unlocked: true, selected: true, winCount: 9, unlockTypeId: -7).Reverse().ToArray());
        });

        var data = SaveFileCodec.Decode<GameData>(file);
        Assert.Equal(77, data.user!.brainPoint);
        // Values not passed above, such as this one, the fail count 2 and the share 0.5, come from
        // the CraftedSave member helpers.
        Assert.Equal(3, data.user.currentIndexReward);
        Assert.Equal("12/02/2026", data.user.dayOpenApp);
        var stage = Assert.Single(data.stages!);
        Assert.Equal((3, "Level_3", 9, 2, 0.5f, UnlockType.Star), (stage.level, stage.name, stage.winCount, stage.failCount, stage.percentPass, stage.unlockType));
    }
}
