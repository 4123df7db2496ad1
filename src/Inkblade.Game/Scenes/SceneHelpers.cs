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

/// <summary>Hides its object a while of real time after each time it is shown (pop-up labels).</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 1.5f;
    private double _shownAt;

    protected override void OnEnable() => _shownAt = Time.RealTimePrecise;

    protected override void OnFrame()
    {
        if (Time.RealTimePrecise - _shownAt >= seconds) GameObject.SetActive(false);
    }
}

/// <summary>
/// A full-screen flash: each time its object is shown again its image starts bright and fades out
/// over real time. The object stays active (others find it by its tag); at rest it is clear.
/// </summary>
public sealed class FlashFade : Behaviour
{
    public float seconds = 0.35f;
    public float startAlpha = 0.9f;
    /// <summary>Whether the player's reduced-flashes setting tones it down.</summary>
    public bool softened = true;
    private double _shownAt = double.NegativeInfinity;
    private bool _armed;
    private UiImage? _image;

    protected override void OnEnable()
    {
        _image ??= GetComponent<UiImage>();
        // the first enable is the scene starting: no flash then
        if (_armed) _shownAt = Time.RealTimePrecise;
        _armed = true;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (!_image.Exists()) return;
        float t = (float)((Time.RealTimePrecise - _shownAt) / MathF.Max(0.01f, seconds));
        _image.Color = _image.Color.WithAlpha(startAlpha * MathX.Clamp01(1f - t) * (softened ? Menus.GameSettings.FlashScale(Store) : 1f));
    }
}

/// <summary>
/// Each time its object is shown, its image starts at <see cref="fromAlpha"/> and eases to <see cref="toAlpha"/>
/// over real time, so an overlay that others show and hide pulses in and has faded by the time it is hidden.
/// </summary>
public sealed class FadeOnShow : Behaviour
{
    public float fromAlpha = 0.8f;
    public float toAlpha = 0.1f;
    public float seconds = 1.8f;
    /// <summary>Whether the player's reduced-flashes setting tones it down (a flash or a pulse, not a fade).</summary>
    public bool softened = true;
    private double _shownAt;
    private UiImage? _image;

    protected override void OnEnable()
    {
        _image ??= GetComponent<UiImage>();
        _shownAt = Time.RealTimePrecise;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (!_image.Exists()) return;
        float t = MathX.Clamp01((float)((Time.RealTimePrecise - _shownAt) / MathF.Max(0.01f, seconds)));
        float eased = 1f - (1f - t) * (1f - t);
        _image.Color = _image.Color.WithAlpha((fromAlpha + (toAlpha - fromAlpha) * eased) * (softened ? Menus.GameSettings.FlashScale(Store) : 1f));
    }
}

/// <summary>Bobs and turns a marker over its object (cues over heads, glints).</summary>
public sealed class Hover : Behaviour
{
    public float height = 0.06f;
    public float speed = 3f;
    public float spin;
    private Vec3 _base;
    private float _t;

    protected override void OnWake() => _base = Transform.LocalPosition;

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        Transform.LocalPosition = _base + new Vec3(0f, MathF.Sin(_t * speed) * height, 0f);
        if (spin != 0f) Transform.RotateLocal(new Vec3(0f, spin * Time.DeltaTime, 0f));
    }
}

/// <summary>Keeps a bar's notches at one per point, whatever its maximum becomes (armor adds health).</summary>
public sealed class SegmentsPerPoint : Behaviour
{
    private UiSlider? _slider;

    protected override void OnWake() => _slider = GetComponent<UiSlider>();

    protected override void OnEnable() => Sync();

    protected override void OnFrame() => Sync();

    private void Sync()
    {
        if (!_slider.Exists()) return;
        int n = (int)MathF.Round(_slider.MaxValue - _slider.MinValue);
        if (n > 0 && n <= 40 && _slider.Segments != n) _slider.Segments = n;
    }
}
