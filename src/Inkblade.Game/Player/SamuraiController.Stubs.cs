namespace Inkblade.Game.Player;

// Entry points other classes call, until their real bodies land in the topic files.
// Whoever implements one moves it out of here.
public sealed partial class SamuraiController
{
    public void GetAndSaveCoins(int amount) { }
    public void UpdatekunaiCount(bool forceUpdate) { }
    public void TakeDamage(Vec3 attackerForward, int damage, bool ignoreBlock) { }
    public bool TryBlockAttack(Vec3 attackerForward) => false;
    public bool IsValidBlock(Vec3 attackerForward) => false;
    public IEnumerator TimeSlow(float slowTimeScale, float duration, bool wantVignette) { yield break; }
}
