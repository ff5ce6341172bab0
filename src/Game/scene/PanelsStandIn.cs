using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// Stands in for the screen flow's panel switching until that exists: the settings, language, victory, rate, hint
/// and no-internet panels follow their events.
/// </summary>
public sealed class PanelsStandIn : Component
{
    public UISetting? setting;
    public UIPopupLanguage? language;
    public UIPopupVictory? victory;
    public UIPopupRate? rate;
    public UIPopupHint? hint;
    public UIPopupInternet? internet;

    private readonly List<(EventID Id, Action<object?> Handler)> handlers = new();

    protected override void Awake()
    {
        handlers.Add((EventID.ShowSetting, _ => setting?.Show(null)));
        handlers.Add((EventID.HideSetting, _ => setting?.Hide()));
        handlers.Add((EventID.ShowLanguage, _ => language?.Show(null)));
        handlers.Add((EventID.HideLanguage, _ => language?.Hide()));
        handlers.Add((EventID.HintTextContent, _ => hint?.Show()));
        handlers.Add((EventID.FinishLevel, FinishLevelHandler));
        handlers.Add((EventID.InternetConnection, p => { if (p is true) internet?.Hide(); else internet?.Show(null); }));
    }

    protected override void OnEnable()
    {
        foreach (var (id, handler) in handlers) EventDispatcher.Instance.RegisterListener(id, handler);
    }

    protected override void OnDisable()
    {
        foreach (var (id, handler) in handlers) BusListeners.Remove(id, handler);
    }

    /// <summary>The victory popup at the next tween update and, after the configured level, the rate popup over it.</summary>
    private void FinishLevelHandler(object? payload)
    {
        var level = payload as Level;
        Tween.DelayedCall(0, () => victory?.Show(level));
        var config = DataManager.Instance.GameConfig;
        if (StoredSettings.GetInt(UIPopupRate.RateKey, 0) != 1 && config.isShowRate
            && DataManager.Instance.CurrentStage?.level == config.showRateLevel + 1)
            Tween.DelayedCall(0.1f, () => rate?.Show(null));
    }
}
