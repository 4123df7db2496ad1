/*
 * Triggers each combat effect in a headless run of the gameplay scene and reads the result
 * straight from the effect components: live particles, floor marks, trail samples and image
 * colours. Tests in the first class build a host with Fight, usually place an enemy with
 * EnemyInFront, cause one event by a button or a direct call, then step frames until the effect
 * shows. Counts and positions that serve as a baseline must be read before the event. The second
 * class builds its own host and drives the effects on a fixed frame schedule to measure
 * allocation.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Effects;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>The fight's effects in the real "Gameplay" scene: each comes on its event, where a player looks for it.</summary>
public class FightEffectsTests
{
    /// <summary>
    /// The store is filled before Load, so the scene starts with the tutorial already completed and
    /// the flash setting in place. The long attackDelay is set after Load because the EnemyManager
    /// exists only then.
    /// </summary>
    private static HeadlessHost Fight(bool reducedFlashes = false)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        if (reducedFlashes) GameSettings.Set(store, GameSettings.ReducedFlashes, 1);
        var host = new HeadlessHost(1, store);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        host.Scene.FindObjectOfType<EnemyManager>()!.attackDelay = 1000f; // no attack but the test's own
        host.RunFrames(2);
        return host;
    }

    private static SamuraiController Samurai(HeadlessHost host) =>
        host.Scene.FindWithTag(Tags.Player)!.GetComponent<SamuraiController>()!;

    private static BloodEffects Blood(HeadlessHost host) => host.Scene.FindObjectOfType<BloodEffects>()!;

    /// <summary>A swordsman held still at a distance in front of the samurai, facing it, its guard open.</summary>
    private static Enemy EnemyInFront(HeadlessHost host, float distance, bool open = true, int template = 0)
    {
        var enemy = Help.HelpFight.EnemyAt(host, template, distance);
        if (open)
        {
            // Disabling the component stops the enemy from acting on its own, and isVulnerable
            // lets a blow through its guard. With open false both steps are skipped, so the enemy
            // can still carry out an attack that the test triggers.
            enemy.Enabled = false;
            enemy.isVulnerable = true;
        }
        return enemy;
    }

    /// <summary>The marks laid since <paramref name="before"/> marks were on the floor.</summary>
    private static Decal[] NewMarks(DecalSet marks, int before) => marks.Live[before..].ToArray();

    [Fact]
    public void A_landed_blow_flings_blood_along_the_blow_and_a_death_leaves_a_pool_while_the_body_lies()
    {
        var host = Fight();
        var samurai = Samurai(host);
        var blood = Blood(host);
        var enemy = EnemyInFront(host, 2f);
        // Two points make the first blow leave the enemy at 1, alive, and the second one kill it,
        // so one test sees both a wound and a death.
        enemy.health = 2;
        int marksBefore = blood.marks!.Count;

        host.Press(ButtonIds.Sword);
        Assert.True(host.RunUntil(() => enemy.health == 1, 2), "step: the first blow lands");
        // Only the horizontal part of the direction is kept, so a height difference between the
        // two figures does not count in the dot products below.
        var blow = Vec3.Normalize(enemy.Transform.Position - samurai.Transform.Position) with { Y = 0f };

        // step: the drops fly off the far side of the enemy, and the marks land there
        Assert.True(blood.spray!.IsPlaying, "drops are flung");
        var flying = blood.spray.Alive.ToArray();
        // The average is taken over the whole spray: single drops may scatter sideways or back as
        // long as the group moves along the blow at more than 1 unit per second.
        Assert.True(flying.Average(p => Vec3.Dot(p.Velocity with { Y = 0f }, blow)) > 1f, "the drops fly along the blow");
        // NewMarks slices by index, so it gives this blow's marks only while new ones are added at
        // the end and no older one has left the list since marksBefore was read.
        var laid = NewMarks(blood.marks, marksBefore);
        Assert.InRange(laid.Length, 2, 8);
        foreach (var mark in laid) Assert.True(Vec3.Dot(mark.Position - enemy.Transform.Position, blow) > 0f, "each mark lands beyond the enemy");

        // step: the killing blow, once the sword is back
        Assert.True(host.RunUntil(() => samurai.canAttack, 2), "step: the sword recovers");
        host.RunSeconds(0.3);
        host.Press(ButtonIds.Sword);
        Assert.True(host.RunUntil(() => enemy.HasDied, 2), "step: the second blow kills");
        // The game object is held here because the checks below follow the body until it is
        // removed, well after the enemy has died.
        var corpse = enemy.GameObject;
        var pools = blood.pools!;
        Assert.Equal(1, pools.Count);
        var pool = pools.Live[0];
        Assert.True(new Vector2(pool.Position.X - corpse.Transform.Position.X, pool.Position.Z - corpse.Transform.Position.Z).Length() < 0.05f, "the pool lies under the body");
        // The scale is taken as soon as the death is seen, as the starting size that the pool must
        // exceed by more than 0.4 two seconds later.
        float early = DecalSet.ScaleOf(pools.Live[0]);
        host.RunSeconds(2);
        Assert.True(DecalSet.ScaleOf(pools.Live[0]) > early + 0.4f, "step: the pool spreads");

        // step: it stays while the body lies, then fades once the body is gone
        host.RunSeconds(2.5);
        // 2 s and then 2.5 s have run since the death, so the body must last at least 4.5 s. The
        // next wait gives it 2 s more, so it has to be gone by about 6.5 s.
        Assert.True(corpse.Exists());
        Assert.Equal(1, pools.Count);
        Assert.True(DecalSet.ColorOf(pools.Live[0]).A > 0.9f, "still dark while the body lies");
        Assert.True(host.RunUntil(() => !corpse.Exists(), 2), "step: the body goes");
        // The pool is waited for only after the body is gone, which ties its end to the body and
        // not just to its own age.
        Assert.True(host.RunUntil(() => pools.Count == 0, 2), "step: the pool fades after it");
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public void Blood_varies_in_shape_size_and_heading_and_follows_the_side_a_blow_comes_from()
    {
        var host = Fight();
        var samurai = Samurai(host);
        var blood = Blood(host);
        var enemy = EnemyInFront(host, 2f);
        var marks = blood.marks!;
        var splats = new List<Decal>();
        for (int i = 0; i < 8; i++)
        {
            // the samurai strikes from all round the enemy
            float a = i * MathF.Tau / 8f;
            // Each turn of the loop moves the strike by 45 degrees. At i = 2 the angle is 90
            // degrees and side is (1, 0, 0): the samurai stands 1.5 units off on the negative X
            // side, and the splat must lie more than 0.1 towards positive X.
            var side = new Vec3(MathF.Sin(a), 0f, MathF.Cos(a));
            samurai.Transform.Position = enemy.Transform.Position - side * 1.5f;
            // Health is put back before each blow so that eight blows of one point cannot kill the
            // enemy and end the series.
            enemy.health = 10;
            int before = marks.Count;
            enemy.TakeDamage(1);
            var laid = NewMarks(marks, before);
            // The first mark of each blow stands for its main splat in the size and heading
            // checks. A blow that laid no mark would fail here on the index.
            splats.Add(laid[0]);
            Assert.True(Vec3.Dot(laid[0].Position - enemy.Transform.Position, side) > 0.1f, $"blow {i}: the splat lands on the far side");
            host.RunFrames(3);
        }
        // Shapes are counted over all the marks on the floor, while the two checks below compare
        // only the first mark of each blow.
        Assert.True(marks.Live.ToArray().Select(m => m.Cell).Distinct().Count() >= 3, "several shapes");
        // Size is compared as area: the largest splat must cover more than 1.3 times what the
        // smallest covers.
        Assert.True(splats.Max(s => s.Size.X * s.Size.Y) > 1.3f * splats.Min(s => s.Size.X * s.Size.Y), "several sizes");
        Assert.True(splats.Select(s => MathF.Round(s.Angle, 1)).Distinct().Count() >= 6, "several headings");
    }

    [Fact]
    public void A_block_strikes_sparks_and_a_flare_off_the_samurais_blade()
    {
        var host = Fight();
        var samurai = Samurai(host);
        // The guard stays closed and the component enabled, because this enemy has to carry out
        // the attack triggered below.
        var enemy = EnemyInFront(host, 2f, open: false);
        var sounds = host.Scene.FindObjectOfType<SoundEffects>()!;
        var sparks = sounds.blockParticles!;
        var flare = sounds.blockFlare!;
        Assert.False(sparks.IsPlaying);

        enemy.AttackTrigger();
        // No button is pressed in this test: the samurai blocks by itself, and the streak reaching
        // 1 is the sign that it did.
        Assert.True(host.RunUntil(() => samurai.challenges!.blockStreak == 1, 4), "step: the swordsman's blow is blocked");
        Assert.True(host.RunUntil(() => sparks.IsPlaying, 1), "step: the block's sparks fly");
        Assert.True(flare.IsPlaying);
        // A samurai with no armor level saved starts with 10 health, so the blocked blow must have
        // cost nothing.
        Assert.Equal(10, samurai.health);
        // they start at the blade, not somewhere on the samurai's body
        var katana = host.Scene.Find("Katana")!.Transform;
        var blade = katana.Position + katana.Up * 0.6f;
        // Only the nearest spark has to be close to the blade, since others may already have flown
        // away from it by this frame.
        Assert.True(sparks.Alive.ToArray().Min(p => Vec3.Distance(p.Position, blade)) < 0.6f, "sparks at the blade");
        Assert.True(sparks.Stretch > 0f && sparks.Additive, "bright streaks");
        Assert.True(host.RunUntil(() => !sparks.IsPlaying, 2), "step: and die out soon");
    }

    [Fact]
    public void A_parried_blow_strikes_sparks_too()
    {
        var host = Fight();
        var samurai = Samurai(host);
        var enemy = EnemyInFront(host, 2f, open: false);
        enemy.Enabled = false; // standing on guard, not open
        var sparks = host.Scene.FindObjectOfType<SoundEffects>()!.blockParticles!;
        int health = enemy.health;

        host.Press(ButtonIds.Sword);
        // counterPossible marks the parry. The unchanged health below tells it from a landed blow,
        // and the sparks must already be playing then, with no further wait.
        Assert.True(host.RunUntil(() => samurai.counterPossible, 2), "step: the blow is parried");
        Assert.Equal(health, enemy.health);
        Assert.True(sparks.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dodge_and_a_dash_raise_dust_at_the_feet(bool dash)
    {
        var host = Fight();
        var samurai = Samurai(host);
        var dust = samurai.dust!;
        // The sword button makes a dash only with an enemy to rush at, here 7 units away. The
        // dodge needs none.
        if (dash) EnemyInFront(host, 7f);
        Assert.False(dust.IsPlaying);

        host.Press(dash ? ButtonIds.Sword : ButtonIds.Dodge);
        host.RunFrames(2);
        Assert.True(dust.IsPlaying, dash ? "the dash kicks up dust" : "the dodge kicks up dust");
        // The feet are read after the two frames, because the samurai is already moving and the
        // dust is measured from where it is now.
        var feet = samurai.Transform.Position;
        foreach (var p in dust.Alive.ToArray())
        {
            Assert.InRange(p.Position.Y, 0f, 0.6f);
            Assert.True(Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(feet.X, feet.Z)) < 1.5f, "around the feet");
        }
        // puffs roll out along the floor more than they rise
        var puffs = dust.Alive.ToArray();
        // Vertical speed is taken as an absolute value, so rising and sinking puffs cannot cancel
        // out and make the comparison easier to pass.
        Assert.True(puffs.Average(p => new Vector2(p.Velocity.X, p.Velocity.Z).Length()) > puffs.Average(p => MathF.Abs(p.Velocity.Y)));
    }

    [Theory]
    [InlineData(2f, false)]    // a short lunge: the sword's sweep only
    [InlineData(4.8f, true)]   // a lunge of more than 3 units: and the brush stroke along its path
    public void A_swing_traces_the_blade_and_a_long_lunge_a_stroke_both_fading_after(float distance, bool stroke)
    {
        var host = Fight();
        var samurai = Samurai(host);
        var enemy = EnemyInFront(host, distance);
        var ribbon = host.Scene.Find("Sword Ribbon")!.GetComponent<TrailRenderer>()!;
        var dashStroke = host.Scene.Find("Dash Stroke")!.GetComponent<TrailRenderer>()!;
        int health = enemy.health;
        var start = samurai.Transform.Position;

        host.Press(ButtonIds.Sword);
        int sweep = 0, path = 0;
        bool strokeShown = false;
        // The loop ends with the blow or after 40 frames. The highest counts are kept, and
        // Emitting is gathered over all frames, because a trail may already have shrunk or stopped
        // by the time the blow lands.
        for (int f = 0; f < 40 && enemy.health == health; f++)
        {
            host.RunFrames(1);
            sweep = Math.Max(sweep, ribbon.Count);
            path = Math.Max(path, dashStroke.Count);
            strokeShown |= dashStroke.Emitting;
        }
        Assert.True(enemy.health < health, "step: the blow lands");
        Assert.True(sweep >= 4, $"the blade's sweep is traced ({sweep} samples)");
        // This works both ways: the long lunge must show the stroke and the short one must not.
        Assert.Equal(stroke, strokeShown);
        if (stroke)
        {
            Assert.True(path >= 4, $"the stroke follows the path ({path} samples)");
            // its oldest end lies back where the lunge began
            var tail = dashStroke[dashStroke.Count - 1].A;
            Assert.True(Vector2.Distance(new Vector2(tail.X, tail.Z), new Vector2(start.X, start.Z)) < 1f);
        }
        host.RunSeconds(1);
        Assert.Equal(0, ribbon.Count);
        Assert.Equal(0, dashStroke.Count);
    }

    /// <summary>
    /// The two brightness ranges do not overlap (0.3 to 0.6 against 0.05 to 0.2), so a setting
    /// without effect would fail one of the cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 0.6f)]
    [InlineData(true, 0.05f, 0.2f)]
    public void The_combo_pulse_stays_at_the_edges_and_the_reduced_flashes_setting_softens_it(bool reduced, float least, float most)
    {
        var host = Fight(reducedFlashes: reduced);
        var image = Samurai(host).screenFlash!.GetComponent<UiImage>()!;
        for (int step = 0; step < 5; step++)
        {
            host.TapKey(Key.Q);
            host.RunFrames(1);
        }
        float brightest = 0f;
        for (int f = 0; f < 30; f++)
        {
            // The alpha is read before each frame is run, so the state right after the last key
            // tap counts towards the peak too.
            brightest = MathF.Max(brightest, image.Color.A);
            host.RunFrames(1);
        }
        Assert.InRange(brightest, least, most);
        var sprite = image.Sprite!;
        // The middle is checked in the sprite itself, at its centre and a quarter of the way
        // across. Pixels with zero alpha stay clear however bright the image's colour gets.
        Assert.Equal(0f, sprite.GetPixel(sprite.Width / 2, sprite.Height / 2).A);
        Assert.Equal(0f, sprite.GetPixel(sprite.Width / 4, sprite.Height / 2).A);
    }

    [Fact]
    public void The_effects_draw_in_the_palettes_shared_materials_from_pools_made_once()
    {
        var host = Fight();
        var blood = Blood(host);
        var ribbon = host.Scene.Find("Sword Ribbon")!.GetComponent<TrailRenderer>()!;
        var dashStroke = host.Scene.Find("Dash Stroke")!.GetComponent<TrailRenderer>()!;
        var enemies = new[] { EnemyInFront(host, 2f, template: 0), EnemyInFront(host, 3f, template: 1), EnemyInFront(host, 4f, template: 2) };
        var boss = GameplayHost.BuildTemplate(host, host.Scene.FindObjectOfType<EnemyManager>()!.boss!).GetComponent<Enemy>()!;
        // The three wave templates and the boss must all hold the same BloodEffects object, so
        // their blood comes out of one shared set of pools.
        foreach (var e in enemies.Append(boss)) Assert.Same(blood, e.blood);
        Assert.Same(blood.marks!.Material, blood.pools!.Material);
        Assert.Equal("blood", blood.marks.Material!.Name);
        Assert.Equal("sword trail", ribbon.Material!.Name);
        Assert.Equal("dash streak", dashStroke.Material!.Name);

        // a flurry of blows and deaths makes no object
        host.RunFrames(2);
        // The snapshot follows two frames of running, so objects made while the new enemies start
        // up count as existing ones.
        var existing = host.Scene.Objects.ToHashSet();
        for (int i = 0; i < 40; i++)
        {
            // Health is reset to 100 before each blow, so no enemy dies here. The pools of the
            // deaths are laid by calling Pool directly, under each of the three enemies in turn.
            foreach (var e in enemies) { e.health = 100; e.TakeDamage(1); }
            blood.Pool(enemies[i % 3].Transform.Position, 5f);
            host.RunFrames(2);
        }
        // (the birds over the arena come and go on their own)
        Assert.Empty(host.Scene.Objects.Where(o => !existing.Contains(o) && o.Name != "Bird").Select(o => o.Name));
        // 120 blows and 40 pools have been asked for by now, and the live counts must still keep
        // within the fixed capacities.
        Assert.True(blood.marks.Count <= blood.marks.Capacity && blood.pools.Count <= blood.pools.Capacity);
    }
}

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(AllocationCounting.Name)]
public class FightEffectsAllocationTests
{
    [Fact]
    public void Blood_dust_sparks_and_trails_allocate_nothing_once_made()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        var host = new HeadlessHost(1, store);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        host.Scene.FindObjectOfType<EnemyManager>()!.attackDelay = 1000f;
        var samurai = host.Scene.FindWithTag(Tags.Player)!.GetComponent<SamuraiController>()!;
        var blood = host.Scene.FindObjectOfType<BloodEffects>()!;
        var sounds = host.Scene.FindObjectOfType<SoundEffects>()!;
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var striker = host.Scene.Instantiate(manager.enemyPrefab[0], new Vec3(2f, 0f, 2f), Quaternion.Identity).GetComponent<Enemy>()!;
        var strikeTrail = striker.Transform.Find("Strike Trail")!.GameObject.GetComponent<TrailRenderer>()!;
        host.RunFrames(5);
        // Records whether the strike trail ever emitted, so that the zero allocation result cannot
        // come from a stroke that was never drawn.
        bool struck = false;

        // What happens depends only on f, so both passes of 600 frames replay the same schedule.
        // The differing periods make the effects overlap in changing combinations.
        void Frame(int f)
        {
            // an enemy's strike clip over and over: its stroke traced on and off with the sweep
            if (f % 45 == 0) striker.animator!.Play(striker.enemyType == EnemyType.Brute ? AnimStates.AttackBrute : AnimStates.Attack1);
            // every few frames a blow, a death, dust, a block; the trails traced on and off
            var at = new Vec3(MathF.Sin(f * 0.3f) * 3f, 0f, MathF.Cos(f * 0.3f) * 3f);
            // The samurai stays halfway between the scene's origin and the blow's position, so
            // each blow points outward and its direction is never zero.
            samurai.Transform.Position = at * 0.5f;
            if (f % 6 == 0) blood.Hit(at, at - samurai.Transform.Position, 1 + f % 3);
            if (f % 50 == 0) blood.Pool(at, 5f);
            if (f % 20 == 0) samurai.dust!.Play();
            if (f % 15 == 0) { sounds.blockParticles!.Play(); sounds.blockFlare!.Play(); }
            // The sword trail is on for 12 of every 30 frames and the dash for 15 of every 40, so
            // starting, tracing and fading are all covered by the measurement.
            samurai.swordTrail!.SetActive(f % 30 < 12);
            samurai.dash!.SetActive(f % 40 < 15);
            host.Step();
            struck |= strikeTrail.Emitting;
        }

        for (int f = 0; f < 600; f++) Frame(f); // every pool filled to its most
        // The counter covers this thread alone, the one that steps the host. It is read after the
        // first pass so that one-time costs, such as compiling methods on first use, are left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++) Frame(f);
        // The difference is taken before the assertion, because its message string is built even
        // when the test passes and would add to the count.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"600 frames of effects allocated {bytes} bytes");
        // Marks and pools must still be live at the end, which shows that the measured frames
        // really had blood to handle.
        Assert.True(blood.marks!.Count > 0 && blood.pools!.Count > 0);
        Assert.True(struck, "the enemy's stroke was traced");
    }
}
