using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Lays out its active children in equal cells, as many to a row as its width holds (up to
/// <see cref="MaxColumns"/>), each row centred: a row of cards becomes two rows, and more, as the
/// room narrows (a larger UI scale), instead of the cards shrinking. The rows stand in the middle
/// of the room when they fit, from its top down when they do not (under a <see cref="ScrollView"/>,
/// which then scrolls them). A child's own rectangle is set by its cell.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize = new(200, 200);
    public Vector2 Spacing = new(20, 20);
    /// <summary>The most cells to a row; 0 for as many as fit.</summary>
    public int MaxColumns;

    public int ColumnsFor(float width)
    {
        int n = (int)MathF.Floor((width + Spacing.X) / MathF.Max(CellSize.X + Spacing.X, 1f));
        n = Math.Max(1, n);
        return MaxColumns > 0 ? Math.Min(n, MaxColumns) : n;
    }

    /// <summary>The centre of the cell of the <paramref name="index"/>th of <paramref name="count"/> children, in the grid's own frame.</summary>
    internal Vector2 CellCentre(Rect room, int index, int count)
    {
        int cols = ColumnsFor(room.Width);
        int rows = (count + cols - 1) / Math.Max(cols, 1);
        int row = index / cols, col = index % cols;
        int inRow = Math.Min(cols, count - row * cols);
        float rowWidth = inRow * CellSize.X + (inRow - 1) * Spacing.X;
        float height = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The canvas's y runs up: the first row is the top one.
        float top = height <= room.Height ? room.Center.Y + height * 0.5f : room.YMax;
        return new Vector2(
            room.Center.X - rowWidth * 0.5f + col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f,
            top - row * (CellSize.Y + Spacing.Y) - CellSize.Y * 0.5f);
    }
}
