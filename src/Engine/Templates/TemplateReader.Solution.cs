/*
 * Reads the "solution" list into SolutionStep values, one for each JSON object, in file order.
 * ReadSolution hands every entry to ReadStep, which picks the reading of the value by the action's
 * property name and applies "seconds" at the end. This has to run after all objects are read,
 * because Pick looks up paths in objectsByPath, which ReadObject fills. A fault in any step throws
 * TemplateFault with a JSON path, so no partial list is returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Headscratch.Engine.Templates;

/// <summary>
/// The "solution" list: each step is an object with one action and, for moves, "seconds":
/// {"tap": [x, y]}, {"drag": {"from": [x, y], "to": [x, y]}}, {"stroke": [[x, y], ...]}, {"scratch": [[x, y], ...]},
/// {"wait": seconds}, {"pick": "path/of/object"}, {"sweep": [[x, y], ...]}.
/// </summary>
internal sealed partial class TemplateReader
{
    private const string Actions = "tap, drag, stroke, scratch, wait, pick, sweep";

    private SolutionStep[] ReadSolution(JsonElement list, string path)
    {
        TemplateJson.Expect(list, JsonValueKind.Array, "a list of steps", path);
        var steps = new SolutionStep[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            steps[i] = ReadStep(e, $"{path}[{i}]");
            i++;
        }
        return steps;
    }

    private SolutionStep ReadStep(JsonElement e, string path)
    {
        TemplateJson.Expect(e, JsonValueKind.Object, "a step object such as {\"tap\": [0, 1]}", path);
        SolutionStep? step = null;
        // Held apart until the loop ends, since "seconds" may stand before or after the action in
        // the object.
        float? seconds = null;
        foreach (var p in e.EnumerateObject())
        {
            string at = $"{path}.{p.Name}";
            if (p.Name == "seconds")
            {
                seconds = Duration(p.Value, at);
                continue;
            }
            // A second action is refused, not merged: {"tap": [0, 1], "wait": 2} fails at "wait"
            // with a message that names "tap".
            if (step is not null) throw new TemplateFault(at, $"a step holds one action; this one already has \"{step.Action.ToString().ToLowerInvariant()}\"");
            step = p.Name switch
            {
                "tap" => new SolutionStep(SolutionAction.Tap, [TemplateJson.Point(p.Value, at)], 0),
                "drag" => Drag(p.Value, at),
                "stroke" => new SolutionStep(SolutionAction.Stroke, Points(p.Value, at), SolutionStep.DefaultMoveSeconds),
                "scratch" => new SolutionStep(SolutionAction.Scratch, Points(p.Value, at), SolutionStep.DefaultMoveSeconds),
                "wait" => new SolutionStep(SolutionAction.Wait, [], Duration(p.Value, at)),
                "pick" => Pick(p.Value, at),
                "sweep" => Sweep(p.Value, at),
                _ => throw TemplateJson.UnknownProperty(p.Name, path, Actions + ", seconds"),
            };
        }
        if (step is null) throw new TemplateFault(path, $"a step needs one action: {Actions}");
        // Without "seconds" the step keeps what its action gave it: the default for moves, 0 for
        // tap and pick, its own value for wait.
        if (seconds is not { } s) return step;
        if (step.Action is not (SolutionAction.Drag or SolutionAction.Stroke or SolutionAction.Scratch or SolutionAction.Sweep))
            throw new TemplateFault($"{path}.seconds", "only drag, stroke, scratch and sweep steps take \"seconds\"");
        return step with { Seconds = s };
    }

    private static SolutionStep Drag(JsonElement e, string path)
    {
        TemplateJson.Expect(e, JsonValueKind.Object, "{\"from\": [x, y], \"to\": [x, y]}", path);
        // Nullable so that a missing end is told apart from a point at [0, 0].
        Vector2? from = null, to = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "from": from = TemplateJson.Point(p.Value, $"{path}.from"); break;
                case "to": to = TemplateJson.Point(p.Value, $"{path}.to"); break;
                default: throw TemplateJson.UnknownProperty(p.Name, path, "from, to");
            }
        }
        if (from is null || to is null) throw new TemplateFault(path, "a drag needs \"from\" and \"to\"");
        return new SolutionStep(SolutionAction.Drag, [from.Value, to.Value], SolutionStep.DefaultMoveSeconds);
    }

    private static Vector2[] Points(JsonElement e, string path)
    {
        TemplateJson.Expect(e, JsonValueKind.Array, "a list of points [[x, y], ...]", path);
        // One point gives no way to travel, so an empty list or a single point is refused before
        // the array is made.
        if (e.GetArrayLength() < 2) throw new TemplateFault(path, "a path of points needs at least two");
        var points = new Vector2[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            points[i] = TemplateJson.Point(item, $"{path}[{i}]");
            i++;
        }
        return points;
    }

    /// <summary>A draggable carried along a path, e.g. a magnifier searching the picture on its way.</summary>
    private static SolutionStep Sweep(JsonElement e, string path)
        => new(SolutionAction.Sweep, Points(e, path), SolutionStep.DefaultMoveSeconds);

    private SolutionStep Pick(JsonElement e, string path)
    {
        var objectPath = TemplateJson.String(e, path);
        // A path shared by several objects is stored as -1, so it is found yet refused like an
        // unknown one. The step keeps the path text, not the index.
        if (!objectsByPath.TryGetValue(objectPath, out int index) || index < 0)
            throw new TemplateFault(path, $"no single object \"{objectPath}\" in this template to pick");
        return new SolutionStep(SolutionAction.Pick, [], 0, objectPath);
    }

    /// <summary>
    /// Shared by "seconds" and "wait"; zero is accepted, a negative number is not.
    /// </summary>
    private static float Duration(JsonElement e, string path)
    {
        float s = TemplateJson.Float(e, path);
        if (s < 0) throw new TemplateFault(path, "a duration cannot be negative");
        return s;
    }
}
