/*
 * Runs whole fights in a headless host and checks the figures that RunStats gathers from them:
 * time, waves, defeats, coins, blocks and the best combo. Most tests begin with Fight, which loads
 * the gameplay scene with the enemies' attacks put off, then act on the samurai or an enemy and
 * step frames so that the scene does its own counting. The wave tests wait with NextWave and kill
 * with CutDown, which goes through the real sword instead of plain damage. An end screen is
 * brought up by activating its object or by felling the boss, and the figures are then read from
 * the panel's texts by index.
 */
using System.Text;
using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Enemies;
using Inkblade.Game.Tests.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The fight's figures: what counts, what the end screens show, the best run and the report.</summary>
public class RunStatsTests
{
    /// <summary>
    /// Gives back the host with the samurai and the stats of the loaded scene. Both belong to that
    /// scene, so a test that reloads it must look them up again.
    /// </summary>
    private static (HeadlessHost host, SamuraiController samurai, RunStats stats) Fight(SettingsStore? store = null)
    {
        // The first argument seeds the host's randomness, so a fight plays out the same on each
        // run.
        var host = new HeadlessHost(1, store);
        // a fight after the first, so no instruction screen holds it still
        host.Runtime.Store.SetInt(Inkblade.Game.Progression.SaveKeys.TutorialCompleted, 1);
        // Load finds a scene by its registered name, so registration has to come first.
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        // A delay of 1000 outlasts the seconds a test plays, which leaves the samurai's health and
        // blocks to the test's own actions.
        host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.attackDelay = 1000f;
        host.RunFrames(2);
        return (host, host.Scene.FindObjectOfType<SamuraiController>()!, host.Scene.FindObjectOfType<RunStats>()!);
    }

    /// <summary>
    /// Needs an enemy in the scene. The damage is dealt directly, without sword or target, and the
    /// 0.2 seconds after it give the death time to reach the figures.
    /// </summary>
    private static void Kill(HeadlessHost host)
    {
        var enemy = host.Scene.FindObjectOfType<Enemy>()!;
        enemy.TakeDamage(100);
        host.RunSeconds(0.2);
    }

    /// <summary>
    /// A block is judged by the direction passed in: one opposite to the samurai's forward succeeds
    /// and one along it fails, so two blows leave the count at 1.
    /// </summary>
    [Fact]
    public void Blocks_defeats_coins_and_the_best_combo_are_counted_as_they_happen()
    {
        var (host, samurai, stats) = Fight();
        Assert.True(samurai.TryBlockAttack(-samurai.Transform.Forward), "step: a blow met face on");
        Assert.False(samurai.TryBlockAttack(samurai.Transform.Forward), "step: a blow from behind");
        Assert.Equal(1, stats.Figures.Blocks);

        Kill(host);
        Assert.Equal(1, stats.Figures.EnemiesDefeated);
        Assert.Equal(1, stats.Figures.CoinsEarned);

        // The frame between the two writes lets the stats see the 4. After the fall to 0 the best
        // must stay at 4 and not follow the current combo.
        samurai.combo = 4;
        host.RunFrames(1);
        samurai.combo = 0;
        host.RunFrames(1);
        Assert.Equal(4, stats.Figures.BestCombo);
    }

    /// <summary>
    /// Five seconds pass in the pause, yet the clock may gain at most 0.05, about three frames at
    /// sixty a second, for the taps themselves.
    /// </summary>
    [Fact]
    public void The_time_leaves_out_the_pause()
    {
        var (host, _, stats) = Fight();
        host.RunSeconds(2);
        double before = stats.Figures.Seconds;
        host.Tap(ButtonIds.Pause);
        host.RunSeconds(5);
        host.Tap(ButtonIds.Resume);
        Assert.InRange(stats.Figures.Seconds - before, 0.0, 0.05);
    }

    /// <summary>
    /// Guards the clock's precision. Near 604,800 a float moves in steps of 0.0625, so adding a
    /// frame of 1/60 (about 0.0167) would round away to nothing, and the clock would stand still.
    /// </summary>
    [Fact]
    public void A_week_into_a_fight_its_clock_still_keeps_time_to_the_frame()
    {
        var (host, samurai, stats) = Fight();
        // real time runs on while the fight's own time stands still (a hit stop), here for a week in long frames
        host.Time.TimeScale = 0f;
        // The cap on a frame's length must be raised before the long steps, or they would be cut
        // short. 126 steps of 4,800 seconds make 604,800, which is seven days. The usual third of
        // a second is put back afterwards.
        host.Time.MaximumDeltaTime = 4_800f;
        for (int i = 0; i < 126; i++) host.Step(4_800f);
        host.Time.MaximumDeltaTime = 1f / 3f;
        host.Time.TimeScale = 1f;
        double weekIn = stats.Figures.Seconds;
        Assert.InRange(weekIn, 604_800.0, 604_800.1);

        host.RunFrames(60);
        Assert.True(samurai.health > 0, "step: the samurai still stands");
        // Sixty frames are one second, and the sum may be off by no more than a millionth.
        Assert.InRange(stats.Figures.Seconds - weekIn, 1.0 - 1e-6, 1.0 + 1e-6);

        samurai.gameOver!.SetActive(true);
        host.RunFrames(1);
        var panel = samurai.gameOver.GetComponentInChildren<RunStatsPanel>()!;
        // Minutes do not roll over into hours: 604,801 seconds are 10,080 full minutes and 1
        // second.
        Assert.Equal("10080:01", panel.values[0].Text);
    }

