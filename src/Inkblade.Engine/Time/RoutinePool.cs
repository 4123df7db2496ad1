using System.Collections;

namespace Inkblade.Engine;

/// <summary>
/// The runs of one routine, reusing their iterators: starting it again allocates nothing once the
/// pool holds as many iterators as ever ran at once. The routine is written as a loop that yields
/// <see cref="Wait.Done"/> where a one-shot routine would end, then jumps back to its start:
/// <code>
/// private IEnumerator ShakeSteps()
/// {
/// again:
///     float duration = shakeDuration;       // arguments come through fields, read at the start
///     if (isShaking) goto done;             // in place of yield break
///     ...
/// done:
///     yield return Wait.Done;
///     goto again;
/// }
/// </code>
/// <see cref="Next"/> hands out a free run, or makes another when every run is busy. A run that is
/// stopped gives up its iterator, so the next start makes a new one. Make pools when the behaviour
/// is made (its constructor), so their iterators are made with it.
/// </summary>
public sealed class RoutinePool
{
    private readonly Func<IEnumerator> _steps;
    private readonly List<PooledRun> _runs = new(4);

    /// <param name="steps">The routine, written as a loop (see above).</param>
    /// <param name="runs">Runs to make now: as many as may be busy at once.</param>
    public RoutinePool(Func<IEnumerator> steps, int runs = 1)
    {
        _steps = steps;
        for (int i = 0; i < Math.Max(1, runs); i++) _runs.Add(new PooledRun(steps));
    }

    /// <summary>Runs made so far (the most that were busy at once).</summary>
    public int Count => _runs.Count;

    /// <summary>A run to start or to yield as a nested routine; it is busy until it reaches <see cref="Wait.Done"/> or is stopped.</summary>
    public IEnumerator Next()
    {
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            if (run.Busy) continue;
            run.Begin();
            return run;
        }
        var fresh = new PooledRun(_steps);
        _runs.Add(fresh);
        fresh.Begin();
        return fresh;
    }
}

/// <summary>One reusable run of a <see cref="RoutinePool"/>: ends where its iterator yields <see cref="Wait.Done"/>.</summary>
internal sealed class PooledRun : IEnumerator
{
    private readonly Func<IEnumerator> _steps;
    private IEnumerator? _iterator;

    public PooledRun(Func<IEnumerator> steps)
    {
        _steps = steps;
        _iterator = steps();
        Routine = new Routine { IsDone = true };
    }

    public bool Busy { get; private set; }

    /// <summary>The routine object of the last top-level start, reused by the next one.</summary>
    internal Routine Routine;

    public void Begin()
    {
        Busy = true;
        _iterator ??= _steps();
    }

    public object? Current => _iterator?.Current;

    public bool MoveNext()
    {
        var it = _iterator;
        if (it is null || !Busy) return false;
        bool moved = it.MoveNext();
        if (!ReferenceEquals(it, _iterator)) return false; // given up from inside its own step
        if (!moved)
        {
            // ran off its end instead of looping: the next start needs a new iterator
            _iterator = null;
            Busy = false;
            return false;
        }
        if (ReferenceEquals(it.Current, Wait.Done))
        {
            Busy = false;
            return false;
        }
        return true;
    }

    /// <summary>A stopped run drops its iterator, which is somewhere in the middle of its steps.</summary>
    internal void Abandon()
    {
        _iterator = null;
        Busy = false;
    }

    public void Reset() => throw new NotSupportedException();
}
