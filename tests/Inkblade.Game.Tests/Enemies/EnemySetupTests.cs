/*
 * Checks the values an enemy holds right after it is spawned: statistics from its kind and wave,
 * references to scene objects, the look of the glint and the strafing interval. Tests build an
 * arena, spawn one enemy and read its fields without running the clock themselves. The damage
 * indicator is covered too, with a small component that counts how often an object is switched on
 * again. TelegraphFactor is tested on its own, and the warnings in the table of kinds follow from
 * it.
 */
namespace Inkblade.Game.Tests.Enemies;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Vec3 = System.Numerics.Vector3;

public class EnemySetupTests
{
    /// <summary>
    /// The warning is the kind's base time multiplied by TelegraphFactor. A brute's base of 1.6 s
    /// gives 1.6 * 0.88333 = 1.4133 in wave 2 and 1.6 * 0.65 = 1.04 in wave 7. Damage also grows
    /// with the wave: a basic enemy deals 1 in wave 2 and 2 in wave 3.
    /// </summary>
    [Theory]
    // kind, wave, health, warning, counters, vulnerable s, damage
    [InlineData(EnemyType.Basic, 1, 3, 0.8f, 2, 2f, 1)]
    [InlineData(EnemyType.Basic, 2, 3, 0.7067f, 2, 2f, 1)]
    [InlineData(EnemyType.Basic, 3, 3, 0.6133f, 2, 2f, 2)]
    [InlineData(EnemyType.Archer, 1, 5, 2f, 3, 3f, 3)]
    [InlineData(EnemyType.Archer, 3, 5, 1.5333f, 3, 3f, 4)]
    [InlineData(EnemyType.Archer, 4, 5, 1.3f, 3, 3f, 4)]
    [InlineData(EnemyType.Brute, 2, 6, 1.4133f, 3, 5f, 2)]
    [InlineData(EnemyType.Brute, 7, 6, 1.04f, 3, 5f, 3)]
    public void Kind_and_wave_set_the_start_values(EnemyType type, int wave, int health, float warning, int counters, float vulnerable, int damage)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(type, new Vec3(0f, 0f, 4f), wave);

        Assert.Equal(health, e.health);
        Assert.Equal(warning, e.telegraphTime, 3);
        Assert.Equal(counters, e.maxCounters);
        Assert.Equal(vulnerable, e.vulnerabilityTime);
        Assert.Equal(damage, e.damage);
        Assert.Equal(type == EnemyType.Brute, e.isBrute);
        Assert.False(e.isBoss);
        arena.AssertNoExceptions();
    }

    /// <summary>
    /// The values fall in equal steps from 1 in wave 1 to 0.65 in wave 4, about 0.11667 per wave: 1
    /// - 0.11667 = 0.88333 in wave 2. Outside that range the factor is held at its ends, so wave 0
    /// gives 1 and wave 12 gives 0.65.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0.88333f)]
    [InlineData(3, 0.76667f)]
    [InlineData(4, 0.65f)]
    [InlineData(12, 0.65f)]
    public void The_warning_shrinks_over_the_first_waves(int wave, float factor) =>
        Assert.Equal(factor, Enemy.TelegraphFactor(wave), 4);

    /// <summary>
    /// The enemy stands on the +X axis, so it has to turn toward -X to face the player; a start
    /// that left its rotation alone would be noticed.
    /// </summary>
    [Fact]
    public void Start_finds_the_scene_and_faces_the_player()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Basic, new Vec3(3f, 0f, 0f));

        Assert.Same(arena.Samurai.Transform, e.player);
        Assert.Same(arena.Samurai, e.playerController);
        Assert.Same(arena.Indicator, e.damageIndicator);
        Assert.Same(arena.WinScreen, e.winScreen);
        Assert.NotNull(e.rb);
        Assert.False(e.vulnerabilityCue!.ActiveSelf);
        Assert.InRange(e.orbitRadius, 1.5f, 2.5f);
        // facing the player at the origin from +x
        Assert.True(Vec3.Dot(e.Transform.Forward, -Vec3.UnitX) > 0.999f);
    }

    [Fact]
    public void A_brute_gets_the_red_glint_at_full_size()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Brute, new Vec3(0f, 0f, 4f));

        // The material sits on the glint's first child, while the scale is read from the glint
        // itself.
        var glintMesh = e.glint!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(arena.RedGlint, glintMesh.Material);
        Assert.Equal(Vec3.One, e.glint.Transform.LocalScale);
    }

    [Fact]
    public void The_boss_is_known_by_its_kind_and_takes_its_health()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Boss, new Vec3(0f, 0f, 4f), wave: 4);

        Assert.True(e.isBoss);
        Assert.Equal(30, e.health);
        // The wave applies to the boss as well: a base of 0.5 s times 0.65 in wave 4 gives 0.325
        // s.
        Assert.Equal(0.325f, e.telegraphTime, 4);
    }

    [Fact]
    public void The_strafing_interval_is_two_to_four_seconds_and_fixed()
    {
        var seen = new HashSet<float>();
        // Fixed seeds make the draw repeatable. Comparing whole sets fails both when one of the
        // three lengths never comes up and when some other value does.
        for (int seed = 1; seed <= 24; seed++)
        {
            var arena = new EnemyArena(seed);
            var e = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, 4f));
            seen.Add(e.MoveStateInterval);
        }
        Assert.Equal(new HashSet<float> { 2f, 3f, 4f }, seen);
    }

    [Fact]
    public void The_damage_indicator_turns_toward_the_enemy_and_replays()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Basic, new Vec3(3f, 0f, 3f));
        // Added while the pulse is already active, so that first enabling is swallowed and a count
        // of 1 stands for one replay.
        var pulses = arena.IndicatorPulse.AddComponent<StateLogEnableCounter>();

        e.UpdateDamageIndicator();

        // the enemy stands ahead and to the right: the turn is the bearing from it to the player,
        // -atan2(dx, dz) of (-3, -3), which carries the arrow from the indicator's bottom up to its top right
        var expected = MathX.FromEulerDegrees(0f, 0f, 135f);
        Assert.True(MathX.Angle(expected, arena.Indicator.Transform.LocalRotation) < 0.1f);
        Assert.Equal(1, pulses.Count);

        // standing on the player's axis leaves the rotation alone
        e.Transform.Position = new Vec3(0f, 0f, 0f);
        // Enemy and player now share one spot, so there is no bearing to turn to. The arrow must
        // keep its 135 degrees and not snap to 0.
        e.UpdateDamageIndicator();
        Assert.True(MathX.Angle(expected, arena.Indicator.Transform.LocalRotation) < 0.1f);
    }
}

/// <summary>Counts how often its object was switched on again.</summary>
internal sealed class StateLogEnableCounter : Behaviour
{
    public int Count;
    /// <summary>
    /// True until the first OnEnable, which comes when the component is added to an active object.
    /// On an inactive object the first activation would be swallowed instead, and Count would be
    /// one short.
    /// </summary>
    private bool _first = true;

    protected override void OnEnable()
    {
        if (_first) { _first = false; return; }
        Count++;
    }
}
