using EColor = Inkblade.Engine.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// The paper the picture is painted on, made in code as a tile that repeats without a seam: red holds
/// the fine grain (fibres and tooth, a few pixels across), green the broad wash (blotches where the
/// pigment pooled, up to half a tile across), both centred on one half. The post pass reads both in
/// one unfiltered read, one texel a pixel at 720 lines.
/// </summary>
public static class PaperGrain
{
    public const int Size = 512;

    public static Engine.Texture2D Make(int size = Size)
    {
        var t = new Engine.Texture2D("paper grain", size, size) { Repeat = true, Smooth = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                t.SetPixel(x, y, new EColor(Sample(x, y, size), Wash(x, y, size), 0.5f, 1f));
            }
        return t;
    }

    /// <summary>The grain at a texel, in 0..1 around one half.</summary>
    public static float Sample(int x, int y, int size)
    {
        // fibres run mostly along x: the fine noise is stretched that way
        float fibres = Noise(x, y, size, 16, 4, 1) * 0.45f + Noise(x, y, size, 8, 2, 2) * 0.35f + Noise(x, y, size, 4, 2, 3) * 0.2f;
        // the tooth: a little per-texel roughness on top
        float tooth = Hash(x, y, 4) - 0.5f;
        float grain = 0.5f + (fibres - 0.5f) * 1.6f + tooth * 0.25f;
        return Math.Clamp(grain, 0f, 1f);
    }

    /// <summary>The broad wash at a texel, in 0..1 around one half: soft, so it reads as pooled pigment and not as grain.</summary>
    public static float Wash(int x, int y, int size)
    {
        float wash = Noise(x, y, size, size / 4, size / 4, 5) * 0.55f + Noise(x, y, size, size / 8, size / 8, 6) * 0.3f + Noise(x, y, size, size / 16, size / 16, 7) * 0.15f;
        return Math.Clamp(0.5f + (wash - 0.5f) * 1.8f, 0f, 1f);
    }

    /// <summary>Value noise on a lattice of cells cw×ch texels that wraps at the tile's size (both divide it).</summary>
    internal static float Noise(int x, int y, int size, int cw, int ch, int seed)
    {
        int nx = Math.Max(1, size / cw), ny = Math.Max(1, size / ch);
        float fx = x / (float)cw, fy = y / (float)ch;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        int xa = x0 % nx, xb = (x0 + 1) % nx, ya = y0 % ny, yb = (y0 + 1) % ny;
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>A fixed integer hash to 0..1: the same paper every run.</summary>
    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xffffff) / (float)0xffffff;
    }
}
