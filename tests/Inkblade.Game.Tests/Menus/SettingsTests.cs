using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The player's settings: defaults, ranges, bad stored values, the screen and their effect.</summary>
public class SettingsTests
{
    [Fact]
    public void A_fresh_store_reads_the_defaults_and_the_defaults_are_in_effect()
    {
        var host = MenuHost.Load();
        var store = host.Runtime.Store;
        foreach (var s in GameSettings.All) Assert.Equal(s.Default, GameSettings.Get(store, s));
        Assert.Equal(0.8f, host.Runtime.Audio.MasterVolume, 4);
        Assert.Equal(1f, host.Runtime.Audio.MusicVolume, 4);
        Assert.False(host.Runtime.Screen.Fullscreen);
        Assert.True(host.Scene.Ui.ShowTouchControls);
        Assert.True(host.Scene.Ui.ShowHints);
    }

    [Fact]
    public void The_settings_keys_are_apart_from_the_games_saved_keys()
    {
        var saved = new[] { "Coins", "ArmorLevel", "ChallengeLevel", "ChallengeList", "TutorialCompleted" };
        Assert.Equal(GameSettings.All.Length, GameSettings.All.Select(s => s.Key).Distinct().Count());
        Assert.All(GameSettings.All, s => Assert.DoesNotContain(s.Key, saved));
    }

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
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains(key) && l.Contains(shown) && l.Contains("default"));
        Assert.False(store.HasKey(key));
    }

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

        host.Tap("master" + ButtonIds.DownSuffix);
        Assert.Equal(70, GameSettings.Get(store, GameSettings.MasterVolume));
        Assert.Equal(0.7f, host.Runtime.Audio.MasterVolume, 4);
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
        var next = MenuHost.Load(again);
        Assert.True(next.Runtime.Screen.Fullscreen);
        Assert.Equal(0.7f, next.Runtime.Audio.MasterVolume, 4);
    }

    [Fact]
    public void With_the_on_screen_buttons_off_the_keys_still_press_the_fight_buttons()
    {
        var host = GameplayHost.Load();
        host.Runtime.Store.SetInt(GameSettings.OnScreenButtons.Key, 0);
        host.Load(SceneNames.Gameplay);
        GameplayHost.FillArena(host, 1);
        host.RunFrames(2);
        var sword = host.Scene.Ui.FindButton(ButtonIds.Sword)!;
        Assert.False(host.Scene.Ui.IsShown(sword));
        Assert.True(host.Scene.Ui.IsShown(host.Scene.Ui.FindButton(ButtonIds.Pause)!));

        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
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

    [Fact]
    public void Reduced_flashes_soften_the_screen_flash()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        var flash = host.Scene.FindWithTag(GameTags.ScreenFlash)!;
        var image = flash.GetComponent<UiImage>()!;
        flash.SetActive(false);
        flash.SetActive(true);
        host.RunFrames(1);
        float full = image.Color.A;

        GameSettings.Set(host.Runtime.Store, GameSettings.ReducedFlashes, 1);
        flash.SetActive(false);
        flash.SetActive(true);
        host.RunFrames(1);
        Assert.True(full > 0.5f);
        Assert.Equal(full * GameSettings.ReducedFlashScale, image.Color.A, 2);
    }
}
