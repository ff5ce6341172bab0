/*
 * Feeds damaged, foreign and inconsistent content to the save decoder and requires that it either
 * loads or throws, within a memory limit. Two sources supply the content: real files, written by
 * our codec and by the reference formatter and then cut or altered byte by byte, and a table of
 * named cases, most of them built record by record with CraftedSave. Nearly every test decodes
 * through Loads, which measures allocation and turns an exception into false. The theories pass
 * only names, and the bytes are built inside the test.
 */
using System.Buffers.Binary;
using Headscratch.Game.Data;
using Headscratch.Game.Data.SaveFile;
using Headscratch.Reference;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>Damaged and foreign save content ends in an error, never in a crash, a hang or a huge allocation.</summary>
[Collection(MeasuredAlone.Name)]
public class DamagedSaveTests
{
    /// <summary>Far above what decoding a small save needs, far below what an absurd length would make it take.</summary>
    private const long AllocationLimit = 16 << 20;

    /// <summary>
    /// Both writers are covered because the same data may be laid out differently by each, which
    /// puts different bytes at the damaged offsets.
    /// </summary>
    public static TheoryData<string> RealFiles() => new("ours", "reference");

    private static byte[] RealFile(string source)
    {
        // A small graph keeps the file short, since the tests decode it again for each offset.
        var graph = SaveGraphs.Progress(3, 2);
        return source == "ours" ? SaveFileCodec.Encode(graph) : ReferenceFormatter.Serialize(ReferenceFormatter.From(graph));
    }

    /// <summary>Decodes within the allocation limit; false when the content is rejected.</summary>
    private static bool Loads(byte[] content)
    {
        // Counts what this thread has allocated, including memory already collected, so a huge
        // buffer that is dropped at once still shows. Decoding has to stay on this thread for the
        // figure to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool loaded;
        try
        {
            SaveFileCodec.Decode<GameData>(content);
            loaded = true;
        }
        catch (Exception)
        {
            // Any exception type counts as a rejection here;
            // The_error_says_where_the_content_is_wrong is the test that insists on
            // SaveFileException.
            loaded = false;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checked for rejected content too, because an absurd length may be allocated before the
        // error is noticed.
        Assert.True(allocated < AllocationLimit, $"decoding {content.Length} bytes allocated {allocated} bytes");
        return loaded;
    }

    [Theory]
    [MemberData(nameof(RealFiles))]
    public void Every_truncation_is_rejected(string source)
    {
        byte[] file = RealFile(source);
        // The whole file has to load first; otherwise the rejections below would prove nothing
        // about truncation.
        Assert.True(Loads(file));
        for (int length = 0; length < file.Length; length++)
            Assert.False(Loads(file[..length]), $"{length} of {file.Length} bytes loaded");
    }

    [Theory]
    [MemberData(nameof(RealFiles))]
    public void Flipped_bytes_and_absurd_numbers_at_every_offset_end_in_a_load_or_an_error(string source)
    {
        byte[] file = RealFile(source);
        int rejected = 0, variants = 0;
        foreach (var variant in Damaged(file))
        {
            variants++;
            if (!Loads(variant)) rejected++;
        }
        // Some damage only changes a value, such as a count or a letter in a name, and still loads
        // properly. Requiring more than half to be rejected shows that the damage does reach the
        // structure of the file.
        Assert.True(rejected > variants / 2, $"only {rejected} of {variants} damaged variants were rejected");
    }

    private static IEnumerable<byte[]> Damaged(byte[] file)
    {
        // Goes through every offset, since the records are not aligned. A file of 100 bytes gives
        // 3 × 100 flipped variants and 4 × 97 overwritten ones, 688 in all.
        for (int i = 0; i < file.Length; i++)
        {
            // Inverts the whole byte, then only its lowest bit, then only its highest.
            foreach (byte mask in (byte[])[0xFF, 0x01, 0x80])
            {
                // Each variant starts from a new copy, so it carries exactly one fault and leaves
                // the caller's file unchanged.
                var copy = (byte[])file.Clone();
                copy[i] ^= mask;
                yield return copy;
            }
            // A four-byte number no longer fits at the last three offsets; the flips above still
            // cover them.
            if (i + 4 > file.Length) continue;
            // Where one of these lands on a length, count or id, it becomes the largest, smallest,
            // a negative or a merely huge positive value.
            foreach (int absurd in (int[])[int.MaxValue, int.MinValue, -1, 1 << 30])
            {
                var copy = (byte[])file.Clone();
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(i), absurd);
                yield return copy;
            }
        }
    }

