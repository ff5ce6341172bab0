/*
 * Turns the "rect" shorthand of an object into an ordinary RectTransform component plan, and
 * rejects interface components on objects without one. ReadObject calls RectPlan before it reads
 * the listed components, puts the result first among them and then runs CheckInterfaceComponents
 * on the whole list. The rectangle's values are just queued here; ReadDocument converts them later
 * together with the other component fields.
 */
using System.Text.Json;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Templates;

/// <summary>Interface objects: the "rect" shorthand for a RectTransform, and the check that interface components have one.</summary>
internal sealed partial class TemplateReader
{
    private static readonly Type[] interfaceComponents =
    [
        typeof(Canvas), typeof(Graphic), typeof(Selectable), typeof(LayoutGroup), typeof(ContentSizeFitter),
        typeof(LayoutElement), typeof(ScrollRect), typeof(RecycledGrid), typeof(RectMask2D), typeof(CanvasGroup),
    ];

    /// <summary>"rect": { "anchorMin": [x, y], "anchorMax": ..., "pivot": ..., "anchoredPosition": ..., "sizeDelta": ... }.</summary>
    private ComponentPlan RectPlan(JsonElement rect, string path)
    {
        TemplateJson.Expect(rect, JsonValueKind.Object, "an object of rectangle values (anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta)", path);
        var plan = new ComponentPlan(typeof(RectTransform), true, componentCount++);
        pendingFields.Add((plan, rect, path));
        return plan;
    }

    private static void CheckInterfaceComponents(ObjectPlan plan, string path)
    {
        var components = plan.Components;
        bool hasRect = components.Any(c => c.Type == typeof(RectTransform));
        if (components.Count(c => c.Type == typeof(RectTransform)) > 1)
            throw new TemplateFault($"{path}.components", "an object has one RectTransform; give it either \"rect\" or the component");
        // With no RectTransform nothing was put in front of the list, so i is also the component's
        // index in the JSON and the reported path fits. IsAssignableFrom also catches types
        // derived from the listed ones.
        for (int i = 0; i < components.Length && !hasRect; i++)
        {
            var type = components[i].Type;
            if (interfaceComponents.Any(t => t.IsAssignableFrom(type)))
                throw new TemplateFault($"{path}.components[{i}]", $"{type.Name} is an interface component: its object needs a \"rect\"");
        }
    }
}
