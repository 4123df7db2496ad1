namespace Inkblade.Game.Enemies;

// The counter the samurai's parry schedules, and the enemy's other scheduled operations, made once.
public sealed partial class Enemy
{
    private Action? _tryCounterOp;

    public Enemy()
    {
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
