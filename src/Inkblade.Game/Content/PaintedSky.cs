namespace Inkblade.Game.Content;

/// <summary>
/// The makers of the fight's painted skies: paper washed with ink, soft clouds laid wet, and ranges
/// of hills one behind another, each range paler than the one before it and each dissolving into mist
/// at its foot, so the distance fades to the paper rather than to grey. The colours are each light's
/// own (<see cref="LightingLook.SkyTop"/>, <see cref="LightingLook.PaintedFoot"/>, <see cref="LightingLook.HillInk"/>).
/// </summary>
internal static class PaintedSky
{
    /// <summary>Texels across and down a sky: about two pixels a texel where a 720-line window shows it.</summary>
    public const int Width = 512, Height = 256;

    /// <summary>The metres across and up of each backdrop a sky is hung on.</summary>
    public static readonly Vector2 Backdrop = new(190f, 60f);

    /// <summary>How many times wider than tall a sky is drawn: distances across are scaled by it so a sun or a moon comes out round.</summary>
    private static float Aspect => Backdrop.X / Backdrop.Y;

    public static Texture2D Make(string name, Func<int, int, Color> pixel) => Texture2D.Painted(name, Width, Height, pixel);

    /// <summary>Dusk: warm paper, a muted vermilion sun low in the wash, four ranges of hills in warm ink.</summary>
    public static Func<int, int, Color> Dusk()
    {
        var hills = new Ranges(4, 0.6f, 0.065f, 11f);
        return (x, y) => DuskPixel(hills, x, y);
    }

    private static Color DuskPixel(Ranges hills, int x, int y)
    {
        var look = LightingLooks.Dusk;
        float u = x / (float)Width, v = y / (float)Height;
        var c = Ground(look, u, v, 1.5f);
        c = Clouds(c, look.HillInk, u, v, 0.2f, 0.56f, 0.45f, 3f);
        // the sun: a disc of thin vermilion wash, its rim a little heavier where the wash dried
        float d = Vector2.Distance(new Vector2(u * Aspect, v), new Vector2(0.7f * Aspect, 0.5f));
        float disc = MathX.Clamp01((0.055f - d) * 300f);
        c = Color.Lerp(c, new Color(0.84f, 0.44f, 0.32f), disc * (0.7f + 0.15f * MathX.Clamp01((d - 0.04f) * 60f)));
        c = Color.Lerp(c, new Color(0.96f, 0.84f, 0.7f), MathX.Clamp01(0.16f - d) * 1.2f * (1f - disc));
        return hills.Over(c, look, x, u, v);
    }

    /// <summary>
    /// A misty green morning: two pale ranges far off, then rows of bamboo, the far rows barely more
    /// than the mist and the near ones in green-grey ink with their joints and leaves.
    /// </summary>
    public static Func<int, int, Color> Grove()
    {
        var hills = new Ranges(2, 0.56f, 0.08f, 23f, strength: 0.35f);
        return (x, y) => GrovePixel(hills, x, y);
    }

    private static Color GrovePixel(Ranges hills, int x, int y)
    {
        var look = LightingLooks.Grove;
        float u = x / (float)Width, v = y / (float)Height;
        var c = Ground(look, u, v, 1.3f);
        c = Clouds(c, look.HillInk, u, v, 0.15f, 0.5f, 0.18f, 5f);
        c = hills.Over(c, look, x, u, v);
        float leaf = float.NaN;
        for (int layer = 0; layer < 3; layer++)
        {
            float spacing = (18f - layer * 5f) * 2f;
            float fx = (x + layer * 14.6f) / spacing;
            float cell = MathF.Floor(fx);
            float offset = (Noise.Hash((int)cell, layer) - 0.5f) * 0.5f;
            // the stalk a brushed line: its width breathes along it, its edge soft
            float width = (0.1f + 0.05f * layer) * (0.85f + 0.3f * Noise.Value(v * 6f + cell, layer * 3.1f));
            float dist = MathF.Abs(fx - cell - 0.5f - offset - 0.02f * MathF.Sin(v * 5f + cell));
            float stalk = MathX.Clamp01((width - dist) * spacing / 1.5f);
            float top = 0.05f + 0.25f * Noise.Hash((int)cell, layer + 4);
            if (v < top) stalk *= MathX.Clamp01((v - top) * 60f + 1f);
            // each row paler the farther it stands, and all of them fading into the mist toward the ground
            float strength = (0.3f + 0.35f * layer) * (1f - 0.85f * MathX.Clamp01((v - 0.5f) / 0.45f));
            var ink = Color.Lerp(look.PaintedFoot, look.HillInk, strength);
            // joints: a darker knot every so often
            float knot = MathF.Abs((v * (8f + layer * 3f) + Noise.Hash((int)cell, 9)) % 1f - 0.5f) < 0.025f ? 0.82f : 1f;
            // dry-brush streaks along the stalk
            float dry = 0.9f + 0.1f * Noise.Value(v * 40f, fx * 9f);
            c = Color.Lerp(c, ink * (knot * dry), stalk);
            // leaves: narrow dabs near the tops of the near rows
            if (layer > 0 && v < 0.5f)
            {
                if (float.IsNaN(leaf)) leaf = Noise.Fbm(u * 30f, v * 70f, 2);
                c = Color.Lerp(c, ink, MathX.Clamp01((leaf - 0.64f) * 8f) * 0.75f);
            }
        }
        return c;
    }

