using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Inkblade.Engine;

/// <summary>
/// Timed inputs for headless runs, one JSON object a line:
/// <c>{"t":1.5,"stick":[1,0]}</c> holds the stick from then on, <c>{"t":2,"press":"sword"}</c> presses a
/// button (by id or label) once, <c>{"t":3,"key":"R"}</c> taps a key once. Blank lines and lines starting
/// with # are skipped. Times are seconds of real (unscaled) time since the start.
///
/// A script read from a file is checked whole first, then streamed while the run goes: memory stays
/// flat however long it is. Its lines are at most <see cref="MaxLineLength"/> characters. Events out
/// of time order are sorted (stably), which needs them all in memory, so a script with more than
/// <see cref="MaxUnsortedEvents"/> events must be in time order.
/// </summary>
public sealed class InputScript : IDisposable
{
    public enum Kind { Stick, Press, Key }

    public readonly record struct Event(double Time, Kind What, float X, float Y, string Name, Key Key);

    public const int MaxLineLength = 4096;
    public const int MaxUnsortedEvents = 100_000;
    private const int StreamWindow = 256;

    private readonly List<Event> _events;
    private int _next;
    private readonly ScriptFile? _stream;
    private readonly IReadOnlySet<string>? _knownButtons;
    private int _streamLine;
    private bool _holdsStick;
    private Vector2 _heldStick;

    private InputScript(List<Event> events) => _events = events;

    private InputScript(ScriptFile stream, IReadOnlySet<string>? knownButtons)
    {
        _events = new List<Event>(StreamWindow + 3);
        _stream = stream;
        _knownButtons = knownButtons;
    }

    /// <summary>The events held in memory: all of a parsed script, the window still to come of a streamed one.</summary>
    public IReadOnlyList<Event> Events => _events;

    /// <summary>True when the script is read from its file as the run goes.</summary>
    public bool Streams => _stream is not null;

    /// <summary>Parses the script; on a bad line returns null and a message naming the line.</summary>
    public static InputScript? Parse(IEnumerable<string> lines, out string? error) => Parse(lines, null, out error);

    /// <summary>Parses the script, refusing a press of a name not among the known buttons (when given).</summary>
    public static InputScript? Parse(IEnumerable<string> lines, IReadOnlySet<string>? knownButtons, out string? error)
    {
        var events = new List<Event>();
        int lineNo = 0;
        error = null;
        foreach (var raw in lines)
        {
            lineNo++;
            if (raw.Length > MaxLineLength) { error = LineTooLong(lineNo); return null; }
            if (!TryParseLine(raw, knownButtons, events, out var message)) { error = $"line {lineNo}: {message}"; return null; }
        }
        // a stable sort: events at the same time keep their order in the file (the last stick wins)
        return new InputScript(events.OrderBy(e => e.Time).ToList());
    }

