/*
 * Turns a recorded run, stored as one JSON object a line, into an object held in memory. Load
 * checks the path and size and hands a stream to Read, which pulls lines of bytes from the nested
 * LineReader and parses each on its own. The first line fills the starting state (seed, scene,
 * store, random state, clock, screen, input), each line after it becomes a Line with the fields
 * given for one frame, and a line with "end" sets the frame count. The parsing helpers throw
 * ordinary exceptions, which Read catches and rethrows as a ReplayFormatException naming the line.
 * A caller gets a Replay only when the closing line was reached and nothing but blank lines
 * follows it.
 */
using System.Globalization;
using System.Text.Json;

namespace Inkblade.Engine;

/// <summary>A replay file, read and checked whole before it plays.</summary>
public sealed class Replay
{
    /// <summary>Largest replay file read (an hour of heavy input is a few tens of megabytes).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// The input and screen fields given for one frame. A null field was absent from the line,
    /// which differs from an empty one: "held":[] gives an array with every key false.
    /// </summary>
    internal sealed class Line
    {
        /// <summary>
        /// Zero or more, strictly rising through Lines and below FrameCount; Read refuses a file
        /// that breaks this. Gaps between frames are accepted.
        /// </summary>
        public long Frame;
        public float? Dt;
        public int Width, Height;
        /// <summary>
        /// Width and Height are plain ints with no null, so this flag tells a line without "screen"
        /// from one that has it.
        /// </summary>
        public bool HasScreen;
        public bool[]? Held;
        public Vector2? Stick;
        public bool[]? Taps;
        public List<string>? Presses;
        public List<Pointer>? Pointers;
    }

    /// <summary>
    /// The input state given in the header. The key arrays are indexed by (int)Key, so a key's
    /// place depends on the enum's order in the running build; the file itself stores names.
    /// </summary>
    internal sealed class InputSnapshot
    {
        public bool[] Held = new bool[(int)Key.Count];
        public bool[] WasHeld = new bool[(int)Key.Count];
        public bool[] Taps = new bool[(int)Key.Count];
        public Vector2 Stick;
        public List<string> Presses = new();
        public List<Pointer> Pointers = new();
    }

    /// <summary>
    /// Private, so instances come only from Read, which throws before returning a half-filled one.
    /// </summary>
    private Replay() { }

    public int FormatVersion { get; private set; }
    public string GameVersion { get; private set; } = "";
    public int Seed { get; private set; }
    public string Scene { get; private set; } = "";
    /// <summary>
    /// Null when the header has no "autoplaySeed", the one header field looked up here that may be
    /// left out.
    /// </summary>
    public int? AutoplaySeed { get; private set; }

    /// <summary>Frames the recording holds.</summary>
    public long FrameCount { get; private set; }

    internal bool DuringFrame;
    internal Dictionary<string, int> StoreInts = new(StringComparer.Ordinal);
    internal Dictionary<string, string> StoreStrings = new(StringComparer.Ordinal);
    internal ulong[] Random = [];
    internal ClockState Clock;
    internal int ScreenWidth, ScreenHeight;
    internal InputSnapshot Input = new();
    /// <summary>
    /// In rising frame order, as Read appends them. It can be empty: a header and a closing line
    /// are enough.
    /// </summary>
    internal List<Line> Lines = new();

    /// <summary>A store that starts where the recorded one stood; it lives in memory only.</summary>
    public SettingsStore CreateStore()
    {
        // The dictionaries are only read here, so a later call starts from the same recorded
        // values, whatever a run did to an earlier store.
        var store = SettingsStore.InMemory();
        foreach (var kv in StoreInts) store.SetInt(kv.Key, kv.Value);
        foreach (var kv in StoreStrings) store.SetString(kv.Key, kv.Value);
        return store;
    }

    /// <summary>Reads a replay file; a file that cannot be played throws with a message for the player.</summary>
    public static Replay Load(string path)
    {
        switch (FileSystemChecks.KindOf(path))
        {
            case FileKind.Missing: throw new ReplayFormatException("no such file");
            case FileKind.Folder: throw new ReplayFormatException("it is a folder, not a replay file");
            // a FIFO or a device could block the reader for good or never end
            case FileKind.Other: throw new ReplayFormatException("it is not a regular file");
        }
        var info = new FileInfo(path);
        // Refuses a big file before reading any of it. LineReader counts the bytes again as they
        // arrive, because a stream passed straight to Read has no such check and
        // FileShare.ReadWrite lets a writer make the file grow meanwhile.
        if (info.Length > MaxFileBytes) throw new ReplayFormatException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
        return Read(stream);
    }

