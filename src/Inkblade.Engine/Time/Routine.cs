using System.Collections;

namespace Inkblade.Engine;

/// <summary>A running routine: a C# iterator owned by a behaviour, with its nested iterators.</summary>
public sealed class Routine
{
    internal Behaviour? Owner;
    internal readonly List<IEnumerator> Stack = new(4);
    internal RoutineWait Kind;
    internal double Until;
    internal long FrameStarted;
    internal Routine? Awaited;

    /// <summary>True when the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Awaited = null;
        Owner?.ActiveRoutines?.RemoveReference(this);
    }
}

internal enum RoutineWait { Frame, Scaled, Real, Routine }

/// <summary>Runs the routines of one scene, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-7;
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new(256);

    internal RoutineRunner(Scene scene) => _scene = scene;

    /// <summary>Iterators begun so far: routines started and the nested routines they ran. Each is
    /// one small object (the iterator), so a frame that begins none allocates nothing here.</summary>
    public long Started { get; private set; }

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (!_routines[i].IsDone) n++;
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        Started++;
        var r = new Routine { Owner = owner };
        if (owner.IsDestroyed || !owner.IsAttached || !owner.GameObject.ActiveInHierarchy)
        {
            r.Stop();
            return r;
        }
        r.Stack.Add(steps);
        (owner.ActiveRoutines ??= new List<Routine>(8)).Add(r);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Resumes every routine whose wait is over; routines started during the pass wait for the next one.</summary>
    internal void RunDue()
    {
        var clock = _scene.Runtime.Time;
        long frame = clock.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            var owner = r.Owner!;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) { r.Stop(); continue; }
            if (frame <= r.FrameStarted) continue;
            bool due = r.Kind switch
            {
                RoutineWait.Frame => true,
                RoutineWait.Scaled => clock.Time + Epsilon >= r.Until,
                RoutineWait.Real => clock.RealTime + Epsilon >= r.Until,
                RoutineWait.Routine => r.Awaited is null || r.Awaited.IsDone,
                _ => true,
            };
            if (due) Advance(r);
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) _routines[w++] = r;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    internal void StopAll()
    {
        for (int i = 0; i < _routines.Count; i++) _routines[i].Stop();
        _routines.Clear();
    }

    private void Advance(Routine r)
    {
        var clock = _scene.Runtime.Time;
        while (!r.IsDone)
        {
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _scene.Runtime.ReportException(r.Owner!, e);
                r.Stop();
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { r.Stop(); return; }
                continue; // the parent resumes at once
            }
            r.FrameStarted = clock.FrameCount;
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    r.Kind = RoutineWait.Frame;
                    return;
                case WaitSeconds s:
                    r.Kind = RoutineWait.Scaled;
                    r.Until = clock.Time + s.Duration;
                    return;
                case WaitRealSeconds s:
                    r.Kind = RoutineWait.Real;
                    r.Until = clock.RealTime + s.Duration;
                    return;
                case IEnumerator nested:
                    Started++;
                    r.Stack.Add(nested);
                    continue; // a nested routine's first step runs at once too
                case Routine other:
                    r.Kind = RoutineWait.Routine;
                    r.Awaited = other;
                    if (other.IsDone) continue;
                    return;
                default:
                    r.Kind = RoutineWait.Frame;
                    return;
            }
        }
    }
}
