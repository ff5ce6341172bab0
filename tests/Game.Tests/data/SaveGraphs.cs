/*
 * Builds the GameData graphs that the save tests encode, and turns a graph into text so that two
 * can be compared. Catalogue makes plain stages, Progress plays through some of them, and the
 * special graphs start from Progress and overwrite a few values. Cases maps a name to a builder,
 * and CaseNames feeds those names to the theories. Canonical serializes to JSON with floats as bit
 * patterns.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Headscratch.Game.Data;

namespace Headscratch.Game.Tests;

/// <summary>Saved graphs that exercise the format, and a canonical text of a graph for comparing two of them.</summary>
public static class SaveGraphs
{
    /// <summary>
    /// Index counts from 0 while level and the number in the name count from 1. For i = 2 the stage
    /// is Level_3 with index 2, level 3 and price 4; only the first stage starts unlocked. Other
    /// tests rely on these numbers.
    /// </summary>
    public static StagesAsset Catalogue(int count)
    {
        var list = new List<StageData>(count);
        for (int i = 0; i < count; i++)
            list.Add(new StageData { name = $"Level_{i + 1}", id = $"Level_{i + 1}", index = i, level = i + 1, unlockPrice = 2 * i, isUnlocked = i == 0 });
        return new StagesAsset(list);
    }

    /// <summary>A save of a player who has reached level <paramref name="reached"/> of <paramref name="count"/>.</summary>
    public static GameData Progress(int count, int reached)
    {
        var stages = Catalogue(count).list;
        // Needs reached to be no more than count, or the indexer throws. With reached = 5 the wins
        // are 1, 2, 3, 1, 0 and the fails 0, 1, 2, 3, 0: the last stage reached is still unwon.
        for (int i = 0; i < reached; i++)
        {
            stages[i].isUnlocked = true;
            stages[i].winCount = i + 1 < reached ? 1 + i % 3 : 0;
            stages[i].failCount = i % 4;
        }
        // The guard keeps reached = 0 from indexing -1; no stage is selected then.
        if (reached > 0) stages[reached - 1].isSelected = true;
        var data = new GameData { stages = stages };
        data.user!.brainPoint = 425;
        data.user.currentIndexReward = 2;
        data.user.dayReceiveDailyReward = "12/21/2026";
        data.user.dayOpenApp = "12/22/2026";
        data.user.isReceivedDailyReward = true;
        return data;
    }

    /// <summary>
    /// Puts one value into the string members of the user and of every stage, so null and empty
    /// text are each tried in all those places.
    /// </summary>
    public static GameData EveryString(string? text)
    {
        var data = Progress(3, 2);
        data.user!.dayOpenApp = text;
        data.user.dayReceiveDailyReward = text;
        foreach (var s in data.stages!)
            s.name = s.id = s.idThumb = s.description = text;
        return data;
    }

    public static GameData NonAscii()
    {
        var data = Progress(4, 3);
        data.stages![0].name = "Màn chơi đầu tiên — Tiếng Việt";
        data.stages[1].description = "脑筋急转弯 🧠 ключ";
        data.stages[2].id = new string('ư', 5000); // a length that needs a three-byte prefix
        // A precomposed letter followed by a combining accent must come back as the same two code
        // units. The JSON text escapes non-ASCII characters, so a changed sequence shows up in the
        // comparison.
        data.user!.dayOpenApp = "\u00e9\u0301";
        return data;
    }

    public static GameData ExtremeValues()
    {
        var data = Progress(3, 3);
        var s = data.stages!;
        s[0].level = int.MinValue; s[0].percentPass = float.NaN; s[0].unlockType = UnlockType.All;
        // Negative zero equals zero under ==, and the enum value is a bare cast number; Canonical
        // tells them apart by float bits and by the enum's number.
        s[1].winCount = int.MaxValue; s[1].percentPass = -0f; s[1].unlockType = (UnlockType)12345; s[1].index = -7;
        s[2].failCount = -1; s[2].percentPass = float.Epsilon; s[2].unlockType = UnlockType.None; s[2].unlockPay = int.MinValue;
        data.user!.brainPoint = int.MaxValue;
        data.user.isRemovedAds = data.user.isLockCheckIndex = true;
        data.typeMap = 7;
        data.isSetupRemoteConfig = true;
        return data;
    }

    /// <summary>One stage object listed twice: it is written once and referred to.</summary>
    public static GameData SharedStage()
    {
        var data = Progress(3, 1);
        // Adds the same object, not a copy. Canonical writes it out twice, so the sharing itself
        // is checked through the file size in SaveFormatCompatibilityTests.
        data.stages!.Add(data.stages[0]);
        return data;
    }

    /// <summary>
    /// Holds builders rather than graphs, so each test gets its own objects and may change them.
    /// </summary>
    public static readonly Dictionary<string, Func<GameData>> Cases = new()
    {
        ["fresh"] = static () => new GameData(),
        ["no user, no stages"] = static () => new GameData { user = null, stages = null },
        ["one stage"] = static () => Progress(1, 1),
        ["many stages"] = static () => Progress(1000, 437),
        ["empty strings"] = static () => EveryString(""),
        ["null strings"] = static () => EveryString(null),
        ["non-ASCII text"] = NonAscii,
        ["extreme values"] = ExtremeValues,
        ["shared stage object"] = SharedStage,
    };

    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    /// <summary>
    /// The serializer skips public fields unless IncludeFields is set, and values left out of the
    /// text would go uncompared.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new FloatBits() },
    };

    /// <summary>Every value of the graph as text; floats by their bits, so that NaN and -0 compare exactly.</summary>
    public static string Canonical(GameData data) => JsonSerializer.Serialize(data, Json);

    public static string Canonical(StageData stage) => JsonSerializer.Serialize(stage, Json);

    /// <summary>
    /// Writes a float as eight hex digits: 0.5 becomes 3f000000 and -0 becomes 80000000. Read
    /// throws because the text is only compared, not loaded.
    /// </summary>
    private sealed class FloatBits : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => throw new NotSupportedException();
        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteStringValue(BitConverter.SingleToInt32Bits(value).ToString("x8"));
    }
}
