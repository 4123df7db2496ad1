/*
 * Plays the fight and menu scenes in a headless host, pressing buttons and stepping frames, then
 * reads the outcome back from scene objects. GameplayHost.Load gives each test its own runtime and
 * marks the tutorial done, so the fight opens running; FillArena tops up the enemies where a test
 * needs them. Objects are found by tag or type, a control is pressed, and frames must run before
 * the result is read. GameplaySceneTests covers wiring, play and scene changes, while
 * ScreenEffectTests covers the overlays, which tests replay by switching objects off and on or by
 * tapping the combo key.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Focus;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other, which matters for
/// the allocation count in Steady_frames_allocate_nothing.
/// </summary>
[Collection(AllocationCounting.Name)]
public class GameplaySceneTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(7, true)]
    public void Runs_ten_seconds_without_an_exception(int seed, bool play)
    {
        var host = GameplayHost.Load(seed: seed);
        GameplayHost.FillArena(host, 5);
        // 600 steps make the ten seconds of the name at 60 frames a second.
        for (int f = 0; f < 600; f++)
        {
            if (play)
            {
                // sweep the stick and press every control now and then
                host.SetStick(MathF.Sin(f * 0.05f), MathF.Cos(f * 0.03f));
                // The three intervals meet only on frame 0, where all the buttons go down
                // together. After that no two presses share a frame before the run ends: sword
                // falls on 40, 80 and so on, dodge on 97, 194 and so on, kunai on 151, 302 and
                // 453.
                if (f % 40 == 0) host.Press(ButtonIds.Sword);
                if (f % 97 == 0) host.Press(ButtonIds.Dodge);
                if (f % 151 == 0) host.Press(ButtonIds.Kunai);
            }
            host.Step();
        }
        // The runtime keeps a count of exceptions, so the test reads that count as well as relying
        // on Step to return.
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(SceneNames.Gameplay, host.Scene.Name);
    }

    /// <summary>
    /// Same is used where the samurai holds a reference to a component, because a second instance
    /// of the right type would pass a null check and still leave the two disconnected.
    /// </summary>
    [Fact]
    public void The_player_carries_what_its_behaviours_look_up()
    {
        var host = GameplayHost.Load();
        var player = host.Scene.FindWithTag(Tags.Player)!;
        var samurai = player.GetComponent<SamuraiController>()!;
        Assert.NotNull(player.GetComponent<RigidBody>());
        Assert.NotNull(player.GetComponent<BoxCollider>());
        Assert.Same(samurai.focusMode, player.GetComponent<FocusMode>());
        Assert.Same(samurai.soundEffects, player.GetComponentInChildren<SoundEffects>());
        Assert.Same(samurai.soundEffects, samurai.animator!.Receiver);
        Assert.Same(samurai.mesh, player.GetComponent<RiggedMeshRenderer>());
        Assert.True(samurai.blade.Exists());
        Assert.Equal("katana", samurai.blade!.Mesh!.Name);
        Assert.NotEmpty(samurai.block);
        Assert.NotEmpty(samurai.attack);
        Assert.NotEmpty(samurai.voiceLines);
        Assert.NotEmpty(samurai.gong);
        Assert.NotNull(samurai.slowMo);
        Assert.NotNull(samurai.roar);
        Assert.NotNull(samurai.streak_Broken_audio);
        Assert.NotNull(samurai.defeat);
        // The combo objects must start hidden as well as be present, one for each of five steps.
        Assert.Equal(5, samurai.comboObjects.Count);
        Assert.All(samurai.comboObjects, o => Assert.False(o.ActiveSelf));
        Assert.NotNull(samurai.kunai);
        // The kunai is a template, so what it carries can be checked only by building one into the
        // scene.
        Assert.NotNull(host.Scene.Instantiate(samurai.kunai!, Vec3.Zero, Quaternion.Identity).GetComponent<Kunai>());

        // the coin label's parent is what gets re-shown
        Assert.NotNull(samurai.coinText!.Transform.Parent);
        // the camera hangs on the duel's boom under the rig that follows the samurai, behind him and above
        var cam = host.Scene.FindWithTag(Tags.MainCamera)!;
        Assert.Same(samurai.mainCam, cam.GetComponent<Camera>());
        var boom = cam.Transform.Parent!.GameObject.GetComponent<DuelCamera>()!;
        Assert.Same(samurai.mainCam, boom.cam);
        var follow = boom.Transform.Parent!.GameObject.GetComponent<CameraFollow>()!;
        Assert.Same(follow, boom.rig);
        Assert.Same(player.Transform, follow.player);
        Assert.Same(follow, samurai.cameraFollow);
        // A frame runs before the camera's position is compared with the player's. Behind means a
        // smaller Z here, by more than one unit.
        host.RunFrames(1);
        Assert.True(cam.Transform.Position.Y > player.Transform.Position.Y + 1f);
        Assert.True(cam.Transform.Position.Z < player.Transform.Position.Z - 1f);
    }

    [Fact]
    public void The_arena_and_the_fight_flow_are_wired()
    {
        var host = GameplayHost.Load();
        Assert.Equal((-11f, 11f, -15f, 15f), host.Scene.Physics.Bounds);
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        Assert.Equal(Vec3.Zero, manager.Transform.Position);
        Assert.Equal(3, manager.enemyPrefab.Length);
        Assert.NotNull(manager.boss);
        Assert.Same(host.Scene.FindWithTag(Tags.Player), manager.player);
        // The boss introduction has to exist and start switched off.
        Assert.False(manager.boss_intro!.ActiveSelf);
        var challenges = host.Scene.FindObjectOfType<Challenges>()!;
        Assert.Same(challenges, manager.challenges);
        Assert.NotNull(challenges.challengeIntro);
        Assert.NotNull(challenges.titleText);
        Assert.NotNull(challenges.challengeText);
        Assert.NotNull(challenges.healthBar);
        Assert.NotNull(challenges.focusMode);

        // found by its tag at any time, so it rests active and clear
        var flash = host.Scene.FindWithTag(GameTags.ScreenFlash)!;
        Assert.Equal(0f, flash.GetComponent<UiImage>()!.Color.A);
        var indicator = host.Scene.FindWithTag(GameTags.Indicator)!;
        Assert.NotNull(indicator.GetComponent<UiRect>());
        Assert.True(indicator.Transform.ChildCount > 0);
        var win = host.Scene.FindWithTag(GameTags.WinScreen)!;
        Assert.True(win.Transform.ChildCount > 0);
        // The tagged root is what gets looked up; its first child is the part that starts hidden.
        Assert.False(win.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The hint must match character for character. OnPress is only checked for being set; other
    /// tests press the buttons.
    /// </summary>
    [Theory]
    [InlineData(ButtonIds.Sword, "J / Space · A")]
    [InlineData(ButtonIds.Dodge, "K / Shift · X")]
    [InlineData(ButtonIds.Kunai, "L / E · B")]
    public void Action_buttons_have_their_hints_and_operations(string id, string hint)
    {
        var host = GameplayHost.Load();
        var button = host.Scene.Ui.FindButton(id)!;
        Assert.Equal(hint, button.Hint);
        Assert.NotNull(button.OnPress);
    }

    [Fact]
    public void The_health_bar_shows_one_notch_per_point_with_armor()
    {
        // The host is built by hand because the armor level has to be in the store before the
        // gameplay scene loads.
        var host = new HeadlessHost(1);
        host.Runtime.Store.SetInt("ArmorLevel", 3);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        // the bar is hidden while the challenge is announced; it is right when it shows again
        var bar = host.Scene.FindObjectOfType<Challenges>()!.healthBar!;
        // Switching off first guarantees a real change from hidden to shown, whatever state the
        // announcement left the bar in.
        bar.SetActive(false);
        bar.SetActive(true);
        Assert.Equal(13f, samurai.healthSlider!.MaxValue);
        Assert.Equal(13, samurai.healthSlider.Segments);
    }

    [Fact]
    public void The_focus_button_waits_hidden_and_enters_focus_mode()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        // FindButton gives null while the button is hidden, so it must be switched on before it
        // can be pressed. The test does that directly instead of earning it in play.
        Assert.Null(host.Scene.Ui.FindButton(ButtonIds.Focus));
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        samurai.focusButton!.SetActive(true);
        host.Press(ButtonIds.Focus);
        host.RunFrames(2);
        Assert.True(samurai.isFocusMode);
    }

    [Fact]
    public void The_sword_button_swings_at_a_target()
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 1);
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var target = host.Scene.FindObjectOfType<Enemy>()!;
        // within the lunge's reach, wherever the wave put it
        target.Transform.Position = samurai.Transform.Position + new Vec3(0f, 0f, 2f);
        samurai.SetTarget(target);
        host.Press(ButtonIds.Sword);
        host.RunFrames(3);
        // The prefix accepts whichever attack state was picked.
        Assert.StartsWith("Attack", samurai.animator!.CurrentState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Left_alone_the_samurai_falls_and_the_game_over_screen_shows_within_two_minutes(int seed)
    {
        var host = GameplayHost.Load(seed: seed);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        // RunUntil reports whether the condition came true within 120 seconds, so a samurai who
        // survives fails here instead of hanging the test.
        Assert.True(host.RunUntil(() => samurai.gameOver!.ActiveInHierarchy, 120));
        Assert.True(samurai.health <= 0);
        // The controller must be switched off once he has fallen.
        Assert.False(samurai.Enabled);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public void Retry_on_the_game_over_screen_starts_a_new_fight()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        var first = host.Scene;
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        // The screen is shown directly, without a defeat, so only the retry path is under test.
        samurai.gameOver!.SetActive(true);
        host.Press(ButtonIds.Retry);
        // The run lasts slightly longer than the fade, because the new scene is expected only once
        // the fade is over.
        host.RunSeconds(Main.FadeSeconds + 0.05);
        // The retry loads a scene of the same name, so only a different scene object proves that a
        // new fight began.
        Assert.NotSame(first, host.Scene);
        Assert.Equal(SceneNames.Gameplay, host.Scene.Name);
        Assert.False(host.Scene.FindObjectOfType<SamuraiController>()!.gameOver!.ActiveSelf);
    }

    /// <summary>
    /// The menu runs for 60 frames before Play is pressed, then the same wait past the fade applies
    /// as for a retry.
    /// </summary>
    [Fact]
    public void The_menu_plays_into_the_fight()
    {
        var host = GameplayHost.Load(SceneNames.MainMenu);
        host.RunFrames(60);
        host.Press(ButtonIds.Play);
        host.RunSeconds(Main.FadeSeconds + 0.05);
        Assert.Equal(SceneNames.Gameplay, host.Scene.Name);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var host = GameplayHost.Load();
        // steady: five enemies circling, the player standing, no attack sequence starting
        host.Scene.FindObjectOfType<EnemyManager>()!.attackDelay = 1000f;
        GameplayHost.FillArena(host, 5);
        // Four seconds of warm-up let one-time costs, such as compiling methods and growing lists,
        // fall before the count.
        host.RunFrames(240);
        // The counter covers this thread only, so allocations on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int allocating = 0;
        for (int f = 0; f < 600; f++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // Counting the frames that allocate tells a single burst from a steady leak in the
            // failure message. The verdict rests on the total.
            if (GC.GetAllocatedBytesForCurrentThread() != a) allocating++;
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(total == 0, $"600 steady frames allocated {total} bytes in {allocating} frames.");
        // Guards against a pass won by an arena that had emptied.
        Assert.True(host.Scene.CountWithTag(Tags.Enemy) >= 5);
    }
}

public class ScreenEffectTests
{
    [Fact]
    public void The_flash_replays_when_shown_again_and_fades_in_real_time()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        var flash = host.Scene.FindWithTag(GameTags.ScreenFlash)!;
        var image = flash.GetComponent<UiImage>()!;
        Assert.Equal(0f, image.Color.A);
        host.Time.TimeScale = 0f; // a hit stop does not hold the flash
        flash.SetActive(false);
        flash.SetActive(true);
        host.RunFrames(1);
        Assert.True(image.Color.A > 0.5f);
        host.RunSeconds(0.5);
        Assert.Equal(0f, image.Color.A);
        // After fading, the flash is clear but still active, so a lookup by tag keeps finding it.
        Assert.Same(flash, host.Scene.FindWithTag(GameTags.ScreenFlash));
    }

    [Fact]
    public void Combo_step_five_breathes_a_soft_pulse_at_the_edges_and_leaves_the_middle_of_the_screen_clear()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        var pulse = host.Scene.Find("Combo Pulse")!;
        var image = pulse.GetComponent<UiImage>()!;
        var flash = host.Scene.FindWithTag("ScreenFlash")!.GetComponent<UiImage>()!;
        float brightest = 0f;
        for (int step = 1; step <= 5; step++)
        {
            host.TapKey(Controls.ComboStepKey); // one combo step
            host.RunFrames(1);
            // Steps one to four must leave the edges clear. The fifth is left out because its
            // pulse is starting.
            if (step < 5) Assert.Equal(0f, image.Color.A);
        }
        for (int f = 0; f < 30; f++)
        {
            // Alpha is read before each step, so the frame right after the fifth tap counts too.
            // Within 30 frames, half a second, the pulse must peak between 0.2 and 0.6 and be back
            // at zero, with the full-screen flash clear throughout.
            brightest = MathF.Max(brightest, image.Color.A);
            Assert.Equal(0f, flash.Color.A);
            host.RunFrames(1);
        }
        Assert.InRange(brightest, 0.2f, 0.6f);
        Assert.Equal(0f, image.Color.A);
        // paper-white, drawn through the vignette: clear in the middle, only the edges take it
        Assert.True(image.Color.R > 0.85f && image.Color.G > 0.85f);
        var sprite = image.Sprite!;
        // The centre pixel must be fully transparent and the corner more than half opaque, which
        // keeps the tint off the fight.
        Assert.Equal(0f, sprite.GetPixel(sprite.Width / 2, sprite.Height / 2).A);
        Assert.True(sprite.GetPixel(0, 0).A > 0.5f);
    }

    [Fact]
    public void The_streak_broken_label_hides_itself()
    {
        var host = GameplayHost.Load();
        var samurai = host.Scene.FindObjectOfType<Inkblade.Game.Player.SamuraiController>()!;
        samurai.streak_Broken!.SetActive(true);
        // The two checks, at 0.5 and 1.5 seconds, bracket the moment the label hides itself.
        host.RunSeconds(0.5);
        Assert.True(samurai.streak_Broken.ActiveSelf);
        host.RunSeconds(1.0);
        Assert.False(samurai.streak_Broken.ActiveSelf);
    }

    [Fact]
    public void The_damage_indicator_pulse_fades_after_each_warning()
    {
        var host = GameplayHost.Load();
        // no real warnings meanwhile: the test shows the pulse itself
        host.Scene.FindObjectOfType<EnemyManager>()!.attackDelay = 1000f;
        host.RunFrames(2);
        var pulse = host.Scene.FindWithTag(GameTags.Indicator)!.Transform.GetChild(0).GameObject;
        // The second round shows that the pulse can play again after hiding itself. Each round
        // expects it up at 0.3 seconds and gone by 1.3.
        for (int warning = 0; warning < 2; warning++)
        {
            pulse.SetActive(false);
            pulse.SetActive(true);
            host.RunSeconds(0.3);
            Assert.True(pulse.ActiveSelf);
            host.RunSeconds(1.0);
            Assert.False(pulse.ActiveSelf);
        }
    }
}
