using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;

namespace Headscratch.Engine.UI;

/// <summary>
/// The player's reading and motion choices, kept in the stored settings: a larger interface text (100, 125 or
/// 150 %) and reduced motion (no frame shake, no zooms, shorter slides).
/// </summary>
public static class Accessibility
{
    public const string ReduceMotionKey = "ReduceMotion", TextSizeKey = "TextSize";

    /// <summary>The interface text sizes offered, in percent of the authored size.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>How much of its time a slide keeps while motion is reduced.</summary>
    public const float ReducedSlide = 0.3f;

    public static bool ReduceMotion
    {
        get => GameRuntime.HasCurrent && StoredSettings.GetInt(ReduceMotionKey) == 1;
        set => StoredSettings.SetInt(ReduceMotionKey, value ? 1 : 0);
    }

    /// <summary>The chosen text size in percent; a stored value that is not one of <see cref="TextSizes"/> counts as 100.</summary>
    public static int TextSize
    {
        get
        {
            if (!GameRuntime.HasCurrent) return 100;
            int stored = StoredSettings.GetInt(TextSizeKey, 100);
            return Array.IndexOf(TextSizes, stored) >= 0 ? stored : 100;
        }
        set
        {
            StoredSettings.SetInt(TextSizeKey, Array.IndexOf(TextSizes, value) >= 0 ? value : 100);
            if (GameRuntime.Current.TryGetSystem<UISystem>(out var ui) && ui is not null)
                foreach (var canvas in ui.Canvases) ui.InvalidateAll(canvas);
        }
    }

    public static float TextScale => TextSize / 100f;

    /// <summary>The size after <paramref name="percent"/> in the offered order, round to the first.</summary>
    public static int NextTextSize(int percent) => TextSizes[(Array.IndexOf(TextSizes, percent) + 1) % TextSizes.Length];

    /// <summary>A slide's seconds, shortened while motion is reduced.</summary>
    public static float Slide(float seconds) => ReduceMotion ? seconds * ReducedSlide : seconds;
}
