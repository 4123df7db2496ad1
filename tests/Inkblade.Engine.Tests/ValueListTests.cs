/*
 * Applies one seeded random sequence of adds, removals and cuts to a ValueList<int> and a
 * List<int>, comparing count and items after each step. A second test checks changes made through
 * the indexer and the refusal of indices and lengths past the end.
 */
namespace Inkblade.Engine.Tests;

public sealed class ValueListTests
{
    [Fact]
    public void AddsRemovalsAndCutsKeepTheSameItemsInTheSameOrderAsAList()
    {
        var rng = new Random(7);
        var list = new ValueList<int>(1);
        var expected = new List<int>();
        for (int step = 0; step < 5_000; step++)
        {
            int op = rng.Next(10);
            // Draws 0 to 5 add, 6 to 8 remove and 9 truncates. An empty list forces an add, since
            // there is no item for a removal to pick.
            if (op < 6 || expected.Count == 0)
            {
                list.Add(step);
                expected.Add(step);
            }
            else if (op < 9)
            {
                int at = rng.Next(expected.Count);
                list.RemoveAt(at);
                expected.RemoveAt(at);
            }
            else
            {
                // The + 1 lets keep equal the count, a cut that drops nothing; 0 empties both
                // lists.
                int keep = rng.Next(expected.Count + 1);
                list.Truncate(keep);
                expected.RemoveRange(keep, expected.Count - keep);
            }
            Assert.Equal(expected.Count, list.Count);
            for (int i = 0; i < expected.Count; i++) Assert.Equal(expected[i], list[i]);
        }
        list.Clear();
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void AnItemIsChangedInPlaceAndIndicesPastTheEndAreRefused()
    {
        var list = new ValueList<int>(4);
        list.Add(1);
        list.Add(2);
        list[1] += 40;
        Assert.Equal(42, list[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Truncate(3));
        list.Truncate(0);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[0]);
    }
}
