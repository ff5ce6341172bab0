using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>The interface of the one scene: a canvas over the world with the UIManager, haptics and the toast.</summary>
public static class InterfaceRoot
{
    public const string ToastTemplate = "UI/Toast";

    public static Canvas Build(SceneObject root)
    {
        var obj = new SceneObject("UI");
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        obj.AddComponent<RectTransform>().Pivot = System.Numerics.Vector2.Zero;
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<UIManager>();
        obj.AddComponent<VibrateManager>();
        // the toast is drawn above every panel the other parts add to the canvas
        if (Resources.Load<SceneTemplate>(ToastTemplate) is { } toast) toast.Instantiate(obj.Transform);
        else Log.Error($"[GameScene] {ToastTemplate} cannot be loaded: the game runs without toasts");
        return canvas;
    }
}
