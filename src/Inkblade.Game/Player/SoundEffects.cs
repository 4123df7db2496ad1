namespace Inkblade.Game.Player;

using Inkblade.Game.Content;

/// <summary>
/// Receiver of the samurai's animation events: the swing, the effort, the hit taken, the landing,
/// the block's sparks, the ring of the drawn sword and each foot's step. After a hit the next
/// footsteps leave bloody prints on the floor, mirrored left and right.
/// </summary>
public sealed class SoundEffects : Behaviour, IAnimationEventReceiver
{
    public AudioSource? src;
    public AudioClip[] slash = Array.Empty<AudioClip>();
    public AudioClip? unsheath;
    public AudioClip? land;
    public AudioClip? damage;
    public AudioClip? effort;
    public ParticleEffect? blockParticles;
    /// <summary>The flare at the blade where the blow met it, played with the sparks.</summary>
    public ParticleEffect? blockFlare;
    public Template? bloodyFootstep;
#pragma warning disable CS0169, IDE0051 // a field of the receiver that no operation uses
    private int i;
#pragma warning restore CS0169, IDE0051
    public Transform? leftFoot;
    public Transform? rightFoot;
    /// <summary>Bloody prints still to leave, one per footfall; a wound sets it (<see cref="LeavePrints"/>).</summary>
    public int remainingTrails;

    /// <summary>The next footfalls leave bloody prints, this many of them.</summary>
    public void LeavePrints(int count) => remainingTrails = count;

    /// <summary>The footfall each step makes, quiet under the fight (variants chosen at random).</summary>
    public AudioClip[] footsteps = Array.Empty<AudioClip>();
    public float footstepVolume = 0.55f;

    /// <summary>Seconds a print lies on the floor.</summary>
    public const float PrintLifetime = 10f;
    /// <summary>Footprints left after each hit.</summary>
    public const int TrailAfterHit = 5;
    public const float PrintScale = 0.3f, PrintSideOffset = 0.3f;

    public void OnAnimationEvent(string operation)
    {
        switch (operation)
        {
            case SamuraiSoundEvents.Slash: PlaySlashSound(); break;
            case SamuraiSoundEvents.Effort: PlayEffortSound(); break;
            case SamuraiSoundEvents.Damage: PlayDamageSound(); break;
            case SamuraiSoundEvents.Land: PlayLandSound(); break;
            case SamuraiSoundEvents.BlockSparks: PlayBlockParticles(); break;
            case SamuraiSoundEvents.Unsheath: UnsheathSound(); break;
            case SamuraiSoundEvents.LeftFootstep: PlayLeftBloodyFootstep(); break;
            case SamuraiSoundEvents.RightFootstep: PlayRightBloodyFootstep(); break;
        }
    }

    public void PlaySlashSound()
    {
        if (slash.Length == 0 || !src.Exists()) return;
        src.PlayOneShot(slash[CosmeticRandom.Range(0, slash.Length)]);
    }

    public void PlayEffortSound()
    {
        if (CosmeticRandom.Value < 0.5f && src.Exists()) src.PlayOneShot(effort);
    }

    public void PlayDamageSound()
    {
        if (src.Exists()) src.PlayOneShot(damage);
    }

    public void PlayLandSound()
    {
        if (src.Exists()) src.PlayOneShot(land);
    }

    public void PlayBlockParticles()
    {
        // the sparks fly from the blade where it is now
        if (blockParticles.Exists()) BoneAttachment.SnapProp(blockParticles);
        else if (blockFlare.Exists()) BoneAttachment.SnapProp(blockFlare);
        if (blockParticles.Exists()) blockParticles.Play();
        if (blockFlare.Exists()) blockFlare.Play();
    }

    public void UnsheathSound()
    {
        if (src.Exists()) src.PlayOneShot(unsheath);
    }

    public void PlayLeftBloodyFootstep() => Footstep(leftFoot, 1f, -1f);

    public void PlayRightBloodyFootstep() => Footstep(rightFoot, -1f, 1f);

    /// <summary>
    /// A footfall, and while a trail is left a print beside the foot, pushed along the figure's
    /// right (the left foot's) or left (the right foot's): the left print is the mirror image of
    /// the right one, and both flip when the figure is mirrored.
    /// </summary>
    private void Footstep(Transform? foot, float push, float side)
    {
        PlayFootfall();
        if (remainingTrails <= 0) return;
        var parent = Transform.Parent;
        if (parent is null || foot is null || bloodyFootstep is null) return;
        SnapToBone(foot);
        var right = parent.Right;
        var print = Spawn(bloodyFootstep, foot.Position + right * (PrintSideOffset * push), parent.Rotation);
        var at = print.Transform.Position;
        print.Transform.Position = new Vec3(at.X, 0f, at.Z);
        float sx = parent.LocalScale.X < 0f ? -side : side;
        print.Transform.LocalScale = new Vec3(PrintScale * sx, PrintScale, PrintScale);
        Destroy(print, PrintLifetime);
        remainingTrails--;
    }

    private void PlayFootfall()
    {
        if (footsteps.Length == 0 || !src.Exists()) return;
        src.PlayOneShot(footsteps[CosmeticRandom.Range(0, footsteps.Length)], footstepVolume);
    }

    /// <summary>The foot markers follow their bones only when asked, so they cost nothing between steps.</summary>
    private static void SnapToBone(Transform foot)
    {
        var follow = foot.GameObject.GetComponent<BoneAttachment>();
        if (follow.Exists()) follow.Snap();
    }
}
