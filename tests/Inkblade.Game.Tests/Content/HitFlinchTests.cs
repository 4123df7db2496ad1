using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Content;

public class HitFlinchTests
{
    /// <summary>An enemy of the real fight standing still at the middle, facing +z, with the samurai set on one side.</summary>
    private static (HeadlessHost Host, Enemy Enemy, RiggedMeshRenderer Figure) Standing(Vec3 samuraiAt)
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 1);
        host.RunFrames(2);
        var enemy = host.Scene.FindObjectOfType<EnemyManager>()!.enemies.Find(e => e.Exists())!;
        enemy.Transform.Position = Vec3.Zero;
        enemy.Transform.Rotation = Quaternion.Identity;
        enemy.health = 100;
        host.Scene.FindWithTag(Tags.Player)!.Transform.Position = samuraiAt;
        return (host, enemy, enemy.mesh!);
    }

    private static Vec3 Head(RiggedMeshRenderer figure) => figure.ComputeBoneMatrices()[Skeleton.Head].Translation;

    [Theory]
    [InlineData(-2f, 0f)] // a cut from the enemy's left throws its head to the right
    [InlineData(2f, 0f)]
    [InlineData(0f, -2f)] // from in front: backwards
    public void A_blow_bends_the_body_away_from_the_samurai_and_it_eases_back(float x, float z)
    {
        var (host, enemy, figure) = Standing(new Vec3(x, 0f, z));
        var upright = Head(figure);
        var away = Vec3.Normalize(new Vec3(-x, 0f, -z));

        enemy.TakeDamage(1);
        var bent = Head(figure);
        Assert.True(Vec3.Dot(bent - upright, away) > 0.1f, $"step: the head moves away from the blow ({upright} → {bent})");

        var flinch = enemy.GetComponent<HitFlinch>()!;
        host.RunSeconds(0.2);
        Assert.InRange(flinch.Bend, 0.01f, flinch.degrees * 0.9f); // easing back
        host.RunSeconds(0.4);
        Assert.Equal(0f, flinch.Bend);
    }

    [Fact]
    public void A_blow_on_the_samurai_bends_it_along_the_blow()
    {
        var host = GameplayHost.Load();
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        samurai.Transform.Rotation = Quaternion.Identity;
        var figure = samurai.mesh!;
        var upright = Head(figure);
        // struck from behind: the blow travels along the samurai's own facing, and no block faces it
        samurai.TakeDamage(Vec3.UnitZ, 1, ignoreBlock: false);
        Assert.True(Head(figure).Z - upright.Z > 0.1f, "the head is thrown forward along the blow");
    }
}
