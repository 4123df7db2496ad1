namespace Inkblade.Game.Menus;

using System.Globalization;

/// <summary>How a range setting's value reads on the screen: a percentage, or a factor of 100 ("×1.5").</summary>
public enum SettingUnit { Percent, Factor }

/// <summary>
/// One player setting: its key in the store, its caption, default, range and the step of one press;
/// a setting of a few named values carries their captions, by value from <see cref="Min"/>.
/// </summary>
public sealed record SettingInfo(string Key, string Id, string Caption, int Default, int Min, int Max, int Step, SettingUnit Unit = SettingUnit.Percent, string[]? Choices = null)
{
    /// <summary>A switch: each press moves it to its next value (On/Off, or the next named choice).</summary>
    public bool IsToggle => Choices is not null || (Min == 0 && Max == 1);
}

/// <summary>
/// The player's settings (volumes, display, comfort and help), kept in the settings store under
/// keys of their own beside the game's saved progress. Every value is an integer: volumes and
/// the camera shake in percent, switches as 0 or 1. A value outside its range, or a string where
/// a number belongs, reads as the default.
/// </summary>
public static class GameSettings
{
    public static readonly SettingInfo MasterVolume = new("Settings.MasterVolume", "master", "Master volume", 80, 0, 100, 10);
    public static readonly SettingInfo MusicVolume = new("Settings.MusicVolume", "music", "Music", 100, 0, 100, 10);
    public static readonly SettingInfo EffectsVolume = new("Settings.EffectsVolume", "effects", "Effects", 100, 0, 100, 10);
    public static readonly SettingInfo Fullscreen = new("Settings.Fullscreen", "fullscreen", "Fullscreen", 0, 0, 1, 1);
    public static readonly SettingInfo VSync = new("Settings.VSync", "vsync", "Vertical sync", 0, 0, 1, 1);
    public static readonly SettingInfo ShakeStrength = new("Settings.CameraShake", "shake", "Camera shake", 100, 0, 100, 10);
    public static readonly SettingInfo ReducedFlashes = new("Settings.ReducedFlashes", "flashes", "Reduced flashes", 0, 0, 1, 1);
    /// <summary>The on-screen stick and buttons: 0 off, 1 on (as stored before there was a choice), 2 shown while a pointer or touch is the last device used.</summary>
    public static readonly SettingInfo OnScreenButtons = new("Settings.OnScreenButtons", "buttons", "On-screen buttons", ButtonsAuto, 0, 2, 1, Choices: ["Off", "On", "Auto"]);
    public const int ButtonsOff = 0, ButtonsOn = 1, ButtonsAuto = 2;
    public static readonly SettingInfo KeyHints = new("Settings.KeyHints", "hints", "Key hints", 1, 0, 1, 1);

    /// <summary>Every setting, in the order the settings screen lists them.</summary>
    public static readonly SettingInfo[] All =
    {
        MasterVolume, MusicVolume, EffectsVolume, Fullscreen, VSync, ShakeStrength, ReducedFlashes, OnScreenButtons, KeyHints,
        Assists.HitHints, Assists.GameSpeed, Assists.WarningTime, Assists.NoDamage,
    };

    /// <summary>How strong the screen flash, the blood pulse and white flashes are with reduced flashes on.</summary>
    public const float ReducedFlashScale = 0.3f;

    /// <summary>The stored value, or the default when it is absent or bad. Allocates nothing.</summary>
    public static int Get(SettingsStore store, SettingInfo s) => Read(store, s, out _);

    /// <summary>Stores a value, pulled into the setting's range.</summary>
    public static void Set(SettingsStore store, SettingInfo s, int value) => store.SetInt(s.Key, Math.Clamp(value, s.Min, s.Max));

    public static bool IsOn(SettingsStore store, SettingInfo s) => Get(store, s) != 0;

    /// <summary>The value a switch's press moves to: the other of On/Off, or the next choice round.</summary>
    public static int Next(SettingInfo s, int value) => value >= s.Max ? s.Min : value + 1;

    /// <summary>Camera shake as a factor of the game's own strength, 0 to 1.</summary>
    public static float ShakeScale(SettingsStore store) => Get(store, ShakeStrength) / 100f;

    /// <summary>Factor for the alpha of full-screen flashes: 1, or less with reduced flashes on.</summary>
    public static float FlashScale(SettingsStore store) => IsOn(store, ReducedFlashes) ? ReducedFlashScale : 1f;

    /// <summary>
    /// Finds bad stored values, writes one log line for each and forgets it, so that the default
    /// holds from now on and the next start is quiet.
    /// </summary>
    public static void Validate(SettingsStore store, GameLog log)
    {
        for (int i = 0; i < All.Length; i++)
        {
            var s = All[i];
            Read(store, s, out var bad);
            if (bad is null) continue;
            log.Write($"Setting \"{s.Key}\" had the bad value {bad}; using its default {s.Default.ToString(CultureInfo.InvariantCulture)}.");
            store.DeleteKey(s.Key);
        }
    }

    /// <summary>Puts the stored settings into effect: the mixer's volumes, the display modes and what the screen shows.</summary>
    public static void Apply(Scene scene)
    {
        var runtime = scene.Runtime;
        var store = runtime.Store;
        var audio = runtime.Audio;
        audio.MasterVolume = Get(store, MasterVolume) / 100f;
        audio.MusicVolume = Get(store, MusicVolume) / 100f;
        audio.EffectsVolume = Get(store, EffectsVolume) / 100f;
        runtime.Screen.Fullscreen = IsOn(store, Fullscreen);
        runtime.Screen.VSync = IsOn(store, VSync);
        var ui = scene.Ui;
        int buttons = Get(store, OnScreenButtons);
        ui.TouchControlsFollowDevice = buttons == ButtonsAuto;
        // Auto starts hidden, as a desktop is played with keys or a pad, until a touch or a click
        ui.ShowTouchControls = buttons == ButtonsAuto ? runtime.Input.LastDevice == InputDevice.Pointer : buttons == ButtonsOn;
        ui.ShowHints = IsOn(store, KeyHints);
        Assists.Apply(scene);
    }

    /// <summary>The caption of a value as the settings screen shows it: its choice's name, "On"/"Off", a percentage or a factor ("×1.5").</summary>
    public static string Describe(SettingInfo s, int value) =>
        s.Choices is { } names && value - s.Min is var k && (uint)k < (uint)names.Length ? names[k]
        : s.IsToggle ? (value != 0 ? "On" : "Off")
        : s.Unit == SettingUnit.Factor ? "\u00d7" + (value / 100.0).ToString("0.##", CultureInfo.InvariantCulture)
        : value.ToString(CultureInfo.InvariantCulture) + " %";

    private static int Read(SettingsStore store, SettingInfo s, out string? bad)
    {
        bad = null;
        if (!store.HasKey(s.Key)) return s.Default;
        const int Missing = int.MinValue;
        int v = store.GetInt(s.Key, Missing);
        if (v == Missing)
        {
            bad = "\"" + store.GetString(s.Key) + "\"";
            return s.Default;
        }
        if (v < s.Min || v > s.Max)
        {
            bad = v.ToString(CultureInfo.InvariantCulture);
            return s.Default;
        }
        return v;
    }
}

/// <summary>Checks and applies the player's settings when its scene wakes, so every scene starts with them in effect.</summary>
public sealed class SettingsApplier : Behaviour
{
    protected override void OnWake()
    {
        GameSettings.Validate(Store, Log);
        GameSettings.Apply(Scene);
    }
}
