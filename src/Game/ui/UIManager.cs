using System.Collections;
using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;

namespace Headscratch.Game.UI;

/// <summary>
/// The scene component at the root of the interface. It hosts the panel registry and runs the panels' show and
/// hide requests as its frame tasks; its screen duties (camera fitting, scale table, links) are in UIManager.Screen.cs
/// and its keyboard (Esc, Enter) in UIManager.Keys.cs.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public UIManager? instance;
        public readonly List<UIAnimation> listScreen = new();
        public readonly List<UIAnimation> listPopup = new();
        public UIAnimation? CurScreen;
        public UIAnimation? CurPopup;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static UIManager? instance { get => shared.instance; set => shared.instance = value; }

    /// <summary>The panels that are screens or popups, in the order they first played; they exist from the start.</summary>
    public static List<UIAnimation> listScreen => shared.listScreen;
    public static List<UIAnimation> listPopup => shared.listPopup;
    public static UIAnimation? CurScreen { get => shared.CurScreen; set => shared.CurScreen = value; }
    public static UIAnimation? CurPopup { get => shared.CurPopup; set => shared.CurPopup = value; }

    /// <summary>The rest anchor: the anchored position at which every shown panel rests.</summary>
    public static readonly Vector2 startAnchoredPosition2D = Vector2.Zero;

    public UIManager() => instance = this;

    /// <summary>The root rectangle of the interface: the one set on the manager, else its own.</summary>
    public static RectTransform? UIContainer
    {
        get
        {
            if (!IsAlive(instance)) return null;
            return instance.uiContainer ??= instance.GetComponent<RectTransform>();
        }
    }

    /// <summary>Runs a routine as the manager's frame task (its first step at once); false when there is no manager to run it.</summary>
    public static bool RunTask(IEnumerator routine)
    {
        if (!IsAlive(instance) || !instance.SceneObject.ActiveInHierarchy) return false;
        instance.StartTask(routine);
        return true;
    }

    public static void StopRunningTask(FrameTask? task)
    {
        if (IsAlive(instance)) instance.StopTask(task);
    }

    internal static void Register(UIAnimation panel)
    {
        switch (panel.navigation)
        {
            case UIAnimation.NavigationType.Popup:
                if (!listPopup.Contains(panel)) listPopup.Add(panel);
                if (CurPopup != panel) CurPopup = panel;
                break;
            case UIAnimation.NavigationType.Screen:
                if (!listScreen.Contains(panel)) listScreen.Add(panel);
                if (CurScreen != panel) CurScreen = panel;
                break;
        }
        if (panel.status == UIAnimStatus.IsAnimationShow) RaiseToFront(panel);
    }

    /// <summary>Asks every popup, then every screen, to hide, and calls <paramref name="actionOnDone"/> at once.</summary>
    public static void ResetAllUIAnimaion(Action? actionOnDone)
    {
        foreach (var panel in listPopup.ToArray()) if (IsAlive(panel)) panel.Hide();
        foreach (var panel in listScreen.ToArray()) if (IsAlive(panel)) panel.Hide();
        actionOnDone?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        // the registry belongs to the interface that ends here
        listScreen.Clear();
        listPopup.Clear();
        shownOrder.Clear();
        CurScreen = CurPopup = null;
    }
}