    /// <summary>
    /// Opens a script file: checks every line (so a bad one is refused before the run starts) and
    /// then streams it. On failure returns null, with a message and whether the file could not be read at all.
    /// </summary>
    public static InputScript? Open(string path, IReadOnlySet<string>? knownButtons, out string? error, out bool unreadable)
    {
        error = null;
        unreadable = false;
        switch (FileSystemChecks.KindOf(path))
        {
            case FileKind.Missing:
                unreadable = true;
                error = "no such file";
                return null;
            case FileKind.Folder:
            case FileKind.Other:
                // a FIFO or a device could block for good or never end
                unreadable = true;
                error = "not a regular file";
                return null;
        }

        int events = 0;
        bool inOrder = true;
        double last = double.NegativeInfinity;
        var scratch = new List<Event>(3);
        try
        {
            using var file = new ScriptFile(path);
            int lineNo = 0;
            while (true)
            {
                var status = file.ReadLine(out var line);
                if (status == ScriptFile.Status.End) break;
                lineNo++;
                if (status == ScriptFile.Status.TooLong) { error = LineTooLong(lineNo); return null; }
                scratch.Clear();
                if (!TryParseLine(line, knownButtons, scratch, out var message)) { error = $"line {lineNo}: {message}"; return null; }
                for (int i = 0; i < scratch.Count; i++)
                {
                    if (scratch[i].Time < last) inOrder = false;
                    last = Math.Max(last, scratch[i].Time);
                    events++;
                }
                if (!inOrder && events > MaxUnsortedEvents)
                {
                    error = $"line {lineNo}: the times go back, and a script of more than {MaxUnsortedEvents} events must be in time order";
                    return null;
                }
            }
            if (!inOrder)
            {
                // a short script out of order: sorted in memory like a parsed one
                file.Rewind();
                var lines = new List<string>();
                while (file.ReadLine(out var line) == ScriptFile.Status.Line) lines.Add(line);
                return Parse(lines, knownButtons, out error);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            error = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            return null;
        }

        try { return new InputScript(new ScriptFile(path), knownButtons); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            error = e.Message;
            return null;
        }
    }

    private static string LineTooLong(int lineNo) => $"line {lineNo} is longer than {MaxLineLength} characters";

    /// <summary>Reads one line into events; blank and comment lines give none.</summary>
    private static bool TryParseLine(string raw, IReadOnlySet<string>? knownButtons, List<Event> events, out string? error)
    {
        error = null;
        var line = raw.Trim();
        if (line.Length == 0 || line[0] == '#') return true;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
            if (!o.TryGetProperty("t", out var tEl) || tEl.ValueKind != JsonValueKind.Number || !tEl.TryGetDouble(out double t) || t < 0 || !double.IsFinite(t))
                throw new FormatException("needs a time \"t\" of zero or more seconds");
            int kinds = 0;
            if (o.TryGetProperty("stick", out var stick))
            {
                kinds++;
                if (stick.ValueKind != JsonValueKind.Array || stick.GetArrayLength() != 2
                    || stick[0].ValueKind != JsonValueKind.Number || stick[1].ValueKind != JsonValueKind.Number)
                    throw new FormatException("\"stick\" must be [x, y]");
                float x = (float)stick[0].GetDouble(), y = (float)stick[1].GetDouble();
                if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) throw new FormatException("stick axes must lie in [-1, 1]");
                events.Add(new Event(t, Kind.Stick, x, y, "", Engine.Key.None));
            }
            if (o.TryGetProperty("press", out var press))
            {
                kinds++;
                var name = press.ValueKind == JsonValueKind.String ? press.GetString() : null;
                if (string.IsNullOrWhiteSpace(name)) throw new FormatException("\"press\" must name a button");
                if (knownButtons is not null && !knownButtons.Contains(name))
                    throw new FormatException($"unknown button \"{name}\"; the buttons are {string.Join(", ", knownButtons.Order(StringComparer.OrdinalIgnoreCase).Select(n => $"\"{n}\""))}");
                events.Add(new Event(t, Kind.Press, 0, 0, name, Engine.Key.None));
            }
            if (o.TryGetProperty("key", out var keyEl))
            {
                kinds++;
                var name = keyEl.ValueKind == JsonValueKind.String ? keyEl.GetString() : null;
                if (name is null || !InputState.TryParseKey(name, out var key)) throw new FormatException($"unknown key \"{name}\"");
                events.Add(new Event(t, Kind.Key, 0, 0, name, key));
            }
            if (kinds == 0) throw new FormatException("needs one of \"stick\", \"press\" or \"key\"");
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Feeds the events that are due at this real time into the input state. A scripted stick is
    /// held: it is put back each frame, so a host whose devices write the stick every frame (the
    /// window's idle keyboard writes zero) still sees it; a device that is pushed wins.
    /// </summary>
    public void Apply(InputState input, double realTime)
    {
        while (true)
        {
            if (_next == _events.Count && !Refill()) break;
            var e = _events[_next];
            if (e.Time > realTime + 1e-9) break;
            _next++;
            switch (e.What)
            {
                case Kind.Stick: _heldStick = new Vector2(e.X, e.Y); _holdsStick = true; input.SetStick(e.X, e.Y); break;
                case Kind.Press: input.PressButton(e.Name); break;
                case Kind.Key: input.TapKey(e.Key); break;
            }
        }
        if (_holdsStick && input.Stick == Vector2.Zero) input.SetStick(_heldStick.X, _heldStick.Y);
    }

    /// <summary>Reads the next window of a streamed script; false at its end.</summary>
    private bool Refill()
    {
        if (_stream is null) return false;
        _events.Clear();
        _next = 0;
        while (_events.Count < StreamWindow)
        {
            var status = _stream.ReadLine(out var line);
            if (status != ScriptFile.Status.Line) break;
            _streamLine++;
            // checked whole before the run; a file changed since then ends here
            if (!TryParseLine(line, _knownButtons, _events, out _)) { _stream.Dispose(); break; }
        }
        return _events.Count > 0;
    }

    public void Dispose() => _stream?.Dispose();

    public override string ToString() => Streams
        ? string.Create(CultureInfo.InvariantCulture, $"streamed, {_streamLine} lines read")
        : string.Create(CultureInfo.InvariantCulture, $"{_events.Count} events");

    /// <summary>A script file read a line at a time, refusing lines longer than the limit without
    /// reading them into memory.</summary>
    private sealed class ScriptFile : IDisposable
    {
        public enum Status { Line, TooLong, End }

        private readonly FileStream _file;
        private readonly byte[] _buffer = new byte[64 * 1024];
        private readonly byte[] _line = new byte[MaxLineLength * 4 + 4];
        private int _start, _end;
        private bool _first = true, _closed;

        public ScriptFile(string path) =>
            _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);

        public void Rewind()
        {
            _file.Position = 0;
            _start = _end = 0;
            _first = true;
        }

        public Status ReadLine(out string line)
        {
            line = "";
            if (_closed) return Status.End;
            int length = 0;
            bool any = false;
            while (true)
            {
                if (_start == _end)
                {
                    _start = 0;
                    _end = _file.Read(_buffer, 0, _buffer.Length);
                    if (_end <= 0)
                    {
                        _end = 0;
                        if (!any) return Status.End;
                        break;
                    }
                }
                any = true;
                int nl = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
                int stop = nl < 0 ? _end : nl;
                int take = stop - _start;
                if (length + take > _line.Length) return Status.TooLong;
                Buffer.BlockCopy(_buffer, _start, _line, length, take);
                length += take;
                _start = nl < 0 ? _end : nl + 1;
                if (nl >= 0) break;
            }
            var span = _line.AsSpan(0, length);
            if (_first)
            {
                _first = false;
                if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
            }
            if (span.Length > 0 && span[^1] == (byte)'\r') span = span[..^1];
            line = Encoding.UTF8.GetString(span);
            return line.Length > MaxLineLength ? Status.TooLong : Status.Line;
        }

        public void Dispose()
        {
            _closed = true;
            _file.Dispose();
        }
    }
}
