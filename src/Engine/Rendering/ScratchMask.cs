namespace Headscratch.Engine.Rendering;

/// <summary>
/// The erase state of a scratch cover: a grid of cells over the cover's sprite, row by row from its top-left,
/// 255 where the cover is intact and 0 where it is erased. The backend uploads only the changed part
/// (<see cref="TakeDirty"/>).
/// </summary>
public sealed class ScratchMask
{
    private readonly byte[] cells;
    private int erased;
    private int dirtyMinX, dirtyMinY, dirtyMaxX = -1, dirtyMaxY = -1;

    public ScratchMask(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        cells = new byte[Width * Height];
        Array.Fill(cells, Covered);
        MarkAllDirty();
    }

    public const byte Covered = 255;

    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<byte> Cells => cells;

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public int ErasedCells => erased;

    /// <summary>The erased part of the cover, 0 to 1.</summary>
    public float ErasedFraction => (float)erased / cells.Length;

    public bool IsErased(int x, int y) => cells[y * Width + x] == 0;

    /// <summary>Erases the cells inside an ellipse (cell units); returns how many were newly erased.</summary>
    public int EraseEllipse(float centerX, float centerY, float radiusX, float radiusY)
    {
        if (!(radiusX > 0) || !(radiusY > 0)) return 0;
        int x0 = Math.Max(0, (int)MathF.Floor(centerX - radiusX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(centerX + radiusX));
        int y0 = Math.Max(0, (int)MathF.Floor(centerY - radiusY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(centerY + radiusY));
        int newly = 0;
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f - centerY) / radiusY;
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - centerX) / radiusX;
                if (dx * dx + dy * dy > 1f || cells[row + x] == 0) continue;
                cells[row + x] = 0;
                newly++;
                Dirty(x, y);
            }
        }
        if (newly > 0) { erased += newly; Version++; }
        return newly;
    }

    public void EraseAll() => Fill(0);

    public void CoverAll() => Fill(Covered);

    /// <summary>The changed cells since the last call, as a rectangle; false when nothing changed.</summary>
    public bool TakeDirty(out int x, out int y, out int width, out int height)
    {
        bool any = dirtyMaxX >= dirtyMinX && dirtyMaxY >= dirtyMinY;
        (x, y) = (dirtyMinX, dirtyMinY);
        (width, height) = any ? (dirtyMaxX - dirtyMinX + 1, dirtyMaxY - dirtyMinY + 1) : (0, 0);
        (dirtyMinX, dirtyMinY, dirtyMaxX, dirtyMaxY) = (int.MaxValue, int.MaxValue, -1, -1);
        return any;
    }

    private void Fill(byte value)
    {
        Array.Fill(cells, value);
        erased = value == 0 ? cells.Length : 0;
        Version++;
        MarkAllDirty();
    }

    private void MarkAllDirty() => (dirtyMinX, dirtyMinY, dirtyMaxX, dirtyMaxY) = (0, 0, Width - 1, Height - 1);

    private void Dirty(int x, int y)
    {
        if (x < dirtyMinX) dirtyMinX = x;
        if (x > dirtyMaxX) dirtyMaxX = x;
        if (y < dirtyMinY) dirtyMinY = y;
        if (y > dirtyMaxY) dirtyMaxY = y;
    }
}
