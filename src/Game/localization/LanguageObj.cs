/*
 * Ties one row of the language list to the shared sheets. Init copies the flag and name at one
 * position of listLanguage. A tap makes that name the current language, and the sheets'
 * LanguageChanged event then runs UpdateStatus on the subscribed entries, so both the old and the
 * new choice redraw.
 */
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;


namespace Headscratch.Game.Localization;

/// <summary>One entry of the language list: a flag and the language's own name; a tap switches to it.</summary>
public sealed class LanguageObj : Component
{
    public List<LanguageData> listLanguage = new();
    public Sprite? notSelected, selected;
    public Button? btn;
    public Text? txt;
    public Image? flag;
    public int index;
    /// <summary>
    /// Must equal a sheet column's name exactly: it is the language a tap sets, the value compared
    /// for the mark and the label's text key.
    /// </summary>
    public string stringLanguage = "";

    private LocalizationSheets? sheets;

    public void Init(int index)
    {
        this.index = index;
        // Out of range, the flag and name stay as they were, though index already holds the new
        // number.
        if (index < 0 || index >= listLanguage.Count) return;
        var data = listLanguage[index];
        if (IsAlive(flag)) flag.Sprite = data.spr;
        stringLanguage = data.language;
        if (IsAlive(txt)) txt.Value = Languages.ToUpper(stringLanguage, stringLanguage);
    }

    protected override void Start()
    {
        btn?.OnClick.AddListener(Choose);
        sheets = LocalizationSheets.Current;
        sheets.LanguageChanged += UpdateStatus;
        UpdateStatus();
    }

    protected override void OnDestroy()
    {
        if (sheets is not null) sheets.LanguageChanged -= UpdateStatus;
    }

    private void Choose()
    {
        SoundManager.Play("Button");
        LocalizationSetup.SetLocalization(stringLanguage);
        // Posted after the switch, so a listener reading the current language gets the new one.
        this.PostEvent(EventID.ChangeLanguage);
    }

    /// <summary>The current language's entry is marked; the name is the sheets' text for the language's key.</summary>
    public void UpdateStatus()
    {
        var reader = LocalizationSheets.Current;
        if (IsAlive(btn) && btn.TargetGraphic is Image background)
            background.Sprite = reader.CurrentLanguage == stringLanguage ? selected : notSelected;
        // Upper-cased by this entry's own language, not the current one.
        if (IsAlive(txt) && stringLanguage.Length > 0) txt.Value = Languages.ToUpper(reader.Get(stringLanguage), stringLanguage);
    }

    /// <summary>The flag of the current language.</summary>
    public Sprite? getImgByLanguage()
    {
        string current = LocalizationSheets.Current.CurrentLanguage;
        return listLanguage.FirstOrDefault(data => data.language == current)?.spr;
    }
}