    /// <summary>Holds an enemy still in front of the samurai, open, and cuts it down with the sword.</summary>
    private static void CutDown(HeadlessHost host, SamuraiController samurai, Enemy enemy, string step)
    {
        // Disabling the enemy keeps it from moving or closing its guard, and a health of 1 lets a
        // single cut finish it.
        enemy.Enabled = false;
        enemy.isVulnerable = true;
        enemy.health = 1;
        enemy.Transform.Position = samurai.Transform.Position + samurai.Transform.Forward * 2f;
        samurai.SetTarget(enemy);
        // The condition does work as well as testing: while the enemy stands it presses the sword
        // whenever the samurai can attack. A destroyed enemy counts as down too, since its object
        // may go before the next check.
        bool down = host.RunUntil(() =>
        {
            if (enemy.HasDied || !enemy.Exists()) return true;
            if (samurai.canAttack) host.Press(ButtonIds.Sword);
            return false;
        }, 5);
        Assert.True(down, $"step {step}: the sword cuts the enemy down");
    }

    /// <summary>
    /// FindAll builds a new list, so a caller can go through it and kill enemies while the
    /// manager's own list changes.
    /// </summary>
    private static List<Enemy> Standing(EnemyManager manager) => manager.enemies.FindAll(e => e.Exists() && e.health > 0);

    /// <summary>
    /// Waits until exactly this many enemies stand, so the wave before must be down first;
    /// otherwise its survivors would be counted in.
    /// </summary>
    private static List<Enemy> NextWave(HeadlessHost host, EnemyManager manager, int size, string step)
    {
        Assert.True(host.RunUntil(() => Standing(manager).Count == size, 6), $"step {step}: a wave of {size} comes");
        return Standing(manager);
    }

    /// <summary>
    /// Shows that cleared waves are counted by emptied waves and not worked out from waveNumber,
    /// which focus mode can leave unchanged.
    /// </summary>
    [Fact]
    public void A_wave_counts_when_its_enemies_are_all_down_whatever_focus_mode_does_to_the_wave_number()
    {
        var (host, samurai, stats) = Fight();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;

        CutDown(host, samurai, NextWave(host, manager, 1, "wave 1")[0], "wave 1");
        host.RunFrames(1);
        Assert.Equal(1, stats.Figures.WavesCleared);

        // One of two enemies down leaves the count at 1; the wave counts only with its last enemy.
        var second = NextWave(host, manager, 2, "wave 2");
        CutDown(host, samurai, second[0], "wave 2, the first of two");
        host.RunFrames(1);
        Assert.Equal(1, stats.Figures.WavesCleared);

        // focus mode: the wave emptied in it is followed by wave 3, whatever the number was
        samurai.focus = SamuraiController.FullFocus;
        // Focus is filled and its button shown by hand, so the tap can start the mode without
        // earning it in the fight.
        samurai.focusButton!.SetActive(true);
        host.Tap(ButtonIds.Focus);
        Assert.True(samurai.isFocusMode, "step: the focus button starts focus mode");
        CutDown(host, samurai, second[1], "wave 2, the second of two");
        host.RunFrames(1);
        Assert.Equal(2, stats.Figures.WavesCleared);

        // wave 3 is emptied in focus mode too: the number stays 3, and the wave still counts
        var third = NextWave(host, manager, 3, "wave 3");
        Assert.Equal(3, manager.waveNumber);
        foreach (var enemy in third) CutDown(host, samurai, enemy, "wave 3");
        Assert.True(samurai.isFocusMode, "step: wave 3 fell inside the focus");
        // The wait gives the manager time to act on the empty arena, so a number that still reads
        // 3 is not just one read too early.
        host.RunSeconds(3.5);
        Assert.Equal(3, manager.waveNumber);
        Assert.Equal(3, stats.Figures.WavesCleared);
    }

