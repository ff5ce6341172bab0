/*
 * Checks that a faulty template is refused with an error a level maker can act on: the file, the
 * JSON path of the fault and a plain description. A long table of small broken templates, grouped
 * by the part they break, feeds one test that loads each as Level/Broken and compares all three.
 * Fields and Three build the repeated JSON around a fault. The last test loads a broken template
 * the way a running game does, where the error must end up in the log and not stop the frames.
 */
using Headscratch.Engine.Assets;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Templates;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

public class TemplateErrorTests
{
    /// <summary>
    /// Runs before each test case, so the Swatch asset kind is known when a row's "swatch" field is
    /// read; without it, those rows could fail for another reason than the one they test.
    /// </summary>
    public TemplateErrorTests() => Swatch.Register();

    /// <summary>
    /// Two good objects with a trailing comma. Whatever follows them in a list is its third entry,
    /// so a fault there must be reported at index 2.
    /// </summary>
    private const string Three = """{ "name": "A" }, { "name": "B" }, """;

    /// <summary>
    /// A row holds the template, the exact path of the fault and a part of the problem text. The
    /// path is "$" when the file as a whole cannot be used. An unknown property is reported at its
    /// own name, but a missing one at the object that lacks it, since it has no place of its own: a
    /// component without "type" gives $.components[0]. Inside lists the path goes down to the
    /// entry, as in numbers[1]. Enum values must be given by name, so "1" is refused as a mood.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // the file itself
        { """{ "components": [ }""", "$", "not valid JSON (line 1" },
        { """[1, 2]""", "$", "expected an object (the template's root object), got a list" },
        { """{ "layer": 1, "layer": 2 }""", "$", "not valid JSON: Duplicate" },
        // objects
        { """{ "postion": [1, 2] }""", "$.postion", "unknown property \"postion\"" },
        { """{ "name": "Other" }""", "$.name", "named like its file, \"Broken\"" },
        { """{ "objects": [{ "position": [0, 0] }] }""", "$.objects[0]", "needs a \"name\"" },
        { """{ "objects": [{ "name": "A/B" }] }""", "$.objects[0].name", "must not be empty or hold '/'" },
        { """{ "objects": [{ "name": "A", "solution": [] }] }""", "$.objects[0].solution", "unknown property" },
        { """{ "layer": 40 }""", "$.layer", "40 is outside 0..31" },
        { """{ "active": "yes" }""", "$.active", "expected true or false, got a text" },
        { """{ "position": [1, 2, 3, 4] }""", "$.position", "a list of 2 to 3 numbers, got 4" },
        { """{ "rotation": [1, "x", 3] }""", "$.rotation[1]", "expected a number, got a text" },
        { """{ "objects": {} }""", "$.objects", "expected a list of objects" },
        // components
        { """{ "components": [{ "type": "Nope" }] }""", "$.components[0].type", "no component type named \"Nope\"" },
        { """{ "components": [{ "type": "Transform" }] }""", "$.components[0].type", "no component type named \"Transform\"" },
        { """{ "components": [{ "fields": {} }] }""", "$.components[0]", "needs a \"type\"" },
        { """{ "components": [{ "type": "Marker", "enable": false }] }""", "$.components[0].enable", "unknown property" },
        // fields
        { """{ "objects": [""" + Three + """{ "name": "C", "components": [{ "type": "Everything", "fields": { "speed": "fast" } }] }] }""",
            "$.objects[2].components[0].fields.speed", "expected a number, got a text" },
        { Fields("\"speeed\": 1"), "$.components[0].fields.speeed", "Everything has no field \"speeed\"" },
        { Fields("\"runtimeOnly\": 1"), "$.components[0].fields.runtimeOnly", "has no field" },
        { Fields("\"mood\": \"Happy\""), "$.components[0].fields.mood", "\"Happy\" is not a name of Mood; expected one of Calm, Angry, Sleepy" },
        { Fields("\"mood\": \"1\""), "$.components[0].fields.mood", "not a name of Mood" },
        { Fields("\"count\": 1.5"), "$.components[0].fields.count", "expected a whole number" },
        { Fields("\"count\": null"), "$.components[0].fields.count", "Int32 cannot be null" },
        { Fields("\"small\": 300"), "$.components[0].fields.small", "300 is outside 0..255" },
        { Fields("\"speed\": 1e39"), "$.components[0].fields.speed", "out of range" },
        { Fields("\"tint\": \"#12\""), "$.components[0].fields.tint", "is not a colour" },
        { Fields("\"tint\": [1, 0]"), "$.components[0].fields.tint", "3 to 4 numbers" },
        { Fields("\"point\": [1]"), "$.components[0].fields.point", "a list of 2 numbers" },
        { Fields("\"numbers\": [1, \"x\"]"), "$.components[0].fields.numbers[1]", "expected a whole number, got a text" },
        { Fields("\"reward\": { \"amont\": 1 }"), "$.components[0].fields.reward.amont", "Reward has no field \"amont\"" },
        { Fields("\"other\": \"Nowhere\""), "$.components[0].fields.other", "no object \"Nowhere\"" },
        { Fields("\"other\": 3"), "$.components[0].fields.other", "expected a text, got a number" },
        { Fields("\"marker\": \".\""), "$.components[0].fields.marker", "object \".\" has no Marker component" },
        { Fields("\"swatch\": \"Colours/None\""), "$.components[0].fields.swatch", "no Swatch asset \"Colours/None\"" },
        { Fields("\"swatch\": \"Colours/Bad\""), "$.components[0].fields.swatch", "Colours/Bad.swatch: " },
        { """{ "components": [{ "type": "Everything", "fields": { "other": "Dup" } }], "objects": [{ "name": "Dup" }, { "name": "Dup" }] }""",
            "$.components[0].fields.other", "\"Dup\" names more than one object" },
        // solution
        { """{ "solution": {} }""", "$.solution", "expected a list of steps" },
        { """{ "solution": [{ "jump": [0, 0] }] }""", "$.solution[0].jump", "unknown property \"jump\"" },
        { """{ "solution": [{}] }""", "$.solution[0]", "needs one action" },
        { """{ "solution": [{ "tap": [0, 0], "wait": 1 }] }""", "$.solution[0].wait", "holds one action" },
        { """{ "solution": [{ "stroke": [[0, 0]] }] }""", "$.solution[0].stroke", "needs at least two" },
        { """{ "solution": [{ "sweep": [[0, 0]] }] }""", "$.solution[0].sweep", "needs at least two" },
        { """{ "solution": [{ "drag": { "from": [0, 0] } }] }""", "$.solution[0].drag", "needs \"from\" and \"to\"" },
        { """{ "solution": [{ "tap": [0, 0], "seconds": 1 }] }""", "$.solution[0].seconds", "only drag, stroke, scratch and sweep" },
        { """{ "solution": [{ "wait": -1 }] }""", "$.solution[0].wait", "cannot be negative" },
        { """{ "solution": [{ "pick": "Ghost" }] }""", "$.solution[0].pick", "no single object \"Ghost\"" },
    };

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces insert the argument.
    /// Passing "count": 1.5 gives one Everything component on the root object with that single
    /// field, so its faults lie under $.components[0].fields.
    /// </summary>
    private static string Fields(string fields) => $$"""{ "components": [{ "type": "Everything", "fields": { {{fields}} } }] }""";

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_template_fails_with_its_file_and_the_json_path_of_the_fault(string json, string path, string problem)
    {
        // The bad swatch is written for every row, although just the row that names Colours/Bad
        // reads it. That row shows that a fault inside an asset is reported at the field that
        // asked for the asset, with the asset's own file in the problem text.
        using var content = new TempContent().Write("Level/Broken.json", json).Write("Colours/Bad.swatch", "bad");
        using var host = content.Host();

        var error = Templates.LoadError(host, "Level/Broken");

        // Path and file must match exactly, while the problem is matched by a part, so its wording
        // can grow without breaking the rows.
        Assert.Equal(("Level/Broken.json", path), (error.File, error.JsonPath));
        Assert.Contains(problem, error.Problem);
        // The message alone must be enough to find the fault, as it is what reaches the log: for a
        // wrong layer it starts with "Level/Broken.json: $.layer: ".
        Assert.StartsWith($"Level/Broken.json: {path}: ", error.Message);
    }

    [Fact]
    public void A_broken_template_is_logged_and_the_game_goes_on()
    {
        using var content = new TempContent().Write("Level/Broken.json", "{ \"layer\": -1 }");
        using var host = content.Host();
        // Capture starts before the load is requested, so an error logged at any moment of the
        // load is caught.
        using var log = Log.Capture();

        // The fault must not be thrown at the caller here; the request simply ends, and the error
        // goes to the log.
        var request = AssetLoader.LoadAsync<SceneTemplate>("Level/Broken");
        // The file is loaded in the background, so frames are stepped until the request reports
        // its end, whether it worked or not.
        host.StepUntilHandedOver(() => request.IsDone);
        // Two more frames show that the host still runs after the failure, since an exception from
        // either would fail the test.
        host.StepFrames(2);

        Assert.True(log.Contains(LogLevel.Error, "Level/Broken.json: $.layer: -1 is outside 0..31"));
        // A failed load must not keep an entry in the asset system, so the count of held assets is
        // back at 0.
        Assert.Equal(0, host.Runtime.GetSystem<AssetSystem>().HeldCount);
    }
}
