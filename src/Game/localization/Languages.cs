using System.Globalization;

namespace Headscratch.Game.Localization;

/// <summary>The languages the game is written in, in the order of the language list, with the culture each is upper-cased in.</summary>
public static class Languages
{
    public const string English = "English";

    public static readonly IReadOnlyList<string> All =
        ["English", "Vietnamese", "Spanish", "Portuguese", "French", "German", "Italian", "Russian", "Indonesian", "Turkish"];

    private static readonly IReadOnlyDictionary<string, CultureInfo> Cultures = new Dictionary<string, CultureInfo>
    {
        ["English"] = CultureInfo.GetCultureInfo("en"),
        ["Vietnamese"] = CultureInfo.GetCultureInfo("vi"),
        ["Spanish"] = CultureInfo.GetCultureInfo("es"),
        ["Portuguese"] = CultureInfo.GetCultureInfo("pt"),
        ["French"] = CultureInfo.GetCultureInfo("fr"),
        ["German"] = CultureInfo.GetCultureInfo("de"),
        ["Italian"] = CultureInfo.GetCultureInfo("it"),
        ["Russian"] = CultureInfo.GetCultureInfo("ru"),
        ["Indonesian"] = CultureInfo.GetCultureInfo("id"),
        ["Turkish"] = CultureInfo.GetCultureInfo("tr"),
    };

    /// <summary>The text in upper case as the language writes it (Turkish "i" becomes "İ").</summary>
    public static string ToUpper(string text, string language)
        => text.ToUpper(Cultures.TryGetValue(language, out var culture) ? culture : CultureInfo.InvariantCulture);
}
