/*
 * Checks the first fight's tutorial: the pause until Begin, the hint rounds with slowed time, the
 * slash prompt over an attacker, and the saved flag that decides whether the tutorial runs at all.
 * FirstFight loads the full gameplay scene with a fresh store, and its tests call Begin to start
 * time and NextTrigger to reach an attack. TutorialFixture builds a bare scene instead, for the
 * flag alone. Much of the timing turns on the time scale, which the pause, the prompt and hit
 * stops all write, so tests distinguish game time from simulated real time.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Encounter;

public class TutorialTests
{
    /// <summary>A first fight on a fresh store, optionally with every enemy of one kind (0 swordsman, 1 archer, 2 brute).</summary>
    private sealed class FirstFight
    {
        /// <summary>
        /// A kind of 0 or more cuts the prefab array down to that one entry, so whatever index is
        /// drawn yields the same enemy. This is done before the test runs its own frames, and the
        /// default of -1 leaves the mix as loaded.
        /// </summary>
        public FirstFight(int kind = -1, int seed = 1)
        {
            Host = GameplayHost.Load(seed: seed, tutorialDone: false);
            Manager = Host.Scene.FindObjectOfType<EnemyManager>()!;
            if (kind >= 0) Manager.enemyPrefab = new[] { Manager.enemyPrefab[kind] };
            Samurai = Host.Scene.FindObjectOfType<SamuraiController>()!;
            Slash = Manager.slash!;
        }

        public HeadlessHost Host { get; }
        public EnemyManager Manager { get; }
        public SamuraiController Samurai { get; }
        public UIOn3DObject Slash { get; }
        /// <summary>
        /// The prompt has two children that the tests rely on by position: child 0 is the slash
        /// that gets turned, child 1 the hint text. Reordering them in the scene would break these
        /// checks.
        /// </summary>
        public GameObject Prompt => Slash.uiElement!.GameObject;
        public GameObject PromptText => Slash.uiElement!.Transform.GetChild(1).GameObject;
        public float Scale => Host.Time.TimeScale;

        public void Begin()
        {
            // The press is taken up in the next frame, so the step belongs to it. When this
            // returns, the screen is gone and time runs.
            Host.Press(ButtonIds.Begin);
            Host.Step();
        }

        /// <summary>Runs until the next attack trigger of the scheduler (its flag goes up).</summary>
        public void NextTrigger(string step)
        {
            // If an attack is already under way, its flag must fall first. Otherwise the wait
            // below would succeed at once and report the old attack as the new one.
            if (Manager.isAttacking) Assert.True(Host.RunUntil(() => !Manager.isAttacking, 30), step + ": the last attack never ended");
            Assert.True(Host.RunUntil(() => Manager.isAttacking, 30), step + ": no attack came");
        }
    }

    [Fact]
    public void A_first_fight_holds_still_with_one_enemy_until_Begin_and_the_first_attack_follows_the_delay()
    {
        var f = new FirstFight();
        var store = f.Host.Runtime.Store;
        var screen = f.Host.Scene.Find(TutorialScreen.ScreenName)!;

        // step "the opening pause": the wave is there, nothing moves, the flag is not yet set
        f.Host.RunSeconds(3);
        Assert.Equal(0f, f.Scale);
        Assert.Equal(1, f.Host.Scene.CountWithTag(Tags.Enemy));
        Assert.True(f.Manager.isTutorial);
        Assert.True(screen.ActiveInHierarchy);
        Assert.False(store.HasKey(SaveKeys.TutorialCompleted));
        // The store has been flushed at least once during the pause, yet the completed flag is
        // absent until Begin is pressed.
        Assert.True(store.FlushCount >= 1);
        Assert.False(f.Manager.isAttacking);

        // step "Begin": the screen goes, time runs, the tutorial counts as completed at once
        f.Begin();
        Assert.Equal(1f, f.Scale);
        Assert.False(screen.ActiveInHierarchy);
        Assert.Equal(1, store.GetInt(SaveKeys.TutorialCompleted));

        // step "the first attack": attackDelay (2 s) of game time after the screen went
        double begun = f.Host.Time.Time;
        f.NextTrigger("first attack");
        // Measured from the end of the frame that closed the screen. The extra 0.05 allows for the
        // frames in which the scheduler looks.
        Assert.InRange(f.Host.Time.Time - begun, 2.0 - 0.001, 2.0 + 0.05);
        Assert.Equal(1, f.Manager.tutorialRounds);
        Assert.Equal(0, f.Host.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_pads_A_begins_the_fight_without_a_swing_waiting_behind_the_screen()
    {
        var f = new FirstFight();
        var begin = f.Host.Scene.Find("Begin Button")!.GetComponent<UiButton>()!;
        Assert.Equal(Controls.Confirm, begin.Action);
        Assert.Equal(ButtonIds.Begin, begin.Id);
        f.Host.RunFrames(3);
        // Gives the sword a target, so a press that slipped through would show as a strike or a
        // dash and not pass unnoticed.
        f.Samurai.SetTarget(f.Manager.enemies[0]);

        // the pad's A is the screen's confirm and the fight's sword at once
        f.Host.Press(ButtonIds.Sword);
        f.Host.Press(ButtonIds.Begin);
        f.Host.Step();
        Assert.Equal(1f, f.Scale);
        f.Host.RunSeconds(0.5);
        // Cutting the last character off the first attack's state name leaves a prefix that also
        // catches its siblings which differ in that character.
        Assert.False(f.Samurai.animator!.CurrentState.StartsWith(AnimStates.Attack1[..^1], StringComparison.Ordinal), f.Samurai.animator.CurrentState);
        Assert.NotEqual(AnimStates.Dash, f.Samurai.animator.CurrentState);

        // once the screen is gone the buttons answer again
        Assert.True(f.Samurai.swordButton!.Interactable);
        Assert.True(f.Samurai.dodgeButton!.Interactable);
        // The throw button depends on the stock too, so it is compared with the kunai count and
        // not simply expected to be on.
        Assert.Equal(f.Samurai.kunaiCount > 0, f.Samurai.throwKunaiButton!.Interactable);
    }

    private sealed class TutorialFixture
    {
        /// <summary>
        /// The store must be filled and the time scale set before the scene loads, because the
        /// tutorial decides in its first frame. A flag of 0 is not written at all, so that row
        /// tests a missing key.
        /// </summary>
        public TutorialFixture(int flag, bool isTutorial)
        {
            Host = new HeadlessHost(1, SettingsStore.InMemory());
            if (flag != 0) Host.Runtime.Store.SetInt(SaveKeys.TutorialCompleted, flag);
            Host.Time.TimeScale = 0.5f; // whatever the last scene left
            Host.Runtime.Scenes.Register("Test", scene =>
            {
                var managerObj = scene.CreateObject("Manager");
                // The manager stays inactive, so it brings no wave into this empty scene. It is
                // there to receive the isTutorial flag.
                managerObj.SetActive(false);
                Manager = managerObj.AddComponent<EnemyManager>();
                TutorialObject = scene.CreateObject("Tutorial");
                var t = TutorialObject.AddComponent<Tutorial>();
                t.isTutorial = isTutorial;
                t.enemyManager = Manager;
            });
            Host.Load("Test");
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public EnemyManager Manager { get; private set; } = null!;
        public GameObject TutorialObject { get; private set; } = null!;
    }

    /// <summary>
    /// The fight is a tutorial when the flag is 0 or the component's own isTutorial is set, so the
    /// row (1, true) still gives one. If neither holds, the tutorial object is destroyed and the
    /// time scale left at 0.5 is put back to 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(7, false, false)] // any value but 0 counts as completed
    public void The_saved_flag_decides_whether_the_fight_is_a_tutorial(int flag, bool isTutorial, bool tutorial)
    {
        var f = new TutorialFixture(flag, isTutorial);
        Assert.Equal(tutorial, f.TutorialObject.Exists());
        Assert.Equal(tutorial ? 0f : 1f, f.Host.Time.TimeScale);
        Assert.Equal(tutorial, f.Manager.isTutorial);
    }

    /// <summary>
    /// The swordsman's blow calls for a block; the archer's and the brute's call for a dodge. One
    /// prefab per run makes the first enemy in the list the attacker.
    /// </summary>
    [Theory]
    [InlineData(0, EnemyManager.BlockHint)]
    [InlineData(1, EnemyManager.DodgeHint)]
    [InlineData(2, EnemyManager.DodgeHint)]
    public void A_round_marks_the_attacker_slows_time_and_names_the_answer_to_its_kind(int kind, string hint)
    {
        var f = new FirstFight(kind);
        f.Begin();
        f.NextTrigger("the round");
        var attacker = f.Manager.enemies[0];

        // step "the prompt": over the attacker's screen point, with its hint, at time scale 0.2
        Assert.True(f.Prompt.ActiveInHierarchy);
        Assert.True(f.PromptText.ActiveInHierarchy);
        Assert.Equal(hint, f.Manager.tutorialText!.Text);
        Assert.Equal(EnemyManager.TutorialSlowScale, f.Scale);
        var cam = f.Host.Scene.MainCamera!;
        // The expected place is worked out from the attacker's current position through the same
        // camera, and half a pixel of difference is allowed.
        var expected = cam.WorldToScreenPoint(attacker.Transform.Position);
        var at = f.Slash.uiElement!.ScreenRect.Center;
        Assert.Equal(expected.X, at.X, 0.5f);
        Assert.Equal(expected.Y, at.Y, 0.5f);
        // A turn about one axis stores the sine of half the angle in the quaternion. The bound is
        // therefore the sine of 20.5 / 2 degrees, written as 20.5 × π / 360, which admits turns up
        // to 20 degrees.
        float turn = f.Slash.uiElement.Transform.GetChild(0).LocalRotation.Z;
        Assert.True(MathF.Abs(turn) < MathF.Sin(20.5f * MathF.PI / 360f));

        // step "the prompt hides": 0.7 s of game time, 3.5 s of real time, then the scale is back at 1
        double shown = f.Host.SimulatedSeconds;
        Assert.True(f.Host.RunUntil(() => !f.Prompt.ActiveInHierarchy, 10));
        // The hide waits in game time: 0.7 s at scale 0.2 takes 0.7 / 0.2 = 3.5 s of simulated
        // real time.
        Assert.InRange(f.Host.SimulatedSeconds - shown, 3.3, 3.6);
        Assert.Equal(1f, f.Scale);
    }

    [Fact]
    public void The_eleventh_trigger_is_the_last_round_and_the_twelfth_shows_nothing()
    {
        var f = new FirstFight(kind: 0);
        f.Begin();
        f.Samurai.health = 1000; // ten rounds of blows are not what this test is about
        // Starts the count at ten so that the next trigger is the eleventh, without playing the
        // rounds before it.
        f.Manager.tutorialRounds = 10;

        f.NextTrigger("eleventh trigger");
        Assert.Equal(11, f.Manager.tutorialRounds);
        // The tutorial is switched off in the very round that still shows its prompt, so the flag
        // alone does not say whether a hint is on screen.
        Assert.False(f.Manager.isTutorial);
        Assert.True(f.Prompt.ActiveInHierarchy);
        Assert.Equal(EnemyManager.BlockHint, f.Manager.tutorialText!.Text);
        Assert.True(f.Host.RunUntil(() => !f.Prompt.ActiveInHierarchy, 10));

        f.NextTrigger("twelfth trigger");
        // One more frame gives a prompt time to appear, if one were going to, before its absence
        // is checked.
        f.Host.Step();
        Assert.Equal(11, f.Manager.tutorialRounds);
        Assert.False(f.Prompt.ActiveInHierarchy);
        Assert.NotEqual(EnemyManager.TutorialSlowScale, f.Scale);
    }

    [Fact]
    public void A_second_call_moves_the_prompt_and_the_first_hide_still_ends_it_and_any_slow_motion()
    {
        var f = new FirstFight();
        f.Begin();
        f.Host.RunFrames(2);
        var a = f.Host.Scene.CreateObject("A").Transform;
        a.Position = new Vec3(-3f, 0f, 2f);
        var b = f.Host.Scene.CreateObject("B").Transform;
        b.Position = new Vec3(3f, 0f, 4f);
        var cam = f.Host.Scene.MainCamera!;

        // step "first call" at game time 0
        f.Slash.Call(a, 0.7f, 0.2f, true, true);
        double first = f.Host.Time.Time;
        // Waits on the game clock, which runs at 0.2 after the first call, so these 0.3 s take
        // about 1.5 s of simulated time.
        Assert.True(f.Host.RunUntil(() => f.Host.Time.Time - first >= 0.3, 5));

        // step "second call", 0.3 s later, without text or slowing: the prompt moves over b
        f.Host.Time.TimeScale = 0.05f; // a hit stop under way
        f.Slash.Call(b, 0.7f, 0.2f, false, false);
        Assert.False(f.PromptText.ActiveSelf);
        var rect = f.Slash.uiElement!.ScreenRect.Center;
        Assert.Equal(cam.WorldToScreenPoint(b.Position).X, rect.X, 0.5f);

        // step "the first hide" at 0.7 s: hidden, and the hit stop's scale replaced by 1
        Assert.True(f.Host.RunUntil(() => !f.Prompt.ActiveSelf, 30));
        // Counted from the first call. If the second call had restarted the wait, the prompt would
        // have stayed until 0.3 + 0.7 = 1.0 s.
        Assert.InRange(f.Host.Time.Time - first, 0.7 - 1e-6, 0.72);
        // The hide writes 1 whatever the scale is at that moment, although the second call asked
        // for no slowing and the 0.05 came from elsewhere.
        Assert.Equal(1f, f.Scale);
    }

    [Fact]
    public void Over_an_attacker_far_up_the_screen_the_hint_goes_under_its_feet_clear_of_the_challenge_banner()
    {
        var f = new FirstFight();
        f.Begin();
        var far = f.Host.Scene.CreateObject("Far").Transform;
        far.Position = new Vec3(0f, 0f, 14f);
        f.Slash.Call(far, 0.7f, 0.2f, true, true);
        f.Host.Step();
        var hint = f.PromptText.GetComponent<UiRect>()!.CanvasRect;
        // Canvas y grows downwards, so a larger y is lower on the screen. The hint's top must be
        // at 150 or below, with a small allowance for rounding.
        Assert.True(hint.Y >= 150f - 0.01f, $"the hint's top is at {hint.Y}");
        Assert.True(hint.Y > f.Slash.uiElement!.CanvasRect.Center.Y, "the hint goes under the attacker's feet");

        var near = f.Host.Scene.CreateObject("Near").Transform;
        // Dropping the camera's height and going three units forward gives a floor point near the
        // bottom of the view, where there is room above for the hint.
        near.Position = f.Host.Scene.MainCamera!.Transform.Position * new Vec3(1f, 0f, 1f) + new Vec3(0f, 0f, 3f); // low on the screen
        f.Slash.Call(near, 0.7f, 0.2f, true, true);
        f.Host.Step();
        var prompt = f.Slash.uiElement!.CanvasRect;
        // For a near attacker the hint keeps its usual place, 190 canvas units above the prompt's
        // centre.
        Assert.Equal(prompt.Center.Y - 190f, f.PromptText.GetComponent<UiRect>()!.CanvasRect.Center.Y, 0.01f);
    }

    [Fact]
    public void The_slash_turns_by_whole_degrees_from_minus_twenty_to_nineteen()
    {
        var f = new FirstFight();
        f.Begin();
        var target = f.Host.Scene.CreateObject("Target").Transform;
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            // A slow scale of 1 with slowing off leaves the clock alone, so 400 calls in a row can
            // sample the random turn without any frame between them.
            f.Slash.Call(target, 0.7f, 1f, false, false);
            var euler = MathX.ToEulerDegrees(f.Slash.uiElement!.Transform.GetChild(0).LocalRotation);
            // Euler angles may come back as 0 to 360, so values above 180 are shifted down: 340
            // becomes -20.
            float z = euler.Z > 180f ? euler.Z - 360f : euler.Z;
            int whole = (int)MathF.Round(z);
            Assert.Equal(whole, z, 0.01f);
            seen.Add(whole);
        }
        // There are forty possible values, from -20 to 19. With 400 draws both ends are very
        // likely to turn up, and 20 itself must not.
        Assert.Equal(-20, seen.Min());
        Assert.Equal(19, seen.Max());
    }

    [Fact]
    public void A_kill_in_the_tutorial_shows_the_slash_without_a_hint_and_hands_it_the_time_scale()
    {
        var f = new FirstFight(kind: 1);
        f.Begin();
        f.Host.RunFrames(2);
        var enemy = f.Manager.enemies[0];
        // One point of health makes the first cut lethal, and two units puts the enemy close in
        // front of the samurai.
        enemy.health = 1;
        enemy.Transform.Position = f.Samurai.Transform.Position + new Vec3(0f, 0f, 2f);
        f.Samurai.SetTarget(enemy);

        f.Host.Press(ButtonIds.Sword);
        Assert.True(f.Host.RunUntil(() => f.Prompt.ActiveSelf, 3), "no slash over the kill");
        Assert.False(f.PromptText.ActiveSelf);
        // The slow scale is waited for, not read at once, because it need not be in force in the
        // frame where the slash appears. The prompt's hide then brings the scale back to 1.
        Assert.True(f.Host.RunUntil(() => f.Scale == EnemyManager.TutorialSlowScale, 1), "the kill did not slow time");
        Assert.True(f.Host.RunUntil(() => !f.Prompt.ActiveSelf, 5));
        Assert.Equal(1f, f.Scale);
    }

    [Fact]
    public void The_report_carries_the_time_scale_and_the_tutorials_state()
    {
        var f = new FirstFight();
        f.Host.RunFrames(5);
        var paused = Report(f.Host);
        Assert.Equal(0.0, paused.GetProperty("timeScale").GetDouble());
        Assert.True(paused.GetProperty("tutorialShown").GetBoolean());
        Assert.Equal(0, paused.GetProperty("tutorialRounds").GetInt32());

        f.Begin();
        f.NextTrigger("first round");
        var running = Report(f.Host);
        Assert.False(running.GetProperty("tutorialShown").GetBoolean());
        Assert.Equal(1, running.GetProperty("tutorialRounds").GetInt32());
        // The scale is a float in the game and a double in the report, so it is narrowed again and
        // compared to four decimals.
        Assert.Equal(EnemyManager.TutorialSlowScale, (float)running.GetProperty("timeScale").GetDouble(), 4);
    }

    /// <summary>
    /// GameReport.Write adds properties to an object that is already open, so the braces are
    /// written here. The writer is disposed before the bytes are read, which flushes it, and Clone
    /// detaches the result from its JsonDocument.
    /// </summary>
    private static JsonElement Report(HeadlessHost host)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            GameReport.Write(host.Runtime, w);
            w.WriteEndObject();
        }
        return JsonDocument.Parse(Encoding.UTF8.GetString(ms.ToArray())).RootElement.Clone();
    }
}
