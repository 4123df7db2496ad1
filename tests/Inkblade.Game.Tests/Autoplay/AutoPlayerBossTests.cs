/*
 * Puts the autoplayer into a real boss fight and checks its dodges against the boss's own attack
 * times. The first three tests take a ready fight from Fight, wait until the samurai is free to
 * dodge, start one attack by hand and step frame by frame, noting when things first happen. Those
 * times are game time since the attack began, with −1 for not yet. The last test starts no attack
 * itself: it lets a longer fight run and compares the autoplayer's counters with its JSON report.
 */
namespace Inkblade.Game.Tests.Autoplay;

using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Enemies;
using Inkblade.Game.Tests.Enemies;

/// <summary>The autoplayer against the boss, in the real fight started with every challenge mastered.</summary>
public class AutoPlayerBossTests
{
    private static (BossFight fight, AutoPlayer auto) Fight(int seed = 1)
    {
        var fight = new BossFight(seed);
        // a steady hand, so each test sees the plan rather than a slip
        var auto = new AutoPlayer(seed, new AutoPlayerSettings { BossMistimeChance = 0f, DistractedChance = 0f, DodgeMistimeChance = 0f });
        // Hooked in before the wait, so the autoplayer is already playing while the fight comes
        // down to the boss alone.
        fight.Host.BeforeFrame = h => auto.BeforeFrame(h.Runtime);
        fight.WaitForTheBossAlone();
        fight.Host.RunSeconds(0.5);
        return (fight, auto);
    }

    [Fact]
    public void It_dodges_the_charge_as_it_strikes_and_not_during_the_telegraph()
    {
        var (fight, auto) = Fight();
        var pc = fight.Samurai;
        // A dodge already under way would be taken for an answer to the charge, so the attack is
        // held back until the samurai can start a fresh one, for up to five seconds.
        fight.Host.RunUntil(() => pc.CanDodge && !pc.isDodging, 5);
        int health = pc.health;
        double start = fight.Time.Time;

        fight.Boss.StartRoutine(fight.Boss.DashSwordAttack());
        double dodgedAt = -1;
        while (fight.Time.Time - start < 2.5)
        {
            fight.Host.Step();
            if (dodgedAt < 0 && pc.isDodging) dodgedAt = fight.Time.Time - start;
        }

        double strike = Enemy.BossTimes.ChargeTelegraph + Enemy.BossTimes.ChargeToSpot;
        var settings = auto.Settings;
        // The earliest dodge allowed is the longest lead in the settings before the strike, with
        // 0.05 s of slack; the latest is the strike itself.
        Assert.InRange(dodgedAt, strike - settings.ChargeDodgeLeadMax - 0.05, strike);
        Assert.Equal(health, pc.health);
    }

    [Fact]
    public void It_leaves_the_arrow_showers_circle_before_the_damage_check()
    {
        var (fight, _) = Fight();
        var pc = fight.Samurai;
        fight.Host.RunUntil(() => pc.CanDodge && !pc.isDodging, 5);
        int health = pc.health;
        double start = fight.Time.Time;

        fight.Boss.StartRoutine(fight.Boss.SpawnArrowShower());
        double circleAt = -1;
        bool dodgedEarly = false;
        Arrow_Shower? shower = null;
        while (fight.Time.Time - start < Enemy.BossTimes.ShowerRaise + Arrow_Shower.DamageDelay + 0.3)
        {
            fight.Host.Step();
            // Looked up until found and then kept, so Hit can be read after the loop even if the
            // scene no longer holds the shower.
            shower ??= fight.Scene.FindObjectOfType<Arrow_Shower>();
            if (circleAt < 0 && shower is not null && shower.circle!.ActiveSelf) circleAt = fight.Time.Time - start;
            // Comes after circleAt is set, so a dodge first seen in the same frame as the circle
            // is not counted as early.
            dodgedEarly |= circleAt < 0 && pc.isDodging;
        }

        Assert.True(circleAt > 0, "the circle showed");
        Assert.False(dodgedEarly, "no dodge before the circle showed where the arrows fall");
        Assert.False(shower!.Hit, "the damage check found the samurai out of the circle or dodging");
        Assert.Equal(health, pc.health);
    }

    [Fact]
    public void With_no_cut_to_make_it_dodges_out_of_the_circle_once_it_shows()
    {
        var (fight, auto) = Fight();
        var pc = fight.Samurai;
        fight.Host.RunUntil(() => pc.CanDodge && !pc.isDodging, 5);
        // Changed on the running autoplayer's own settings. With both limits at 0 no cut can be
        // planned, so getting out of the circle is left to the dodge.
        auto.Settings.BossCutsMin = auto.Settings.BossCutsMax = 0;
        int health = pc.health;
        int dodges = auto.DodgePresses;
        double start = fight.Time.Time;

        fight.Boss.StartRoutine(fight.Boss.SpawnArrowShower());
        Arrow_Shower? shower = null;
        double circleAt = -1, dodgedAt = -1;
        while (fight.Time.Time - start < Enemy.BossTimes.ShowerRaise + Arrow_Shower.DamageDelay + 0.3)
        {
            fight.Host.Step();
            shower ??= fight.Scene.FindObjectOfType<Arrow_Shower>();
            if (circleAt < 0 && shower is not null && shower.circle!.ActiveSelf) circleAt = fight.Time.Time - start;
            if (circleAt >= 0 && dodgedAt < 0 && pc.isDodging) dodgedAt = fight.Time.Time - start;
        }

        // circleAt has to be above 0 as well, since with both times still at −1 the first
        // comparison alone would hold.
        Assert.True(dodgedAt >= circleAt && circleAt > 0, $"dodged at {dodgedAt}, the circle showed at {circleAt}");
        Assert.True(dodgedAt < Enemy.BossTimes.ShowerRaise + Arrow_Shower.DamageDelay, "before the damage check");
        Assert.Equal(dodges + 1, auto.DodgePresses);
        Assert.False(shower!.Hit);
        Assert.Equal(health, pc.health);
    }

    [Fact]
    public void The_report_counts_the_fights_that_reached_the_boss_and_those_won()
    {
        var fight = new BossFight(seed: 2, quietScheduler: false);
        var auto = new AutoPlayer(2);
        fight.Host.BeforeFrame = h => auto.BeforeFrame(h.Runtime);
        fight.Host.RunSeconds(240);

        Assert.True(auto.BossFights >= 1);
        // A fight ends in at most one win or one death, and the last may still be going when the
        // time runs out, so the sum can fall short of the fights.
        Assert.True(auto.BossWins + auto.Deaths <= auto.BossFights);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            auto.WriteReport(w);
            w.WriteEndObject();
        }
        var a = JsonDocument.Parse(ms.ToArray()).RootElement.GetProperty("autoplay");
        Assert.Equal(auto.BossFights, a.GetProperty("bossFights").GetInt32());
        Assert.Equal(auto.BossWins, a.GetProperty("bossWins").GetInt32());
        Assert.Equal(auto.Deaths, a.GetProperty("deaths").GetInt32());
        Assert.Equal(0, fight.Host.Runtime.ExceptionCount);
    }
}