    /// <summary>Reads a replay from a stream (at most <see cref="MaxFileBytes"/>).</summary>
    public static Replay Read(Stream stream)
    {
        var replay = new Replay();
        var reader = new LineReader(stream, ReplayFormat.MaxLineLength, MaxFileBytes);
        // Counts the lines that Next returns; it skips blank ones, so they do not raise the
        // number.
        int lineNo = 0;
        bool ended = false;
        // Starts below the first valid frame, so that frame 0 passes the rising-order check.
        long lastFrame = -1;
        // the real time the frames last: each delta holds until the next line that changes it
        double recordedSeconds = 0, dt = 0;
        long dtSince = 0;
        while (true)
        {
            ReadOnlyMemory<byte> line;
            bool complete;
            // Next threw before lineNo was raised, so the line at fault is lineNo + 1. The total
            // size error is a ReplayFormatException already and passes through.
            try { if (!reader.Next(out line, out complete)) break; }
            catch (LineTooLongException) { throw new ReplayFormatException($"line {lineNo + 1} is longer than {ReplayFormat.MaxLineLength} bytes"); }
            lineNo++;
            // A last line with no line break is refused even when its JSON is whole, so the
            // closing line needs its line break too.
            if (!complete) throw new ReplayFormatException($"the file is truncated: line {lineNo} breaks off (the recording was cut short)");
            if (ended) throw new ReplayFormatException($"line {lineNo}: nothing may follow the closing line");
            try
            {
                // The document reads straight from the reader's line buffer, which the next call
                // to Next overwrites. It must be disposed within this pass, and whatever is kept
                // must be copied out of it.
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                if (o.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
                if (lineNo == 1) { replay.ReadHeader(o); continue; }
                // Looked for before ReadLine, which would refuse the line for its missing "f".
                if (o.TryGetProperty("end", out var end))
                {
                    long frames = end.GetInt64();
                    // Frames count from 0, so the total must be at least lastFrame + 1: after
                    // frame 9 the least is 10. With no frame lines lastFrame is -1, and a count of
                    // 0 passes.
                    if (frames <= lastFrame) throw new FormatException($"the closing line counts {frames} frames, but frame {lastFrame} was recorded");
                    // a replay plays no longer than the command line lets a run go
                    if (frames > RunLimits.MaxFrames) throw new FormatException($"the closing line counts {frames} frames; a replay holds at most {RunLimits.MaxFrames} (a week of play at 60 frames a second)");
                    // Adds the stretch since the last change of delta. With dt 0.5 from frame 0,
                    // dt 0.25 from frame 10 and a count of 20, the sum is 0.5 * 10 + 0.25 * 10 =
                    // 7.5 seconds.
                    recordedSeconds += dt * (frames - dtSince);
                    if (recordedSeconds > RunLimits.MaxSeconds) throw new FormatException($"its frames last {recordedSeconds:0} s of real time; a replay lasts at most {RunLimits.MaxSeconds} (a week)");
                    replay.FrameCount = frames;
                    ended = true;
                    continue;
                }
                var l = ReadLine(o);
                // Equal numbers are refused too, so a frame has at most one line.
                if (l.Frame <= lastFrame) throw new FormatException($"frame {l.Frame} comes after frame {lastFrame}");
                lastFrame = l.Frame;
                if (l.Dt is float lineDt)
                {
                    // The frames up to this one ran at the old delta, so they are added before dt
                    // is replaced. Frames before the first "dt" add nothing, as dt starts at 0.
                    recordedSeconds += dt * (l.Frame - dtSince);
                    dt = lineDt;
                    dtSince = l.Frame;
                }
                replay.Lines.Add(l);
            }
            // IndexOutOfRange and the rest: a value of a shape no check below foresaw is still a bad line, not a crash
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException
                or IndexOutOfRangeException or ArgumentException or OverflowException)
            {
                // The helpers know nothing of line numbers; this is where their messages get one.
                throw new ReplayFormatException($"line {lineNo}: {Describe(e)}");
            }
        }
        if (lineNo == 0) throw new ReplayFormatException("the file is empty");
        if (!ended) throw new ReplayFormatException($"the file is truncated: it has no closing line after frame {lastFrame} (the recording was cut short)");
        return replay;
    }

