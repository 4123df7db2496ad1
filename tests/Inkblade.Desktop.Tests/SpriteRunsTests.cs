/*
 * Checks the rectangles that SpriteRuns.Compute picks out of an RGBA image from two sides. They
 * must cover each place where a bilinear sample would read ink, and they must still leave out
 * enough clear ground to be worth using. Image supplies the pixels, while Covered and Alpha model
 * the drawing and the sampling on the test's side.
 */
using Inkblade.Desktop.Drawing;
using Inkblade.Game.Content;

namespace Inkblade.Desktop.Tests;

public class SpriteRunsTests
{
    private static (byte[] Rgba, int W, int H) Image(string kind)
    {
        switch (kind)
        {
            case "ink stroke": { var t = Textures.InkStroke; return (t.Pixels, t.Width, t.Height); }
            case "vignette": { var t = Textures.Vignette; return (t.Pixels, t.Width, t.Height); }
            case "specks":
                {
                    // lone texels and a few blobs on clear ground, some on the borders
                    const int w = 61, h = 23;
                    var px = new byte[w * h * 4];
                    var rng = new Random(7);
                    // Offset 3 is the alpha byte. Next(1, 256) gives 1 to 255, so a speck is not
                    // clear by chance.
                    for (int n = 0; n < 40; n++) px[(rng.Next(h) * w + rng.Next(w)) * 4 + 3] = (byte)rng.Next(1, 256);
                    // The first texel gets the faintest ink there is and the last one full ink, so
                    // two opposite corners are tested.
                    px[3] = 1;
                    px[((h - 1) * w + w - 1) * 4 + 3] = 255;
                    return (px, w, h);
                }
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Runs are half open: Row1 and Col1 lie just outside, so touching runs share no texel.
    /// </summary>
    private static bool Covered(TexelRun[] runs, float s, float t)
    {
        foreach (var r in runs)
            if (t >= r.Row0 && t < r.Row1 && s >= r.Col0 && s < r.Col1) return true;
        return false;
    }

    /// <summary>
    /// Coordinates outside the image read the nearest border texel, as clamped texture sampling
    /// does.
    /// </summary>
    private static int Alpha(byte[] px, int w, int h, int x, int y) =>
        px[(Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)) * 4 + 3];

    [Theory]
    [InlineData("ink stroke", 975f, 186f, 0.37f)] // the challenge banner at 1920x1080
    [InlineData("ink stroke", 210f, 53f, 0.5f)]   // drawn smaller than its texture
    [InlineData("vignette", 1920f, 1080f, 0f)]
    [InlineData("specks", 500f, 77f, 0.81f)]
    [InlineData("specks", 30f, 20f, 0.2f)]
    public void Every_pixel_whose_sample_reads_an_inked_texel_is_drawn(string kind, float dstW, float dstH, float dstX)
    {
        var (px, w, h) = Image(kind);
        var runs = SpriteRuns.Compute(px, w, h);
        for (int py = 0; py < (int)dstH; py++)
            for (int qx = (int)dstX; qx < (int)(dstX + dstW); qx++)
            {
                // the pixel's centre in texel units, and the 2x2 texels a bilinear sample mixes there
                float s = (qx + 0.5f - dstX) * w / dstW, t = (py + 0.5f) * h / dstH;
                // A fractional dstX can put the first pixel's centre left of the sprite: with
                // 0.81, pixel 0 lies at 0.5 - 0.81 = -0.31.
                if (s < 0f || s >= w) continue;
                // Texel centres lie at halves, so s = 3.2 mixes columns 2 and 3, while s = 3.7
                // mixes 3 and 4.
                int i = (int)MathF.Floor(s - 0.5f), j = (int)MathF.Floor(t - 0.5f);
                bool inked = Alpha(px, w, h, i, j) + Alpha(px, w, h, i + 1, j) + Alpha(px, w, h, i, j + 1) + Alpha(px, w, h, i + 1, j + 1) > 0;
                if (inked) Assert.True(Covered(runs, s, t), $"pixel ({qx}, {py}) samples ink at texel ({s}, {t}) but no span covers it");
            }
    }

    [Theory]
    [InlineData("ink stroke", 0.75)]
    [InlineData("vignette", 0.85)]
    public void The_clear_ground_of_the_hud_sprites_is_left_out(string kind, double mostOfTheRectangle)
    {
        var (px, w, h) = Image(kind);
        var runs = SpriteRuns.Compute(px, w, h);
        long area = 0;
        foreach (var r in runs)
        {
            Assert.True(r.Row0 < r.Row1 && r.Col0 < r.Col1 && r.Col1 <= w && r.Row1 <= h);
            // The cast comes before the product, so it is computed as a long. Overlapping runs
            // would count twice.
            area += (long)(r.Row1 - r.Row0) * (r.Col1 - r.Col0);
        }
        Assert.True(area < mostOfTheRectangle * w * h, $"spans cover {area} of {w * h} texels");
    }

    [Fact]
    public void A_clear_image_has_no_spans_and_a_solid_one_is_covered_whole()
    {
        Assert.Empty(SpriteRuns.Compute(new byte[8 * 8 * 4], 8, 8));
        var solid = new byte[9 * 6 * 4];
        Array.Fill(solid, (byte)255);
        var runs = SpriteRuns.Compute(solid, 9, 6);
        // Even a solid image is cut into bands: six rows give one run of four rows and a shorter
        // one of two.
        Assert.Equal(new[] { new TexelRun(0, 4, 0, 9), new TexelRun(4, 6, 0, 9) }, runs);
    }
}
