/*
 * Checks that interface templates written in JSON become working panels, and that faulty ones are
 * reported at the right place. The first test writes a panel and its sprite to a temporary content
 * folder, creates an instance, steps one frame so that layout and drawing run, and reads sizes,
 * references and draw commands. The second loads small broken templates and compares the file, the
 * JSON path and the problem text of the error.
 */
using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

public class InterfaceTemplateTests
{
    private const string Card = """<svg xmlns="http://www.w3.org/2000/svg" width="120" height="120"><rect width="120" height="120" fill="#fff"/></svg>""";

    /// <summary>
    /// List starts with a height of 0 and gets its real height from its children through the layout
    /// group and the fitter. Button A names its own parent as its target graphic, so the reference
    /// points upwards in the tree. The sprite is 120 by 120 with borders of 40, which leaves a
    /// middle part of 40 by 40.
    /// </summary>
    private const string Panel = """
        {
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [{ "type": "Canvas", "fields": { "sortOrder": 5 } }, { "type": "CanvasScaler" }],
          "objects": [
            { "name": "List", "rect": { "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "sizeDelta": [500, 0] },
              "components": [
                { "type": "Image", "fields": { "sprite": "Sprites/card", "type": "Sliced", "border": [40, 40, 40, 40] } },
                { "type": "VerticalLayoutGroup", "fields": { "padding": { "top": 10, "bottom": 10 }, "spacing": 5 } },
                { "type": "ContentSizeFitter", "fields": { "verticalFit": "PreferredSize" } }
              ],
              "objects": [
                { "name": "A", "rect": { "sizeDelta": [100, 50] }, "components": [{ "type": "Button", "fields": { "targetGraphic": "List" } }] },
                { "name": "B", "rect": { "sizeDelta": [100, 70] }, "components": [{ "type": "Text", "fields": { "text": "Xin chào", "alignment": "MiddleLeft" } }] }
              ] }
          ]
        }
        """;

    [Fact]
    public void A_panel_template_builds_its_rectangles_widgets_and_layout()
    {
        using var content = new TempContent().Write("UI/Panel.json", Panel).Write("Sprites/card.svg", Card);
        using var host = content.Host();
        var panel = Templates.Load(host, "UI/Panel").Instantiate();
        // Layout results and draw commands are read below, and they are produced by a frame, not
        // by Instantiate.
        host.Step(1f / 60f);

        var list = panel.Transform.Find("List")!.SceneObject;
        // The width of 500 is kept from the template. The height is top padding, A, spacing, B and
        // bottom padding: 10 + 50 + 5 + 70 + 10 = 145.
        Assert.Equal(new Vector2(500, 10 + 50 + 5 + 70 + 10), list.GetComponent<RectTransform>()!.Size);
        Assert.Equal(Image.ImageType.Sliced, list.GetComponent<Image>()!.Type);
        // The template gives the name of an object, but the field holds a graphic, so the loader
        // has to pick the Image on that object.
        Assert.Same(list.GetComponent<Image>(), panel.Transform.Find("List/A")!.SceneObject.GetComponent<Button>()!.TargetGraphic);
        Assert.Equal(5, panel.GetComponent<Canvas>()!.SortOrder);
        // Four borders cut the image into three columns and three rows, so it is drawn as 9
        // pieces. Filtering by owner leaves out the text and whatever else the panel draws.
        Assert.Equal(9, host.Runtime.GetSystem<UISystem>().DrawList.Commands.ToArray().Count(c => c.Owner == list.GetComponent<Image>()));
    }

    /// <summary>
    /// A row holds the template, the JSON path of the fault and a part of the problem text. An
    /// empty "rect" is enough to make an interface object, so the rows about components include one
    /// to get past the fault of the first row. A listed RectTransform clashes with the one that
    /// "rect" already gives, and it is reported for the whole list, not for its entry.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { """{ "objects": [{ "name": "A", "components": [{ "type": "Image" }] }] }""", "$.objects[0].components[0]", "Image is an interface component: its object needs a \"rect\"" },
        { """{ "rect": { "pivot": [0.5] } }""", "$.rect.pivot", "a list of 2 numbers" },
        { """{ "rect": { "size": [1, 2] } }""", "$.rect.size", "RectTransform has no field \"size\"" },
        { """{ "rect": [0, 0] }""", "$.rect", "expected an object of rectangle values" },
        { """{ "rect": {}, "components": [{ "type": "RectTransform" }] }""", "$.components", "one RectTransform" },
        { """{ "rect": {}, "components": [{ "type": "Image", "fields": { "type": "Nine" } }] }""", "$.components[0].fields.type", "\"Nine\" is not a name of ImageType" },
        { """{ "rect": {}, "components": [{ "type": "Image", "fields": { "sprite": "Sprites/none" } }] }""", "$.components[0].fields.sprite", "no Sprite asset \"Sprites/none\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_interface_template_names_its_file_and_the_place_of_the_fault(string json, string path, string problem)
    {
        using var content = new TempContent().Write("UI/Broken.json", json);
        using var host = content.Host();
        var error = Templates.LoadError(host, "UI/Broken");
        // The path is compared whole, so a report that names just the parent of the faulty value
        // fails the test.
        Assert.Equal(("UI/Broken.json", path), (error.File, error.JsonPath));
        Assert.Contains(problem, error.Problem);
    }
}
