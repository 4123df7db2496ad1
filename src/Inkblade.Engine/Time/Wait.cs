namespace Inkblade.Engine;

/// <summary>
/// What a routine yields to pause. <c>yield return null</c> waits one frame; yielding another
/// iterator runs it as a nested routine; yielding a <see cref="Routine"/> waits for it to finish.
/// The wait objects are reused per thread (the runner reads them at once), so yielding them allocates nothing.
/// </summary>
public static class Wait
{
    [ThreadStatic] private static WaitSeconds? _scaled;
    [ThreadStatic] private static WaitRealSeconds? _real;

    /// <summary>Waits this many seconds of scaled game time (stands still at time scale 0).</summary>
    public static object Seconds(float seconds)
    {
        var w = _scaled ??= new WaitSeconds();
        w.Duration = seconds;
        return w;
    }

    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static object RealSeconds(float seconds)
    {
        var w = _real ??= new WaitRealSeconds();
        w.Duration = seconds;
        return w;
    }

    /// <summary>Makes this thread's wait objects now, so that the first wait of a fight allocates
    /// nothing; the runtime does it on the thread that makes it, which runs its frames.</summary>
    internal static void PrepareThread()
    {
        _scaled ??= new WaitSeconds();
        _real ??= new WaitRealSeconds();
    }

    /// <summary>Waits one frame (the same as yielding null).</summary>
    public static object? Frame => null;
}

internal sealed class WaitSeconds { public float Duration; }
internal sealed class WaitRealSeconds { public float Duration; }
