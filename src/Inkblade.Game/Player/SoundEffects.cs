namespace Inkblade.Game.Player;

/// <summary>
/// Receiver of the samurai's animation events (swing, effort, footsteps…). For now it only keeps the
/// footprint count that a hit sets; the sounds and prints come with the sound-events work.
/// </summary>
public sealed class SoundEffects : Behaviour, IAnimationEventReceiver
{
    public AudioSource? src;
    public int remainingTrails;

    public void OnAnimationEvent(string operation)
    {
    }
}
