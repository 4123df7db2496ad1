namespace Inkblade.Engine;

/// <summary>
/// Runs the frame loop on a manual clock, as fast as the machine allows: tests, benchmarks and the
/// command line's --headless mode. Input is injected through <see cref="Input"/> or the helpers.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 0, SettingsStore? store = null, GameLog? log = null, float fps = 60f)
    {
        Runtime = new Runtime(seed, store, log);
        Runtime.Audio.ComputeOutput = false;
        FrameTime = 1f / MathF.Max(1f, fps);
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene;
    public Clock Time => Runtime.Time;
    public InputState Input => Runtime.Input;
    public float FrameTime { get; set; }
    public long Frames { get; private set; }
    public double SimulatedSeconds { get; private set; }

    /// <summary>Called before each frame (input scripts hook in here).</summary>
    public Action<HeadlessHost>? BeforeFrame { get; set; }

    public Scene Load(string name) => Runtime.Scenes.LoadNow(name);

    /// <summary>Runs one frame of dt real seconds.</summary>
    public void Step(float dt)
    {
        BeforeFrame?.Invoke(this);
        Runtime.Frame(dt);
        Frames++;
        SimulatedSeconds += dt;
    }

    public void Step() => Step(FrameTime);

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Step(FrameTime);
    }

    /// <summary>Runs frames until this many real seconds have passed on the manual clock.</summary>
    public void RunSeconds(double seconds)
    {
        double end = SimulatedSeconds + seconds - 1e-9;
        while (SimulatedSeconds < end && !Runtime.QuitRequested) Step(FrameTime);
    }

    /// <summary>Runs frames until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = SimulatedSeconds + maxSeconds;
        while (!condition())
        {
            if (SimulatedSeconds >= end) return false;
            Step(FrameTime);
        }
        return true;
    }

    /// <summary>Presses an on-screen button by id or label in the next frame.</summary>
    public void Press(string button) => Input.PressButton(button);
    public void TapKey(Key key) => Input.TapKey(key);
    public void SetStick(float x, float y) => Input.SetStick(x, y);
}
