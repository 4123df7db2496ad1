/*
 * Runs the encounter manager in a small test arena and checks its waves, spawn points, attack
 * pacing, targeting and enemy picks. Most tests get their arena from Fight, which applies the
 * settings and then steps one frame, so the first wave is already standing when the assertions
 * begin. The spawn-point tests skip that and call PlaceSpawn and SpawnPoint directly. After that a
 * test moves, kills or hides enemies, lets simulated time run, and compares clock readings or the
 * manager's public state. Time spans are measured on the arena's clock, so a band often leaves
 * room for a frame.
 */
namespace Inkblade.Game.Tests.Encounter;

using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Tests.Enemies;
using Vec3 = System.Numerics.Vector3;

/// <summary>
/// Both allocation tests below read a per-thread byte counter. Sharing a named collection keeps
/// xUnit from running this class in parallel with the other classes in that collection.
/// </summary>
[Collection(AllocationCounting.Name)]
public class EnemyManagerTests
{
    /// <summary>
    /// The configure callback goes to the arena's constructor, ahead of the single frame run here.
    /// That order matters: waveNumber, attackDelay or a moved samurai must be in place before the
    /// first wave is brought in.
    /// </summary>
    private static EnemyArena Fight(Action<EnemyArena, EnemyManager>? configure = null, int seed = 1)
    {
        var arena = new EnemyArena(seed, runManager: true, configure);
        arena.Frames(1);
        return arena;
    }

    /// <summary>
    /// Gathers into a new list, so a caller can kill enemies without disturbing the manager's own
    /// list. The filter is needed because that list can still hold destroyed or inactive enemies.
    /// </summary>
    private static List<Enemy> Living(EnemyArena arena)
    {
        var list = new List<Enemy>();
        foreach (var e in arena.Manager.enemies)
            if (e.Exists() && e.GameObject.ActiveInHierarchy) list.Add(e);
        return list;
    }

    /// <summary>
    /// Deals 1000 damage, far above the boss's 30 health, so one call fells regulars and boss
    /// alike. The enemies are removed a little later, which is why callers run on until the tag
    /// count reaches zero.
    /// </summary>
    private static void KillAll(EnemyArena arena)
    {
        foreach (var e in Living(arena)) e.TakeDamage(1000);
    }

    /// <summary>
    /// Looks through the whole recorded history of states, so it stays true once an enemy has
    /// telegraphed. To detect a second attack, count the entries instead, as the pacing test does.
    /// </summary>
    private static bool Triggered(Enemy e) => e.GetComponent<StateLog>()!.States.Exists(s => s.StartsWith("Telegraph", StringComparison.Ordinal));

    /// <summary>
    /// Enemies follow the wave number up to a cap of five, while kunai are the wave number plus two
    /// without that cap: wave 7 gives 5 enemies but 9 kunai.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(3, 3, 5)]
    [InlineData(5, 5, 7)]
    [InlineData(7, 5, 9)]
    public void A_wave_brings_up_to_five_enemies_and_refills_the_kunai(int wave, int enemies, int kunai)
    {
        var arena = Fight((_, m) => m.waveNumber = wave);

        Assert.Equal(enemies, arena.Scene.CountWithTag(Tags.Enemy));
        Assert.Equal(enemies, arena.Manager.enemies.Count);
        Assert.All(arena.Manager.enemies, e => Assert.Same(arena.Manager, e.enemyManager));
        Assert.Equal(kunai, arena.Samurai.kunaiCount);
        Assert.Contains(arena.Samurai.currentEnemy!, arena.Manager.enemies);
        Assert.All(arena.Manager.enemies, e => Assert.Equal(0f, e.Transform.Position.Y));
        arena.AssertNoExceptions();
    }

