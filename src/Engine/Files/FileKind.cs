using System.Runtime.InteropServices;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Files;

public enum FileKindOf { Missing, Regular, Directory, Link, Other }

/// <summary>
/// What a path names, known before opening it: an ordinary open of a FIFO waits for good for its other end, and
/// one of a link writes wherever the link points. Other names (FIFOs, sockets, devices) are <see cref="FileKindOf.Other"/>.
/// </summary>
public static class FileKind
{
    /// <summary>The kind of <paramref name="path"/> itself, or with <paramref name="followLinks"/> of what a link there names.</summary>
    public static FileKindOf Of(string path, bool followLinks = false)
    {
        if (OperatingSystem.IsLinux() && Linux(path, followLinks) is { } linux) return linux;
        if (OperatingSystem.IsMacOS() && MacOs(path, followLinks) is { } mac) return mac;
        return Portable(path, followLinks);
    }

    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000, LinkType = 0xA000;

    private static FileKindOf FromMode(int mode) => (mode & TypeMask) switch
    {
        RegularType => FileKindOf.Regular,
        DirectoryType => FileKindOf.Directory,
        LinkType => FileKindOf.Link,
        _ => FileKindOf.Other,
    };

    /// <summary>Where the system can tell no more: links and folders are known, anything else is taken as a file.</summary>
    private static FileKindOf Portable(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKindOf.Link;
        if (followLinks && info.LinkTarget is not null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        if (Directory.Exists(info.FullName)) return FileKindOf.Directory;
        return info.Exists ? FileKindOf.Regular : FileKindOf.Missing;
    }

    // statx: a layout fixed on every Linux architecture; stx_mode is the 16 bits at offset 28
    private const int AtCurrentFolder = -100, AtNoFollow = 0x100, StatxType = 1, StatxSize = 256, StatxModeOffset = 28;
    private const int NoSuchEntry = 2;

    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

    private static FileKindOf? Linux(string path, bool followLinks)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AtCurrentFolder, CPath(path), followLinks ? 0 : AtNoFollow, StatxType, buffer) == 0)
                return FromMode(BitConverter.ToUInt16(buffer, StatxModeOffset));
            return Marshal.GetLastPInvokeError() == NoSuchEntry ? FileKindOf.Missing : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null; // a C library without statx
        }
    }

    /// <summary>The path as the C library reads it: UTF-8 ending in a zero byte.</summary>
    private static byte[] CPath(string path) => System.Text.Encoding.UTF8.GetBytes(path + "\0");

    // the 64-bit-inode stat of macOS: st_mode is the 16 bits at offset 4
    private const int MacStatSize = 256, MacModeOffset = 4;

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    private static extern int MacLinkStat(byte[] path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int MacStat(byte[] path, byte[] buffer);

    private static FileKindOf? MacOs(string path, bool followLinks)
    {
        if (RuntimeInformation.ProcessArchitecture != Architecture.Arm64) return null; // Intel's plain stat is the 32-bit-inode one
        var buffer = new byte[MacStatSize];
        try
        {
            if ((followLinks ? MacStat(CPath(path), buffer) : MacLinkStat(CPath(path), buffer)) == 0)
                return FromMode(BitConverter.ToUInt16(buffer, MacModeOffset));
            return Marshal.GetLastPInvokeError() == NoSuchEntry ? FileKindOf.Missing : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }
}
