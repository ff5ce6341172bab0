using System.Buffers.Binary;

namespace Headscratch.Engine.Raylib.Audio;

/// <summary>
/// Walks the frame headers of a QOA file before raylib decodes it: raylib's decoder trusts the first frame's
/// channel count (more than 8 overruns its stack and kills the process), so only a file whose every frame is
/// well-formed reaches it.
/// </summary>
internal static class QoaFileCheck
{
    private const int MaxChannels = 8, SamplesPerSlice = 20, MaxSlicesPerFrame = 256, FileHeader = 8, FrameHeader = 8, LmsBytes = 16, SliceBytes = 8;

    /// <summary>What is wrong with the QOA file at <paramref name="path"/>, or null when raylib may decode it; other files are not looked at.</summary>
    public static string? Problem(string path)
    {
        if (!path.EndsWith(".qoa", StringComparison.OrdinalIgnoreCase)) return null;
        try
        {
            using var stream = File.OpenRead(path);
            return Problem(stream);
        }
        catch (IOException e) { return e.Message; }
        catch (UnauthorizedAccessException e) { return e.Message; }
    }

    internal static string? Problem(Stream s)
    {
        Span<byte> head = stackalloc byte[FileHeader];
        if (s.ReadAtLeast(head, FileHeader, throwOnEndOfStream: false) < FileHeader || !head[..4].SequenceEqual("qoaf"u8))
            return "it is not a QOA file";
        long samples = BinaryPrimitives.ReadUInt32BigEndian(head[4..]), counted = 0;
        int channels = -1, rate = -1;
        Span<byte> frame = stackalloc byte[FrameHeader];
        while (counted < samples)
        {
            if (s.ReadAtLeast(frame, FrameHeader, throwOnEndOfStream: false) < FrameHeader)
                return $"it ends after {counted} of its {samples} samples";
            int frameChannels = frame[0], frameRate = (frame[1] << 16) | (frame[2] << 8) | frame[3];
            int frameSamples = BinaryPrimitives.ReadUInt16BigEndian(frame[4..]), frameBytes = BinaryPrimitives.ReadUInt16BigEndian(frame[6..]);
            if (channels < 0) (channels, rate) = (frameChannels, frameRate);
            if (frameChannels is 0 or > MaxChannels || frameChannels != channels || frameRate == 0 || frameRate != rate)
                return $"a frame has {frameChannels} channels at {frameRate} Hz, where every frame must have the same 1 to {MaxChannels} channels and rate";
            int slices = (frameSamples + SamplesPerSlice - 1) / SamplesPerSlice;
            if (frameSamples == 0 || slices > MaxSlicesPerFrame || frameBytes != FrameHeader + channels * (LmsBytes + slices * SliceBytes))
                return $"a frame of {frameSamples} samples claims {frameBytes} bytes";
            if (s.Position + frameBytes - FrameHeader > s.Length) return $"it ends inside a frame, after {counted} of its {samples} samples";
            s.Seek(frameBytes - FrameHeader, SeekOrigin.Current);
            counted += frameSamples;
        }
        return null;
    }
}
