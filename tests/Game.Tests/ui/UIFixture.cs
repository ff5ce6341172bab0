/*
 * Gives interface tests a canvas whose object carries the UIManager, full-size animated panels to
 * place under it, and a bounded wait for their animations. Panel only builds and configures; a
 * test starts the animation itself and then calls Settle.
 */
using System.Numerics;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.UI;

namespace Headscratch.Game.Tests;

/// <summary>A canvas carrying the UIManager, and panels on it.</summary>
internal static class UIFixture
{
    public static Canvas Canvas(HeadlessHost host)
    {
        var canvas = UIBuilder.NewCanvas("UI");
        canvas.SceneObject.AddComponent<UIManager>();
        // One 60 Hz frame passes before the canvas is handed out, so callers get a UIManager that
        // has already been stepped once.
        host.Step(1f / 60f);
        return canvas;
    }

    public static UIAnimation Panel(Component parent, string name, UIAnimation.NavigationType navigation,
        UIAnimation.Type animationIn = UIAnimation.Type.FadeIn, UIAnimation.Type animationOut = UIAnimation.Type.FadeOut)
    {
        var rect = UIBuilder.NewRect(name, parent, Vector2.Zero, new Vector2(1080, 1920));
        rect.Add<Image>();
        var panel = rect.Add<UIAnimation>();
        (panel.navigation, panel.animationIn, panel.animationOut) = (navigation, animationIn, animationOut);
        return panel;
    }

    /// <summary>Steps until the panel settles (shown or hidden), at most two seconds.</summary>
    public static void Settle(HeadlessHost host, UIAnimation panel) => host.StepUntil(() => !panel.IsAnimation, 2);
}
