namespace Inkblade.Game.Player;

// The routines a fight starts again and again, pooled so that starting one allocates nothing.
public sealed partial class SamuraiController
{
    private readonly RoutinePool attackRuns, glideRuns, dashRuns, dodgeRuns, kunaiRuns, timeSlowRuns, hitStopRuns, shakeRuns;

    public SamuraiController()
    {
        attackRuns = new RoutinePool(Attack, runs: 6);
        glideRuns = new RoutinePool(GlideSteps, runs: 2);
        dashRuns = new RoutinePool(Dash, runs: 3);
        dodgeRuns = new RoutinePool(DodgeCoroutine, runs: 2);
        kunaiRuns = new RoutinePool(ThrowKunai, runs: 2);
        timeSlowRuns = new RoutinePool(TimeSlowSteps, runs: 2);
        hitStopRuns = new RoutinePool(HitStopSteps, runs: 2);
        shakeRuns = new RoutinePool(CameraShakeSteps, runs: 2);
        // the scheduled operations too, so the first of each in the fight allocates nothing
        _playVoiceLine = PlayVoiceLine;
        _resetMoveSpeed = ResetMoveSpeed;
        _normalize = Normalize;
        _disableBloodOverlay = DisableBloodOverlay;
        _one = One;
        _endGame = EndGame;
        _gameOverScreen = GameOverScreen;
    }
}
