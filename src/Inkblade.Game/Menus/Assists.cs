namespace Inkblade.Game.Menus;

using Inkblade.Game.Scenes;

/// <summary>
/// Help for those who want it, offered on the settings screen beside the other settings: the
/// hints after a hit, and the assists (a slower game, longer warnings, no damage), all off by
/// default. A fight played with any assist on counts for everything but the best run.
/// </summary>
public static class Assists
{
    public static readonly SettingInfo HitHints = new("Settings.HitHints", "hit-hints", "Hit hints", 1, 0, 1, 1);
    /// <summary>The fight's speed, in percent of the game's own.</summary>
    public static readonly SettingInfo GameSpeed = new("Settings.Assist.GameSpeed", "game-speed", "Game speed", 100, 70, 100, 10);
    /// <summary>How long every warning lasts, in percent of its own length (shown as a factor).</summary>
    public static readonly SettingInfo WarningTime = new("Settings.Assist.WarningTime", "warning-time", "Warning time", 100, 100, 200, 50, SettingUnit.Factor);
    /// <summary>Blows still land (the flinch, the broken combo) but take no health.</summary>
    public static readonly SettingInfo NoDamage = new("Settings.Assist.NoDamage", "no-damage", "No damage", 0, 0, 1, 1);

    /// <summary>The assists, in the order the screen and the report list them.</summary>
    public static readonly SettingInfo[] All = { GameSpeed, WarningTime, NoDamage };

    /// <summary>The fight's speed as a factor of real time, 0.7 to 1.</summary>
    public static float SpeedScale(SettingsStore store) => GameSettings.Get(store, GameSpeed) / 100f;

    /// <summary>The factor on every warning's length, 1 to 2.</summary>
    public static float WarningScale(SettingsStore store) => GameSettings.Get(store, WarningTime) / 100f;

    public static bool NoDamageOn(SettingsStore store) => GameSettings.IsOn(store, NoDamage);

    /// <summary>Whether any assist differs from the game as it is. Allocates nothing.</summary>
    public static bool AnyOn(SettingsStore store)
    {
        for (int i = 0; i < All.Length; i++)
            if (GameSettings.Get(store, All[i]) != All[i].Default) return true;
        return false;
    }

    /// <summary>Puts the speed into effect: the fight runs at the chosen speed, the menus at the game's own.</summary>
    public static void Apply(Scene scene) =>
        scene.Runtime.Time.SpeedFactor = scene.Name == SceneNames.Gameplay ? SpeedScale(scene.Runtime.Store) : 1f;

    /// <summary>The report's "assists": each assist's stored value, and whether any was on.</summary>
    public static void WriteReport(SettingsStore store, System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject("assists");
        w.WriteNumber("gameSpeed", GameSettings.Get(store, GameSpeed));
        w.WriteNumber("warningTime", GameSettings.Get(store, WarningTime));
        w.WriteNumber("noDamage", GameSettings.Get(store, NoDamage));
        w.WriteBoolean("any", AnyOn(store));
        w.WriteEndObject();
    }
}
