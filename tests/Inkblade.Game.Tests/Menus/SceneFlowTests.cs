/*
 * Plays the ways between the title screen, the fight and the pause in a headless host, then checks
 * the scene's name, the time scale and the stored flags. Buttons are tapped by id and frames or
 * seconds are run between the taps, since fades and scene changes need time to finish. The host's
 * clock follows the time scale, so a held fight shows both as a scale of 0 and as a clock that
 * stands still. The background tests build a small scene around BGSelector, load it under many
 * seeds, and then check the choice and its lighting in the real fight.
 */
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>From the title screen into the fight and back: the fades, the tutorial flag, quitting and the pause.</summary>
public class SceneFlowTests
{
    /// <summary>A fight past the first, started from the menu (the first opens on the tutorial's screen).</summary>
    private static HeadlessHost Fight() => MenuHost.Fight();

    /// <summary>
    /// Brackets the delay from both sides: after 0.9 seconds the menu is still loaded, and after
    /// 1.05 the fight is.
    /// </summary>
    [Fact]
    public void Play_shows_the_fade_at_once_and_the_fight_a_second_later()
    {
        var host = MenuHost.Load();
        var fade = host.Find<Main>().fade!;
        Assert.False(fade.ActiveSelf);
        host.Tap(ButtonIds.Play);
        Assert.True(fade.ActiveSelf);
        host.RunSeconds(0.9);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        host.RunSeconds(0.15);
        Assert.Equal(SceneNames.Gameplay, host.Scene.Name);
    }

    [Fact]
    public void Tutorial_clears_the_flag_and_starts_the_fight()
    {
        // The flag starts at 1, so that the tap has something to clear.
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        var host = MenuHost.Load(store);
        host.Tap(ButtonIds.Tutorial);
        // The fallback of -1 tells a stored 0 from a missing key; a fallback of 0 would pass for
        // both.
        Assert.Equal(0, store.GetInt(SaveKeys.TutorialCompleted, -1));
        Assert.True(store.HasKey(SaveKeys.TutorialCompleted));
        host.RunSeconds(Main.FadeSeconds + 0.05);
        Assert.Equal(SceneNames.Gameplay, host.Scene.Name);
    }

    /// <summary>
    /// The coins are set after loading, and a second store opened on the folder can see the 4 only
    /// if it has reached the disk.
    /// </summary>
    [Fact]
    public void Quit_asks_the_host_to_stop_with_the_store_on_disk()
    {
        var dir = MenuHost.TempFolder();
        var store = SettingsStore.Open(dir);
        var host = MenuHost.Load(store);
        store.SetInt(SaveKeys.Coins, 4);
        host.Tap(ButtonIds.Quit);
        Assert.True(host.Runtime.QuitRequested);
        Assert.Equal(4, SettingsStore.Open(dir).GetInt(SaveKeys.Coins));
    }

    /// <summary>
    /// Two owners write the time scale here: the running slow and the pause. The slow lasts 0.5 and
    /// the pause is held for 2 seconds, so the slow's end falls inside the pause and must not set
    /// time going again.
    /// </summary>
    [Fact]
    public void The_pause_holds_time_still_through_a_time_slow_and_resumes_at_exactly_one()
    {
        var host = Fight();
        var samurai = host.Find<SamuraiController>();
        var pause = host.Find<Pause>();
        samurai.StartRoutine(samurai.TimeSlow(0.3f, 0.5f, true));

        host.Tap(ButtonIds.Pause);
        Assert.True(pause.IsPaused);
        Assert.True(pause.pauseMenu!.ActiveSelf);
        Assert.False(pause.gameplayScreen!.ActiveSelf);
        double frozenAt = host.Time.Time;
        host.RunSeconds(2);   // the slow ends meanwhile and writes 1; the pause wins
        Assert.Equal(0f, host.Time.TimeScale);
        // The scale alone could read 0 now and still have been 1 for a while; an unmoved clock
        // shows that no time slipped through.
        Assert.Equal(frozenAt, host.Time.Time, 6);

        host.Tap(ButtonIds.Resume);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(pause.pauseMenu.ActiveSelf);
        Assert.True(pause.gameplayScreen.ActiveSelf);
    }

