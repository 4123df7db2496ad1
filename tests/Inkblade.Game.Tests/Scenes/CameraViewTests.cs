using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>
/// The duel's camera in the real fight: it frames the samurai and the enemy he fights, large, from a
/// heading that never turns; it moves without snapping; it sees through what stands in its way.
/// </summary>
public class CameraViewTests
{
    /// <summary>The fight with the scheduler quiet and held enemies placed by hand.</summary>
    private sealed class Duel
    {
        public readonly HeadlessHost Host;
        public readonly SamuraiController Samurai;
        public readonly EnemyManager Manager;
        public readonly DuelCamera Camera;
        public readonly Camera Cam;

        public Duel(int width = 1280, int height = 720)
        {
            Host = GameplayHost.Load();
            Host.Runtime.Screen.Width = width;
            Host.Runtime.Screen.Height = height;
            Manager = Host.Scene.FindObjectOfType<EnemyManager>()!;
            Manager.attackDelay = 1000f;
            Manager.Enabled = false;
            Samurai = Host.Scene.FindObjectOfType<SamuraiController>()!;
            Camera = Host.Scene.FindObjectOfType<DuelCamera>()!;
            Cam = Camera.cam!;
            Host.RunFrames(2);
        }

        /// <summary>Puts the samurai at a point, and the rig with him, as a fight that has run there would.</summary>
        public void SamuraiAt(Vec3 at)
        {
            Samurai.Transform.Position = at;
            Camera.rig!.Transform.Position = at;
        }

        /// <summary>An enemy of a kind (0 swordsman, 1 archer, 2 brute, -1 the boss) standing still at a point.</summary>
        public Enemy EnemyAt(int kind, Vec3 at)
        {
            var t = kind < 0 ? Manager.boss! : Manager.enemyPrefab[kind];
            var e = Host.Scene.Instantiate(t, at, Quaternion.Identity).GetComponent<Enemy>()!;
            e.enemyManager = Manager;
            Manager.enemies.Add(e);
            Host.RunFrames(1);
            e.Enabled = false;
            e.StopAllRoutines();
            e.CancelAll();
            e.Transform.Position = at;
            return e;
        }

        public void Fight(Enemy e)
        {
            Samurai.SetTarget(e);
            e.Transform.LookAt(Samurai.Transform.Position);
        }

        /// <summary>Lets the camera settle, the fighters held in place.</summary>
        public void Settle(Enemy? e, Vec3 samuraiAt, double seconds = 4)
        {
            var at = e?.Transform.Position ?? Vec3.Zero;
            Host.RunUntil(() =>
            {
                Samurai.Transform.Position = samuraiAt;
                if (e is not null) { e.Transform.Position = at; Samurai.SetTarget(e); }
                return false;
            }, seconds);
        }

        public Vec3 Screen(Vec3 world) => Cam.WorldToScreenPoint(world);

        /// <summary>A fighter's feet and head on screen, and its height as a share of the screen.</summary>
        public (Vec3 Feet, Vec3 Head, float Share) Figure(Vec3 feet, float tall)
        {
            var f = Screen(feet);
            var h = Screen(feet + new Vec3(0f, tall, 0f));
            return (f, h, (f.Y - h.Y) / Host.Runtime.Screen.Height);
        }

        public void AssertWhole(string who, Vec3 feet, float tall, string step)
        {
            var (f, h, _) = Figure(feet, tall);
            int w = Host.Runtime.Screen.Width, ht = Host.Runtime.Screen.Height;
            foreach (var p in new[] { f, h })
                Assert.True(p.Z > 0f && p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= ht, $"{step}: the {who} is not whole in the frame ({p})");
        }

        public void AssertHeadingFixed(string step)
        {
            var fwd = Cam.Transform.Forward;
            Assert.True(MathF.Abs(fwd.X) < 1e-3f && fwd.Z > 0.5f, $"{step}: the camera turned its heading ({fwd})");
        }
    }

