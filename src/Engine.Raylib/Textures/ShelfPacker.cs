namespace Headscratch.Engine.Raylib.Textures;

/// <summary>Packs small rectangles into a square page, row by row ("shelves"); a gap of one pixel keeps neighbours from bleeding.</summary>
public sealed class ShelfPacker
{
    private const int Gap = 1;
    private readonly List<Shelf> shelves = new();
    private int nextShelfY;

    public ShelfPacker(int size) => Size = size;

    public int Size { get; }

    /// <summary>A free spot for a width×height rectangle, or null when the page is full.</summary>
    public (int X, int Y)? Insert(int width, int height)
    {
        if (width <= 0 || height <= 0 || width + Gap > Size || height + Gap > Size) return null;
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            // a shelf much taller than the rectangle would waste its height: only reuse close fits
            if (s.Height >= height && s.Height <= height * 2 && s.NextX + width + Gap <= Size
                && (best < 0 || s.Height < shelves[best].Height))
                best = i;
        }
        if (best < 0)
        {
            if (nextShelfY + height + Gap > Size) return null;
            shelves.Add(new Shelf(nextShelfY, height));
            nextShelfY += height + Gap;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        int x = shelf.NextX;
        shelf.NextX += width + Gap;
        return (x, shelf.Y);
    }

    public void Clear()
    {
        shelves.Clear();
        nextShelfY = 0;
    }

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int NextX { get; set; }
    }
}
