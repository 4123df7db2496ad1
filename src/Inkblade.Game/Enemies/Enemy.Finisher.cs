namespace Inkblade.Game.Enemies;

// The killing blow on a defeated player; runs as a routine of the samurai.
public sealed partial class Enemy
{
    public IEnumerator Finisher()
    {
        finisher = true;
        FacePlayer();
        if (playerController.Exists() && playerController.animator.Exists())
            playerController.animator.CrossFade(AnimStates.Die, 0.1f);
        yield break;
    }
}
