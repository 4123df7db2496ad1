/*
 * Plays the practice scene headlessly, pressing controls by id and setting the stick, and follows
 * its progress through the PracticeGround's current lesson, its record and its foe.
 * FromTitleScreen brings a test into the scene; UntilWarning waits for a blow to be announced and
 * Face turns the samurai towards it. Waits are on game state with a limit in seconds, and the
 * failure message names the step that was not reached. In the long lesson test the order matters,
 * since each lesson starts from the state the one before it left. The other tests cover the ways
 * into the practice, the built-in player and the wording for each input device.
 */
using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Practice;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Menus;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Help;

/// <summary>The practice ground, played through its lessons with the player's presses and stick.</summary>
public class PracticeTests
{
    /// <summary>
    /// Searches the scene that is loaded at the moment of the call, so the practice must already be
    /// up; the result belongs to that scene and is not to be kept across a load.
    /// </summary>
    private static PracticeGround Ground(HeadlessHost host) => host.Scene.FindObjectOfType<PracticeGround>()!;

    private static HeadlessHost FromTitleScreen(SettingsStore store)
    {
        var host = MenuHost.Load(store);
        host.Tap(ButtonIds.Practice);
        // The tap runs a single frame and the scene changes later, so the wait is on the scene's
        // name.
        Assert.True(host.RunUntil(() => host.Scene.Name == SceneNames.Practice, 3), "step: the title screen's practice loads the practice ground");
        return host;
    }

    /// <summary>Runs until the lesson's foe stands and its warning is up.</summary>
    private static void UntilWarning(HeadlessHost host, string step)
    {
        var ground = Ground(host);
        // The foe is read afresh at each check because there may be none yet, or a new one since
        // the last; a foe without a glint counts as not warning.
        Assert.True(host.RunUntil(() => ground.Foe is { } f && f.glint is { } g && g.ActiveSelf, 8), "step: " + step);
    }

    private static void Face(HeadlessHost host, Vec3 point, string step)
    {
        var samurai = Ground(host).samurai!;
        // The stick is set again at each check because the offset changes as the samurai moves. An
        // offset of 3 in X and 4 in Z gives the direction (0.6, 0, 0.8), and a dot product above
        // 0.95 means facing within about 18 degrees of it. A point straight above or below the
        // samurai has no such direction and would run into the 4 second limit.
        Assert.True(host.RunUntil(() =>
        {
            var d = point - samurai.Transform.Position;
            host.SetStick(d.X, d.Z);
            return Vec3.Dot(samurai.Transform.Forward, Vec3.Normalize(new Vec3(d.X, 0f, d.Z))) > 0.95f;
        }, 4), "step: " + step);
        // Centres the stick so that the steps after this start with no direction held.
        host.SetStick(0f, 0f);
    }

