namespace Inkblade.Game.Enemies;

// The killing blow on a defeated player; runs as a routine of the samurai.
public sealed partial class Enemy
{
    public const float FinisherPause = 0.2f;
    public const float FinisherGlide = 0.3f;
    public const float FinisherBeyond = 4f;

    /// <summary>The enemy that struck last cuts through the fallen samurai and is left black and still beyond it.</summary>
    public IEnumerator Finisher()
    {
        if (vulnerabilityCue.Exists()) Destroy(vulnerabilityCue);
        finisher = true;
        PlayState(AnimStates.Win);

        var me = Transform.Position;
        var at = PlayerPresent ? player!.Position : me;
        var direction = (at - me).Normalized();
        var target = at + FinisherBeyond * direction;
        yield return Wait.Seconds(FinisherPause);
        yield return MoveOverTime(Transform.Position, target, FinisherGlide);

        if (mesh.Exists() && black is not null) mesh.Material = black;
        if (playerController.Exists() && playerController.animator.Exists()) playerController.animator.Play(AnimStates.Die);
        Destroy(this);
    }
}
