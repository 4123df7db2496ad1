namespace Inkblade.Game.Player;

using Inkblade.Game.Enemies;

// What the fight's other objects tell the samurai: whom it fights, when a blow is on its way, and
// when its focus mode begins and ends.
// The samurai alone writes these; enemies and the manager ask through the operations below.
public sealed partial class SamuraiController
{
    /// <summary>Makes the enemy the sword's and the kunai's target (none clears it).</summary>
    public void SetTarget(Enemy? enemy) => currentEnemy = enemy;

    /// <summary>The enemy has begun an attack on the samurai: it is the one that finishes a fallen samurai.</summary>
    public void RememberAttacker(Enemy? enemy) => finisherEnemy = enemy;

    /// <summary>The enemy attacks now: it becomes the target and the one that finishes a fallen samurai.</summary>
    public void EngagedBy(Enemy enemy)
    {
        finisherEnemy = enemy;
        currentEnemy = enemy;
    }

    /// <summary>An enemy's warning has shown: its blow is on its way (a dodge now slows time).</summary>
    public void MarkUnderAttack() => isUnderAttack = true;

    /// <summary>The blow on its way has landed, missed or was called off.</summary>
    public void ClearUnderAttack() => isUnderAttack = false;

    /// <summary>The player's focus begins: the meter is spent.</summary>
    public void EnterFocus()
    {
        isFocusMode = true;
        focus = 0;
    }

    /// <summary>The player's focus is over.</summary>
    public void LeaveFocus() => isFocusMode = false;

    /// <summary>Puts the samurai in focus mode or out of it without the meter or the look; for tests of
    /// what focus mode changes elsewhere.</summary>
    internal void HoldFocusMode(bool on) => isFocusMode = on;

    /// <summary>Holds the sword as a move of the samurai's would, or frees it; for tests that need the
    /// sword busy without running a move.</summary>
    internal void HoldSword(bool held) => canAttack = !held;
}