    [Fact]
    public void The_lessons_teach_in_turn_a_blow_taken_shows_its_lesson_again_and_only_the_practices_key_is_saved()
    {
        var store = SettingsStore.InMemory();
        // Gives the store a value the practice could spoil, so the comparison at the end has
        // something to protect.
        store.SetInt(SaveKeys.Coins, 7);
        var host = FromTitleScreen(store);
        // Copied once the practice has loaded, so whatever the way in has written counts as there
        // before.
        var before = store.Entries().ToDictionary(e => e.Key, e => e.Value);
        var ground = Ground(host);
        var samurai = ground.samurai!;
        int health = samurai.health;

        // blocks: the blue blow waits, slowed, while the samurai looks away
        UntilWarning(host, "the swordsman's blue blow is up");
        Assert.Equal(Lesson.Block, ground.Current);
        Assert.Contains("W A S D", ground.line!.Text);
        // Three seconds without turning must neither count a block nor end the slowed time, which
        // shows that the lesson waits for the player.
        host.RunSeconds(3);
        Assert.Equal(PracticeGround.HeldTimeScale, host.Time.TimeScale);
        Assert.Equal(0, ground.Record.Blocks);
        for (int i = 1; i <= PracticeGround.BlocksNeeded; i++)
        {
            // The first warning is already up from before the loop, so only later blows are waited
            // for.
            if (i > 1) UntilWarning(host, $"blue blow {i} is up");
            Face(host, ground.Foe!.Transform.Position, $"turn to face blue blow {i}");
            Assert.True(host.RunUntil(() => ground.Record.Blocks == i, 3), $"step: blue blow {i} lands on the guard");
        }

        // dodges: the red shot waits until the dodge
        Assert.True(host.RunUntil(() => ground.Current == Lesson.Dodge, 3), "step: the dodge lesson begins");
        for (int i = 1; i <= PracticeGround.DodgesNeeded; i++)
        {
            UntilWarning(host, $"red shot {i} is up");
            host.RunSeconds(1);
            // With the warning up for a second and no dodge pressed, the count must stand where
            // the last dodge left it: 0 for the first shot, 1 for the second.
            Assert.Equal(i - 1, ground.Record.Dodges);
            host.Press(ButtonIds.Dodge);
            Assert.True(host.RunUntil(() => ground.Record.Dodges == i, 2), $"step: red shot {i} is dodged");
        }

        // the brute: a blow taken shows the lesson again, and costs no health
        Assert.True(host.RunUntil(() => ground.Current == Lesson.Brute, 3), "step: the brute's lesson begins");
        UntilWarning(host, "the brute's first blow is up");
        // No dodge is pressed here on purpose: the blow has to land for the lesson to repeat.
        Assert.True(host.RunUntil(() => ground.Repeats == 1, 6), "step: the undodged blow lands");
        host.RunFrames(2);
        Assert.StartsWith(PracticeWords.AgainPrefix, ground.line.Text);
        Assert.Equal(health, samurai.health);
        Assert.Equal(HitHint.UnblockableWords, host.Scene.FindObjectOfType<HitHint>()!.Shown);
        UntilWarning(host, "the brute's blow comes again");
        var brute = ground.Foe!;
        // A dodge still under way would swallow the meaning of the next press, so the samurai must
        // be out of it while the warning stands.
        Assert.True(host.RunUntil(() => host.Time.Time > 0 && !samurai.isDodging && brute.glint!.ActiveSelf, 1), "step: the warning stands");
        // The press comes late in the warning, so the dodge is under way when the blow falls: for
        // a warning of 1 second it comes after 0.8, with 0.2 left.
        host.RunSeconds(brute.WarningTime * 0.8);
        host.Press(ButtonIds.Dodge);
        Assert.True(host.RunUntil(() => brute.isVulnerable, 3), "step: the dodged brute stands open");
        // The brute is open already, but the cut is held back until the samurai has finished
        // dodging.
        Assert.True(host.RunUntil(() => !samurai.isDodging, 2), "step: the dodge ends");
        host.Press(ButtonIds.Sword);

        // the combo: three cuts in a row on an open swordsman
        Assert.True(host.RunUntil(() => ground.Current == Lesson.Combo, 4), "step: the cut moves on to the combo");
        Assert.True(host.RunUntil(() => ground.Foe is { isVulnerable: true }, 4), "step: the open swordsman stands");
        for (int i = 1; i <= PracticeGround.ComboNeeded; i++)
        {
            // Both flags must be true before the next press, so that no cut is asked for while the
            // last one still holds the samurai.
            Assert.True(host.RunUntil(() => samurai.canAttack && samurai.CanDodge, 3), $"step: the sword is ready for cut {i}");
            host.Press(ButtonIds.Sword);
            Assert.True(host.RunUntil(() => samurai.combo >= i, 3), $"step: cut {i} lands");
        }

        // the kunai
        Assert.True(host.RunUntil(() => ground.Current == Lesson.Kunai && ground.Foe is not null && ground.Foe.health > 0, 4), "step: the kunai lesson begins");
        host.RunFrames(3);
        Assert.True(host.RunUntil(() => samurai.canAttack && samurai.CanDodge, 3), "step: ready to throw");
        host.Press(ButtonIds.Kunai);
        Assert.True(host.RunUntil(() => ground.Record.Completed, 4), "step: the kunai hits and the practice is done");

        Assert.True(ground.donePanel!.ActiveSelf);
        Assert.Equal(health, samurai.health);
        var after = store.Entries().ToDictionary(e => e.Key, e => e.Value);
        Assert.Equal(1, store.GetInt(SaveKeys.PracticeCompleted));
        // Takes out the one key that may be new; what remains must equal the earlier copy exactly,
        // so the 7 coins are untouched and no other key was added, changed or removed.
        after.Remove(SaveKeys.PracticeCompleted);
        Assert.Equal(before, after);
        Assert.False(store.HasKey(SaveKeys.TutorialCompleted));

        host.Tap(ButtonIds.Play);
        Assert.Equal(SceneNames.Gameplay, host.Scene.Name);
    }

