using System.Buffers.Text;
using System.Text.Json;

namespace Inkblade.Engine;

/// <summary>
/// Records what a run's frames were given: each frame's real delta and the whole input state as the
/// frame reads it (held and tapped keys, the stick, button presses by id, pointers), plus the screen
/// size. Attach it to <see cref="Runtime.Recorder"/> before the first scene load.
///
/// Two recordings are kept. The file given to <see cref="RecordTo"/> holds the whole run from the
/// first scene load, written a line at a time so that a crash keeps every frame up to the last. In
/// memory, the recorder also keeps the current scene's recording since its load, which
/// <see cref="SaveScene"/> writes out (the game-over screen's "Save replay").
/// Recording a frame allocates nothing once its buffers have grown.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly LineBuffer _body = new();
    private readonly LineBuffer _line = new();
    private readonly Utf8JsonWriter _writer;
    private readonly ChunkedBuffer _scene = new();
    private readonly bool[] _lastHeld = new bool[(int)Key.Count];
    private byte[] _sceneHeader = [];
    private Stream? _file;
    private Runtime? _runtime;
    private bool _fileHeaderWritten;
    private long _fileFrames;
    private float _lastDt;
    private int _lastWidth, _lastHeight;
    private Vector2 _lastStick;
    private bool _writeWholeState = true;
    private bool _inFrame;
    private long _bytesBeforeFrame, _framesBeforeFrame;

    // a replay is read by people too: keep '+' and non-ASCII names as they are
    private static readonly JsonWriterOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public ReplayRecorder(string gameVersion, int seed)
    {
        GameVersion = gameVersion;
        Seed = seed;
        _writer = new Utf8JsonWriter(_body, Options);
    }

    public string GameVersion { get; }
    public int Seed { get; }

    /// <summary>The built-in player's seed when it plays the run (a replay runs it again for its report).</summary>
    public int? AutoplaySeed { get; set; }

    /// <summary>The local date saved replays are named by. The engine reads no clock of the machine:
    /// the front end hands one in. Without it a saved replay is named by its words alone.</summary>
    public Func<DateTime>? Now { get; set; }

    /// <summary>The file the whole run goes to, if any.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The scene whose recording is kept in memory, and its frames so far.</summary>
    public string? SceneName { get; private set; }
    public long SceneFrames { get; private set; }

    /// <summary>Why writing the file stopped (the disk full, say), or null while it goes well. The
    /// recorder then asks the runtime to quit: a run whose recording is lost ends with the message.</summary>
    public string? FileError { get; private set; }

    /// <summary>Writes the whole run into this file from the next scene load on. Only a regular file
    /// (or a new one) is recorded into: a device or a FIFO is refused with an <see cref="IOException"/>.</summary>
    public void RecordTo(string path)
    {
        var full = Path.GetFullPath(path);
        switch (FileSystemChecks.KindOf(full))
        {
            case FileKind.Folder: throw new IOException("it is a folder");
            case FileKind.Other: throw new IOException("it is not a regular file");
        }
        RecordTo(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), full);
    }

    /// <summary>Test seam: records into a stream that stands for the file.</summary>
    internal void RecordTo(Stream stream, string name)
    {
        _file = stream;
        FilePath = name;
    }

    /// <summary>Writes to the file; on a write error closes it, keeps the reason and asks the run to end.</summary>
    private void WriteFile(ReadOnlySpan<byte> bytes)
    {
        if (_file is null) return;
        try { _file.Write(bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            FileError = e.Message;
            try { _file.Dispose(); } catch (IOException) { }
            _file = null;
            _runtime?.RequestQuit();
        }
    }

    internal void OnSceneLoading(Runtime runtime, string name, bool duringFrame)
    {
        _runtime = runtime;
        _sceneHeader = BuildHeader(runtime, name, duringFrame);
        _scene.Clear();
        SceneName = name;
        SceneFrames = 0;
        _inFrame = false;
        _writeWholeState = true;
        if (_file is not null && !_fileHeaderWritten)
        {
            WriteFile(_sceneHeader);
            _fileHeaderWritten = true;
        }
    }

    internal void OnFrameStart(Runtime runtime, float realDelta)
    {
        if (SceneName is null) return; // nothing loaded yet: there is no state to start a replay from
        _inFrame = true;
        _bytesBeforeFrame = _scene.Length;
        _framesBeforeFrame = SceneFrames;
        var input = runtime.Input;
        var screen = runtime.Screen;
        bool whole = _writeWholeState;
        _writeWholeState = false;
        bool dt = whole || BitConverter.SingleToInt32Bits(realDelta) != BitConverter.SingleToInt32Bits(_lastDt);
        bool size = whole || screen.Width != _lastWidth || screen.Height != _lastHeight;
        bool held = whole || !input.HeldKeys.AsSpan().SequenceEqual(_lastHeld);
        bool stick = whole || input.Stick != _lastStick;
        bool taps = input.TappedKeys.AsSpan().Contains(true);
        bool presses = input.PressedList.Count > 0;
        bool pointers = input.PointerList.Count > 0;
        if (dt || size || held || stick || taps || presses || pointers)
        {
            _body.Clear();
            _writer.Reset(_body);
            var w = _writer;
            w.WriteStartObject();
            if (dt) w.WriteNumber("dt", realDelta);
            if (size)
            {
                w.WriteStartArray("screen");
                w.WriteNumberValue(screen.Width);
                w.WriteNumberValue(screen.Height);
                w.WriteEndArray();
            }
            if (held) ReplayFormat.WriteKeys(w, "held", input.HeldKeys);
            if (stick)
            {
                w.WriteStartArray("stick");
                w.WriteNumberValue(input.Stick.X);
                w.WriteNumberValue(input.Stick.Y);
                w.WriteEndArray();
            }
            if (taps) ReplayFormat.WriteKeys(w, "tap", input.TappedKeys);
            if (presses)
            {
                w.WriteStartArray("press");
                var list = input.PressedList;
                for (int i = 0; i < list.Count; i++) w.WriteStringValue(list[i]);
                w.WriteEndArray();
            }
            if (pointers) ReplayFormat.WritePointers(w, "ptr", input.PointerList);
            w.WriteEndObject();
            w.Flush();

            WriteLine(SceneFrames, toFile: false);
            if (_file is not null) WriteLine(_fileFrames, toFile: true);
        }
        _lastDt = realDelta;
        _lastWidth = screen.Width;
        _lastHeight = screen.Height;
        input.HeldKeys.AsSpan().CopyTo(_lastHeld);
        _lastStick = input.Stick;
        SceneFrames++;
        if (_fileHeaderWritten) _fileFrames++;
    }

    internal void OnFrameEnd() => _inFrame = false;

    // {"f":N, + the body without its opening brace + a line break
    private void WriteLine(long frame, bool toFile)
    {
        _line.Clear();
        var span = _line.GetSpan(32);
        "{\"f\":"u8.CopyTo(span);
        Utf8Formatter.TryFormat(frame, span[5..], out int n);
        span[5 + n] = (byte)',';
        _line.Advance(6 + n);
        var body = _body.Written[1..];
        body.CopyTo(_line.GetSpan(body.Length + 1));
        _line.Advance(body.Length);
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        if (toFile) WriteFile(_line.Written);
        else _scene.Append(_line.Written);
    }

    /// <summary>
    /// Writes the current scene's recording as a replay file in the folder and returns its path.
    /// Called during a frame (a button's press), it ends before that frame, so the replay stops on the
    /// moment the button was pressed rather than pressing it again. The file is named by the date and the given words
    /// ("2026-12-24_0815_wave-5-defeat.replay"; without <see cref="Now"/>, "wave-5-defeat.replay"), with a
    /// number added when the name is taken.
    /// </summary>
    public string SaveScene(string folder, string what)
    {
        if (SceneName is null) throw new InvalidOperationException("Nothing has been recorded yet.");
        Directory.CreateDirectory(folder);
        var baseName = Now is { } now ? now().ToString("yyyy-MM-dd_HHmm", System.Globalization.CultureInfo.InvariantCulture) + "_" + what : what;
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, (n == 1 ? baseName : $"{baseName}-{n}") + ReplayFormat.Extension);
            FileStream stream;
            try { stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (File.Exists(path) && n < 1000) { continue; }
            using (stream)
            {
                stream.Write(_sceneHeader);
                _scene.CopyTo(stream, _inFrame ? _bytesBeforeFrame : _scene.Length);
                stream.Write(EndLine(_inFrame ? _framesBeforeFrame : SceneFrames));
                stream.Flush(flushToDisk: true);
            }
            return path;
        }
    }

    private static byte[] EndLine(long frames) => System.Text.Encoding.UTF8.GetBytes($"{{\"end\":{frames}}}\n");

    /// <summary>Ends the file with its frame count; a file without that line was cut short. A write
    /// error here is kept in <see cref="FileError"/> like one during the run.</summary>
    public void Dispose()
    {
        if (_file is null) return;
        if (!_fileHeaderWritten) WriteFile(_sceneHeader);
        WriteFile(EndLine(_fileFrames));
        if (_file is null) return;
        try
        {
            if (_file is FileStream fs) fs.Flush(flushToDisk: true);
            else _file.Flush();
        }
        catch (IOException e) { FileError = e.Message; }
        try { _file.Dispose(); } catch (IOException e) { FileError ??= e.Message; }
        _file = null;
    }

    private byte[] BuildHeader(Runtime runtime, string scene, bool duringFrame)
    {
        var buffer = new LineBuffer();
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteNumber(ReplayFormat.Magic, ReplayFormat.Version);
            w.WriteString("game", GameVersion);
            w.WriteNumber("seed", Seed);
            w.WriteString("scene", scene);
            w.WriteBoolean("duringFrame", duringFrame);
            if (AutoplaySeed is int autoplay) w.WriteNumber("autoplaySeed", autoplay);

            w.WriteStartObject("store");
            w.WriteStartObject("ints");
            foreach (var kv in runtime.Store.Entries()) if (kv.Value is int i) w.WriteNumber(kv.Key, i);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in runtime.Store.Entries()) if (kv.Value is string s) w.WriteString(kv.Key, s);
            w.WriteEndObject();
            w.WriteEndObject();

            w.WriteStartArray("random");
            var streams = runtime.RandomStreams;
            for (int i = 0; i < streams.Length; i++) w.WriteStringValue(ReplayFormat.Hex(streams[i].State));
            w.WriteEndArray();

            var c = runtime.Time.Capture();
            w.WriteStartObject("clock");
            w.WriteNumber("timeScale", c.TimeScale);
            w.WriteNumber("fixedDeltaTime", c.FixedDeltaTime);
            w.WriteNumber("deltaTime", c.DeltaTime);
            w.WriteNumber("unscaledDeltaTime", c.UnscaledDeltaTime);
            w.WriteNumber("time", c.Time);
            w.WriteNumber("realTime", c.RealTime);
            w.WriteNumber("maximumDeltaTime", c.MaximumDeltaTime);
            w.WriteNumber("targetFrameRate", c.TargetFrameRate);
            w.WriteNumber("frame", c.FrameCount);
            w.WriteNumber("physicsSteps", c.PhysicsSteps);
            w.WriteNumber("physicsAccumulator", c.PhysicsAccumulator);
            w.WriteEndObject();

            w.WriteStartArray("screen");
            w.WriteNumberValue(runtime.Screen.Width);
            w.WriteNumberValue(runtime.Screen.Height);
            w.WriteEndArray();

            var input = runtime.Input;
            w.WriteStartObject("input");
            ReplayFormat.WriteKeys(w, "held", input.HeldKeys);
            ReplayFormat.WriteKeys(w, "wasHeld", input.WasHeldKeys);
            ReplayFormat.WriteKeys(w, "tap", input.TappedKeys);
            w.WriteStartArray("stick");
            w.WriteNumberValue(input.Stick.X);
            w.WriteNumberValue(input.Stick.Y);
            w.WriteEndArray();
            w.WriteStartArray("press");
            foreach (var p in input.PressedList) w.WriteStringValue(p);
            w.WriteEndArray();
            ReplayFormat.WritePointers(w, "ptr", input.PointerList);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var bytes = new byte[buffer.Count + 1];
        buffer.Written.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }
}
