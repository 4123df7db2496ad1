/*
 * Counts the clips the audio has started before and after each step of a walk through the title
 * screen, a fight and its pause. Step does the counting over a fixed list of menu clips, so it
 * catches a missing sound, a doubled one and a wrong one alike. The steps run on one host and
 * build on each other: the focus and the open panel left by one are where the next begins.
 */
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Menus;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The menus answer in sound: each step a player takes on the title screen and in the pause starts its own clip.</summary>
public class MenuSoundTests
{
    private static readonly Sounds Bank = Sounds.Bank;

    /// <summary>Takes a step and checks that exactly the named clips were started by it (and no other menu clip).</summary>
    private static void Step(HeadlessHost host, string what, Action act, params AudioClip[] expected)
    {
        // Only these six are watched; another clip, such as the refused purchase's knock, has to
        // be counted by the test itself.
        var menuClips = new[] { Bank.Swish, Bank.Woodblock, Bank.Tap, Bank.Rustle, Bank.PauseGong, Bank.ResumeNote };
        var tally = host.Runtime.Audio.SoundsStarted;
        // The counts are copied out as numbers because the tally itself goes on changing while the
        // step runs.
        var before = menuClips.Select(c => tally[c.Name]).ToArray();
        act();
        for (int i = 0; i < menuClips.Length; i++)
        {
            // A clip named several times must start that often: four times Swish in the list means
            // exactly four starts. A watched clip that is not named must not start at all.
            int want = expected.Count(c => ReferenceEquals(c, menuClips[i]));
            Assert.True(tally[menuClips[i].Name] - before[i] == want, $"{what}: '{menuClips[i].Name}' started {tally[menuClips[i].Name] - before[i]} times, not {want}");
        }
    }

    /// <summary>
    /// The second frame gives the press time to take effect and sound before the counts are
    /// compared.
    /// </summary>
    private static void Key(HeadlessHost host, string action)
    {
        host.Press(action);
        host.RunFrames(2);
    }

    [Fact]
    public void The_focus_a_press_back_the_panels_the_pause_and_the_resume_each_sound()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        var host = MenuHost.Load(store);

        Step(host, "the focus moves down", () => Key(host, Controls.Down), Bank.Swish);
        Step(host, "the focus moves up", () => Key(host, Controls.Up), Bank.Swish);
        // With no clip named, this step must be silent: the focus has nowhere to go.
        Step(host, "the focus stays at the top", () => Key(host, Controls.Up));
        Step(host, "the shop opens", () => host.Tap(ButtonIds.Shop), Bank.Woodblock, Bank.Rustle);
        Step(host, "the shop's back", () => Key(host, Controls.Back), Bank.Tap, Bank.Rustle);
        // Four moves and a confirm are taken as one step, so their six sounds are checked
        // together.
        Step(host, "the settings open by the keys", () => { Key(host, Controls.Down); Key(host, Controls.Down); Key(host, Controls.Down); Key(host, Controls.Down); Key(host, Controls.Confirm); },
            Bank.Swish, Bank.Swish, Bank.Swish, Bank.Swish, Bank.Woodblock, Bank.Rustle);
        Step(host, "the settings' back", () => host.Tap(ButtonIds.Back), Bank.Tap, Bank.Rustle);
        Step(host, "play", () => host.Tap(ButtonIds.Play), Bank.Woodblock);
        Assert.True(host.RunUntil(() => host.Scene.Name == SceneNames.Gameplay, maxSeconds: 3), "the fight loads");
        host.RunFrames(5);

        Step(host, "pause", () => host.Tap(ButtonIds.Pause), Bank.PauseGong);
        Assert.True(host.Find<Pause>().IsPaused);
        Step(host, "resume by the back key", () => Key(host, Controls.Back), Bank.ResumeNote);
        Assert.False(host.Find<Pause>().IsPaused);
        Step(host, "pause again", () => host.Tap(ButtonIds.Pause), Bank.PauseGong);
        Step(host, "resume pressed", () => host.Tap(ButtonIds.Resume), Bank.ResumeNote);
        // The sword's own sounds are not on the watched list, so they do not disturb this check.
        Step(host, "a fight control makes no menu sound", () => host.Tap(ButtonIds.Sword));
    }

    [Fact]
    public void A_refused_purchase_knocks_without_the_woodblock_over_it()
    {
        var host = MenuHost.Load();
        host.Tap(ButtonIds.Shop);
        host.RunFrames(1);
        // The knock is counted apart, as a difference, so knocks from before the purchase do not
        // matter.
        int knocks = host.Runtime.Audio.SoundsStarted[Bank.Failed.Name];
        Step(host, "purchase with no coins", () => host.Tap(ButtonIds.Upgrade));
        Assert.Equal(knocks + 1, host.Runtime.Audio.SoundsStarted[Bank.Failed.Name]);
    }
}
