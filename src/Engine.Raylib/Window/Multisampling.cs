namespace Headscratch.Engine.Raylib.Window;

/// <summary>
/// Whether the window draws with 4x multisampling: the stored setting "Multisampling" is "on", "off" or "auto"
/// (the default), which keeps it on a graphics card and turns it off for a renderer that draws on the CPU,
/// where it costs several cores for smoother edges of lines.
/// </summary>
public static class Multisampling
{
    public const string SettingKey = "Multisampling";
    public const string On = "on", Off = "off", Auto = "auto";

    /// <summary>Multisampling wanted for the setting; null for "auto" (and anything else), which depends on the renderer.</summary>
    public static bool? FromSetting(string value) => Normal(value) switch
    {
        On => true,
        Off => false,
        _ => null,
    };

    public static bool IsSetting(string value) => Normal(value) is On or Off or Auto;

    private static string Normal(string value) => value.Trim().ToLowerInvariant();
}
