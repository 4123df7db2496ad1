using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Autoplay;

/// <summary>The autoplayer in the real fight: it goes to an open enemy that stands out of its reach and
/// closes in on enemies beyond the scheduler's,
/// and it times the fight's quiet stretches for the report.</summary>
public class AutoplayReachTests
{
    private sealed class Run
    {
        public readonly HeadlessHost Host;
        public readonly AutoPlayer Auto;
        public readonly EnemyManager Manager;
        public readonly SamuraiController Samurai;

        /// <param name="attackDelay">the scheduler's first delay, set before the fight starts</param>
        public Run(int seed, float? attackDelay = null)
        {
            var store = SettingsStore.InMemory();
            store.SetInt(SaveKeys.TutorialCompleted, 1);
            Host = new HeadlessHost(seed, store);
            GameScenes.Register(Host.Runtime);
            var settings = new AutoPlayerSettings { ImpatienceChance = 0f, IdleKunaiChance = 0f };
            Auto = new AutoPlayer(seed, settings);
            Host.BeforeFrame = h => Auto.BeforeFrame(h.Runtime);
            Host.Load(SceneNames.Gameplay);
            Manager = Host.Scene.FindObjectOfType<EnemyManager>()!;
            Samurai = Host.Scene.FindWithTag(Tags.Player)!.GetComponent<SamuraiController>()!;
            if (attackDelay is { } d) Manager.attackDelay = d;
        }

        public double LongestQuietInReport()
        {
            using var doc = JsonDocument.Parse(AutoplayRun.ReportJson(Auto));
            return doc.RootElement.GetProperty("autoplay").GetProperty("longestQuietSeconds").GetDouble();
        }
    }

    [Fact]
    public void Open_enemies_standing_beyond_the_targeting_ray_are_walked_up_to_and_cut_down()
    {
        var run = new Run(seed: 1, attackDelay: 1000f);
        Assert.True(run.Host.RunUntil(() => run.Manager.enemies.Exists(e => e.Exists()), 5), "the first wave spawns");
        var near = run.Manager.enemies.Find(e => e.Exists())!;
        var go = run.Host.Scene.Instantiate(run.Manager.enemyPrefab[0], Vec3.Zero, System.Numerics.Quaternion.Identity);
        var far = go.GetComponent<Enemy>()!;
        far.enemyManager = run.Manager;
        run.Manager.enemies.Add(far);
        run.Host.RunFrames(1);

        // step: two enemies, held still, on either side of the samurai and beyond its 10-unit ray; its
        // target is the farther one, so turning to the nearer one picks nothing
        var p = run.Samurai.Transform.Position;
        var side = new Vec3(p.X > 0f ? -1f : 1f, 0f, 0f);
        var along = new Vec3(0f, 0f, p.Z > 0f ? -1f : 1f);
        foreach (var (e, at) in new[] { (near, p + 10.6f * along + side), (far, p - 9f * along + 8f * side) })
        {
            e.Enabled = false;
            e.health = 1;
            e.Transform.Position = at;
            Assert.True(Vec3.Distance(at, p) > SamuraiController.RayLength);
        }
        run.Samurai.SetTarget(far);

        // step: the nearer one opens first and is the one the samurai goes for; then the other opens
        near.isVulnerable = true;
        run.Host.RunSeconds(1);
        far.isVulnerable = true;

        // step: the samurai walks over to each in turn and cuts it down
        Assert.True(run.Host.RunUntil(() => !near.Exists() && !far.Exists(), 40),
            $"left standing: {(near.Exists() ? "the nearer" : "")} {(far.Exists() ? "the farther" : "")}; the samurai is at {run.Samurai.Transform.Position}");
    }

    [Fact]
    public void In_the_calm_the_samurai_closes_in_on_an_enemy_beyond_the_schedulers_reach()
    {
        var run = new Run(seed: 1, attackDelay: 1000f);
        Assert.True(run.Host.RunUntil(() => run.Manager.enemies.Exists(e => e.Exists()), 5), "the first wave spawns");
        var enemy = run.Manager.enemies.Find(e => e.Exists())!;

        // step: the only enemy, guarded and held still, 12 units off (as a wave spawned across the arena)
        enemy.Enabled = false;
        var p = run.Samurai.Transform.Position;
        enemy.Transform.Position = p + new Vec3(0f, 0f, p.Z > 0f ? -12f : 12f);

        // step: the samurai walks over until it stands inside the band the enemies keep
        Assert.True(run.Host.RunUntil(() => Vec3.Distance(run.Samurai.Transform.Position, enemy.Transform.Position) < 6f, 20),
            $"the samurai stayed at {run.Samurai.Transform.Position}");
        Assert.Equal(0, run.Auto.SwordPresses);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(5.0)]
    public void With_no_attack_the_quiet_stretch_runs_the_whole_fight_except_the_focus(double focusSeconds)
    {
        // the scheduler sends nobody, and the first wave's enemies, held still and guarded, give the
        // samurai nothing to cut
        var run = new Run(seed: 1, attackDelay: 1000f);
        run.Host.RunFrames(2);
        foreach (var e in run.Manager.enemies) e.Enabled = false;
        Assert.Equal(EnemyType.Basic, run.Manager.enemies[0].enemyType);
        run.Host.RunSeconds(5 - 2 / 60.0);
        run.Samurai.HoldFocusMode(focusSeconds > 0);
        run.Host.RunSeconds(focusSeconds);
        run.Samurai.HoldFocusMode(false);
        run.Host.RunSeconds(15 - focusSeconds);

        Assert.Equal(0, run.Manager.AttacksStarted);
        Assert.InRange(run.Auto.LongestQuietSeconds, 20 - focusSeconds - 0.1, 20 - focusSeconds + 0.05);
        Assert.Equal(Math.Round(run.Auto.LongestQuietSeconds, 2), run.LongestQuietInReport());
    }

    [Fact]
    public void An_attack_ends_the_quiet_stretch_and_the_longest_one_is_kept()
    {
        var run = new Run(seed: 1, attackDelay: 8f);
        run.Host.RunFrames(2);
        Assert.Equal(EnemyType.Basic, run.Manager.enemies[0].enemyType);
        Assert.True(run.Host.RunUntil(() => run.Manager.AttacksStarted > 0, 12), "the first attack comes after the delay");
        double first = run.Host.SimulatedSeconds;
        run.Host.RunSeconds(1);

        Assert.InRange(run.Auto.LongestQuietSeconds, first - 0.1, first + 0.05);
    }
}
