/*
 * Drives the title screen, and in one test the fight scene, on a headless host by action ids and
 * stick positions, then checks which control holds the focus. Most tests follow one loop: Key
 * presses an action and runs frames, and Focused reads back the id of the control that ended up
 * focused. Where the outcome outlives the panel, as with armor, challenges and volume, the store
 * is read as well. Focus carries over from press to press, so each expected id depends on the
 * steps before it.
 */
using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The title screen by keys alone: the focus moves with the arrows, Enter presses it, Esc goes back.</summary>
public class MenuNavigationTests
{
    /// <summary>A key press, and the frame after it in which a screen it opened takes the focus.</summary>
    private static void Key(HeadlessHost host, string action)
    {
        host.Press(action);
        host.RunFrames(2);
    }

    /// <summary>
    /// The "(none)" fallback turns a missing focus into an ordinary mismatch of ids, so a failed
    /// assertion shows it plainly.
    /// </summary>
    private static string Focused(HeadlessHost host) => host.Scene.Ui.Focused?.Id ?? "(none)";

    [Fact]
    public void The_focus_starts_on_play_and_walks_the_column_without_leaving_it()
    {
        var host = MenuHost.Load();
        Assert.Equal(ButtonIds.Play, Focused(host));
        Assert.Equal(Controls.Hint(Controls.Confirm), host.Scene.Ui.Focused!.Hint);
        var order = new List<string>();
        // Seven presses from Play pass five lower entries, so the last two must stay on Quit. A
        // column that wrapped round would show Play as the sixth entry.
        for (int i = 0; i < 7; i++) { Key(host, Controls.Down); order.Add(Focused(host)); }
        Assert.Equal(new[] { ButtonIds.Tutorial, ButtonIds.Shop, ButtonIds.Trophies, ButtonIds.Settings, ButtonIds.Quit, ButtonIds.Quit, ButtonIds.Quit }, order);
        Key(host, Controls.Up);
        Assert.Equal(ButtonIds.Settings, Focused(host));
    }

    [Fact]
    public void Keys_alone_buy_armor_and_come_back_to_the_column_where_they_left_it()
    {
        var store = SettingsStore.InMemory();
        // The balance has to cover the first armor upgrade, because the test expects level 1 after
        // a single Confirm in the shop.
        store.SetInt(SaveKeys.Coins, 5);
        var host = MenuHost.Load(store);

        Key(host, Controls.Down);
        Key(host, Controls.Down);
        Assert.Equal(ButtonIds.Shop, Focused(host));
        Key(host, Controls.Confirm);
        Assert.Equal(ButtonIds.Upgrade, Focused(host));
        Key(host, Controls.Confirm);
        Assert.Equal(1, store.GetInt(SaveKeys.ArmorLevel));

        Key(host, Controls.Back);
        // A null button shows that the shop panel has closed, not merely that the focus has moved
        // off it.
        Assert.Null(host.Scene.Ui.FindButton(ButtonIds.Upgrade));
        Assert.Equal(ButtonIds.Shop, Focused(host));
    }

    [Fact]
    public void In_the_reset_dialog_Enter_presses_the_focused_cancel_not_the_reset()
    {
        var store = SettingsStore.InMemory();
        // Gives the reset something to erase: the list must survive the cancel unchanged and its
        // key must be gone after the real reset.
        store.SetString(SaveKeys.ChallengeList, "1,2");
        var host = MenuHost.Load(store);
        host.Tap(ButtonIds.Trophies);
        host.Tap(ButtonIds.Reset);
        Assert.Equal(ButtonIds.Back, Focused(host));   // the dialog's cancel
        Key(host, Controls.Confirm);
        Assert.Equal("1,2", store.GetString(SaveKeys.ChallengeList));

        // Cancelling closes only the dialog, so the trophies panel is still open and its reset
        // control can be pressed again.
        host.Tap(ButtonIds.Reset);
        Key(host, Controls.Left);
        Assert.Equal(ButtonIds.Confirm, Focused(host));
        Key(host, Controls.Confirm);
        Assert.False(store.HasKey(SaveKeys.ChallengeList));
    }

    [Fact]
    public void Keys_alone_change_a_setting_and_Esc_closes_the_settings()
    {
        var host = MenuHost.Load();
        // Four steps down from Play: Tutorial, Shop, Trophies, Settings.
        for (int i = 0; i < 4; i++) Key(host, Controls.Down);
        Assert.Equal(ButtonIds.Settings, Focused(host));
        Key(host, Controls.Confirm);
        string first = Focused(host);
        Assert.Equal("master" + ButtonIds.DownSuffix, first);
        Key(host, Controls.Confirm);
        // The panel opens with the focus on the master volume's down button, so a single Confirm
        // there lowers it one step, to 70 in a store with no saved value.
        Assert.Equal(70, GameSettings.Get(host.Runtime.Store, GameSettings.MasterVolume));
        Key(host, Controls.Right);
        Assert.Equal("master" + ButtonIds.UpSuffix, Focused(host));
        Key(host, Controls.Back);
        Assert.Equal(ButtonIds.Settings, Focused(host));
    }

    [Fact]
    public void No_focus_is_shown_in_the_fight_and_the_game_over_screen_focuses_retry()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        Assert.Null(host.Scene.Ui.Focused);
        // Switching the screen on directly avoids playing out a defeat; the frame that follows is
        // when Retry takes the focus.
        host.Scene.FindObjectOfType<Inkblade.Game.Player.SamuraiController>()!.gameOver!.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(ButtonIds.Retry, Focused(host));
        Key(host, Controls.Right);
        Assert.Equal(ButtonIds.Menu, Focused(host));
        Key(host, Controls.Confirm);
        host.RunFrames(1);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
    }

    [Fact]
    public void The_stick_steps_the_focus_once_per_push_and_again_while_held()
    {
        var host = MenuHost.Load();
        host.SetStick(0f, -1f);                 // down
        host.RunFrames(2);
        Assert.Equal(ButtonIds.Tutorial, Focused(host));
        host.RunSeconds(0.3);
        Assert.Equal(ButtonIds.Tutorial, Focused(host));
        // About 0.7 s into the push the focus has gone from Tutorial through Shop to Trophies, so
        // two repeats fell between the 0.3 s check and this one.
        host.RunSeconds(0.4);                   // held past the first repeat
        Assert.Equal(ButtonIds.Trophies, Focused(host));
        // The stick is centred for two frames so that the next tilt counts as a new push.
        host.SetStick(0f, 0f);
        host.RunFrames(2);
        host.SetStick(0f, 1f);                  // up, once
        host.RunFrames(2);
        Assert.Equal(ButtonIds.Shop, Focused(host));

        // an arrow moves the stick as well: it steps once, not twice
        host.SetStick(0f, 0f);
        host.RunFrames(2);
        host.SetStick(0f, -1f);
        // Stick and key arrive together with the focus on Shop. One step gives Trophies; counting
        // both would give Settings.
        host.Press(Controls.Down);
        host.RunFrames(2);
        Assert.Equal(ButtonIds.Trophies, Focused(host));
    }
}
