/*
 * Checks that fighters' bodies stay apart and inside the arena, by running the real gameplay scene
 * in a headless host and reading positions after a step. One helper gathers the samurai and the
 * living enemies from the scene's rigged renderers, and another asserts the arena bounds and
 * pairwise distances on that list. The tests set up different strains on those rules: a long
 * autoplayed fight, a push past a corner, and a pile-up in frozen time. The corpse test compares
 * positions directly instead, since the dead are left out of the list.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

public class BodiesTests
{
    /// <summary>
    /// One list serves every call: each gathering clears and refills it, so a result holds only
    /// until the next call.
    /// </summary>
    private static readonly List<RigidBody> Fighters = new();

    /// <summary>The samurai and every living enemy (a corpse is no longer a fighter).</summary>
    private static List<RigidBody> LivingFighters(HeadlessHost host)
    {
        Fighters.Clear();
        foreach (var r in host.Scene.RiggedRenderers)
        {
            var go = r.GameObject;
            bool alive = go.CompareTag(Tags.Player) || go.GetComponent<Enemy>().Exists();
            if (alive && go.GetComponent<RigidBody>() is { } rb) Fighters.Add(rb);
        }
        return Fighters;
    }

    private static void AssertApartAndInside(HeadlessHost host, string when)
    {
        var bodies = LivingFighters(host);
        for (int i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i].Transform.Position;
            float r = bodies[i].Radius;
            // The centre must keep a full radius from each edge, so the whole body is inside and
            // not just its middle; the 1e-3 absorbs float rounding.
            Assert.True(p.X >= Arena.MinX + r - 1e-3f && p.X <= Arena.MaxX - r + 1e-3f && p.Z >= Arena.MinZ + r - 1e-3f && p.Z <= Arena.MaxZ - r + 1e-3f,
                $"{when}: {bodies[i].GameObject.Name} at {p} is outside the arena");
            for (int j = i + 1; j < bodies.Count; j++)
            {
                var q = bodies[j].Transform.Position;
                float d = new Vector2(p.X - q.X, p.Z - q.Z).Length();
                float min = r + bodies[j].Radius;
                // Distance is measured on the ground plane, ignoring height. Three percent of
                // overlap is tolerated: radii of 0.5 and 0.5 need 1.00 but pass from 0.97.
                Assert.True(d >= min * 0.97f, $"{when}: {bodies[i].GameObject.Name} and {bodies[j].GameObject.Name} overlap ({d:0.00} apart, {min:0.00} needed)");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void In_a_whole_fight_no_two_fighters_overlap_and_none_leaves_the_arena(int seed)
    {
        var host = GameplayHost.Load(seed: seed);
        // The flag goes into the store before the scene is loaded again, so the fight under test
        // starts with the tutorial already marked complete.
        host.Runtime.Store.SetInt(SaveKeys.TutorialCompleted, 1);
        host.Load(SceneNames.Gameplay);
        var auto = new AutoPlayer(seed);
        host.BeforeFrame = h => auto.BeforeFrame(h.Runtime);
        for (int f = 0; f < 60 * 120; f++)
        {
            host.Step();
            AssertApartAndInside(host, $"seed {seed}, frame {f}");
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void A_fighter_put_past_the_edge_is_back_inside_by_the_end_of_the_frame(int template, bool kinematic)
    {
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var go = host.Scene.Instantiate(template < 0 ? manager.boss! : manager.enemyPrefab[template], new Vec3(0f, 0f, 10f), Quaternion.Identity);
        go.GetComponent<Enemy>()!.enemyManager = manager;
        var rb = go.GetComponent<RigidBody>()!;
        host.RunFrames(2);
        rb.IsKinematic = kinematic;
        // Both axes are broken at once, 3 past the east edge and 2 past the south, and a single
        // step must mend both.
        go.Transform.Position = new Vec3(Arena.MaxX + 3f, 0f, Arena.MinZ - 2f);
        host.Step();
        AssertApartAndInside(host, "after the push past the corner");
    }

    [Fact]
    public void Two_fighters_moved_into_one_spot_while_time_is_frozen_still_stand_apart()
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 3);
        host.RunFrames(3);
        host.Runtime.Time.TimeScale = 0f;
        var player = host.Scene.FindWithTag(Tags.Player)!;
        // a knockback and two strafes land in the samurai's spot in the same frozen frame
        int k = 0;
        foreach (var e in host.Scene.FindObjectOfType<EnemyManager>()!.enemies)
        {
            // Angles of 2.1, 4.2 and 6.3 radians lie about a third of a turn apart, so the three
            // enemies crowd the samurai from different sides without sharing an exact point.
            float a = ++k * 2.1f;
            e.Transform.Position = player.Transform.Position + new Vec3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.1f;
        }
        host.Step();
        AssertApartAndInside(host, "frozen frame");
    }

    [Fact]
    public void A_corpse_neither_pushes_the_living_nor_is_pushed()
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 1);
        var enemy = host.Scene.FindObjectOfType<EnemyManager>()!.enemies[0];
        var corpse = enemy.GameObject;
        host.RunFrames(2);
        enemy.TakeDamage(100);
        host.RunSeconds(0.2);
        Assert.False(enemy.Exists());
        var player = host.Scene.FindWithTag(Tags.Player)!;
        var lying = corpse.Transform.Position;
        player.Transform.Position = lying + new Vec3(0.1f, 0f, 0f);
        host.Step();
        Assert.Equal(lying, corpse.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Z), new Vector2(lying.X + 0.1f, lying.Z)) < 0.05f);
    }
}
