namespace Inkblade.Game.Content;

/// <summary>
/// Pictures of the fight's effects, made in code in the brush-and-ink manner of the screen: white
/// (or grey) on clear ground, so each effect's material and colour give the ink. Strips of several
/// cells give one effect varied shapes from one texture.
/// </summary>
public static class EffectTextures
{
    private static Texture2D? _marks, _drops, _puffs, _spark, _sweep;

    /// <summary>Cells of <see cref="BloodMarks"/>: a splash, a spatter flung along the cell's length, a scatter of drops, a pool.</summary>
    public const int BloodMarkCells = 4;
    public const int BloodSplash = 0, BloodSpatter = 1, BloodDrops = 2, BloodPool = 3;
    public const int DropCells = 3;
    public const int PuffCells = 3;

    /// <summary>Four blood marks side by side, each 64 × 64, their length along the picture's height.</summary>
    public static Texture2D BloodMarks => Made.Once(ref _marks, static () => Make("blood marks", 64 * BloodMarkCells, 64, (x, y) =>
    {
        int cell = x / 64;
        float u = (x % 64) / 32f - 1f, v = y / 32f - 1f;
        float a = cell switch
        {
            BloodSplash => Splash(u, v, 11),
            BloodSpatter => Spatter(u, v),
            BloodDrops => Scatter(u, v),
            _ => Pool(u, v),
        };
        // wetter and darker where it lies thick
        float k = cell == BloodPool ? 0.7f + 0.3f * MathX.Clamp01(1f - MathF.Sqrt(u * u + v * v)) : 0.8f + 0.2f * Noise.Fbm(u * 3f + cell, v * 3f, 2);
        return new Color(k, k, k, a);
    }));

    /// <summary>Three drop shapes, 16 × 16 each: a bead, a tear and a torn fleck.</summary>
    public static Texture2D Drops => Made.Once(ref _drops, static () => Make("blood drops", 16 * DropCells, 16, (x, y) =>
    {
        int cell = x / 16;
        float u = (x % 16) / 7.5f - 1f, v = y / 7.5f - 1f;
        float r = cell switch
        {
            0 => MathF.Sqrt(u * u + v * v),
            1 => MathF.Sqrt(u * u * (1.6f + v) * 1.4f + v * v),
            _ => MathF.Sqrt(u * u + v * v) / (0.75f + 0.3f * Noise.Fbm(MathF.Atan2(v, u) * 2f + 5f, 1f, 2)),
        };
        return new Color(1f, 1f, 1f, Soft(r, 0.8f, 0.2f));
    }));

    /// <summary>Three soft, torn puffs of dust, 64 × 64 each.</summary>
    public static Texture2D Puffs => Made.Once(ref _puffs, static () => Make("dust puffs", 64 * PuffCells, 64, (x, y) =>
    {
        int cell = x / 64;
        float u = (x % 64) / 32f - 1f, v = y / 32f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        float n = Noise.Fbm(u * 2.5f + cell * 7f, v * 2.5f + cell * 3f, 4);
        // a full body with a torn, soft rim, like a dab of wash
        float ang = MathF.Atan2(v, u);
        float edge = 0.5f + 0.3f * n + 0.12f * Noise.Fbm(ang * 1.5f + cell * 5f, 2.5f, 3);
        float body = MathX.Clamp01((edge - r) / 0.3f);
        body = body * body * (3f - 2f * body);
        float grain = 0.8f + 0.2f * Noise.Fbm(u * 12f + cell, v * 12f, 2);
        return new Color(1f, 1f, 1f, MathX.Clamp01(body * grain));
    }));

    /// <summary>A spark: a hot, narrow streak along the picture's height with a bright core.</summary>
    public static Texture2D Spark => Made.Once(ref _spark, static () => Make("spark", 16, 64, (x, y) =>
    {
        float u = x / 7.5f - 1f, v = y / 31.5f - 1f;
        float across = MathF.Exp(-u * u * 9f);
        float along = MathX.Clamp01(1f - MathF.Abs(v));
        float a = MathX.Clamp01(across * MathF.Sqrt(along) * 1.2f);
        float core = MathF.Exp(-u * u * 40f) * along;
        float k = MathX.Clamp01(0.8f + core);
        return new Color(k, k, k, a);
    }));

    /// <summary>
    /// A blade's sweep: along the width from the newest edge (left) to the oldest (right), across the
    /// height from the hilt (top) to the point (bottom). Dense toward the point, bristled along the
    /// swing, and drying out toward its tail.
    /// </summary>
    public static Texture2D BladeSweep => Made.Once(ref _sweep, static () => Make("blade sweep", 256, 32, (x, y) =>
    {
        float u = x / 255f, v = y / 31f;
        float toTip = MathF.Pow(v, 0.8f);
        float edge = MathX.Clamp01((1f - v) * 14f); // a crisp outer edge at the point's path
        float bristle = Noise.Fbm(u * 4f + 11f, v * 18f, 3);
        float dry = MathX.Clamp01(u * 1.3f - 0.15f);
        float gaps = MathX.Clamp01((bristle - dry * 0.55f) * 6f + 0.45f * (1f - dry));
        float a = toTip * edge * gaps * MathX.Clamp01(1.1f - u);
        return new Color(1f, 1f, 1f, MathX.Clamp01(a));
    }));

