using Inkblade.Desktop.Drawing;

namespace Inkblade.Desktop.Tests;

public class ButtonStrokeTests
{
    private const int W = ButtonStroke.Width, H = ButtonStroke.Height;

    [Fact]
    public void The_band_under_a_caption_is_solid_ink()
    {
        // the caption is white on the stroke: where bristle skips or a thin body let the scene or
        // the paper through, a white word over bright paper cannot be read
        // (a caption is at most 0.42 of its button's height, and the stroke is drawn taller than the button)
        float band = 0.42f / ButtonStroke.DrawnHeight * 0.5f;
        int top = (int)(H * (0.5f - band)), bottom = (int)(H * (0.5f + band));
        float least = 1f;
        for (int x = (int)(W * 0.1f); x < (int)(W * 0.72f); x++)
            for (int y = top; y <= bottom; y++)
                least = MathF.Min(least, ButtonStroke.Alpha(x, y));
        Assert.True(least > 0.85f, $"the caption's band thins to {least:F2}");
    }

    [Fact]
    public void The_stroke_ends_inside_its_picture()
    {
        // a stroke cut off by its picture's border shows the rectangle the menus had, with one straight side
        float worst = 0f;
        for (int x = 0; x < W; x++) worst = MathF.Max(worst, MathF.Max(ButtonStroke.Alpha(x, 0), ButtonStroke.Alpha(x, H - 1)));
        for (int y = 0; y < H; y++) worst = MathF.Max(worst, MathF.Max(ButtonStroke.Alpha(0, y), ButtonStroke.Alpha(W - 1, y)));
        Assert.True(worst < 0.02f, $"ink reaches the border at {worst:F2}");
    }

    [Fact]
    public void The_sides_are_soft_where_the_stroke_is_drawn()
    {
        // the stroke is painted at twice the texels it is drawn at: a jump from paper to full ink in
        // one texel would draw a hard, stair-stepped side at 1080 lines
        float worst = 0f;
        for (int x = (int)(W * 0.1f); x < (int)(W * 0.5f); x++)
            for (int y = 1; y < H; y++)
                worst = MathF.Max(worst, MathF.Abs(ButtonStroke.Alpha(x, y) - ButtonStroke.Alpha(x, y - 1)));
        Assert.True(worst < 0.6f, $"a side steps by {worst:F2} in one texel");
    }
}