    /// <summary>
    /// The menu is reached straight from the pause, without a resume. The scale of 0 must therefore
    /// be undone on the way, or the title screen would stand still.
    /// </summary>
    [Fact]
    public void The_pause_menus_main_menu_leaves_at_once_at_normal_speed()
    {
        var host = Fight();
        host.Tap(ButtonIds.Pause);
        host.Tap(ButtonIds.Menu);
        host.RunFrames(1);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        Assert.Equal(1f, host.Time.TimeScale);
        double t = host.Time.Time;
        host.RunSeconds(1);
        // One second run must move the clock by one second, give or take about three frames.
        Assert.InRange(host.Time.Time - t, 0.95, 1.05);
    }

    [Fact]
    public void One_Esc_pauses_and_the_next_resumes()
    {
        var host = Fight();
        var pause = host.Find<Pause>();
        // Esc presses the pause control's binding and the menu's back action in the same frame
        host.Press(ButtonIds.Pause);
        host.Press(Controls.Back);
        // Extra frames give a late second reaction to the same press the chance to show itself.
        host.RunFrames(3);
        Assert.True(pause.IsPaused, "the Esc that paused did not also resume");

        host.Press(ButtonIds.Pause);
        host.Press(Controls.Back);
        host.RunFrames(2);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    /// <summary>
    /// Back closes one layer at a time: the first press leaves the settings and keeps the pause,
    /// the second ends the pause. The master volume's plus button serves as the sign that the
    /// settings are open.
    /// </summary>
    [Fact]
    public void Settings_opened_from_the_pause_go_back_to_the_pause_menu()
    {
        var host = Fight();
        var pause = host.Find<Pause>();
        host.Tap(ButtonIds.Pause);
        host.Tap(ButtonIds.Settings);
        Assert.NotNull(host.Scene.Ui.FindButton("master" + ButtonIds.UpSuffix));
        host.Press(Controls.Back);
        host.RunFrames(2);
        Assert.Null(host.Scene.Ui.FindButton("master" + ButtonIds.UpSuffix));
        Assert.True(pause.IsPaused);
        host.Press(Controls.Back);
        host.RunFrames(2);
        Assert.False(pause.IsPaused);
    }

    /// <summary>
    /// Activating the screen is enough; the samurai need not die. The tap that follows finds no
    /// pause control and must change nothing.
    /// </summary>
    [Fact]
    public void Once_the_game_over_screen_is_up_the_pause_control_is_put_away()
    {
        var host = Fight();
        var samurai = host.Find<SamuraiController>();
        samurai.gameOver!.SetActive(true);
        host.RunFrames(2);
        host.Tap(ButtonIds.Pause);
        Assert.False(host.Find<Pause>().IsPaused);
        Assert.Null(host.Scene.Ui.FindButton(ButtonIds.Pause));
    }

    /// <summary>
    /// Both the instruction screen and the pause hold the scale at 0, so the scale cannot tell them
    /// apart and IsPaused is checked beside it.
    /// </summary>
    [Fact]
    public void The_tutorials_instruction_screen_cannot_be_paused_over_and_the_fight_after_it_can()
    {
        var host = MenuHost.Load();
        host.Tap(ButtonIds.Tutorial);
        host.RunSeconds(Main.FadeSeconds + 0.05);
        // The scene has only just loaded; two frames let the instruction screen come up and stop
        // the time.
        host.RunFrames(2);
        var pause = host.Find<Pause>();
        Assert.Equal(0f, host.Time.TimeScale);

        host.Tap(ButtonIds.Pause);
        Assert.False(pause.IsPaused, "step: the instruction screen holds the fight");
        Assert.Equal(0f, host.Time.TimeScale);

        host.Tap(ButtonIds.Begin);
        host.RunFrames(1);
        Assert.Equal(1f, host.Time.TimeScale);
        host.Tap(ButtonIds.Pause);
        Assert.True(pause.IsPaused, "step: the fight itself pauses");
    }

    [Fact]
    public void The_frame_rate_target_is_sixty()
    {
        var host = new HeadlessHost(1);
        // Starting from 30 proves that the 60 comes from loading the scene and was not there
        // beforehand.
        host.Runtime.Time.TargetFrameRate = 30;
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        Assert.Equal(60, host.Time.TargetFrameRate);
    }
}

/// <summary>The fight's background: one of the candidates, chosen at random, the others dropped.</summary>
public class BackgroundTests
{
    /// <summary>
    /// Builds a scene with a selector and the given number of candidates, loads it and runs one
    /// frame, by which time the choice is made. The candidates come back in their first order,
    /// including the destroyed ones.
    /// </summary>
    private static (HeadlessHost host, GameObject[] candidates) Selector(int count, int seed)
    {
        var host = new HeadlessHost(seed);
        // The array is filled by the callback, which runs only when the scene is loaded below;
        // until then it is empty.
        GameObject[] candidates = Array.Empty<GameObject>();
        host.Runtime.Scenes.Register("Test", scene =>
        {
            candidates = new GameObject[count];
            for (int i = 0; i < count; i++)
            {
                candidates[i] = scene.CreateObject("Background " + i);
                // Even candidates start shown and odd ones hidden. With three that is on, off, on,
                // so a chosen middle one must be switched on by the selector.
                candidates[i].SetActive(i % 2 == 0);
            }
            scene.CreateObject("Selector").AddComponent<BGSelector>().backgrounds = candidates;
        });
        host.Load("Test");
        host.RunFrames(1);
        return (host, candidates);
    }

