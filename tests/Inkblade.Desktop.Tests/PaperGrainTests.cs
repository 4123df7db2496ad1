using Inkblade.Desktop.Drawing;

namespace Inkblade.Desktop.Tests;

public class PaperGrainTests
{
    private const int N = PaperGrain.Size;

    private static float Read(bool wash, int x, int y) => wash ? PaperGrain.Wash(x, y, N) : PaperGrain.Sample(x, y, N);

    // the mean step in the grain or the wash between texel column (or row) a and the one after it
    private static float Step(bool wash, int a, bool across) => TileSteps.Step((x, y) => Read(wash, x, y), N, a, across);

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_tile_repeats_without_a_seam(bool wash, bool across)
    {
        // the paper repeats over the whole screen: the step from the last column to the first is a step
        // like any other, not a jump to unrelated grain
        float inside = 0f;
        for (int a = 0; a < N - 1; a++) inside += Step(wash, a, across);
        inside /= N - 1;
        Assert.True(Step(wash, N - 1, across) <= inside * 1.5f, $"the step at the seam is {Step(wash, N - 1, across)}, inside {inside}");
    }

    [Fact]
    public void The_grain_lies_around_one_half_and_varies()
    {
        float sum = 0f, min = 1f, max = 0f;
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float g = PaperGrain.Sample(x, y, N);
                sum += g;
                min = MathF.Min(min, g);
                max = MathF.Max(max, g);
            }
        // the post pass multiplies the picture by one plus the grain less one half: it must neither
        // brighten nor darken the picture as a whole
        Assert.InRange(sum / (N * N), 0.47f, 0.53f);
        Assert.True(max - min > 0.4f, $"grain from {min} to {max}");
    }
}
