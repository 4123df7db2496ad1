using EColor = Inkblade.Engine.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// The bristles a figure is painted with, made in code as a tile that repeats without a seam. Red
/// holds the dry-brush streaks, long along the tile's height (a part's length in its own texture
/// coordinates) and narrow across it, with gaps where the brush ran dry; green the pigment lying
/// unevenly inside a wash. Both are centred on one half. The lit program reads it filtered, through
/// its mipmaps, so the streaks do not shimmer on a figure far off.
/// </summary>
public static class BrushGrain
{
    public const int Size = 64;

    public static Engine.Texture2D Make()
    {
        var t = new Engine.Texture2D("brush grain", Size, Size) { Repeat = true, Smooth = true };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, new EColor(Streaks(x, y), Pigment(x, y), 0.5f, 1f));
        return t;
    }

    /// <summary>The streaks at a texel, in 0..1 around one half.</summary>
    public static float Streaks(int x, int y)
    {
        // bristle bundles a few texels across and half the tile long, finer hairs inside them
        float bundles = Noise(x, y, 4, 32, 11) * 0.6f + Noise(x, y, 2, 16, 12) * 0.4f;
        // (lifted by what the dry gaps take away on the whole, so the streaks stay centred on one half)
        float s = 0.6f + (bundles - 0.5f) * 2.2f;
        // dry gaps: where the bundles thin, the stroke breaks off sharply rather than fading
        float dry = Noise(x, y, 8, 64, 13);
        if (dry < 0.3f) s -= (0.3f - dry) * 1.6f;
        return Math.Clamp(s, 0f, 1f);
    }

    /// <summary>The pigment at a texel, in 0..1 around one half: soft pools a quarter of the tile across.</summary>
    public static float Pigment(int x, int y)
    {
        float p = Noise(x, y, 16, 16, 38) * 0.65f + Noise(x, y, 8, 8, 39) * 0.35f;
        return Math.Clamp(0.5f + (p - 0.5f) * 1.8f, 0f, 1f);
    }

    private static float Noise(int x, int y, int cw, int ch, int seed) => PaperGrain.Noise(x, y, Size, cw, ch, seed);
}
