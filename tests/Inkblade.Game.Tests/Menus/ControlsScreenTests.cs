/*
 * Drives the controls screen through the menus and checks three places against each other: the
 * row's text, the saved key in the store and the control map's capturing state. OpenControls walks
 * in from the title screen, and Rebind picks a row and sends it a key. A binding that is taken
 * must leave both the text and the store as they were.
 */
using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The controls screen, reached from the settings: a row is picked, the next key or pad button binds, a taken one is refused.</summary>
public class ControlsScreenTests
{
    /// <summary>
    /// The store is the caller's, so a test can look at what was saved or hand it on to another
    /// host.
    /// </summary>
    private static (HeadlessHost Host, ControlsScreen Screen) OpenControls(SettingsStore store)
    {
        var host = MenuHost.Load(store);
        host.Tap(ButtonIds.Settings);
        host.Tap(ButtonIds.Controls);
        host.RunFrames(1);
        return (host, host.Find<ControlsScreen>());
    }

    private static string KeyText(ControlsScreen screen, string action) => screen.keyTexts[Index(action)]!.Text;
    private static string PadText(ControlsScreen screen, string action) => screen.padTexts[Index(action)]!.Text;

    /// <summary>
    /// Rows follow the order of Controls.All, so an action's place there is also its place in the
    /// screen's text arrays. An unknown action throws instead of pointing at a wrong row.
    /// </summary>
    private static int Index(string action)
    {
        for (int i = 0; i < Controls.All.Length; i++) if (Controls.All[i].Action == action) return i;
        throw new ArgumentException(action);
    }

    /// <summary>The player picks a row's key, then presses a key in a later frame.</summary>
    private static void Rebind(HeadlessHost host, string action, Key key)
    {
        // The tap lets a frame pass, so the screen is already waiting when the key arrives.
        host.Tap(ButtonIds.KeyPrefix + action);
        host.Runtime.Input.TapKey(key);
        host.RunFrames(1);
    }

    [Fact]
    public void A_picked_row_takes_the_next_key_saves_it_and_a_taken_key_is_refused_with_a_word()
    {
        var store = SettingsStore.InMemory();
        var (host, screen) = OpenControls(store);
        Assert.Equal("J / Space", KeyText(screen, ButtonIds.Sword));
        Assert.Equal(ButtonIds.KeyPrefix + ButtonIds.Sword, host.Scene.Ui.Focused!.Id);

        host.Tap(ButtonIds.KeyPrefix + ButtonIds.Sword);
        Assert.Equal("…", KeyText(screen, ButtonIds.Sword));
        Assert.Equal(ControlsScreen.WaitKeyPrefix + "Sword", screen.message!.Text);
        Assert.True(ControlMap.Of(host.Runtime).Capturing, "while it waits, keys press nothing");
        host.Runtime.Input.TapKey(Key.Z);
        host.RunFrames(1);
        Assert.Equal("Z", KeyText(screen, ButtonIds.Sword));
        Assert.Equal("Z", store.GetString(ControlMap.KeyPrefix + ButtonIds.Sword));
        Assert.False(ControlMap.Of(host.Runtime).Capturing);

        // Z now belongs to the sword, so the dodge keeps its default text and nothing is written
        // to the store for it.
        Rebind(host, ButtonIds.Dodge, Key.Z);
        Assert.Equal("Z is already Sword; choose another", screen.message!.Text);
        Assert.Equal("K / Shift", KeyText(screen, ButtonIds.Dodge));
        Assert.False(store.HasKey(ControlMap.KeyPrefix + ButtonIds.Dodge));

        // A movement key is refused too, with a wording of its own.
        Rebind(host, ButtonIds.Kunai, Key.W);
        Assert.Equal("W moves the samurai; choose another", screen.message!.Text);
    }

    [Fact]
    public void A_pad_button_binds_the_same_way_and_reset_puts_every_default_back()
    {
        var store = SettingsStore.InMemory();
        var (host, screen) = OpenControls(store);
        host.Tap(ButtonIds.PadPrefix + ButtonIds.Kunai);
        host.Runtime.Input.TapPad(PadButton.Y);
        host.RunFrames(1);
        Assert.Equal("Y is already Focus; choose another", screen.message!.Text);

        host.Tap(ButtonIds.PadPrefix + ButtonIds.Kunai);
        host.Runtime.Input.TapPad(PadButton.DPadUp); // the menus' up, but the fight's own buttons never show with them
        host.RunFrames(1);
        Assert.Equal("DPadUp", PadText(screen, ButtonIds.Kunai));
        Assert.Equal("DPadUp", store.GetString(ControlMap.PadPrefix + ButtonIds.Kunai));
        // Changes a key as well, so the reset has one binding of each kind to undo.
        Rebind(host, ButtonIds.Sword, Key.Z);

        host.Tap(ButtonIds.ResetControls);
        Assert.Equal("J / Space", KeyText(screen, ButtonIds.Sword));
        Assert.Equal("B", PadText(screen, ButtonIds.Kunai));
        // Reset removes the saved keys instead of writing the defaults into them.
        Assert.False(store.HasKey(ControlMap.KeyPrefix + ButtonIds.Sword));
        Assert.False(store.HasKey(ControlMap.PadPrefix + ButtonIds.Kunai));
    }

    [Fact]
    public void The_hints_follow_the_bindings_in_the_menus_at_once_and_in_the_next_fight()
    {
        var store = SettingsStore.InMemory();
        var (host, _) = OpenControls(store);
        // The refused Q must leave no trace: the hint below shows X for the key, then B for the
        // pad.
        Rebind(host, Controls.Back, Key.Q);       // a testing key: refused
        Rebind(host, Controls.Back, Key.X);
        host.RunFrames(1);
        var back = host.Scene.Ui.FindButton(ButtonIds.Back)!;
        Assert.Equal("X · B", back.Hint);

        Rebind(host, ButtonIds.Sword, Key.Z);
        // A second host shares only the store with the first, so the new hint can reach this fight
        // only through what was saved.
        var fight = new HeadlessHost(1, store);
        GameScenes.Register(fight.Runtime);
        fight.Load(SceneNames.Gameplay);
        fight.RunFrames(2);
        Assert.Equal("Z · A", fight.Scene.Ui.FindButton(ButtonIds.Sword)!.Hint);
    }

    [Fact]
    public void Keys_go_on_pressing_their_actions_once_the_screen_is_left_while_waiting()
    {
        var store = SettingsStore.InMemory();
        var (host, screen) = OpenControls(store);
        host.Tap(ButtonIds.KeyPrefix + ButtonIds.Sword);
        Assert.True(ControlMap.Of(host.Runtime).Capturing);
        // Back is tapped by id, because a key pressed now would be taken as the binding. Leaving
        // must end the capture, or keys would go on pressing nothing.
        host.Tap(ButtonIds.Back); // the mouse leaves the screen before any key
        Assert.False(ControlMap.Of(host.Runtime).Capturing);
        // -1 means that no row waits.
        Assert.Equal(-1, screen.Waiting);
    }
}
