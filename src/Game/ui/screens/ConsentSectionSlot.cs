using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Localization;


namespace Headscratch.Game.UI.Screens;

/// <summary>A place in the consent dialog for one section: its title, its description and its toggle.</summary>
public sealed class ConsentSectionSlot : Component
{
    public LocalizationText? title;
    public LocalizationText? description;
    public Toggle? toggle;

    public void Fill(ConsentSection section)
    {
        Show(title, section.TitleKey);
        Show(description, section.DescriptionKey);
        if (IsAlive(toggle)) toggle.SetIsOnWithoutNotify(section.InitiallyOn);
    }

    private static void Show(LocalizationText? label, string key)
    {
        if (!IsAlive(label)) return;
        label.localizationID = key;
        label.Refresh();
    }
}
