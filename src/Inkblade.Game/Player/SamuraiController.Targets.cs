namespace Inkblade.Game.Player;

using Inkblade.Game.Enemies;

// What the fight's other objects tell the samurai: whom it fights and when a blow is on its way.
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

    /// <summary>Holds the sword as a move of the samurai's would, or frees it; for tests that need the
    /// sword busy without running a move.</summary>
    internal void HoldSword(bool held) => canAttack = !held;
}
