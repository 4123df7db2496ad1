namespace Inkblade.Engine;

/// <summary>
/// The diagnostic log: a handful of plain lines. Lines are kept in memory (tests read them),
/// appended to a file when one is set, and echoed to the console when asked. A line longer than
/// <see cref="MaxLineLength"/> is cut (a save can hold a challenge list of any length, and it is
/// logged at every fight start); the file is rotated to "NAME.1" once it passes
/// <see cref="MaxFileBytes"/>, so the log never grows without bound.
/// </summary>
public sealed class GameLog
{
    public const int MaxLineLength = 4000;
    public const long MaxFileBytes = 1 << 20;

    private readonly List<string> _lines = new();
    private StreamWriter? _file;
    private string? _path;
    private long _fileBytes;

    public IReadOnlyList<string> Lines => _lines;
    public bool EchoToConsole { get; set; }
    public int MaxKeptLines { get; set; } = 10_000;

    /// <summary>The log's file name, beside the saves.</summary>
    public const string FileName = "inkblade.log";

    /// <summary>The file's previous part, kept once when the file is rotated.</summary>
    public static string RotatedName(string path) => path + ".1";

    /// <summary>Whether the path names the log file or its previous part.</summary>
    public static bool OwnsFile(string logPath, string path) =>
        FileSystemChecks.SameFile(logPath, path) || FileSystemChecks.SameFile(RotatedName(logPath), path);

    public void OpenFile(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // never open a FIFO or a device in the log's place: writing to one can block for good
            var kind = FileSystemChecks.KindOf(full);
            if (kind is FileKind.Folder or FileKind.Other) throw new IOException($"{full} is not a regular file");
            _path = full;
            _fileBytes = kind == FileKind.Regular ? new FileInfo(full).Length : 0;
            if (_fileBytes >= MaxFileBytes) Rotate();
            else Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file?.Dispose();
            _file = null;
            _path = null;
            Write($"Log file unavailable ({e.Message}); logging to memory only.");
        }
    }

    private void Open() =>
        _file = new StreamWriter(new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    /// <summary>Moves the full file to NAME.1 (replacing an older one) and starts an empty one.</summary>
    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        File.Move(_path!, RotatedName(_path!), overwrite: true);
        _fileBytes = 0;
        Open();
    }

    /// <summary>The line as written: cut to <see cref="MaxLineLength"/> characters with a note of how much went.</summary>
    public static string Cut(string line)
    {
        if (line.Length <= MaxLineLength) return line;
        int keep = MaxLineLength - 40;
        if (char.IsHighSurrogate(line[keep - 1])) keep--;
        return string.Concat(line.AsSpan(0, keep), $"... ({line.Length - keep} more characters cut)");
    }

    public void Write(string line)
    {
        line = Cut(line);
        if (_lines.Count >= MaxKeptLines) _lines.RemoveAt(0);
        _lines.Add(line);
        if (_file is not null)
        {
            try
            {
                if (_fileBytes >= MaxFileBytes) Rotate();
                _file!.WriteLine(line);
                _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a log that can no longer be written goes on in memory
                _file?.Dispose();
                _file = null;
            }
        }
        if (EchoToConsole) Console.Error.WriteLine(line);
    }

    public void Close()
    {
        _file?.Dispose();
        _file = null;
    }
}
