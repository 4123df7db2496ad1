namespace Inkblade.Game.Content;

/// <summary>Small white pictograms for round buttons, tinted by the renderer.</summary>
public static class Icons
{
    private static Texture2D? _pause;
    private static readonly object Gate = new();

    /// <summary>Two upright bars with rounded ends.</summary>
    public static Texture2D Pause
    {
        get
        {
            lock (Gate)
            {
                if (_pause is not null) return _pause;
                const int n = 64;
                var t = new Texture2D("pause icon", n, n);
                for (int y = 0; y < n; y++)
                    for (int x = 0; x < n; x++)
                    {
                        var p = new Vector2((x + 0.5f) / n * 2f - 1f, (y + 0.5f) / n * 2f - 1f);
                        float d = MathF.Min(Bar(p, -0.32f), Bar(p, 0.32f));
                        float a = MathX.Clamp01(0.5f - d * n * 0.5f);
                        t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
                    }
                return _pause = t;
            }
        }
    }

    private static float Bar(Vector2 p, float x)
    {
        // a capsule from y -0.6 to 0.6, 0.13 wide either side
        float y = Math.Clamp(p.Y, -0.6f, 0.6f);
        return Vector2.Distance(p, new Vector2(x, y)) - 0.13f;
    }
}
