namespace Inkblade.Game.Player;

/// <summary>
/// What the fight's hit stops and time slows need to know of each other. Every hit stop of a fight
/// (the samurai's and the boss entrance's) freezes through the one ledger the samurai keeps, and every
/// time slow reports its end to it. Freezes that overlap hold until the last one ends; that one puts
/// back the scale the first one found, or normal speed when a time slow ended during the freezes (the
/// scale found was that slow's, and nothing would ever end it again). A freeze that finds time
/// already standing still (a freeze of someone else's) ends at normal speed too.
/// </summary>
/// <remarks>The freezes are told apart by the real time they end at, not counted, so a freeze whose
/// routine was stopped before its end (its owner gone) only lapses and holds back no later one.</remarks>
public sealed class TimeEffects
{
    // the routines' own tolerance on real-time waits, so the freeze that ends last sees itself as last
    private const double Tolerance = 1e-6;

    private double frozenUntil = double.NegativeInfinity;
    private float found = 1f;
    private int slowsEnded;
    private int slowsEndedBeforeFreeze;

    /// <summary>The hit stop: freezes game time for a span of real time through this ledger, then puts
    /// back the scale it found (or normal speed, see above). The physics step is left alone.</summary>
    public IEnumerator HitStop(Clock clock, float duration)
    {
        BeginFreeze(clock, duration);
        yield return Wait.RealSeconds(duration);
        EndFreeze(clock);
    }

    /// <summary>Stops time for a span of real time; the caller waits that span and then calls
    /// <see cref="EndFreeze"/>.</summary>
    public void BeginFreeze(Clock clock, float duration)
    {
        double now = clock.RealTime;
        if (!Holds(now))
        {
            found = clock.TimeScale > 0f ? clock.TimeScale : 1f;
            slowsEndedBeforeFreeze = slowsEnded;
        }
        frozenUntil = Math.Max(frozenUntil, now + duration);
        clock.TimeScale = 0f;
    }

    /// <summary>Ends a freeze; while a later one still holds, time stays still.</summary>
    public void EndFreeze(Clock clock)
    {
        if (Holds(clock.RealTime)) return;
        clock.TimeScale = slowsEnded != slowsEndedBeforeFreeze ? 1f : found;
    }

    /// <summary>A time slow has given back normal speed.</summary>
    public void SlowEnded() => slowsEnded++;

    private bool Holds(double now) => now + Tolerance < frozenUntil;
}
