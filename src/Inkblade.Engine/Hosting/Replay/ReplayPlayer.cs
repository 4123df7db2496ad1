namespace Inkblade.Engine;

/// <summary>
/// Plays a replay into a runtime: <see cref="Start"/> puts the engine where the recording began and
/// loads its scene; then, before each frame, <see cref="Apply"/> puts that frame's recorded input in
/// place (over whatever the devices said) and gives the frame's real delta.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Replay _replay;
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _noTaps = new bool[(int)Key.Count];
    private readonly List<string> _noPresses = new(0);
    private readonly List<Pointer> _noPointers = new(0);
    private Vector2 _stick;
    private float _dt;
    private int _width, _height;
    private int _nextLine;

    public ReplayPlayer(Replay replay) => _replay = replay;

    public Replay Replay => _replay;

    /// <summary>Frames played so far.</summary>
    public long Frame { get; private set; }
    public bool Finished => Frame >= _replay.FrameCount;

    /// <summary>Seconds of real time the frames played so far lasted when they were recorded.</summary>
    public double RecordedSeconds { get; private set; }

    /// <summary>
    /// Makes the runtime (built with the replay's seed and <see cref="Replay.CreateStore"/>) stand where
    /// the recording started, and loads the recorded scene.
    /// </summary>
    public void Start(Runtime runtime)
    {
        var streams = runtime.RandomStreams;
        for (int i = 0; i < streams.Length && i < _replay.Random.Length; i++) streams[i].State = _replay.Random[i];
        runtime.Time.Restore(_replay.Clock);
        runtime.Screen.Width = _replay.ScreenWidth;
        runtime.Screen.Height = _replay.ScreenHeight;
        var input = _replay.Input;
        runtime.Input.Overwrite(input.Held, input.WasHeld, input.Taps, input.Stick, input.Presses, input.Pointers);
        runtime.Scenes.LoadNow(_replay.Scene);
        if (_replay.DuringFrame)
        {
            // the recorded load came at a frame's end, before that frame's sound and input upkeep
            runtime.Audio.Advance(runtime.Time.UnscaledDeltaTime);
            runtime.Input.EndFrame();
        }
        input.Held.AsSpan().CopyTo(_held);
        _stick = input.Stick;
        _width = _replay.ScreenWidth;
        _height = _replay.ScreenHeight;
    }

    /// <summary>Puts the next frame's recorded input in place and returns its real delta.</summary>
    public float Apply(Runtime runtime)
    {
        var taps = _noTaps;
        var presses = _noPresses;
        var pointers = _noPointers;
        var lines = _replay.Lines;
        if (_nextLine < lines.Count && lines[_nextLine].Frame == Frame)
        {
            var l = lines[_nextLine++];
            if (l.Dt is float dt) _dt = dt;
            if (l.HasScreen) { _width = l.Width; _height = l.Height; }
            if (l.Held is not null) l.Held.AsSpan().CopyTo(_held);
            if (l.Stick is Vector2 stick) _stick = stick;
            if (l.Taps is not null) taps = l.Taps;
            if (l.Presses is not null) presses = l.Presses;
            if (l.Pointers is not null) pointers = l.Pointers;
        }
        runtime.Input.Overwrite(_held, null, taps, _stick, presses, pointers);
        runtime.Screen.Width = _width;
        runtime.Screen.Height = _height;
        Frame++;
        RecordedSeconds += _dt;
        return _dt;
    }
}
