/*
 * Checks that keyboard and pad actions reach the right menu buttons and that the hints on screen
 * match the bindings. The navigation tests press a control and compare the scene afterwards, most
 * of them starting from a game over screen that GameOver switches on directly. The hint tests
 * compare button texts and the legend with what Controls produces.
 */
using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>The menu keys press the screens' buttons through their actions, not through their ids, labels or hints.</summary>
public class MenuKeysTests
{
    /// <summary>
    /// Shows the screen without a defeat, so the samurai is still alive behind it. The last frame
    /// lets the newly shown buttons settle before a key is pressed.
    /// </summary>
    private static HeadlessHost GameOver()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        host.Scene.FindObjectOfType<SamuraiController>()!.gameOver!.SetActive(true);
        host.RunFrames(1);
        return host;
    }

    [Fact]
    public void Enter_still_retries_after_the_button_is_renamed_and_relabelled()
    {
        var host = GameOver();
        var first = host.Scene;
        var retry = host.Scene.Ui.FindButton(ButtonIds.Retry)!;
        // Id, label and hint are all changed, so a confirm key that looked the button up by any of
        // them would miss it.
        retry.Id = "again";
        retry.Label = "Once More";
        retry.Hint = "Return";

        host.Press(Controls.Confirm);
        host.RunSeconds(Main.FadeSeconds + 0.05);

        Assert.NotSame(first, host.Scene);
        Assert.Equal(SceneNames.Gameplay, host.Scene.Name);
    }

    [Fact]
    public void Esc_leaves_the_game_over_screen_for_the_menu_and_Enter_there_plays()
    {
        var host = GameOver();
        host.Press(Controls.Back);
        // Two frames are enough here, with no wait for Main.FadeSeconds as there is when a fight
        // is started.
        host.RunFrames(2);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);

        host.RunFrames(60);
        host.Press(Controls.Confirm);
        host.RunSeconds(Main.FadeSeconds + 0.05);
        Assert.Equal(SceneNames.Gameplay, host.Scene.Name);
    }

    [Fact]
    public void Enter_during_the_fight_presses_no_hidden_screen_button()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        var first = host.Scene;
        host.Press(Controls.Confirm);
        host.Press(Controls.Back);
        host.RunFrames(2);
        // The same scene instance must remain: a hidden Retry would have loaded a new fight and a
        // hidden Menu button would have left it.
        Assert.Same(first, host.Scene);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Retry and Menu are paired with the general Confirm and Back actions, while Sword and Focus
    /// use their button id as the action name.
    /// </summary>
    [Theory]
    [InlineData(ButtonIds.Retry, Controls.Confirm)]
    [InlineData(ButtonIds.Menu, Controls.Back)]
    [InlineData(ButtonIds.Sword, ButtonIds.Sword)]
    [InlineData(ButtonIds.Focus, ButtonIds.Focus)]
    public void Each_button_shows_the_hint_of_the_keys_that_press_it(string id, string action)
    {
        var host = GameOver();
        var button = FindAny(host, id);
        Assert.Equal(Controls.Find(action)!.Hint, button.Hint);
        Assert.NotEmpty(button.Hint);
    }

    [Theory]
    [InlineData(Controls.Confirm, "Enter · A")]
    [InlineData(Controls.Back, "Esc / Backspace · B")]
    [InlineData(ButtonIds.Dodge, "K / Shift · X")]
    [InlineData(ButtonIds.Focus, "F · Y")]
    public void Hints_name_each_key_once_and_the_first_pad_button(string action, string hint) =>
        Assert.Equal(hint, Controls.Hint(action));

    /// <summary>
    /// The legend keeps just the first key of each hint: back is "Esc / Backspace · B" in full but
    /// "Esc / B" here.
    /// </summary>
    [Fact]
    public void The_menus_legend_names_the_first_key_and_pad_button_of_press_and_back() =>
        Assert.Equal("Arrows / D-pad: choose    Enter / A: press    Esc / B: back", Controls.MenuLegend);

    /// <summary>
    /// Searches hidden buttons too, which Ui.FindButton does not return. An active match wins over
    /// a hidden one with the same id, and a missing id throws instead of returning null.
    /// </summary>
    private static UiButton FindAny(HeadlessHost host, string id)
    {
        var all = host.Scene.Ui.AllButtons;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Id == id && all[i].GameObject.ActiveInHierarchy) return all[i];
        for (int i = 0; i < all.Count; i++)
            if (all[i].Id == id) return all[i];
        throw new InvalidOperationException("no button " + id);
    }
}
