/*
 * Checks which cells of a ScratchMask are handed over for upload, with Record standing where a
 * texture update would be. SendAll passes the whole mask, and SendChanged passes one rectangle
 * around what was erased since the last send.
 */
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Drawing;
using Headscratch.Engine.Rendering;

namespace Headscratch.Desktop.Tests;

public sealed class ScratchUploadsTests
{
    private readonly List<(int X, int Y, int W, int H, byte[] Cells)> sent = new();

    /// <summary>
    /// The span is copied because a span cannot be stored in a list, and later erasing must not
    /// alter what was recorded.
    /// </summary>
    private void Record(int x, int y, int w, int h, ReadOnlySpan<byte> cells) => sent.Add((x, y, w, h, cells.ToArray()));

    [Fact]
    public void ANewCoverSendsEveryCellThenOnlyWhatWasRubbed()
    {
        var erase = new ScratchMask(200, 100);
        var uploads = new ScratchUploads();
        uploads.SendAll(erase, Record);
        Assert.Equal((0, 0, 200, 100), (sent[0].X, sent[0].Y, sent[0].W, sent[0].H));

        erase.EraseEllipse(50, 40, 4, 4);
        uploads.SendChanged(erase, Record);
        var (x, y, w, h, cells) = sent[1];
        // Radius 4 reaches 4 cells to either side of the centre cell: 4 + 1 + 4 = 9.
        Assert.True(w <= 9 && h <= 9, $"a dab of radius 4 sent {w}x{h} cells");
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
                Assert.Equal(erase.Cells[(y + row) * erase.Width + x + col], cells[row * w + col]);

        uploads.SendChanged(erase, Record);
        Assert.Equal(2, sent.Count); // nothing rubbed this frame: nothing sent
        Assert.Equal(200 * 100 + w * h, uploads.SentBytes);
    }

    [Fact]
    public void ARubbedCoverThatGetsANewTextureIsSentWhole()
    {
        var erase = new ScratchMask(30, 30);
        erase.EraseEllipse(10, 10, 3, 3);
        var uploads = new ScratchUploads();
        uploads.SendAll(erase, Record);
        Assert.Equal(30 * 30, sent[0].Cells.Length);
        Assert.Equal(erase.Cells.ToArray(), sent[0].Cells);
        // SendAll already carried the earlier rubbing, so nothing is left over to send.
        uploads.SendChanged(erase, Record);
        Assert.Single(sent);
    }
}
