namespace Inkblade.Game.Player;

// Time slow, hit stop, camera shake and the glides of the dodge, dash and lunge.
public sealed partial class SamuraiController
{
    public IEnumerator TimeSlow(SlowMotionPreset preset) => TimeSlow(preset.TimeScale, preset.Duration, preset.Vignette);

    /// <summary>Slow motion for a span of real time; the physics step shrinks with the scale.
    /// It always ends at normal speed, whatever happened meanwhile.</summary>
    public IEnumerator TimeSlow(float slowTimeScale, float duration, bool wantVignette)
    {
        timeSlowArgs = (slowTimeScale, duration, wantVignette);
        return timeSlowRuns.Next();
    }

    private (float Scale, float Duration, bool Vignette) timeSlowArgs;

    private IEnumerator TimeSlowSteps()
    {
    again:
        var (slowTimeScale, duration, wantVignette) = timeSlowArgs;
        if (wantVignette) SetActive(vignette, true);
        PlayOnce(slowMo);
        Time.TimeScale = slowTimeScale;
        Time.FixedDeltaTime = slowTimeScale * Clock.DefaultPhysicsStep;
        yield return Wait.RealSeconds(duration);
        if (wantVignette) SetActive(vignette, false);
        RestoreNormalTime(Time);
        timeSlowsEnded++;
        yield return Wait.Done;
        goto again;
    }

    // how many time slows have ended so far; a hit stop compares it across its freeze
    private int timeSlowsEnded;

    /// <summary>Freezes time for a span of real time, then puts back the scale it found. A slow that
    /// ended during the freeze is not brought back: the freeze then ends at normal speed. Freezes that
    /// overlap (a blow and a kunai landing together) hold until the last one ends, which puts back the
    /// scale the first one found: the later one found the freeze itself, and putting that back would
    /// stop the fight for good.</summary>
    internal IEnumerator HitStop(float duration)
    {
        hitStopDuration = duration;
        return hitStopRuns.Next();
    }

    private float hitStopDuration;

    private IEnumerator HitStopSteps()
    {
    again:
        float duration = hitStopDuration;
        // a freeze found under way that is not the samurai's own (the boss entrance's) ends on its own
        float found = hitStopsRunning > 0 ? hitStopFound : Time.TimeScale > 0f ? Time.TimeScale : 1f;
        if (hitStopsRunning == 0) hitStopFound = found;
        hitStopsRunning++;
        int slowsEndedBefore = timeSlowsEnded;
        Time.TimeScale = 0f;
        yield return Wait.RealSeconds(duration);
        hitStopsRunning--;
        if (hitStopsRunning == 0) Time.TimeScale = timeSlowsEnded != slowsEndedBefore ? 1f : found;
        yield return Wait.Done;
        goto again;
    }

    // the freezes under way, and the scale the first of them found
    private int hitStopsRunning;
    private float hitStopFound = 1f;

    private IEnumerator CameraShake(ShakePreset preset) => CameraShake(preset.Duration, preset.Strength);

    /// <summary>Moves the samurai in a straight line over a span of game time, ending just short of the
    /// end point (the caller puts it there when it needs to).</summary>
    private IEnumerator Glide(Vec3 from, Vec3 to, float seconds)
    {
        glideArgs = (from, to, seconds);
        return glideRuns.Next();
    }

    private (Vec3 From, Vec3 To, float Seconds) glideArgs;

    private IEnumerator GlideSteps()
    {
    again:
        var (from, to, seconds) = glideArgs;
        float timer = 0f;
        while (timer < seconds)
        {
            Transform.Position = Vec3.Lerp(from, to, MathX.Clamp01(timer / seconds));
            timer += Time.DeltaTime;
            yield return null;
        }
        yield return Wait.Done;
        goto again;
    }

    /// <summary>Jitters the camera for a span of game time. A shake never overlaps another.</summary>
    private IEnumerator CameraShake(float duration, float strength)
    {
        shakeArgs = (duration, strength);
        return shakeRuns.Next();
    }

    private (float Duration, float Strength) shakeArgs;

    private IEnumerator CameraShakeSteps()
    {
    again:
        var (duration, strength) = shakeArgs;
        if (isShaking) goto done;
        isShaking = true;
        if (mainCam.Exists()) camOriginalPos = mainCam.Transform.LocalPosition;
        float timer = 0f;
        while (timer < duration)
        {
            if (mainCam.Exists()) mainCam.Transform.LocalPosition = camOriginalPos + CosmeticRandom.InsideUnitSphere * (strength * Menus.GameSettings.ShakeScale(Store));
            timer += Time.DeltaTime;
            yield return null;
        }
        if (mainCam.Exists()) mainCam.Transform.LocalPosition = camOriginalPos;
        isShaking = false;
    done:
        yield return Wait.Done;
        goto again;
    }
}