    [Fact]
    public void With_one_background_it_stays_and_is_shown()
    {
        var (_, c) = Selector(1, seed: 3);
        Assert.True(c[0].Exists());
        Assert.True(c[0].ActiveSelf);
    }

    /// <summary>
    /// An empty list leaves Chosen at -1, so code that uses it as an index must check it first.
    /// </summary>
    [Fact]
    public void With_none_nothing_happens()
    {
        // a fault in the selector's start would not fail the test by itself: the engine catches it and counts it
        var (host, _) = Selector(0, seed: 3);
        var selector = host.Scene.FindObjectOfType<BGSelector>()!;
        host.RunFrames(2);
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(-1, selector.Chosen);
        Assert.True(selector.Exists() && selector.GameObject.ActiveInHierarchy, "the selector stays, its scene running");
    }

    /// <summary>
    /// 600 seeds over three candidates should give about 200 each. The range of 150 to 250 is wide
    /// for chance but would catch a candidate that is favoured or left out, and fixed seeds make
    /// the counts repeatable.
    /// </summary>
    [Fact]
    public void With_three_exactly_one_survives_and_each_is_chosen_about_as_often()
    {
        var counts = new int[3];
        for (int seed = 0; seed < 600; seed++)
        {
            var (_, c) = Selector(3, seed);
            var alive = c.Where(b => b.Exists()).ToArray();
            Assert.Single(alive);
            Assert.True(alive[0].ActiveSelf);
            // The survivor's place in the first order tells which candidate was chosen.
            counts[Array.IndexOf(c, alive[0])]++;
        }
        Assert.All(counts, n => Assert.InRange(n, 150, 250));
    }

    /// <summary>
    /// One index, Chosen, picks from both the selector's backgrounds and LightingLooks.Backgrounds,
    /// so the two must stay in the same order.
    /// </summary>
    [Fact]
    public void The_fight_shows_one_of_its_three_backgrounds_and_its_light()
    {
        var host = GameplayHost.Load(seed: 4);
        host.RunFrames(2);
        var selector = host.Scene.FindObjectOfType<BGSelector>()!;
        Assert.Equal(3, selector.backgrounds.Length);
        var shown = selector.backgrounds[selector.Chosen];
        Assert.True(shown.ActiveInHierarchy);
        var look = shown.GetComponent<BackgroundLook>()!.lighting;
        Assert.Same(LightingLooks.Backgrounds[selector.Chosen], look);
        var l = host.Scene.Lighting;
        // The scene holds its own lighting values, so the look is compared with them field by
        // field.
        Assert.Equal((look.SunDirection, look.Sun, look.Ambient, look.SkyTop, look.SkyHorizon, look.Fog, look.FogStart, look.FogEnd),
            (l.SunDirection, l.SunColor, l.Ambient, l.SkyTop, l.SkyHorizon, l.FogColor, l.FogStart, l.FogEnd));
        // Dropped backgrounds stay in the array as destroyed objects: its length remains 3 and two
        // entries no longer exist.
        Assert.Equal(2, selector.backgrounds.Count(b => !b.Exists()));
    }
}
