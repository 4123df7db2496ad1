using Inkblade.Desktop.Drawing;

namespace Inkblade.Desktop.Tests;

public class BrushGrainTests
{
    private const int N = BrushGrain.Size;

    private static float Read(bool pigment, int x, int y) => pigment ? BrushGrain.Pigment(x, y) : BrushGrain.Streaks(x, y);

    // the mean step between texel column (or row) a and the next, wrapping at the tile's edge
    private static float Step(bool pigment, int a, bool across) => TileSteps.Step((x, y) => Read(pigment, x, y), N, a, across);

    private static float MeanStep(bool pigment, bool across)
    {
        float inside = 0f;
        for (int a = 0; a < N - 1; a++) inside += Step(pigment, a, across);
        return inside / (N - 1);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_tile_repeats_without_a_seam(bool pigment, bool across)
    {
        // the brush repeats round every limb: a jump at the tile's edge would draw a line down each one
        Assert.True(Step(pigment, N - 1, across) <= MeanStep(pigment, across) * 1.5f + 0.01f,
            $"the step at the seam is {Step(pigment, N - 1, across)}, inside {MeanStep(pigment, across)}");
    }

    [Fact]
    public void The_streaks_run_along_the_tiles_height()
    {
        // a part's texture coordinates run its length along the tile's height: the bristles must change
        // across it far more than along it, or the washes' edges break in blotches rather than strokes
        Assert.True(MeanStep(false, across: true) > 3f * MeanStep(false, across: false),
            $"across {MeanStep(false, true)}, along {MeanStep(false, false)}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_channel_lies_around_one_half(bool pigment)
    {
        // the lit program reads both less one half: a brush off its middle would move every wash's edge
        // (or darken every figure) rather than only break it
        float sum = 0f, min = 1f, max = 0f;
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float g = Read(pigment, x, y);
                sum += g;
                min = MathF.Min(min, g);
                max = MathF.Max(max, g);
            }
        Assert.InRange(sum / (N * N), 0.44f, 0.56f);
        Assert.True(max - min > 0.5f, $"from {min} to {max}");
    }
}
