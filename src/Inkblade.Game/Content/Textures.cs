namespace Inkblade.Game.Content;

/// <summary>Images generated in code, made once per process and shared (never edited afterwards).</summary>
public static class Textures
{
    private static Texture2D? _floor, _robe, _stripes, _sky, _blood, _vignette, _ink, _paper, _glow, _flare, _star;

    /// <summary>The arena's stone flags (see <see cref="PaintedGround.Stone"/>); the lanterns, the gate's plinths and the shrine are cut from the same stone.</summary>
    public static Texture2D ArenaFloor => Made.Once(ref _floor, static () => PaintedGround.Stone("arena floor"));

    /// <summary>
    /// Robe cloth laid in with a brush: a wash in three tone steps, each step's edge soft, the
    /// strokes running down the cloth with their bristle marks. No fine lattice, so it holds still
    /// on a small, moving figure.
    /// </summary>
    public static Texture2D Robe => Made.Once(ref _robe, static () => Make("robe cloth", 64, 64, repeat: true, (x, y) =>
    {
        float u = x / 64f, v = y / 64f;
        float bristle = 0.5f + 0.5f * MathF.Sin((u * 7f + 0.35f * Noise.Tiled(u, v, 2f)) * MathF.Tau);
        float w = 0.7f * Noise.Tiled(u, v, 2f) + 0.3f * bristle;
        float k = 0.8f + 0.1f * Step(w, 0.4f) + 0.1f * Step(w, 0.58f);
        return new Color(k, k, k);
    }));

    /// <summary>0 below the edge, 1 above it, with a soft shoulder a brush's width wide.</summary>
    private static float Step(float w, float edge) => MathX.Clamp01((w - edge) / 0.04f + 0.5f);

    /// <summary>Bold vertical stripes for the enemies' jackets.</summary>
    public static Texture2D Stripes => Made.Once(ref _stripes, static () => Make("striped cloth", 64, 64, repeat: true, (x, y) =>
    {
        float k = (x / 8) % 2 == 0 ? 1f : 0.72f;
        k *= 0.92f + Noise.Fbm(x / 8f, y / 8f, 2) * 0.16f;
        return new Color(k, k, k);
    }));

    /// <summary>The dusk sky (see <see cref="PaintedSky.Dusk"/>).</summary>
    public static Texture2D Sky => Made.Once(ref _sky, static () => PaintedSky.Make("sky", PaintedSky.Dusk()));

    /// <summary>A blood splat with ragged edges and droplets; white so materials can tint it.</summary>
    public static Texture2D BloodSplat => Made.Once(ref _blood, static () => Make("blood splat", 64, 64, repeat: false, (x, y) =>
    {
        float u = x / 32f - 1f, v = y / 32f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        float edge = 0.55f + 0.18f * Noise.Fbm(a * 2f + 10f, 0.5f, 3) + 0.1f * MathF.Sin(a * 7f);
        float alpha = r < edge ? 1f : 0f;
        // a few droplets around the splat
        for (int i = 0; i < 6; i++)
        {
            float da = i * 1.1f + 0.4f, dr = 0.75f + 0.05f * i;
            float dx = u - MathF.Cos(da) * dr, dy = v - MathF.Sin(da) * dr;
            if (dx * dx + dy * dy < 0.006f + 0.002f * (i % 3)) alpha = 1f;
        }
        float k = 0.75f + 0.25f * (1f - r);
        return new Color(k, k, k, alpha);
    }));

    /// <summary>Edges fading to a clear centre; white, so each overlay tints it (black shade, red blood).</summary>
    public static Texture2D Vignette => Made.Once(ref _vignette, static () => Make("vignette", 128, 72, repeat: false, (x, y) =>
    {
        float u = x / 127f * 2f - 1f, v = y / 71f * 2f - 1f;
        float d = MathF.Sqrt(u * u * 0.8f + v * v);
        float a = MathX.Clamp01((d - 0.55f) / 0.6f);
        return new Color(1f, 1f, 1f, a * a);
    }));

