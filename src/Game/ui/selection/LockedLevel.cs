using System.Globalization;
using Headscratch.Engine.Scene;
using Headscratch.Game.Audio;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Localization;

namespace Headscratch.Game.UI.Selection;

/// <summary>A click on a locked level: its padlock shakes with a soft "no" and a notice says which win opens it.</summary>
public static class LockedLevel
{
    public const string TextKey = "Level_Locked";

    /// <summary>True when the stage is locked and the click was answered so; false when it may be played.</summary>
    public static bool Refuse(int index, Transform? padlock)
    {
        if (DataManager.Instance.StagesAsset?.StageStatus(index) is not { isUnlocked: false } stage) return false;
        UIShake.Shake(padlock);
        SoundManager.Play(Level.RefusedSound);
        UIToast.ShowNotice(Notice(LocalizationSheets.Current.Get(TextKey), stage.level));
        return true;
    }

    /// <summary>"Win level n − 1 to open level n"; a translation with broken placeholders says it in English.</summary>
    public static string Notice(string format, int level)
    {
        var culture = CultureInfo.InvariantCulture;
        try { return string.Format(culture, format, level, level - 1); }
        catch (FormatException) { return string.Format(culture, "Win level {1} to open level {0}", level, level - 1); }
    }
}
