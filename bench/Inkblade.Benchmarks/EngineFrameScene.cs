using System.Collections;
using Inkblade.Engine;

namespace Inkblade.Benchmarks;

/// <summary>
/// The engine frame under load: many behaviours doing light per-frame work, live routines that loop
/// on scaled waits, real-time waits and single frames, and repeating calls at several rates.
/// Shared by the frame benchmark and the steady-state allocation test.
/// </summary>
public static class EngineFrameScene
{
    public const string Name = "Engine Frame";
    public const int Behaviours = 200;
    public const int Routines = 200;
    public const int RepeatingCalls = 100;

    public static HeadlessHost CreateHost(int seed = 1)
    {
        var host = new HeadlessHost(seed);
        host.Runtime.Scenes.Register(Name, Build);
        host.Load(Name);
        return host;
    }

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("workers");
        for (int i = 0; i < Behaviours; i++)
        {
            var go = scene.CreateObject($"worker {i}", root.Transform);
            go.Transform.LocalPosition = new System.Numerics.Vector3(i % 20, 0f, i / 20);
            go.Add(new FrameWorker
            {
                RoutineKind = i < Routines ? (RoutineWaitKind)(i % 3) : RoutineWaitKind.None,
                // from one call every frame to one every half second
                RepeatInterval = i < RepeatingCalls ? 0.01f + (i % 10) * 0.05f : -1f,
            });
        }
    }

    /// <summary>Totals over every worker, to show the frames did their work.</summary>
    public static (long Frames, long RoutineSteps, long Calls) Work(Scene scene)
    {
        long frames = 0, steps = 0, calls = 0;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var w = objects[i].GetComponent<FrameWorker>();
            if (w is null) continue;
            frames += w.Frames;
            steps += w.RoutineSteps;
            calls += w.Calls;
        }
        return (frames, steps, calls);
    }
}

public enum RoutineWaitKind { Scaled, Real, Frame, None }

public sealed class FrameWorker : Behaviour
{
    public RoutineWaitKind RoutineKind = RoutineWaitKind.None;
    public float RepeatInterval = -1f;
    public long Frames, RoutineSteps, Calls;
    private float _phase;
    private Action? _beat;

    protected internal override void OnStart()
    {
        if (RoutineKind != RoutineWaitKind.None) StartRoutine(Loop());
        if (RepeatInterval > 0f) Repeat(_beat ??= Beat, RepeatInterval * 0.5f, RepeatInterval);
    }

    protected internal override void OnFrame()
    {
        Frames++;
        _phase += Time.DeltaTime;
        var t = Transform;
        t.LocalRotation = MathX.FromEulerDegrees(0f, _phase * 30f, 0f);
        if (Input.GetKeyDown(Key.Space)) _phase = 0f;
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            RoutineSteps++;
            switch (RoutineKind)
            {
                case RoutineWaitKind.Scaled: yield return Wait.Seconds(0.05f + Random.Value * 0.1f); break;
                case RoutineWaitKind.Real: yield return Wait.RealSeconds(0.1f); break;
                default: yield return null; break;
            }
        }
    }

    private void Beat() => Calls++;
}
