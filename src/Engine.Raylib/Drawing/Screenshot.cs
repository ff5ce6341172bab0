using Headscratch.Engine.Files;
using Headscratch.Engine.Logging;
using Headscratch.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>Saves what has been drawn of the current frame (before it is presented) as a PNG file.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Captures the game's frame (without the letterbox bars); false, logged, when it cannot be written.</summary>
    public static bool Save(string path, Letterbox frame)
    {
        Painter.Flush();
        // the framebuffer as it is: raylib's own screen capture multiplies the window by the display scale, which
        // on Windows and Linux measures the window in pixels already and would read past its edges
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        float scale = RL.GetScreenWidth() > 0 ? (float)width / RL.GetScreenWidth() : 1f;
        var image = new Raylib_cs.Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            RL.ImageCrop(ref image, new Rectangle(frame.X * scale, frame.Y * scale, frame.Width * scale, frame.Height * scale));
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
            Log.Info($"[Screenshot] {path} ({image.Width}x{image.Height})");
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
