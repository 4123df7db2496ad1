/*
 * Checks how label text with colour and bold tags is split into runs, each with its own text,
 * colour and weight. The Parse helper gives RichText.Parse a fresh list to fill and returns it, so
 * no test sees another's runs. Joining the texts of the runs gives what the player would read.
 */
using Inkblade.Desktop.Drawing;
using EColor = Inkblade.Engine.Color;

namespace Inkblade.Desktop.Tests;

public class RichTextTests
{
    private static List<TextRun> Parse(string text, bool rich = true, bool bold = false)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, rich, bold, runs);
        return runs;
    }

    [Fact]
    public void Colour_tags_nest_and_restore_the_outer_colour()
    {
        // Closing the green tag must bring back red for "d", not the label's own colour. A null
        // Color means that no colour tag is open, as for "a" and "e".
        var runs = Parse("a<color=#FF0000>b<color=#00FF00>c</color>d</color>e");
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, runs.Select(r => r.Text));
        Assert.Null(runs[0].Color);
        Assert.Equal(new EColor(1f, 0f, 0f), runs[1].Color);
        Assert.Equal(new EColor(0f, 1f, 0f), runs[2].Color);
        Assert.Equal(new EColor(1f, 0f, 0f), runs[3].Color);
        Assert.Null(runs[4].Color);
    }

    [Fact]
    public void Bold_tags_embolden_only_their_run_unless_the_label_is_bold()
    {
        var runs = Parse("x <b>y</b> z");
        Assert.Equal(new[] { false, true, false }, runs.Select(r => r.Bold));
        // A bold label makes the runs outside the tags bold too, so the closing tag must not turn
        // boldness off.
        Assert.All(Parse("x <b>y</b> z", bold: true), r => Assert.True(r.Bold));
    }

    [Theory]
    [InlineData("5 < 6 > 4", true, "5 < 6 > 4")]                     // not tags at all
    [InlineData("<color=#XYZ>bad</color>", true, "<color=#XYZ>bad")] // a colour that does not parse stays text; the stray close is dropped
    [InlineData("<b>kept</b>", false, "<b>kept</b>")]                // plain labels show their tags
    [InlineData("</b>unbalanced", true, "unbalanced")]
    public void Text_that_is_not_a_tag_is_shown(string text, bool rich, string shown)
    {
        Assert.Equal(shown, string.Concat(Parse(text, rich).Select(r => r.Text)));
    }

    [Fact]
    public void Empty_text_has_no_runs() => Assert.Empty(Parse("", rich: false));
}
