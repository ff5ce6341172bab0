using Headscratch.Game.Localization;


namespace Headscratch.Game.UI;

/// <summary>What the player is told when the progress cannot be written, and when it can again.</summary>
internal static class SaveFailureText
{
    private static LocalizationSheets Sheets => LocalizationSheets.Current;

    public static string Failed(Exception problem) => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        Sheets.Get("Save_Failed"), Sheets.Get(ReasonKey(problem)));

    public static string Works() => Sheets.Get("Save_Works");

    private static string ReasonKey(Exception problem) => problem switch
    {
        UnauthorizedAccessException => "Save_NoAccess",
        IOException io when IsDiskFull(io) => "Save_DiskFull",
        _ => "Save_Blocked",
    };

    /// <summary>ENOSPC on Linux and macOS; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.</summary>
    private static bool IsDiskFull(IOException io)
        => OperatingSystem.IsWindows() ? (io.HResult & 0xFFFF) is 39 or 112 : io.HResult == 28;
}
