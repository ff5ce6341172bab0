using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Localization;


namespace Headscratch.Game.UI.Popups;

/// <summary>
/// The settings: the version, the music, sound and vibration switches (each a <see cref="UIToggle"/> of its own),
/// the reduced-motion switch and the text size, the language with its flag, back, home (the level list), the panel of
/// keys and pad buttons and, on the desktop, quitting the game.
/// </summary>
public sealed class UISetting : UICore, IBackHandler
{
    public Button? btnBack;
    public Button? btnLanguage;
    public Button? btnHome;
    public Button? btnQuit;
    public Button? btnControls;
    public Button? btnControlsClose;

    /// <summary>The panel that lists the keys and pad buttons; a popup of its own, so Esc and Enter close it first.</summary>
    public UIAnimation? controls;
    public Text? txtAppVersion;
    public LanguageObj? languageObj;
    public Image? currentLanguageImg;

    protected override void OnEnable() => EventDispatcher.Instance.RegisterListener(EventID.ChangeLanguage, ChangeLanguageHandler);

    protected override void OnDisable() => BusListeners.Remove(EventID.ChangeLanguage, ChangeLanguageHandler);

    protected override void Start()
    {
        if (IsAlive(txtAppVersion)) txtAppVersion.Value = VersionText(Application.Version);
        btnBack?.OnClick.AddListener(() => { SoundManager.Play("Button"); Back(); });
        btnLanguage?.OnClick.AddListener(() => { SoundManager.Play("Button"); this.PostEvent(EventID.ShowLanguage); });
        btnHome?.OnClick.AddListener(() =>
        {
            SoundManager.Play("Button");
            this.PostEvent(EventID.HideSetting);
            this.PostEvent(EventID.ShowListLevel);
        });
        // quitting saves as closing the window does: the quit notification runs and the settings are written
        btnQuit?.OnClick.AddListener(() => { SoundManager.Play("Button"); Application.Quit(); });
        btnControls?.OnClick.AddListener(() => { SoundManager.Play("Button"); controls?.Show(); });
        btnControlsClose?.OnClick.AddListener(() => { SoundManager.Play("Button"); controls?.Hide(); });
        ChangeLanguageHandler(null);
    }

    /// <summary>The version without its dots: 1.2.3 shows as 123.</summary>
    public static string VersionText(string version) => version.Replace(".", "");

    /// <summary>Esc closes the settings the way the back button does, so the level learns that they are gone.</summary>
    public void OnBack() => Back();

    private void Back() => this.PostEvent(EventID.HideSetting);

    private void ChangeLanguageHandler(object? payload)
    {
        if (IsAlive(currentLanguageImg) && IsAlive(languageObj)) currentLanguageImg.Sprite = languageObj.getImgByLanguage();
    }
}
