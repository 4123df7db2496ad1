/*
 * Checks the ranges, the end points and the repeatability of GameRandom. Integer ranges leave out
 * their maximum, while float ranges include both ends. Every generator gets a fixed seed, so a
 * statistical check gives the same result on each run and cannot fail by chance now and then.
 */
namespace Inkblade.Engine.Tests;

public class GameRandomTests
{
    /// <summary>
    /// The cases are 2 or 3 values wide, so 2000 draws are ample to see each value. The last two
    /// sit against the limits of int, where careless arithmetic would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, -2)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void IntegerRangeCoversEveryValueButTheTop(int min, int max)
    {
        var rng = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// An inverted range such as (4, 1) counts as empty too and gives its first argument, 4,
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    public void EmptyIntegerRangeGivesItsMinimum(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void WholeIntegerRangeDoesNotOverflow()
    {
        var rng = new GameRandom(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 100; i++)
        {
            // The width here is 2^32 - 1, which wraps to -1 in an int, so the range must be
            // computed in a wider or unsigned type.
            int v = rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void FloatRangeReachesBothEnds()
    {
        // the draw has 2^24 steps; a fixed seed makes the search below deterministic
        var rng = new GameRandom(11);
        bool low = false, high = false;
        // The cap is about 12 times the 2^24 possible steps, and the loop ends as soon as both
        // ends have turned up.
        for (int i = 0; i < 200_000_000 && !(low && high); i++)
        {
            float v = rng.Value;
            if (v < 0f || v > 1f) Assert.Fail($"value {v} outside [0, 1]");
            low |= v == 0f;
            high |= v == 1f;
        }
        Assert.True(low, "0 was never drawn");
        Assert.True(high, "1 was never drawn");
    }

    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(10f, 2f)]
    public void FloatRangeStaysBetweenItsEnds(float a, float b)
    {
        var rng = new GameRandom(5);
        // The ends may be given in either order, as in (10, 2), so the bounds are sorted before
        // the check.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (int i = 0; i < 10_000; i++) Assert.InRange(rng.Range(a, b), lo, hi);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedAnother()
    {
        static List<float> Draw(GameRandom r)
        {
            var list = new List<float>();
            // Mixes integer, float and point draws, so the seed must fix the whole interleaved
            // sequence and not just one kind of draw.
            for (int i = 0; i < 50; i++) { list.Add(r.Range(0, 1000)); list.Add(r.Value); list.Add(r.InsideUnitSphere.X); }
            return list;
        }
        var a = new GameRandom(42);
        var again = new GameRandom(42);
        Assert.Equal(Draw(a), Draw(again));
        Assert.NotEqual(Draw(new GameRandom(42)), Draw(new GameRandom(43)));

        var reseeded = new GameRandom(1);
        reseeded.Reseed(42);
        Assert.Equal(Draw(new GameRandom(42)), Draw(reseeded));
    }

    [Fact]
    public void PointsInsideTheUnitSphereAreInsideAndSpread()
    {
        var rng = new GameRandom(9);
        var sum = Vec3.Zero;
        for (int i = 0; i < 5000; i++)
        {
            var p = rng.InsideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f);
            sum += p;
        }
        // Were the points spread evenly, the mean of 5000 would lie about 0.01 from the centre, so
        // 0.05 leaves ample room and still catches a real bias.
        Assert.True((sum / 5000f).Length() < 0.05f, "the points lean to one side");
    }
}