    /// <summary>
    /// One dry-brush ink stroke on clear ground (the focus look's frame, banners and the title): a blunt, loaded
    /// head, torn edges, bristle streaks that run along the stroke and break into dry gaps toward a tapered tail.
    /// White, so each use tints it: black ink for banners, crimson for the combo seal.
    /// </summary>
    /// <remarks>Painted at twice the texels the screens draw it at at 720 lines, so the banners' edges stay smooth when a larger window stretches them.</remarks>
    public static Texture2D InkStroke => Made.Once(ref _ink, static () => Make("ink stroke", StrokeWidth, StrokeHeight, repeat: false, (x, y) =>
    {
        float u = x / (StrokeWidth - 1f), v = y / (StrokeHeight - 1f);
        float centre = 0.5f + 0.035f * MathF.Sin(u * 3.4f + 0.6f) - 0.02f * u;
        // width: a rounded head pressed down at the start, a slow swell, then a long taper off the paper
        float head = u < 0.07f ? MathF.Sqrt(MathX.Clamp01(1f - (1f - u / 0.07f) * (1f - u / 0.07f))) : 1f;
        float tail = MathF.Pow(MathX.Clamp01((1f - u) / 0.96f), 0.45f);
        float width = 0.4f * head * tail * (0.92f + 0.08f * MathF.Sin(u * 5f));
        float side = v < centre ? 0f : 1f; // each edge tears on its own
        width *= 1f + 0.16f * (Noise.Fbm(u * 14f, 3.7f + side * 9f, 3) - 0.5f);
        if (width < 0.002f) return new Color(1f, 1f, 1f, 0f);
        float across = (v - centre) / width; // -1 .. 1 inside the stroke
        float d = MathF.Abs(across);
        float edge = MathX.Clamp01((1f - d) * width * (StrokeHeight - 1f) / 2.8f); // about a pixel and a half of soft edge where drawn
        // bristles: fine lines along the stroke, stretched in u so they read as hair marks, not noise blobs
        float bristle = Noise.Fbm(u * 3f + 40f, across * 11f + 20f, 3);
        float dry = MathX.Clamp01((u - 0.55f) / 0.4f);
        dry = dry * dry * (3f - 2f * dry);
        float gaps = MathX.Clamp01((bristle - dry * 0.62f) * 9f + 0.5f * (1f - dry));
        // the thin edges of the tail dry out first
        gaps *= MathX.Clamp01(1f - dry * MathF.Max(0f, d - 0.55f) * 2.4f);
        float density = 0.86f + 0.14f * MathX.Clamp01(d * 1.4f - 0.2f) - 0.06f * Noise.Fbm(u * 6f, across * 3f + 60f, 2);
        return new Color(1f, 1f, 1f, MathX.Clamp01(edge * gaps * MathX.Clamp01(density + 0.08f)));
    }));

    /// <summary>Rice paper grain, for menus and the title card.</summary>
    public static Texture2D Paper => Made.Once(ref _paper, static () => Make("paper", 128, 128, repeat: true, (x, y) =>
    {
        float n = Noise.Fbm(x / 12f, y / 12f, 3) * 0.08f + Noise.Hash(x, y) * 0.03f;
        float fibre = Noise.Fbm(x / 2f, y / 40f, 2) * 0.05f;
        float k = 0.9f + n + fibre;
        return new Color(k, k * 0.97f, k * 0.9f);
    }));

    /// <summary>A soft round glow (glints, cues, sparks).</summary>
    public static Texture2D Glow => Made.Once(ref _glow, static () => Make("glow", 64, 64, repeat: false, (x, y) =>
    {
        float u = x / 31.5f - 1f, v = y / 31.5f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        float star = MathF.Max(0f, 1f - MathF.Min(MathF.Abs(u), MathF.Abs(v)) * 14f) * MathF.Max(0f, 1f - r);
        float a = MathX.Clamp01(MathF.Max(MathF.Pow(MathF.Max(0f, 1f - r), 2.5f), star));
        return new Color(1f, 1f, 1f, a);
    }));

