/*
 * Checks which build the sound check script picks, by laying out a pretend build tree and asking
 * the script with --which-build. Each test case gets its own temporary root, made in the
 * constructor and deleted in Dispose. Build places empty files with chosen times there, and
 * INKBLADE_ROOT points the script at that tree.
 */
using System.Diagnostics;

namespace Inkblade.Desktop.Tests;

/// <summary>scripts/sound-check.sh runs whichever build of the game is present.</summary>
public sealed class SoundCheckScriptTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "inkblade-build-" + Guid.NewGuid().ToString("N"));

    public SoundCheckScriptTests() => Directory.CreateDirectory(_root);
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Climbs from the test's output folder towards the root until a parent holds the script, so it
    /// works at whatever depth the tests were built.
    /// </summary>
    private static string Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "scripts", "sound-check.sh");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/sound-check.sh");
    }

    private void Build(string config, DateTime when)
    {
        var dir = Path.Combine(_root, "src", "Inkblade.Desktop", "bin", config, "net10.0");
        Directory.CreateDirectory(dir);
        var dll = Path.Combine(dir, "Inkblade.Desktop.dll");
        File.WriteAllText(dll, "");
        // The time is set by hand, since files written moments apart would not give a dependable
        // order.
        File.SetLastWriteTimeUtc(dll, when);
    }

    [Theory]
    [InlineData(true, false, "Release")]
    [InlineData(false, true, "Debug")]
    [InlineData(true, true, "Release")]
    [InlineData(false, false, "none")]
    public void It_runs_the_newest_build_present(bool release, bool debug, string expected)
    {
        var now = DateTime.UtcNow;
        // With both present, Debug is ten minutes older, so Release is the newest.
        if (debug) Build("Debug", now.AddMinutes(-10));
        if (release) Build("Release", now);
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Script());
        start.ArgumentList.Add("--which-build");
        start.Environment["INKBLADE_ROOT"] = _root;
        using var p = Process.Start(start)!;
        // Output is read to its end before waiting, so a full pipe cannot stall the script.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(expected, output.Trim());
    }
}
