using Headscratch.Engine.Rendering;


namespace Headscratch.Game.Localization;

/// <summary>One language of the language list: its name as the sheets name it, and its flag.</summary>
[Serializable]
public sealed class LanguageData
{
    public string language = "";
    public Sprite? spr;
}