    /// <summary>
    /// A moonlit night laid in heavy ink: the moon left as bare paper in its halo, dark clouds drifting
    /// across it, a few stars, and three ranges paling into the moonlit mist, a pagoda on the nearest.
    /// </summary>
    public static Func<int, int, Color> Temple()
    {
        var hills = new Ranges(3, 0.68f, 0.06f, 31f);
        return (x, y) => TemplePixel(hills, x, y);
    }

    private static Color TemplePixel(Ranges hills, int x, int y)
    {
        var look = LightingLooks.Temple;
        float u = x / (float)Width, v = y / (float)Height;
        var c = Ground(look, u, v, 1.1f);
        // stars, pricked sparingly through the wash
        if (Noise.Hash(x, y * 7 + 3) > 0.9975f && v < 0.55f) c = Color.Lerp(c, new Color(0.9f, 0.9f, 0.92f), 0.7f);
        float d = Vector2.Distance(new Vector2(u * Aspect, v), new Vector2(0.55f * Aspect, 0.3f));
        c = Color.Lerp(c, new Color(0.42f, 0.46f, 0.58f), MathX.Clamp01(0.32f - d) * 1.3f);
        if (d < 0.1f)
        {
            float maria = 1f - 0.08f * MathX.Clamp01((Noise.Fbm(u * 30f, v * 30f, 3) - 0.55f) * 6f);
            c = Color.Lerp(c, new Color(0.95f, 0.93f, 0.85f) * maria, MathX.Clamp01((0.1f - d) * 120f));
        }
        c = Clouds(c, look.HillInk, u, v, 0.18f, 0.48f, 0.55f, 4f);
        c = hills.Over(c, look, x, u, v);
        // the pagoda on the nearest range, in the same ink
        float hill = 0.84f - 0.14f * MathF.Exp(-MathF.Pow((u - 0.22f) * 9f, 2f));
        float px = MathF.Abs(u - 0.22f);
        bool pagoda = false;
        for (int tier = 0; tier < 5; tier++)
        {
            float baseV = hill - 0.02f - tier * 0.045f;
            float roofHalf = 0.045f - tier * 0.006f;
            if (v < baseV && v > baseV - 0.012f && px < roofHalf + (baseV - v) * -1.2f + 0.012f) pagoda = true;
            if (v < baseV && v > baseV - 0.045f && px < roofHalf * 0.55f) pagoda = true;
        }
        if (px < 0.003f && v > hill - 0.29f && v < hill - 0.2f) pagoda = true;
        if (pagoda) c = Color.Lerp(c, look.HillInk, 0.95f);
        else if (v > hill) c = Color.Lerp(c, look.HillInk, MathX.Clamp01((v - hill) * Height / 1.5f + 0.5f) * MathX.Clamp01(1f - (v - hill) * 5f) * 0.9f);
        return c;
    }

    /// <summary>The sky's ground: the top's wash over the paper, thinning down to the bare paper at the foot, with a faint granulation.</summary>
    private static Color Ground(LightingLook look, float u, float v, float fall)
    {
        float wash = MathF.Pow(1f - v, fall);
        float grain = (Noise.Fbm(u * 24f, v * 10f, 2) - 0.5f) * 0.02f;
        var c = Color.Lerp(look.PaintedFoot, look.SkyTop, MathX.Clamp01(wash + grain));
        return c;
    }

