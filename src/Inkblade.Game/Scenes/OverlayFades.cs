namespace Inkblade.Game.Scenes;

/// <summary>Hides its object a while of real time after each time it is shown (pop-up labels).</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 1.5f;
    private double _shownAt;

    protected override void OnEnable() => _shownAt = Time.RealTime;

    protected override void OnFrame()
    {
        if (Time.RealTime - _shownAt >= seconds) GameObject.SetActive(false);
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
        if (_armed) _shownAt = Time.RealTime;
        _armed = true;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (!_image.Exists()) return;
        float t = (float)((Time.RealTime - _shownAt) / MathF.Max(0.01f, seconds));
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
        _shownAt = Time.RealTime;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (!_image.Exists()) return;
        float t = MathX.Clamp01((float)((Time.RealTime - _shownAt) / MathF.Max(0.01f, seconds)));
        float eased = 1f - (1f - t) * (1f - t);
        _image.Color = _image.Color.WithAlpha((fromAlpha + (toAlpha - fromAlpha) * eased) * (softened ? Menus.GameSettings.FlashScale(Store) : 1f));
    }
}
