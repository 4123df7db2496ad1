using System.Collections;

namespace Inkblade.Engine.Tests;

/// <summary>A behaviour that writes each lifecycle call into a shared list as "name:moment".</summary>
public sealed class Probe : Behaviour
{
    public string Label = "probe";
    public List<string> Calls = new();
    public Action<Probe>? Frame;
    public Action<Probe>? Start;
    public Action<Probe>? After;
    public Action<Probe>? Destroyed;

    private void Note(string moment) => Calls.Add($"{Label}:{moment}");

    protected internal override void OnWake() => Note("wake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() { Note("start"); Start?.Invoke(this); }
    protected internal override void OnFrame() { Note("frame"); Frame?.Invoke(this); }
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnAfterFrame() { Note("after"); After?.Invoke(this); }
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroyed() { Note("destroyed"); Destroyed?.Invoke(this); }

    // public doors for tests that need to drive a behaviour from outside
    public Routine Run(IEnumerator steps) => StartRoutine(steps);
}

/// <summary>A bare behaviour whose routines and calls a test drives.</summary>
public sealed class Owner : Behaviour
{
    public int Ticks;
    public void Tick() => Ticks++;
}

public static class TestKit
{
    public const float Frame = 1f / 60f;

    /// <summary>A headless host with one scene, built by the given function and loaded.</summary>
    public static HeadlessHost Host(Action<Scene> build, int seed = 1, SettingsStore? store = null)
    {
        var host = new HeadlessHost(seed, store);
        host.Runtime.Scenes.Register("Test", build);
        host.Load("Test");
        return host;
    }

    /// <summary>A host with an empty scene and one behaviour of type T on an object called "owner".</summary>
    public static (HeadlessHost Host, T Behaviour) With<T>() where T : Behaviour, new()
    {
        T? b = null;
        var host = Host(s => b = s.CreateObject("owner").AddComponent<T>());
        return (host, b!);
    }

    /// <summary>Keeps stepping until the condition holds and returns the simulated real seconds it took, or null.</summary>
    public static double? SecondsUntil(HeadlessHost host, Func<bool> condition, double maxSeconds)
    {
        double start = host.SimulatedSeconds;
        return host.RunUntil(condition, maxSeconds) ? host.SimulatedSeconds - start : null;
    }
}
