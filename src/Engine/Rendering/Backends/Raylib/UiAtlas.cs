using Raylib_cs;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// The UI's painted sprites packed into a few large textures, so a screen of panels, buttons, rings and
/// icons draws from one texture instead of switching for every picture (each switch is a draw call of
/// its own). Sprites go in rows as they are first drawn; each keeps a border of copies of its edge
/// texels, so smoothing at its edges reads its own pixels, never a neighbour's.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int PageSize = 1024, Largest = 256, Pad = 2, MaxPages = 4;

    internal sealed class Page
    {
        public Texture2D Texture;
        public int X, ShelfY, ShelfHeight;
    }

    readonly List<Page> pages = new();

    public int PageCount => pages.Count;

    /// <summary>Finds room for a <paramref name="w"/>x<paramref name="h"/> picture and writes it there; false when it is too big or the pages are full.</summary>
    public bool TryPlace(ReadOnlySpan<byte> rgba, int w, int h, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Page? page, out int x, out int y)
    {
        page = null; x = y = 0;
        if (w > Largest || h > Largest || w <= 0 || h <= 0) return false;
        int bw = w + 2 * Pad, bh = h + 2 * Pad;
        foreach (var p in pages)
            if (Fit(p, bw, bh, out x, out y)) { page = p; break; }
        if (page == null)
        {
            if (pages.Count >= MaxPages) return false;
            page = NewPage();
            if (!Fit(page, bw, bh, out x, out y)) return false;
        }
        x += Pad; y += Pad;
        Write(page, x, y, rgba, w, h);
        return true;
    }

    /// <summary>Shelf packing: along the current row, else on a new row under it.</summary>
    static bool Fit(Page p, int bw, int bh, out int x, out int y)
    {
        x = y = 0;
        if (p.X + bw > PageSize) { p.ShelfY += p.ShelfHeight; p.X = 0; p.ShelfHeight = 0; }
        if (p.ShelfY + bh > PageSize || p.X + bw > PageSize) return false;
        x = p.X; y = p.ShelfY;
        p.X += bw;
        p.ShelfHeight = Math.Max(p.ShelfHeight, bh);
        return true;
    }

    /// <summary>Writes the picture with its top-left texel at (x, y), edge texels copied into the border around it.</summary>
    public void Write(Page page, int x, int y, ReadOnlySpan<byte> rgba, int w, int h)
    {
        int bw = w + 2 * Pad, bh = h + 2 * Pad;
        var block = new byte[bw * bh * 4];
        for (int by = 0; by < bh; by++)
        {
            int sy = Math.Clamp(by - Pad, 0, h - 1);
            for (int bx = 0; bx < bw; bx++)
            {
                int sx = Math.Clamp(bx - Pad, 0, w - 1);
                rgba.Slice((sy * w + sx) * 4, 4).CopyTo(block.AsSpan((by * bw + bx) * 4, 4));
            }
        }
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(x - Pad, y - Pad, bw, bh), block);
    }

    Page NewPage()
    {
        var img = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var page = new Page { Texture = tex };
        pages.Add(page);
        return page;
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p.Texture);
        pages.Clear();
    }
}