    /// <summary>
    /// A JsonException's own text carries a line position counted within the single line parsed,
    /// which would clash with the number Read puts in front.
    /// </summary>
    private static string Describe(Exception e) => e switch
    {
        JsonException => "not valid JSON",
        KeyNotFoundException k => k.Message,
        _ => e.Message,
    };

    private void ReadHeader(JsonElement o)
    {
        if (!o.TryGetProperty(ReplayFormat.Magic, out var version) || version.ValueKind != JsonValueKind.Number)
            throw new FormatException("this is not a replay file (its first line is no replay header)");
        FormatVersion = version.GetInt32();
        // Checked before the other fields are read, so a file of another version is refused for
        // its version and not for a field it lacks.
        if (FormatVersion != ReplayFormat.Version)
            throw new ReplayFormatException($"it is a replay of format version {FormatVersion}; this game plays version {ReplayFormat.Version}");
        GameVersion = Required(o, "game").GetString() ?? "";
        Seed = Required(o, "seed").GetInt32();
        Scene = Required(o, "scene").GetString() ?? "";
        DuringFrame = Required(o, "duringFrame").GetBoolean();
        if (o.TryGetProperty("autoplaySeed", out var ap)) AutoplaySeed = ap.GetInt32();

        var store = Required(o, "store");
        // Setting through the indexer lets a repeated name overwrite the earlier value, where Add
        // would throw.
        foreach (var p in Required(store, "ints").EnumerateObject()) StoreInts[p.Name] = p.Value.GetInt32();
        foreach (var p in Required(store, "strings").EnumerateObject()) StoreStrings[p.Name] = p.Value.GetString() ?? "";

        var random = Required(o, "random");
        Random = new ulong[random.GetArrayLength()];
        for (int i = 0; i < Random.Length; i++)
        {
            // Hexadecimal digits without a 0x prefix: "ff" gives 255. A JSON null fails here as
            // well, while a bare number makes GetString throw.
            if (!ulong.TryParse(random[i].GetString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out Random[i]))
                throw new FormatException("\"random\" holds a state that is not a hexadecimal number");
        }

        var c = Required(o, "clock");
        // Zero is allowed for the time scale and the frame deltas, but not for the fixed step or
        // the maximum delta. The frame rate is capped at int.MaxValue, so its cast loses nothing.
        Clock = new ClockState(
            ReadSingle(c, "timeScale", positive: false), ReadSingle(c, "fixedDeltaTime", positive: true),
            ReadSingle(c, "deltaTime", positive: false), ReadSingle(c, "unscaledDeltaTime", positive: false),
            ReadDouble(c, "time"), ReadDouble(c, "realTime"),
            ReadSingle(c, "maximumDeltaTime", positive: true), (int)ReadCount(c, "targetFrameRate", int.MaxValue),
            ReadCount(c, "frame", long.MaxValue), ReadCount(c, "physicsSteps", long.MaxValue), ReadDouble(c, "physicsAccumulator"));

        (ScreenWidth, ScreenHeight) = ReadScreen(Required(o, "screen"));

        var input = Required(o, "input");
        // Unlike in the frame lines, each of these input fields must be present, though its array
        // may be empty.
        ReadKeys(Required(input, "held"), Input.Held);
        ReadKeys(Required(input, "wasHeld"), Input.WasHeld);
        ReadKeys(Required(input, "tap"), Input.Taps);
        Input.Stick = ReadStick(Required(input, "stick"));
        foreach (var p in Required(input, "press").EnumerateArray()) Input.Presses.Add(p.GetString() ?? "");
        ReadPointers(Required(input, "ptr"), Input.Pointers);
    }

