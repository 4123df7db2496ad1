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
    /// <summary>A switch's colour at its first value (Off) and at any other (On, Auto): they must read apart.</summary>
    public Color switchOn = Color.White, switchOff = Color.White;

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
            if (i < switches.Length && switches[i].Exists())
            {
                switches[i]!.Label = GameSettings.Describe(all[i], v);
                switches[i]!.Color = v == all[i].Min ? switchOff : switchOn;
            }
        }
    }
}

/// <summary>Shows or hides its object's text with the key-hints setting (the menus' key legend), and words it again when the player rebinds.</summary>
public sealed class HintLegend : Behaviour
{
    private UiText? _text;
    private int _version;

    protected override void OnWake()
    {
        _text = GetComponent<UiText>();
        _version = ControlMap.Of(Runtime).Version;
    }

    protected override void OnFrame()
    {
        if (!_text.Exists()) return;
        _text.Enabled = Scene.Ui.ShowHints;
        var map = ControlMap.Of(Runtime);
        if (map.Version == _version) return;
        _version = map.Version;
        _text.Text = map.MenuLegend;
    }
}
