namespace Inkblade.Game.Enemies;

// Entry points other classes call, until their real bodies land in the topic files.
// Whoever implements one moves it out of here.
public sealed partial class Enemy
{
    public void TakeDamage(int damage) { }
    public void Stumble() { }
    public void AttackTrigger() { }
    public void TryCounter() { }
    public void CanAttackAgain() { }
    public void ChangeAnimationState(string newState, float duration) { }
    public IEnumerator Finisher() { yield break; }
}
