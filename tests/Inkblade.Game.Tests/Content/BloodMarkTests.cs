using Inkblade.Engine;
using Inkblade.Game.Content;

namespace Inkblade.Game.Tests.Content;

/// <summary>The floor's blood marks read as ink flung one way: a body and drops fanned out ahead of it, none a speck.</summary>
public class BloodMarkTests
{
    private const int Cell = 64;

    /// <summary>The pieces of one cell where the ink is at least half on: their pixel counts and centres (u across, v along the throw).</summary>
    private static List<(int Pixels, float U, float V)> Pieces(int cell)
    {
        var t = EffectTextures.BloodMarks;
        var on = new bool[Cell, Cell];
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
                on[x, y] = t.GetPixel(cell * Cell + x, y).A >= 0.5f;
        var seen = new bool[Cell, Cell];
        var pieces = new List<(int, float, float)>();
        var stack = new Stack<(int X, int Y)>();
        for (int y0 = 0; y0 < Cell; y0++)
            for (int x0 = 0; x0 < Cell; x0++)
            {
                if (!on[x0, y0] || seen[x0, y0]) continue;
                int n = 0;
                float su = 0f, sv = 0f;
                stack.Push((x0, y0));
                seen[x0, y0] = true;
                while (stack.Count > 0)
                {
                    var (x, y) = stack.Pop();
                    n++;
                    su += x;
                    sv += y;
                    foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Cell || ny >= Cell || !on[nx, ny] || seen[nx, ny]) continue;
                        seen[nx, ny] = true;
                        stack.Push((nx, ny));
                    }
                }
                pieces.Add((n, su / n / (Cell / 2f) - 1f, sv / n / (Cell / 2f) - 1f));
            }
        return pieces;
    }

    [Theory]
    [InlineData(EffectTextures.BloodSplash)]
    [InlineData(EffectTextures.BloodSpatter)]
    [InlineData(EffectTextures.BloodDrops)]
    public void A_mark_is_a_few_drops_fanned_one_way_from_its_largest_none_a_speck(int cell)
    {
        var pieces = Pieces(cell);
        Assert.InRange(pieces.Count, 1, 8);
        // a drop of fewer pixels than this breaks up on the floor far off into a dot among dots
        foreach (var p in pieces) Assert.True(p.Pixels >= 10, $"a drop of {p.Pixels} pixels at ({p.U:0.00}, {p.V:0.00})");
        var main = pieces.MaxBy(p => p.Pixels);
        // the rest lie ahead of the largest along the throw, not in a ring round it (which reads as legs)
        foreach (var p in pieces)
        {
            if (p == main) continue;
            float du = p.U - main.U, dv = p.V - main.V;
            Assert.True(dv > MathF.Abs(du) * 0.5f, $"a drop at ({p.U:0.00}, {p.V:0.00}) lies off the throw from ({main.U:0.00}, {main.V:0.00})");
        }
    }
}