    private static float Soft(float r, float edge, float width) => MathX.Clamp01((edge - r) / width + 0.5f);

    /// <summary>
    /// An ink splash: a lobed blot pushed out along the blow (the picture's height), its rim torn, and
    /// a tail of drops flung the same way, smaller the farther they flew. The drops lie in one fan,
    /// not in a ring round the blot, which read as legs.
    /// </summary>
    private static float Splash(float u, float v, int seed)
    {
        // the blot leans forward: its far side reaches out farther than its near side
        float r = MathF.Sqrt(u * u + v * v);
        float ang = MathF.Atan2(v, u);
        float lean = 0.08f * MathF.Sin(ang);
        float rim = 0.4f + lean + 0.12f * Noise.Fbm(ang * 1.3f + seed, 0.5f, 3) + 0.04f * MathF.Sin(ang * 3f + seed);
        float a = Soft(r, rim, 0.05f);
        for (int i = 0; i < 5; i++)
        {
            float t = (i + Noise.Hash(i, seed) * 0.6f) / 5f; // 0 near the blot, 1 far out
            float da = MathF.PI * 0.5f + (Noise.Hash(seed, i) - 0.5f) * 0.7f;
            float dr = 0.55f + 0.38f * t;
            float dx = u - MathF.Cos(da) * dr, dy = v - MathF.Sin(da) * dr;
            float size = (0.07f - 0.045f * t) * (0.8f + 0.4f * Noise.Hash(i + 3, seed));
            a = MathF.Max(a, Soft(MathF.Sqrt(dx * dx + dy * dy), size, 0.02f));
        }
        return a;
    }

    /// <summary>A spatter thrown along +v: a body near the start, a tail and drops strung out ahead.</summary>
    private static float Spatter(float u, float v)
    {
        // the body, pear-shaped, narrowing along its throw
        float w = 0.34f * MathX.Clamp01(1f - (v + 0.6f) * 0.7f) + 0.04f;
        float bodyV = MathX.Clamp01((v + 0.75f) / 1.1f);
        float rim = w * (0.85f + 0.3f * Noise.Fbm(v * 4f, 2f, 2));
        float a = v > -0.75f && v < 0.45f ? Soft(MathF.Abs(u + 0.04f * MathF.Sin(v * 5f)), rim * MathF.Sqrt(MathF.Sin(bodyV * MathF.PI)), 0.03f) : 0f;
        // drops strung out along the throw, smaller as they go
        for (int i = 0; i < 5; i++)
        {
            float dv = 0.5f + i * 0.11f, du = (Noise.Hash(i, 41) - 0.5f) * 0.25f;
            float dx = u - du, dy = v - dv;
            a = MathF.Max(a, Soft(MathF.Sqrt(dx * dx + dy * dy), 0.07f - i * 0.011f, 0.02f));
        }
        return a;
    }

    /// <summary>A scatter of drops of many sizes.</summary>
    private static float Scatter(float u, float v)
    {
        float a = 0f;
        for (int i = 0; i < 14; i++)
        {
            float cx = (Noise.Hash(i, 7) - 0.5f) * 1.5f, cy = (Noise.Hash(i, 13) - 0.5f) * 1.5f;
            float size = 0.04f + 0.12f * Noise.Hash(i, 19) * Noise.Hash(i, 23);
            float dx = u - cx, dy = (v - cy) * 0.8f;
            a = MathF.Max(a, Soft(MathF.Sqrt(dx * dx + dy * dy), size, 0.02f));
        }
        return a;
    }

    /// <summary>A pool: a broad, smooth-edged spread with a few lobes where it ran.</summary>
    private static float Pool(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float ang = MathF.Atan2(v, u);
        float rim = 0.72f + 0.1f * MathF.Sin(ang * 3f + 0.7f) + 0.07f * MathF.Sin(ang * 5f + 2f) + 0.06f * (Noise.Fbm(ang * 1.2f + 3f, 0.5f, 2) - 0.5f);
        return Soft(r, rim, 0.04f);
    }

    private static Texture2D Make(string name, int w, int h, Func<int, int, Color> pixel)
    {
        // painted on the first read of its pixels: a headless run never reads them
        return new Texture2D(name, w, h, t =>
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    t.SetPixel(x, y, pixel(x, y));
        });
    }
}
