/*
 * Checks the log's limits on line length and file size, and what it does when its file cannot be
 * used. Each test writes through a GameLog to a path in a temporary folder of its own, then
 * compares the lines kept in memory with those on disk. The log is closed before its file is read
 * back or replaced.
 */
namespace Inkblade.Engine.Tests;

public sealed class GameLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "inkblade-log-" + Guid.NewGuid().ToString("N"));
    private string LogPath => Path.Combine(_dir, "inkblade.log");

    public GameLogTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void AVeryLongLineIsCutWithANoteOfHowMuchWent()
    {
        var log = new GameLog();
        log.OpenFile(LogPath);
        var list = string.Join(",", Enumerable.Range(0, 100_000));
        log.Write("Challenge list: " + list);
        log.Write("short line");
        log.Close();

        var line = log.Lines[0];
        Assert.True(line.Length <= GameLog.MaxLineLength, $"{line.Length} characters");
        Assert.StartsWith("Challenge list: 0,1,2,3", line);
        // The prefix "Challenge list: " has 16 characters and the list 588,889, so 588,905 in all.
        // The cut keeps MaxLineLength - 40 of them, which leaves 40 characters for the note, and
        // the note counts the rest.
        Assert.EndsWith($"... ({16 + list.Length - (GameLog.MaxLineLength - 40)} more characters cut)", line);
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(new[] { line, "short line" }, lines);
    }

    [Fact]
    public void TheFileIsRotatedOnceItPassesItsSize()
    {
        var log = new GameLog();
        log.OpenFile(LogPath);
        var line = new string('x', 999);
        for (int i = 0; i < 3000; i++) log.Write(line); // about three megabytes written

        // Each write is 999 characters plus a line break. The allowance of 1000 lets the file pass
        // its limit by one such line before rotation happens.
        Assert.True(new FileInfo(LogPath).Length <= GameLog.MaxFileBytes + 1000);
        Assert.True(File.Exists(GameLog.RotatedName(LogPath)));
        Assert.True(new FileInfo(GameLog.RotatedName(LogPath)).Length <= GameLog.MaxFileBytes + 1000);
        log.Close();

        // a full file left by an earlier run is rotated when the next run opens it
        File.WriteAllBytes(LogPath, new byte[GameLog.MaxFileBytes + 5]);
        var next = new GameLog();
        next.OpenFile(LogPath);
        next.Write("fresh");
        next.Close();
        Assert.Equal(new[] { "fresh" }, File.ReadAllLines(LogPath));
        // The old file must be moved whole, with its 5 extra bytes, and must replace the rotated
        // file left by the first half of the test.
        Assert.Equal(GameLog.MaxFileBytes + 5, new FileInfo(GameLog.RotatedName(LogPath)).Length);
    }

    [Fact]
    public void AFifoInTheLogsPlaceIsNotOpened()
    {
        System.Diagnostics.Process.Start("mkfifo", LogPath)!.WaitForExit();
        var log = new GameLog();
        log.OpenFile(LogPath); // opening a FIFO to write would wait for a reader for good
        log.Write("still logs");
        // The failure is itself logged as the first line, and later lines are still kept in memory
        // without a file.
        Assert.Contains("Log file unavailable", log.Lines[0]);
        Assert.Equal("still logs", log.Lines[1]);
    }
}
