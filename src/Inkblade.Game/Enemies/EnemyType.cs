/*
 * Names the enemy kinds; EnemyKinds.Of turns each into its row of numbers.
 */
namespace Inkblade.Game.Enemies;

public enum EnemyType
{
    Basic = 0,
    Archer = 1,
    Brute = 2,
    Boss = 3,
}
