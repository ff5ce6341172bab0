using Headscratch.Engine.Assets;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.UI;


namespace Headscratch.Game.Scene;

/// <summary>
/// The interface of the one scene: the "UI" canvas over the world with the UIManager and haptics, where screens and
/// popups go, and the "Toasts" canvas in front of it with the toast.
/// </summary>
public static class InterfaceRoot
{
    public const string ToastTemplate = "UI/Toast";
    public const int ToastSortOrder = 100;

    public static Canvas Build(SceneObject root)
    {
        var canvas = NewCanvas(root, "UI", 0);
        canvas.SceneObject.AddComponent<UIManager>();
        canvas.SceneObject.AddComponent<VibrateManager>();
        var toasts = NewCanvas(root, "Toasts", ToastSortOrder);
        if (Resources.Load<SceneTemplate>(ToastTemplate) is { } toast) toast.Instantiate(toasts.Transform);
        else Log.Error($"[GameScene] {ToastTemplate} cannot be loaded: the game runs without toasts");
        return canvas;
    }

    private static Canvas NewCanvas(SceneObject root, string name, int sortOrder)
    {
        var canvas = UIBuilder.NewCanvas(name, sortOrder);
        canvas.Transform.SetParent(root.Transform, worldPositionStays: false);
        return canvas;
    }
}
