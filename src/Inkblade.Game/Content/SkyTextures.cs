namespace Inkblade.Game.Content;

/// <summary>The painted skies of the fight's other backgrounds (the dusk sky is <see cref="Textures.Sky"/>).</summary>
public static class SkyTextures
{
    private static Texture2D? _grove, _night;

    /// <summary>A misty green morning behind rows of bamboo, nearer rows darker.</summary>
    public static Texture2D BambooGrove => Made.Once(ref _grove, static () => Make("bamboo grove sky", GrovePixel));

    /// <summary>A deep blue night with stars, a large pale moon and a pagoda's silhouette on a hill.</summary>
    public static Texture2D MoonlitTemple => Made.Once(ref _night, static () => Make("moonlit temple sky", NightPixel));

    private static Color GrovePixel(int x, int y)
    {
        float u = x / 256f, v = y / 128f;
        var c = Color.Lerp(LightingLooks.Grove.SkyTop, LightingLooks.Grove.PaintedFoot, MathF.Pow(v, 1.3f));
        for (int layer = 0; layer < 3; layer++)
        {
            float spacing = 18f - layer * 5f;
            float fx = (x + layer * 7.3f) / spacing;
            float cell = MathF.Floor(fx);
            float offset = (Noise.Hash((int)cell, layer) - 0.5f) * 0.5f;
            float width = 0.12f + 0.06f * layer;
            float dist = MathF.Abs(fx - cell - 0.5f - offset);
            float stalk = MathX.Clamp01((width - dist) * spacing);
            // joints every so often
            float joint = MathF.Abs((v * (8f + layer * 3f) + Noise.Hash((int)cell, 9)) % 1f - 0.5f) < 0.03f ? 0.6f : 1f;
            float top = 0.05f + 0.25f * Noise.Hash((int)cell, layer + 4);
            if (v < top) stalk = 0f;
            var ink = Color.Lerp(new Color(0.56f, 0.66f, 0.54f), new Color(0.16f, 0.3f, 0.2f), layer / 2f);
            float mist = MathX.Clamp01(1f - v) * 0.25f * (2 - layer) / 2f;
            c = Color.Lerp(c, Color.Lerp(ink * joint, c, mist), stalk);
            // leaves: small dark flecks near the tops of the near rows
            if (layer > 0 && v < 0.45f && Noise.Fbm(u * 40f + layer, v * 30f, 2) > 0.66f) c = Color.Lerp(c, ink, 0.7f);
        }
        return c;
    }

    private static Color NightPixel(int x, int y)
    {
        float u = x / 256f, v = y / 128f;
        var c = Color.Lerp(LightingLooks.Temple.SkyTop, LightingLooks.Temple.PaintedFoot, MathF.Pow(v, 1.4f));
        // stars
        if (Noise.Hash(x, y * 7 + 3) > 0.992f && v < 0.6f) c = Color.Lerp(c, new Color(0.95f, 0.95f, 1f), 0.8f);
        // the moon with a soft halo and faint maria
        float d = Vector2.Distance(new Vector2(u * 2f, v), new Vector2(0.55f * 2f, 0.3f));
        c = Color.Lerp(c, new Color(0.5f, 0.56f, 0.72f), MathX.Clamp01(0.35f - d) * 1.2f);
        if (d < 0.11f)
        {
            float maria = Noise.Fbm(u * 30f, v * 30f, 3) > 0.58f ? 0.88f : 1f;
            c = Color.Lerp(c, new Color(0.96f, 0.94f, 0.86f) * maria, MathX.Clamp01((0.11f - d) * 200f));
        }
        // a hill with a five-roofed pagoda, and a far ridge
        float ridge = 0.74f + Noise.Fbm(u * 4f, 2f, 3) * 0.12f;
        if (v > ridge) c = Color.Lerp(c, new Color(0.1f, 0.12f, 0.2f), MathX.Clamp01((v - ridge) * 120f));
        float hill = 0.8f - 0.1f * MathF.Exp(-MathF.Pow((u - 0.22f) * 9f, 2f));
        float pagoda = 0f;
        float px = MathF.Abs(u - 0.22f);
        for (int tier = 0; tier < 5; tier++)
        {
            float baseV = hill - 0.02f - tier * 0.045f;
            float roofHalf = 0.045f - tier * 0.006f;
            if (v < baseV && v > baseV - 0.012f && px < roofHalf + (baseV - v) * -1.2f + 0.012f) pagoda = 1f;
            if (v < baseV && v > baseV - 0.045f && px < roofHalf * 0.55f) pagoda = 1f;
        }
        if (px < 0.003f && v > hill - 0.29f && v < hill - 0.2f) pagoda = 1f;
        if (v > hill || pagoda > 0f) c = new Color(0.03f, 0.04f, 0.08f);
        return c;
    }

    private static Texture2D Make(string name, Func<int, int, Color> pixel)
    {
        const int w = 256, h = 128;
        return Texture2D.Painted(name, w, h, pixel);
    }
}
