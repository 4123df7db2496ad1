/*
 * Plays short stretches of the real fight on a headless host and checks the figures that RunStats
 * gathers, then follows them to the game-over panel, the saved best run and the JSON report. Fight
 * builds the scene with enemy attacks held off, so the figures come from what a test does itself:
 * a kill, a block, or a value written to the samurai or the manager. Frames must run after such a
 * write before the figures are read.
 */
using System.Text;
using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The fight's figures: what counts, what the end screens show, the best run and the report.</summary>
public class RunStatsTests
{
    private static (HeadlessHost host, SamuraiController samurai, RunStats stats) Fight(SettingsStore? store = null)
    {
        // The tutorial flag is set through the runtime's own store, so it applies whether the
        // caller passed a store or left it null.
        var host = new HeadlessHost(1, store);
        // a fight after the first, so no instruction screen holds it still
        host.Runtime.Store.SetInt(Inkblade.Game.Progression.SaveKeys.TutorialCompleted, 1);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        // Puts the enemies' attacks far beyond the few seconds a test runs, so no stray blow
        // changes the counts.
        host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.attackDelay = 1000f;
        host.RunFrames(2);
        return (host, host.Scene.FindObjectOfType<SamuraiController>()!, host.Scene.FindObjectOfType<RunStats>()!);
    }

    /// <summary>
    /// Needs a living enemy in the scene. The damage is meant to be fatal in one blow, and the 0.2
    /// s afterwards lets the defeat and its coin reach the figures.
    /// </summary>
    private static void Kill(HeadlessHost host)
    {
        var enemy = host.Scene.FindObjectOfType<Enemy>()!;
        enemy.TakeDamage(100);
        host.RunSeconds(0.2);
    }

    [Fact]
    public void Blocks_defeats_coins_and_the_best_combo_are_counted_as_they_happen()
    {
        var (host, samurai, stats) = Fight();
        // The argument is the direction the blow travels: against the samurai's forward it meets
        // him face on and is blocked, along it it comes from behind. The refused one adds nothing,
        // so the count stays 1.
        Assert.True(samurai.TryBlockAttack(-samurai.Transform.Forward), "step: a blow met face on");
        Assert.False(samurai.TryBlockAttack(samurai.Transform.Forward), "step: a blow from behind");
        Assert.Equal(1, stats.Figures.Blocks);

        Kill(host);
        Assert.Equal(1, stats.Figures.EnemiesDefeated);
        Assert.Equal(1, stats.Figures.CoinsEarned);

        samurai.combo = 4;
        // The peak of 4 needs a frame of its own before the reset, and the best must then outlast
        // the drop to 0.
        host.RunFrames(1);
        samurai.combo = 0;
        host.RunFrames(1);
        Assert.Equal(4, stats.Figures.BestCombo);
    }

    [Fact]
    public void The_time_leaves_out_the_pause_and_waves_count_as_they_clear()
    {
        var (host, _, stats) = Fight();
        var manager = host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!;
        host.RunSeconds(2);
        float before = stats.Figures.Seconds;
        host.Tap(ButtonIds.Pause);
        host.RunSeconds(5);
        host.Tap(ButtonIds.Resume);
        // Five paused seconds must add almost nothing; the 0.05 s allowance covers the frames run
        // by the two taps.
        Assert.InRange(stats.Figures.Seconds - before, 0f, 0.05f);

        manager.waveNumber += 1;
        host.RunFrames(1);
        manager.waveNumber = 3; // focus mode jumps the number: still one wave
        host.RunFrames(1);
        Assert.Equal(2, stats.Figures.WavesCleared);
    }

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
        // Values are read by position; 2 and 7 are also where these two figures stand in the
        // report's list of fields below.
        Assert.Equal("1", panel.values[2].Text);   // enemies defeated
        Assert.Equal("1", panel.values[7].Text);   // coins earned
        Assert.True(panel.newBest!.ActiveSelf);
        // Opening the folder afresh reads what reached the disk, not what the running game holds
        // in memory.
        Assert.Equal(1, SettingsStore.Open(dir).GetInt(RunStats.BestEnemiesDefeated));

        // a later, poorer run is shown without the seal and leaves the best alone
        host.Tap(ButtonIds.Retry);
        host.RunSeconds(1.1);
        // Retry loads the fight again, so the samurai and panel must be looked up anew. This run
        // has no kills, which makes it the poorer one.
        samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        host.RunFrames(2);
        samurai.gameOver!.SetActive(true);
        host.RunFrames(1);
        var second = samurai.gameOver.GetComponentInChildren<RunStatsPanel>()!;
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
        // The writer is disposed before the stream is read, because it buffers and would otherwise
        // leave the JSON incomplete.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            // Write adds its properties to an object that is already open, so the caller has to
            // start and end it.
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
