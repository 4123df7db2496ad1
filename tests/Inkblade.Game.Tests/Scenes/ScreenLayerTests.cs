/*
 * Checks that panels opened during the tutorial are drawn above its prompt. The test starts a
 * first fight, waits for the prompt, then opens the pause menu and the settings in turn, and
 * AssertOver compares positions in the interface's drawing order after each.
 */
using Inkblade.Engine;
using Inkblade.Game.Encounter;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>The panels a player reads lie over the fight's marks: the pause menu and its settings over the tutorial's prompt.</summary>
public class ScreenLayerTests
{
    [Fact]
    public void The_pause_menu_and_its_settings_are_drawn_over_the_tutorials_prompt_and_slash()
    {
        // With the tutorial marked done, the fight would open running, so the store is left fresh
        // here.
        var host = GameplayHost.Load(tutorialDone: false);
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var prompt = manager.slash!.uiElement!.GameObject;

        host.Press(ButtonIds.Begin);
        host.Step();
        Assert.True(host.RunUntil(() => prompt.ActiveInHierarchy, 30), "the first round's prompt never showed");

        host.Press(ButtonIds.Pause);
        host.Step();
        var pauseMenu = host.Scene.Find("Pause Menu")!;
        Assert.True(pauseMenu.ActiveInHierarchy, "the pause menu did not open");
        Assert.True(prompt.ActiveInHierarchy, "the prompt went with the pause, so this shows nothing");
        AssertOver(host, pauseMenu, prompt, "pause menu");

        host.Press(ButtonIds.Settings);
        host.Step();
        var settings = host.Scene.FindObjectOfType<Inkblade.Game.Menus.SettingsScreen>()!.GameObject;
        Assert.True(settings.ActiveInHierarchy, "the settings did not open");
        AssertOver(host, settings, prompt, "settings");
    }

    /// <summary>Every piece of the panel comes after every piece of the fight's mark in the drawing order.</summary>
    private static void AssertOver(HeadlessHost host, GameObject panel, GameObject mark, string step)
    {
        var order = new List<UiRect>();
        host.Scene.Ui.CollectDrawOrder(order);
        // These starting values mean nothing was found. Left unchecked, they would satisfy the
        // final comparison, so both are ruled out first.
        int lastMark = -1, firstPanel = int.MaxValue;
        for (int i = 0; i < order.Count; i++)
        {
            var t = order[i].Transform;
            if (t == mark.Transform || t.IsChildOf(mark.Transform)) lastMark = i;
            if ((t == panel.Transform || t.IsChildOf(panel.Transform)) && i < firstPanel) firstPanel = i;
        }
        Assert.True(lastMark >= 0, step + ": the prompt is not drawn");
        Assert.True(firstPanel < int.MaxValue, step + ": the panel is not drawn");
        // Later in the list is drawn on top. With the prompt's last piece at 6, a panel starting
        // at 9 passes, while one starting at 5 fails even if its other pieces come later.
        Assert.True(firstPanel > lastMark, $"{step}: the prompt (drawn up to {lastMark}) lies over the panel (from {firstPanel})");
    }
}
