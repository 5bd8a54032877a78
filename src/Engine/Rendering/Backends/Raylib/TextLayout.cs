/*
 * Measures and draws lines of text as textured quads, using a raylib font's glyph table and
 * texture. Draw3D gets each line's width from LineWidth, places the block by its anchor, then
 * walks the glyphs in font pixels and scales them to local units only as vertices are sent. Both
 * methods have to advance by the same rule, or alignment would no longer match the drawn glyphs.
 */
using System.Numerics;
using Raylib_cs;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>Lays out and draws glyphs: flat in an object's x/y plane for 3D text.</summary>
internal static unsafe class TextLayout
{
    /// <summary>Width of one line in font pixels at the font's base size.</summary>
    public static float LineWidth(Raylib_cs.Font font, string line)
    {
        float w = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int gi = Raylib.GetGlyphIndex(font, rune.Value);
            var g = font.Glyphs[gi];
            // A glyph with no advance of its own moves on by the width of its rectangle.
            w += g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width;
        }
        return w;
    }

    /// <summary>Draws the text in local units (one line is <see cref="TextMesh.LineHeight"/> high) with the current matrix.</summary>
    public static void Draw3D(Raylib_cs.Font font, TextMesh text)
    {
        var lines = text.Text.Replace("\r", "").Split('\n');
        float scale = text.LineHeight / font.BaseSize;
        float lineStep = font.BaseSize * text.LineSpacing;
        float blockHeight = font.BaseSize + lineStep * (lines.Length - 1);
        float[] widths = lines.Select(l => LineWidth(font, l)).ToArray();
        float blockWidth = widths.Length > 0 ? widths.Max() : 0;

        // Anchor values run row by row, three to a row, so 5 gives column 2 and row 1: right edge,
        // middle height.
        int col = (int)text.Anchor % 3, row = (int)text.Anchor / 3;
        float left = col switch { 0 => 0, 1 => -blockWidth / 2, _ => -blockWidth };
        float top = row switch { 0 => 0, 1 => -blockHeight / 2, _ => -blockHeight };   // font space, y down

        var c = RaylibRenderBackend.ToRaylib(text.Color);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float tw = font.Texture.Width, th = font.Texture.Height;
        for (int li = 0; li < lines.Length; li++)
        {
            float x = left + text.Alignment switch
            {
                TextAlignment.Center => (blockWidth - widths[li]) / 2,
                TextAlignment.Right => blockWidth - widths[li],
                _ => 0,
            };
            float y = top + li * lineStep;
            foreach (var rune in lines[li].EnumerateRunes())
            {
                int gi = Raylib.GetGlyphIndex(font, rune.Value);
                var g = font.Glyphs[gi];
                var r = font.Recs[gi];
                float pad = font.GlyphPadding;
                if (rune.Value != ' ')
                {
                    // The quad and its texture rectangle grow by the same padding, so the glyph
                    // keeps its size and place.
                    float x0 = x + g.OffsetX - pad, y0 = y + g.OffsetY - pad;
                    float x1 = x0 + r.Width + 2 * pad, y1 = y0 + r.Height + 2 * pad;
                    float u0 = (r.X - pad) / tw, v0 = (r.Y - pad) / th, u1 = (r.X + r.Width + pad) / tw, v1 = (r.Y + r.Height + pad) / th;
                    // Font space has y down; the object's space has y up.
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0 * scale, -y0 * scale, 0);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x0 * scale, -y1 * scale, 0);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1 * scale, -y1 * scale, 0);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x1 * scale, -y0 * scale, 0);
                }
                // Spaces skip the quad but still advance.
                x += g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
