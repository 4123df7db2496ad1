using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// A disc over its drop shadow (the same disc moved down), drawn as three pieces that each cover
/// their pixels once instead of shading the shadow whole and the disc over it: the band of shadow
/// below the disc, the band of disc above the shadow, and the lens where they overlap, painted in
/// the one colour that blending the black shadow and then the disc would have given there
/// (alpha a' = a_s + a_d - a_s a_d, colour c_d a_d / a'). raylib draws a circle as a polygon of 36
/// corners from 0 degrees; the pieces are cut from the same corners, so each pixel ends as before
/// (to a level of rounding in the lens).
/// </summary>
public static class ShadowedDisc
{
    private const int Segments = 36;

    /// <summary>Whether the shadow is deep enough below a disc of this radius for the pieces to meet
    /// on the first and last edges of the lower half (else draw the two discs).</summary>
    public static bool Fits(float radius, float drop) =>
        radius > 0f && drop > 0f && drop < 1.9f * radius * MathF.Sin(MathF.PI / Segments * 2f);

    /// <summary>Draws the shadow (the disc moved down by <paramref name="drop"/>) and the disc over it.</summary>
    public static void Draw(Vector2 centre, float radius, float drop, Color disc, Color shadow)
    {
        if (!Fits(radius, drop))
        {
            Raylib.DrawCircleV(centre + new Vector2(0f, drop), radius, shadow);
            Raylib.DrawCircleV(centre, radius, disc);
            return;
        }
        Span<Vector2> p = stackalloc Vector2[Segments + 1];
        Span<Vector2> s = stackalloc Vector2[Segments + 1];
        var sc = centre + new Vector2(0f, drop);
        const float deg = MathF.PI / 180f;
        for (int k = 0; k <= Segments; k++)
        {
            float a = deg * (10f * k);
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            p[k] = new Vector2(centre.X + cos * radius, centre.Y + sin * radius);
            s[k] = new Vector2(sc.X + cos * radius, sc.Y + sin * radius);
        }
        const int half = Segments / 2;
        // where the disc's lower edge crosses the shadow's upper edge, right and left
        var right = Cross(p[0], p[1], s[Segments - 1], s[Segments]);
        var left = Cross(p[half - 1], p[half], s[half], s[half + 1]);

        var shapes = Raylib.GetShapesTexture();
        var rect = Raylib.GetShapesTextureRectangle();
        var uv = new Vector2((rect.X + rect.Width * 0.5f) / shapes.Width, (rect.Y + rect.Height * 0.5f) / shapes.Height);
        Rlgl.CheckRenderBatchLimit(4 * (3 * half + 2));
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);

        // the shadow below the disc
        Rlgl.Color4ub(shadow.R, shadow.G, shadow.B, shadow.A);
        Quad(p[1], right, s[0], s[1], uv);
        for (int k = 1; k < half - 1; k++) Quad(p[k], p[k + 1], s[k + 1], s[k], uv);
        Quad(p[half - 1], left, s[half], s[half - 1], uv);

        // the disc above the shadow
        Rlgl.Color4ub(disc.R, disc.G, disc.B, disc.A);
        Quad(p[half], p[half + 1], s[half + 1], left, uv);
        for (int k = half + 1; k < Segments - 1; k++) Quad(p[k], p[k + 1], s[k + 1], s[k], uv);
        Quad(p[Segments - 1], p[Segments], right, s[Segments - 1], uv);

        // the lens: the disc's lower edge from right to left, then the shadow's upper edge back
        var lens = Over(disc, shadow);
        Rlgl.Color4ub(lens.R, lens.G, lens.B, lens.A);
        Span<Vector2> ring = stackalloc Vector2[Segments];
        int n = 0;
        ring[n++] = right;
        for (int k = 1; k < half; k++) ring[n++] = p[k];
        ring[n++] = left;
        for (int k = half + 1; k < Segments; k++) ring[n++] = s[k];
        var mid = new Vector2(centre.X, centre.Y + drop * 0.5f);
        for (int i = 0; i < n; i += 2) Quad(mid, ring[i], ring[i + 1], ring[(i + 2) % n], uv);

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The colour that blending <paramref name="under"/> and then <paramref name="over"/> onto
    /// any ground gives, as one colour blended once.</summary>
    public static Color Over(Color over, Color under)
    {
        float ao = over.A / 255f, au = under.A / 255f;
        float a = ao + au - ao * au;
        if (a <= 0f) return new Color(0, 0, 0, 0);
        return new Color(Mix(over.R, under.R, ao, au, a), Mix(over.G, under.G, ao, au, a), Mix(over.B, under.B, ao, au, a), ToByte(a * 255f));
    }

    private static byte Mix(byte o, byte u, float ao, float au, float a) => ToByte((o * ao + u * au * (1f - ao)) / a);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>The crossing of the lines through a-b and c-d.</summary>
    private static Vector2 Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var r = b - a;
        var q = d - c;
        float den = r.X * q.Y - r.Y * q.X;
        if (MathF.Abs(den) < 1e-12f) return (a + b) * 0.5f;
        float t = ((c.X - a.X) * q.Y - (c.Y - a.Y) * q.X) / den;
        return a + r * t;
    }

    /// <summary>A quad in raylib's turning for 2D shapes (whichever way its corners were listed).</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uv)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) + (c.X - a.X) * (d.Y - a.Y) - (c.Y - a.Y) * (d.X - a.X);
        if (area > 0f) (b, d) = (d, b);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(d.X, d.Y);
    }
}
