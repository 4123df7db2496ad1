using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// Draws a glyph as raylib's DrawTextCodepoint does, with its quad trimmed to the glyph's box plus one
/// texel: raylib draws the box with the atlas's whole padding around it (4 texels on each side),
/// and that clear border was blended for nothing, four times over for outlined text. A bilinear
/// sample reads the texels within one of its point, so a pixel outside the trimmed quad read only
/// clear padding and changed nothing.
/// </summary>
public static class GlyphQuads
{
    public static unsafe void Draw(FontFace face, int codepoint, Vector2 position, float size, Color tint)
    {
        // a clear tint blends to what is behind: nothing to draw
        if (tint.A == 0) return;
        var font = face.Font;
        if (!face.TryIndex(codepoint, out int index) || font.Texture.Id == 0)
        {
            Raylib.DrawTextCodepoint(font, codepoint, position, size, tint);
            return;
        }
        float scale = size / font.BaseSize;
        var rec = font.Recs[index];
        var glyph = font.Glyphs[index];
        float pad = Math.Min(font.GlyphPadding, 1);
        float x = position.X + glyph.OffsetX * scale - pad * scale;
        float y = position.Y + glyph.OffsetY * scale - pad * scale;
        float w = (rec.Width + 2f * pad) * scale, h = (rec.Height + 2f * pad) * scale;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
        float u1 = (rec.X - pad + rec.Width + 2f * pad) / texW, v1 = (rec.Y - pad + rec.Height + 2f * pad) / texH;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
