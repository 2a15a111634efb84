namespace Engine;

/// <summary>
/// Places rectangles on a square page as they come, in rows ("shelves") that never overlap. A rectangle goes on the
/// lowest shelf tall enough for it with room left, or on a new shelf below the others; a full page says no.
/// </summary>
internal sealed class ShelfPacker
{
    private sealed class Shelf(int y, int height)
    {
        public readonly int Y = y, Height = height;
        public int UsedWidth;
    }

    private readonly List<Shelf> shelves = new();
    private int usedHeight;

    public ShelfPacker(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "A page needs a positive size.");
        Size = size;
    }

    public int Size { get; }

    /// <summary>Finds room for a <paramref name="width"/> × <paramref name="height"/> rectangle; false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A packed rectangle needs a positive size.");
        x = y = 0;
        if (width > Size || height > Size) return false;

        // Best fit among the shelves, but a short glyph does not take a shelf much taller than itself while a new one fits.
        Shelf? best = null;
        foreach (var shelf in shelves)
            if (shelf.Height >= height && Size - shelf.UsedWidth >= width && (best is null || shelf.Height < best.Height))
                best = shelf;
        var roomBelow = Size - usedHeight >= height;
        if (best is null || (best.Height > height * 2 && roomBelow))
        {
            if (!roomBelow) return false;
            best = new Shelf(usedHeight, height);
            shelves.Add(best);
            usedHeight += height;
        }
        x = best.UsedWidth;
        y = best.Y;
        best.UsedWidth += width;
        return true;
    }
}
