/*
 * Runs the program through CommandLine.Run and checks its exit code and its output or error text
 * for the version, report and icon options. Build details are compared with BuildInfo, so the
 * tests hold for whatever version is built. Exported icons are read back from disk with Pixels and
 * judged by colour, using Distance and Nearer to tell ink from ground. Files go under the
 * temporary folder Dir.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Inkblade.Desktop.Drawing;
using Raylib_cs;

namespace Inkblade.Desktop.Tests;

/// <summary>--version, the report's version and --export-icon, through the program's own entry.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class VersionAndIconCommandLineTests : TempFolderTest
{
    public VersionAndIconCommandLineTests() : base("release") { }

    [Fact]
    public void Version_prints_the_version_and_the_commit_the_build_was_made_from()
    {
        var run = CommandLine.Run("--version");
        Assert.Equal(0, run.Exit);
        // The version may carry a suffix without spaces, such as 1.2.3-beta. The commit must be 40
        // lowercase hex digits or the word unknown.
        var m = Regex.Match(run.Out.Trim(), @"^Inkblade (\d+\.\d+\.\d+\S*) \(commit ([0-9a-f]{40}|unknown)\)$");
        Assert.True(m.Success, run.Out);
        // the build stamps the version beside the commit; neither half may be empty or carry the other
        Assert.Equal(BuildInfo.Version, m.Groups[1].Value);
        // The plus sign joins version and commit in Stamp, so one inside Version would blur where
        // the commit begins.
        Assert.DoesNotContain("+", BuildInfo.Version);
        Assert.Equal(BuildInfo.Stamp, BuildInfo.Commit == "unknown" ? BuildInfo.Version : $"{BuildInfo.Version}+{BuildInfo.Commit}");
        Assert.Equal($"Inkblade {BuildInfo.Version}", BuildInfo.WindowTitle);
    }

    [Fact]
    public void The_run_report_names_the_version_and_the_commit()
    {
        var run = CommandLine.Run("--headless", "--frames", "2", "--seed", "1", "--save-dir", Path.Combine(Dir, "s"), "--report");
        Assert.Equal(0, run.Exit);
        using var report = JsonDocument.Parse(run.Out);
        Assert.Equal(BuildInfo.Version, report.RootElement.GetProperty("version").GetString());
        Assert.Equal(BuildInfo.Commit, report.RootElement.GetProperty("commit").GetString());
    }

    /// <summary>A pixel's colour from an exported PNG, read back through raylib.</summary>
    private static Color[] Pixels(string file, out int width, out int height)
    {
        // The image lives in native memory, so it is unloaded in finally even if reading a pixel
        // throws. The returned array is managed and stays valid, stored row by row.
        var image = Raylib.LoadImage(file);
        try
        {
            width = image.Width;
            height = image.Height;
            var colours = new Color[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) colours[y * width + x] = Raylib.GetImageColor(image, x, y);
            return colours;
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Export_icon_writes_the_seal_at_every_size_from_16_to_256()
    {
        var folder = Path.Combine(Dir, "icons", "new"); // missing folders are made
        var run = CommandLine.Run("--export-icon", folder);
        Assert.Equal(0, run.Exit);
        Assert.Equal("", run.Err);
        int[] sizes = { 16, 24, 32, 48, 64, 128, 256 };
        // The output must list one path per line in the order of sizes, smallest first.
        Assert.Equal(sizes.Select(s => Path.Combine(folder, $"inkblade-{s}.png")), run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        var crimson = SceneRendererColour(Inkblade.Game.Scenes.Seal.Ground);
        var paper = SceneRendererColour(Inkblade.Game.Scenes.Seal.Ink);
        foreach (int size in sizes)
        {
            var px = Pixels(Path.Combine(folder, $"inkblade-{size}.png"), out int w, out int h);
            Assert.Equal((size, size), (w, h));
            // the corners are clear (the stamp's corners are rounded), the edge's middle is the stamp's crimson
            Assert.Equal(0, px[0].A);
            // Index size * size - 1 is the bottom right corner, as index 0 is the top left.
            Assert.Equal(0, px[size * size - 1].A);
            // The integer division comes first: at size 16 this is row 16 / 6 = 2 and column 8,
            // index 40.
            Assert.Equal(crimson, px[size / 6 * size + size / 2]);
            // the mark: pixels nearer the paper-white ink than the crimson, a fair share of the stamp
            int ink = 0, stamp = 0;
            foreach (var c in px)
            {
                // Only exact crimson counts as stamp, while ink also takes in blended edge pixels
                // that lean towards paper. Exact crimson has distance 0 to itself, so no pixel
                // counts as both.
                if (c.A == 255 && c.Equals(crimson)) stamp++;
                if (c.A == 255 && Nearer(c, paper, crimson)) ink++;
            }
            // The bounds are inclusive and use integer maths: at size 16 the stamp needs 115 to
            // 230 of 256 pixels and the ink 10 to 89.
            Assert.InRange(stamp, size * size * 45 / 100, size * size * 90 / 100);
            Assert.InRange(ink, Math.Max(4, size * size * 4 / 100), size * size * 35 / 100);
        }
    }

    private static Color SceneRendererColour(Inkblade.Engine.Color c) => Inkblade.Desktop.Drawing.SceneRenderer.ToRl(c);

    /// <summary>
    /// Sums the channel differences, from 0 to 765. Alpha is left out, which is why the caller
    /// first asks for full opacity.
    /// </summary>
    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
    /// <summary>
    /// The comparison is strict, so a colour halfway between the two is not nearer.
    /// </summary>
    private static bool Nearer(Color c, Color to, Color than) => Distance(c, to) < Distance(c, than);

    [Fact]
    public void Export_icon_into_a_path_that_is_a_file_is_refused_with_exit_code_2_and_leaves_the_file()
    {
        var file = Path.Combine(Dir, "taken");
        File.WriteAllText(file, "mine");
        var run = CommandLine.Run("--export-icon", file);
        Assert.Equal(2, run.Exit);
        // Only the start of the message is fixed; the reason after the colon is left open.
        Assert.StartsWith($"Inkblade: cannot write the icon into {file}: ", run.Err);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void Export_icon_needs_a_folder()
    {
        var run = CommandLine.Run("--export-icon");
        Assert.Equal(2, run.Exit);
        Assert.Contains("--export-icon needs a folder", run.Err);
    }
}
