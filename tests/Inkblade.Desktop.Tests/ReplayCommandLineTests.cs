/*
 * Drives recording and replaying through Program.Main by way of CommandLine.Run, checking exit
 * codes, both output streams and the files on disk. The first test records a fight and plays it
 * back; the others feed in damaged replays, conflicting flags or unusable recording targets and
 * expect exit code 2 with a message. Each test works in its own temporary folder, and the class
 * belongs to the console collection because the redirected console is shared by the whole process.
 */
using System.Text.RegularExpressions;

namespace Inkblade.Desktop.Tests;

/// <summary>--record and --replay through the program's own entry, headless, as a player types them.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class ReplayCommandLineTests : TempFolderTest
{
    public ReplayCommandLineTests() : base("cli") { }

    private static (int Exit, string Out, string Err) Run(params string[] args) => CommandLine.Run(args);

    /// <summary>
    /// The elapsed real time differs from run to run, so it is cut out before two reports are
    /// compared.
    /// </summary>
    private static string WithoutWallTime(string report) => Regex.Replace(report, "\"wallSeconds\":[0-9.E+-]+,", "");

    [Fact]
    public void A_recorded_headless_fight_replays_to_the_same_report_and_leaves_the_saves_alone()
    {
        var saves = Path.Combine(Dir, "saves");
        var file = Path.Combine(Dir, "fight.replay");
        var recorded = Run("--headless", "--scene", "Gameplay", "--autoplay", "--seconds", "90", "--seed", "6", "--save-dir", saves, "--record", file, "--report");
        Assert.Equal(0, recorded.Exit);
        // The bytes are kept, not just the names, so a replay that rewrote a save under the same
        // name would be caught below.
        var savedFiles = Directory.GetFiles(saves).Select(f => (f, File.ReadAllBytes(f))).ToList();

        // The replay is given no scene, seed or length, so a matching report means these came from
        // the file.
        var played = Run("--headless", "--replay", file, "--report");
        Assert.Equal(0, played.Exit);
        Assert.Equal(WithoutWallTime(recorded.Out), WithoutWallTime(played.Out));
        // Makes sure the matching reports really carry a coin count, so that the comparison covers
        // it.
        Assert.Contains("\"Coins\":", played.Out);

        var after = Directory.GetFiles(saves).Select(f => (f, File.ReadAllBytes(f))).ToList();
        Assert.Equal(savedFiles.Count, after.Count);
        for (int i = 0; i < after.Count; i++) Assert.Equal(savedFiles[i].Item2, after[i].Item2);
    }

    [Theory]
    [InlineData("{\"inkbladeReplay\":9}\n", "format version 9")]
    [InlineData("not json at all\n", "line 1: not valid JSON")]
    [InlineData("", "the file is empty")]
    public void A_bad_replay_file_gives_one_clear_message_and_exit_code_2(string content, string expected)
    {
        var file = Path.Combine(Dir, "bad.replay");
        File.WriteAllText(file, content);
        var run = Run("--headless", "--replay", file, "--report");
        Assert.Equal(2, run.Exit);
        // With --report on, standard output is where the report goes, so it must stay empty when
        // the replay is refused.
        Assert.Equal("", run.Out);
        Assert.StartsWith($"Inkblade: cannot play the replay {file}: ", run.Err);
        Assert.Contains(expected, run.Err);
    }

    /// <summary>
    /// The first case leaves the screen with one number where two are needed. The other two set the
    /// end far above the limit of 36288000: a million million, and the largest value a 64-bit
    /// signed integer holds.
    /// </summary>
    [Theory]
    [InlineData("\"screen\":\\[[0-9]+,[0-9]+\\],\"input\"", "\"screen\":[1],\"input\"", "line 1: \"screen\" must be a width and a height of at least 1")]
    [InlineData("^\\{\"end\":[0-9]+\\}$", "{\"end\": 1000000000000}", "a replay holds at most 36288000")]
    [InlineData("^\\{\"end\":[0-9]+\\}$", "{\"end\":9223372036854775807}", "a replay holds at most 36288000")]
    public void A_recorded_replay_with_a_malformed_value_is_refused_with_its_line_and_exit_code_2(string pattern, string replacement, string expected)
    {
        var file = Path.Combine(Dir, "r.replay");
        // Starts from a genuine 30-frame recording, so that the one edited value is the only thing
        // wrong with the file.
        Assert.Equal(0, Run("--headless", "--scene", "Gameplay", "--frames", "30", "--seed", "1", "--save-dir", Path.Combine(Dir, "s"), "--record", file).Exit);
        var text = File.ReadAllText(file);
        // Multiline lets ^ and $ match at each line, which the patterns for the end line rely on.
        var changed = Regex.Replace(text, pattern, replacement, RegexOptions.Multiline);
        // If the replay format changed and the pattern no longer matched, the file would still be
        // valid; this stops the test here with a clear cause.
        Assert.NotEqual(text, changed);
        File.WriteAllText(file, changed);

        var run = Run("--headless", "--replay", file, "--report");
        Assert.Equal(2, run.Exit);
        Assert.Equal("", run.Out);
        Assert.StartsWith($"Inkblade: cannot play the replay {file}: ", run.Err);
        Assert.Contains(expected, run.Err);
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--autoplay", null)]
    [InlineData("--scene", "Gameplay")]
    [InlineData("--record", "again.replay")]
    public void A_replay_refuses_flags_that_would_change_what_it_plays(string flag, string? value)
    {
        // x.replay is never created, so the test passes only if the clash of flags is reported
        // rather than the missing file. A null value stands for a flag given without one.
        var args = new List<string> { "--headless", "--replay", "x.replay", flag };
        if (value is not null) args.Add(value);
        var run = Run(args.ToArray());
        Assert.Equal(2, run.Exit);
        Assert.Contains($"cannot be combined with {flag}", run.Err);
    }

    [Theory]
    [InlineData("save", "it is the game's save file")]
    [InlineData("link to the save", "it is the game's save file")]
    [InlineData("copy of the save", "it is the game's save file")]
    [InlineData("log", "it is the game's log")]
    [InlineData("input script", "it is the input script the run reads")]
    [InlineData("game file", "it is a file of the game itself")]
    [InlineData("device", "it is not a regular file")]
    [InlineData("folder", "it is a folder")]
    public void A_recording_into_a_file_the_game_reads_or_writes_is_refused_before_the_run_and_loses_nothing(string kind, string reason)
    {
        var saves = Path.Combine(Dir, "saves");
        Directory.CreateDirectory(saves);
        var save = Path.Combine(saves, "settings.json");
        const string progress = "{\"ints\":{\"Coins\":42,\"TutorialCompleted\":1}}";
        File.WriteAllText(save, progress);
        var log = Path.Combine(saves, "inkblade.log");
        File.WriteAllText(log, "earlier line\n");
        var script = Path.Combine(Dir, "begin.input");
        File.WriteAllText(script, "{\"t\":0.1,\"press\":\"sword\"}\n");
        // Turns the case's name into a path. The link is a symbolic link under a harmless name
        // that leads to the save, and the copy of the save does not exist yet, so those two must
        // be recognised by more than a plain match with an existing file.
        string target = kind switch
        {
            "save" => save,
            "link to the save" => Link(Path.Combine(Dir, "fight.replay"), save),
            "copy of the save" => save + ".corrupt-3",
            "log" => log,
            "input script" => script,
            "game file" => Path.Combine(AppContext.BaseDirectory, "Inkblade.Desktop.dll"),
            "device" => "/dev/full",
            _ => saves,
        };
        // Taken before the run, because the game file case aims at the very assembly under test;
        // its length is compared again afterwards.
        long gameFileLength = new FileInfo(Path.Combine(AppContext.BaseDirectory, "Inkblade.Desktop.dll")).Length;

        // The same saves folder and script are given to the run in each case, which is what makes
        // the targets collide with files it uses.
        var run = Run("--headless", "--scene", "Gameplay", "--frames", "10", "--save-dir", saves, "--input", script, "--record", target);

        Assert.Equal(2, run.Exit);
        // Only the first line of the error is compared, cut at the first opening bracket that
        // follows a space, so extra detail in brackets does not matter.
        Assert.Equal($"Inkblade: cannot record to {target}: {reason}", run.Err.Trim().Split('\n')[0].Split(" (")[0]);
        // These checks run for each kind of target, so a refusal that still emptied or touched one
        // of the other files fails too.
        Assert.Equal(progress, File.ReadAllText(save));
        Assert.Equal("earlier line\n", File.ReadAllText(log));
        Assert.Equal("{\"t\":0.1,\"press\":\"sword\"}\n", File.ReadAllText(script));
        Assert.Equal(gameFileLength, new FileInfo(Path.Combine(AppContext.BaseDirectory, "Inkblade.Desktop.dll")).Length);
        Assert.False(File.Exists(save + ".corrupt-3"));
    }

    /// <summary>
    /// Returns the link's own path so that creating it fits into an arm of the switch expression.
    /// </summary>
    private static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_refused_before_the_run()
    {
        // The parent folders do not exist. Only the start of the message is checked, since the
        // reason after it is not pinned here.
        var run = Run("--headless", "--frames", "5", "--save-dir", Path.Combine(Dir, "s"), "--record", Path.Combine(Dir, "no", "such", "folder", "r.replay"));
        Assert.Equal(2, run.Exit);
        Assert.StartsWith("Inkblade: cannot record to ", run.Err);
    }
}
