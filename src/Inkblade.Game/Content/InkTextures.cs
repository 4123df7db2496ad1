namespace Inkblade.Game.Content;

/// <summary>Generated images of the focus look, the boss look and the tutorial's prompt.</summary>
public static class InkTextures
{
    private static Texture2D? _frame, _slash, _floor, _ash;


    /// <summary>
    /// A frame of dry-brush ink round a clear centre: heavy strokes along each edge whose bristle
    /// streaks run with the edge and break into gaps toward the middle. White, so each look tints it.
    /// </summary>
    public static Texture2D InkFrame => Made.Once(ref _frame, static () => Make("ink frame", 480, 270, (x, y) =>
    {
        float u = x / 479f * 2f - 1f, v = y / 269f * 2f - 1f;
        // distance inwards from the nearest edge, the sides given a little less reach than top and bottom
        float dx = 1f - MathF.Abs(u), dy = 1f - MathF.Abs(v);
        float horizontal = dy * 1.05f, vertical = dx * 1.35f;
        bool side = vertical < horizontal;
        float inward = side ? vertical : horizontal;
        float along = side ? v : u;
        float seed = side ? (u < 0 ? 11f : 23f) : (v < 0 ? 37f : 51f);
        // each edge is one stroke: its reach swells and narrows along the edge and its rim is torn
        float reach = 0.1f + 0.12f * Noise.Fbm(along * 1.4f + seed, seed, 3) + 0.03f * MathF.Sin(along * 2.6f + seed);
        reach *= 1f + 0.25f * (Noise.Fbm(along * 7f + seed, seed * 0.5f, 2) - 0.5f);
        float t = inward / reach; // 0 at the screen's edge, 1 where the loaded part of the stroke ends
        if (t >= 1.9f) return new Color(1f, 1f, 1f, 0f);
        // bristle streaks that run with the edge; past the loaded part they thin into dry hair marks
        float bristle = Noise.Fbm(along * 2.4f + seed, inward * 70f + seed * 2f, 3);
        float dry = MathX.Clamp01((t - 0.55f) * 1.3f);
        float gaps = MathX.Clamp01((bristle - 0.25f - dry * 0.4f) * 7f + 0.7f * (1f - dry));
        float body = MathX.Clamp01((1f - t) * 3f);
        // the corners pool where two strokes overlap
        float corner = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy) * 3.2f);
        float a = MathX.Clamp01(MathF.Max(body * (0.7f + 0.3f * gaps), gaps * MathX.Clamp01((1.9f - t) * 1.2f) * 0.85f) + corner * 0.5f);
        return new Color(1f, 1f, 1f, a);
    }));

    /// <summary>One diagonal brush slash: a loaded start, a thin sharp end and a few flung drops. White.</summary>
    public static Texture2D Slash => Made.Once(ref _slash, static () => Make("slash", 256, 256, (x, y) =>
    {
        float u = x / 255f, v = y / 255f;
        // along the diagonal from lower left to upper right, and across it
        float s = (u + (1f - v)) * 0.5f;
        float c = (u - (1f - v)) * 0.70710677f;
        // a slight bow, so the cut reads as a swing and not a ruler line
        float bow = 0.06f * MathF.Sin(s * MathF.PI);
        float across = c - bow;
        float width = 0.075f * MathF.Pow(MathF.Sin(MathX.Clamp01((s - 0.08f) / 0.86f) * MathF.PI), 0.7f) * (1.25f - 0.6f * s);
        float a = 0f;
        if (width > 0.001f)
        {
            float d = MathF.Abs(across) / width;
            float edge = MathX.Clamp01((1f - d) * width * 255f / 1.5f);
            float bristle = Noise.Fbm(s * 5f + 3f, across / width * 6f + 9f, 3);
            float dry = MathX.Clamp01((s - 0.6f) / 0.3f);
            float gaps = MathX.Clamp01((bristle - dry * 0.5f) * 8f + 0.55f * (1f - dry));
            a = edge * gaps;
        }
        // drops flung off the end of the swing
        for (int i = 0; i < 5; i++)
        {
            float px = 0.78f + 0.035f * i + 0.05f * Noise.Hash(i, 5), py = 0.1f + 0.06f * i * Noise.Hash(i, 9);
            float r = 0.012f + 0.01f * Noise.Hash(i, 13);
            float dd = MathF.Sqrt((u - px) * (u - px) + (v - py) * (v - py));
            a = MathF.Max(a, MathX.Clamp01((r - dd) * 255f / 1.5f));
        }
        return new Color(1f, 1f, 1f, a);
    }));

    /// <summary>The arena floor in the focus look: brushed paper boards (see <see cref="PaintedGround.Brushed"/>).</summary>
    public static Texture2D FocusedFloor => Made.Once(ref _floor, static () => PaintedGround.Brushed("floor in focus"));

    /// <summary>A frame of red-black ink for the boss's fight, heavier at the bottom, with ember specks. White is ink, so tint it.</summary>
    public static Texture2D AshFrame => Made.Once(ref _ash, static () => Make("ash frame", 320, 180, (x, y) =>
    {
        float u = x / 319f * 2f - 1f, v = y / 179f * 2f - 1f;
        float d = MathF.Sqrt(u * u * 0.7f + v * v * 0.9f);
        float smoke = Noise.Fbm(u * 2.5f + 5f, v * 2.5f - 3f, 4);
        float below = MathX.Clamp01((v - 0.2f) * 0.9f);
        float a = MathX.Clamp01((d - 0.62f + 0.35f * (smoke - 0.5f)) * 2.6f + below * 0.55f * smoke);
        return new Color(1f, 1f, 1f, a);
    }));

    private static readonly Texture2D?[] _banners = new Texture2D?[4];

    /// <summary>
    /// A war banner's cloth with a painted crest: 0 crimson with a black ring, 1 black with a gold
    /// crest, 2 paper with a red sun, 3 indigo with a white ring. Tall: u across, v down the cloth.
    /// </summary>
    public static Texture2D Banner(int style)
    {
        style = Math.Clamp(style, 0, _banners.Length - 1);
        return Volatile.Read(ref _banners[style]) ?? Made.Once(ref _banners[style], () => PaintBanner(style));
    }

    private static Texture2D PaintBanner(int style) =>
        Make($"banner {style}", 64, 128, (x, y) =>
        {
            var (ground, crest) = style switch
            {
                0 => (new Color(0.66f, 0.08f, 0.07f), new Color(0.06f, 0.05f, 0.05f)),
                1 => (new Color(0.07f, 0.06f, 0.06f), new Color(0.86f, 0.66f, 0.22f)),
                2 => (new Color(0.93f, 0.9f, 0.82f), new Color(0.76f, 0.1f, 0.08f)),
                _ => (new Color(0.14f, 0.17f, 0.36f), new Color(0.93f, 0.9f, 0.82f)),
            };
            float u = x / 63f - 0.5f, v = y / 127f;
            float r = MathF.Sqrt(u * u + (v - 0.36f) * (v - 0.36f) * 0.25f) * 2f;
            bool solid = style == 2;
            float ink = solid ? MathX.Clamp01((0.62f - r) * 40f) : MathX.Clamp01((0.16f - MathF.Abs(r - 0.5f)) * 40f);
            // a crest line down the cloth under the emblem
            if (v > 0.62f && v < 0.9f && MathF.Abs(u) < 0.04f + 0.02f * Noise.Fbm(v * 9f, 3f, 2)) ink = 1f;
            float weave = 0.92f + 0.08f * Noise.Fbm(x / 3f, y / 3f, 2);
            var c = Color.Lerp(ground, crest, ink * (0.85f + 0.15f * Noise.Hash(x, y)));
            return new Color(c.R * weave, c.G * weave, c.B * weave);
        });

    private sealed record Tint(Texture2D Source, Color Color, Texture2D Result);

    // a handful of pairs, searched in turn: a dictionary keyed by a texture and a colour is a generic
    // instantiation that no precompiled image holds, so the runtime compiled it at every start
    private static readonly List<Tint> _tinted = new();

    /// <summary>A copy of a texture with its colour multiplied in (clamped to white), made once per pair.</summary>
    public static Texture2D Tinted(Texture2D source, Color tint)
    {
        lock (_tinted)
        {
            for (int i = 0; i < _tinted.Count; i++)
                if (ReferenceEquals(_tinted[i].Source, source) && _tinted[i].Color.Equals(tint)) return _tinted[i].Result;
            var t = Texture2D.Painted($"{source.Name} tinted", source.Width, source.Height, (x, y) =>
            {
                var c = source.GetPixel(x, y);
                return new Color(MathX.Clamp01(c.R * tint.R), MathX.Clamp01(c.G * tint.G), MathX.Clamp01(c.B * tint.B), c.A);
            });
            t.Repeat = source.Repeat;
            t.Smooth = source.Smooth;
            _tinted.Add(new Tint(source, tint, t));
            return t;
        }
    }

    private static Texture2D Make(string name, int w, int h, Func<int, int, Color> pixel, bool repeat = false)
    {
        var t = Texture2D.Painted(name, w, h, pixel);
        t.Repeat = repeat;
        return t;
    }
}
