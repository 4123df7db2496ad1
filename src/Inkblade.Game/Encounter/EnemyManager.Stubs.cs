namespace Inkblade.Game.Encounter;

using Inkblade.Game.Enemies;

// Entry points other classes call, until their real bodies land.
public sealed partial class EnemyManager
{
    public void StumbleEnemy() { }
    public Enemy? GetNextAvailableEnemy(bool checkDistance) => null;
}
