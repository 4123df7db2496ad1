namespace Inkblade.Engine;

/// <summary>
/// The diagnostic log: a handful of plain lines. Lines are kept in memory (tests read them),
/// appended to a file when one is set, and echoed to the console when asked.
/// </summary>
public sealed class GameLog
{
    private readonly List<string> _lines = new();
    private StreamWriter? _file;

    public IReadOnlyList<string> Lines => _lines;
    public bool EchoToConsole { get; set; }
    public int MaxKeptLines { get; set; } = 10_000;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Log file unavailable ({e.Message}); logging to memory only.");
        }
    }

    public void Write(string line)
    {
        if (_lines.Count >= MaxKeptLines) _lines.RemoveAt(0);
        _lines.Add(line);
        _file?.WriteLine(line);
        if (EchoToConsole) Console.Error.WriteLine(line);
    }

    public void Close()
    {
        _file?.Dispose();
        _file = null;
    }
}