    /// <summary>
    /// Takes the names from the table itself, so a new entry there is tested without further
    /// changes.
    /// </summary>
    public static TheoryData<string> Foreign() => new(ForeignContent.Keys);

    [Theory]
    [MemberData(nameof(Foreign))]
    public void Foreign_or_inconsistent_content_is_rejected(string name)
    {
        Assert.False(Loads(ForeignContent[name]()));
    }

    /// <summary>
    /// Each name has to be a key of ForeignContent. The text is a fragment of the message, so only
    /// the part that locates the fault is fixed.
    /// </summary>
    public static TheoryData<string, string> FaultTexts() => new()
    {
        { "the player is a stage", "GameData.user is a StageData, not a UserData" },
        { "a player member is missing", "UserData has no member _brainPoint" },
        { "brain points as text", "UserData: " },
        { "the stages are a list of players", "GameData.stages is not a list of StageData" },
        { "a stage slot holding a player", "stage slot 0 is a UserData, not a StageData" },
        { "an unlock kind that is text", "StageData.unlockType is a BinaryObjectString record, not a UnlockType" },
        { "a missing unlock kind", "StageData.unlockType is empty" },
    };

    [Theory]
    [MemberData(nameof(FaultTexts))]
    public void The_error_says_where_the_content_is_wrong(string name, string text)
    {
        // Throws accepts exactly this type, so an exception from a lower layer that escapes
        // unwrapped fails the test.
        var error = Assert.Throws<SaveFileException>(() => SaveFileCodec.Decode<GameData>(ForeignContent[name]()));
        Assert.Contains(text, error.Message);
    }

    [Fact]
    public void The_sound_forms_of_the_crafted_files_load()
    {
        // The baseline for the crafted cases: the same builders with nothing wrong in them load,
        // so a rejection comes from the change a case makes.
        Assert.Equal("Level_1", Assert.Single(SaveFileCodec.Decode<GameData>(WithStages(1, 1, OneStage)).stages!).name);
        // An array may have more slots than the list claims: 1 stage and 299 nulls fill the 300
        // slots.
        Assert.Single(SaveFileCodec.Decode<GameData>(WithStages(1, 300, w => { OneStage(w); w.Nulls(299); })).stages!);
    }

    [Fact]
    public void A_stage_list_of_the_largest_accepted_length_is_read()
    {
        byte[] file = CraftedSave.File(w =>
        {
            CraftedSave.Class(w, 1, "GameData", CraftedSave.GameDataMembers(userId: 0, stagesId: 4));
            // Size 0 over a full-length array of nulls tests the limit on slots alone; the table
            // holds the matching case with one slot more, which is rejected.
            CraftedSave.StageList(w, 4, arrayId: 5, size: 0);
            w.ClassArray(5, GameDataReader.MaxStages, "StageData", CraftedSave.Library);
            w.Nulls(GameDataReader.MaxStages);
        });
        Assert.Empty(SaveFileCodec.Decode<GameData>(file).stages!);
    }

