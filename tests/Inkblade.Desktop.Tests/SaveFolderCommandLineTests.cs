/*
 * Checks what the game does when its save folder cannot be used, and that a stop signal still gets
 * progress written. A folder named by flag is refused with exit code 2, while a bad default folder
 * or a blocked save file only brings a warning and the run goes on. Those cases go through
 * CommandLine.Run. The signal test starts a separate process instead, waits for the fight to
 * begin, signals it and compares its final report with the saved file.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Inkblade.Desktop.Tests;

/// <summary>The save folder as the command line meets it, and a polite stop of a running game.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class SaveFolderCommandLineTests : TempFolderTest
{
    public SaveFolderCommandLineTests() : base("saves") { }

    private static (int Exit, string Out, string Err) Run(params string[] args) => CommandLine.Run(args);

    [Theory]
    [InlineData("file", "it is not a folder")]
    [InlineData("/dev/null", "it is not a folder")]
    [InlineData("long", "the path is too long")]
    public void A_saveDir_that_cannot_take_the_saves_is_refused_with_exit_code_2(string kind, string reason)
    {
        // "/dev/null" falls through to the last arm and is used as it stands: it exists but is no
        // folder. The 300-letter name is over the 255-byte limit that common Linux file systems
        // set for one name.
        string folder = kind switch
        {
            "file" => Path.Combine(Dir, "plain-file"),
            "long" => Path.Combine(Dir, new string('s', 300)),
            _ => kind,
        };
        if (kind == "file") File.WriteAllText(folder, "x");

        var run = Run("--headless", "--frames", "3", "--save-dir", folder);

        Assert.Equal(2, run.Exit);
        Assert.Equal($"Inkblade: cannot save to {folder}: {reason}", run.Err.Trim());
        // The refusal must not have overwritten or removed the file that stood in the way.
        if (kind == "file") Assert.Equal("x", File.ReadAllText(folder));
    }

    [Fact]
    public void An_unusable_default_folder_lets_the_game_run_and_says_progress_will_not_be_kept()
    {
        var blocker = Path.Combine(Dir, "data-home");
        File.WriteAllText(blocker, "a file where the data folder would go");
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The data home now points at a plain file, so no Inkblade folder can be made beneath it.
        // The variable belongs to the whole process, so the finally block puts the old value back
        // even when an assertion fails; a null old value removes it again.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", blocker);
        try
        {
            var run = Run("--headless", "--frames", "3");
            Assert.Equal(0, run.Exit);
            Assert.Contains($"Inkblade: cannot save to {Path.Combine(blocker, "Inkblade")}: ", run.Err);
            Assert.Contains("progress will not be kept", run.Err);
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
        Assert.Equal("a file where the data folder would go", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_save_that_is_a_folder_runs_the_game_without_saving_and_leaves_it_alone()
    {
        var saves = Path.Combine(Dir, "saves");
        // A folder takes the name of the save file, so the save can be neither read nor replaced
        // as a file.
        Directory.CreateDirectory(Path.Combine(saves, "settings.json"));
        var run = Run("--headless", "--scene", "Gameplay", "--frames", "30", "--save-dir", saves);
        Assert.Equal(0, run.Exit);
        Assert.Contains("not a regular file", run.Err);
        Assert.Contains("progress will not be kept", run.Err);
        Assert.True(Directory.Exists(Path.Combine(saves, "settings.json")));
    }

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public async Task A_polite_signal_flushes_the_saves_and_exits_cleanly(string name, int signal)
    {
        var saves = Path.Combine(Dir, "saves-" + name);
        var exe = Path.Combine(AppContext.BaseDirectory, "Inkblade.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The run length is far beyond the test's own time limits, so an early exit can come only
        // from the signal or a failure. The fixed seed keeps the fight the same for each signal.
        foreach (var a in new[] { "exec", exe, "--headless", "--scene", "Gameplay", "--autoplay", "--seconds", "100000", "--seed", "6", "--save-dir", saves, "--report", "--verbose" })
            start.ArgumentList.Add(a);
        using var game = new Process { StartInfo = start };
        var errors = new System.Text.StringBuilder();
        var fighting = new TaskCompletionSource();
        game.ErrorDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream, not an empty line.
            if (e.Data is null) return;
            // The handler runs on another thread while the test may be reading the collected text.
            lock (errors) errors.AppendLine(e.Data);
            // the challenge tracker's first log line: the fight has started
            if (e.Data.StartsWith("Current Level", StringComparison.Ordinal)) fighting.TrySetResult();
        };
        game.Start();
        game.BeginErrorReadLine();
        // Reading starts before the waits, because a child that fills an unread pipe would block
        // and never exit.
        var output = game.StandardOutput.ReadToEndAsync();

        // If the fight never starts, this throws after 90 seconds instead of hanging.
        await fighting.Task.WaitAsync(TimeSpan.FromSeconds(90));
        Assert.False(game.HasExited, "the game runs until it is stopped");
        await Task.Delay(1000); // let it fight and earn a little
        Assert.Equal(0, Kill(game.Id, signal));

        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors}");
        // what the run ended with is what the save holds
        using var report = JsonDocument.Parse(await output);
        // The report keeps its values in one flat object, while the save splits them into ints and
        // strings. Both are turned into name and text pairs so they compare directly. A name
        // present in both save groups would make ToDictionary throw.
        var reported = report.RootElement.GetProperty("store").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
        Assert.True(reported.ContainsKey("Coins"), "the fight had started");
        using var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(saves, "settings.json")));
        var kept = saved.RootElement.GetProperty("ints").EnumerateObject().Concat(saved.RootElement.GetProperty("strings").EnumerateObject())
            .ToDictionary(p => p.Name, p => p.Value.ToString());
        Assert.Equal(reported, kept);
    }

    /// <summary>
    /// Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the C library
    /// call is used to choose the signal. It returns 0 when the signal was sent and -1 on failure.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
