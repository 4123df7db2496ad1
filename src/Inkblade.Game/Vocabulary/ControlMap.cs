using System.Runtime.CompilerServices;

namespace Inkblade.Game;

/// <summary>
/// The bindings a player plays with: <see cref="Controls"/>' defaults with the player's own keys and
/// pad buttons over them, kept in the store as strings under <see cref="KeyPrefix"/> and
/// <see cref="PadPrefix"/> followed by the action ("Settings.Key.sword" = "Z": a key by the name input
/// scripts use, a pad button by its name). A stored key or button replaces all of that action's own.
/// One map per store, so every screen and the devices read the same one.
/// </summary>
public sealed class ControlMap
{
    public const string KeyPrefix = "Settings.Key.", PadPrefix = "Settings.Pad.";

    private static readonly ConditionalWeakTable<SettingsStore, ControlMap> Maps = new();
    private readonly SettingsStore _store;
    private readonly ControlBinding[] _bindings;

    private ControlMap(SettingsStore store, GameLog log)
    {
        _store = store;
        _bindings = (ControlBinding[])Controls.All.Clone();
        Load(log);
    }

    /// <summary>The map of a store, read from it the first time it is asked for.</summary>
    public static ControlMap Of(SettingsStore store, GameLog log)
    {
        // looked up each frame by the menus: the lookup allocates nothing, only the first read does
        if (Maps.TryGetValue(store, out var map)) return map;
        return Create(store, log);
    }

    // apart from Of, whose every call would otherwise make the closure's object
    private static ControlMap Create(SettingsStore store, GameLog log)
    {
        lock (Maps) return Maps.GetValue(store, s => new ControlMap(s, log));
    }

    /// <summary>The map of a runtime's store.</summary>
    public static ControlMap Of(Runtime runtime) => Of(runtime.Store, runtime.Log);

    /// <summary>
    /// Set while the controls screen waits for the key or pad button to bind: then keys and pad
    /// buttons press nothing, so the one the player chooses does not also act.
    /// </summary>
    public bool Capturing { get; set; }

    /// <summary>Rises with every change of a binding, so what shows a hint can tell when to word it again.</summary>
    public int Version { get; private set; }

    /// <summary>Every binding, the fight's first, in the order of <see cref="Controls.All"/>.</summary>
    public IReadOnlyList<ControlBinding> All => _bindings;

    /// <summary>The binding of an action, or null.</summary>
    public ControlBinding? Find(string action)
    {
        int i = IndexOf(action);
        return i < 0 ? null : _bindings[i];
    }

    /// <summary>The hint of an action's binding ("Z · A"); empty for an action without one.</summary>
    public string Hint(string action) => Find(action)?.Hint ?? "";

    /// <summary>The menus' keys legend: how to choose, press and go back ("Enter / A: press").</summary>
    public string MenuLegend => "Arrows / D-pad: choose    " + FirstKeys(Controls.Confirm) + ": press    " + FirstKeys(Controls.Back) + ": back";

    private string FirstKeys(string action)
    {
        var b = Find(action)!;
        string key = b.Keys.Length > 0 ? Controls.KeyName(b.Keys[0]) : "";
        string pad = b.Pad.Length > 0 ? Controls.PadName(b.Pad[0]) : "";
        return key.Length == 0 ? pad : pad.Length == 0 ? key : key + " / " + pad;
    }

    /// <summary>Presses, by name, every action one of whose keys went down this frame. Allocates nothing.</summary>
    public void PressBoundKeys(InputState input)
    {
        if (Capturing) return;
        for (int b = 0; b < _bindings.Length; b++)
        {
            var keys = _bindings[b].Keys;
            for (int k = 0; k < keys.Length; k++)
            {
                if (!input.GetKeyDown(keys[k])) continue;
                input.PressButton(_bindings[b].Action);
                break;
            }
        }
    }

