namespace Inkblade.Game.Content;

/// <summary>
/// The five trophy emblems, one per challenge, painted in code: a lacquered medallion with a gold
/// rim and the challenge's sign in paper white. Made once per process and shared.
/// </summary>
public static class Emblems
{
    private const int Size = 128;
    private static readonly Texture2D?[] _made = new Texture2D?[5];
    private static readonly object Gate = new();

    private static readonly Color Paper = new(0.95f, 0.92f, 0.84f);
    private static readonly Color GoldRim = new(0.93f, 0.74f, 0.3f);
    private static readonly Color SunRed = new(0.85f, 0.16f, 0.12f);

    private static readonly Color[] Lacquer =
    {
        new(0.46f, 0.08f, 0.07f), // crimson: crossed blades
        new(0.12f, 0.15f, 0.32f), // indigo: the road to the sun
        new(0.27f, 0.28f, 0.3f),  // slate: stacked stones
        new(0.07f, 0.3f, 0.25f),  // jade: kunai on the wind
        new(0.2f, 0.1f, 0.3f),    // violet night: the moon cut in two
    };

    /// <summary>The emblem of a challenge index (0 to 4).</summary>
    public static Texture2D For(int index)
    {
        index = Math.Clamp(index, 0, 4);
        lock (Gate) return _made[index] ??= Make(index);
    }

    private static Texture2D Make(int index)
    {
        var t = new Texture2D("emblem " + index, Size, Size);
        float px = 2f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f);
                t.SetPixel(x, y, Pixel(index, p, px));
            }
        return t;
    }

    private static Color Pixel(int index, Vector2 p, float px)
    {
        float r = p.Length();
        float disc = Cover(r - 0.97f, px);
        if (disc <= 0f) return new Color(0f, 0f, 0f, 0f);
        // lacquer darkens toward the rim, with a soft sheen at the top left
        float sheen = MathX.Clamp01(1f - Vector2.Distance(p, new Vector2(-0.35f, -0.4f)) * 1.1f) * 0.25f;
        var c = Color.Lerp(Lacquer[index] * (1.05f - 0.35f * r), new Color(1f, 1f, 1f), sheen);
        c = Color.Lerp(c, GoldRim * (0.9f - 0.12f * p.Y), Band(r, 0.86f, 0.97f, px));
        // a thin inner line of gold
        c = Color.Lerp(c, GoldRim, Band(r, 0.76f, 0.785f, px) * 0.8f);
        var (mask, accent) = Sign(index, p, px);
        c = Color.Lerp(c, SunRed, accent);
        c = Color.Lerp(c, Paper, mask);
        return c.WithAlpha(disc);
    }

    /// <summary>The sign's cover (paper white) and an accent's cover (red) at a point.</summary>
    private static (float mask, float accent) Sign(int index, Vector2 p, float px)
    {
        switch (index)
        {
            case 0:
                {
                    // two katanas crossed, each with its guard
                    float d = MathF.Min(Segment(p, new(-0.5f, 0.5f), new(0.5f, -0.52f)) - 0.045f, Segment(p, new(0.5f, 0.5f), new(-0.5f, -0.52f)) - 0.045f);
                    d = MathF.Min(d, Segment(p, new(-0.42f, 0.27f), new(-0.24f, 0.45f)) - 0.04f);
                    d = MathF.Min(d, Segment(p, new(0.42f, 0.27f), new(0.24f, 0.45f)) - 0.04f);
                    return (Cover(d, px), Cover(Vector2.Distance(p, new(0f, -0.01f)) - 0.08f, px));
                }
            case 1:
                {
                    // a road narrowing to the horizon under a red sun
                    float y = p.Y;
                    float half = 0.05f + 0.4f * MathX.Clamp01((y + 0.05f) / 0.7f);
                    float road = MathF.Max(MathF.Abs(p.X) - half, MathF.Max(-0.05f - y, y - 0.65f));
                    float horizon = MathF.Max(MathF.Abs(y + 0.05f) - 0.025f, MathF.Abs(p.X) - 0.62f);
                    float lane = MathF.Max(MathF.Abs(p.X) - 0.012f - 0.02f * MathX.Clamp01(y / 0.6f), MathF.Max(-y, y - 0.6f));
                    float mask = Cover(MathF.Min(road, horizon), px) * (1f - Cover(lane, px) * 0.7f);
                    return (mask, Cover(Vector2.Distance(p, new(0f, -0.3f)) - 0.2f, px));
                }
            case 2:
                {
                    // stones balanced on one another
                    float d = Ellipse(p, new(0f, 0.46f), new(0.5f, 0.16f));
                    d = MathF.Min(d, Ellipse(p, new(0.03f, 0.15f), new(0.38f, 0.14f)));
                    d = MathF.Min(d, Ellipse(p, new(-0.02f, -0.12f), new(0.27f, 0.12f)));
                    d = MathF.Min(d, Ellipse(p, new(0.01f, -0.35f), new(0.16f, 0.1f)));
                    // the gaps between them stay dark
                    return (Cover(d, px), 0f);
                }
            case 3:
                {
                    // three kunai fanned on the wind, with two gusts
                    float d = 1f;
                    for (int k = -1; k <= 1; k++)
                    {
                        float a = k * 0.42f;
                        var q = Rotate(p - new Vector2(0f, 0.35f), a) + new Vector2(0f, 0.35f);
                        float blade = MathF.Abs(q.X) / 0.1f + MathF.Abs(q.Y + 0.15f) / 0.42f - 1f;
                        float ring = MathF.Abs(Vector2.Distance(q, new(0f, 0.42f)) - 0.07f) - 0.022f;
                        d = MathF.Min(d, MathF.Min(blade * 0.09f, ring));
                    }
                    float gust = MathF.Abs(Vector2.Distance(p, new(-0.2f, 0.95f)) - 0.6f) - 0.02f;
                    gust = MathF.Max(gust, -p.X - 0.62f);
                    gust = MathF.Max(gust, p.Y - 0.56f);
                    return (Cover(MathF.Min(d, gust), px), 0f);
                }
            default:
                {
                    // a crescent moon cut across by one stroke
                    float moon = MathF.Max(Vector2.Distance(p, new(-0.05f, 0f)) - 0.5f, -(Vector2.Distance(p, new(0.17f, -0.12f)) - 0.44f));
                    float cut = Segment(p, new(-0.6f, 0.42f), new(0.6f, -0.42f)) - 0.035f;
                    float mask = Cover(moon, px) * (1f - Cover(cut + 0.02f, px));
                    float inside = Cover(Vector2.Distance(p, Vector2.Zero) - 0.72f, px);
                    return (mask, Cover(cut, px) * inside);
                }
        }
    }

    private static Vector2 Rotate(Vector2 p, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float h = MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * h);
    }

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    /// <summary>Coverage of a shape at a signed distance, antialiased over a pixel.</summary>
    private static float Cover(float d, float px) => MathX.Clamp01(0.5f - d / px);

    /// <summary>Coverage of the ring between two radii.</summary>
    private static float Band(float r, float inner, float outer, float px) => Cover(r - outer, px) * (1f - Cover(r - inner, px));
}