    /// <summary>
    /// Both candidates lie one unit from the player and must end three units away in the same
    /// direction. In the second row the direction is (0.6, -0.8), so the point is (2 + 3 × 0.6, 3 -
    /// 3 × 0.8) = (3.8, 0.6).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 3f, 0f)]
    [InlineData(2f, 3f, 0.6f, -0.8f, 3.8f, 0.6f)]
    public void A_spawn_point_too_near_the_player_is_pushed_two_units_out(float px, float pz, float dx, float dz, float x, float z)
    {
        var arena = new EnemyArena();
        var player = new Vec3(px, 0f, pz);

        var point = arena.Manager.PlaceSpawn(player, player + new Vec3(dx, 0f, dz));

        Assert.Equal(x, point.X, 4);
        Assert.Equal(z, point.Z, 4);
        Assert.Equal(3f, Vec3.Distance(point, player), 4);
    }

    /// <summary>
    /// Pushing a point outward needs a direction, and normalising a zero offset would give none. At
    /// or below a length of 1e-5 the candidate must come back exactly as it went in, hence the
    /// comparison without tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]     // on the player
    [InlineData(1e-5f, 0f)]  // exactly at the no-direction limit
    [InlineData(0f, 1e-6f)]
    public void A_spawn_point_with_no_direction_from_the_player_stays_where_it_is(float dx, float dz)
    {
        var arena = new EnemyArena();
        var candidate = new Vec3(dx, 0f, dz);

        Assert.Equal(candidate, arena.Manager.PlaceSpawn(Vec3.Zero, candidate));
    }

    [Fact]
    public void A_spawn_point_beyond_the_arena_is_replaced_by_whole_numbers_near_the_centre()
    {
        var arena = new EnemyArena();
        var seen = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            // The candidate's x of 13 is past the arena's limit of 11, so PlaceSpawn must drop it
            // and draw a new point. The rounding checks show that the draw is made of whole
            // numbers.
            var point = arena.Manager.PlaceSpawn(new Vec3(9f, 0f, 0f), new Vec3(13f, 0f, 2f));
            Assert.Equal(MathF.Round(point.X), point.X);
            Assert.Equal(MathF.Round(point.Z), point.Z);
            Assert.InRange(point.X, -5f, 4f);
            Assert.InRange(point.Z, -5f, 4f);
            // Collecting the distinct x values lets the count after the loop prove that the whole
            // range is reached. With ten values and 200 draws, an even draw leaves one out with a
            // chance of about one in a hundred million.
            seen.Add(point.X);
        }
        Assert.Equal(10, seen.Count); // -5 to 4, and never 5

