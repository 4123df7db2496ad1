/*
 * Writes a settings file with stored keys and an input script, runs a short headless fight through
 * the program's entry, and reads the press counts from its JSON report. Fight does all of that,
 * and Presses looks up one count. The class is in the console collection because CommandLine.Run
 * redirects the process-wide console.
 */
using System.Text.Json;

namespace Inkblade.Desktop.Tests;

/// <summary>A player's stored keys, as a run from the command line meets them: the keys of an input script press what they are bound to.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class RebindingCommandLineTests : TempFolderTest
{
    public RebindingCommandLineTests() : base("rebind") { }

    private JsonElement Fight(string strings, params string[] keys)
    {
        File.WriteAllText(Path.Combine(Dir, "settings.json"), "{\"version\":1,\"ints\":{},\"strings\":{" + strings + "}}");
        var lines = new List<string> { "{\"t\":0.5,\"press\":\"begin\"}" };
        // Keys follow one second apart from 1.5, so two keys fall at 1.5 and 2.5, after the begin
        // press at 0.5 and inside the 4-second run.
        for (int i = 0; i < keys.Length; i++) lines.Add($"{{\"t\":{1.5 + i},\"key\":\"{keys[i]}\"}}");
        var script = Path.Combine(Dir, "keys.input");
        File.WriteAllLines(script, lines);
        var run = CommandLine.Run("--headless", "--scene", "Gameplay", "--seconds", "4", "--save-dir", Dir, "--input", script, "--report");
        Assert.True(run.Exit == 0, run.Err);
        return JsonDocument.Parse(run.Out).RootElement;
    }

    /// <summary>
    /// An id missing from the report's presses counts as zero.
    /// </summary>
    private static int Presses(JsonElement report, string id) =>
        report.GetProperty("presses").TryGetProperty(id, out var n) ? n.GetInt32() : 0;

    /// <summary>
    /// Both Z and J are sent, so a count of exactly 1 shows that Z works and J does not; if both
    /// still pressed the sword it would be 2.
    /// </summary>
    [Fact]
    public void With_the_sword_on_Z_the_key_Z_presses_it_and_J_no_longer_does()
    {
        var report = Fight("\"Settings.Key.sword\":\"Z\"", "Z", "J");
        Assert.Equal(1, Presses(report, "sword"));
        Assert.Equal(1, Presses(report, "begin"));
    }

    /// <summary>
    /// The mirror case: the same two keys with nothing stored, where only J may count.
    /// </summary>
    [Fact]
    public void With_no_stored_keys_the_default_key_presses_the_sword()
    {
        var report = Fight("", "J", "Z");
        Assert.Equal(1, Presses(report, "sword"));
    }

    [Theory]
    [InlineData("\"Settings.Key.sword\":\"Banana\"", "no key has that name")]
    [InlineData("\"Settings.Key.sword\":\"K\"", "K is already Dodge")]
    [InlineData("\"Settings.Key.sword\":\"W\"", "W moves the samurai")]
    public void A_stored_key_that_is_unknown_or_taken_leaves_the_default_and_says_so_in_the_log(string strings, string why)
    {
        // Only the default J is sent, so one sword press proves the stored value was dropped
        // without leaving the sword unbound.
        var report = Fight(strings, "J");
        Assert.Equal(1, Presses(report, "sword"));
        var log = File.ReadAllText(Path.Combine(Dir, "inkblade.log"));
        Assert.Contains("for sword is not used (" + why + ")", log);
    }
}
