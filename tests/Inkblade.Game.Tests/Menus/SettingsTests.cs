/*
 * Checks the player's settings from the stored number to what it changes in the sound, the screen,
 * the controls and the flash. Values are read through GameSettings.Get, and they take effect when
 * a scene loads or when a control on the settings screen is tapped. Volumes are stored as
 * percentages and applied as fractions, so 70 becomes 0.7. Most tests keep the store in memory;
 * the one that looks at the next start opens the same folder twice. The tests of the on-screen
 * buttons play in the fight itself, where the last device used decides what Auto shows.
 */
using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The player's settings: defaults, ranges, bad stored values, the screen and their effect.</summary>
public class SettingsTests
{
    /// <summary>
    /// Checks the defaults twice: as values read from an empty store, and as effects on the running
    /// host after the menu has loaded.
    /// </summary>
    [Fact]
    public void A_fresh_store_reads_the_defaults_and_the_defaults_are_in_effect()
    {
        var host = MenuHost.Load();
        var store = host.Runtime.Store;
        foreach (var s in GameSettings.All) Assert.Equal(s.Default, GameSettings.Get(store, s));
        Assert.Equal(0.8f, host.Runtime.Audio.MasterVolume, 4);
        Assert.Equal(1f, host.Runtime.Audio.MusicVolume, 4);
        Assert.False(host.Runtime.Screen.Fullscreen);
        // on-screen buttons on Auto: hidden until a finger or the mouse is used
        Assert.Equal(GameSettings.ButtonsAuto, GameSettings.OnScreenButtons.Default);
        Assert.False(host.Scene.Ui.ShowTouchControls);
        Assert.True(host.Scene.Ui.TouchControlsFollowDevice);
        Assert.True(host.Scene.Ui.ShowHints);
    }

    /// <summary>
    /// Settings and progress share one store, so a common key would let a change of setting
    /// overwrite saved progress. The distinct count also catches two settings that use the same
    /// key.
    /// </summary>
    [Fact]
    public void The_settings_keys_are_apart_from_the_games_saved_keys()
    {
        var saved = new[] { "Coins", "ArmorLevel", "ChallengeLevel", "ChallengeList", "TutorialCompleted" };
        Assert.Equal(GameSettings.All.Length, GameSettings.All.Select(s => s.Key).Distinct().Count());
        Assert.All(GameSettings.All, s => Assert.DoesNotContain(s.Key, saved));
    }

