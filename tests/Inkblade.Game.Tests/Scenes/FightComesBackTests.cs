using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>The real "Gameplay" scene with a samurai that does nothing: wherever it stands, the
/// enemies keep coming at it until it falls.</summary>
public class FightComesBackTests
{
    private static HeadlessHost Fight(int seed, bool bossWave)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        if (bossWave)
        {
            store.SetInt(SaveKeys.ChallengeLevel, 5);
            store.SetString(SaveKeys.ChallengeList, "");
        }
        var host = new HeadlessHost(seed, store);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        return host;
    }

    /// <summary>Runs until the samurai falls or the time is up; the longest stretch, in game seconds,
    /// in which no enemy began an attack, and how many began.</summary>
    private static (double LongestQuiet, int Attacks) StandStill(HeadlessHost host, double seconds, Vec3? at = null)
    {
        var samurai = host.Scene.FindWithTag(Tags.Player)!.GetComponent<SamuraiController>()!;
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        if (at is { } p) samurai.Transform.Position = p;
        double start = host.Time.Time, since = start, longest = 0;
        int seen = manager.AttacksStarted;
        while (host.Time.Time - start < seconds && samurai.health > 0)
        {
            host.Step();
            if (at is { } hold) samurai.Transform.Position = hold; // blows push it: it steps back in
            double now = host.Time.Time;
            if (manager.AttacksStarted != seen) { seen = manager.AttacksStarted; since = now; }
            longest = Math.Max(longest, now - since);
        }
        return (longest, manager.AttacksStarted);
    }

    [Fact]
    public void A_samurai_that_stands_still_against_the_boss_is_attacked_until_it_falls()
    {
        // seed 1 at the boss wave: a boss whose strike chains into its charge, ending far off, must
        // still be sent back to the samurai by the scheduler
        var host = Fight(seed: 1, bossWave: true);
        var (longest, attacks) = StandStill(host, 300);

        Assert.True(attacks >= 5, $"only {attacks} attacks");
        Assert.True(longest < 15, $"{longest:0.0} s went by without an attack");
    }

    [Theory]
    [InlineData(8f, 12f)]
    [InlineData(-9f, -13f)]
    public void A_samurai_standing_far_from_the_arenas_middle_is_attacked_as_in_it(float x, float z)
    {
        var host = Fight(seed: 2, bossWave: false);
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var samurai = host.Scene.FindWithTag(Tags.Player)!.GetComponent<SamuraiController>()!;
        var spot = new Vec3(x, 0f, z);
        // step: the first wave spawns near the middle and walks over (the samurai slower than it)
        samurai.Transform.Position = spot;
        Assert.True(host.RunUntil(() => { samurai.Transform.Position = spot; return manager.AttacksStarted > 0; }, 40), "no enemy came over");

        // step: from then on it is attacked as often as anywhere
        var (longest, attacks) = StandStill(host, 60, spot);

        Assert.True(attacks >= 4, $"only {attacks} attacks");
        Assert.True(longest < 15, $"{longest:0.0} s went by without an attack");
    }

    [Fact]
    public void An_enemy_left_open_far_off_walks_back_in_its_tired_stance_and_its_next_attack_closes_its_guard()
    {
        var host = Fight(seed: 3, bossWave: false);
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var samurai = host.Scene.FindWithTag(Tags.Player)!.GetComponent<SamuraiController>()!;
        Assert.True(host.RunUntil(() => manager.enemies.Exists(e => e.Exists()), 5), "the first wave spawns");
        var enemy = manager.enemies.Find(e => e.Exists())!;

        // step: as a focus leaves it, open with one hit point, and the samurai has walked 12 units off
        enemy.isVulnerable = true;
        enemy.health = 1;
        var p = samurai.Transform.Position;
        enemy.Transform.Position = p + new Vec3(0f, 0f, p.Z > 0f ? -12f : 12f);
        host.RunFrames(1);
        Assert.Equal(AnimStates.TiredStance, enemy.animator!.CurrentState);

        // step: it comes back open, in its stance, until the scheduler reaches it and sends it
        int before = manager.AttacksStarted;
        Assert.True(host.RunUntil(() => manager.AttacksStarted > before, 30), $"the open enemy at {enemy.Transform.Position} was never sent");
        Assert.True(Vec3.Distance(enemy.Transform.Position, samurai.Transform.Position) <= EnemyManager.NearDistance);

        // step: the attack's blinking window ends its opening
        Assert.True(host.RunUntil(() => !enemy.isVulnerable, 15), "it stayed open");
    }
}
