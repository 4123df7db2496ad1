namespace Inkblade.Game.Scenes;

/// <summary>Bursts its particle effect once when it is first placed (blood, sparks).</summary>
public sealed class BurstOnStart : Behaviour
{
    protected override void OnStart()
    {
        var fx = GetComponent<ParticleEffect>();
        if (fx.Exists()) fx.Play();
    }
}