    /// <summary>
    /// The cases lie above a range, below one, and past the two values of a switch.
    /// </summary>
    [Theory]
    [InlineData("Settings.MasterVolume", 140, "140")]
    [InlineData("Settings.CameraShake", -5, "-5")]
    [InlineData("Settings.Fullscreen", 2, "2")]
    public void A_number_out_of_range_falls_back_to_the_default_with_a_log_line(string key, int stored, string shown)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(key, stored);
        var host = MenuHost.Load(store);
        var s = GameSettings.All.Single(x => x.Key == key);
        Assert.Equal(s.Default, GameSettings.Get(store, s));
        // One and the same log line must name the key, the rejected number and the default.
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains(key) && l.Contains(shown) && l.Contains("default"));
        // The bad entry is removed, not replaced by the default, so the store holds nothing for
        // this key afterwards.
        Assert.False(store.HasKey(key));
    }

    /// <summary>
    /// The key exists but holds text, so the read must cope with the wrong kind of value as well as
    /// a wrong number. The music default of 100 percent gives the 1 checked here.
    /// </summary>
    [Fact]
    public void Text_where_a_number_belongs_falls_back_too()
    {
        var store = SettingsStore.InMemory();
        store.SetString(GameSettings.MusicVolume.Key, "loud");
        var host = MenuHost.Load(store);
        Assert.Equal(1f, host.Runtime.Audio.MusicVolume, 4);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("\"loud\""));
    }

    [Fact]
    public void The_screens_controls_change_store_and_apply_at_once_and_the_ranges_hold()
    {
        var dir = MenuHost.TempFolder();
        var host = MenuHost.Load(SettingsStore.Open(dir));
        var store = host.Runtime.Store;
        host.Tap(ButtonIds.Settings);

        // A tap moves a volume by 10, so the default of 80 becomes 70, and the audio follows
        // without a reload.
        host.Tap("master" + ButtonIds.DownSuffix);
        Assert.Equal(70, GameSettings.Get(store, GameSettings.MasterVolume));
        Assert.Equal(0.7f, host.Runtime.Audio.MasterVolume, 4);
        // Twelve steps of 10 would go past 0 from any start up to 100, so the value must stop at
        // the lower end. The music volume then tries the upper end, where it already stands at
        // 100.
        for (int i = 0; i < 12; i++) host.Tap("effects" + ButtonIds.DownSuffix);
        Assert.Equal(0, GameSettings.Get(store, GameSettings.EffectsVolume));
        host.Tap("music" + ButtonIds.UpSuffix);
        Assert.Equal(100, GameSettings.Get(store, GameSettings.MusicVolume));

        host.Tap("fullscreen");
        Assert.True(host.Runtime.Screen.Fullscreen);
        Assert.Equal("On", host.Scene.Ui.FindButton("fullscreen")!.Label);
        host.Tap("hints");
        Assert.False(host.Scene.Ui.ShowHints);

        // kept for the next start
        var again = SettingsStore.Open(dir);
        Assert.Equal(70, GameSettings.Get(again, GameSettings.MasterVolume));
        Assert.True(GameSettings.IsOn(again, GameSettings.Fullscreen));
        // The second host reads the reopened store, which shows that saved values are applied at
        // the start and not only when a control is tapped.
        var next = MenuHost.Load(again);
        Assert.True(next.Runtime.Screen.Fullscreen);
        Assert.Equal(0.7f, next.Runtime.Audio.MasterVolume, 4);
    }

    /// <summary>
    /// The switch has three values in a ring, so three taps lead from Auto back to Auto. Two flags
    /// carry the meaning: ShowTouchControls is what shows now, and TouchControlsFollowDevice tells
    /// whether input may change it.
    /// </summary>
    [Fact]
    public void The_on_screen_buttons_switch_goes_round_Auto_Off_On_and_the_old_stored_values_keep_their_meaning()
    {
        var host = MenuHost.Load();
        var store = host.Runtime.Store;
        host.Tap(ButtonIds.Settings);
        var ui = host.Scene.Ui;
        // Looks the button up on each call, so the label read is the one after the latest tap.
        var label = () => ui.FindButton(GameSettings.OnScreenButtons.Id)!.Label;
        Assert.Equal("Auto", label());

        // step "Off": hidden whatever device is used
        host.Tap(GameSettings.OnScreenButtons.Id);
        Assert.Equal(("Off", GameSettings.ButtonsOff), (label(), GameSettings.Get(store, GameSettings.OnScreenButtons)));
        Assert.False(ui.ShowTouchControls);
        Assert.False(ui.TouchControlsFollowDevice);

        // step "On": shown whatever device is used
        host.Tap(GameSettings.OnScreenButtons.Id);
        Assert.Equal(("On", GameSettings.ButtonsOn), (label(), GameSettings.Get(store, GameSettings.OnScreenButtons)));
        Assert.True(ui.ShowTouchControls);
        // On Auto a key press would hide the controls; on On it must not.
        host.Press(GameSettings.MasterVolume.Id + ButtonIds.UpSuffix);
        host.Step();
        Assert.True(ui.ShowTouchControls);

        // step "back to Auto"
        host.Tap(GameSettings.OnScreenButtons.Id);
        Assert.Equal(("Auto", GameSettings.ButtonsAuto), (label(), GameSettings.Get(store, GameSettings.OnScreenButtons)));
        Assert.True(ui.TouchControlsFollowDevice);
    }

    /// <summary>
    /// Follows Auto through a touch, a key and a reload. The cooldown ring and the key strip have
    /// to change along with the controls: the ring hides with its button, and the strip stands in
    /// only while the controls are hidden.
    /// </summary>
    [Fact]
    public void On_Auto_a_touch_shows_the_fight_controls_and_a_key_hides_them_with_the_swords_ring()
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 1);
        host.RunFrames(2);
        var ui = host.Scene.Ui;
        var sword = ui.FindButton(ButtonIds.Sword)!;
        var ring = sword.Transform.Find("Attack Cooldown")!.GameObject.GetComponent<UiRect>()!;
        Assert.False(ui.IsShown(sword), "a fresh start on Auto shows the touch controls");
        // in their place the keys, in the strip along the bottom edge
        var strip = host.Scene.FindObjectOfType<KeyStrip>()!.text!;
        Assert.True(strip.Enabled, "the key strip does not stand in for the hidden controls");
        Assert.Contains(sword.Hint, strip.Text);

        // step "a touch": a finger down on the empty floor shows them, and the next tap on the sword presses it
        host.Input.SetPointer(1, new System.Numerics.Vector2(640f, 300f), held: true);
        // The finger goes down in one frame and up in the next, because input is read once a
        // frame. The touch lands away from the sword, so it only brings the controls up.
        host.Step();
        host.Input.SetPointer(1, new System.Numerics.Vector2(640f, 300f), held: false);
        host.Step();
        Assert.True(ui.IsShown(sword), "a touch did not show the controls");
        // The strip is checked one frame after the controls change, which gives it time to follow
        // them.
        host.Step();
        Assert.False(strip.Enabled, "the key strip stays beside the shown controls");
        Assert.False(ui.IsInHiddenControl(ring));
        // Presses are compared with the count before the tap, so earlier ones do not matter.
        int before = sword.PressCount;
        var at = sword.GetComponent<UiRect>()!.ScreenRect.Center;
        host.Input.SetPointer(2, at, held: true);
        host.Step();
        host.Input.SetPointer(2, at, held: false);
        host.Step();
        Assert.Equal(before + 1, sword.PressCount);

        // step "a key": the keyboard's sword hides them, and the cooldown ring it shows is drawn with them, not alone
        host.Press(ButtonIds.Sword);
        host.Step();
        Assert.False(ui.IsShown(sword), "the keyboard did not hide the controls");
        Assert.True(ui.IsInHiddenControl(ring), "the sword's ring would be drawn where the hidden button stands");
        host.Step();
        Assert.True(strip.Enabled, "the key strip did not come back with the keyboard");

        // step "a reload": the last device outlasts the scene
        host.Load(SceneNames.Gameplay);
        host.RunFrames(1);
        // The loaded scene has a Ui of its own, so it is read from the host again and not from the
        // variable above.
        Assert.False(host.Scene.Ui.ShowTouchControls);
    }

    /// <summary>
    /// Hiding a control takes away its pointer input but not its key. The same button is tried both
    /// ways: the key adds one press and the finger none.
    /// </summary>
    [Fact]
    public void With_the_on_screen_buttons_off_the_keys_still_press_the_fight_buttons()
    {
        var host = GameplayHost.Load();
        host.Runtime.Store.SetInt(GameSettings.OnScreenButtons.Key, 0);
        // The value is written straight to the store, past the settings screen, so the scene is
        // loaded again to apply it.
        host.Load(SceneNames.Gameplay);
        GameplayHost.FillArena(host, 1);
        host.RunFrames(2);
        var sword = host.Scene.Ui.FindButton(ButtonIds.Sword)!;
        Assert.False(host.Scene.Ui.IsShown(sword));
        // The switch covers the fight controls only; the pause button stays on the screen.
        Assert.True(host.Scene.Ui.IsShown(host.Scene.Ui.FindButton(ButtonIds.Pause)!));

        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        // The samurai is given a target, so the sword is pressed in a fight that is ready for it.
        samurai.SetTarget(host.Scene.FindObjectOfType<Inkblade.Game.Enemies.Enemy>());
        int before = sword.PressCount;
        host.Press(ButtonIds.Sword);
        host.RunFrames(1);
        Assert.Equal(before + 1, sword.PressCount);

        // a finger on the hidden button presses nothing
        var at = sword.GetComponent<UiRect>()!.ScreenRect.Center;
        host.Input.SetPointer(1, at, held: true);
        host.RunFrames(1);
        host.Input.SetPointer(1, at, held: false);
        host.RunFrames(1);
        Assert.Equal(before + 1, sword.PressCount);
    }

    /// <summary>
    /// The strength is a percentage turned into a factor, so 50 gives 0.5 and 0 stops the shake
    /// altogether. No scene is needed, as the factor comes from the store alone.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(50, 0.5f)]
    [InlineData(0, 0f)]
    public void Camera_shake_follows_its_strength(int percent, float scale)
    {
        var store = SettingsStore.InMemory();
        GameSettings.Set(store, GameSettings.ShakeStrength, percent);
        Assert.Equal(scale, GameSettings.ShakeScale(store), 4);
    }

    /// <summary>
    /// Compares two flashes at the same age, one frame after being shown, so the setting is the
    /// only difference between them.
    /// </summary>
    [Fact]
    public void Reduced_flashes_soften_the_screen_flash()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        var flash = host.Scene.FindWithTag(GameTags.ScreenFlash)!;
        var image = flash.GetComponent<UiImage>()!;
        // Switching the object off and on starts the flash afresh.
        flash.SetActive(false);
        flash.SetActive(true);
        host.RunFrames(1);
        float full = image.Color.A;

        // The setting is changed between two flashes without a reload, so the second one must read
        // it as it starts or plays.
        GameSettings.Set(host.Runtime.Store, GameSettings.ReducedFlashes, 1);
        flash.SetActive(false);
        flash.SetActive(true);
        host.RunFrames(1);
        // Without this check an invisible flash would pass, since 0 times the scale is still 0.
        Assert.True(full > 0.5f);
        Assert.Equal(full * GameSettings.ReducedFlashScale, image.Color.A, 2);
    }
}