    public static TheoryData<int, int, float, float, float, float, int> Placings => new()
    {
        // screen, the samurai's place, where the target stands from him, its kind
        { 1280, 720, 0f, -3f, 0.5f, 3f, 0 },      // ahead, nearly in line
        { 1920, 1080, 0f, -3f, 0f, 2.5f, 2 },     // a brute straight ahead
        { 1280, 720, 0f, 0f, 0.5f, -3f, 0 },      // behind the samurai
        { 1280, 720, 2f, 1f, 3f, 0f, 1 },         // beside him
        { 1920, 1080, -2f, 4f, -2.5f, 2f, -1 },   // the boss, ahead and to the left
        { 1280, 720, -10f, -14f, 1.5f, 1.5f, 0 }, // the south-west corner, against the fence
        { 1280, 720, 10f, 14f, -1.5f, -2f, 2 },   // the north-east corner, the target towards the camera
        { 1920, 1080, 10.5f, -6f, 0f, -2.5f, 1 }, // against the east fence, the target behind
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void The_samurai_and_his_target_stand_whole_and_large_in_the_frame_from_the_fixed_heading(int width, int height, float x, float z, float dx, float dz, int kind)
    {
        var d = new Duel(width, height);
        var me = new Vec3(x, 0f, z);
        d.SamuraiAt(me);
        var e = d.EnemyAt(kind, me + new Vec3(dx, 0f, dz));
        d.Fight(e);
        d.Settle(e, me);

        Assert.Same(e, d.Camera.Framed);
        d.AssertHeadingFixed("settled");
        float tall = DuelCamera.HeightOf(e);
        d.AssertWhole("samurai", me, DuelFraming.SamuraiHeight, "settled");
        d.AssertWhole("target", e.Transform.Position, tall, "settled");
        var target = d.Figure(e.Transform.Position, tall).Share;
        var samurai = d.Figure(me, DuelFraming.SamuraiHeight).Share;
        Assert.InRange(target, 0.22f, 0.4f);
        Assert.InRange(samurai, 0.12f, 0.45f);
    }

    [Fact]
    public void A_change_of_target_moves_the_camera_smoothly_to_frame_the_new_one()
    {
        var d = new Duel();
        var me = new Vec3(0f, 0f, -3f);
        d.SamuraiAt(me);
        var left = d.EnemyAt(0, me + new Vec3(-3.5f, 0f, 1f));
        var right = d.EnemyAt(2, me + new Vec3(3f, 0f, 3.5f));
        d.Fight(left);
        d.Settle(left, me);
        var from = d.Cam.Transform.Position;

        // step "the switch": the pose changes a little each frame, never at a jump
        d.Fight(right);
        float most = 0f;
        var last = d.Cam.Transform.Position;
        for (int i = 0; i < 240; i++)
        {
            d.Samurai.SetTarget(right);
            d.Samurai.Transform.Position = me;
            d.Host.Step();
            var now = d.Cam.Transform.Position;
            most = MathF.Max(most, Vec3.Distance(now, last));
            last = now;
            d.AssertHeadingFixed($"frame {i} of the switch");
        }
        Assert.True(Vec3.Distance(from, last) > 0.5f, "the camera did not move for the new target");
        Assert.True(most < 0.2f, $"the camera jumped {most} units in one frame");

        // step "settled": the new target stands whole and large
        d.AssertWhole("new target", right.Transform.Position, DuelCamera.HeightOf(right), "settled");
        Assert.InRange(d.Figure(right.Transform.Position, DuelCamera.HeightOf(right)).Share, 0.22f, 0.4f);
    }

    /// <summary>Whether a post (a thin upright 0.7 tall) stands across the line from the camera to a point.</summary>
    private static bool Blocks(Vec3 post, Vec3 from, Vec3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var ab = new Vector2(to.X - from.X, to.Z - from.Z);
        var p = new Vector2(post.X, post.Z);
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        float miss = Vector2.Distance(a + ab * t, p);
        float y = from.Y + (to.Y - from.Y) * t;
        return t > 0f && t < 1f && miss < 0.1f && y < 0.7f;
    }

    [Fact]
    public void Along_the_fence_the_camera_looks_over_the_posts_at_both_fighters_and_leaves_the_posts_solid()
    {
        var d = new Duel();
        int blocking = 0;
        for (float x = -10.5f; x <= 10.6f; x += 0.5f)
        {
            var me = new Vec3(x, 0f, -14.4f);
            d.SamuraiAt(me);
            var e = d.EnemyAt(0, me + new Vec3(0.8f, 0f, 2.4f));
            d.Fight(e);
            d.Settle(e, me, 3);
            var cam = d.Cam.Transform.Position;
            foreach (var post in d.Camera.posts)
            {
                var at = post.Transform.Position - new Vec3(0f, 0.35f, 0f);
                bool blocks = false;
                foreach (var (feet, tall) in new[] { (me, DuelFraming.SamuraiHeight), (e.Transform.Position, DuelCamera.HeightOf(e)) })
                    for (float h = 0.1f; h < tall; h += 0.1f)
                        blocks |= Blocks(at, cam, feet + new Vec3(0f, h, 0f));
                string where = $"samurai at x {x}, post at {at}, camera at {cam}";
                if (blocks)
                {
                    blocking++;
                    Assert.True(post.Tint.A < 1f, $"{where}: the post hides a fighter and is drawn solid");
                }
                else if (MathF.Abs(at.X - me.X) > 4f || at.Z > -14f) Assert.Equal(1f, post.Tint.A);
            }
            e.health = 0;
            Destroy(d, e);
        }

        // the camera looks over the low fence: from anywhere along it, no post stands across its view of a fighter
        Assert.Equal(0, blocking);
    }

    private static void Destroy(Duel d, Enemy e)
    {
        d.Manager.enemies.Remove(e);
        d.Host.Scene.Destroy(e.GameObject);
        d.Host.Step();
    }

    [Fact]
    public void When_the_samurai_stands_over_his_targets_warning_he_is_drawn_see_through_and_solid_again_after()
    {
        var d = new Duel();
        var me = new Vec3(0f, 0f, -3f);
        d.SamuraiAt(me);
        var e = d.EnemyAt(0, me + new Vec3(0f, 0f, 2.6f));
        d.Fight(e);
        d.Settle(e, me);
        e.glint!.SetActive(true);
        var body = d.Camera.samuraiBody!;

        // the camera steps aside so the two part; the warning then stands clear of the samurai, who stays solid
        d.Host.Step();
        var warning = d.Screen(DuelCamera.WarningPoint(e));
        var samurai = d.Figure(me, DuelFraming.SamuraiHeight);
        bool over = warning.Z > samurai.Feet.Z && MathF.Abs(warning.X - samurai.Feet.X) < 40f && warning.Y > samurai.Head.Y && warning.Y < samurai.Feet.Y;
        Assert.False(over, "the camera let the samurai stand over the warning");
        Assert.False(d.Camera.SamuraiSeeThrough);
        Assert.Equal(1f, body.Tint.A);

        // step "in line": the camera held where it stands, the samurai steps onto its line of sight to the warning
        d.Camera.rate = 0f;
        var camAt = d.Cam.Transform.Position;
        var onLine = Vec3.Lerp(camAt, DuelCamera.WarningPoint(e), 0.8f);
        var inWay = new Vec3(onLine.X, 0f, onLine.Z);
        d.Samurai.Transform.Position = inWay;
        d.Samurai.SetTarget(e);
        d.Host.Step();
        d.Samurai.Transform.Position = inWay;
        d.Host.Step();
        Assert.True(Overlaps(d, inWay, e), "the set-up did not put the samurai over the warning");
        Assert.True(d.Camera.SamuraiSeeThrough, "the samurai hides the warning and is drawn solid");
        Assert.Equal(DuelCamera.SeeThrough, body.Tint.A);

        // step "the enemy down": solid again
        e.health = 0;
        d.Samurai.SetTarget(null);
        d.Host.Step();
        Assert.Equal(1f, body.Tint.A);
    }

    private static bool Overlaps(Duel d, Vec3 me, Enemy e)
    {
        var cam = d.Cam.Transform;
        var box = DuelCamera.Box(cam.Position, cam.Rotation, d.Cam.FieldOfView, me, DuelFraming.SamuraiHeight, 0.4f);
        var w = DuelFraming.Project(cam.Position, cam.Rotation, d.Cam.FieldOfView, 1f, 1f, DuelCamera.WarningPoint(e));
        return box.Depth < w.Z && box.Contains(w.X, w.Y);
    }

    [Fact]
    public void An_enemy_between_the_camera_and_the_duel_is_seen_through()
    {
        var d = new Duel();
        var me = new Vec3(0f, 0f, 0f);
        d.SamuraiAt(me);
        var target = d.EnemyAt(0, me + new Vec3(2.5f, 0f, 1f));
        d.Fight(target);
        d.Settle(target, me);
        var cam = d.Cam.Transform.Position;
        // another enemy halfway from the camera to the samurai's chest
        var between = d.EnemyAt(2, Vec3.Lerp(new Vec3(cam.X, 0f, cam.Z), me, 0.5f));
        d.Samurai.SetTarget(target);
        d.Host.Step();
        Assert.Equal(DuelCamera.SeeThrough, between.mesh!.Tint.A);
        Assert.Equal(1f, target.mesh!.Tint.A);
    }

    [Fact]
    public void The_last_kill_of_a_wave_pushes_the_camera_in()
    {
        var d = new Duel();
        var me = new Vec3(0f, 0f, -3f);
        d.SamuraiAt(me);
        var e = d.EnemyAt(0, me + new Vec3(0.6f, 0f, 2f));
        d.Fight(e);
        d.Settle(e, me, 2);
        Assert.False(d.Camera.PushingIn);
        e.TakeDamage(100);
        d.Host.RunFrames(10);
        Assert.True(d.Camera.PushingIn, "the last kill did not push the camera in");
        d.Host.RunSeconds(DuelCamera.PushInSeconds + 0.1);
        Assert.False(d.Camera.PushingIn);
    }

    [Fact]
    public void The_narrower_focus_look_keeps_the_duel_whole_and_large()
    {
        var d = new Duel();
        var me = new Vec3(1f, 0f, -2f);
        d.SamuraiAt(me);
        var e = d.EnemyAt(1, me + new Vec3(-1.5f, 0f, 2.5f));
        d.Fight(e);
        d.Cam.FieldOfView = CameraRig.Focus.FieldOfView;
        d.Settle(e, me);
        d.AssertWhole("samurai", me, DuelFraming.SamuraiHeight, "focus look");
        d.AssertWhole("target", e.Transform.Position, DuelCamera.HeightOf(e), "focus look");
        Assert.InRange(d.Figure(e.Transform.Position, DuelCamera.HeightOf(e)).Share, 0.22f, 0.4f);
        d.AssertHeadingFixed("focus look");
    }
}
