using System.Collections;

namespace Inkblade.Engine;

/// <summary>
/// Game logic attached to a scene object. Lifecycle: wake (once, when first active), enable (each
/// activation), start (once, before its first frame or physics step), then each frame, each physics
/// step and after each frame while enabled and active. Disabling stops only those last three:
/// routines and scheduled calls keep running. Deactivating the object stops the routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    // made with the behaviour, so its first routine in the middle of a fight allocates nothing
    internal List<Routine>? ActiveRoutines = new(8);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && Awoken && !IsDestroyed && GameObject.ActiveInHierarchy)
            {
                if (value) Scene.EnableBehaviour(this);
                else Scene.CallLifecycle(this, Lifecycle.Disable);
            }
        }
    }

    /// <summary>Enabled and its object active in the scene (and not destroyed).</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && IsAttached && GameObject.ActiveInHierarchy;

    // The services a behaviour usually reaches for.
    protected Clock Time => Runtime.Time;
    protected InputState Input => Runtime.Input;
    protected GameRandom Random => Runtime.Random;
    /// <summary>The seeded stream for draws that only change the look (shake, particles, blood).</summary>
    protected GameRandom CosmeticRandom => Runtime.CosmeticRandom;
    protected SettingsStore Store => Runtime.Store;
    protected GameLog Log => Runtime.Log;

    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }

    internal override void OnAttached(Scene scene) => scene.RegisterBehaviour(this);
    internal override void OnDetached(Scene scene) => scene.UnregisterBehaviour(this);

    // ---- routines ----

    /// <summary>Starts a routine owned by this behaviour. Its first step runs inside this call.
    /// On an inactive object nothing starts and the returned routine is already finished.</summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (ActiveRoutines is null) return;
        for (int i = ActiveRoutines.Count - 1; i >= 0; i--) ActiveRoutines[i].Stop();
    }

    // ---- scheduled and repeating calls, keyed by the operation ----

    /// <summary>Runs the operation once after the delay in scaled seconds.</summary>
    public void Schedule(Action operation, float delay) => Scene.Scheduler.Add(this, operation, delay, -1f);

    /// <summary>Runs the operation first after the delay, then every interval, in scaled seconds.</summary>
    public void Repeat(Action operation, float firstDelay, float interval) => Scene.Scheduler.Add(this, operation, firstDelay, MathF.Max(interval, 0f));

    /// <summary>Cancels every pending or repeating call of that operation on this behaviour.</summary>
    public void Cancel(Action operation) => Scene.Scheduler.Cancel(this, operation);

    public void CancelAll() => Scene.Scheduler.CancelAll(this);

    public bool IsScheduled(Action operation) => Scene.Scheduler.IsPending(this, operation);

    // ---- scene helpers ----

    public GameObject Spawn(Template template, Vec3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public void Destroy(EngineObject thing, float delay = 0f) => Scene.Destroy(thing, delay);
}

internal enum Lifecycle { Wake, Enable, Start, Frame, PhysicsStep, AfterFrame, Disable, Destroyed }

/// <summary>Which of the per-frame moments a kind of behaviour has its own work for, found once per kind.</summary>
/// <remarks>A plain dictionary under a lock (scenes can be built on a thread of their own): the
/// base library ships it precompiled for a reference key, where a concurrent one would be compiled
/// at start-up. The override is read off a delegate bound to the behaviour itself, which resolves
/// the virtual slot as a call would, rather than searched for by name.</remarks>
internal static class PhaseWork
{
    public const int Frame = 1, PhysicsStep = 2, AfterFrame = 4;
    private static readonly Dictionary<Type, int> Kinds = new();

    public static int Of(Behaviour b)
    {
        var kind = b.GetType();
        lock (Kinds)
        {
            if (Kinds.TryGetValue(kind, out int phases)) return phases;
            phases = FindFor(b);
            Kinds.Add(kind, phases);
            return phases;
        }
    }

    private static int FindFor(Behaviour b) =>
        (Overrides(b.OnFrame) ? Frame : 0)
        | (Overrides(b.OnPhysicsStep) ? PhysicsStep : 0)
        | (Overrides(b.OnAfterFrame) ? AfterFrame : 0);

    private static bool Overrides(Action moment) => moment.Method.DeclaringType != typeof(Behaviour);
}
