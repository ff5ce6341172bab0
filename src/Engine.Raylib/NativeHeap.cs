using System.Runtime.InteropServices;

namespace Headscratch.Engine.Raylib;

/// <summary>
/// glibc's allocator raises the size from which it maps blocks of their own each time such a block is freed, so
/// after the first rasters and textures are let go the next ones come from the heap, whose freed middle is never
/// given back: the process grew by some 70 MB over a dozen levels. A fixed threshold keeps every large block
/// mapped on its own, returned to the system when freed. Fixing it also froze the trim threshold at twice that
/// (glibc ties the two), so raylib's every batch flush gave back and re-mapped the heap's top: the trim threshold
/// is set apart, high enough for a frame's buffers to stay.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThresholdOption = -1; // M_TRIM_THRESHOLD
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    public const int LargeBlockBytes = 256 * 1024;
    public const int TrimThresholdBytes = 16 << 20;

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThresholdOption, LargeBlockBytes);
            _ = mallopt(TrimThresholdOption, TrimThresholdBytes);
        }
        catch (EntryPointNotFoundException) { } // not glibc: its own allocator, its own rules
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int option, int value);
}
