namespace Inkblade.Game.Enemies;

// The blood a hit sheds: flung the way the blow travelled, from the samurai through the enemy.
public sealed partial class Enemy
{
    private void Bleed(int damage)
    {
        if (!blood.Exists()) return;
        var at = Transform.Position;
        // the blow comes from the samurai; without one it is taken as struck from the front
        var blow = player is not null && player.GameObject.Exists() ? at - player.Position : -Transform.Forward;
        blood.Hit(at, blow, damage);
    }
}
