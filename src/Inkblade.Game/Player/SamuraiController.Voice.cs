/*
 * Plays a random voice line on about half the calls while the samurai lives and is not dodging;
 * with the sword free it also taunts, movement zeroed and its reset scheduled.
 */
namespace Inkblade.Game.Player;

// Random voice lines, each with a chance of a taunt.
public sealed partial class SamuraiController
{
    private static readonly string[] TauntStates = { AnimStates.Taunt0, AnimStates.Taunt1, AnimStates.Taunt2, AnimStates.Taunt3 };

    private void PlayVoiceLine()
    {
        if (isDodging || health <= 0) return;
        if (Random.Value >= 0.5f) return;
        PlayRandom(voiceLines);
        if (!canAttack) return;
        moveSpeed = 0f;
        ChangeAnimationState(TauntStates[Random.Range(0, TauntStates.Length)], 0.05f);
        Schedule(ResetMoveSpeedOp, 1.5f);
    }
}
