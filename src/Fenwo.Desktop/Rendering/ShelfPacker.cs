using Microsoft.Xna.Framework;

namespace Fenwo.Desktop.Rendering;

/// <summary>Packs rectangles into an area in rows ("shelves"), left to right and then downwards, with a gap around each.</summary>
internal sealed class ShelfPacker
{
    private readonly int left;
    private readonly int top;
    private readonly int width;
    private readonly int height;
    private readonly int padding;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public ShelfPacker(int left, int top, int width, int height, int padding)
    {
        this.left = left;
        this.top = top;
        this.width = width;
        this.height = height;
        this.padding = padding;
    }

    /// <summary>Rows used so far, from the top of the area.</summary>
    public int UsedHeight => shelfY + shelfHeight;

    public bool TryPlace(int itemWidth, int itemHeight, out Rectangle area)
    {
        area = default;
        if (itemWidth <= 0 || itemHeight <= 0 || itemWidth + padding * 2 > width)
        {
            return false;
        }
        if (shelfX + itemWidth + padding * 2 > width)
        {
            shelfX = 0;
            shelfY += shelfHeight;
            shelfHeight = 0;
        }
        if (shelfY + itemHeight + padding * 2 > height)
        {
            return false;
        }
        area = new Rectangle(left + shelfX + padding, top + shelfY + padding, itemWidth, itemHeight);
        shelfX += itemWidth + padding * 2;
        shelfHeight = Math.Max(shelfHeight, itemHeight + padding * 2);
        return true;
    }
}
