using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Core;


namespace Headscratch.Game.UI;

/// <summary>
/// The desktop keyboard: Esc goes back from the front-most popup (its own back handler, else it hides), or from the
/// front-most screen that has a back handler; with neither it runs <see cref="OnEscape"/>, which the game binds
/// (to the settings). Enter presses the front-most popup's default button. A pad's Start opens the settings when
/// no popup is up.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>Popups and screens, the last shown last.</summary>
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class KeysShared : PerGameState
    {
        public readonly List<UIAnimation> shownOrder = new();
        public Action? OnEscape;
    }

    private static KeysShared keysShared => GameRuntime.Current.GetSystem<KeysShared>();

    private static List<UIAnimation> shownOrder => keysShared.shownOrder;

    /// <summary>What Esc does when no popup or screen takes it.</summary>
    public static Action? OnEscape { get => keysShared.OnEscape; set => keysShared.OnEscape = value; }

    private static void RaiseToFront(UIAnimation panel)
    {
        shownOrder.Remove(panel);
        shownOrder.Add(panel);
    }

    /// <summary>The popup shown last that is still up; null when none is.</summary>
    public static UIAnimation? FrontPopup => Front(UIAnimation.NavigationType.Popup);

    private static UIAnimation? Front(UIAnimation.NavigationType kind)
    {
        for (int i = shownOrder.Count - 1; i >= 0; i--)
        {
            var panel = shownOrder[i];
            if (IsAlive(panel) && panel.navigation == kind && panel.SceneObject.ActiveInHierarchy
                && panel.status is UIAnimStatus.IsShow or UIAnimStatus.IsAnimationShow) return panel;
        }
        return null;
    }

    private void HandleKeys()
    {
        if (Keyboard.GetKeyDown(Key.Escape)) Escape();
        if (Keyboard.GetKeyDown(Key.Menu) && FrontPopup is null) OnEscape?.Invoke();
        if (Keyboard.GetKeyDown(Key.Enter) && FrontPopup?.defaultButton is { } button) button.Press();
    }

    private static void Escape()
    {
        if (FrontPopup is { } popup)
        {
            if (popup.GetComponent<IBackHandler>() is { } back) back.OnBack();
            else popup.Hide();
            return;
        }
        if (Front(UIAnimation.NavigationType.Screen)?.GetComponent<IBackHandler>() is { } screen) { screen.OnBack(); return; }
        OnEscape?.Invoke();
    }
}
