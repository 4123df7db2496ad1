using System.Text.Json;

namespace Inkblade.Desktop.Tests;

/// <summary>
/// The report's <c>soundsPlayed</c> and <c>presses</c>: a headless script walks the title screen and
/// pauses a fight, and each step shows in them.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class SoundReportCommandLineTests : TempFolderTest
{
    public SoundReportCommandLineTests() : base("sound-report") { }

    [Fact]
    public void A_script_over_the_menus_and_the_pause_shows_a_sound_for_each_step()
    {
        File.WriteAllText(Path.Combine(Dir, "settings.json"), """{ "version": 1, "ints": { "TutorialCompleted": 1 }, "strings": {} }""");
        var script = Path.Combine(Dir, "menus.input");
        File.WriteAllLines(script, new[]
        {
            """{"t":0.5,"press":"ui-down"}""",      // the focus moves: a swish
            """{"t":1.0,"press":"ui-up"}""",        // and back to Play: a swish
            """{"t":1.5,"press":"shop"}""",         // accept: a woodblock, the panel opens: a rustle
            """{"t":2.0,"press":"ui-back"}""",      // back: a tap, the panel closes: a rustle
            """{"t":2.5,"press":"settings"}""",     // a woodblock and a rustle
            """{"t":3.0,"press":"back"}""",         // a tap and a rustle
            """{"t":3.5,"press":"ui-accept"}""",    // Play, focused: a woodblock, and the fight a second later
            """{"t":6.0,"press":"pause"}""",        // the gong
            """{"t":7.0,"press":"resume"}""",       // the rising note
        });
        var (exit, output, err) = CommandLine.Run("--headless", "--input", script, "--seconds", "8", "--seed", "1", "--save-dir", Dir, "--report");
        Assert.True(exit == 0, err);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
        Assert.Equal("Gameplay", root.GetProperty("scene").GetString());
        var sounds = root.GetProperty("soundsPlayed");
        int Played(string name) => sounds.TryGetProperty(name, out var n) ? n.GetInt32() : 0;
        Assert.True(Played("menu swish") == 2, output);
        Assert.True(Played("menu woodblock") == 3, output);
        Assert.True(Played("menu tap") == 2, output);
        Assert.True(Played("panel rustle") == 4, output);
        Assert.True(Played("pause gong") == 1, output);
        Assert.True(Played("resume note") == 1, output);

        var presses = root.GetProperty("presses");
        foreach (var (id, n) in new[] { ("shop", 1), ("back", 2), ("settings", 1), ("play", 1), ("pause", 1), ("resume", 1) })
            Assert.True(presses.TryGetProperty(id, out var got) && got.GetInt32() == n, $"presses.{id}: {presses}");
    }
}
