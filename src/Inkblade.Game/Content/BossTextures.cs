/*
 * Paints a floor-crack picture from per-pixel noise maths. The property passes its pixel function
 * through Make, and Made.Once keeps the texture in the static field for later reads.
 */
namespace Inkblade.Game.Content;

/// <summary>The images of the boss's moves, generated once per process.</summary>
public static class BossTextures
{
    private static Texture2D? _crack;

    /// <summary>A star of jagged cracks round a crushed centre, on a transparent ground.</summary>
    public static Texture2D FloorCrack => Made.Once(ref _crack, static () => Make("floor crack", 128, 128, (x, y) =>
    {
        // Maps pixels 0 to 127 onto -1 to 1, so the corners, at r about 1.41, fall outside the
        // disc and stay clear.
        float u = x / 63.5f - 1f, v = y / 63.5f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 1f) return new Color(0f, 0f, 0f, 0f);
        float angle = MathF.Atan2(v, u);
        float ink = 0f;
        const int rays = 7;
        for (int i = 0; i < rays; i++)
        {
            float length = 0.55f + 0.45f * Noise.Hash(i, 11);
            if (r > length) continue;
            float a = i / (float)rays * MathF.Tau + 0.5f * Noise.Hash(i, 5) + 0.35f * (Noise.Value(r * 7f, i * 3.1f) - 0.5f);
            // Wraps the difference into -π to π, so rays cross Atan2's seam unbroken; times r, it
            // becomes arc length.
            float d = MathF.Abs(MathF.IEEERemainder(angle - a, MathF.Tau)) * r;
            // Tapers from 0.056 at the centre to 0.006 at the tip, never zero, as it divides
            // below.
            float width = 0.05f * (1f - r / length) + 0.006f;
            ink = MathF.Max(ink, MathX.Clamp01(1f - d / width));
            // a side branch from the middle of each ray
            float b = a + (Noise.Hash(i, 17) > 0.5f ? 0.6f : -0.6f) * MathX.Clamp01((r - length * 0.45f) * 4f);
            // The branch starts at zero offset here and reaches 0.6 radians 0.25 farther out, so
            // it joins its ray.
            if (r > length * 0.45f)
            {
                float db = MathF.Abs(MathF.IEEERemainder(angle - b, MathF.Tau)) * r;
                ink = MathF.Max(ink, MathX.Clamp01(1f - db / (width * 0.6f)));
            }
        }
        float crater = MathX.Clamp01(1f - r / 0.18f) * (0.7f + 0.3f * Noise.Fbm(u * 9f, v * 9f, 2));
        float a2 = MathX.Clamp01(MathF.Max(ink, crater));
        return new Color(0.08f, 0.06f, 0.05f, a2);
    }));

    private static Texture2D Make(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var t = Texture2D.Painted(name, w, h, pixel);
        t.Repeat = false;
        return t;
    }
}
