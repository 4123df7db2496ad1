/*
 * Checks the markers at the screen's edge that point to enemies outside the frame. Three enemies
 * are placed around the samurai, frozen, and held in position while the markers settle; then each
 * marker's owner, place and turn are read. One enemy is finally flagged as attacking to see its
 * marker alone change. The manager is kept from starting attacks, since a real one would disturb
 * that last comparison.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

public class OffScreenMarkerTests
{
    /// <summary>
    /// Kind indexes the manager's templates. The copy is also given its manager and added to the
    /// manager's list, as GameplayHost.FillArena does.
    /// </summary>
    private static Enemy Place(HeadlessHost host, EnemyManager manager, int kind, Vec3 at)
    {
        var e = host.Scene.Instantiate(manager.enemyPrefab[kind], at, Quaternion.Identity).GetComponent<Enemy>()!;
        e.enemyManager = manager;
        manager.enemies.Add(e);
        return e;
    }

    [Fact]
    public void Enemies_out_of_the_frame_get_an_edge_marker_turned_toward_them_and_the_attackers_stands_out()
    {
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        manager.attackDelay = 1000f;
        manager.Enabled = false;
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var me = samurai.Transform.Position;
        var target = Place(host, manager, 0, me + new Vec3(0.8f, 0f, 2.5f));
        var left = Place(host, manager, 1, me + new Vec3(-9f, 0f, 1f));
        var behind = Place(host, manager, 2, me + new Vec3(2f, 0f, -6f));
        // The enemies get one live frame before they are frozen, and their positions are read
        // afterwards, so the held spots are where that frame left them.
        host.RunFrames(1);
        foreach (var e in new[] { target, left, behind }) { e.Enabled = false; e.StopAllRoutines(); e.CancelAll(); }
        var at = new[] { target.Transform.Position, left.Transform.Position, behind.Transform.Position };
        var markers = host.Scene.FindObjectOfType<OffScreenMarkers>()!;
        // The condition never comes true, so this runs the full three seconds and serves as a hook
        // that puts everyone back and renews the target.
        host.RunUntil(() =>
        {
            samurai.Transform.Position = me;
            samurai.SetTarget(target);
            target.Transform.Position = at[0]; left.Transform.Position = at[1]; behind.Transform.Position = at[2];
            return false;
        }, 3);

        var shown = new Dictionary<Enemy, UiRect>();
        // Pointing and markers share an index; a null entry is a marker with no enemy.
        for (int i = 0; i < markers.markers.Length; i++)
            if (markers.Pointing[i] is { } e) shown[e] = markers.markers[i];
        Assert.False(shown.ContainsKey(target), "the framed target has a marker");
        Assert.True(shown.ContainsKey(left), "the enemy far to the left has no marker");
        Assert.True(shown.ContainsKey(behind), "the enemy behind the camera has no marker");

        // at the edge on the enemy's side, turned toward it (an unturned arrow points down)
        var l = shown[left];
        Assert.InRange(l.Position.X, 0f, 80f);
        float turn = MathX.ToEulerDegrees(l.Transform.LocalRotation).Z;
        // A clockwise quarter turn is -90 degrees, read here as 270, with 70 allowed either way.
        Assert.InRange(turn, 200f, 340f); // pointing left: a quarter turn clockwise of down, give or take
        var b = shown[behind];
        Assert.InRange(b.Position.Y, 720f - 80f, 720f);
        // A point behind a camera comes out mirrored in a plain projection, and this check on the
        // right half catches that.
        Assert.True(b.Position.X > 640f, "the enemy behind and to the right is pointed at from the left");

        // step "the attacker": its marker grows and turns gold, the others stay plain
        left.isAttacking = true;
        host.Step();
        // The arrows run parallel to the markers, so the marker's index finds its arrow.
        Assert.Equal(OffScreenMarkers.Attacker, markers.arrows[Array.IndexOf(markers.markers, l)].Color);
        Assert.Equal(OffScreenMarkers.AttackerScale, l.Transform.LocalScale.X);
        Assert.Equal(OffScreenMarkers.Plain, markers.arrows[Array.IndexOf(markers.markers, b)].Color);
        Assert.Equal(1f, b.Transform.LocalScale.X);
    }
}
