namespace Inkblade.Game.Scenes;

/// <summary>Plays its object's audio source when the scene starts (the music).</summary>
public sealed class PlayOnStart : Behaviour
{
    protected override void OnStart()
    {
        var src = GetComponent<AudioSource>();
        if (src.Exists()) src.Play();
    }
}

/// <summary>Bursts its particle effect once when it is first placed (blood, sparks).</summary>
public sealed class BurstOnStart : Behaviour
{
    protected override void OnStart()
    {
        var fx = GetComponent<ParticleEffect>();
        if (fx.Exists()) fx.Play();
    }
}
