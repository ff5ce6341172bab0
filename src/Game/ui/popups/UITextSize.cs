using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;


namespace Headscratch.Game.UI.Popups;

/// <summary>The text size switch of the settings: each press steps to the next size (100, 125, 150 %) and shows it.</summary>
public sealed class UITextSize : Component
{
    public Button? button;
    public Text? value;

    protected override void Start()
    {
        button?.OnClick.AddListener(() =>
        {
            SoundManager.Play("Button");
            Accessibility.TextSize = Accessibility.NextTextSize(Accessibility.TextSize);
            StoredSettings.Save();
            Show();
        });
        Show();
    }

    private void Show()
    {
        if (IsAlive(value)) value.Value = $"{Accessibility.TextSize}%";
    }
}
