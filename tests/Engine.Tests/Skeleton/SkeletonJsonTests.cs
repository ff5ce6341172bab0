/*
 * Checks how SkeletonJson turns text into skeleton data, and how exactly it reports text it must
 * refuse. The good text and clip come from SkeletonFixture as plain strings; no fixture or host is
 * created, because Read passes the reader a function that stands for the content folder. The fault
 * tests change one fragment of the good text and compare the message. The last test reads the
 * clips that ship with the game from the real content folder.
 */
using Headscratch.Engine.Core;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Tests.Skeleton;

public class SkeletonJsonTests
{
    /// <summary>
    /// Knows a single clip path and throws FileNotFoundException for any other, which the reader
    /// must turn into a fault of the skeleton that asked for the clip.
    /// </summary>
    private static SkeletonData Read(string json, string clip = SkeletonFixture.SharedClip)
        => SkeletonJson.ReadSkeleton("Anim/T.json", json, path => path == "Anim/Shared/bob.json" ? clip : throw new FileNotFoundException("no file", path));

    [Fact]
    public void A_skeleton_reads_with_its_bones_slots_and_animation_lengths()
    {
        var data = Read(SkeletonFixture.SkeletonJsonText);
        Assert.Equal(["root", "body", "wing"], data.Bones.Select(b => b.Name));
        // Parents are stored as indexes into the bone list, with -1 for the root; a parent comes
        // before its children, so body points to 0 and wing to 1.
        Assert.Equal([-1, 0, 1], data.Bones.Select(b => b.ParentIndex));
        Assert.Equal(["body", "wing"], data.Slots.Select(s => s.Name));
        // The last two hex digits of "#FF000080" are the alpha: 0x80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), data.Slots[1].Color);
        Assert.Equal(["closed", "open"], data.Slots[1].Attachments.Keys.Order());
        Assert.Equal(1f, data.GetAnimation("idle").Duration);
        Assert.Equal(1f, data.GetAnimation("flap").Duration);
        // A stated duration wins over the keys: the last key of "grow" is at 1, but the clip lasts
        // 2.
        Assert.Equal(2f, data.GetAnimation("grow").Duration);
        Assert.Null(data.FindAnimation("run"));
        var missing = Assert.Throws<AnimationNotFoundException>(() => data.GetAnimation("run"));
        Assert.Equal("animation \"run\" is not in skeleton \"Anim/T.json\"", missing.Message);
    }

    /// <summary>
    /// A row holds the fragment to find, its replacement and a part of the expected message. The
    /// replacement applies wherever the fragment occurs: "y": 1 } stands both in the body bone and
    /// in a scale key of "grow", and the bone's fault is the one reported. Equal key times are
    /// refused too, as the row that changes time 1 to 0.5 after a key at 0.5 shows. A property
    /// given twice counts as invalid JSON.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "\"bones\": [", "\"bones\": [ }", "Anim/T.json: not valid JSON" },
        { "\"bones\": [", "\"slots\": [], \"bones\": [", "Anim/T.json: not valid JSON" },
        { "{ \"name\": \"root\" },", "{ \"name\": \"root\" }, { \"name\": \"root\" },", "$.bones[1].name: a second bone named \"root\"" },
        { "\"parent\": \"root\", \"y\": 1", "\"parent\": \"torso\", \"y\": 1", "$.bones[1].parent: no bone named \"torso\" before this one" },
        { "\"parent\": \"root\", \"y\": 1", "\"y\": 1", "$.bones[1]: only the first bone may be without a parent" },
        { "\"y\": 1 }", "\"y\": \"high\" }", "$.bones[1].y: expected a number, found string" },
        { "\"bone\": \"wing\", \"attachment\": \"open\"", "\"bone\": \"tail\", \"attachment\": \"open\"", "$.slots[1].bone: no bone named \"tail\"" },
        { "\"attachment\": \"open\", \"color\"", "\"attachment\": \"shut\", \"color\"", "$.slots[1].attachment: slot \"wing\" has no attachment \"shut\"" },
        { "#FF000080", "red", "$.slots[1].color: \"red\" is not a colour" },
        { "\"x\": 0.25 }", "\"x\": 0.25, \"sprit\": \"a.svg\" }", "$.attachments[\"wing\"][\"open\"].sprit: unknown property" },
        { "\"ease\": \"InQuad\"", "\"ease\": \"Wobbly\"", "$.animations[\"flap\"].bones[\"wing\"].rotate[1].ease: unknown ease \"Wobbly\"" },
        { "{ \"time\": 1, \"angle\": 0 }", "{ \"time\": 0.5, \"angle\": 0 }", "$.animations[\"flap\"].bones[\"wing\"].rotate[2].time: key times must rise" },
        { "\"time\": 0.5, \"name\": null", "\"time\": 0.5, \"name\": \"gone\"", "$.animations[\"flap\"].slots[\"wing\"].attachment[1].name: slot \"wing\" has no attachment \"gone\"" },
        { "\"duration\": 2,", "\"duration\": -2,", "$.animations[\"grow\"].duration: must not be negative" },
        { "\"bones\": { \"wing\"", "\"bones\": { \"tail\"", "$.animations[\"flap\"].bones[\"tail\"]: the skeleton has no bone \"tail\"" },
        { "Anim/Shared/bob.json", "Anim/Shared/none.json", "$.animations[\"idle\"]: the shared clip \"Anim/Shared/none.json\" cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_name_the_file_and_the_path(string find, string replace, string message)
    {
        // Replace leaves the text unchanged when the fragment is absent, so this tells an outdated
        // row apart from a reader that misses a fault.
        Assert.Contains(find, SkeletonFixture.SkeletonJsonText);
        var e = Assert.Throws<SkeletonDataException>(() => Read(SkeletonFixture.SkeletonJsonText.Replace(find, replace)));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("Anim/T.json: ", e.Message);
    }

    [Fact]
    public void A_shared_clip_keying_what_the_skeleton_lacks_names_the_clip_and_the_skeleton()
    {
        // The skeleton is sound and the fault lies in the clip, so the message must start with the
        // clip's path and put the skeleton's at the end.
        var e = Assert.Throws<SkeletonDataException>(() => Read(SkeletonFixture.SkeletonJsonText, SkeletonFixture.SharedClip.Replace("\"body\"", "\"tail\"")));
        Assert.Equal("Anim/Shared/bob.json: $.bones[\"tail\"]: the skeleton has no bone \"tail\" (shared clip of Anim/T.json)", e.Message);
    }

    [Fact]
    public void The_shipped_shared_clips_fit_any_skeleton_with_a_body_bone()
    {
        // This skeleton has two bones and no slots, so a shipped clip that keys a slot or a bone
        // other than root and body makes the read throw.
        string content = GameHost.DefaultContentRoot();
        const string skeleton = """
        { "bones": [ { "name": "root" }, { "name": "body", "parent": "root" } ], "slots": [],
          "animations": { "idle": "Anim/Shared/idle.json", "2": "Anim/Shared/2.json", "3": "Anim/Shared/3.json" } }
        """;
        var data = SkeletonJson.ReadSkeleton("Anim/Any.json", skeleton, p => File.ReadAllText(Path.Combine(content, p)));
        Assert.All(["idle", "2", "3"], name => Assert.True(data.GetAnimation(name).Duration > 0));
    }
}
