namespace Inkblade.Game.Player;

// Time slow, hit stop, camera shake and the glides of the dodge, dash and lunge.
public sealed partial class SamuraiController
{
    public IEnumerator TimeSlow(SlowMotionPreset preset) => TimeSlow(preset.TimeScale, preset.Duration, preset.Vignette);

    /// <summary>Slow motion for a span of real time; the physics step shrinks with the scale.
    /// It always ends at normal speed, whatever happened meanwhile.</summary>
    public IEnumerator TimeSlow(float slowTimeScale, float duration, bool wantVignette)
    {
        if (wantVignette) SetActive(vignette, true);
        PlayOnce(slowMo);
        Time.TimeScale = slowTimeScale;
        Time.FixedDeltaTime = slowTimeScale * Clock.DefaultPhysicsStep;
        yield return Wait.RealSeconds(duration);
        if (wantVignette) SetActive(vignette, false);
        RestoreNormalTime(Time);
        TimeEffects.SlowEnded();
    }

    /// <summary>The fight's freezes and slows, kept here and shared with the boss entrance's hit stop.</summary>
    public TimeEffects TimeEffects { get; } = new();

    /// <summary>Freezes time for a span of real time, then puts back the scale it found, or normal
    /// speed when a slow ended during the freeze (see <see cref="Player.TimeEffects"/>).</summary>
    internal IEnumerator HitStop(float duration) => TimeEffects.HitStop(Time, duration);

    private IEnumerator CameraShake(ShakePreset preset) => CameraShake(preset.Duration, preset.Strength);

    /// <summary>Moves the samurai in a straight line over a span of game time, ending just short of the
    /// end point (the caller puts it there when it needs to).</summary>
    private IEnumerator Glide(Vec3 from, Vec3 to, float seconds)
    {
        float timer = 0f;
        while (timer < seconds)
        {
            Transform.Position = MathX.Lerp(from, to, MathX.Clamp01(timer / seconds));
            timer += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>The fight's camera shaker: the samurai's shakes (a blow's, a block's, a wound's and the
    /// defeat's) and the boss entrance's go through it, so that no two overlap.</summary>
    public CameraShaker Shaker { get; } = new();

    /// <summary>Jitters the main camera for a span of game time. A shake never overlaps another.</summary>
    private IEnumerator CameraShake(float duration, float strength) => Shaker.Shake(Runtime, mainCam, duration, strength);
}
