namespace Inkblade.Game.Content;

/// <summary>
/// Pictures of the fight's effects, made in code in the brush-and-ink manner of the screen: white
/// (or grey) on clear ground, so each effect's material and colour give the ink. Strips of several
/// cells give one effect varied shapes from one texture.
/// </summary>
public static class EffectTextures
{
    private static Texture2D? _marks, _drops, _puffs, _spark, _brush;

    /// <summary>Cells of <see cref="BloodMarks"/>: a splash, a spatter flung along the cell's length, a flick of drops thrown the same way, a pool.</summary>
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
    /// A brush stroke, the mark of every swing and of the lunge: along the width from its head (left,
    /// where the brush is loaded) to its tail (right, where it runs dry), across the height from the
    /// stroke's inner side (top, frayed) to its outer side (bottom, the crisp path of the blade's
    /// point). Bristle streaks run along it and break up into dry-brush skips toward the tail, with
    /// paper caught between them, so the stroke still reads where it crosses a dark robe. Ink and
    /// paper are in the pixels: the material gives only the strength.
    /// </summary>
    public static Texture2D BrushStroke => Made.Once(ref _brush, static () => Make("brush stroke", 512, 64, (x, y) =>
    {
        float u = x / 511f, v = y / 63f;
        // the stroke's two sides: the inner one ragged and drawing in toward the tail, the outer one close to straight
        float inner = 0.04f + 0.12f * Noise.Fbm(u * 6f + 3f, 1.7f, 3) + 0.12f * u;
        float outer = 0.96f - 0.05f * Noise.Fbm(u * 8f + 9f, 4.1f, 2);
        float body = MathX.Clamp01((v - inner) * 30f) * MathX.Clamp01((outer - v) * 50f);
        // each bristle runs dry at its own point along the stroke, so the tail ends in a fringe
        float dry = MathX.Clamp01((u - 0.2f) / 0.75f);
        float runs = 0.55f + 0.6f * Noise.Fbm(3f, v * 22f + 1f, 3);
        float carries = MathX.Clamp01((runs - dry) * 6f);
        // skips where the brush lifted, long along the stroke and more of them as it dries
        float skip = Noise.Fbm(u * 3.2f + 5f, v * 12f + 2f, 3);
        float gap = MathX.Clamp01((skip - 0.7f + 0.3f * dry) * 9f) * MathX.Clamp01(u * 5f - 0.6f);
        float streak = Noise.Fbm(u * 5f + 17f, v * 30f, 3);
        float cover = carries * (1f - gap) * (0.8f + 0.2f * MathX.Clamp01(streak * 2f - 0.5f));
        float ink = body * cover * (1f - 0.25f * dry);
        // paper between the bristles and along the sides, more of it where the brush is dry
        float sides = MathX.Clamp01((v - inner + 0.07f) * 14f) * MathX.Clamp01((outer + 0.05f - v) * 20f);
        float paper = sides * (0.22f + 0.3f * dry) * MathX.Clamp01((1.05f - u) * 4f);
        float a = ink + paper * (1f - ink);
        if (a <= 0f) return new Color(0.93f, 0.9f, 0.83f, 0f);
        var inkTone = new Color(0.04f, 0.035f, 0.04f);
        var paperTone = new Color(0.93f, 0.9f, 0.83f);
        float w = ink / a;
        return new Color(inkTone.R * w + paperTone.R * (1f - w), inkTone.G * w + paperTone.G * (1f - w), inkTone.B * w + paperTone.B * (1f - w), MathX.Clamp01(a));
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
            float size = (0.11f - 0.05f * t) * (0.8f + 0.4f * Noise.Hash(i + 3, seed));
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
            a = MathF.Max(a, Soft(MathF.Sqrt(dx * dx + dy * dy), 0.1f - i * 0.012f, 0.03f));
        }
        return a;
    }

    /// <summary>
    /// A flick of drops thrown along +v: a few beads strung out one way, the first the largest, each
    /// drawn out into a tear behind it. No speck is fine enough to break up, far off, into the
    /// cross of legs a ring of tiny drops round a dot reads as.
    /// </summary>
    private static float Scatter(float u, float v)
    {
        float a = 0f;
        const int drops = 6;
        for (int i = 0; i < drops; i++)
        {
            float t = i / (float)(drops - 1);
            float cy = -0.62f + 1.3f * t + (Noise.Hash(i, 7) - 0.5f) * 0.12f;
            float cx = (Noise.Hash(i, 13) - 0.5f) * 0.45f * (0.4f + t);
            float size = (0.25f - 0.13f * t) * (0.8f + 0.4f * Noise.Hash(i, 19));
            float dx = u - cx, dy = v - cy;
            // the tail trails back toward where it was thrown from
            if (dy < 0f) dy *= 0.45f;
            a = MathF.Max(a, Soft(MathF.Sqrt(dx * dx + dy * dy), size, 0.04f));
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
