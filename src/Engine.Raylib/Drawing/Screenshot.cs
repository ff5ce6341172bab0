using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib;

/// <summary>Saves what has been drawn of the current frame (before it is presented) as a PNG file.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Captures the game's frame (without the letterbox bars); false, logged, when it cannot be written.</summary>
    public static bool Save(string path, Letterbox frame)
    {
        Painter.Flush();
        var image = RL.LoadImageFromScreen();
        try
        {
            RL.ImageCrop(ref image, new Rectangle(frame.X, frame.Y, frame.Width, frame.Height));
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = RL.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png is null || size <= 0)
            {
                Log.Error($"[Screenshot] {path}: the image could not be encoded");
                return false;
            }
            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder is not null) Directory.CreateDirectory(folder);
                AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            }
            finally { RL.MemFree(png); }
            Log.Info($"[Screenshot] {path} ({frame.Width}x{frame.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Screenshot] {path}: {e.Message}");
            return false;
        }
        finally { RL.UnloadImage(image); }
    }
}