    /// <summary>
    /// The block warning: a round flare, a bright core in a ring, held in a dark ink rim and a soft
    /// shadow halo so it stands out on pale boards as well as on dark robes. White, for tinting.
    /// </summary>
    public static Texture2D GlintFlare => Made.Once(ref _flare, static () => Make("glint flare", 96, 96, repeat: false, (x, y) =>
    {
        float u = x / 47.5f - 1f, v = y / 47.5f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        // four soft rays through the disc keep it a flare rather than a dot
        float rays = MathF.Max(0f, 1f - MathF.Min(MathF.Abs(u), MathF.Abs(v)) * 10f) * MathX.Clamp01(1f - r * 1.05f);
        float disc = MathX.Clamp01((0.48f - r) / 0.06f);
        float ring = MathX.Clamp01(1f - MathF.Abs(r - 0.6f) / 0.05f);
        float light = MathX.Clamp01(MathF.Max(MathF.Max(disc, ring), rays));
        return Outlined(light, r, 0.7f);
    }));

    /// <summary>
    /// The dodge warning: a sharp eight-pointed star with long, thin points, in a dark ink rim and
    /// shadow halo. Its shape tells it from the round flare without its colour. White, for tinting.
    /// </summary>
    public static Texture2D GlintStar => Made.Once(ref _star, static () => Make("glint star", 96, 96, repeat: false, (x, y) =>
    {
        float u = x / 47.5f - 1f, v = y / 47.5f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        // long points on the diagonals and the axes, the axes' a little longer, like a struck spark
        float main = MathF.Pow(MathF.Abs(MathF.Cos(2f * a)), 30f);
        float cross = MathF.Pow(MathF.Abs(MathF.Sin(2f * a)), 30f) * 0.62f;
        float reach = 0.2f + 0.72f * MathF.Max(main, cross);
        float light = MathX.Clamp01((reach - r) / 0.05f);
        return Outlined(light, r, reach + 0.08f);
    }));

    /// <summary>A light shape (0 to 1) drawn white, with a dark rim just outside it and a soft shadow beyond.</summary>
    private static Color Outlined(float light, float r, float rimAt)
    {
        // the rim: where the light fades out, dark ink takes over; then a faint shadow halo
        float halo = MathX.Clamp01(1f - MathF.Max(0f, r - rimAt * 0.7f) / 0.3f);
        float rimAlpha = MathF.Max(halo * 0.45f, MathX.Clamp01(1f - MathF.Abs(r - rimAt) / 0.06f) * 0.3f);
        float alpha = MathF.Max(light, rimAlpha);
        if (alpha <= 0f) return new Color(0f, 0f, 0f, 0f);
        float k = light / alpha;
        float c = 0.05f + 0.95f * k;
        return new Color(c, c, c, alpha);
    }

    private const int StrokeWidth = 1024, StrokeHeight = 256;

    private static Texture2D Make(string name, int w, int h, bool repeat, Func<int, int, Color> pixel)
    {
        // painted on the first read of its pixels: a headless run never reads them
        var t = Texture2D.Painted(name, w, h, pixel);
        t.Repeat = repeat;
        return t;
    }
}

/// <summary>Deterministic value noise for generated content (no random source is consumed).</summary>
internal static class Noise
{
    /// <summary>Value noise of a few octaves that repeats over the unit square, <paramref name="cells"/> cells across.</summary>
    public static float Tiled(float u, float v, float cells)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < 3; o++)
        {
            sum += amp * TiledValue(u * cells, v * cells, (int)cells);
            norm += amp;
            amp *= 0.5f;
            cells *= 2f;
        }
        return sum / norm;
    }

    private static float TiledValue(float x, float y, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int x0 = Wrap(xi, period), x1 = Wrap(xi + 1, period), y0 = Wrap(yi, period), y1 = Wrap(yi + 1, period);
        float a = Noise.Hash(x0, y0), b = Noise.Hash(x1, y0), c = Noise.Hash(x0, y1), e = Noise.Hash(x1, y1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + e) * fx * fy;
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    public static float Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    public static float Value(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return MathX.Lerp(MathX.Lerp(a, b, fx), MathX.Lerp(c, d, fx), fy);
    }

    /// <summary>Fractal noise in about [0, 1].</summary>
    public static float Fbm(float x, float y, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y) * amp;
            norm += amp;
            x *= 2.03f;
            y *= 2.03f;
            amp *= 0.5f;
        }
        return sum / norm;
    }
}
