/*
 * Runs the program's own entry with bad or extreme arguments and checks the exit code and the text
 * on the error stream. Run hands the arguments to CommandLine.Run, which swaps the process-wide
 * console writers, so the class belongs to the console collection and never overlaps its other
 * tests. xUnit builds a new instance for each case, so each one gets its own temporary folder from
 * the base class.
 */
using Inkblade.Game;

namespace Inkblade.Desktop.Tests;

/// <summary>Command lines and scripts a player or a fuzzer types: each fault gets one clear line and exit code 2 (or 1 for no display).</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class ArgumentLimitsTests : TempFolderTest
{
    public ArgumentLimitsTests() : base("args") { }

    private static (int Exit, string Out, string Err) Run(params string[] args) => CommandLine.Run(args);

    /// <summary>
    /// The limits are 7 × 24 × 3600 = 604800 seconds and, at 60 frames a second, 36288000 frames.
    /// The last value does not fit in a long, yet it must get the same "at most" message as one
    /// that does.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "1e12", "--seconds can be at most 604800")]
    [InlineData("--seconds", "604801", "--seconds can be at most 604800")]
    [InlineData("--frames", "9223372036854775807", "--frames can be at most 36288000")]
    [InlineData("--frames", "99999999999999999999999", "--frames can be at most 36288000")]
    public void A_run_longer_than_a_week_is_refused(string flag, string value, string message)
    {
        var run = Run("--headless", flag, value);
        Assert.Equal(2, run.Exit);
        Assert.StartsWith($"Inkblade: {message}", run.Err);
    }

    [Fact]
    public void The_longest_run_allowed_is_still_accepted()
    {
        // Parsed directly rather than through Run, which would start a week-long run. Both limits
        // are inclusive: 604800 passes here, while 604801 is refused above.
        Assert.NotNull(LaunchOptions.Parse(new[] { "--seconds", "604800", "--frames", "36288000" }, new[] { "Main Menu" }, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void A_script_that_presses_an_unknown_button_is_refused_with_its_line_and_the_known_names()
    {
        var script = Path.Combine(Dir, "typo.jsonl");
        File.WriteAllLines(script, new[] { "{\"t\":0.5,\"press\":\"Retry\"}", "{\"t\":1,\"press\":\"swrod\"}" });
        var run = Run("--headless", "--scene", "Gameplay", "--frames", "5", "--save-dir", Path.Combine(Dir, "s"), "--input", script);
        Assert.Equal(2, run.Exit);
        Assert.StartsWith($"Inkblade: bad input script {script}, line 2: unknown button \"swrod\"; the buttons are ", run.Err);
        foreach (var name in new[] { ButtonIds.Sword, ButtonIds.Dodge, ButtonIds.Kunai, ButtonIds.Focus, ButtonIds.Retry, "Main Menu" })
            Assert.Contains($"\"{name}\"", run.Err, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_endless_script_is_refused_at_once()
    {
        // Reading this device never reaches an end, so the refusal has to come from the kind of
        // file, before its content is read.
        var run = Run("--headless", "--frames", "5", "--save-dir", Path.Combine(Dir, "s"), "--input", "/dev/zero");
        Assert.Equal(2, run.Exit);
        Assert.Equal("Inkblade: cannot read the input script /dev/zero: not a regular file", run.Err.Trim());
    }

    [Fact]
    public void Wayland_without_an_X_display_gets_the_no_display_message_instead_of_a_crash()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // Null removes the variable. The environment belongs to the whole process, so the finally
        // block puts both values back even when an assertion fails.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", "wayland-0");
        try
        {
            var run = Run("--frames", "3", "--save-dir", Path.Combine(Dir, "s"));
            Assert.Equal(1, run.Exit);
            Assert.Equal("Inkblade: no display found (DISPLAY is not set); use --headless to run without a window.", run.Err.Trim());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