    private static Line ReadLine(JsonElement o)
    {
        var l = new Line { Frame = Required(o, "f").GetInt64() };
        if (l.Frame < 0) throw new FormatException("a frame number is negative");
        // Walks the fields that are there instead of asking for known ones, so an unknown name is
        // caught. If a field is repeated, the later one replaces the earlier.
        foreach (var p in o.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already read above; listed so that it does not fall into the unknown-field case.
                case "f": break;
                case "dt":
                    float dt = p.Value.GetSingle();
                    // Zero is a valid delta. The finite check comes first because a number too
                    // large for a float can be read as infinity.
                    if (!float.IsFinite(dt) || dt < 0 || dt > RunLimits.MaxSeconds) throw new FormatException($"\"dt\" must be a real delta from 0 to {RunLimits.MaxSeconds} seconds");
                    l.Dt = dt;
                    break;
                case "screen":
                    (l.Width, l.Height) = ReadScreen(p.Value);
                    l.HasScreen = true;
                    break;
                case "held": l.Held = new bool[(int)Key.Count]; ReadKeys(p.Value, l.Held); break;
                case "tap": l.Taps = new bool[(int)Key.Count]; ReadKeys(p.Value, l.Taps); break;
                case "stick": l.Stick = ReadStick(p.Value); break;
                case "press":
                    l.Presses = new List<string>();
                    foreach (var b in p.Value.EnumerateArray())
                    {
                        var name = b.GetString();
                        if (string.IsNullOrEmpty(name)) throw new FormatException("\"press\" holds an empty button name");
                        l.Presses.Add(name);
                    }
                    break;
                case "ptr": l.Pointers = new List<Pointer>(); ReadPointers(p.Value, l.Pointers); break;
                default: throw new FormatException($"unknown field \"{p.Name}\"");
            }
        }
        return l;
    }

    private static JsonElement Required(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v : throw new KeyNotFoundException($"the field \"{name}\" is missing");

    private static (int Width, int Height) ReadScreen(JsonElement a)
    {
        const string Shape = "\"screen\" must be a width and a height of at least 1";
        // The length is checked before indexing, so a wrong shape gets this message and not an
        // index error.
        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 2) throw new FormatException(Shape);
        int width = a[0].GetInt32(), height = a[1].GetInt32();
        if (width < 1 || height < 1) throw new FormatException(Shape);
        return (width, height);
    }

    /// <summary>A clock field in seconds or a scale: finite, at least zero (or above it).</summary>
    private static float ReadSingle(JsonElement o, string name, bool positive)
    {
        // Fails with a KeyNotFoundException if the field is missing, and GetSingle throws if it is
        // not a number; Read turns both into a bad-line message.
        float v = Required(o, name).GetSingle();
        if (!float.IsFinite(v) || v < 0f || (positive && v == 0f))
            throw new FormatException($"\"{name}\" must be a number {(positive ? "above" : "of at least")} 0");
        return v;
    }

    private static double ReadDouble(JsonElement o, string name)
    {
        double v = Required(o, name).GetDouble();
        if (!double.IsFinite(v) || v < 0) throw new FormatException($"\"{name}\" must be a number of at least 0");
        return v;
    }

    private static long ReadCount(JsonElement o, string name, long max)
    {
        long v = Required(o, name).GetInt64();
        if (v < 0 || v > max) throw new FormatException($"\"{name}\" must be a whole number from 0 to {max}");
        return v;
    }

    /// <summary>
    /// Only ever sets entries to true, so the array passed in must start out all false. A key
    /// listed twice changes nothing.
    /// </summary>
    private static void ReadKeys(JsonElement array, bool[] into)
    {
        foreach (var k in array.EnumerateArray())
        {
            var name = k.GetString() ?? "";
            if (!ReplayFormat.TryParseKey(name, out var key)) throw new FormatException($"unknown key \"{name}\"");
            into[(int)key] = true;
        }
    }

    private static Vector2 ReadStick(JsonElement a)
    {
        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 2) throw new FormatException("a stick must be [x, y]");
        var v = new Vector2(a[0].GetSingle(), a[1].GetSingle());
        // Each axis is checked alone, so [1, 1] passes although its length is above 1.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || MathF.Abs(v.X) > 1f || MathF.Abs(v.Y) > 1f)
            throw new FormatException("stick axes must lie in [-1, 1]");
        return v;
    }

    private static void ReadPointers(JsonElement array, List<Pointer> into)
    {
        foreach (var p in array.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 4) throw new FormatException("a pointer must be [id, x, y, flags]");
            int flags = p[3].GetInt32();
            var position = new Vector2(p[1].GetSingle(), p[2].GetSingle());
            // The flags are three bits: 1 is Held, 2 is WentDown, 4 is WentUp. So 3 means held and
            // just gone down, and 8 is refused as it lies outside them.
            if (flags is < 0 or > 7 || !float.IsFinite(position.X) || !float.IsFinite(position.Y))
                throw new FormatException("a pointer must be [id, x, y, flags] with a finite place and flags from 0 to 7");
            into.Add(new Pointer
            {
                Id = p[0].GetInt32(),
                Position = position,
                Held = (flags & 1) != 0,
                WentDown = (flags & 2) != 0,
                WentUp = (flags & 4) != 0,
            });
        }
    }

    /// <summary>
    /// Tells Read that the line cap was hit. LineReader does not know the line's number, so Read
    /// catches this and writes the message.
    /// </summary>
    private sealed class LineTooLongException : Exception;

    /// <summary>Splits a stream into lines of bytes, with a cap on a line's length and the total read.</summary>
    private sealed class LineReader(Stream stream, int maxLine, long maxTotal)
    {
        private readonly byte[] _chunk = new byte[1 << 16];
        private byte[] _line = new byte[1024];
        /// <summary>
        /// The bytes from _chunkPos up to _chunkLength are read but not yet used; when the two are
        /// equal, the next chunk is due.
        /// </summary>
        private int _chunkLength, _chunkPos, _lineLength;
        private long _total;
        private bool _eof;

        /// <summary>The next non-blank line; complete is false for a last line with no line break.</summary>
        public bool Next(out ReadOnlyMemory<byte> line, out bool complete)
        {
            while (true)
            {
                // Resets the length but keeps the buffer, so the memory returned by the last call
                // is valid only until this one.
                _lineLength = 0;
                bool sawBreak = ReadOneLine();
                if (!sawBreak && _lineLength == 0) { line = default; complete = false; return false; }
                int length = _lineLength;
                if (length > 0 && _line[length - 1] == '\r') length--;
                // A blank line that ends in a break is skipped. Blank bytes after the last break
                // count as the end of the file, so trailing spaces are not reported as a truncated
                // line.
                if (IsBlank(_line.AsSpan(0, length)) && sawBreak) continue;
                if (IsBlank(_line.AsSpan(0, length))) { line = default; complete = false; return false; }
                line = _line.AsMemory(0, length);
                complete = sawBreak;
                return true;
            }
        }

        private static bool IsBlank(ReadOnlySpan<byte> s)
        {
            for (int i = 0; i < s.Length; i++) if (s[i] is not ((byte)' ' or (byte)'\t')) return false;
            return true;
        }

        /// <summary>
        /// Gathers bytes into _line up to the next line feed, which is dropped. Returns false at
        /// the end of the stream, where _line may still hold an unfinished last line.
        /// </summary>
        private bool ReadOneLine()
        {
            while (true)
            {
                if (_chunkPos == _chunkLength)
                {
                    if (_eof) return false;
                    _chunkLength = stream.Read(_chunk, 0, _chunk.Length);
                    _chunkPos = 0;
                    if (_chunkLength == 0) { _eof = true; return false; }
                    _total += _chunkLength;
                    // Counted by chunk as it is read, so a stream of unknown length stops soon
                    // after passing the cap. Exactly maxTotal bytes are still accepted.
                    if (_total > maxTotal) throw new ReplayFormatException($"it is larger than {maxTotal / (1024 * 1024)} MB");
                }
                int start = _chunkPos;
                int i = Array.IndexOf(_chunk, (byte)'\n', start, _chunkLength - start);
                int end = i < 0 ? _chunkLength : i;
                // A line that crosses chunks is put together here over several passes, one piece a
                // chunk.
                Append(_chunk.AsSpan(start, end - start));
                _chunkPos = i < 0 ? _chunkLength : i + 1;
                if (i >= 0) return true;
            }
        }

        private void Append(ReadOnlySpan<byte> bytes)
        {
            // Tested before the buffer grows, so an overlong line never takes more memory than the
            // cap allows for its content. A carriage return before the break counts towards the
            // length.
            if (_lineLength + bytes.Length > maxLine) throw new LineTooLongException();
            // Doubles, or grows to the exact need if that is more: 1000 bytes held in 1024 plus
            // 3000 new ones gives 4000, not 2048.
            if (_lineLength + bytes.Length > _line.Length) Array.Resize(ref _line, Math.Max(_line.Length * 2, _lineLength + bytes.Length));
            bytes.CopyTo(_line.AsSpan(_lineLength));
            _lineLength += bytes.Length;
        }
    }
}