    [Fact]
    public void The_first_fights_instruction_screen_offers_the_practice_first_and_leaves_its_flag_alone()
    {
        var host = GameplayHost.Load(tutorialDone: false);
        Assert.Equal(0f, host.Time.TimeScale);
        host.Tap(ButtonIds.Practice);
        host.RunFrames(2);
        Assert.Equal(SceneNames.Practice, host.Scene.Name);
        Assert.False(host.Runtime.Store.HasKey(SaveKeys.TutorialCompleted));
        // the practice holds no instruction screen, no waves and no challenge of its own
        host.RunFrames(5);
        // The instruction screen had stopped time at 0, and that must not carry over into the
        // practice.
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(host.Scene.Find(TutorialScreen.ScreenName) is { ActiveInHierarchy: true });
        host.RunSeconds(2);
        // The single enemy is the lesson's own foe; a wave starting within these two seconds would
        // raise the count.
        Assert.Equal(1, host.Scene.CountWithTag(Tags.Enemy));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_built_in_player_sent_from_the_title_screen_to_the_practice_completes_it(int seed)
    {
        var host = new HeadlessHost(seed);
        GameScenes.Register(host.Runtime);
        var auto = new Inkblade.Game.Autoplay.AutoPlayer(seed);
        // The built-in player acts before each frame of the host, on the same seed as the run.
        host.BeforeFrame = h => auto.BeforeFrame(h.Runtime);
        host.Load(SceneNames.MainMenu);
        // the player's press comes before the built-in player's own way into the fight
        host.Press(ButtonIds.Practice);
        Assert.True(host.RunUntil(() => host.Scene.Name == SceneNames.Practice, 3), "step: the practice loads");

        var ground = Ground(host);
        var stats = host.Scene.FindObjectOfType<RunStats>()!;
        int kunaiHitsBefore = -1;
        Assert.True(host.RunUntil(() =>
        {
            // Notes the hits once, at the first check that finds the kunai lesson; -1 means not
            // noted yet. If the archer's lesson took 2 hits, the figure is 2 and the run must end
            // with at least 3.
            if (ground.Current == Lesson.Kunai && kunaiHitsBefore < 0) kunaiHitsBefore = stats.Figures.KunaiHits;
            return ground.Record.Completed;
        }, 240), "step: the practice is completed");
        // the kunai lesson takes a hit of its own, whatever the archer's lesson took
        Assert.True(stats.Figures.KunaiHits > kunaiHitsBefore);
        Assert.Equal(1, host.Runtime.Store.GetInt(SaveKeys.PracticeCompleted));
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public void Two_ways_out_of_the_title_screen_in_one_frame_take_the_first()
    {
        var host = MenuHost.Load();
        host.Press(ButtonIds.Practice);
        host.Press(ButtonIds.Play);
        host.RunSeconds(Main.FadeSeconds + 0.5);
        Assert.Equal(SceneNames.Practice, host.Scene.Name);
        // Runs on well past the fade, so that a second load still pending from the other press
        // would show.
        host.RunSeconds(2);
        Assert.Equal(SceneNames.Practice, host.Scene.Name);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, "key K")]
    [InlineData(InputDevice.Pad, "pad X")]
    [InlineData(InputDevice.Pointer, "tap Dodge")]
    public void Each_step_names_the_controls_in_use(InputDevice device, string words)
    {
        var host = FromTitleScreen(SettingsStore.InMemory());
        var ground = Ground(host);
        // The practice was entered by a button id, so the device is set by hand before the step's
        // line is read.
        host.Input.LastDevice = device;
        UntilWarning(host, "the first blow is up");
        host.RunFrames(1);
        Assert.Equal(PracticeWords.Step(Lesson.Block, device, again: false), ground.line!.Text);
        // Only the block lesson is reached here, so the dodge's wording is asked for directly
        // instead of read from the screen.
        Assert.Contains(words, PracticeWords.Step(Lesson.Dodge, device, again: false));
    }
}
