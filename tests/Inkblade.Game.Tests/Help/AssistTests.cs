/*
 * Drives the assists through a headless fight, either by tapping the settings screen's buttons or
 * by writing the store while HelpFight loads the scene. The effect is then read back from the
 * store, the clock, the enemy's timing, the samurai and the run's statistics. Tests that tap must
 * first open the settings from the pause screen, and must go Back and then Resume before game time
 * moves again.
 */
using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Help;

/// <summary>The assists: off by default, set on the settings screen, in effect at once, and kept out of the best run.</summary>
public class AssistTests
{
    private static void OpenSettingsFromPause(HeadlessHost host)
    {
        // Each press gets its own frame, so the pause screen can come up before its settings
        // button is pressed.
        host.Press(ButtonIds.Pause);
        host.RunFrames(1);
        host.Press(ButtonIds.Settings);
        host.RunFrames(1);
    }

    private static void Tap(HeadlessHost host, string id)
    {
        host.Press(id);
        host.RunFrames(1);
    }

    [Fact]
    public void The_assists_are_off_by_default_and_stored_as_the_integers_they_show()
    {
        var host = HelpFight.Load();
        var store = host.Runtime.Store;
        Assert.False(Assists.AnyOn(store));
        Assert.Equal(1f, host.Time.SpeedFactor);

        OpenSettingsFromPause(host);
        Assert.Equal("Off", host.Scene.Ui.FindButton(Assists.NoDamage.Id)!.Label);
        Tap(host, Assists.GameSpeed.Id + ButtonIds.DownSuffix);
        Tap(host, Assists.GameSpeed.Id + ButtonIds.DownSuffix);
        Tap(host, Assists.WarningTime.Id + ButtonIds.UpSuffix);
        Tap(host, Assists.NoDamage.Id);
        // Two taps down take the speed from 100 to 80, and one tap up takes the warning time from
        // 100 to 150. The fallback of -1 matches none of the expected values, so a key that was
        // never written fails here.
        Assert.Equal(80, store.GetInt("Settings.Assist.GameSpeed", -1));
        Assert.Equal(150, store.GetInt("Settings.Assist.WarningTime", -1));
        Assert.Equal(1, store.GetInt("Settings.Assist.NoDamage", -1));
        Assert.Equal("\u00d71.5", GameSettings.Describe(Assists.WarningTime, 150));

        // the ranges hold: 70 % at the slowest, ×2 at the longest
        for (int i = 0; i < 5; i++) Tap(host, Assists.GameSpeed.Id + ButtonIds.DownSuffix);
        for (int i = 0; i < 5; i++) Tap(host, Assists.WarningTime.Id + ButtonIds.UpSuffix);
        // Without limits, five more taps would give 80 - 50 = 30 and 150 + 250 = 400.
        Assert.Equal(70, store.GetInt("Settings.Assist.GameSpeed", -1));
        Assert.Equal(200, store.GetInt("Settings.Assist.WarningTime", -1));
        Assert.True(Assists.AnyOn(store));
    }

