/*
 * Plays enemy attacks through in a small arena and checks what they leave behind: health,
 * positions, flags, logged animation states and the cue of the vulnerable window. Duel sets up one
 * player and one enemy, a test starts the attack with AttackTrigger or TryCounter, and the arena's
 * clock then runs until a condition holds or a set time is over. Where the outcome hangs on
 * chance, the test picks the next random value beforehand. Which way the player looks decides
 * whether a basic strike is blocked, so Duel fixes that as well.
 */
namespace Inkblade.Game.Tests.Enemies;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Vec3 = System.Numerics.Vector3;

public class EnemyAttackTests
{
    /// <summary>
    /// Reads the logged animation states, so an animation that has already ended still counts. The
    /// match is by prefix: "Telegraph" also catches Telegraph1, and "Attack" also catches
    /// Attack_Brute. The enemy must carry a StateLog.
    /// </summary>
    private static int Count(Enemy e, string prefix)
    {
        int n = 0;
        foreach (var s in e.GetComponent<StateLog>()!.States)
            if (s.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Puts the enemy on the +Z axis at the given distance from the player. The strafing interval
    /// of 100 s outlasts the tests, so no change of direction disturbs the measured positions. With
    /// facing false the player looks toward -Z, straight away from the enemy, and a basic strike
    /// gets past the block.
    /// </summary>
    private static (EnemyArena arena, Enemy enemy) Duel(EnemyType type, float distance = 3f, bool facing = true)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(type, new Vec3(0f, 0f, distance), configure: en => en.directionChangeTime = 100);
        arena.Samurai.Transform.LookAt(facing ? e.Transform.Position : new Vec3(0f, 0f, -5f));
        return (arena, e);
    }

    /// <summary>
    /// Checks the state directly after the trigger, with no time run in between: the marks on both
    /// sides have to be set within the call itself, not a frame later.
    /// </summary>
    [Fact]
    public void The_warning_marks_the_enemy_and_the_player()
    {
        var (arena, e) = Duel(EnemyType.Basic);

        e.AttackTrigger();

        Assert.True(e.glint!.ActiveSelf);
        Assert.StartsWith("Telegraph", e.animator!.CurrentState, StringComparison.Ordinal);
        Assert.False(e.canAttack);
        Assert.True(arena.Samurai.isUnderAttack);
        Assert.Same(e, arena.Samurai.currentEnemy);
        Assert.Same(e, arena.Samurai.finisherEnemy);
        Assert.True(arena.Manager.isAttacking);
    }

    /// <summary>
    /// Either row gives exactly one reason to refuse: focus mode with an enemy free to attack, or a
    /// busy enemy outside focus mode. A refusal that needed both at once would fail here.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_enemy_refuses_to_attack_in_focus_mode_or_while_busy(bool focusMode, bool canAttack)
    {
        var (arena, e) = Duel(EnemyType.Basic);
        arena.Samurai.HoldFocusMode(focusMode);
        e.HoldAttack(!canAttack);

        e.AttackTrigger();
        // Time has to pass before the check, or an attack that merely started late would go
        // unnoticed.
        arena.Run(0.1);

        Assert.Equal(0, Count(e, "Telegraph"));
        Assert.False(arena.Samurai.isUnderAttack);
    }

    [Fact]
    public void A_basic_enemy_hit_during_its_warning_is_stunned_and_strikes_nothing()
    {
        var (arena, e) = Duel(EnemyType.Basic);
        var at = e.Transform.Position;
        double triggeredAt = arena.Time.Time;
        e.AttackTrigger();
        // Half of the 0.8 s warning, so the hit falls well inside it.
        arena.Run(0.4);

        e.TakeDamage(1);
        arena.RunUntil(() => e.vulnerabilityCue!.ActiveSelf, 1);

        // Compared after rounding to one decimal. The hit came at 0.4 s, yet the opening starts
        // near 0.8 s: the hit does not cut the warning short, it changes what follows it.
        Assert.Equal(0.8, arena.Time.Time - triggeredAt, 1); // at the warning's end
        Assert.True(e.isVulnerable);
        Assert.Equal(AnimStates.TiredStance, e.animator!.CurrentState);
        Assert.False(e.glint!.ActiveSelf);
        Assert.False(arena.Samurai.isUnderAttack);
        Assert.False(arena.Manager.isAttacking);

        // The two runs bracket the 2 s window: at 1.9 s the enemy is still stunned and has not
        // moved, at 2.1 s it may attack again.
        arena.Run(1.9);
        Assert.False(e.canAttack);
        Assert.Equal(10, arena.Samurai.health);
        Assert.Equal(at, e.Transform.Position);
        arena.Run(0.2);
        Assert.True(e.canAttack);
        Assert.False(e.isVulnerable);
        Assert.Equal(0, Count(e, "Attack"));
        arena.AssertNoExceptions();
    }

    /// <summary>
    /// Two things must come together for a chain: a roll of at least 0.5 and a counter left. The
    /// second row fails on the roll, the third on the counters, and both end in a stagger. The
    /// strike lands from 1.5 units away, so the end distances mean a step back of 1 unit in a chain
    /// and of 3 units after a stagger.
    /// </summary>
    [Theory]
    // presses on, counters left, stagger, distance to the player when it is over
    [InlineData(true, 2, false, 2.5f)]
    [InlineData(false, 2, true, 4.5f)]
    [InlineData(true, 0, true, 4.5f)]
    public void A_blocked_strike_chains_a_counter_or_falls_back(bool pressOn, int counters, bool staggers, float endDistance)
    {
        var (arena, e) = Duel(EnemyType.Basic);
        e.remainingCounters = counters;
        // Has to be set before the trigger, since the roll is drawn while the attack runs.
        arena.NextValueWhere(v => pressOn ? v >= 0.5f : v < 0.5f);

        e.AttackTrigger();
        arena.RunUntil(() => !arena.Samurai.isUnderAttack, 3);

        Assert.Equal(10, arena.Samurai.health);
        Assert.Equal(1, arena.Samurai.focus); // the block counted
        Assert.Equal(staggers, e.GetComponent<StateLog>()!.Saw("Stagger"));
        // Measured the moment the player is released, before the enemy steps back, so the distance
        // is the same for all rows.
        Assert.Equal(1.5f, EnemyArena.FlatDistance(e.Transform.Position, arena.PlayerPosition), 2);

        if (!staggers)
        {
            // A second warning is the proof that the chain went on; it costs one counter, 2 to 1.
            arena.RunUntil(() => Count(e, "Telegraph") == 2, 2);
            Assert.Equal(counters - 1, e.remainingCounters);
            Assert.False(e.isVulnerable && e.vulnerabilityCue!.ActiveSelf, "no vulnerable window between chained blows");
        }
        else
        {
            // The opening must come without another warning. After recovery the counters are full
            // again, which the third row shows best, as it began with 0.
            arena.RunUntil(() => e.vulnerabilityCue!.ActiveSelf, 2);
            Assert.Equal(1, Count(e, "Telegraph"));
            arena.RunUntil(() => e.canAttack, 3);
            Assert.Equal(AnimStates.Idle, e.animator!.CurrentState);
            Assert.Equal(e.maxCounters, e.remainingCounters);
            Assert.False(arena.Manager.isAttacking);
        }
        Assert.Equal(endDistance, EnemyArena.FlatDistance(e.Transform.Position, arena.PlayerPosition), 2);
        arena.AssertNoExceptions();
    }

    /// <summary>
    /// The player faces the enemy, which would block a basic strike, but counterPossible lets it
    /// through twice. With a damage of 1 that takes health from 10 to 8, and the player ends 1.5
    /// units back.
    /// </summary>
    [Fact]
    public void A_staggered_player_takes_two_blows_from_one_strike()
    {
        var (arena, e) = Duel(EnemyType.Basic);
        arena.Samurai.counterPossible = true;

        e.AttackTrigger();
        arena.RunUntil(() => !arena.Samurai.isUnderAttack, 3);

        Assert.Equal(10 - 2 * e.damage, arena.Samurai.health);
        Assert.Equal(-1.5f, arena.PlayerPosition.Z, 3);
        Assert.True(e.isVulnerable);
        arena.AssertNoExceptions();
    }

    [Fact]
    public void An_unblocked_strike_lands_once_and_the_enemy_stays_put()
    {
        var (arena, e) = Duel(EnemyType.Basic, facing: false);
        // A roll below 0.5 keeps the enemy from pressing on, so the sequence ends in an opening.
        arena.NextValueWhere(v => v < 0.5f);

        e.AttackTrigger();
        arena.RunUntil(() => !arena.Samurai.isUnderAttack, 3);
        // Gives a second blow or a late step back time to show up before health and positions are
        // read.
        arena.Run(0.5);

        Assert.Equal(10 - e.damage, arena.Samurai.health);
        Assert.Equal(-1f, arena.PlayerPosition.Z, 3);
        // Checks the enemy's own Z, not the distance: the player was pushed to -1, so the gap is
        // 2.5 although the enemy never left 1.5.
        Assert.Equal(1.5f, e.Transform.Position.Z, 2); // a hit needs no step back
        Assert.True(e.vulnerabilityCue!.ActiveSelf);
    }

    /// <summary>
    /// The player faces the brute in both rows, so damage in the first shows that blocking does not
    /// help. The dodge in the second avoids both the damage and the push of half a unit.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_brutes_strike_cannot_be_blocked_only_dodged(bool dodging)
    {
        var (arena, e) = Duel(EnemyType.Brute);
        arena.Samurai.isDodging = dodging;

        e.AttackTrigger();
        Assert.Equal(AnimStates.Telegraph1, e.animator!.CurrentState);
        arena.RunUntil(() => !arena.Samurai.isUnderAttack, 4);

        Assert.True(e.GetComponent<StateLog>()!.Saw("Attack_Brute"));
        Assert.Equal(dodging ? 10 : 10 - e.damage, arena.Samurai.health);
        Assert.Equal(dodging ? 0f : -0.5f, arena.PlayerPosition.Z, 3);
        arena.AssertNoExceptions();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_archer_shoots_through_any_block_and_misses_a_dodge(bool dodging)
    {
        var (arena, e) = Duel(EnemyType.Archer, distance: 5f);
        // The arrow is the bow's first child. It is visible while the archer aims and hidden once
        // the kunai is in the air.
        var arrow = e.bow!.Transform.GetChild(0).GameObject;
        arena.Samurai.isDodging = dodging;

        e.AttackTrigger();
        Assert.True(arrow.ActiveSelf);
        Assert.True(e.isVulnerable, "an aiming archer can be cut");
        arena.RunUntil(() => arena.Find("Enemy Kunai") is not null, 3);
        var kunai = arena.Find("Enemy Kunai")!;

        // A dodge moves the target 20 units behind the player, so the kunai flies past; otherwise
        // it aims at the player at a height of 1.5.
        var aim = new Vec3(0f, 1.5f, 0f) + (dodging ? new Vec3(0f, 0f, -20f) : Vec3.Zero);
        Assert.Equal(aim, kunai.GetComponent<Kunai>()!.targetPosition);
        Assert.Equal(new Vec3(0f, 1.5f, 5f), kunai.Transform.Position);
        Assert.False(arrow.ActiveSelf);

        // a shot that lands slows time through the player's block, so count game time
        arena.RunGameTime(0.25);
        // The damage comes before the kunai goes: at 0.25 s it has hurt the player but still
        // exists, by 0.35 s it is gone. A kunai that missed is still flying then and disappears
        // before 2.05 s.
        Assert.True(kunai.Exists());
        Assert.Equal(dodging ? 10 : 10 - e.damage, arena.Samurai.health);
        arena.RunGameTime(0.1);
        Assert.Equal(dodging, kunai.Exists());
        arena.RunGameTime(1.7);
        Assert.False(kunai.Exists());
        arena.AssertNoExceptions();
    }

    /// <summary>
    /// A basic enemy starts with 2 counters; TryCounter lowers the maximum to 1, and the last check
    /// shows that it stays there once the counter is over. The blow lands within 0.5 s, less than
    /// the 0.8 s warning would take.
    /// </summary>
    [Fact]
    public void A_counter_strikes_at_once_leaves_no_opening_and_allows_one_follow_up_for_good()
    {
        var (arena, e) = Duel(EnemyType.Basic, facing: false);

        e.TryCounter();
        Assert.Equal(1, e.maxCounters);
        Assert.True(e.isCounter);
        arena.Run(0.5);

        Assert.Equal(10 - e.damage, arena.Samurai.health);
        Assert.True(e.canAttack);
        Assert.False(e.isCounter);
        Assert.False(e.isVulnerable);
        Assert.False(e.vulnerabilityCue!.ActiveSelf);
        Assert.Equal(1, e.remainingCounters);
        Assert.Equal(1, e.maxCounters);
    }

    [Fact]
    public void A_ranged_counter_shoots_after_half_a_second_without_an_opening()
    {
        var (arena, e) = Duel(EnemyType.Archer, distance: 5f);

        e.TryCounter();
        Assert.False(e.isVulnerable, "a counter shot is not aimed in the open");
        Assert.True(arena.Samurai.isUnderAttack);
        // The checks at 0.45 s and 0.65 s bracket the expected 0.6 s, so a shot that comes too
        // early fails as well as one that waits for the full warning.
        arena.RunGameTime(0.45);
        Assert.Equal(10, arena.Samurai.health);
        arena.RunGameTime(0.2); // the 0.5 s aim and the 0.1 s release, not the 2 s warning

        Assert.Equal(10 - e.damage, arena.Samurai.health);
        Assert.True(e.canAttack);
        Assert.False(e.isCounter);
        Assert.False(e.isVulnerable);
        Assert.False(e.vulnerabilityCue!.ActiveSelf);
        Assert.False(arena.Manager.isAttacking);
        arena.AssertNoExceptions();
    }

    [Fact]
    public void The_blinking_slows_from_half_a_second_and_ends_when_its_waits_reach_the_window()
    {
        var (arena, e) = Duel(EnemyType.Basic);
        var cueMesh = e.vulnerabilityCue!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        arena.Host.FrameTime = 0.001f; // fine frames, so the waits are not rounded up to whole frames
        e.AttackTrigger();
        e.TakeDamage(1); // the stun opens a 2 s window
        // The hit comes right after the trigger, but the cue waits for the warning's end, hence a
        // limit of 1 s. The times below count from the cue, not from the hit.
        arena.RunUntil(() => e.vulnerabilityCue.ActiveSelf, 1);
        double start = arena.Time.Time;
        Assert.False(cueMesh.Enabled, "the first step hides the cue");

        var flips = new List<double>();
        bool shown = cueMesh.Enabled;
        // The limit of 3 s ends the loop even if the cue never goes off; the range check on the
        // end time then fails instead of the test hanging.
        while (e.vulnerabilityCue.ActiveSelf && arena.Time.Time - start < 3)
        {
            arena.Frames(1);
            if (cueMesh.Enabled != shown)
            {
                shown = cueMesh.Enabled;
                flips.Add(arena.Time.Time - start);
            }
        }
        double end = arena.Time.Time - start;

        Assert.Equal(0.5, flips[0], 2);
        // The first flip comes 0.5 s after the start, so that time is also the length of the first
        // step and the bound for the second.
        double last = flips[0];
        for (int i = 1; i < flips.Count; i++)
        {
            double step = flips[i] - flips[i - 1];
            Assert.True(step <= last + 1e-6, "steps only shorten");
            last = step;
        }
        Assert.True(last < 0.1, "and end quick");
        // The window closes when the summed waits reach 2 s, so it may overrun by a part of the
        // last short step but must not end early. The 1e-6 takes up rounding in the summed frame
        // times.
        Assert.InRange(end, 2.0 - 1e-6, 2.02);
        Assert.False(e.isVulnerable);
        Assert.False(e.animator!.GetBool(AnimParams.Vulnerable));
    }
}
