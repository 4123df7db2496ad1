/*
 * Checks the enemies built from the gameplay scene's templates: how their parts are wired, how the
 * kinds differ, and how they behave once frames run. The tests get their enemy from Build, which
 * loads a scene of its own per call, so nothing a test changes reaches another. The wiring and
 * comparison tests read the enemy as built, without stepping the host. The blood and sword tests
 * advance the host by frames and compare the state before and after.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Effects;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

public class EnemyTemplateTests
{
    /// <summary>
    /// 0 to 2 index the manager's enemyPrefab; -1 is no index but picks the boss, which is held in
    /// a field of its own.
    /// </summary>
    public static TheoryData<int> Kinds => new() { 0, 1, 2, -1 };

    /// <summary>
    /// A negative index selects the boss. The host is returned with the enemy because some tests
    /// must step its scene or search it.
    /// </summary>
    private static (HeadlessHost Host, GameObject Enemy) Build(int index)
    {
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var template = index < 0 ? manager.boss! : manager.enemyPrefab[index];
        return (host, GameplayHost.BuildTemplate(host, template));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Templates_carry_what_the_enemy_looks_up(int index)
    {
        var (_, go) = Build(index);
        var enemy = go.GetComponent<Enemy>()!;
        Assert.Equal(Tags.Enemy, go.Tag);
        // Same, not Equal: the field must hold the very component found on this object, so a
        // reference left pointing at another object fails.
        Assert.Same(enemy.rb, go.GetComponent<RigidBody>());
        Assert.NotNull(go.GetComponent<BoxCollider>());
        Assert.Same(enemy.animator, go.GetComponent<Animator>());
        Assert.Same(enemy.mesh, go.GetComponent<RiggedMeshRenderer>());
        Assert.Same(enemy.normal, enemy.mesh!.Material);
        Assert.NotNull(enemy.damaged);
        Assert.NotNull(enemy.dead);
        Assert.NotNull(enemy.black);
        Assert.Same(go.Scene.FindObjectOfType<BloodEffects>(), enemy.blood);
        // Found by position: the audio source must sit on the first child, so putting another
        // child before it breaks this.
        Assert.Same(enemy.src, go.Transform.GetChild(0).GameObject.GetComponent<AudioSource>());
        Assert.NotNull(enemy.glint!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>());
        Assert.False(enemy.glint.ActiveSelf);
        Assert.NotNull(enemy.vulnerabilityCue!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>());
        Assert.False(enemy.vulnerabilityCue.ActiveSelf);
        Assert.True(enemy.sword.Exists() || enemy.bow.Exists());
        // the ray that picks targets starts at the player's feet: it has to meet the box
        var box = go.GetComponent<BoxCollider>()!;
        // The box's lower face is its centre less half its height: centre 0.9 and height 2 give
        // -0.1, which passes, while centre 1 gives 0 and fails.
        Assert.True(box.Center.Y - box.Size.Y / 2f < 0f);
    }

    [Theory]
    [InlineData(0, EnemyType.Basic)]
    [InlineData(1, EnemyType.Archer)]
    [InlineData(2, EnemyType.Brute)]
    [InlineData(-1, EnemyType.Boss)]
    public void Each_template_is_its_own_kind(int index, EnemyType type)
    {
        var (host, go) = Build(index);
        var enemy = go.GetComponent<Enemy>()!;
        Assert.Equal(type, enemy.enemyType);
        bool ranged = type is EnemyType.Archer or EnemyType.Boss;
        if (ranged)
        {
            // The count comes first, so a bow without children fails here and not in GetChild
            // below.
            Assert.True(enemy.bow!.Transform.ChildCount > 0);
            Assert.False(enemy.bow.Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.NotNull(host.Scene.Instantiate(enemy.kunai!, Vec3.Zero, Quaternion.Identity).GetComponent<Kunai>());
        }
        if (type == EnemyType.Brute)
        {
            var red = enemy.redGlintMaterial!.Color;
            // All three bounds matter: (0.9, 0.2, 0.1) passes, but an orange (1, 0.5, 0) fails on
            // green.
            Assert.True(red.R > 0.8f && red.G < 0.4f && red.B < 0.4f);
        }
        // the archer's shots are only dodged, so its template warns in red; the brute turns red on its set-up
        var glint = enemy.glint!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material!.Color;
        // The boss has a bow too, yet it takes the else branch: its glint must hold more blue than
        // red, as the swordsman's and the brute's do.
        if (type == EnemyType.Archer) Assert.True(glint.R > glint.B);
        else Assert.True(glint.B > glint.R);
    }

    [Fact]
    public void The_kinds_differ_in_size_and_colour()
    {
        var sword = Build(0).Enemy;
        var archer = Build(1).Enemy;
        var brute = Build(2).Enemy;
        var boss = Build(-1).Enemy;
        // The local Y scale serves as height, so only ratios count. Half a head is 1/14, a ratio
        // of about 1.07, inside the band below.
        float Height(GameObject g) => g.Transform.LocalScale.Y;
        // a head is about a seventh of a figure: the brute stands about half a head over the swordsman
        Assert.InRange(Height(brute) / Height(sword), 1.05f, 1.15f);
        Assert.True(Height(archer) <= Height(sword));
        Assert.True(Height(boss) > Height(brute), "the boss is the tallest");
        Assert.True(brute.GetComponent<RigidBody>()!.Radius > sword.GetComponent<RigidBody>()!.Radius * 1.3f, "the brute is broad");
        // the robes differ in colour or cloth (their colour may live in the cloth's texture)
        var robes = new[] { sword, archer, brute, boss }.Select(g => (g.GetComponent<Enemy>()!.normal!.Color, g.GetComponent<Enemy>()!.normal!.MainTexture)).ToArray();
        // Colour and texture are compared as a pair, so two kinds may share one of them but not
        // both.
        Assert.Equal(4, robes.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_hit_sprays_blood_and_marks_the_floor_from_the_fights_one_pool(int index)
    {
        var (host, go) = Build(index);
        var blood = host.Scene.FindObjectOfType<BloodEffects>()!;
        // Run before the count is taken, so objects made as the scene starts are not blamed on the
        // hit.
        host.RunFrames(2);
        int objects = host.Scene.Objects.Count;
        go.GetComponent<Enemy>()!.TakeDamage(1);
        host.RunFrames(1);
        Assert.True(blood.spray!.IsPlaying);
        Assert.True(blood.marks!.Count >= 2);
        Assert.Equal(objects, host.Scene.Objects.Count);
    }

    [Fact]
    public void The_sword_stays_in_the_hand_as_the_figure_moves()
    {
        var (host, go) = Build(0);
        var enemy = go.GetComponent<Enemy>()!;
        var hand = Skeleton.HandR;
        var sword = enemy.sword!.Transform;
        // Works the bones out anew on each call, so it measures the pose of the moment.
        float FromHand() => Vec3.Distance(enemy.mesh!.ComputeBoneMatrices()[hand].Translation, sword.Position);
        enemy.animator!.Play(AnimStates.Attack1);
        for (int f = 0; f < 20; f++)
        {
            host.Step();
            host.Scene.PrepareDraw(); // as the window does before it draws
            Assert.True(FromHand() < 0.15f, $"frame {f}");
        }

        // hidden, it stays where it was on the figure; shown again, it is back in the hand at the next picture
        sword.GameObject.SetActive(false);
        var left = sword.LocalPosition;
        go.Transform.Position += new Vec3(3f, 0f, 0f);
        host.Step();
        host.Scene.PrepareDraw();
        // Compared without a tolerance: the figure was moved and its animation stepped on, so a
        // hidden sword still following the hand would show here.
        Assert.Equal(left, sword.LocalPosition);
        sword.GameObject.SetActive(true);
        host.Step();
        host.Scene.PrepareDraw();
        Assert.True(FromHand() < 0.15f, "shown again");
    }

    private static Color RobeColour(Material m)
    {
        float r = 0f, g = 0f, b = 0f;
        var t = m.MainTexture;
        if (t is null) return m.Color;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) { var c = t.GetPixel(x, y); r += c.R; g += c.G; b += c.B; }
        float n = t.Width * t.Height;
        // rounded, so two kinds only count as one colour when they really look alike
        static float Q(float v) => MathF.Round(v * 20f) / 20f;
        return new Color(Q(r / n * m.Color.R), Q(g / n * m.Color.G), Q(b / n * m.Color.B));
    }
}
