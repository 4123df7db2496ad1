/*
 * Loads the fight in a headless host and checks which enemies hold the very same Material object,
 * because a colour written to a shared object shows on its other holders at once. Spawn adds
 * enemies to the running scene, and the tests step the host before comparing whatever needs a
 * frame to settle. Identity is compared where sharing is meant, while name and colour are compared
 * between the fight and the separately loaded title screen. Under and UnderAccessory choose which
 * renderers MaterialsOf gathers for the whole-body comparison.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

public class SharedMaterialTests
{
    /// <summary>
    /// Links the copy to the manager by hand, by setting its back reference and adding it to the
    /// enemies list. No frame runs in here, so a caller steps the host itself before reading
    /// anything that depends on one.
    /// </summary>
    private static Enemy Spawn(HeadlessHost host, int template, Vec3 at)
    {
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var go = host.Scene.Instantiate(manager.enemyPrefab[template], at, Quaternion.Identity);
        var enemy = go.GetComponent<Enemy>()!;
        enemy.enemyManager = manager;
        manager.enemies.Add(enemy);
        return enemy;
    }

    /// <summary>
    /// Climbs the parent links from the object itself, so root counts as being under root; running
    /// out of parents gives false.
    /// </summary>
    private static bool Under(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent) if (t.GameObject == root) return true;
        return false;
    }

    // each copy keeps one accessory at random, so the accessories are left out of the comparison
    private static readonly string[] AccessoryNames = { "Straw Hat", "Demon Mask", "Shoulder Guards", "Scarf", "Face Wrap", "Prayer Beads", "Banner" };

    /// <summary>
    /// Stops before root is tested, so an enemy's own name can't exclude it. A mesh nested deeper
    /// inside an accessory is still caught, as the climb passes the named parent.
    /// </summary>
    private static bool UnderAccessory(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null && t.GameObject != root; t = t.Parent)
            if (Array.IndexOf(AccessoryNames, t.GameObject.Name) >= 0) return true;
        return false;
    }

    /// <summary>
    /// Assert.Equal compares the two sequences in order, so both copies must yield their renderers
    /// in the same order. Renderers and parts without a material are skipped, but the rig's own
    /// material is yielded unchecked.
    /// </summary>
    private static IEnumerable<Material> MaterialsOf(GameObject go)
    {
        foreach (var r in go.Scene.MeshRenderers) if (Under(r.GameObject, go) && !UnderAccessory(r.GameObject, go) && r.Material is { } m) yield return m;
        var rig = go.GetComponent<RiggedMeshRenderer>()!;
        yield return rig.Material!;
        foreach (var p in rig.Parts) if (p.Material is { } m) yield return m;
    }

    [Fact]
    public void Enemies_of_a_kind_draw_with_one_material_and_a_recolour_reaches_those_copied_later()
    {
        var host = GameplayHost.Load();
        var a = Spawn(host, 1, new Vec3(3f, 0f, 2f));
        var b = Spawn(host, 1, new Vec3(-3f, 0f, 2f));
        host.RunFrames(5);
        Assert.Same(a.normal, b.normal);
        Assert.Same(a.mesh!.Material, b.mesh!.Material);
        Assert.Equal(MaterialsOf(a.GameObject), MaterialsOf(b.GameObject));

        // a recolour of the shared archer body, as the focus look does
        var ink = new Color(0.1f, 0.1f, 0.1f);
        // Writes into the shared object and does not replace it, so b, spawned earlier, and late,
        // spawned afterwards, must both show the ink colour.
        a.normal!.Color = ink;
        var late = Spawn(host, 1, new Vec3(0f, 0f, 5f));
        host.RunFrames(2);
        Assert.Same(a.normal, late.mesh!.Material);
        Assert.Equal(ink, late.mesh.Material!.Color);
        Assert.Equal(ink, b.mesh.Material!.Color);

        // another kind keeps its own
        var sword = Spawn(host, 0, new Vec3(0f, 0f, 4f));
        Assert.NotSame(a.normal, sword.normal);
        Assert.NotEqual(ink, sword.normal!.Color);
    }

    [Fact]
    public void A_hit_swaps_to_the_kinds_shared_hit_material_and_back_and_blood_shares_one()
    {
        var host = GameplayHost.Load();
        var a = Spawn(host, 0, new Vec3(3f, 0f, 2f));
        var b = Spawn(host, 0, new Vec3(-3f, 0f, 2f));
        host.RunFrames(2);
        a.TakeDamage(1);
        b.TakeDamage(1);
        // No frame runs between the blow and this check, so the swap has to happen inside
        // TakeDamage; the swap back is looked for only after 0.2 seconds.
        Assert.Same(a.damaged, a.mesh!.Material);
        Assert.Same(a.mesh.Material, b.mesh!.Material);
        // both bleed into the fight's one pool of floor marks, drawn in one shared material, and no object is made
        Assert.Same(a.blood, b.blood);
        var marks = a.blood!.marks!;
        Assert.True(marks.Count >= 4, $"both blows left marks ({marks.Count})");
        Assert.Same(marks.Material, a.blood.pools!.Material);
        // Passes only when exactly one entry of the scene's decals is this pool, so registering it
        // once per enemy would fail. Other decals are ignored.
        Assert.Single(host.Scene.Decals, d => ReferenceEquals(d, marks));
        host.RunSeconds(0.2f);
        Assert.Same(a.normal, a.mesh.Material);
    }

    [Fact]
    public void The_samurai_and_the_title_screen_read_the_same_kinds_of_material()
    {
        var host = GameplayHost.Load();
        var samurai = host.Scene.FindWithTag(Tags.Player)!.GetComponent<SamuraiController>()!;
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var brute = GameplayHost.BuildTemplate(host, manager.enemyPrefab[2]).GetComponent<Enemy>()!;
        var swordsman = GameplayHost.BuildTemplate(host, manager.enemyPrefab[0]).GetComponent<Enemy>()!;
        Assert.Same(samurai.normal, samurai.mesh!.Material);
        Assert.NotSame(samurai.normal, brute.normal);
        Assert.NotSame(brute.sword!.GetComponent<MeshRenderer>()!.Material, swordsman.sword!.GetComponent<MeshRenderer>()!.Material);

        // the title screen's brute carries the same iron as the fight's, and the same body colour
        var menu = GameplayHost.Load(SceneNames.MainMenu);
        // Single throws unless exactly one rigged renderer in the menu has this name.
        var menuBrute = menu.Scene.RiggedRenderers.Single(r => r.GameObject.Name == "Brute");
        var menuCleaver = menuBrute.GameObject.GetComponentInChildren<MeshRenderer>()!.Material!;
        var fightCleaver = brute.sword.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(fightCleaver.Name, menuCleaver.Name);
        Assert.Equal(fightCleaver.Color, menuCleaver.Color);
        Assert.Equal(brute.normal!.Color, menuBrute.Material!.Color);
    }
}
