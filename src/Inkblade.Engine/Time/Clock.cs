namespace Inkblade.Engine;

/// <summary>
/// The game's only source of time. The time scale is one global value: every write replaces it
/// and the last writer wins. Scaled time stands still at scale 0; real time never does.
/// Frame lengths are single precision; the times they add up to are double precision, which keeps
/// a frame's step exact to well under a microsecond over the longest run (a week): a single-precision
/// sum falls behind after hours and stops moving at 2^19 s, where a 60th of a second is below its step.
/// </summary>
public sealed class Clock
{
    public const float DefaultPhysicsStep = 0.02f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultPhysicsStep;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private float _speed = 1f;

    /// <summary>
    /// A player's slower game, beside the time scale: every scaled frame is this share of its real
    /// length times the scale. The scale's writers (slow motion, hit stops, the pause) never see it,
    /// so what they set and restore stays theirs; real time and real-time waits are untouched.
    /// Between 0.1 and 1; anything else reads as 1.
    /// </summary>
    public float SpeedFactor
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0.1f && value <= 1f ? value : 1f;
    }

    /// <summary>Scaled length of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real length of the current frame (after the maximum-delta cap).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the run began.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the run began.</summary>
    public double RealTime { get; private set; }

    /// <summary>Length of one physics step in scaled seconds (the game shortens it in slow motion).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) ? MathF.Max(value, 0.0001f) : DefaultPhysicsStep;
    }

    /// <summary>Longest real frame the loop accepts; longer frames are cut to it (catch-up cap).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the window host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Number of frames begun so far (the current frame's number).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the start.</summary>
    public long PhysicsStepCount { get; internal set; }

    internal double PhysicsAccumulator;

    /// <summary>Everything the clock carries from one frame to the next (replays start from it).</summary>
    internal ClockState Capture() => new(_timeScale, _fixedDeltaTime, DeltaTime, UnscaledDeltaTime, Time, RealTime,
        MaximumDeltaTime, TargetFrameRate, FrameCount, PhysicsStepCount, PhysicsAccumulator);

    internal void Restore(in ClockState s)
    {
        _timeScale = s.TimeScale;
        _fixedDeltaTime = s.FixedDeltaTime;
        DeltaTime = s.DeltaTime;
        UnscaledDeltaTime = s.UnscaledDeltaTime;
        Time = s.Time;
        RealTime = s.RealTime;
        MaximumDeltaTime = s.MaximumDeltaTime;
        TargetFrameRate = s.TargetFrameRate;
        FrameCount = s.FrameCount;
        PhysicsStepCount = s.PhysicsSteps;
        PhysicsAccumulator = s.PhysicsAccumulator;
    }

    /// <summary>Normal speed and the default physics step, with no physics lag carried over.</summary>
    internal void ResetForNewScene()
    {
        _timeScale = 1f;
        _fixedDeltaTime = DefaultPhysicsStep;
        PhysicsAccumulator = 0;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        float capped = MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = capped;
        DeltaTime = capped * _timeScale * _speed;
        Time += DeltaTime;
        RealTime += capped;
    }
}

internal readonly record struct ClockState(float TimeScale, float FixedDeltaTime, float DeltaTime, float UnscaledDeltaTime,
    double Time, double RealTime, float MaximumDeltaTime, int TargetFrameRate, long FrameCount, long PhysicsSteps, double PhysicsAccumulator);
