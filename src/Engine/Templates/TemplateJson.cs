/*
 * Converts single JSON elements into numbers, texts, vectors and colours, checking the kind before
 * reading so that a mismatch becomes a TemplateFault carrying the JSON path the caller passed in.
 * The readers build on each other: Point and Colour go through Numbers, which reads its items with
 * Float, which narrows the result of Double. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Headscratch.Engine.Core;

namespace Headscratch.Engine.Templates;

/// <summary>Reading the small shapes of the template format (numbers, points, colours), with faults at their JSON path.</summary>
internal static class TemplateJson
{
    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Returns the fault instead of throwing it, so that callers write the throw themselves and the
    /// compiler sees that the path ends there.
    /// </summary>
    public static TemplateFault Expected(string what, JsonElement e, string path) => new(path, $"expected {what}, got {Describe(e.ValueKind)}");

    public static void Expect(JsonElement e, JsonValueKind kind, string what, string path)
    {
        if (e.ValueKind != kind) throw Expected(what, e, path);
    }

    public static string String(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.String, "a text", path);
        return e.GetString()!;
    }

    public static bool Bool(JsonElement e, string path)
    {
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Expected("true or false", e, path);
        return e.GetBoolean();
    }

    public static double Double(JsonElement e, string path)
    {
        Expect(e, JsonValueKind.Number, "a number", path);
        double d = e.GetDouble();
        // A literal such as 1e999 is valid JSON but parses to infinity, which is refused here.
        if (!double.IsFinite(d)) throw new TemplateFault(path, "the number is out of range");
        return d;
    }

    public static float Float(JsonElement e, string path)
    {
        double d = Double(e, path);
        // Checked while still a double, since the cast would turn a value such as 1e39 into
        // infinity.
        if (Math.Abs(d) > float.MaxValue) throw new TemplateFault(path, "the number is out of range");
        return (float)d;
    }

    /// <summary>
    /// Reads a whole number within min..max, both inclusive. The caller passes the range of its
    /// target type and can then cast the result without overflow.
    /// </summary>
    public static long Integer(JsonElement e, string path, long min, long max)
    {
        Expect(e, JsonValueKind.Number, "a whole number", path);
        double d = e.GetDouble();
        // TryGetInt64 refuses anything not written as a plain integer, such as 3.0 or 1e3. These
        // are accepted through the double if they have no fraction: 1e3 gives 1000, while 2.5 is a
        // fault.
        if (!e.TryGetInt64(out long v))
        {
            if (d != Math.Floor(d)) throw new TemplateFault(path, $"expected a whole number, got {e.GetRawText()}");
            // Compared before the cast, because a double such as 1e30 does not fit in a long.
            if (d < min || d > max) throw new TemplateFault(path, $"{e.GetRawText()} is outside {min}..{max}");
            v = (long)d;
        }
        if (v < min || v > max) throw new TemplateFault(path, $"{v} is outside {min}..{max}");
        return v;
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers; missing ones take <paramref name="fill"/>.</summary>
    public static Vector4 Numbers(JsonElement e, string path, int min, int max, float fill = 0)
    {
        string what = min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers";
        Expect(e, JsonValueKind.Array, what, path);
        int n = e.GetArrayLength();
        if (n < min || n > max) throw new TemplateFault(path, $"expected {what}, got {n}");
        // Four slots for the Vector4, so max may be at most 4; slots past the end of the list keep
        // the fill value.
        Span<float> v = [fill, fill, fill, fill];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index goes into the path, so a bad second number is reported at, say,
            // "position[1]".
            v[i] = Float(item, $"{path}[{i}]");
            i++;
        }
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    public static Vector2 Point(JsonElement e, string path)
    {
        var v = Numbers(e, path, 2, 2);
        return new Vector2(v.X, v.Y);
    }

    public static Color Colour(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString()!, out var c)) return c;
            throw new TemplateFault(path, $"\"{e.GetString()}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        if (e.ValueKind != JsonValueKind.Array) throw Expected("a colour \"#RRGGBB[AA]\" or [r, g, b, a]", e, path);
        // With three numbers the fill of 1 becomes the alpha: [1, 0.5, 0] gives (1, 0.5, 0, 1).
        var v = Numbers(e, path, 3, 4, fill: 1);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Fails on a property of an object that is not among the known ones.</summary>
    public static TemplateFault UnknownProperty(string name, string path, string known)
        => new($"{path}.{name}", $"unknown property \"{name}\"; expected one of {known}");
}
