namespace BrawlCity.Engine;

/// <summary>
/// Where a sprite's picture has something to show, as a few rectangles of texels: the drawing backend
/// draws only those parts of a stretched sprite, so a ring's empty middle or a frame's hollow centre
/// cost no pixels. The picture is cut into a coarse grid of cells; a cell is kept when one of its
/// texels, or a texel next to it, is not fully transparent (smoothing reads one texel across), so what
/// is left out would have blended to nothing and the picture stays exactly the same. Every extra
/// rectangle is a quad more to set up, which on a software renderer costs about what a few thousand
/// pixels do: a picture is cut only where a few rectangles leave out a good share of it.
/// </summary>
public sealed class SpriteCoverage
{
    /// <summary>Sprites smaller than this on both sides are drawn whole.</summary>
    const int SmallestTrimmed = 32;
    /// <summary>At most this many rectangles for a picture.</summary>
    public const int MaxRects = 8;
    /// <summary>Cut only when at least this share of the picture is left out.</summary>
    public const float LeastSaved = 0.2f;

    readonly int[] rects; // x0, y0, x1, y1 in texels, per rectangle

    public int Width { get; }
    public int Height { get; }
    public int Count => rects.Length / 4;
    /// <summary>True when nothing is left out (one rectangle covers the whole picture).</summary>
    public bool IsWhole => Count == 1 && rects[0] == 0 && rects[1] == 0 && rects[2] == Width && rects[3] == Height;

    SpriteCoverage(int w, int h, int[] rects) { Width = w; Height = h; this.rects = rects; }

    /// <summary>Rectangle <paramref name="i"/> in texels (x0, y0, x1, y1; y down), clamped to the picture.</summary>
    public (int X0, int Y0, int X1, int Y1) this[int i] => (rects[i * 4], rects[i * 4 + 1], rects[i * 4 + 2], rects[i * 4 + 3]);

    /// <summary>The coverage of RGBA pixels (4 bytes a texel, rows from the top).</summary>
    public static SpriteCoverage Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"coverage needs {width}x{height} RGBA pixels, got {rgba.Length} bytes");
        var whole = new SpriteCoverage(width, height, new[] { 0, 0, width, height });
        if (width < SmallestTrimmed && height < SmallestTrimmed) return whole;
        int[]? best = null;
        long bestKept = (long)(width * (long)height * (1 - LeastSaved));
        // Grids of 8, 6 and 4 cells a side: the one leaving out the most within the rectangle budget.
        foreach (int cells in new[] { 8, 6, 4 })
        {
            var r = Cut(rgba, width, height, cells);
            if (r.Length / 4 > MaxRects) continue;
            long kept = 0;
            for (int i = 0; i < r.Length; i += 4) kept += (long)(r[i + 2] - r[i]) * (r[i + 3] - r[i + 1]);
            if (kept < bestKept || (kept == bestKept && best != null && r.Length < best.Length)) { best = r; bestKept = kept; }
        }
        return best == null ? whole : new SpriteCoverage(width, height, best);
    }

    static int[] Cut(ReadOnlySpan<byte> rgba, int width, int height, int cells)
    {
        int cw = (width + cells - 1) / cells, ch = (height + cells - 1) / cells;
        int cols = (width + cw - 1) / cw, rows = (height + ch - 1) / ch;
        var keep = new bool[cols * rows];
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4 + 3;
            for (int x = 0; x < width; x++)
            {
                if (rgba[row + x * 4] == 0) continue;
                // This texel shows in the cells it lies in or borders on.
                int cx0 = Math.Max(0, x - 1) / cw, cx1 = Math.Min(width - 1, x + 1) / cw;
                int cy0 = Math.Max(0, y - 1) / ch, cy1 = Math.Min(height - 1, y + 1) / ch;
                for (int cy = cy0; cy <= cy1; cy++)
                    for (int cx = cx0; cx <= cx1; cx++) keep[cy * cols + cx] = true;
            }
        }
        return Merge(keep, cols, rows, cw, ch, width, height);
    }

    /// <summary>Runs of kept cells along each row, a run grown downwards while the next row has the very same run.</summary>
    static int[] Merge(bool[] keep, int cols, int rows, int cw, int ch, int width, int height)
    {
        var result = new List<int>();
        var open = new List<(int x0, int x1, int y0)>();
        var next = new List<(int x0, int x1, int y0)>();
        for (int cy = 0; cy <= rows; cy++)
        {
            next.Clear();
            if (cy < rows)
                for (int cx = 0; cx < cols;)
                {
                    if (!keep[cy * cols + cx]) { cx++; continue; }
                    int start = cx;
                    while (cx < cols && keep[cy * cols + cx]) cx++;
                    int same = open.FindIndex(o => o.x0 == start && o.x1 == cx);
                    if (same >= 0) { next.Add(open[same]); open.RemoveAt(same); }
                    else next.Add((start, cx, cy));
                }
            foreach (var (x0, x1, y0) in open)
                result.AddRange(new[] { x0 * cw, y0 * ch, Math.Min(width, x1 * cw), Math.Min(height, cy * ch) });
            (open, next) = (next, open);
        }
        return result.ToArray();
    }
}
