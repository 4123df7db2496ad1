namespace Inkblade.Engine;

/// <summary>
/// Scheduled and repeating calls of one scene, keyed by (behaviour, operation). Times are scaled,
/// so calls stand still while the time scale is 0. Calls never run on a destroyed behaviour.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-7;
    private readonly Scene _scene;
    private readonly ValueList<Entry> _entries = new(256);

    private struct Entry
    {
        public Behaviour Owner;
        public Action Operation;
        public double Due;
        public float Interval; // below 0: runs once
        public bool Dead;
    }

    internal Scheduler(Scene scene) => _scene = scene;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Count; i++) if (!_entries[i].Dead) n++;
            return n;
        }
    }

    internal void Add(Behaviour owner, Action op, float delay, float interval)
    {
        if (owner.IsDestroyed) return;
        _entries.Add(new Entry
        {
            Owner = owner,
            Operation = op,
            Due = _scene.Runtime.Time.Time + MathF.Max(delay, 0f),
            Interval = interval,
        });
    }

    private static bool Same(in Entry e, Behaviour owner, Action op) =>
        ReferenceEquals(e.Owner, owner) && e.Operation.Equals(op);

    internal void Cancel(Behaviour owner, Action op)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Dead && Same(e, owner, op)) e.Dead = true;
        }
    }

    internal void CancelAll(Behaviour owner)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Dead && ReferenceEquals(e.Owner, owner)) e.Dead = true;
        }
    }

    internal bool IsPending(Behaviour owner, Action op)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (!_entries[i].Dead && Same(_entries[i], owner, op)) return true;
        return false;
    }

    /// <summary>Runs the calls that were due when the pass began; calls added meanwhile wait for the next pass.</summary>
    internal void RunDue()
    {
        double now = _scene.Runtime.Time.Time;
        int n = _entries.Count;
        // the entries in place: a call may cancel entries or add some (and so move the storage),
        // so an entry is settled before its call and taken again by index after it
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            if (e.Dead) continue;
            if (e.Owner.IsDestroyed) { e.Dead = true; continue; }
            if (now + Epsilon < e.Due) continue;
            if (e.Interval < 0f) e.Dead = true;
            else e.Due = e.Interval > 0f ? e.Due + e.Interval : now;
            var owner = e.Owner;
            var operation = e.Operation;
            try
            {
                operation();
            }
            catch (Exception ex)
            {
                _scene.Runtime.ReportException(owner, ex);
            }
        }
        int w = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Dead && !e.Owner.IsDestroyed) _entries[w++] = e;
        }
        if (w < _entries.Count) _entries.Truncate(w);
    }

    internal void Clear() => _entries.Clear();
}
