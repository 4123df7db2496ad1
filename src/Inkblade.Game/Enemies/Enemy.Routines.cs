namespace Inkblade.Game.Enemies;

// The attack's routines, pooled so that an attack allocates nothing; and the counter the samurai's
// parry schedules, made once.
public sealed partial class Enemy
{
    private readonly RoutinePool attackRuns, rangedRuns, vulnerableRuns, blinkRuns, moveRuns, finisherRuns;
    private Action? _tryCounterOp;

    public Enemy()
    {
        // a counter can start an attack while the last one still runs its tail
        attackRuns = new RoutinePool(Attack, runs: 2);
        rangedRuns = new RoutinePool(RangedSteps);
        vulnerableRuns = new RoutinePool(VulnerableWindowSteps);
        blinkRuns = new RoutinePool(BlinkCountdownSteps);
        moveRuns = new RoutinePool(MoveOverTimeSteps);
        // the killing blow on a fallen samurai comes a second after the fall, in a frame of its own
        finisherRuns = new RoutinePool(FinisherSteps);
        _tryCounterOp = TryCounter;
        // the scheduled operations too, so the first of each in the fight allocates nothing
        _normalizeOp = Normalize;
        _canAttackAgainOp = CanAttackAgain;
        _resetOrbitSpeedOp = ResetOrbitSpeed;
        _changeMoveStateOp = ChangeMoveState;
        _tauntOp = Taunt;
    }

    /// <summary>The counter as a call to schedule (one delegate for every parry).</summary>
    public Action TryCounterOp => _tryCounterOp ??= TryCounter;
}
