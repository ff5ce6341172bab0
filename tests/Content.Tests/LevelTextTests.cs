using System.Globalization;
using CsvHelper;

namespace Headscratch.Content.Tests;

/// <summary>Every stage of the catalogue has its question, hint and victory texts in every language of the sheet.</summary>
public class LevelTextTests
{
    private const string Sheet = "Localization/Levels.csv";

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void The_stage_has_its_question_hint_and_victory_texts_in_every_language(string stage)
    {
        var (languages, rows) = ReadSheet();
        Assert.Equal(["English", "Vietnamese"], languages);
        foreach (var key in new[] { "Text_", "Hint_", "Win_" }.Select(prefix => prefix + stage))
        {
            Assert.True(rows.TryGetValue(key, out var texts), $"{Sheet} has no {key}");
            Assert.All(texts, text => Assert.False(string.IsNullOrWhiteSpace(text), $"{key} has an empty text"));
        }
    }

    /// <summary>The sheet's language columns and its texts by key; a key given twice fails.</summary>
    private static (string[] Languages, Dictionary<string, string[]> Rows) ReadSheet()
    {
        using var reader = new StreamReader(ContentFolder.PathOf(Sheet));
        using var csv = new CsvReader(reader, CultureInfo.InvariantCulture);
        csv.Read();
        csv.ReadHeader();
        var languages = csv.HeaderRecord![1..];
        var rows = new Dictionary<string, string[]>();
        while (csv.Read())
        {
            string key = csv.GetField(0)!;
            Assert.True(rows.TryAdd(key, languages.Select((_, i) => csv.GetField(i + 1) ?? "").ToArray()), $"{Sheet} gives {key} twice");
        }
        return (languages, rows);
    }
}
