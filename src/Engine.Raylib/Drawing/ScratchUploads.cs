using Headscratch.Engine.Rendering;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>
/// Which cells of a scratch cover's erase grid go to the GPU: all of them for a new texture, then only the
/// rectangle that changed since the last frame, so rubbing a large cover stays cheap.
/// </summary>
internal sealed class ScratchUploads
{
    public delegate void Send(int x, int y, int width, int height, ReadOnlySpan<byte> cells);

    private byte[] rows = [];

    /// <summary>Bytes handed to <see cref="Send"/> so far.</summary>
    public long SentBytes { get; private set; }

    public void SendAll(ScratchMask erase, Send send)
    {
        erase.TakeDirty(out _, out _, out _, out _);
        Copy(erase, 0, 0, erase.Width, erase.Height, send);
    }

    public void SendChanged(ScratchMask erase, Send send)
    {
        if (erase.TakeDirty(out int x, out int y, out int width, out int height))
            Copy(erase, x, y, width, height, send);
    }

    private void Copy(ScratchMask erase, int x, int y, int width, int height, Send send)
    {
        int size = width * height;
        if (rows.Length < size) rows = new byte[Math.Max(size, rows.Length * 2)];
        var cells = erase.Cells;
        for (int row = 0; row < height; row++)
            cells.Slice((y + row) * erase.Width + x, width).CopyTo(rows.AsSpan(row * width, width));
        send(x, y, width, height, rows.AsSpan(0, size));
        SentBytes += size;
    }
}
