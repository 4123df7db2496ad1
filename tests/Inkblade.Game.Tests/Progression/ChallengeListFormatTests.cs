using Inkblade.Game.Progression;

namespace Inkblade.Game.Tests.Progression;

public class ChallengeListFormatTests
{
    [Theory]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    [InlineData("1,3,4", new[] { 1, 3, 4 })]
    [InlineData("0", new[] { 0 })]
    [InlineData("1,,3", new[] { 1, 3 })]          // an empty piece between two commas is skipped
    [InlineData(",,,", new int[0])]              // commas alone read as an empty list
    [InlineData(",2,", new[] { 2 })]
    [InlineData(" 2 ,+3,-1", new[] { 2, 3, -1 })] // blanks around and a sign are accepted
    [InlineData("a,2,x,1.5,4", new[] { 2, 4 })]   // non-integers are skipped
    [InlineData("99999999999,1", new[] { 1 })]    // beyond 32 bits does not read
    [InlineData("2,2,9", new[] { 2, 2, 9 })]      // no range check, no de-duplication
    [InlineData("1 2,3", new[] { 3 })]            // a blank inside a piece spoils it
    public void Parse_keeps_the_pieces_that_read_as_integers_in_order(string? stored, int[] expected)
    {
        var list = new List<int>();
        ChallengeListFormat.ParseInto(stored, list);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void Parse_appends_to_what_the_list_already_holds()
    {
        var list = new List<int> { 7 };
        ChallengeListFormat.ParseInto("1", list);
        Assert.Equal(new[] { 7, 1 }, list);
    }

    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 0 }, "0")]
    [InlineData(new[] { 1, 3, 4 }, "1,3,4")]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, "0,1,2,3,4")]
    [InlineData(new[] { -1, 12 }, "-1,12")]
    public void Format_joins_by_single_commas_and_round_trips(int[] indices, string expected)
    {
        string stored = ChallengeListFormat.Format(indices);
        Assert.Equal(expected, stored);
        var back = new List<int>();
        ChallengeListFormat.ParseInto(stored, back);
        Assert.Equal(indices, back);
    }
}
