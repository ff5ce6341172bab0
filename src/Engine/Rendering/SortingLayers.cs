using Headscratch.Engine.Logging;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// The named sorting layers, back to front. "Default" always exists; a renderer on an unknown layer is drawn
/// on "Default" and the name is reported once.
/// </summary>
public sealed class SortingLayerTable
{
    public const string DefaultLayer = "Default";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal) { [DefaultLayer] = 0 };
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private string[] names = [DefaultLayer];

    public IReadOnlyList<string> Names => names;

    /// <summary>Sets the layers, back to front; "Default" is put first when it is not named.</summary>
    public void Define(params string[] backToFront)
    {
        var list = new List<string>();
        if (Array.IndexOf(backToFront, DefaultLayer) < 0) list.Add(DefaultLayer);
        foreach (var name in backToFront)
            if (!string.IsNullOrEmpty(name) && !list.Contains(name)) list.Add(name);
        names = list.ToArray();
        values.Clear();
        reported.Clear();
        for (int i = 0; i < names.Length; i++) values[names[i]] = i;
    }

    /// <summary>The layer's place, back to front.</summary>
    public int ValueOf(string? name)
    {
        if (name is not null && values.TryGetValue(name, out int v)) return v;
        name ??= "";
        if (reported.Add(name)) Log.Warning($"[Render] unknown sorting layer \"{name}\", drawn on \"{DefaultLayer}\"");
        return values[DefaultLayer];
    }
}
