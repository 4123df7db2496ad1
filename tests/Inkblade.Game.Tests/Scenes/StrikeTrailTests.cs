/*
 * Steps a real fight one frame at a time and notes when an enemy's trail is emitting. Ordinary
 * enemies are judged against the animator state recorded with each frame, the boss's charge
 * against time elapsed since its routine began. PrepareDraw has to follow each step, since the
 * trail samples depend on the blade being posed. The distance between the first and last held
 * samples shows that the stroke really moved with the blade.
 */
using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Inkblade.Game.Tests.Enemies;
using Inkblade.Game.Tests.Help;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>Every blade's strike leaves a brush stroke in the real fight: on over the strike's sweep, off the rest of the time.</summary>
public class StrikeTrailTests
{
    /// <summary>
    /// Needs the child to exist, so the archer's test looks it up directly and expects null.
    /// </summary>
    private static TrailRenderer TrailOf(Enemy enemy) => enemy.Transform.Find("Strike Trail")!.GameObject.GetComponent<TrailRenderer>()!;

    /// <summary>What one frame showed: the enemy's animator state and whether its stroke was traced.</summary>
    private readonly record struct Seen(string State, bool Emitting, int Samples);

    [Theory]
    [InlineData(0, new[] { AnimStates.Attack1, AnimStates.Attack2 })] // the swordsman
    [InlineData(2, new[] { AnimStates.AttackBrute })]                // the brute
    public void An_enemys_strike_traces_its_blade_over_the_sweep_and_nowhere_else(int template, string[] strikes)
    {
        var host = HelpFight.Load();
        var enemy = HelpFight.EnemyAt(host, template, 2f);
        var trail = TrailOf(enemy);
        host.RunSeconds(0.5);
        Assert.False(trail.Emitting, "step: at rest, no stroke");

        enemy.AttackTrigger();
        var seen = new List<Seen>();
        float reach = 0f;
        // Runs 300 frames, which must outlast the warning, the strikes and the return to rest,
        // because the closing checks read the last recorded frame.
        for (int f = 0; f < 60 * 5; f++)
        {
            host.Step();
            host.Scene.PrepareDraw(); // as the window does before it draws: the blade is posed on its bone
            var state = enemy.animator!.CurrentState;
            seen.Add(new Seen(state, trail.Emitting, trail.Count));
            // Keeps the longest span seen on any frame, since the samples are gone again by the
            // end. At least two samples are needed for a distance.
            if (trail.Count > 1) reach = MathF.Max(reach, Vec3.Distance(trail[0].B, trail[trail.Count - 1].B));
        }

        Assert.Contains(seen, s => s.State.StartsWith("Telegraph", StringComparison.Ordinal));
        Assert.DoesNotContain(seen, s => s.Emitting && s.State.StartsWith("Telegraph", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.Emitting);
        // An emitting frame in any state outside the expected strikes fails, whether idle,
        // telegraph or another clip.
        foreach (var s in seen.Where(s => s.Emitting)) Assert.Contains(s.State, strikes);
        Assert.True(seen.Max(s => s.Samples) >= 4, $"the sweep is traced ({seen.Max(s => s.Samples)} samples)");
        Assert.True(reach > 0.5f, $"the stroke follows the blade's point through its cut ({reach:0.00} units)");
        // each strike turns it on once, and it is off again before the clip's recovery ends
        int strikesSeen = 0, on = 0;
        for (int i = 0; i < seen.Count; i++)
        {
            // Counts entries into a strike clip, not frames in it: Telegraph, Attack1, Attack1,
            // Attack2 gives 2. The empty string lets a strike on the first frame count as an
            // entry.
            if (seen[i].State != (i > 0 ? seen[i - 1].State : "") && strikes.Contains(seen[i].State)) strikesSeen++;
            // Counts only changes from off to on. A stroke left on from Attack1 into Attack2 would
            // count 1 against two strikes and fail the equality below.
            if (seen[i].Emitting && (i == 0 || !seen[i - 1].Emitting)) on++;
        }
        Assert.Equal(strikesSeen, on);
        // the blade's return to its guard, still in the strike's clip, is not traced
        for (int i = 1; i < seen.Count; i++)
            if (!seen[i].Emitting && seen[i - 1].Emitting)
                Assert.True(strikes.Contains(seen[i].State) && strikes.Contains(seen[Math.Min(seen.Count - 1, i + 5)].State),
                    $"frame {i}: the stroke stops while the strike's clip goes on ({seen[i].State})");
        Assert.False(seen[^1].Emitting, "step: the sequence over, no stroke");
        Assert.Equal(0, seen[^1].Samples);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_archer_shoots_without_a_stroke()
    {
        var host = HelpFight.Load();
        var archer = HelpFight.EnemyAt(host, 1, 4f);
        Assert.Null(archer.Transform.Find("Strike Trail"));
    }

    [Fact]
    public void The_bosss_charge_traces_its_blade_through_the_dash_and_not_through_the_warning()
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        fight.Stand(5f);
        var boss = fight.Boss;
        var trail = TrailOf(boss);
        double start = fight.Time.Time;
        // Starts the charge directly, without waiting for the boss to choose it, so start marks
        // the beginning of its warning.
        boss.StartRoutine(boss.DashSwordAttack());

        // Stays at -1 if the trail never emits, which makes the first check below fail too, so a
        // missing stroke can't pass as a late one.
        double firstOn = -1, lastOn = -1;
        var from = boss.Transform.Position;
        float travelled = 0f;
        while (fight.Time.Time - start < Enemy.BossTimes.ChargeTelegraph + Enemy.BossTimes.ChargeRecovery + 0.5)
        {
            fight.Host.Step();
            fight.Scene.PrepareDraw();
            double t = fight.Time.Time - start;
            if (trail.Emitting)
            {
                if (firstOn < 0) firstOn = t;
                lastOn = t;
            }
            // Measured between samples held at the same moment, so it tests the stroke's own
            // length; the boss's displacement appears only in the failure message.
            if (trail.Count > 1) travelled = MathF.Max(travelled, Vec3.Distance(trail[0].B, trail[trail.Count - 1].B));
        }
        Assert.True(firstOn >= Enemy.BossTimes.ChargeTelegraph - 0.02, $"not during the warning (first on at {firstOn:0.000} s)");
        double dash = Enemy.BossTimes.ChargeToSpot + Enemy.BossTimes.ChargeThrough;
        Assert.True(lastOn >= Enemy.BossTimes.ChargeTelegraph + dash - 0.02, $"through the dash (last on at {lastOn:0.000} s)");
        // With the check above, this pins the last emitting frame between 0.02 seconds before the
        // dash ends and 0.1 seconds after.
        Assert.True(lastOn <= Enemy.BossTimes.ChargeTelegraph + dash + 0.1, $"and not through the recovery (last on at {lastOn:0.000} s)");
        Assert.True(travelled > 2f, $"the stroke runs along the charge ({travelled:0.0} units; the boss went {Vec3.Distance(from, boss.Transform.Position):0.0})");
        Assert.Equal(0, trail.Count);
    }
}
