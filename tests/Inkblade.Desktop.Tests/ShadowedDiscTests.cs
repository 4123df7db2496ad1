using Inkblade.Desktop.Drawing;
using RColor = Raylib_cs.Color;

namespace Inkblade.Desktop.Tests;

public class ShadowedDiscTests
{
    private static float Blend(float ground, byte src, byte alpha) => src * (alpha / 255f) + ground * (1f - alpha / 255f);

    [Theory]
    [InlineData(140, 20, 18, 217, 0, 0, 0, 70)]    // the sword button over its shadow
    [InlineData(26, 31, 41, 217, 0, 0, 0, 70)]
    [InlineData(90, 90, 95, 130, 0, 0, 0, 70)]     // a button that cannot be pressed, fainter
    [InlineData(250, 250, 250, 255, 0, 0, 0, 70)]  // an opaque disc hides its shadow
    [InlineData(200, 100, 50, 40, 10, 200, 30, 120)]
    public void One_blend_of_the_lens_colour_gives_what_the_two_blends_gave(byte r, byte g, byte b, byte a, byte ur, byte ug, byte ub, byte ua)
    {
        var over = new RColor(r, g, b, a);
        var under = new RColor(ur, ug, ub, ua);
        var lens = ShadowedDisc.Over(over, under);
        foreach (float ground in new[] { 0f, 37f, 128f, 255f })
        {
            Assert.InRange(Blend(ground, lens.R, lens.A) - Blend(Blend(ground, under.R, under.A), over.R, over.A), -1.5f, 1.5f);
            Assert.InRange(Blend(ground, lens.G, lens.A) - Blend(Blend(ground, under.G, under.A), over.G, over.A), -1.5f, 1.5f);
            Assert.InRange(Blend(ground, lens.B, lens.A) - Blend(Blend(ground, under.B, under.A), over.B, over.A), -1.5f, 1.5f);
        }
    }

    [Theory]
    [InlineData(84f, 4.5f, true)]   // the sword button at 1920x1080
    [InlineData(28f, 3f, true)]     // the pause button at 1280x720
    [InlineData(8f, 3f, false)]     // too small: the shadow reaches past the first edge
    [InlineData(20f, 0f, false)]
    public void Small_discs_are_drawn_whole(float radius, float drop, bool pieces) =>
        Assert.Equal(pieces, ShadowedDisc.Fits(radius, drop));
}
