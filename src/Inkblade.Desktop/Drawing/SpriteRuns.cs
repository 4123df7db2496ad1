using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Inkblade.Desktop.Drawing;

/// <summary>A span of texel columns [Col0, Col1) over the texel rows [Row0, Row1) of a sprite.</summary>
public readonly record struct TexelRun(int Row0, int Row1, int Col0, int Col1);

/// <summary>
/// The parts of a sprite that can show: bands of a few texel rows, each cut into the column spans
/// that hold a texel with some alpha. A sprite such as the ink stroke is mostly clear ground, and
/// drawing it as these spans instead of one quad saves blending every clear pixel of its rectangle
/// (under a software rasteriser that is the cost of a draw).
/// The spans are widened by a texel on every side: a bilinear sample reads the 2x2 texels around
/// its point, so a pixel whose point lies within a texel of an inked texel is inside a span, and a
/// pixel left out would have added nothing (alpha 0 blends to what is behind it).
/// </summary>
public static class SpriteRuns
{
    /// <summary>Texel rows per band: small enough to follow a stroke's edge, large enough for few quads.</summary>
    public const int BandRows = 4;
    /// <summary>Clear columns shorter than this inside a band are drawn through rather than split off.</summary>
    public const int MergeGap = 8;

    /// <summary>The spans of an RGBA8 image (alpha in every fourth byte).</summary>
    public static TexelRun[] Compute(byte[] rgba, int width, int height)
    {
        var runs = new List<TexelRun>();
        Compute(rgba, width, height, runs, new bool[width]);
        return runs.ToArray();
    }

    /// <summary>The spans of an RGBA8 image into a list, with a scratch row of at least its width.</summary>
    public static void Compute(ReadOnlySpan<byte> rgba, int width, int height, List<TexelRun> runs, bool[] scratch)
    {
        runs.Clear();
        var any = scratch.AsSpan(0, width);
        for (int r0 = 0; r0 < height; r0 += BandRows)
        {
            int r1 = Math.Min(height, r0 + BandRows);
            int y0 = Math.Max(0, r0 - 1), y1 = Math.Min(height, r1 + 1);
            any.Clear();
            for (int y = y0; y < y1; y++)
            {
                int row = y * width * 4 + 3;
                for (int x = 0; x < width; x++)
                    if (rgba[row + x * 4] != 0) any[x] = true;
            }
            int start = -1, end = -1;
            for (int x = 0; x < width; x++)
            {
                bool show = any[x] || (x > 0 && any[x - 1]) || (x + 1 < width && any[x + 1]);
                if (!show) continue;
                if (start < 0) { start = x; end = x + 1; continue; }
                if (x - end >= MergeGap)
                {
                    runs.Add(new TexelRun(r0, r1, start, end));
                    start = x;
                }
                end = x + 1;
            }
            if (start >= 0) runs.Add(new TexelRun(r0, r1, start, end));
        }
    }

    /// <summary>
    /// Draws the spans of a texture as raylib's DrawTexturePro would draw the whole of it with the
    /// source rectangle (0, 0, <paramref name="sourceWidth"/>, height): each span is the piece of that
    /// quad it covers, with the same corners, texture coordinates and turn, so every pixel it draws
    /// is shaded as before.
    /// </summary>
    public static void Draw(Texture2D tex, ReadOnlySpan<TexelRun> runs, float sourceWidth, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        if (runs.Length == 0 || sourceWidth <= 0f) return;
        float cos = 1f, sin = 0f;
        if (rotation != 0f)
        {
            sin = MathF.Sin(rotation * (MathF.PI / 180f));
            cos = MathF.Cos(rotation * (MathF.PI / 180f));
        }
        float dx = -origin.X, dy = -origin.Y;
        float texW = tex.Width, texH = tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            if (run.Col0 >= sourceWidth) continue;
            float u0 = run.Col0, u1 = MathF.Min(run.Col1, sourceWidth);
            float ax0 = u0 / sourceWidth * dest.Width, ax1 = u1 / sourceWidth * dest.Width;
            float by0 = run.Row0 / texH * dest.Height, by1 = run.Row1 / texH * dest.Height;
            // a full-width span keeps the quad's own right edge to the bit
            if (u1 >= sourceWidth) ax1 = dest.Width;
            if (run.Row1 >= texH) by1 = dest.Height;
            Rlgl.CheckRenderBatchLimit(4);
            Corner(dest, dx, dy, ax0, by0, cos, sin, rotation, u0 / texW, run.Row0 / texH);
            Corner(dest, dx, dy, ax0, by1, cos, sin, rotation, u0 / texW, run.Row1 / texH);
            Corner(dest, dx, dy, ax1, by1, cos, sin, rotation, u1 / texW, run.Row1 / texH);
            Corner(dest, dx, dy, ax1, by0, cos, sin, rotation, u1 / texW, run.Row0 / texH);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // the same sums, in the same order, as raylib's corners of the whole quad
    private static void Corner(Rectangle dest, float dx, float dy, float ax, float by, float cos, float sin, float rotation, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        if (rotation == 0f)
        {
            float x = dest.X + dx, y = dest.Y + dy;
            Rlgl.Vertex2f(x + ax, y + by);
        }
        else
        {
            float ox = dx + ax, oy = dy + by;
            Rlgl.Vertex2f(dest.X + ox * cos - oy * sin, dest.Y + ox * sin + oy * cos);
        }
    }
}
