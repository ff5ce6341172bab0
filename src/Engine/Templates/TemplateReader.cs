/*
 * Turns one template file into a SceneTemplate in two passes over a parsed JSON document.
 * ReadObject walks the tree depth first and records each object's plan, path and components, while
 * component fields are just queued in pendingFields. ReadDocument then converts the queued fields
 * and the solution, when objectsByPath knows every object, including those further down the file.
 * The lists and the counter belong to one read, so Read makes a new reader for each file. Faults
 * travel up as TemplateFault and leave Read as TemplateException.
 */
using System.Numerics;
using System.Text.Json;
using Headscratch.Engine.Assets;

namespace Headscratch.Engine.Templates;

/// <summary>
/// Reads a template file into a ready-to-build plan: objects in depth-first order, component types resolved,
/// field values converted, references turned into indexes, assets loaded. Any fault stops the read with a
/// <see cref="TemplateException"/> naming the file and the JSON path.
/// </summary>
internal sealed partial class TemplateReader
{
    private const string ObjectProperties = "name, active, tag, layer, position, rotation, scale, rect, components, objects";
    private const string ComponentProperties = "type, enabled, fields";

    /// <summary>
    /// Duplicate properties fail the parse, so the property loops need no check for a "name" or
    /// "fields" given twice.
    /// </summary>
    private static readonly JsonDocumentOptions jsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
    };

    private readonly AssetFile file;
    private readonly List<ObjectPlan> objects = new();
    private readonly List<(ComponentPlan Plan, JsonElement Fields, string JsonPath)> pendingFields = new();
    /// <summary>
    /// Maps a path such as "Panel/Button" to the object's index in objects; the root is "." and an
    /// ambiguous path holds -1.
    /// </summary>
    private readonly Dictionary<string, int> objectsByPath = new(StringComparer.Ordinal);
    private int componentCount;

    private TemplateReader(AssetFile file) => this.file = file;

    public static SceneTemplate Read(AssetFile file)
    {
        var reader = new TemplateReader(file);
        try
        {
            return reader.ReadDocument();
        }
        catch (TemplateFault fault)
        {
            throw new TemplateException(file.AssetPath, fault.JsonPath, fault.Message);
        }
    }

    private SceneTemplate ReadDocument()
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file.FullPath), jsonOptions);
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from zero, so both go up by one to match what a
            // text editor shows.
            string where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            throw new TemplateFault("$", $"not valid JSON{where}: {FirstSentence(e.Message)}");
        }
        // The queued JsonElements are views into this document, so the fields must be converted
        // before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            TemplateJson.Expect(root, JsonValueKind.Object, "an object (the template's root object)", "$");
            ReadObject(root, "$", parent: -1, objectPath: ".");
            foreach (var (plan, fields, path) in pendingFields) plan.Fields = ReadFields(plan.Type, fields, path);
            var solution = root.TryGetProperty("solution", out var s) ? ReadSolution(s, "$.solution") : [];
            return new SceneTemplate(file.Name, file.AssetPath, objects.ToArray(), componentCount, solution);
        }
    }

    /// <summary>
    /// Property order in the file is free: rect, components and child objects are set aside in the
    /// loop and read after the name is known and the plan has its index. The plan is added before
    /// its children, so a parent's index is lower than theirs.
    /// </summary>
    private void ReadObject(JsonElement e, string path, int parent, string objectPath)
    {
        TemplateJson.Expect(e, JsonValueKind.Object, "an object", path);
        bool isRoot = parent < 0;
        // The root takes the file's name and may leave out "name"; an object below it starts with
        // an empty one, which is reported after the loop.
        string name = isRoot ? file.Name : "";
        JsonElement? components = null, children = null, rect = null;
        var plan = new ObjectPlan { Name = name, Parent = parent };
        foreach (var p in e.EnumerateObject())
        {
            string at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "name":
                    name = TemplateJson.String(p.Value, at);
                    if (name.Length == 0 || name.Contains('/')) throw new TemplateFault(at, "a name must not be empty or hold '/'");
                    if (isRoot && name != file.Name) throw new TemplateFault(at, $"the root object must be named like its file, \"{file.Name}\"");
                    break;
                case "active": plan.Active = TemplateJson.Bool(p.Value, at); break;
                case "tag": plan.Tag = TemplateJson.String(p.Value, at); break;
                case "layer": plan.Layer = (int)TemplateJson.Integer(p.Value, at, 0, 31); break;
                case "position":
                    var pos = TemplateJson.Numbers(p.Value, at, 2, 3);
                    plan.Position = new Vector3(pos.X, pos.Y, pos.Z);
                    break;
                case "rotation":
                    // A single number turns about Z alone: 90 becomes (0, 0, 90).
                    if (p.Value.ValueKind == JsonValueKind.Number) plan.Euler = new Vector3(0, 0, TemplateJson.Float(p.Value, at));
                    else { var r = TemplateJson.Numbers(p.Value, at, 3, 3); plan.Euler = new Vector3(r.X, r.Y, r.Z); }
                    break;
                case "scale":
                    // A single number scales all three axes; with two numbers the fill leaves Z at
                    // 1.
                    if (p.Value.ValueKind == JsonValueKind.Number) plan.Scale = new Vector3(TemplateJson.Float(p.Value, at));
                    else { var sc = TemplateJson.Numbers(p.Value, at, 2, 3, fill: 1); plan.Scale = new Vector3(sc.X, sc.Y, sc.Z); }
                    break;
                case "rect": rect = p.Value; break;
                case "components": components = p.Value; break;
                case "objects": children = p.Value; break;
                // Let through here so that it is not reported as unknown; ReadDocument reads it
                // once all objects are in.
                case "solution" when isRoot: break;
                default: throw TemplateJson.UnknownProperty(p.Name, path, isRoot ? ObjectProperties + ", solution" : ObjectProperties);
            }
        }
        if (name.Length == 0) throw new TemplateFault(path, "an object needs a \"name\"");
        plan.Name = name;
        int index = objects.Count;
        objects.Add(plan);
        // a name used twice under one parent makes its path ambiguous: such paths cannot be referred to
        objectsByPath[objectPath] = objectsByPath.ContainsKey(objectPath) ? -1 : index;
        // RectPlan runs before ReadComponents so that the RectTransform takes the lower component
        // number, matching its first place in the list: with one listed component they get n and n
        // + 1.
        var rectPlan = rect is { } rectValues ? RectPlan(rectValues, $"{path}.rect") : null;
        if (components is { } list) plan.Components = ReadComponents(list, $"{path}.components");
        if (rectPlan is not null) plan.Components = [rectPlan, .. plan.Components];
        CheckInterfaceComponents(plan, path);
        if (children is not { } kids) return;
        TemplateJson.Expect(kids, JsonValueKind.Array, "a list of objects", $"{path}.objects");
        int i = 0;
        foreach (var child in kids.EnumerateArray())
        {
            // The name is read ahead to form the child's path. A missing or non-string name gives
            // "" here, and ReadObject throws on it before the path is stored.
            string childName = child.ValueKind == JsonValueKind.Object && child.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            ReadObject(child, $"{path}.objects[{i++}]", index, isRoot ? childName : $"{objectPath}/{childName}");
        }
    }

    private ComponentPlan[] ReadComponents(JsonElement list, string path)
    {
        TemplateJson.Expect(list, JsonValueKind.Array, "a list of components", path);
        var result = new ComponentPlan[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string at = $"{path}[{i}]";
            TemplateJson.Expect(e, JsonValueKind.Object, "a component object", at);
            Type? type = null;
            bool enabled = true;
            JsonElement? fields = null;
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "type":
                        var name = TemplateJson.String(p.Value, $"{at}.type");
                        type = ComponentTypes.Resolve(name, out var problem) ?? throw new TemplateFault($"{at}.type", problem);
                        break;
                    case "enabled": enabled = TemplateJson.Bool(p.Value, $"{at}.enabled"); break;
                    case "fields": fields = p.Value; break;
                    default: throw TemplateJson.UnknownProperty(p.Name, at, ComponentProperties);
                }
            }
            if (type is null) throw new TemplateFault(at, "a component needs a \"type\"");
            // Numbers run on through the whole template: if an object's components take 0 and 1,
            // those of its first child start at 2.
            var plan = new ComponentPlan(type, enabled, componentCount++);
            if (fields is { } f) pendingFields.Add((plan, f, $"{at}.fields"));
            result[i++] = plan;
        }
        return result;
    }

    /// <summary>
    /// Drops the position that the JSON library adds to its message, as ReadDocument reports it
    /// already: "Bad value. LineNumber: 3 | ..." becomes "Bad value".
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd('.', ' ');
    }
}
