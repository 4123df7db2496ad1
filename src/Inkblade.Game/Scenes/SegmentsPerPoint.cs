namespace Inkblade.Game.Scenes;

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
