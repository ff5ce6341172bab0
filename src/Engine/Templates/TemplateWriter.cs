/*
 * Turns a live scene subtree, and optionally its solution steps, into indented JSON with the
 * property names TemplateReader reads. Write builds the JSON tree through WriteObject, which
 * recurses into children and passes components to WriteComponent, and then puts number lists on
 * one line. WriteFields compares each authored field with that of a new instance, and WriteValue
 * picks the JSON form by the value's type. The root is handed down all the way so that PathOf can
 * express references relative to it. A value without a JSON form throws, and no text is returned.
 */
using System.Collections;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Templates;

/// <summary>
/// Writes a scene subtree as template JSON, the way level files are authored: only what differs from a new
/// object or component, references as paths inside the subtree, assets by the path they were loaded from.
/// The root's name is the file's name and is not written.
/// </summary>
internal static partial class TemplateWriter
{
    /// <summary>
    /// The relaxed encoder leaves characters such as é and &amp; as they are; line breaks inside
    /// texts are still escaped, which NumberList relies on.
    /// </summary>
    private static readonly JsonSerializerOptions indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <exception cref="InvalidOperationException">a value cannot be written: a reference out of the subtree, an asset of unknown origin, an unsupported type</exception>
    public static string Write(SceneObject root, IReadOnlyList<SolutionStep>? solution = null)
    {
        var json = WriteObject(root, root, isRoot: true);
        if (solution is { Count: > 0 }) json["solution"] = new JsonArray(solution.Select(WriteStep).ToArray());
        // Joins each list of numbers that the indented output spread over several lines. For
        // points such as [[0, 1], [2, 3]] the inner pairs are joined, while the outer list keeps
        // its line breaks.
        return NumberList().Replace(json.ToJsonString(indented), m => "[" + string.Join(", ", m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries)) + "]");
    }

    /// <summary>
    /// A list of numbers only, which is written on one line: [1, 2]. Indented output puts each item on a line
    /// of its own and texts never hold a raw line break, so this cannot match inside a text.
    /// </summary>
    [GeneratedRegex(@"\[\r?\n\s*([-0-9.eE+]+(?:,\r?\n\s*[-0-9.eE+]+)*)\r?\n\s*\]")]
    private static partial Regex NumberList();

    private static JsonObject WriteObject(SceneObject obj, SceneObject root, bool isRoot)
    {
        var json = new JsonObject();
        if (!isRoot) json["name"] = obj.Name;
        if (!obj.ActiveSelf) json["active"] = false;
        if (obj.Tag != "Untagged") json["tag"] = obj.Tag;
        if (obj.Layer != 0) json["layer"] = obj.Layer;
        var t = obj.Transform;
        // A zero Z is dropped, since the reader also takes two numbers: (3, 4, 0) becomes [3, 4].
        if (t.LocalPosition != Vector3.Zero) json["position"] = t.LocalPosition.Z == 0 ? Numbers(t.LocalPosition.X, t.LocalPosition.Y) : Numbers(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        var euler = t.LocalEulerAngles;
        if (euler != Vector3.Zero) json["rotation"] = euler.X == 0 && euler.Y == 0 ? JsonValue.Create(euler.Z) : Numbers(euler.X, euler.Y, euler.Z);
        var s = t.LocalScale;
        // Three equal factors shrink to one number: (2, 2, 2) becomes 2, but (2, 2, 1) stays a
        // list of three.
        if (s != Vector3.One) json["scale"] = s.X == s.Y && s.Y == s.Z ? JsonValue.Create(s.X) : Numbers(s.X, s.Y, s.Z);

        var components = new JsonArray();
        // The Transform is left out because its values were written above; destroyed components
        // are skipped, as destroyed children are below.
        foreach (var c in obj.Components)
            if (c is not Transform && !c.IsDestroyed) components.Add(WriteComponent(c, root));
        if (components.Count > 0) json["components"] = components;

        var children = new JsonArray();
        foreach (var child in t.Children)
            if (!child.SceneObject.IsDestroyed) children.Add(WriteObject(child.SceneObject, root, isRoot: false));
        if (children.Count > 0) json["objects"] = children;
        return json;
    }

    private static JsonObject WriteComponent(Component c, SceneObject root)
    {
        var type = c.GetType();
        // The short name is used only if it resolves back to this very type. Otherwise the full
        // name is written, with the '+' of a nested type as '.': Outer+Inner becomes Outer.Inner.
        var json = new JsonObject { ["type"] = ComponentTypes.Resolve(type.Name, out _) == type ? type.Name : (type.FullName ?? type.Name).Replace('+', '.') };
        if (!c.Enabled) json["enabled"] = false;
        // The new instance supplies the defaults to compare with, so a component type needs a
        // public parameterless constructor.
        var fields = WriteFields(c, Activator.CreateInstance(type)!, root, $"{c.SceneObject.Name}.{type.Name}");
        if (fields.Count > 0) json["fields"] = fields;
        return json;
    }

    /// <summary>The authored fields of <paramref name="value"/> that differ from those of <paramref name="fresh"/>.</summary>
    private static JsonObject WriteFields(object value, object? fresh, SceneObject root, string where)
    {
        var json = new JsonObject();
        foreach (var f in AuthoredFields.Of(value.GetType()))
        {
            var node = WriteValue(f.FieldType, f.GetValue(value), root, $"{where}.{f.Name}");
            // Both values are compared in their JSON form, so references count as equal when their
            // paths are, and nested objects by their content. With no fresh object every authored
            // field is written.
            var freshNode = fresh is null ? null : WriteValueOrNull(f.FieldType, f.GetValue(fresh), root);
            if (fresh is not null && JsonNode.DeepEquals(node, freshNode)) continue;
            json[f.Name] = node;
        }
        return json;
    }

    /// <summary>
    /// Used for the values of a new instance, which may hold something that has no JSON form; null
    /// then makes a written value count as different.
    /// </summary>
    private static JsonNode? WriteValueOrNull(Type type, object? value, SceneObject root)
    {
        try { return WriteValue(type, value, root, ""); }
        catch (InvalidOperationException) { return null; }
    }

    private static JsonNode? WriteValue(Type type, object? value, SceneObject root, string where)
    {
        // The value's own type decides the simple cases below; the declared type, freed from
        // Nullable, decides between asset, list and serializable object.
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (value)
        {
            case null: return null;
            case string or bool or float or double or int or long or ulong or uint or short or ushort or byte or sbyte:
                return JsonSerializer.SerializeToNode(value, value.GetType());
            case Enum e: return e.ToString();
            case Vector2 v: return Numbers(v.X, v.Y);
            case Vector3 v: return Numbers(v.X, v.Y, v.Z);
            case Vector4 v: return Numbers(v.X, v.Y, v.Z, v.W);
            case Quaternion q: { var e = Transform.QuaternionToEuler(q); return Numbers(e.X, e.Y, e.Z); }
            case Color c: return IsByteExact(c) ? c.ToHex() : Numbers(c.R, c.G, c.B, c.A);
            case SceneObject or Component: return PathOf((EngineObject)value, type, root, where);
        }
        if (AssetKinds.IsRegistered(type))
            return AssetPaths.Of(value) ?? throw new InvalidOperationException($"{where}: {value} was not loaded from the content folder");
        if (value is IList list && (type.IsArray || type.IsGenericType))
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var array = new JsonArray();
            for (int i = 0; i < list.Count; i++) array.Add(WriteValue(element, list[i], root, $"{where}[{i}]"));
            return array;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
            return WriteFields(value, type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null, root, where);
        throw new InvalidOperationException($"{where}: a {type.Name} cannot be written to a template");
    }

    /// <summary>
    /// Climbs from the target to the root collecting names, then turns them round: a Button under
    /// Panel gives [Button, Panel] and so "Panel/Button". The root itself gives ".". Running out of
    /// parents means the target lies outside the subtree.
    /// </summary>
    private static string PathOf(EngineObject target, Type fieldType, SceneObject root, string where)
    {
        var obj = target is Component c ? c.SceneObject : (SceneObject)target;
        var names = new List<string>();
        var t = obj.Transform;
        for (; t is not null && t != root.Transform; t = t.Parent) names.Add(t.SceneObject.Name);
        if (t is null) throw new InvalidOperationException($"{where}: {target} is outside the template");
        names.Reverse();
        string path = names.Count == 0 ? "." : string.Join('/', names);
        // A path names an object, not a component, so a component field can only point at the one
        // GetComponent finds for the field's type.
        if (target is Component component && fieldType != typeof(Transform) && obj.GetComponent(fieldType) != component)
            throw new InvalidOperationException($"{where}: {component} is not the first {fieldType.Name} of \"{path}\", which is what a path names");
        return path;
    }

    private static JsonNode WriteStep(SolutionStep step)
    {
        var json = new JsonObject();
        switch (step.Action)
        {
            case SolutionAction.Tap: json["tap"] = Numbers(step.Points[0].X, step.Points[0].Y); break;
            case SolutionAction.Drag:
                json["drag"] = new JsonObject { ["from"] = Numbers(step.Points[0].X, step.Points[0].Y), ["to"] = Numbers(step.Points[1].X, step.Points[1].Y) };
                break;
            case SolutionAction.Stroke or SolutionAction.Scratch:
                json[step.Action == SolutionAction.Stroke ? "stroke" : "scratch"] = new JsonArray(step.Points.Select(p => (JsonNode)Numbers(p.X, p.Y)).ToArray());
                break;
            case SolutionAction.Wait: json["wait"] = step.Seconds; break;
            case SolutionAction.Pick: json["pick"] = step.ObjectPath; break;
            case SolutionAction.Sweep: json["sweep"] = new JsonArray(step.Points.Select(p => (JsonNode)Numbers(p.X, p.Y)).ToArray()); break;
        }
        // The reader fills in the same default for these four actions, so only a different
        // duration is written; a wait carries its seconds as its own value.
        if (step.Action is SolutionAction.Drag or SolutionAction.Stroke or SolutionAction.Scratch or SolutionAction.Sweep
            && step.Seconds != SolutionStep.DefaultMoveSeconds)
            json["seconds"] = step.Seconds;
        return json;
    }

    private static JsonArray Numbers(params float[] values) => new(values.Select(v => (JsonNode)JsonValue.Create(v)).ToArray());

    /// <summary>
    /// True if each channel is a whole number of 255ths, the steps a hex byte can hold. 0.5 fails:
    /// 127.5 rounds to 128, and 128 / 255 is about 0.502. Channels above 1 fail too and are written
    /// as numbers.
    /// </summary>
    private static bool IsByteExact(Color c)
    {
        static bool Exact(float v) => v is >= 0 and <= 1 && MathF.Round(v * 255f) / 255f == v;
        return Exact(c.R) && Exact(c.G) && Exact(c.B) && Exact(c.A);
    }
}
