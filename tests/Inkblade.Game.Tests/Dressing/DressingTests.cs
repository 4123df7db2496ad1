/*
 * Tests what fighters wear and show: white flashes when hurt, random accessories, the boss's
 * banner, the damage indicator and the glint. Most flash tests build a Fixture with a disabled
 * owner, call AttemptFlash, which reads the health and queues flashes on the scene's scheduler,
 * then step the host and watch the body's material. The others load the real arena or a boss fight
 * to check the wiring and what happens when the boss leaves. Accessory choices are random, so
 * those tests spawn many copies, step once to let each choose, and judge the whole set.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Dressing;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Dressing;

public class FlashWhiteTests
{
    /// <summary>
    /// The counts are the lost share of health times five, rounded up. At 23 of 30 that is 7/30 × 5
    /// = 1.17, so 2; at 24 it is exactly 1, so 1. Rows that land on a whole number matter most,
    /// since a rounding error just above it would add a flash.
    /// </summary>
    [Theory]
    // the boss, 30 at full health: the product falls just below a whole number at 24, 18, 12 and 6
    [InlineData(29, 30, 1)]
    [InlineData(24, 30, 1)]
    [InlineData(23, 30, 2)]
    [InlineData(18, 30, 2)]
    [InlineData(17, 30, 3)]
    [InlineData(12, 30, 3)]
    [InlineData(11, 30, 4)]
    [InlineData(6, 30, 4)]
    [InlineData(5, 30, 5)]
    [InlineData(1, 30, 5)]
    // the player, 10 at full health
    [InlineData(9, 10, 1)]
    [InlineData(8, 10, 1)]
    [InlineData(7, 10, 2)]
    [InlineData(6, 10, 2)]
    [InlineData(5, 10, 3)]
    [InlineData(4, 10, 3)]
    [InlineData(3, 10, 4)]
    [InlineData(2, 10, 4)]
    [InlineData(1, 10, 5)]
    // armor above the ten: n falls below one and still flashes once
    [InlineData(13, 10, 1)]
    public void A_burst_grows_as_health_falls_in_single_precision(int health, int max, int count) =>
        Assert.Equal(count, FlashWhite.BurstCount(health, max, 5));

    /// <summary>
    /// A scene with one owner, either the player or the boss, whose health stays as given because
    /// its controller is disabled. FlashWhite starts disabled too, so no attempt of its own mixes
    /// with those a test makes by hand.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(int health, bool isPlayer = false)
        {
            Host = new HeadlessHost(3, SettingsStore.InMemory());
            // The builder runs inside Host.Load below, so the properties it fills are null until
            // then and set by the time the constructor returns.
            Host.Runtime.Scenes.Register("Test", scene =>
            {
                var go = scene.CreateObject("Owner");
                Mesh = go.AddComponent<RiggedMeshRenderer>();
                Mesh.Material = Normal;
                if (isPlayer)
                {
                    Player = go.AddComponent<SamuraiController>();
                    Player.Enabled = false;
                    Player.health = health;
                }
                else
                {
                    Boss = go.AddComponent<Enemy>();
                    Boss.Enabled = false;
                    Boss.health = health;
                }
                Flash = go.AddComponent<FlashWhite>();
                Flash.isPlayer = isPlayer;
                Flash.player = Player;
                Flash.boss = Boss;
                Flash.mesh = Mesh;
                Flash.normal = Normal;
                Flash.flash = White;
                Flash.Enabled = false;
            });
            Host.Load("Test");
            // Frames of 5 ms time the onsets finely enough for the 0.01 s margins used in the
            // tests.
            Host.FrameTime = 0.005f;
        }

        public HeadlessHost Host { get; }
        public FlashWhite Flash { get; private set; } = null!;
        public RiggedMeshRenderer Mesh { get; private set; } = null!;
        public Enemy? Boss { get; private set; }
        public SamuraiController? Player { get; private set; }
        /// <summary>
        /// Both materials have the same colour, so the tests tell them apart by reference.
        /// </summary>
        public readonly Material Normal = new("normal", Color.White);
        public readonly Material White = new("white", Color.White);

        /// <summary>Game times at which the body turned white, over the given span.</summary>
        public List<double> FlashOnsets(double seconds)
        {
            var onsets = new List<double>();
            // Starting from the present state keeps a flash already showing from counting as an
            // onset. Only a change to white is recorded, so flashes that overlap appear as one.
            bool was = ReferenceEquals(Mesh.Material, White);
            double end = Host.Time.Time + seconds;
            while (Host.Time.Time < end)
            {
                Host.Step();
                bool now = ReferenceEquals(Mesh.Material, White);
                if (now && !was) onsets.Add(Host.Time.Time);
                was = now;
            }
            return onsets;
        }
    }

    [Fact]
    public void Disabled_it_never_tries_and_enabled_it_tries_every_four_to_six_seconds()
    {
        var f = new Fixture(health: 15);
        // Eight seconds outlast the longest interval of six, so an attempt would have shown.
        // Maximum health still at 0 confirms that none has read the owner.
        Assert.Empty(f.FlashOnsets(8));
        Assert.Equal(0, f.Flash.MaxHealth);

        f.Flash.Enabled = true;
        var onsets = f.FlashOnsets(14);
        Assert.Equal(30, f.Flash.MaxHealth);
        Assert.Equal(15, f.Flash.Health);
        Assert.NotEmpty(onsets);
        // The 8 is the time already spent disabled: enabled at 8 s, the first flash falls between
        // 12 and 14.05 s.
        Assert.InRange(onsets[0], 4.0 + 8, 6.05 + 8);
    }

    [Fact]
    public void At_half_health_the_boss_bursts_three_times_then_flashes_once_more_within_the_interval()
    {
        var f = new Fixture(health: 15);
        int before = f.Host.Scene.Scheduler.Count;
        double t0 = f.Host.Time.Time;
        f.Flash.AttemptFlash();
        // Half of the health lost gives 0.5 × 5 = 2.5, so a burst of 3, plus the trailing flash.
        // The scheduler is counted because overlapping flashes would hide the number on screen.
        Assert.Equal(before + 4, f.Host.Scene.Scheduler.Count); // three in the burst and the trailing one

        var onsets = f.FlashOnsets(2);
        // The cut at 0.4 s falls between the burst, over by about 0.25 s, and the trailing flash,
        // which comes no sooner than 0.5 s.
        Assert.All(onsets.Where(t => t - t0 < 0.4), t => Assert.InRange(t - t0, 0.0, 0.2 + 0.05 + 0.01));
        var trailing = onsets.Where(t => t - t0 >= 0.4).ToList();
        Assert.Single(trailing);
        Assert.InRange(trailing[0] - t0, 0.5 - 0.01, 1.5 + 0.01);
        Assert.Same(f.Normal, f.Mesh.Material);
    }

    [Theory]
    [InlineData(0)]  // fallen
    [InlineData(-3)]
    public void A_fallen_owner_never_flashes(int health)
    {
        var f = new Fixture(health);
        // Measured as a difference, since the scene may have entries of its own in the scheduler.
        int before = f.Host.Scene.Scheduler.Count;
        f.Flash.AttemptFlash();
        Assert.Equal(before, f.Host.Scene.Scheduler.Count);
        // a flash still pending checks the health of the last attempt
        f.Flash.DoFlash();
        Assert.Same(f.Normal, f.Mesh.Material);
    }

    [Theory]
    [InlineData(true)]  // the boss cuts the samurai down and is left black
    [InlineData(false)] // the boss is cut down and is left in its dead look
    public void A_hurt_boss_out_of_the_fight_drops_the_flashes_it_had_scheduled(bool bossWins)
    {
        var fight = new Inkblade.Game.Tests.Enemies.BossFight();
        fight.WaitForTheBossAlone();
        var boss = fight.Boss;
        var flash = boss.GetComponent<FlashWhite>()!;
        var body = boss.GetComponent<RiggedMeshRenderer>()!;
        // Makes sure that the body watched below is the one the flashes paint.
        Assert.Same(flash.mesh, body);
        boss.health = 15;
        // its own repeating attempt reads the health: the next one is four seconds off at least
        Assert.True(fight.Host.RunUntil(() => flash.Health == 15, 7), "step: the boss's attempt sees it hurt");

        // Either way out happens with flashes pending: the boss's death follows straight on the
        // attempt just seen, while the finisher takes longer and so gets a fresh attempt in its
        // midst.
        if (bossWins)
        {
            fight.Samurai.RememberAttacker(boss);
            fight.Samurai.health = 1;
            fight.Samurai.TakeDamage(boss.Transform.Forward, 1, true);
            Assert.True(fight.Host.RunUntil(() => boss.finisher, 3), "step: the boss begins its finisher");
            // an attempt in the middle of the finisher: a burst of three and a trailing flash that comes
            // after the finisher's end
            flash.AttemptFlash();
        }
        else boss.TakeDamage(100);
        Assert.True(fight.Host.RunUntil(() => !boss.Exists(), 3), "step: the boss leaves the fight");
        // The references to the boss and its body were taken before it left the fight, so its
        // materials can still be read and compared here.
        var look = bossWins ? boss.black : boss.dead;
        Assert.Same(look, body.Material);

        // Three seconds go past the trailing flash's latest start of 1.5 s. The look is checked
        // each frame because a flash is brief and a single check at the end could miss it.
        for (int f = 0; f < 60 * 3; f++)
        {
            fight.Host.Step();
            Assert.Same(look, body.Material);
        }
    }

    [Fact]
    public void An_owner_at_full_health_schedules_no_flash()
    {
        var f = new Fixture(30);
        int before = f.Host.Scene.Scheduler.Count;
        f.Flash.AttemptFlash();
        Assert.Equal(before, f.Host.Scene.Scheduler.Count);
        Assert.Empty(f.FlashOnsets(2));
    }

    [Fact]
    public void The_players_copy_reads_the_players_health_out_of_ten()
    {
        var f = new Fixture(health: 7, isPlayer: true);
        f.Flash.AttemptFlash();
        // The maximum is set by the attempt itself, so it is read only after AttemptFlash. With 7
        // of 10 left, 1.5 rounds up to a burst of 2.
        Assert.Equal(10, f.Flash.MaxHealth);
        Assert.Equal(7, f.Flash.Health);
        Assert.NotEmpty(f.FlashOnsets(2));
    }

    [Fact]
    public void The_arena_gives_the_samurai_a_disabled_copy_on_its_body()
    {
        var host = GameplayHost.Load();
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var flash = samurai.GetComponent<FlashWhite>()!;
        Assert.False(flash.Enabled);
        Assert.True(flash.isPlayer);
        Assert.Same(samurai, flash.player);
        Assert.Same(samurai.mesh, flash.mesh);
        Assert.Same(samurai.normal, flash.normal);
        Assert.NotNull(flash.flash);

        // Health drops before the component is enabled, because an attempt at full health shows
        // nothing. The 8 seconds allowed cover the longest wait of six.
        samurai.health = 3;
        flash.Enabled = true;
        Assert.True(host.RunUntil(() => ReferenceEquals(samurai.mesh!.Material, flash.flash), 8), "no flash within an attempt's interval");
    }
}

public class AccessoryTests
{
    /// <summary>
    /// Children are recognised as accessories by these names; one named otherwise goes uncounted by
    /// Worn, and the single-item check would then fail.
    /// </summary>
    private static readonly string[] ItemNames = { "Straw Hat", "War Hat", "Demon Mask", "Shoulder Guards", "Scarf", "Face Wrap", "Prayer Beads" };

    private static List<string> Worn(GameObject enemy)
    {
        var worn = new List<string>();
        for (int i = 0; i < enemy.Transform.ChildCount; i++)
        {
            var c = enemy.Transform.GetChild(i).GameObject;
            if (c.Exists() && Array.IndexOf(ItemNames, c.Name) >= 0) worn.Add(c.Name);
        }
        return worn;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_kind_carries_at_least_three_accessories_and_each_copy_keeps_one_at_random(int kind)
    {
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var template = manager.enemyPrefab[kind];
        var built = GameplayHost.BuildTemplate(host, template);
        var handler = built.GetComponent<AccessoryHandler>()!;
        // Keeping one at random is only a real choice when there are several, so the list's length
        // is checked first.
        Assert.True(handler.accessories.Length >= 3);
        Assert.False(handler.isBoss);

        var seen = new HashSet<string>();
        // If each of three items is equally likely, the chance that 40 copies miss one is about 3
        // × (2/3)^40, far below one in a million.
        for (int i = 0; i < 40; i++)
        {
            var go = host.Scene.Instantiate(template, new Vec3(i % 8 - 4f, 0f, 6f), Quaternion.Identity);
            // The choice is made during this step; before it a copy still carries the full list.
            host.Step();
            var worn = Worn(go);
            Assert.Single(worn);
            Assert.False(go.GetComponent<AccessoryHandler>().Exists(), "the handler removes itself");
            Assert.False(go.Transform.Find("Banner")?.GameObject.Exists() ?? false, "only the boss keeps a banner");
            seen.Add(worn[0]);
            host.Scene.Destroy(go);
        }
        // The set holds names, so this also requires that the accessories of one kind have
        // different names.
        Assert.Equal(handler.accessories.Length, seen.Count);
    }

    [Fact]
    public void The_boss_flies_its_banner_in_about_half_the_fights_in_one_of_its_cloths()
    {
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var probe = GameplayHost.BuildTemplate(host, manager.boss!).GetComponent<AccessoryHandler>()!;
        Assert.True(probe.isBoss);
        Assert.True(probe.bannerMaterials.Length >= 3);
        // The banner starts inactive, so the active check further down shows that a boss which
        // keeps it also switches it on.
        Assert.False(probe.banner!.ActiveSelf);

        int flown = 0;
        var cloths = new HashSet<Material>();
        for (int i = 0; i < 60; i++)
        {
            var go = host.Scene.Instantiate(manager.boss!, new Vec3(0f, 0f, 8f), Quaternion.Identity);
            var handler = go.GetComponent<AccessoryHandler>()!;
            // Taken before the step, which either destroys the banner or keeps it, so that the
            // outcome can be read from this reference.
            var banner = handler.banner!;
            host.Step();
            if (banner.Exists())
            {
                flown++;
                Assert.True(banner.ActiveSelf);
                var cloth = banner.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material!;
                Assert.Contains(cloth, probe.bannerMaterials);
                cloths.Add(cloth);
            }
            host.Scene.Destroy(go);
            host.Step();
        }
        // An even chance gives about 30 of 60 with a standard deviation near 3.9, so these limits
        // lie almost four deviations away on both sides.
        Assert.InRange(flown, 15, 45);
        Assert.True(cloths.Count >= 3);
    }

    [Fact]
    public void An_empty_list_destroys_nothing_and_a_regular_enemy_loses_its_banner()
    {
        // A bare scene in place of the arena: the handler is given a banner but no accessories,
        // and is not marked as a boss.
        var host = new HeadlessHost(1, SettingsStore.InMemory());
        GameObject owner = null!, banner = null!, other = null!;
        host.Runtime.Scenes.Register("Test", scene =>
        {
            owner = scene.CreateObject("Owner");
            other = scene.CreateObject("Other", owner.Transform);
            banner = scene.CreateObject("Banner", owner.Transform);
            var h = owner.AddComponent<AccessoryHandler>();
            h.banner = banner;
        });
        host.Load("Test");
        host.Step();
        // An unrelated child must survive, so the handler may remove only what it was given. The
        // exception count catches a handler that stumbles over the empty list yet still removes
        // the banner.
        Assert.True(other.Exists());
        Assert.False(banner.Exists());
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }
}

public class IndicatorAndGlintTests
{
    /// <summary>
    /// The bearing is measured from +x towards +z, as atan2(z, x) gives it. A player at (5, 0) has
    /// bearing 0 and so 90°; one at (0, -5) has -90 and so 180°.
    /// </summary>
    [Theory]
    // the player straight ahead (+z), to the right (+x), behind and to the left of the object
    [InlineData(0f, 5f, 0f)]
    [InlineData(5f, 0f, 90f)]
    [InlineData(0f, -5f, 180f)]
    [InlineData(-5f, 0f, -90f)]
    public void The_indicator_turns_by_ninety_less_the_bearing_to_the_player(float px, float pz, float z)
    {
        var host = new HeadlessHost(1, SettingsStore.InMemory());
        DamageIndicator d = null!;
        UiRect rect = null!;
        Transform player = null!;
        host.Runtime.Scenes.Register("Test", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            rect = scene.CreateObject("Indicator", canvas.Transform).AddComponent<UiRect>();
            player = scene.CreateObject("Player").Transform;
            d = scene.CreateObject("Owner").AddComponent<DamageIndicator>();
            d.player = player;
            d.damageIndicator = rect;
        });
        host.Load("Test");
        // The owner stays at the origin, so the player's position is also the offset to it. It
        // must be set before the step, when the indicator turns.
        player.Position = new Vec3(px, 0f, pz);
        host.Step();
        var expected = MathX.FromEulerDegrees(0f, 0f, z);
        // A quaternion and its negative are the same rotation, hence the absolute value; it also
        // lets 180° match -180°. A dot of 0.9999 allows about 1.6° of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rect.Transform.Rotation)) > 0.9999f, $"{MathX.ToEulerDegrees(rect.Transform.Rotation)}");
    }

    [Fact]
    public void A_glint_faces_the_main_camera()
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 1);
        var enemy = host.Scene.FindObjectOfType<Enemy>()!;
        // The glint is switched on before the frames run, so that it has the chance to turn before
        // its direction is read.
        enemy.glint!.SetActive(true);
        host.RunFrames(2);
        var cam = host.Scene.MainCamera!.Transform.Position;
        var g = enemy.glint.Transform;
        var toCam = Vec3.Normalize(cam - g.Position);
        // Both vectors have length one, so the dot is the cosine of the angle between them, and
        // 0.999 allows about 2.6°.
        Assert.True(Vec3.Dot(g.Forward, toCam) > 0.999f);
    }
}
