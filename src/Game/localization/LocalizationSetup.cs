using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;


namespace Headscratch.Game.Localization;

/// <summary>Reads the sheets at start-up and sets the language the player chose last, English the first time.</summary>
public sealed class LocalizationSetup : Component
{
    /// <summary>The stored-settings key of the chosen language.</summary>
    public const string CurrentLanguage = "CurrentLanguage";

    protected override void Awake()
    {
        var sheets = LocalizationSheets.Current;
        sheets.ReadSheets();
        if (StoredSettings.HasKey(CurrentLanguage))
            sheets.CurrentLanguage = StoredSettings.GetString(CurrentLanguage, Languages.English);
        else
        {
            sheets.CurrentLanguage = Languages.English;
            StoredSettings.SetString(CurrentLanguage, sheets.CurrentLanguage);
        }
    }

    /// <summary>Switches the language and remembers it.</summary>
    public static void SetLocalization(string localization)
    {
        var sheets = LocalizationSheets.Current;
        sheets.CurrentLanguage = localization;
        StoredSettings.SetString(CurrentLanguage, sheets.CurrentLanguage);
        Log.Info("[Localization] the language is " + sheets.CurrentLanguage);
    }
}
