namespace Tessera.Engine;

/// <summary>
/// Places boxes on one square atlas page in rows ("shelves"): each box goes on the first shelf
/// with room and not much taller than it, else on a new shelf below. Boxes come and stay; sprites
/// added while the game runs go into the space that is left.
/// </summary>
internal sealed class SpriteShelfPacker
{
    // A shelf this much taller than a box still takes it; beyond that a shelf of its own wastes less.
    const float ShelfSlack = 1.5f;

    readonly List<(int Y, int Height, int UsedWidth)> shelves = new();
    int nextShelfY;

    public int Size { get; }

    public SpriteShelfPacker(int size) => Size = size;

    /// <summary>Finds room for a box of <paramref name="w"/> × <paramref name="h"/> pixels; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Size || h > Size) return false;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (h <= s.Height && h * ShelfSlack >= s.Height && s.UsedWidth + w <= Size)
            {
                x = s.UsedWidth;
                y = s.Y;
                shelves[i] = s with { UsedWidth = s.UsedWidth + w };
                return true;
            }
        }
        if (nextShelfY + h > Size)
        {
            // No room for a new shelf: fall back to any shelf tall enough, however loosely it fits.
            for (int i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                if (h <= s.Height && s.UsedWidth + w <= Size)
                {
                    x = s.UsedWidth;
                    y = s.Y;
                    shelves[i] = s with { UsedWidth = s.UsedWidth + w };
                    return true;
                }
            }
            return false;
        }
        shelves.Add((nextShelfY, h, w));
        y = nextShelfY;
        nextShelfY += h;
        return true;
    }
}
