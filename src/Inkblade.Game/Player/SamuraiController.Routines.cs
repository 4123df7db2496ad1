namespace Inkblade.Game.Player;

// The scheduled operations, made when the samurai is made.
public sealed partial class SamuraiController
{
    public SamuraiController()
    {
        // so that the first of each in the fight allocates nothing
        _playVoiceLine = PlayVoiceLine;
        _resetMoveSpeed = ResetMoveSpeed;
        _normalize = Normalize;
        _disableBloodOverlay = DisableBloodOverlay;
        _one = One;
        _endGame = EndGame;
        _gameOverScreen = GameOverScreen;
    }
}
