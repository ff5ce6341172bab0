/*
 * Turns skeleton JSON into the immutable data that skeletons and timelines run on, replacing bone
 * and slot names with array indexes on the way. ReadSkeleton parses the text and reads bones, then
 * slots, then animations, since each stage resolves names against the ones before it. Values are
 * reached through Node, which pairs a JSON element with its file and path so that a failed check
 * can say where it happened. Timeline keys go through Keys, which also tracks the latest key time
 * for clips that give no duration. The first fault ends the read, so no partly built skeleton is
 * returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Tweening;

namespace Headscratch.Engine.Skeleton;

/// <summary>
/// Reads skeletons and animation clips from JSON, checking everything: a fault is a <see cref="SkeletonDataException"/>
/// whose message names the file and the JSON path ("Anim/Cat.json: $.slots[1].bone: no bone named \"tail\"").
/// An animation is written in the skeleton file, or is the path (from the content root) of a clip file that
/// several skeletons share; a shared clip may key only bones and slots the skeleton has.
/// </summary>
internal static class SkeletonJson
{
    /// <summary>
    /// Comments and trailing commas are tolerated. A repeated property is a parse error, so a
    /// second bone timeline or animation under one name cannot silently replace the first.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    /// <param name="assetPath">the skeleton's path from the content root, used in messages</param>
    /// <param name="json">the skeleton file's text</param>
    /// <param name="readClip">reads a shared clip file's text by its path from the content root</param>
    public static SkeletonData ReadSkeleton(string assetPath, string json, Func<string, string> readClip)
    {
        // The elements held by Nodes are views into this document and fail once it is disposed, so
        // what is returned must hold only strings, numbers and other values already read out.
        using var doc = Parse(assetPath, json);
        var root = new Node(assetPath, "$", doc.RootElement);
        root.Only("bones", "slots", "attachments", "animations");
        // Bones must come first: slots store bone indexes, and clips are checked against both
        // bones and slots.
        var bones = ReadBones(root.Required("bones"));
        var attachments = root.Optional("attachments");
        var slots = ReadSlots(root.Required("slots"), bones, attachments);
        var animations = new Dictionary<string, SkeletonAnimationClip>();
        if (root.Optional("animations") is { } anims)
        {
            foreach (var (name, node) in anims.Properties())
            {
                // A string value is the path of a shared clip file; anything else is read as a
                // clip written in place, and a non-object is refused there.
                if (node.Element.ValueKind == JsonValueKind.String)
                {
                    string clipPath = node.String();
                    string text;
                    try { text = readClip(clipPath); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                    {
                        // A file that cannot be read is reported at the place in the skeleton file
                        // that names it. Other exception types from readClip pass through
                        // unchanged.
                        throw node.Fault($"the shared clip \"{clipPath}\" cannot be read: {e.Message}");
                    }
                    using var clipDoc = Parse(clipPath, text);
                    // The clip takes its name from the key in the skeleton file, not from its
                    // path. Faults inside it carry the clip file's path, with the suffix telling
                    // which skeleton was being read. Shared text is bound afresh for each skeleton
                    // because the timelines hold that skeleton's indexes.
                    animations[name] = ReadClip(name, new Node(clipPath, "$", clipDoc.RootElement), bones, slots, $" (shared clip of {assetPath})");
                }
                else animations[name] = ReadClip(name, node, bones, slots, "");
            }
        }
        return new SkeletonData(assetPath, bones, slots, animations);
    }

    private static JsonDocument Parse(string file, string json)
    {
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new SkeletonDataException($"{file}: not valid JSON: {e.Message}"); }
    }

    /// <summary>
    /// Builds the bones in file order, with Index equal to the array position and ParentIndex
    /// always lower than the bone's own index. Skeleton relies on both: its constructor looks up
    /// the parent's Bone by index, and UpdateWorldTransform makes one pass over the array. For
    /// example, root, body on root and head on body get the parents -1, 0 and 1.
    /// </summary>
    private static BoneData[] ReadBones(Node list)
    {
        var bones = new List<BoneData>();
        foreach (var node in list.Items())
        {
            node.Only("name", "parent", "x", "y", "rotation", "scaleX", "scaleY");
            string name = node.Required("name").Name();
            if (bones.Any(b => b.Name == name)) throw node.Required("name").Fault($"a second bone named \"{name}\"");
            int parent = -1;
            if (node.Optional("parent") is { } p)
            {
                string parentName = p.String();
                // Only the bones read so far are searched, so a bone naming itself or a later bone
                // is refused, which also rules out cycles.
                parent = bones.FindIndex(b => b.Name == parentName);
                if (parent < 0) throw p.Fault($"no bone named \"{parentName}\" before this one (parents come first)");
            }
            else if (bones.Count > 0) throw node.Fault("only the first bone may be without a parent");
            // Absent values fall back to no offset, no rotation and a scale of 1.
            bones.Add(new BoneData(name, bones.Count, parent, node.Number("x", 0), node.Number("y", 0), node.Number("rotation", 0),
                node.Number("scaleX", 1), node.Number("scaleY", 1)));
        }
        if (bones.Count == 0) throw list.Fault("a skeleton needs at least one bone");
        return bones.ToArray();
    }

    /// <summary>
    /// Builds the slots in file order, which is also the draw order. Attachments are kept in a
    /// separate map keyed by slot name, and each slot takes its own set from there.
    /// </summary>
    private static SlotData[] ReadSlots(Node list, BoneData[] bones, Node? attachments)
    {
        var slots = new List<SlotData>();
        foreach (var node in list.Items())
        {
            node.Only("name", "bone", "attachment", "color");
            string name = node.Required("name").Name();
            if (slots.Any(s => s.Name == name)) throw node.Required("name").Fault($"a second slot named \"{name}\"");
            var boneNode = node.Required("bone");
            int bone = Array.FindIndex(bones, b => b.Name == boneNode.String());
            if (bone < 0) throw boneNode.Fault($"no bone named \"{boneNode.String()}\"");
            // Stays empty when the map has no entry for this slot; such a slot is valid but can
            // show nothing.
            var own = new Dictionary<string, AttachmentData>();
            if (attachments?.Entry(name) is { } set)
                foreach (var (aName, a) in set.Properties())
                {
                    a.Only("sprite", "x", "y", "rotation", "scaleX", "scaleY");
                    own[aName] = new AttachmentData(aName, a.Required("sprite").Name(), a.Number("x", 0), a.Number("y", 0),
                        a.Number("rotation", 0), a.Number("scaleX", 1), a.Number("scaleY", 1));
                }
            // An absent property and an explicit null both mean that the setup pose shows nothing.
            string? shown = node.Optional("attachment")?.NullableString();
            // Checked here because Slot.SetAttachment shows nothing for an unknown name instead of
            // failing.
            if (shown is not null && !own.ContainsKey(shown)) throw node.Required("attachment").Fault($"slot \"{name}\" has no attachment \"{shown}\"");
            slots.Add(new SlotData(name, slots.Count, bone, node.Optional("color")?.Color() ?? Headscratch.Engine.Core.Color.White, shown, own));
        }
        // The loop above only asks for sets of slots that exist, so a set under a misspelt slot
        // name is found by this second pass.
        if (attachments is { } all)
            foreach (var (slotName, node) in all.Properties())
                if (!slots.Any(s => s.Name == slotName)) throw node.Fault($"no slot named \"{slotName}\"");
        return slots.ToArray();
    }

    /// <summary>
    /// Binds one animation to the given bones and slots, with one timeline for each keyed property.
    /// The owner text is empty for a clip written in the skeleton file.
    /// </summary>
    private static SkeletonAnimationClip ReadClip(string name, Node clip, BoneData[] bones, SlotData[] slots, string owner)
    {
        try
        {
            clip.Only("duration", "bones", "slots");
            var timelines = new List<SkeletonTimeline>();
            // The latest key time over all the timelines, raised by each Keys call.
            float lastKey = 0;
            if (clip.Optional("bones") is { } boneTimelines)
                foreach (var (boneName, node) in boneTimelines.Properties())
                {
                    int bone = Array.FindIndex(bones, b => b.Name == boneName);
                    if (bone < 0) throw node.Fault($"the skeleton has no bone \"{boneName}\"");
                    node.Only("translate", "rotate", "scale");
                    // A missing axis becomes 0 because the keyed offset is added to the setup
                    // position.
                    if (node.Optional("translate") is { } t) timelines.Add(new TranslateTimeline(bone, Keys(t, k => k.Vector(0), ref lastKey, "x", "y")));
                    if (node.Optional("rotate") is { } r) timelines.Add(new RotateTimeline(bone, Keys(r, k => k.Number("angle", 0), ref lastKey, "angle")));
                    // A missing axis becomes 1 because the keyed factor multiplies the setup
                    // scale; a key with only x at 2 leaves the height alone.
                    if (node.Optional("scale") is { } s) timelines.Add(new ScaleTimeline(bone, Keys(s, k => k.Vector(1), ref lastKey, "x", "y")));
                }
            if (clip.Optional("slots") is { } slotTimelines)
                foreach (var (slotName, node) in slotTimelines.Properties())
                {
                    var slot = slots.FirstOrDefault(s => s.Name == slotName) ?? throw node.Fault($"the skeleton has no slot \"{slotName}\"");
                    node.Only("color", "attachment");
                    if (node.Optional("color") is { } c) timelines.Add(new ColorTimeline(slot.Index, Keys(c, k => k.Required("color").Color(), ref lastKey, "color")));
                    if (node.Optional("attachment") is { } a)
                        timelines.Add(new AttachmentTimeline(slot.Index, Keys(a, k =>
                        {
                            // The name must be written in each key, but it may be null, which
                            // hides the slot from that key on.
                            string? shown = k.Required("name").NullableString();
                            if (shown is not null && !slot.Attachments.ContainsKey(shown)) throw k.Required("name").Fault($"slot \"{slotName}\" has no attachment \"{shown}\"");
                            return shown;
                        }, ref lastKey, "name")));
                }
            // A written duration wins even if it differs from the last key. Otherwise, a rotation
            // ending at 0.5 and a colour ending at 1.2 give 1.2 seconds, and a clip without keys
            // gives 0.
            float duration = clip.Optional("duration") is { } d ? d.NonNegative() : lastKey;
            return new SkeletonAnimationClip(name, duration, timelines.ToArray());
        }
        catch (SkeletonDataException e) when (owner.Length > 0)
        {
            throw new SkeletonDataException(e.Message + owner);
        }
    }

    /// <summary>
    /// Reads one timeline's keys, with the value delegate supplying the part that differs between
    /// timeline kinds. The fields are the property names allowed besides time and ease.
    /// </summary>
    private static Key<T>[] Keys<T>(Node list, Func<Node, T> value, ref float lastKey, params string[] fields)
    {
        var keys = new List<Key<T>>();
        foreach (var k in list.Items())
        {
            k.Only(["time", "ease", .. fields]);
            float time = k.Required("time").NonNegative();
            // SkeletonTimeline.Locate walks forward and takes the last element as the end, so it
            // needs sorted keys. Equal times are refused too: 0, 0.5, 0.5 fails at the third key.
            if (keys.Count > 0 && time <= keys[^1].Time) throw k.Required("time").Fault("key times must rise");
            var ease = Ease.Linear;
            // Ease names are matched with their exact case; a key without one eases linearly.
            if (k.Optional("ease") is { } e && !Enum.TryParse(e.String(), out ease))
                throw e.Fault($"unknown ease \"{e.String()}\"");
            keys.Add(new Key<T>(time, value(k), ease));
        }
        // Locate reads the first key without checking the length.
        if (keys.Count == 0) throw list.Fault("a timeline needs at least one key");
        lastKey = Math.Max(lastKey, keys[^1].Time);
        return keys.ToArray();
    }

    /// <summary>A JSON value with the file and path it came from, for messages.</summary>
    private readonly record struct Node(string File, string Path, JsonElement Element)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw inside an
        /// expression.
        /// </summary>
        public SkeletonDataException Fault(string problem) => new($"{File}: {Path}: {problem}");

        private JsonElement Expect(JsonValueKind kind, string what)
            => Element.ValueKind == kind ? Element : throw Fault($"expected {what}, found {Element.ValueKind.ToString().ToLowerInvariant()}");

        public Node Required(string property)
            => Optional(property) ?? throw Fault($"\"{property}\" is missing");

        /// <summary>
        /// Gives null only when the property is absent. A JSON null still yields a Node, so "x":
        /// null is a fault in Number, while NullableString accepts it. A value that is not an
        /// object is a fault here.
        /// </summary>
        public Node? Optional(string property)
            => Expect(JsonValueKind.Object, "an object").TryGetProperty(property, out var v) && v.ValueKind != JsonValueKind.Undefined
                ? new Node(File, $"{Path}.{property}", v) : null;

        /// <summary>A member of a map keyed by names, written ["name"] in paths.</summary>
        public Node? Entry(string key)
            => Optional(key) is { } n ? n with { Path = $"{Path}[\"{key}\"]" } : null;

        /// <summary>Refuses properties other than the given ones, so that misspelt names are caught.</summary>
        public void Only(params string[] allowed)
        {
            // The fault's path points at the unknown property itself, not at the object holding
            // it.
            foreach (var p in Expect(JsonValueKind.Object, "an object").EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0) throw new Node(File, $"{Path}.{p.Name}", p.Value).Fault("unknown property");
        }

        /// <summary>
        /// Runs lazily, so the check for an array happens when enumeration starts. Paths count from
        /// 0: the third bone is $.bones[2].
        /// </summary>
        public IEnumerable<Node> Items()
        {
            int i = 0;
            foreach (var item in Expect(JsonValueKind.Array, "an array").EnumerateArray())
                yield return new Node(File, $"{Path}[{i++}]", item);
        }

        /// <summary>
        /// For maps whose keys are names chosen by the file's writer, so paths quote the key, as in
        /// $.animations["walk"].
        /// </summary>
        public IEnumerable<(string, Node)> Properties()
        {
            foreach (var p in Expect(JsonValueKind.Object, "an object").EnumerateObject())
                yield return (p.Name, new Node(File, $"{Path}[\"{p.Name}\"]", p.Value));
        }

        public string String() => Expect(JsonValueKind.String, "a string").GetString()!;

        public string? NullableString() => Element.ValueKind == JsonValueKind.Null ? null : String();

        /// <summary>A non-empty string.</summary>
        public string Name() => String() is { Length: > 0 } s ? s : throw Fault("must not be empty");

        /// <summary>
        /// The fallback covers absence only; a value of the wrong kind is still a fault.
        /// </summary>
        public float Number(string property, float fallback) => Optional(property)?.Finite() ?? fallback;

        public float Finite()
        {
            // A number too large for a float, such as 1e39, comes back as infinity and is refused
            // by the next check.
            float v = Expect(JsonValueKind.Number, "a number").GetSingle();
            return float.IsFinite(v) ? v : throw Fault("the number is out of range");
        }

        public float NonNegative() => Finite() is var v && v >= 0 ? v : throw Fault("must not be negative");

        public Vector2 Vector(float fallback) => new(Number("x", fallback), Number("y", fallback));

        /// <summary>
        /// The type is written with its full namespace because within Node the name Color means
        /// this method.
        /// </summary>
        public Color Color()
            => Headscratch.Engine.Core.Color.TryParseHex(String(), out var c) ? c : throw Fault($"\"{String()}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }
}
