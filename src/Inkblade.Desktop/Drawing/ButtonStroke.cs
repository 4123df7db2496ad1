using EColor = Inkblade.Engine.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// The body of a menu button: one broad stroke of ink laid across the paper, made in code. Its head
/// (left) is blunt and rounded where the brush was pressed down, its sides tear a little, bristle
/// streaks run along it, and its tail (right) ends in a fringe where each bristle runs dry at its own
/// point. Solid enough in the middle band that a caption on it reads. White with the ink in alpha, so
/// the button's own colour tints it. Painted at twice the texels a button is drawn at at 720 lines.
/// </summary>
public static class ButtonStroke
{
    public const int Width = 768, Height = 128;

    /// <summary>How much taller than its hit area a button's stroke is drawn: the torn sides and the
    /// soft edge sit outside the band the ink fills, so the filled band about matches the button.</summary>
    public const float DrawnHeight = 1.24f;

    /// <summary>How much wider than its hit area: the rounded head and the fringe stay inside the rectangle's ends.</summary>
    public const float DrawnWidth = 1.04f;

    /// <summary>The share of the drawn height about the centre line that the ink fills.</summary>
    public const float Body = 0.72f;

    /// <summary>About where along the stroke the bristles begin to run dry into the tail's fringe.</summary>
    public const float SolidTo = 0.8f;

    public static Engine.Texture2D Make()
    {
        var t = new Engine.Texture2D("button stroke", Width, Height) { Repeat = false, Smooth = true };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                t.SetPixel(x, y, new EColor(1f, 1f, 1f, Alpha(x, y)));
        return t;
    }

    /// <summary>The ink at a texel, 0 (bare paper) to 1.</summary>
    public static float Alpha(int x, int y)
    {
        float u = x / (Width - 1f), v = y / (Height - 1f);
        // a gentle bow, so the stroke reads as a sweep of the arm and not a ruled bar
        float centre = 0.5f + 0.025f * MathF.Sin(u * 3.1f + 0.4f);
        // a slow swell after the press, thinning a little as the brush empties
        float half = Body * 0.5f * (1.02f + 0.04f * MathF.Sin(u * 4.2f + 1.1f) - 0.1f * u);
        // the blunt head, laid at a slant as a brush held at an angle meets the paper
        const float headLength = 0.045f;
        float uh = u - 0.022f * (v - 0.5f) * 2f - 0.012f;
        if (uh < headLength)
        {
            float t = 1f - MathX.Clamp01(uh / headLength);
            half *= uh <= 0f ? 0f : MathF.Sqrt(MathX.Clamp01(1f - t * t));
        }
        // each side tears on its own, more toward the dry end
        bool top = y < centre * (Height - 1f);
        float tear = (Noise(x, y, 32, Height, top ? 3 : 4) - 0.5f) * 0.7f + (Noise(x, y, 8, Height, top ? 5 : 6) - 0.5f) * 0.3f;
        half *= 1f + (0.07f + 0.12f * u) * tear;
        if (half <= 0.001f) return 0f;
        float across = (v - centre) / half;
        float d = MathF.Abs(across);
        // about a pixel and a quarter of soft edge where the stroke is drawn at half its texels
        float edge = MathX.Clamp01((1f - d) * half * (Height - 1f) / 2.5f);
        if (edge <= 0f) return 0f;
        // bristle streaks: long along the stroke, a few texels across
        float streak = Noise(x, y, 128, 4, 7) * 0.6f + Noise(x, y, 64, 2, 8) * 0.4f;
        // the tail: each bundle of bristles runs dry at its own point, so the end is a ragged fringe
        float end = 0.9f + 0.07f * Noise(0, y, 96, 6, 9) + 0.03f * Noise(0, y, 96, 2, 10) - 0.05f * d * d;
        float carries = MathX.Clamp01((end - u) * 90f);
        // dry skips between the hairs: along the later half at the sides, and across the whole tail
        float sides = MathX.Clamp01((u - 0.45f) / 0.5f) * MathX.Clamp01((d - 0.6f) * 3f);
        float tail = MathX.Clamp01((u - (end - 0.12f)) / 0.1f);
        float dry = MathF.Max(sides, tail * 0.9f);
        float skip = MathX.Clamp01((streak - dry * 0.85f) * 7f + 0.45f * (1f - dry));
        float density = 0.94f + 0.06f * streak;
        return MathX.Clamp01(edge * carries * skip * density);
    }

    /// <summary>Which way up a button's stroke is laid: from its id, so a column of buttons is not one stamp
    /// repeated, and a button keeps its stroke from frame to frame.</summary>
    public static bool Flipped(string id)
    {
        uint h = 2166136261u;
        for (int i = 0; i < id.Length; i++) h = (h ^ id[i]) * 16777619u;
        return (h & 1u) != 0u;
    }

    private static float Noise(int x, int y, int cw, int ch, int seed) => PaperGrain.Noise(x, y, Width, cw, ch, seed);
}
