using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Localization;


namespace Headscratch.Game.UI.Popups;

/// <summary>The language list: one entry per language, made from the entry template, and a back button.</summary>
public sealed class UIPopupLanguage : UICore, IBackHandler
{
    public const int LanguageCount = 10;

    public Button? btnBack;
    public LanguageObj? languageObj;
    public Transform? languageGroup;
    public List<LanguageObj> languageObjs = new();

    protected override void Start()
    {
        btnBack?.OnClick.AddListener(() => { SoundManager.Play("Button"); OnBack(); });
        CreateLanguageObj();
    }

    /// <summary>Esc leaves the list the way the back button does.</summary>
    public void OnBack() => this.PostEvent(EventID.HideLanguage);

    public void CreateLanguageObj()
    {
        languageObjs = new List<LanguageObj>();
        if (!IsAlive(languageObj) || !IsAlive(languageGroup)) return;
        for (int i = 0; i < LanguageCount; i++)
        {
            var entry = SceneObject.Instantiate(languageObj.SceneObject, languageGroup).GetComponent<LanguageObj>()!;
            entry.SceneObject.Name = "Language" + i;
            entry.SceneObject.SetActive(true);
            entry.Init(i);
            languageObjs.Add(entry);
        }
    }
}