    /// <summary>
    /// A few banks of cloud laid wet between two heights: each a long, low wash with a lumpy crown and
    /// a flatter belly, streaked along its length, its rim a little darker where the wash dried.
    /// </summary>
    private static Color Clouds(Color c, Color ink, float u, float v, float from, float to, float strength, float seed)
    {
        if (v < from - 0.08f || v > to + 0.08f) return c;
        float cover = 0f;
        int banks = 7;
        for (int i = 0; i < banks; i++)
        {
            int k = (int)seed * 31 + i;
            float cu = (i + 0.2f + 0.6f * Noise.Hash(k, 301)) / banks;
            float cv = from + (to - from) * Noise.Hash(k, 303);
            float half = 0.06f + 0.1f * Noise.Hash(k, 305);
            float thick = 0.035f + 0.045f * Noise.Hash(k, 307);
            float du = (u - cu) / half;
            if (du < -1.3f || du > 1.3f) continue;
            // the crown rises and falls in lumps; the belly stays nearly flat
            float lump = 0.65f + 0.7f * Noise.Fbm(u * 24f + k, seed, 2);
            float dv = (v - cv) / (v < cv ? thick * lump : thick * 0.45f);
            float r = du * du + dv * dv;
            cover = MathF.Max(cover, MathX.Clamp01((1f - r) * 2.2f) * (0.55f + 0.45f * Noise.Hash(k, 309)));
        }
        if (cover <= 0f) return c;
        float streak = 0.85f + 0.3f * (Noise.Fbm(u * 3f + seed, v * 60f, 2) - 0.5f);
        // the wet edge: a wash dries darker at its rim
        float rim = cover * (1f - cover) * 1.4f;
        return Color.Lerp(c, ink, MathX.Clamp01((cover * 0.55f * streak + rim) * strength));
    }

    /// <summary>
    /// Ranges of hills laid back to front, the farthest the palest: each a ridge of soft peaks with a
    /// darker wet edge along its crest, its body washing out into the mist toward its foot. The crests
    /// are worked out once per column when a sky is painted.
    /// </summary>
    private sealed class Ranges
    {
        private readonly int _count;
        private readonly float _strength;
        private readonly float[] _crest;

        /// <param name="first">where the farthest range's crest runs, as a share of the sky's height</param>
        /// <param name="step">how much lower each nearer range's crest runs</param>
        /// <param name="strength">the nearest range's share of the light's hill ink</param>
        public Ranges(int count, float first, float step, float seed, float strength = 0.85f)
        {
            _count = count;
            _strength = strength;
            _crest = new float[count * Width];
            for (int layer = 0; layer < count; layer++)
            {
                float near = Near(layer);
                float freq = 2.2f + layer * 1.3f;
                for (int x = 0; x < Width; x++)
                {
                    float u = x / (float)Width;
                    // soft peaks: a ridged noise for the shoulders, a smooth one for the long lines
                    float ridged = 1f - MathF.Abs(Noise.Fbm(u * freq + seed + layer * 7f, layer * 3.3f + seed, 3) * 2f - 1f);
                    float smooth = Noise.Fbm(u * freq * 0.5f + layer * 13f, seed + layer, 2);
                    _crest[layer * Width + x] = first + layer * step - (0.1f + 0.07f * (1f - near)) * (0.65f * ridged * ridged + 0.35f * smooth) + 0.05f;
                }
            }
        }

        private float Near(int layer) => _count == 1 ? 1f : layer / (_count - 1f);

        public Color Over(Color c, LightingLook look, int x, float u, float v)
        {
            float granulation = float.NaN;
            for (int layer = 0; layer < _count; layer++)
            {
                float below = v - _crest[layer * Width + x];
                if (below < -0.01f) continue;
                float near = Near(layer);
                float cover = MathX.Clamp01(below * Height / 1.5f + 0.5f);
                // the range's ink: the far ones barely more than the paper, the nearest the look's full ink
                float ink = _strength * (0.22f + 0.78f * near * near);
                var tone = Color.Lerp(look.PaintedFoot, look.HillInk, ink);
                // a darker wet edge along the crest, the body washing out to mist below it
                float edge = MathX.Clamp01(1f - below * Height / 4f) * 0.25f;
                float mist = MathX.Clamp01(below / (0.1f + 0.05f * near));
                mist = mist * mist * (3f - 2f * mist) * 0.94f;
                // the wash's grain, the same through every range
                if (float.IsNaN(granulation)) granulation = (Noise.Fbm(u * 60f, v * 25f, 2) - 0.5f) * 0.08f;
                var wash = Color.Lerp(tone, look.PaintedFoot, MathX.Clamp01(mist - edge + granulation));
                c = Color.Lerp(c, wash, cover);
            }
            return c;
        }
    }
}
