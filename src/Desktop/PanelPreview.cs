using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Engine.UI;
using Headscratch.Game.UI;


namespace Headscratch.Desktop;

/// <summary>
/// The preview of an interface template: the panel is put on a canvas of its own (when it brings none) with a
/// UIManager, so its panel animations and Esc and Enter work as in the game; its clicks, scrolls and panel states are
/// logged for the designer, and a toast shows a test message.
/// </summary>
internal static class PanelPreview
{
    private const float ScrollReportStep = 0.05f;

    /// <summary>True when the template is an interface: its root has a rectangle.</summary>
    public static bool IsPanel(SceneObject shown) => shown.GetComponent<RectTransform>() is not null;

    /// <summary>The canvas the panel is shown on; made once and kept across reloads.</summary>
    public static void Mount(SceneObject shown, ref Canvas? canvas)
    {
        if (shown.GetComponent<Canvas>() is null)
        {
            if (!EngineObject.IsAlive(canvas))
            {
                canvas = UIBuilder.NewCanvas("Preview Canvas");
                canvas.SceneObject.AddComponent<UIManager>();
            }
            shown.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        }
        else if (shown.GetComponent<UIManager>() is null) shown.AddComponent<UIManager>();

        foreach (var button in shown.GetComponentsInChildren<Button>(includeInactive: true))
        {
            string name = button.Name;
            button.OnClick.AddListener(() => Log.Info($"[Preview] clicked {name}"));
        }
        foreach (var scroll in shown.GetComponentsInChildren<ScrollRect>(includeInactive: true))
        {
            string name = scroll.Name;
            float reported = float.NaN;
            scroll.OnValueChanged.AddListener(at =>
            {
                float y = at.Y;
                if (!float.IsNaN(reported) && MathF.Abs(y - reported) < ScrollReportStep) return;
                reported = y;
                Log.Info($"[Preview] {name} scrolled to {y:0.00}");
            });
        }
        // a toast starts hidden: show its first test message so that there is something to look at
        foreach (var toast in shown.GetComponentsInChildren<UIToast>(includeInactive: true))
            Tween.DelayedCall(0.2f, () => { if (EngineObject.IsAlive(toast)) toast.Test(); });
        foreach (var panel in shown.GetComponentsInChildren<UIAnimation>(includeInactive: true))
        {
            string name = panel.Name;
            panel.OnStatusChanged += status => Log.Info($"[Preview] {name} {status}");
        }
    }

    /// <summary>The interface element under the pointer, for the press log.</summary>
    public static string? PressedElement()
    {
        if (!Input.IsPointerOverInterface) return null;
        return GameRuntime.Current.GetSystem<UISystem>().RaycastAt(Input.PointerPosition)?.Name ?? "interface";
    }
}
