namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using U = UiFactory;

/// <summary>
/// The game's seal, a hanko: a crimson stamp whose ink took unevenly (a worn, ragged edge and
/// flecks where the paper shows through) with the character 刃, "blade", carved out of it in
/// square seal-script strokes, so the paper shows in its lines. <see cref="Sample"/> is the one
/// design: the title screen and the win screen stamp it from a texture painted from it, and the
/// program paints its icon from it at every size.
/// </summary>
public static class Seal
{
    public static Color Ground => GameplayHud.Crimson;
    public static Color Ink => GameplayHud.Paper;

    /// <summary>The carved strokes of 刃, as polylines in the stamp's unit square (x right, y down).</summary>
    private static readonly Vector2[][] Strokes =
    {
        // the bend: across the top, down the right side and the hook back up to the left
        [new(0.25f, 0.28f), new(0.73f, 0.28f), new(0.73f, 0.78f), new(0.62f, 0.70f)],
        // the sweep from the top down to the lower left
        [new(0.50f, 0.29f), new(0.47f, 0.56f), new(0.25f, 0.79f)],
        // the dot: the edge on the blade
        [new(0.29f, 0.47f), new(0.38f, 0.58f)],
    };

    private const float Margin = 0.04f, Corner = 0.08f, StrokeHalfWidth = 0.046f;

    /// <summary>
    /// The seal at a point of its unit square (x right, y down, 0 to 1): clear outside the stamp and
    /// where the ink did not take, the paper in the carved strokes, the crimson elsewhere. Pure, so
    /// every size painted from it is the same seal. <paramref name="worn"/> off leaves out the wear
    /// (the ragged edge and the flecks), which a seal painted a few pixels across cannot show: there
    /// they would only blur the stamp.
    /// </summary>
    public static Color Sample(float x, float y, bool worn = true)
    {
        float wear = worn ? 1f : 0f;
        // the stamp's edge, worn: a rounded square pushed in and out by the grain of the paper
        float edge = EdgeDistance(x - 0.5f, y - 0.5f, 0.5f - Margin, Corner) + (Noise.Fbm(x * 9f + 3.1f, y * 9f + 7.7f, 3) - 0.5f) * 0.035f * wear;
        if (edge > 0f) return new Color(Ground.R, Ground.G, Ground.B, 0f);
        // flecks where the ink did not take: more of them near the worn edge
        float fleck = Noise.Fbm(x * 17f + 11.3f, y * 17f + 5.9f, 2);
        float nearEdge = MathX.Clamp01(1f + edge / 0.08f);
        if (worn && fleck > 0.80f - nearEdge * 0.12f) return new Color(Ground.R, Ground.G, Ground.B, 0f);
        // the carved lines, their sides a little rough as a knife leaves them
        float rough = (Noise.Value(x * 40f, y * 40f) - 0.5f) * 0.012f * wear;
        var p = new Vector2(x, y);
        for (int s = 0; s < Strokes.Length; s++)
        {
            var line = Strokes[s];
            for (int i = 0; i + 1 < line.Length; i++)
                if (DistanceToSegment(p, line[i], line[i + 1]) <= StrokeHalfWidth + rough) return Ink;
        }
        return Ground;
    }

    /// <summary>How far a point, from the square's centre, lies outside a square of half side <paramref name="half"/> with rounded corners (negative inside).</summary>
    private static float EdgeDistance(float x, float y, float half, float radius)
    {
        float qx = MathF.Abs(x) - (half - radius), qy = MathF.Abs(y) - (half - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    private static Texture2D? _texture;

    /// <summary>The seal painted once for the screens, at the size its largest stamp is drawn.</summary>
    public static Texture2D Texture => Made.Once(ref _texture, static () =>
        Texture2D.Painted("seal", 128, 128, static (x, y) => Sample((x + 0.5f) / 128f, (y + 0.5f) / 128f)));

    /// <summary>Stamps the seal, a square of <paramref name="side"/> at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static void Build(Scene scene, Transform parent, Vector2 anchor, Vector2 position, float side)
    {
        var size = new Vector2(side, side);
        U.Image(U.Rect(scene, parent, "Seal", anchor, position, size), Color.White, sprite: Texture);
    }
}
