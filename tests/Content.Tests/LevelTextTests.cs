using CsvHelper;
using Headscratch.Game.Localization;

namespace Headscratch.Content.Tests;

/// <summary>Every stage of the catalogue has its question, hint and victory texts in every language of the game.</summary>
public class LevelTextTests
{
    /// <summary>The languages of the game, in the order of every sheet's columns.</summary>
    private static readonly string[] Languages =
        ["English", "Vietnamese", "Spanish", "Portuguese", "French", "German", "Italian", "Russian", "Indonesian", "Turkish"];

    private static readonly Lazy<Dictionary<string, (string Sheet, string[] Texts)>> Rows = new(ReadSheets);

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void The_stage_has_its_question_hint_and_victory_texts_in_every_language(string stage)
    {
        foreach (var key in new[] { "Text_", "Hint_", "Win_" }.Select(prefix => prefix + stage))
        {
            Assert.True(Rows.Value.TryGetValue(key, out var row), $"no sheet in Localization/ has {key}");
            Assert.All(row.Texts, text => Assert.False(string.IsNullOrWhiteSpace(text), $"{row.Sheet}: {key} has an empty text"));
        }
    }

    /// <summary>The texts by key of every sheet in Localization/; a key given twice, in one sheet or two, fails.</summary>
    private static Dictionary<string, (string, string[])> ReadSheets()
    {
        var rows = new Dictionary<string, (string, string[])>();
        foreach (var sheet in ContentFolder.FilesIn("Localization", ".csv"))
        {
            using var csv = CsvReader.FromFile(ContentFolder.PathOf(sheet), CsvReaderOptions.Default);
            var languages = csv.Headers.Skip(1).ToArray();
            Assert.True(languages.SequenceEqual(Languages), $"{sheet} has the languages {string.Join(", ", languages)}, not {string.Join(", ", Languages)}");
            while (csv.Read())
            {
                string key = csv.GetString(0);
                var texts = languages.Select((_, i) => csv.GetString(i + 1)).ToArray();
                Assert.True(rows.TryAdd(key, (sheet, texts)), $"{sheet} gives {key}, which another row already gives");
            }
        }
        return rows;
    }
}