    /// <summary>
    /// Binds a key to an action, saved. Refused, with the reason, when another action of the same
    /// screens (the fight's or the menus') already has the key, or the key moves the samurai or is a
    /// testing key; null when bound.
    /// </summary>
    public string? BindKey(string action, Key key)
    {
        int i = IndexOf(action);
        if (i < 0) return $"\"{action}\" is not an action";
        string? why = KeyRefusal(i, key, _bindings);
        if (why is not null) return why;
        _bindings[i] = _bindings[i] with { Keys = [key] };
        _store.SetString(KeyPrefix + _bindings[i].Action, key.ToString());
        _store.Flush();
        Version++;
        return null;
    }

    /// <summary>Binds a pad button to an action, saved; refused with the reason as <see cref="BindKey"/> is.</summary>
    public string? BindPad(string action, PadButton button)
    {
        int i = IndexOf(action);
        if (i < 0) return $"\"{action}\" is not an action";
        string? why = PadRefusal(i, button, _bindings);
        if (why is not null) return why;
        _bindings[i] = _bindings[i] with { Pad = [button] };
        _store.SetString(PadPrefix + _bindings[i].Action, button.ToString());
        _store.Flush();
        Version++;
        return null;
    }

    /// <summary>Puts every default binding back and forgets the stored ones.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            _bindings[i] = Controls.All[i];
            _store.DeleteKey(KeyPrefix + _bindings[i].Action);
            _store.DeleteKey(PadPrefix + _bindings[i].Action);
        }
        _store.Flush();
        Version++;
    }

    private void Load(GameLog log)
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            string action = _bindings[i].Action;
            string keyName = _store.GetString(KeyPrefix + action);
            if (keyName.Length > 0)
            {
                string? why = !InputState.TryParseKey(keyName, out var key) ? "no key has that name" : KeyRefusal(i, key, _bindings);
                if (why is null) _bindings[i] = _bindings[i] with { Keys = [key] };
                else log.Write($"Controls: the stored key \"{keyName}\" for {action} is not used ({why}); it keeps {Controls.All[i].Hint}");
            }
            string padName = _store.GetString(PadPrefix + action);
            if (padName.Length > 0)
            {
                string? why = !TryParsePad(padName, out var pad) ? "no pad button has that name" : PadRefusal(i, pad, _bindings);
                if (why is null) _bindings[i] = _bindings[i] with { Pad = [pad] };
                else log.Write($"Controls: the stored pad button \"{padName}\" for {action} is not used ({why}); it keeps {Controls.All[i].Hint}");
            }
        }
    }

    private static bool TryParsePad(string name, out PadButton button)
    {
        button = default;
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, true, out button) && Enum.IsDefined(button);
    }

    private int IndexOf(string action)
    {
        for (int i = 0; i < _bindings.Length; i++)
            if (string.Equals(_bindings[i].Action, action, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Fight actions and menu actions share keys (they never show together); within each, no key presses two.</summary>
    private static bool SameScreens(int a, int b) => (a < Controls.Fight.Length) == (b < Controls.Fight.Length);

    private static string? KeyRefusal(int action, Key key, ControlBinding[] bindings)
    {
        if (key is Key.None or Key.Count) return "no key";
        bool fight = action < Controls.Fight.Length;
        if (fight && (Has(Controls.StickLeft, key) || Has(Controls.StickRight, key) || Has(Controls.StickUp, key) || Has(Controls.StickDown, key)))
            return $"{Controls.KeyName(key)} moves the samurai";
        if (key == Controls.ResetProgressKey || key == Controls.ComboStepKey) return $"{Controls.KeyName(key)} is a testing key";
        for (int j = 0; j < bindings.Length; j++)
            if (j != action && SameScreens(j, action) && Has(bindings[j].Keys, key))
                return $"{Controls.KeyName(key)} is already {Controls.Caption(bindings[j].Action)}";
        return null;
    }

    private static string? PadRefusal(int action, PadButton button, ControlBinding[] bindings)
    {
        for (int j = 0; j < bindings.Length; j++)
            if (j != action && SameScreens(j, action) && Array.IndexOf(bindings[j].Pad, button) >= 0)
                return $"{Controls.PadName(button)} is already {Controls.Caption(bindings[j].Action)}";
        return null;
    }

    private static bool Has(Key[] keys, Key key) => Array.IndexOf(keys, key) >= 0;
}