    /// <summary>
    /// Checks both directions: a number raised by 4 must add no wave while the boss lives, and the
    /// boss's fall must add exactly one.
    /// </summary>
    [Fact]
    public void A_wave_number_that_moves_on_while_the_boss_stands_counts_no_wave_and_the_bosss_fall_counts_one()
    {
        var fight = new BossFight(quietScheduler: false);
        var stats = fight.Scene.FindObjectOfType<RunStats>()!;
        var boss = fight.Boss;
        fight.WaitForTheBossAlone();

        // the wave check moves the number on whenever no enemy carries the tag; here it does so for a boss still up
        fight.Manager.waveNumber += 4;
        fight.RunGameTime(4);
        Assert.Equal(0, stats.Figures.WavesCleared);

        // The boss is left with little health, while 1000 lets the samurai outlast the fight.
        boss.health = 2;
        fight.Samurai.health = 1000;
        int defeatedBefore = stats.Figures.EnemiesDefeated, coinsBefore = stats.Figures.CoinsEarned;
        // The limit is 120 seconds of game time, so a boss that cannot be brought down ends in a
        // failed assertion and not in an endless loop.
        double until = fight.Time.Time + 120;
        while (boss.Exists() && fight.Time.Time < until)
        {
            // The sword is pressed only in the boss's open moments, and at most on every twelfth
            // frame, so that presses stay apart.
            if (boss.isVulnerable && !boss.canAttack && fight.Host.Frames % 12 == 0) fight.Host.Press(ButtonIds.Sword);
            fight.Host.Step();
        }
        Assert.False(boss.Exists(), "step: the sword cuts the boss down");
        var win = fight.Scene.FindWithTag(GameTags.WinScreen)!.Transform.GetChild(0).GameObject;
        Assert.True(win.ActiveInHierarchy, "step: the win screen shows");
        Assert.True(stats.Finished);
        Assert.Equal(1, stats.Figures.WavesCleared);
        var card = win.GetComponentInChildren<RunStatsPanel>()!;
        // The card's texts are found by position: 1 is the waves, 2 the defeats and 7 the coins.
        Assert.Equal("1", card.values[1].Text);
        // the boss's own fall and coin are on the card, counted before it closed the figures
        Assert.Equal((defeatedBefore + 1).ToString(), card.values[2].Text);
        Assert.Equal((coinsBefore + 1).ToString(), card.values[7].Text);
    }

    /// <summary>
    /// Uses a store on disk, because the best run has to be found again by a second store opened on
    /// the same folder.
    /// </summary>
    [Fact]
    public void The_game_over_screen_shows_the_figures_and_the_store_keeps_the_best_run()
    {
        var dir = MenuHost.TempFolder();
        var (host, samurai, stats) = Fight(SettingsStore.Open(dir));
        Kill(host);
        samurai.gameOver!.SetActive(true);
        host.RunFrames(1);

        Assert.True(stats.Finished);
        Assert.True(stats.IsNewBest);
        var panel = samurai.gameOver.GetComponentInChildren<RunStatsPanel>()!;
        Assert.Equal("1", panel.values[2].Text);   // enemies defeated
        Assert.Equal("1", panel.values[7].Text);   // coins earned
        Assert.True(panel.newBest!.ActiveSelf);
        Assert.Equal(1, SettingsStore.Open(dir).GetInt(RunStats.BestEnemiesDefeated));

        // a later, poorer run is shown without the seal and leaves the best alone
        host.Tap(ButtonIds.Retry);
        // Retry loads the scene anew after a delay, so the old samurai is gone and has to be
        // looked up again.
        host.RunSeconds(1.1);
        samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        host.RunFrames(2);
        samurai.gameOver!.SetActive(true);
        host.RunFrames(1);
        var second = samurai.gameOver.GetComponentInChildren<RunStatsPanel>()!;
        // Nothing was killed in the second run, so its 0 defeats cannot beat the stored 1.
        Assert.False(second.newBest!.ActiveSelf);
        Assert.Contains("Best run", second.bestLine!.Text);
        Assert.Equal(1, SettingsStore.Open(dir).GetInt(RunStats.BestEnemiesDefeated));
    }

    [Fact]
    public void The_report_carries_the_figures_as_run()
    {
        var (host, samurai, _) = Fight();
        Kill(host);
        samurai.TryBlockAttack(-samurai.Transform.Forward);
        using var ms = new MemoryStream();
        // The writer's block closes before the stream is read, because disposing the writer
        // flushes its last bytes. GameReport.Write adds properties to an object already open, so
        // the test writes the braces.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            GameReport.Write(host.Runtime, w);
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(ms.ToArray()));
        var run = doc.RootElement.GetProperty("run");
        foreach (var field in new[] { "seconds", "wavesCleared", "enemiesDefeated", "bestCombo", "blocks", "parriesTaken", "kunaiHits", "coinsEarned" })
            Assert.Equal(JsonValueKind.Number, run.GetProperty(field).ValueKind);
        Assert.Equal(1, run.GetProperty("enemiesDefeated").GetInt32());
        Assert.Equal(1, run.GetProperty("blocks").GetInt32());
        Assert.True(run.GetProperty("seconds").GetDouble() > 0);
    }
}