        // every drawn point lies in the arena, even for a player in its corner
        for (int i = 0; i < 200; i++)
        {
            var p = arena.Manager.SpawnPoint(new Vec3(10.5f, 0f, 14.5f));
            Assert.InRange(p.X, -11f, 11f);
            Assert.InRange(p.Z, -15f, 15f);
        }
    }

    [Fact]
    public void The_scheduler_triggers_after_the_delay_and_then_paces_itself()
    {
        var arena = Fight((_, m) => m.attackDelay = 2f);
        var e = arena.Manager.enemies[0];
        // Four units from the centre is well inside the scheduler's reach, so distance cannot hold
        // the attack back and the delay alone sets the moment.
        e.Transform.Position = new Vec3(0f, 0f, 4f);

        arena.RunUntil(() => Triggered(e), 5);
        double first = arena.Time.Time;
        // Precision 1 compares the values rounded to one decimal, which leaves room for the frame
        // in which the trigger falls.
        Assert.Equal(2.0, first, 1);
        Assert.True(arena.Manager.isAttacking);
        Assert.False(e.isCounter);

        // Runs just past the three-second attack window. By then the pacing limits are 2.5 and 3.5
        // and the next delay has been drawn, so it can be read and used in the last check.
        arena.RunGameTime(3.05);
        Assert.Equal(2.5f, arena.Manager.Min);
        Assert.Equal(3.5f, arena.Manager.Max);
        float delay = arena.Manager.attackDelay;
        Assert.InRange(delay, 2.5f, 3.5f);

        var log = e.GetComponent<StateLog>()!;
        // The log already holds the first attack's telegraph, so the next attack shows as a rise
        // above this count.
        int before = log.States.FindAll(s => s.StartsWith("Telegraph", StringComparison.Ordinal)).Count;
        arena.RunUntil(() => log.States.FindAll(s => s.StartsWith("Telegraph", StringComparison.Ordinal)).Count > before, 10);
        // the 3 s window, the new delay, and the frame the scheduler waits between its looks
        Assert.InRange(arena.Time.Time - (first + 3 + delay), 0.0, 0.05);
        arena.AssertNoExceptions();
    }

    [Fact]
    public void The_scheduler_reaches_seven_units_around_the_samurai_and_sends_an_enemy_the_frame_it_walks_in()
    {
        // the samurai far from the arena's middle, where the manager's object was put
        var arena = Fight((a, m) => a.Samurai.Transform.Position = new Vec3(8f, 0f, 12f));
        var e = arena.Manager.enemies[0];
        var samurai = arena.PlayerPosition;
        // Nine units is outside the reach of seven, and the enemy stands on the arena's inner
        // side, so it has floor to walk over towards the samurai.
        e.Transform.Position = samurai + new Vec3(0f, 0f, -9f);

        // step: the delay runs out with the enemy still walking in, 7.5 units off
        arena.Run(2.5);
        // The manager's own object has moved to the samurai, so its reach is measured from there
        // and not from the place where it was created.
        Assert.Equal(samurai, arena.Manager.Transform.Position);
        Assert.False(Triggered(e));

        // step: it is sent as soon as it comes within reach, not a whole delay later
        arena.RunUntil(() => Triggered(e), 5);
        // The upper end is the reach itself. The 0.05 below it covers the ground an enemy walks in
        // a frame before the scheduler notices it.
        Assert.InRange(Vec3.Distance(e.Transform.Position, samurai), EnemyManager.NearDistance - 0.05f, EnemyManager.NearDistance);
        arena.AssertNoExceptions();
    }

    [Fact]
    public void A_trigger_refused_in_focus_mode_holds_no_attack_window_and_the_first_attack_comes_as_the_focus_ends()
    {
        var arena = Fight((_, m) => m.attackDelay = 2f);
        var e = arena.Manager.enemies[0];
        // At 5.5 units the enemy is within reach, so focus mode is the one thing left that can
        // refuse the trigger.
        e.Transform.Position = arena.PlayerPosition + new Vec3(0f, 0f, 5.5f);
        arena.Samurai.HoldFocusMode(true);

        // step: the delay runs out in focus mode, and the turn stays open
        arena.Run(2.5);
        Assert.False(Triggered(e));
        Assert.False(arena.Manager.isAttacking);
        // A refused trigger must not count as a started attack. If it did, the window would be
        // taken and the attack after the focus would come late.
        Assert.Equal(0, arena.Manager.AttacksStarted);

        // step: the focus ends and the enemy, still open from it, attacks at once
        arena.Samurai.HoldFocusMode(false);
        arena.Frames(2);
        Assert.True(Triggered(e));
        Assert.Equal(1, arena.Manager.AttacksStarted);
        Assert.True(arena.Manager.isAttacking);
    }

    [Fact]
    public void A_dead_target_is_replaced_within_a_quarter_second_at_any_distance()
    {
        var arena = Fight((_, m) => m.waveNumber = 2);
        var target = arena.Samurai.currentEnemy!;
        var other = arena.Manager.enemies.Find(e => e != target)!;
        // Puts the remaining enemy in a far corner, well beyond the attack reach, to show that
        // choosing a target does not use that limit.
        other.Transform.Position = new Vec3(10f, 0f, -14f);

        target.TakeDamage(100);
        arena.RunUntil(() => !target.Exists(), 1);
        double died = arena.Time.Time;
        arena.RunUntil(() => arena.Samurai.currentEnemy == other, 1);

        // Measured from the frame the body is gone: a quarter second between looks, plus one frame
        // at 60 per second.
        Assert.InRange(arena.Time.Time - died, 0, 0.25 + 1 / 60.0);
    }

    [Fact]
    public void An_existing_target_is_kept()
    {
        var arena = Fight((_, m) => m.waveNumber = 3);
        var chosen = arena.Manager.enemies[2];
        // Picks the third enemy by hand and then runs a full second, which spans several of the
        // quarter-second looks that could have replaced it.
        arena.Samurai.SetTarget(chosen);

        arena.Run(1.0);

        Assert.Same(chosen, arena.Samurai.currentEnemy);
    }

    /// <summary>
    /// Outside focus the wave number goes up by one. In the focus row it drops from 6 to 3, and
    /// enemies and kunai follow the new number: 3 and 3 + 2 = 5.
    /// </summary>
    [Theory]
    // focus mode, wave before, wave after, enemies, kunai
    [InlineData(false, 1, 2, 2, 4)]
    [InlineData(false, 6, 7, 5, 9)]
    [InlineData(true, 6, 3, 3, 5)]
    public void An_empty_arena_brings_the_next_wave_two_to_three_seconds_later(bool focusMode, int wave, int nextWave, int enemies, int kunai)
    {
        var arena = Fight((_, m) => m.waveNumber = wave);
        arena.Samurai.HoldFocusMode(focusMode);

        KillAll(arena);
        arena.RunUntil(() => arena.Scene.CountWithTag(Tags.Enemy) == 0, 1);
        double cleared = arena.Time.Time;
        arena.RunUntil(() => arena.Manager.enemies.Count == 0, 1.1); // the dead are dropped from the list
        arena.RunUntil(() => arena.Scene.CountWithTag(Tags.Enemy) > 0, 4);

        Assert.InRange(arena.Time.Time - cleared, 2.0, 3.05);
        Assert.Equal(nextWave, arena.Manager.waveNumber);
        Assert.Equal(enemies, arena.Scene.CountWithTag(Tags.Enemy));
        Assert.Equal(kunai, arena.Samurai.kunaiCount);
        // The coins come from the wave just killed, one for each enemy, so wave 6 pays 5 because
        // it held five enemies.
        Assert.Equal(Math.Min(wave, 5), arena.Store.GetInt("Coins", 0));
        arena.AssertNoExceptions();
    }

    /// <summary>
    /// Either condition brings the boss: the test flag at wave 1 with no challenge level, or level
    /// 5 at wave 4. The regular enemies of that wave still come, so the tag count is one higher
    /// than their number.
    /// </summary>
    [Theory]
    // set for testing, challenge level, wave, regular enemies
    [InlineData(true, 0, 1, 1)]
    [InlineData(false, 5, 4, 4)]
    public void The_boss_wave_brings_the_boss_ahead_of_the_player_and_ends_the_waves(bool test, int level, int wave, int regulars)
    {
        var arena = Fight((a, m) =>
        {
            m.test = test;
            m.waveNumber = wave;
            a.Challenges.level = level;
            // With the player at z = 8, ten units ahead would be 18. The arena ends at 15, so the
            // boss must be placed there with x unchanged at 3.
            a.Samurai.Transform.Position = new Vec3(3f, 0f, 8f);
            m.Transform.Position = new Vec3(3f, 0f, 8f);
        });

        var boss = arena.Manager.enemies.Find(e => e.enemyType == EnemyType.Boss);
        Assert.NotNull(boss);
        Assert.True(arena.Manager.SpawnedBoss);
        Assert.True(arena.BossIntro.ActiveSelf);
        Assert.Same(boss, arena.Samurai.currentEnemy);
        // z + 10, held inside the arena (it has stepped toward the player for a frame since)
        Assert.Equal(3f, boss!.Transform.Position.X, 3);
        Assert.Equal(15f, boss.Transform.Position.Z, 1);
        Assert.Equal(regulars + 1, arena.Scene.CountWithTag(Tags.Enemy));

        // slower pacing once the boss is out (a block slows time, so count game time)
        arena.RunGameTime(5.2);
        Assert.Equal(4f, arena.Manager.Min);
        Assert.Equal(6f, arena.Manager.Max);

        KillAll(arena);
        // Eight seconds is well past the three-second pause between waves, so an arena that is
        // still empty shows that no wave follows the boss.
        arena.Run(8);
        Assert.Equal(0, arena.Scene.CountWithTag(Tags.Enemy));
        Assert.Empty(arena.Manager.enemies);
        arena.AssertNoExceptions();
    }

    [Fact]
    public void Mastering_the_last_challenge_mid_wave_brings_the_boss_with_the_next_wave()
    {
        var arena = Fight((_, m) => m.waveNumber = 3);
        // Remembers the enemies of wave 3 so that the end of the test can show that none of them
        // was carried into the boss wave.
        var wave = Living(arena);

        // The level is raised while three enemies still stand. Two seconds later there must be no
        // boss, because the condition takes effect when a wave is brought in.
        arena.Challenges.level = 5;
        arena.Run(2);
        Assert.False(arena.Manager.SpawnedBoss);
        Assert.Equal(3, arena.Scene.CountWithTag(Tags.Enemy));

        KillAll(arena);
        arena.RunUntil(() => arena.Manager.SpawnedBoss, 5);
        Assert.Equal(4, arena.Manager.waveNumber);
        Assert.Equal(5, arena.Scene.CountWithTag(Tags.Enemy)); // four regulars and the boss
        Assert.DoesNotContain(arena.Manager.enemies, e => wave.Contains(e));
    }

    [Fact]
    public void The_pick_is_uniform_among_living_active_enemies_and_allocates_nothing()
    {
        var arena = Fight((_, m) => m.waveNumber = 4);
        var list = arena.Manager.enemies;
        // Places the four at 3.0 to 3.3 units, all in reach. Then one is made inactive and one
        // destroyed, which leaves two valid picks although the list still holds four entries.
        for (int i = 0; i < 4; i++) list[i].Transform.Position = new Vec3(0f, 0f, 3f + i * 0.1f);
        list[0].GameObject.SetActive(false);
        arena.Scene.Destroy(list[1]);
        arena.Frames(1);

        var counts = new Dictionary<Enemy, int> { [list[2]] = 0, [list[3]] = 0 };
        for (int i = 0; i < 600; i++) counts[arena.Manager.GetNextAvailableEnemy(false)!]++;
        // An even choice gives about 300 picks each. The spread is about 12, so a band of 60
        // either way allows for chance but catches a real bias.
        Assert.InRange(counts[list[2]], 240, 360);

        // At 7.5 units this enemy is outside the reach of seven, so a pick limited to near enemies
        // must return the other one each time.
        list[3].Transform.Position = new Vec3(0f, 0f, 7.5f);
        for (int i = 0; i < 20; i++) Assert.Same(list[2], arena.Manager.GetNextAvailableEnemy(true));

        // The picks above have already run this path, so first-use allocations are over before the
        // counter is read.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) arena.Manager.GetNextAvailableEnemy(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(4, list.Count); // the stored list is untouched by the pick
        list.Clear();
        // With the list emptied, the pick answers null instead of throwing.
        Assert.Null(arena.Manager.GetNextAvailableEnemy(false));
    }

    [Fact]
    public void A_running_fight_without_attacks_allocates_nothing_per_frame()
    {
        var arena = Fight((_, m) =>
        {
            m.waveNumber = 5;
            // A delay of 1000 seconds keeps attacks out of the run, so what is measured is five
            // enemies and the manager in their ordinary frames.
            m.attackDelay = 1000f;
        });
        // a long warm-up: the first pass through any code path (a string literal, a lazily built
        // table) allocates once per process, and which thread pays for it depends on test order
        arena.Run(12);

        long before = GC.GetAllocatedBytesForCurrentThread();
        arena.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
