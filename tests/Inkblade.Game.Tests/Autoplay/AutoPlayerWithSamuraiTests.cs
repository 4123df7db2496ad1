/*
 * Runs the autoplayer against the real samurai with enemies that attack only when a test says so.
 * Each test builds a `Rig`, places one enemy with `Add`, then either opens an attack through
 * `Warn` or marks the enemy vulnerable. From there the arena's frames run, and the autoplayer's
 * hook before each frame supplies the inputs. The tests read the outcome from the samurai's own
 * state, so they cover the inputs and the controller's response together.
 */
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Tests.Player;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Autoplay;

/// <summary>The autoplayer's inputs driving the real samurai against still enemies.</summary>
public class AutoPlayerWithSamuraiTests
{
    private sealed class Rig
    {
        public readonly SamuraiArena Arena = new();
        public readonly AutoPlayer Auto = new(5, AutoPlayerFixture.Steady());
        public readonly EnemyManager Manager;

        public Rig()
        {
            var go = Arena.Scene.CreateObject("Manager");
            Manager = go.AddComponent<EnemyManager>();
            // The manager serves as the list of enemies and is disabled, leaving `Warn` to open
            // the attacks at a moment the test knows.
            Manager.Enabled = false;
            Arena.Host.BeforeFrame = h => Auto.BeforeFrame(h.Runtime);
            // Two frames pass before a test adds anything, so the hook has already run when the
            // first enemy appears.
            Arena.Frames(2);
        }

        public Enemy Add(EnemyType type, Vec3 at, float telegraph = 0.8f)
        {
            var e = Arena.AddEnemy(at, type);
            e.telegraphTime = telegraph;
            e.health = 3;
            var glint = Arena.Scene.CreateObject("Glint", e.Transform);
            glint.SetActive(false);
            e.glint = glint;
            Manager.enemies.Add(e);
            return e;
        }

        /// <summary>The opening of an attack as the enemy would make it: glint, target, the player under attack.</summary>
        public void Warn(Enemy e)
        {
            e.Transform.LookAt(Arena.Position);
            e.glint!.SetActive(true);
            e.HoldAttack(true);
            Arena.Samurai.SetTarget(e);
            Arena.Samurai.RememberAttacker(e);
            Arena.Samurai.MarkUnderAttack();
        }
    }

    [Theory]
    [InlineData(180f, 0.8f)]
    [InlineData(100f, 0.8f)]
    [InlineData(-140f, 0.52f)]
    [InlineData(60f, 0.52f)]
    public void Facing_a_swordsmans_warning_blocks_when_the_blow_lands(float bearing, float telegraph)
    {
        var rig = new Rig();
        var s = rig.Arena.Samurai;
        s.Transform.LookAt(new Vec3(0f, 0f, 5f));
        float r = bearing * MathF.PI / 180f;
        // The bearing runs from +Z towards +X around the world origin: 180 degrees gives about (0,
        // 0, -3.5), directly opposite the point the samurai was told to look at.
        var e = rig.Add(EnemyType.Basic, new Vec3(MathF.Sin(r), 0f, MathF.Cos(r)) * 3.5f, telegraph);
        rig.Warn(e);
        // The check comes 0.4 s after the telegraph ends, so 1.2 s after the warning for 0.8 and
        // 0.92 s for 0.52.
        rig.Arena.Run(telegraph + 0.4);
        Assert.True(s.IsValidBlock(Forward(e)), "not facing the attacker when the blow lands");
    }

    [Theory]
    [InlineData(1.6f)]
    [InlineData(1.04f)]
    public void A_brutes_blow_finds_the_samurai_dodging(float telegraph)
    {
        var rig = new Rig();
        var e = rig.Add(EnemyType.Brute, new Vec3(2f, 0f, 2.5f), telegraph);
        rig.Arena.Frames(2);
        rig.Warn(e);
        // The moment is fixed in arena time before the run: a 1.6 s telegraph puts it 2.3 s ahead,
        // inside the 5 s limit. The dodge must be under way at that very frame; one that ended
        // earlier fails.
        double lands = rig.Arena.Time.Time + telegraph + 0.7;
        rig.Arena.RunUntil(() => rig.Arena.Time.Time >= lands, 5);
        Assert.True(rig.Arena.Samurai.isDodging);
    }

    [Fact]
    public void An_open_enemy_behind_the_samurai_is_turned_to_and_attacked()
    {
        var rig = new Rig();
        var s = rig.Arena.Samurai;
        s.Transform.LookAt(new Vec3(0f, 0f, 5f));
        var e = rig.Add(EnemyType.Basic, new Vec3(0.5f, 0f, -3f));
        e.isVulnerable = true;
        // `canAttack` turning false is the sign that an attack began; the target and the entered
        // state then show it was a cut at this enemy.
        rig.Arena.RunUntil(() => !s.canAttack, 3);
        Assert.Same(e, s.currentEnemy);
        Assert.Contains(rig.Arena.EnteredStates, st => st.StartsWith("Attack", StringComparison.Ordinal));
    }

    private static Vec3 Forward(Enemy e) => e.Transform.Forward;
}