    /// <summary>
    /// Fixed ids: 1 is the root, 3 the player, 4 the list and 5 the array, while 2 belongs to the
    /// library. Entries use 6.
    /// </summary>
    private static byte[] WithStages(int size, int arrayLength, Action<NrbfWriter> entries) => CraftedSave.File(w =>
    {
        CraftedSave.Class(w, 1, "GameData", CraftedSave.GameDataMembers(userId: 3, stagesId: 4));
        CraftedSave.Class(w, 3, "UserData", CraftedSave.UserDataMembers(10));
        CraftedSave.StageList(w, 4, arrayId: 5, size);
        w.ClassArray(5, arrayLength, "StageData", CraftedSave.Library);
        // The entries have to follow the array record directly, as they are read as its elements;
        // a sound file writes exactly arrayLength of them, counting nulls.
        entries(w);
    });

    /// <summary>A stage written in place as the array's first entry.</summary>
    private static void OneStage(NrbfWriter w)
        => CraftedSave.Class(w, 6, "StageData", CraftedSave.StageMembers(1, "Level_1", true, true, 1, unlockTypeId: -7));

    private static byte[] Root(Action<NrbfWriter> root) => CraftedSave.File(root);

    /// <summary>
    /// Maps a case name to a function that builds its bytes, so nothing is built until a test asks
    /// for it.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> ForeignContent = new()
    {
        ["empty file"] = static () => [],
        ["text"] = static () => "{\"user\":{\"brainPoint\":5}}"u8.ToArray(),
        ["noise"] = static () => Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 >> 3)).ToArray(),
        ["a dictionary by the reference writer"] = static () => ReferenceSerialize(new Dictionary<string, int> { ["brainPoint"] = 5 }),
        ["a player record as the root"] = static () => ReferenceSerialize(new RefUserData()),
        ["a string as the root"] = static () => CraftedSave.File(w => w.String("GameData"), rootId: 100),
        ["another class named like none of ours"] = static () => Root(w => CraftedSave.Class(w, 1, "SaveGame", CraftedSave.GameDataMembers(0, 0))),
        ["a namespaced class of the same name"] = static () => Root(w => CraftedSave.Class(w, 1, "Other.GameData", CraftedSave.GameDataMembers(0, 0))),
        ["the player is a stage"] = static () => Root(w =>
        {
            CraftedSave.Class(w, 1, "GameData", CraftedSave.GameDataMembers(userId: 3, stagesId: 0));
            // Id 3 exists and is a well-formed record, so only its class is wrong for the player.
            CraftedSave.Class(w, 3, "StageData", CraftedSave.StageMembers(1, "Level_1", true, true, 1, unlockTypeId: -7));
        }),
        ["the player refers back to the root"] = static () => Root(w => CraftedSave.Class(w, 1, "GameData", CraftedSave.GameDataMembers(userId: 1, stagesId: 0))),
        ["the player refers to nothing"] = static () => Root(w => CraftedSave.Class(w, 1, "GameData", CraftedSave.GameDataMembers(userId: 42, stagesId: 0))),
        ["a player member is missing"] = static () => Root(w =>
        {
            CraftedSave.Class(w, 1, "GameData", CraftedSave.GameDataMembers(userId: 3, stagesId: 0));
            // Declaration and value leave together, so the record stays readable and only its set
            // of members is wrong.
            CraftedSave.Class(w, 3, "UserData", CraftedSave.UserDataMembers(10).Where(m => m.Info.Name != "_brainPoint").ToArray());
        }),
        ["brain points as text"] = static () => Root(w =>
        {
            CraftedSave.Class(w, 1, "GameData", CraftedSave.GameDataMembers(userId: 3, stagesId: 0));
            // The string takes the number's place in the same position, with a matching
            // declaration, so the fault is the type and not the layout.
            CraftedSave.Class(w, 3, "UserData", CraftedSave.UserDataMembers(10).Select(m => m.Info.Name == "_brainPoint" ? CraftedSave.String(m.Info.Name, "10") : m).ToArray());
        }),
        ["the stages are a list of players"] = static () => Root(w =>
        {
            // The root's declaration and the list record below name the same element type, so the
            // file agrees with itself and differs only from what is expected.
            CraftedSave.Class(w, 1, "GameData",
                CraftedSave.GameDataMembers(userId: 0, stagesId: 0)
                    .Select(m => m.Info.Name == "stages" ? new CraftedSave.Member(NrbfMember.SystemClass("stages", "System.Collections.Generic.List`1[[UserData, X]]"), x => x.Reference(4)) : m).ToArray());
            w.SystemClassWithMembersAndTypes(4, "System.Collections.Generic.List`1[[UserData, X]]", SaveFileLayout.StageListMembers, CraftedSave.Library);
            // The list is empty, so the rejection has to come from its type and not from an entry.
            w.Reference(5); w.Int32(0); w.Int32(0);
            w.ClassArray(5, 0, "UserData", CraftedSave.Library);
        }),
        ["more stages claimed than slots"] = static () => WithStages(size: 5, arrayLength: 1, OneStage),
        ["a negative stage count"] = static () => WithStages(size: -1, arrayLength: 1, OneStage),
        ["a billion stage slots"] = static () => WithStages(size: 1, arrayLength: 1 << 30, w => { OneStage(w); w.Nulls((1 << 30) - 1); }),
        ["one slot more than the largest accepted"] = static () => WithStages(size: 1, arrayLength: GameDataReader.MaxStages + 1, w => { OneStage(w); w.Nulls(GameDataReader.MaxStages); }),
        ["more entries than the array holds"] = static () => WithStages(size: 1, arrayLength: 1, w => { OneStage(w); w.Nulls(3); }),
        ["a stage slot holding a player"] = static () => WithStages(size: 1, arrayLength: 1, w =>
        {
            // The reference fills the only slot, and object 6 then follows as a record of its own
            // after the array.
            w.Reference(6);
            CraftedSave.Class(w, 6, "UserData", CraftedSave.UserDataMembers(1));
        }),
        ["an unlock kind that is text"] = static () => WithStages(size: 1, arrayLength: 1, w =>
        {
            w.Reference(6);
            // Class writes whatever member it is given, so the string replaces the nested unlock
            // kind and no record with id -7 is written.
            CraftedSave.Class(w, 6, "StageData", CraftedSave.StageMembers(1, "Level_1", true, true, 1, -7)
                .Select(m => m.Info.Name == "unlockType" ? CraftedSave.String("unlockType", "Star") : m).ToArray());
        }),
        ["a missing unlock kind"] = static () => WithStages(size: 1, arrayLength: 1, w =>
        {
            w.Reference(6);
            // The member keeps its declared class and only its value is null, unlike the case
            // above, where the declared type changes.
            CraftedSave.Class(w, 6, "StageData", CraftedSave.StageMembers(1, "Level_1", true, true, 1, -7)
                .Select(m => m.Info.Name == "unlockType" ? CraftedSave.Null("unlockType", "UnlockType") : m).ToArray());
        }),
        ["a string claiming two gigabytes"] = static () =>
        {
            byte[] file = Root(w => CraftedSave.Class(w, 1, "GameData", CraftedSave.GameDataMembers(0, 0)));
            // A string is stored with its length in front, in groups of seven bits; the eight
            // letters need a single byte, which sits just before the text.
            int at = file.AsSpan().IndexOf("GameData"u8) - 1;
            // Four bytes of 0xFF give 28 set bits and 0x07 adds three more, so the length reads as
            // 2^31 - 1 = 2,147,483,647. The old length byte is left out and the rest of the file
            // follows unchanged.
            byte[] huge = [.. file[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. file[(at + 1)..]];
            return huge;
        },
    };

    private static byte[] ReferenceSerialize(object graph)
    {
#pragma warning disable SYSLIB0011
        // The platform's own formatter writes these files, so the decoder also meets valid content
        // of unexpected classes that did not come from NrbfWriter.
        using var stream = new MemoryStream();
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(stream, graph);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }
}
