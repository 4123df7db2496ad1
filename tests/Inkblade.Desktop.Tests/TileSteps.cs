namespace Inkblade.Desktop.Tests;

/// <summary>How a repeating tile made in code changes from one texel column (or row) to the next.</summary>
internal static class TileSteps
{
    /// <summary>The mean step between column (or row) a and the next, wrapping at the tile's edge,
    /// over a tile of side n read through read(x, y).</summary>
    public static float Step(Func<int, int, float> read, int n, int a, bool across)
    {
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float g0 = across ? read(a, i) : read(i, a);
            float g1 = across ? read((a + 1) % n, i) : read(i, (a + 1) % n);
            sum += MathF.Abs(g1 - g0);
        }
        return sum / n;
    }
}
