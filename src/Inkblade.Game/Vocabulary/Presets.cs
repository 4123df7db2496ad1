namespace Inkblade.Game;

/// <summary>A camera shake: how long it lasts in game seconds and how far the camera jitters.</summary>
public readonly record struct ShakePreset(float Duration, float Strength)
{
    /// <summary>A blow lands or is blocked: the samurai's strike, a block, a hit taken, a kunai hit.</summary>
    public static readonly ShakePreset Blow = new(0.1f, 0.2f);
    /// <summary>The samurai falls.</summary>
    public static readonly ShakePreset Defeat = new(0.05f, 0.1f);
    /// <summary>The boss's jolts: an entrance kill, the arrow shower sent up and landing.</summary>
    public static readonly ShakePreset Boss = new(0.1f, 0.1f);
}

/// <summary>Slow motion: the time scale, how long it lasts in real seconds, and whether the vignette shows.</summary>
public readonly record struct SlowMotionPreset(float TimeScale, float Duration, bool Vignette)
{
    /// <summary>A blow blocked, or a kunai the target sidesteps.</summary>
    public static readonly SlowMotionPreset Block = new(0.5f, 1f, true);
    /// <summary>A dodge away from a blow under way.</summary>
    public static readonly SlowMotionPreset Dodge = new(0.2f, 0.5f, false);
    /// <summary>The samurai falls.</summary>
    public static readonly SlowMotionPreset Defeat = new(0.1f, 1f, true);
}

/// <summary>Hit stops: time frozen for a span of real seconds as a blow lands.</summary>
public static class HitStops
{
    public const float Light = 0.1f;
    /// <summary>A sword blow at the top of the combo.</summary>
    public const float Heavy = 0.2f;
}
