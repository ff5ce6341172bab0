using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Hud;
using Headscratch.Game.UI.Popups;

namespace Headscratch.Game.Scene;

/// <summary>
/// The HUD and the popups of the one scene, from their interface templates in content/UI, in front-to-back order
/// on the "UI" canvas: HUD, splash, hint, victory, rate, settings, language, no-internet. The settings carry the
/// music, sound and vibration switches; a panel that cannot be loaded is logged and left out.
/// </summary>
public sealed class GamePanels
{
    public const string HudTemplate = "UI/HUD", SplashTemplate = "UI/Splash";
    public const string VibrateToggleName = "VibrateToggle";

    public UIIngame? Hud { get; private set; }
    public UISplash? Splash { get; private set; }
    public UIPopupHint? Hint { get; private set; }
    public UIPopupVictory? Victory { get; private set; }
    public UIPopupRate? Rate { get; private set; }
    public UISetting? Setting { get; private set; }
    public UIPopupLanguage? Language { get; private set; }
    public UIPopupInternet? Internet { get; private set; }

    private RectTransform? spareSwitches;
    private readonly Canvas canvas;

    private GamePanels(Canvas canvas) => this.canvas = canvas;

    public static GamePanels Build(Canvas canvas)
    {
        var panels = new GamePanels(canvas);
        panels.Hud = panels.Load<UIIngame>(HudTemplate);
        panels.Splash = panels.Load<UISplash>(SplashTemplate);
        panels.Hint = panels.Load<UIPopupHint>("UI/Popups/Hint");
        panels.Victory = panels.Load<UIPopupVictory>("UI/Popups/Victory");
        panels.Rate = panels.Load<UIPopupRate>("UI/Popups/Rate");
        panels.Setting = panels.Load<UISetting>("UI/Popups/Setting");
        panels.Language = panels.Load<UIPopupLanguage>("UI/Popups/Language");
        panels.Internet = panels.Load<UIPopupInternet>("UI/Popups/Internet");
        return panels;
    }

    /// <summary>The settings' switch of that name; an undrawn one keeping its stored state when the settings are missing.</summary>
    public UIToggle Switch(string name)
    {
        if (Setting?.SceneObject.GetComponentsInChildren<UIToggle>(includeInactive: true).FirstOrDefault(t => t.Name == name) is { } found)
            return found;
        spareSwitches ??= UIBuilder.NewRect("Switches", canvas, Vector2.Zero, Vector2.Zero);
        return GameScene.Switch(spareSwitches, name);
    }

    private T? Load<T>(string key) where T : Component
    {
        if (Resources.Load<SceneTemplate>(key) is not { } template)
        {
            Log.Error($"[GameScene] {key} cannot be loaded: the game runs without it");
            return null;
        }
        return template.Instantiate(canvas.Transform).GetComponent<T>();
    }
}