    [Fact]
    public void The_game_speed_slows_the_fight_at_once_under_the_games_own_time_scale_and_leaves_the_menus_alone()
    {
        var host = HelpFight.Load();
        OpenSettingsFromPause(host);
        Tap(host, Assists.GameSpeed.Id + ButtonIds.DownSuffix);
        Tap(host, Assists.GameSpeed.Id + ButtonIds.DownSuffix);
        Assert.Equal(0.8f, host.Time.SpeedFactor, 4);

        // paused, nothing moves
        double t0 = host.Time.Time;
        host.RunSeconds(1);
        Assert.Equal(t0, host.Time.Time);

        Tap(host, ButtonIds.Back);
        Tap(host, ButtonIds.Resume);
        // The assist sits in SpeedFactor, apart from TimeScale, so resuming brings the scale back
        // to 1 while a second of frames still advances game time by only 0.8 s.
        Assert.Equal(1f, host.Time.TimeScale);
        t0 = host.Time.Time;
        host.RunSeconds(1);
        Assert.Equal(0.8, host.Time.Time - t0, 2);

        // the game's slow motion sets and restores its own scale; the speed stays under it
        var samurai = HelpFight.Samurai(host);
        var enemy = HelpFight.EnemyAt(host, 0, 2f);
        samurai.TakeDamage(-samurai.Transform.Forward, 1, false); // a block: half speed for a second of real time
        host.RunFrames(1);
        Assert.Equal(0.5f, host.Time.TimeScale, 4);
        // The two factors multiply: during the block's slow motion a frame advances the game by
        // 0.5 × 0.8 = 0.4 of its real length.
        Assert.Equal(host.Time.UnscaledDeltaTime * 0.5f * 0.8f, host.Time.DeltaTime, 5);
        Assert.True(host.RunUntil(() => host.Time.TimeScale == 1f, 2), "step: the slow motion ends");
        host.RunFrames(1);
        Assert.Equal(0.8f, host.Time.SpeedFactor, 4);
        Assert.Equal(host.Time.UnscaledDeltaTime * 0.8f, host.Time.DeltaTime, 5);
        GC.KeepAlive(enemy);

        // the menus run at the game's own speed
        host.Load(SceneNames.MainMenu);
        // The stored setting stays at 80 throughout; the menu scene ignores it, and loading the
        // fight again applies it once more.
        Assert.Equal(1f, host.Time.SpeedFactor);
        host.Load(SceneNames.Gameplay);
        Assert.Equal(0.8f, host.Time.SpeedFactor, 4);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    [InlineData(200)]
    public void The_warning_time_stretches_every_telegraph(int percent)
    {
        var host = HelpFight.Load(s => GameSettings.Set(s, Assists.WarningTime, percent));
        var enemy = HelpFight.EnemyAt(host, 0, -2f); // from behind, so the blow lands
        float own = enemy.telegraphTime;

        double start = host.Time.Time;
        Assert.True(HelpFight.RunUntilHit(host, enemy), "step: the blow lands");
        double landed = host.Time.Time - start;
        // Only the telegraph is scaled. At 150 the blow is due after 1.5 times the enemy's own
        // telegraph plus the unscaled lunge and pause; the 0.04 s either way leaves room for whole
        // frames.
        float expected = own * percent / 100f + Inkblade.Game.Enemies.Enemy.SwordLungeTime + Inkblade.Game.Enemies.Enemy.StrikePause;
        Assert.InRange(landed, expected - 0.04, expected + 0.04);
    }

    [Fact]
    public void The_warning_time_set_mid_fight_holds_for_the_next_warning()
    {
        var host = HelpFight.Load();
        var enemy = HelpFight.EnemyAt(host, 0, -2f);
        OpenSettingsFromPause(host);
        Tap(host, Assists.WarningTime.Id + ButtonIds.UpSuffix);
        Tap(host, Assists.WarningTime.Id + ButtonIds.UpSuffix);
        Tap(host, ButtonIds.Back);
        Tap(host, ButtonIds.Resume);
        // The enemy was there before the setting changed, so this holds only if its warning time
        // follows the current setting: two taps make 200 %, twice its own telegraph.
        Assert.Equal(2f * enemy.telegraphTime, enemy.WarningTime, 4);
    }

    [Fact]
    public void With_no_damage_a_blow_lands_in_every_way_but_the_health()
    {
        var host = HelpFight.Load(s => GameSettings.Set(s, Assists.NoDamage, 1));
        var samurai = HelpFight.Samurai(host);
        var enemy = HelpFight.EnemyAt(host, 0, -2f);
        // Starts above zero so that the reset by the blow can be seen.
        samurai.combo = 3;
        int health = samurai.health;

        Assert.True(HelpFight.RunUntilHit(host, enemy), "step: the blow lands");
        Assert.Equal(health, samurai.health);
        Assert.Equal(0, samurai.combo);
        Assert.Equal(HitHint.FacedAwayWords, HelpFight.Hint(host).Shown);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_assisted_run_counts_but_leaves_the_best_run_alone(bool assisted, bool replacesBest)
    {
        var host = HelpFight.Load(s =>
        {
            // A low best run that four defeats are sure to beat, so only the assist can keep the
            // record from being replaced.
            s.SetInt(RunStats.BestEnemiesDefeated, 1);
            s.SetInt(RunStats.BestWavesCleared, 0);
            if (assisted) GameSettings.Set(s, Assists.GameSpeed, 90);
        });
        var store = host.Runtime.Store;
        var stats = host.Scene.FindObjectOfType<RunStats>()!;
        var samurai = HelpFight.Samurai(host);
        for (int i = 0; i < 4; i++) stats.RecordDefeat();

        // An unblockable blow ends the run; the statistics are read only once the game-over screen
        // is up.
        samurai.TakeDamage(Vec3.UnitZ, 100, true);
        Assert.True(host.RunUntil(() => samurai.gameOver!.ActiveInHierarchy, 10), "step: the game-over screen shows");
        Assert.Equal(assisted, stats.Assisted);
        Assert.Equal(replacesBest, stats.IsNewBest);
        // An unassisted run stores its 4 defeats, while an assisted one leaves the seeded 1 in
        // place.
        Assert.Equal(replacesBest ? 4 : 1, store.GetInt(RunStats.BestEnemiesDefeated, -1));
        var line = host.Scene.FindObjectOfType<RunStatsPanel>()!.bestLine!.Text;
        Assert.Equal(assisted, line.Contains(RunStatsPanel.AssistedWords));
    }
}
