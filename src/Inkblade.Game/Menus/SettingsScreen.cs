namespace Inkblade.Game.Menus;

/// <summary>
/// The settings screen: one row per setting, a bar with steps down and up for the ranges and an
/// On/Off switch for the rest. Each change is stored, flushed and put into effect at once.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>By index of <see cref="GameSettings.All"/>: the value caption, the bar (ranges) and the switch (toggles).</summary>
    public UiText?[] values = Array.Empty<UiText?>();
    public UiSlider?[] bars = Array.Empty<UiSlider?>();
    public UiButton?[] switches = Array.Empty<UiButton?>();
    public AudioSource? src;
    public AudioClip? tick;

    protected override void OnEnable() => Refresh();

    /// <summary>Moves a range setting by steps (negative for down).</summary>
    public void Step(int index, int steps)
    {
        var s = GameSettings.All[index];
        GameSettings.Set(Store, s, GameSettings.Get(Store, s) + steps * s.Step);
        Changed();
    }

    /// <summary>Moves a switch setting to its next value.</summary>
    public void Toggle(int index)
    {
        var s = GameSettings.All[index];
        GameSettings.Set(Store, s, GameSettings.Next(s, GameSettings.Get(Store, s)));
        Changed();
    }

    private void Changed()
    {
        GameSettings.Apply(Scene);
        Store.Flush();
        Refresh();
        if (src.Exists()) src.PlayOneShot(tick);
    }

    public void Refresh()
    {
        var all = GameSettings.All;
        for (int i = 0; i < all.Length; i++)
        {
            int v = GameSettings.Get(Store, all[i]);
            if (i < values.Length && values[i].Exists()) values[i]!.Text = GameSettings.Describe(all[i], v);
            if (i < bars.Length && bars[i].Exists()) bars[i]!.Value = v;
            if (i < switches.Length && switches[i].Exists()) switches[i]!.Label = GameSettings.Describe(all[i], v);
        }
    }
}

/// <summary>Shows or hides its object's text with the key-hints setting (the menus' key legend).</summary>
public sealed class HintLegend : Behaviour
{
    private UiText? _text;

    protected override void OnWake() => _text = GetComponent<UiText>();

    protected override void OnFrame()
    {
        if (_text.Exists()) _text.Enabled = Scene.Ui.ShowHints;
    }
}
