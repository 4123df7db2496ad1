/*
 * Checks how enemies place themselves around the player and when they stop doing so. In normal
 * play an enemy holds a distance band, circles according to moveState and keeps facing the player;
 * focus mode makes regular enemies back away or kneel, and a stumble pins them for a while. Tests
 * set the state by hand, run the clock and compare positions, flags and animation states.
 * Measuring motion needs Steady, as a change of strafing direction would overwrite the chosen
 * moveState.
 */
namespace Inkblade.Game.Tests.Enemies;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Vec3 = System.Numerics.Vector3;

public class EnemyMovementTests
{
    // a long strafing interval, so the test's own moveState holds
    private static void Steady(Enemy e) => e.directionChangeTime = 100;

    /// <summary>
    /// Angle around the origin, where the player stands: 0 on the +Z axis and growing toward +X, so
    /// a position of (3, 0, 0) gives 90.
    /// </summary>
    private static float HeadingDegrees(Vec3 p) => MathF.Atan2(p.X, p.Z) * MathX.Rad2Deg;

    /// <summary>
    /// The band runs from 2.5 to 6.5 units, both ends included. Outside it the speed is 0.6 units
    /// per second whatever the gap: in 0.2 s an enemy at 2 moves out to 2.12, and one at 8 comes in
    /// to 7.88.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f)]
    [InlineData(6.5f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(2f, 0.6f)]
    [InlineData(8f, -0.6f)]
    public void The_band_is_kept_at_a_fixed_speed(float start, float changePerSecond)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, start), configure: Steady);
        // No circling, so any change in distance comes from keeping the band.
        e.moveState = 0;
        float before = EnemyArena.FlatDistance(e.Transform.Position, arena.PlayerPosition);

        arena.Run(0.2);

        float after = EnemyArena.FlatDistance(e.Transform.Position, arena.PlayerPosition);
        Assert.Equal(changePerSecond * 0.2f, after - before, 2);
        // Go by the sign: ClosingIn is set while the distance grows, Approaching while it shrinks,
        // and neither inside the band.
        Assert.Equal(changePerSecond > 0f, e.animator!.GetBool(AnimParams.ClosingIn));
        Assert.Equal(changePerSecond < 0f, e.animator.GetBool(AnimParams.Approaching));
    }

    /// <summary>
    /// State 1 turns toward +X and state 2 the other way, at 10 degrees per scaled second. The run
    /// is 2 s of unscaled time, so the rows expect 20, 6, -20 and 0 degrees.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 10f)]
    [InlineData(1, 0.3f, 3f)]
    [InlineData(2, 1f, -10f)]
    [InlineData(1, 0f, 0f)]
    public void Circling_follows_scaled_time(int moveState, float timeScale, float degreesPerSecond)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, 4f), configure: Steady);
        e.moveState = moveState;
        arena.Time.TimeScale = timeScale;
        float before = HeadingDegrees(e.Transform.Position);

        arena.Run(2.0);

        float turned = HeadingDegrees(e.Transform.Position) - before;
        Assert.Equal(2f * degreesPerSecond, turned, 1);
        Assert.Equal(4f, EnemyArena.FlatDistance(e.Transform.Position, arena.PlayerPosition), 3);
        // With time stopped the strafing flags are not checked; the unchanged heading, distance
        // and facing are.
        if (timeScale > 0f)
        {
            Assert.Equal(moveState == 1, e.animator!.GetBool(AnimParams.IsStrafingLeft));
            Assert.Equal(moveState == 2, e.animator.GetBool(AnimParams.IsStrafingRight));
        }
        // still facing the player while it circles
        var toPlayer = Vec3.Normalize(arena.PlayerPosition - e.Transform.Position);
        // A dot product above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vec3.Dot(e.Transform.Forward, toPlayer) > 0.999f);
    }

    /// <summary>
    /// Focus cuts the archer from 5 health to 1 and leaves it vulnerable, but hides the cue and
    /// silences its voice. It backs away at 0.3 units per second, so 1 s takes it from 3 to 3.3.
    /// </summary>
    [Fact]
    public void In_focus_mode_a_regular_enemy_loses_heart()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Archer, new Vec3(0f, 0f, 3f));
        var voice = e.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;
        e.vulnerabilityCue!.SetActive(true);
        arena.Samurai.HoldFocusMode(true);

        arena.Run(1.0);

        Assert.Equal(1, e.health);
        Assert.True(e.isVulnerable);
        Assert.False(e.vulnerabilityCue.ActiveSelf);
        Assert.False(voice.Enabled);
        Assert.Equal(AnimStates.Fear, e.animator!.CurrentState);
        Assert.Equal(3.3f, EnemyArena.FlatDistance(e.Transform.Position, arena.PlayerPosition), 2);

        // beyond 5 units it stops backing away
        e.Transform.Position = new Vec3(0f, 0f, 6f);
        arena.Run(0.5);
        // The animation changes with the distance: Fear while backing away, DrunkIdle once it
        // stands still.
        Assert.Equal(AnimStates.DrunkIdle, e.animator.CurrentState);
        Assert.Equal(6f, e.Transform.Position.Z, 3);

        // when focus ends it stays open, worn out, where it stands
        arena.Samurai.HoldFocusMode(false);
        // Health and vulnerability are not given back when focus ends; the enemy stays at 1
        // health.
        arena.Run(0.5);
        Assert.True(e.isVulnerable);
        Assert.Equal(1, e.health);
        Assert.Equal(AnimStates.TiredStance, e.animator.CurrentState);
        Assert.Equal(0, e.moveState);
        arena.AssertNoExceptions();
    }

    [Fact]
    public void In_focus_mode_an_enemy_may_kneel_and_then_stays_put()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, 3f));
        arena.Samurai.HoldFocusMode(true);

        // Kneeling is left to chance, so the limit of 600 s is generous; the run stops as soon as
        // it happens.
        arena.RunUntil(() => e.surrenderd, 600);

        Assert.Equal(0f, e.orbitSpeed);
        Assert.Equal(AnimStates.Kneel, e.animator!.CurrentState);
        // Taken after the kneel, because the enemy may have backed away until then.
        var at = e.Transform.Position;
        arena.Run(1.0);
        Assert.Equal(at, e.Transform.Position);
    }

    /// <summary>
    /// Half a second would be enough to see a regular enemy weakened; the boss keeps its 30 health
    /// and stays closed.
    /// </summary>
    [Fact]
    public void The_boss_ignores_focus_mode()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Boss, new Vec3(0f, 0f, 4f));
        arena.Samurai.HoldFocusMode(true);

        arena.Run(0.5);

        Assert.Equal(30, e.health);
        Assert.False(e.isVulnerable);
    }

    /// <summary>
    /// At 4 units the enemy is inside the band, so circling is what could move it, and an
    /// orbitSpeed of 0 prevents that. The checks at 4.9 s and 5.1 s bracket the 5 s, after which
    /// the speed is back at 10.
    /// </summary>
    [Fact]
    public void A_stumble_opens_a_regular_enemy_for_five_seconds()
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(EnemyType.Basic, new Vec3(0f, 0f, 4f));

        e.Stumble();

        Assert.Equal(AnimStates.Stumble, e.animator!.CurrentState);
        Assert.False(e.canAttack);
        Assert.True(e.isVulnerable);
        Assert.Equal(0f, e.orbitSpeed);
        var at = e.Transform.Position;
        arena.Run(4.9);
        Assert.False(e.canAttack);
        Assert.Equal(at, e.Transform.Position);
        arena.Run(0.2);
        Assert.True(e.canAttack);
        Assert.False(e.isVulnerable);
        Assert.Equal(10f, e.orbitSpeed);
    }

    /// <summary>
    /// The call must leave these kinds untouched: they can still attack, show no opening and keep
    /// the orbit speed of 10 that a stumble would set to 0.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Brute)]
    [InlineData(EnemyType.Boss)]
    public void Brutes_and_the_boss_do_not_stumble(EnemyType type)
    {
        var arena = new EnemyArena();
        var e = arena.Spawn(type, new Vec3(0f, 0f, 4f));

        e.Stumble();

        Assert.True(e.canAttack);
        Assert.False(e.isVulnerable);
        Assert.Equal(10f, e.orbitSpeed);
    }
}
