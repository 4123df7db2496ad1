/*
 * Drives the samurai's kunai throw frame by frame in a headless arena and checks the count, label,
 * button lock, combo, damage, hit stop and camera shake that follow from it. The duel tests get an
 * arena and an enemy from Duel, press the button, step until Flying finds a projectile, and then
 * look at the flight and the blow. Where the dodge draw decides the outcome, NextDrawDodges goes
 * between the press and the throw, because it fixes the next number the game takes from its random
 * source. The flight tests put Kunai and RopeDart alone on a bare host, and the last test repeats
 * the press in the real fight scene.
 */
namespace Inkblade.Game.Tests.Player;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

public class SamuraiKunaiTests
{
    /// <summary>
    /// Places the enemy and also gives the expected chest position in the hit test, so both move
    /// together when it changes.
    /// </summary>
    private const float Distance = 4f;

    /// <summary>
    /// Carries the bare Kunai component and nothing else, which is enough for Flying to find the
    /// thrown object by type.
    /// </summary>
    private static readonly Template KunaiTemplate = new("Kunai", s =>
    {
        var go = s.CreateObject("Kunai");
        go.AddComponent<Kunai>();
        return go;
    });

    /// <summary>The samurai at the origin, facing an inert enemy 4 units ahead.</summary>
    private static (SamuraiArena, Enemy) Duel(bool vulnerable = false, int kunai = 3, int health = 3)
    {
        var a = new SamuraiArena(configure: s =>
        {
            s.kunai = KunaiTemplate;
            // The clips let tests count sounds through Voices: a kill adds the gong, a fifth combo
            // step adds the roar.
            s.gong = new[] { SamuraiArena.Clip("gong", 10f) };
            s.roar = SamuraiArena.Clip("roar", 10f);
            s.slowMo = SamuraiArena.Clip("slow", 10f);
            s.kunaiCount = kunai;
        });
        // The Throw and Dodge states are registered without a clip, so the tests can see them
        // being entered by name.
        a.Animator.Controller!.AddState(AnimStates.Throw, null);
        var e = a.AddEnemy(new Vec3(0f, 0f, Distance), vulnerable: vulnerable);
        e.animator!.Controller!.AddState(AnimStates.Dodge, null);
        e.health = health;
        // One frame passes before the target is set, so the tests start from a running scene with
        // a target chosen by hand.
        a.Frames(1);
        a.Samurai.SetTarget(e);
        return (a, e);
    }

    /// <summary>Reseeds the game's random source so that its next 0..100 draw dodges (95 and up) or not.</summary>
    private static void NextDrawDodges(SamuraiArena a, bool dodge)
    {
        // Tries seeds from 0 upward on a throwaway generator. The values 95 to 100 are 6 of the
        // 101 possible, so a dodging seed turns up after about 17 tries on average and the loop
        // needs no upper bound.
        for (int seed = 0; ; seed++)
        {
            // The comparison with 95 binds tighter than the inequality, so this skips a seed whose
            // result differs from the one wanted: a draw of 97 is skipped when dodge is false and
            // accepted when it is true.
            if (new GameRandom(seed).Range(0, 101) >= 95 != dodge) continue;
            // The effect lasts for one draw. Anything else that takes a number from this source
            // before the dodge check would use up the chosen value.
            a.Host.Runtime.Random.Reseed(seed);
            return;
        }
    }

    /// <summary>
    /// Gives null before the release and again once the kunai is destroyed, so tests use it to wait
    /// for both.
    /// </summary>
    private static Kunai? Flying(SamuraiArena a) => a.Scene.FindObjectOfType<Kunai>();

    /// <summary>
    /// Counts entries into the state over the arena's whole life, so a second throw shows up even
    /// after the first has ended.
    /// </summary>
    private static int Throws(SamuraiArena a) => a.EnteredStates.FindAll(s => s == AnimStates.Throw).Count;

    [Fact]
    public void The_press_turns_to_the_target_spends_a_kunai_and_throws_after_the_wind_up()
    {
        var (a, e) = Duel();
        e.Transform.Position = new Vec3(3f, 0f, 3f);   // off to the right: the throw turns the samurai
        a.Host.Press(ButtonIds.Kunai);
        a.Frames(1);
        Assert.Equal(1, Throws(a));
        Assert.Equal(2, a.Samurai.kunaiCount);
        Assert.Equal("3", a.KunaiText.Text);            // the label waits for the throw itself
        Assert.False(a.KunaiButton.Interactable);
        Assert.False(a.Samurai.canAttack);
        Assert.Equal(1, a.Challenges.kunaiStreak);
        // The target lies at 45 degrees, so the forward X should be about 0.7071, compared to four
        // decimals.
        Assert.Equal(Vec3.Normalize(new Vec3(1f, 0f, 1f)).X, a.Samurai.Transform.Forward.X, 4);
        Assert.Null(Flying(a));

        a.RunUntil(() => Flying(a) is not null, 0.3);
        var k = Flying(a)!;
        // The kunai starts 1.5 units above the samurai's own position, with no rotation even
        // though the samurai has just turned 45 degrees.
        Assert.Equal(a.Position + new Vec3(0f, 1.5f, 0f), k.Transform.Position);
        Assert.Equal(Quaternion.Identity, k.Transform.Rotation);
        Assert.Equal("2", a.KunaiText.Text);
        Assert.False(a.KunaiButton.Interactable);        // the label updates, the button stays refused
    }

    [Theory]
    [InlineData("no target")]
    [InlineData("dead target")]
    [InlineData("no kunai")]
    [InlineData("dodging")]
    [InlineData("sword busy")]
    public void The_button_does_nothing(string why)
    {
        // An empty stock has to be set while the arena is built; the other cases start with three
        // kunai and are brought about afterwards.
        var (a, e) = Duel(kunai: why == "no kunai" ? 0 : 3);
        switch (why)
        {
            case "no target": a.Samurai.SetTarget(null); break;
            // The extra frame lets the destruction take effect before the button is pressed.
            case "dead target": a.Scene.Destroy(e); a.Frames(1); break;
            case "dodging": a.Samurai.Dodge(); break;
            case "sword busy": a.Samurai.HoldSword(true); break;
        }
        int kunai = a.Samurai.kunaiCount;
        a.Samurai.ThrowKunaiButton();
        // Thirty frames are half a second, longer than the 0.3 s within which the other tests
        // expect a kunai to leave the hand, so a late throw would be caught too.
        a.Frames(30);
        Assert.Equal(0, Throws(a));
        Assert.Equal(kunai, a.Samurai.kunaiCount);
        Assert.Equal(0, a.Challenges.kunaiStreak);
        Assert.Null(Flying(a));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]    // an open target never dodges
    [InlineData(false, true, false)]
    public void A_kunai_hits_unless_a_guarded_target_draws_a_dodge(bool vulnerable, bool dodgeDraw, bool hits)
    {
        var (a, e) = Duel(vulnerable);
        a.Samurai.ThrowKunaiButton();
        // Reseeding after the press keeps draws made by the press itself from using up the chosen
        // number; it must still come before the throw.
        NextDrawDodges(a, dodgeDraw);
        a.RunUntil(() => Flying(a) is not null, 0.3);
        var k = Flying(a)!;
        a.Frames(1);

        // the hit aims at the target's chest, the dodge 5 units behind it
        var chest = new Vec3(0f, 1.5f, Distance);
        Assert.Equal(hits ? chest : chest - e.Transform.Forward * 5f, k.targetPosition);
        Assert.Equal(!hits, e.animator!.CurrentState == AnimStates.Dodge);
        // A dodge marks the enemy as damaged at once, whereas a hit does so when the kunai
        // arrives, hence the opposite value here and true for both after the wait.
        Assert.Equal(!hits, e.wasDamaged);
        Assert.Equal(hits ? 1f : 0.5f, a.Time.TimeScale);
        Assert.Equal(!hits, a.Vignette.ActiveSelf);

        a.Run(0.25);
        // The kunai has landed by now: 3 - 1 = 2 for a hit, while a dodge leaves the health at 3.
        Assert.Equal(hits ? 2 : 3, e.health);
        Assert.True(e.wasDamaged);
    }

    /// <summary>
    /// In both rows the button returns five seconds after the sword: 0.85 + 5 = 5.85 and 0.65 + 5 =
    /// 5.65.
    /// </summary>
    [Theory]
    [InlineData(false, 0.85, 5.85, 0.5)]
    [InlineData(true, 0.65, 5.65, 4.0)]
    public void The_sword_and_the_button_come_back_after_fixed_spans(bool dodge, double swordBack, double buttonBack, double kunaiLife)
    {
        var (a, _) = Duel();
        // Time.Time is game time, so the freeze on a hit and the half speed on a dodge do not
        // stretch the measured spans.
        double pressed = a.Time.Time;
        a.Samurai.ThrowKunaiButton();
        NextDrawDodges(a, dodge);
        a.RunUntil(() => Flying(a) is not null, 0.3);
        var k = Flying(a)!;
        double thrown = a.Time.Time;

        // spans in game time; each wait may end up to a frame late
        const double late = 4.0 / 60.0;
        a.RunUntil(() => a.Samurai.canAttack, 2);
        Assert.InRange(a.Time.Time - pressed, swordBack - 1e-3, swordBack + late);
        Assert.False(a.KunaiButton.Interactable);
        a.RunUntil(() => !k.Exists(), 5);
        // The kunai is gone 0.2 + 0.5 = 0.7 s after a hitting throw, and 0.5 + 4.0 = 4.5 s after a
        // dodged one.
        Assert.InRange(a.Time.Time - thrown, (dodge ? 0.5 : 0.2) + kunaiLife - 1e-3, (dodge ? 0.5 : 0.2) + kunaiLife + late);
        a.RunUntil(() => a.KunaiButton.Interactable, 7);
        Assert.InRange(a.Time.Time - pressed, buttonBack - 1e-3, buttonBack + late);
    }

    [Fact]
    public void The_last_kunai_leaves_none_and_the_button_accepts_presses_that_do_nothing()
    {
        var (a, _) = Duel(kunai: 1);
        a.Host.Press(ButtonIds.Kunai);
        a.Run(6);
        Assert.Equal(0, a.Samurai.kunaiCount);
        Assert.Equal("0", a.KunaiText.Text);
        // The button opens again with an empty stock, so the refusal must come from the throw
        // itself and not from the button's state.
        Assert.True(a.KunaiButton.Interactable);

        a.Host.Press(ButtonIds.Kunai);
        a.Run(1);
        Assert.Equal(1, Throws(a));
        Assert.Equal(0, a.Samurai.kunaiCount);
        Assert.Equal(1, a.Challenges.kunaiStreak);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 4, 1)]
    [InlineData(4, 5, 2)]   // the fifth step: roar, flash and the double blow
    [InlineData(5, 5, 2)]
    public void A_throw_shows_the_next_combo_step_and_starts_the_count_again(int before, int shown, int damage)
    {
        var (a, _) = Duel();
        a.Samurai.combo = before;
        int flashes = a.ScreenFlashCount.Count;
        a.Samurai.ThrowKunaiButton();
        // No frame has run since the press, so the combo, damage, display and roar must change
        // within the button call.
        Assert.Equal(0, a.Samurai.combo);
        Assert.Equal(damage, a.Samurai.playerDamage);
        // Steps one to four light the objects up to that step, while step five lights the fifth
        // alone: shown 4 gives indexes 0 to 3, shown 5 gives index 4.
        for (int i = 0; i < 5; i++)
            Assert.Equal(shown == 5 ? i == 4 : i < shown, a.ComboObjects[i].ActiveSelf);
        Assert.Equal(shown == 5, a.Samurai.PlayedRoar);
        Assert.Equal(shown == 5 ? 1 : 0, a.Voices);
        Assert.Equal(shown == 5 ? flashes + 1 : flashes, a.ScreenFlashCount.Count);
    }

    [Fact]
    public void After_a_throw_at_step_four_the_next_sword_blow_shows_step_one()
    {
        var (a, e) = Duel(vulnerable: true, health: 10);
        a.Samurai.combo = 4;
        a.Samurai.ThrowKunaiButton();
        a.RunUntil(() => a.Samurai.canAttack, 2);
        e.Transform.Position = new Vec3(0f, 0f, 3f);
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Time.TimeScale == 0f, 1);    // the blow lands
        Assert.Equal(7, e.health);                       // 1 for the kunai, then the fifth step's double blow
        // The throw reset the combo to 0 but left playerDamage at 2. This blow therefore deals two
        // points while counting as step one, and then the damage returns to 1.
        Assert.Equal(1, a.Samurai.combo);
        Assert.True(a.ComboObjects[0].ActiveSelf);
        Assert.False(a.ComboObjects[4].ActiveSelf);
        Assert.Equal(1, a.Samurai.playerDamage);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]   // already dying: no second kill
    public void A_kunai_deals_one_point_and_a_kill_rings_the_gong(int health, bool kills)
    {
        var (a, e) = Duel(health: health);
        a.Samurai.playerDamage = 2;                      // the sword's damage does not apply
        a.Samurai.ThrowKunaiButton();
        NextDrawDodges(a, false);
        a.RunUntil(() => e.health < health, 0.5);
        // In the row that starts at 0 the health drops to -1, yet the kill streak and the gong
        // must stay untouched.
        Assert.Equal(health - 1, e.health);
        Assert.Equal(kills ? 1 : 0, a.Challenges.killStreak);
        Assert.Equal(kills ? 1 : 0, a.Voices);
        Assert.Equal(0, a.Challenges.attackStreak);
        Assert.Equal(0f, a.Time.TimeScale);              // hit stop
        Assert.True(a.Samurai.IsShaking);
        // Simulated host time keeps running while the time scale is 0, so it can measure the
        // freeze; game time would show no change.
        double frozen = a.Host.SimulatedSeconds;
        a.RunUntil(() => a.Time.TimeScale > 0f, 1);
        Assert.Equal(0.1, a.Host.SimulatedSeconds - frozen, 1);
        a.Run(0.3);
        Assert.Equal(1f, a.Time.TimeScale);
        Assert.False(a.Samurai.IsShaking);
        Assert.Equal(SamuraiArena.CamOffset, a.Cam.Transform.LocalPosition);
    }

    [Fact]
    public void The_kunai_goes_to_whoever_is_the_target_at_the_throw_and_the_damage_to_whoever_is_at_the_hit()
    {
        var (a, first) = Duel(vulnerable: true);
        first.GameObject.Tag = Tags.Untagged;   // out of the targeting ray's reach, so only the test retargets
        var second = a.AddEnemy(new Vec3(-4f, 0f, 0f), vulnerable: true);
        var third = a.AddEnemy(new Vec3(4f, 0f, 0f), vulnerable: true);
        a.Samurai.ThrowKunaiButton();
        // The switch falls between press and release, so the flight must be aimed at the second
        // enemy's chest, at (-4, 1.5, 0).
        a.Samurai.SetTarget(second);
        a.RunUntil(() => Flying(a) is not null, 0.3);
        a.Frames(1);
        Assert.Equal(new Vec3(-4f, 1.5f, 0f), Flying(a)!.targetPosition);
        // Switching again in flight does not bend the path, but the point of damage goes to the
        // third enemy.
        a.Samurai.SetTarget(third);
        a.Run(0.25);
        Assert.Equal(new[] { 3, 3, 2 }, new[] { first.health, second.health, third.health });
    }

    [Theory]
    [InlineData(false)]   // gone before the throw
    [InlineData(true)]    // gone while the kunai flies
    public void A_target_lost_during_the_throw_takes_nothing_and_the_samurai_recovers(bool inFlight)
    {
        // With one health left a stray hit would kill, so it would also show in the kill streak
        // and as a gong.
        var (a, e) = Duel(health: 1);
        a.Samurai.ThrowKunaiButton();
        NextDrawDodges(a, false);
        if (inFlight) a.RunUntil(() => Flying(a) is not null, 0.3);
        a.Scene.Destroy(e);
        a.Run(1);
        Assert.Equal(1, e.health);
        Assert.Equal(0, a.Challenges.killStreak);
        Assert.Equal(0, a.Voices);
        Assert.True(a.Samurai.canAttack);
        // The kunai stays spent although its target is gone.
        Assert.Equal("2", a.KunaiText.Text);
        Assert.Null(Flying(a));
        a.RunUntil(() => a.KunaiButton.Interactable, 6);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // a kunai flies through hit stops
    public void A_kunai_six_units_away_arrives_on_the_fifteenth_frame(float timeScale)
    {
        var host = new HeadlessHost(1);
        Kunai k = null!;
        host.Runtime.Scenes.Register("Flight", scene =>
        {
            k = scene.CreateObject("Kunai").AddComponent<Kunai>();
            k.targetPosition = new Vec3(6f, 0f, 0f);
        });
        host.Load("Flight");
        // Set after loading and before the first counted frame. Both scales must give the same
        // path, so the flight cannot depend on scaled time.
        host.Time.TimeScale = timeScale;
        host.RunFrames(14);
        // Fourteen steps of 0.4 units make 5.6; the fifteenth covers the last 0.4 and the later
        // frames must not overshoot.
        Assert.Equal(5.6f, k.Transform.Position.X, 4);
        host.RunFrames(1);
        Assert.Equal(new Vec3(6f, 0f, 0f), k.Transform.Position);
        host.RunFrames(5);
        Assert.Equal(new Vec3(6f, 0f, 0f), k.Transform.Position);
    }

    [Fact]
    public void A_rope_dart_slides_to_its_point_and_drags_the_far_end_of_its_rope()
    {
        var host = new HeadlessHost(1);
        RopeDart dart = null!, loose = null!;
        LineRenderer line = null!;
        var anchor = new Vec3(0f, 2f, 0f);
        host.Runtime.Scenes.Register("Dart", scene =>
        {
            var go = scene.CreateObject("Rope Dart");
            line = go.AddComponent<LineRenderer>();
            line.SetPosition(0, anchor);
            dart = go.AddComponent<RopeDart>();
            dart.line = line;
            dart.targetPosition = new Vec3(0f, 0f, 0.9f);
            // one without a rope just flies
            loose = scene.CreateObject("Loose Dart").AddComponent<RopeDart>();
            loose.targetPosition = new Vec3(0.3f, 0f, 0f);
        });
        host.Load("Dart");
        host.RunFrames(1);
        // The dart moves 0.2 a frame and point 1 of the line follows it, while point 0 stays at
        // the anchor.
        Assert.Equal(new Vec3(0f, 0f, 0.2f), line.GetPosition(1));
        host.RunFrames(3);
        Assert.Equal(0.8f, dart.Transform.Position.Z, 5);
        // After four frames the dart is at 0.8, so the fifth step is cut to 0.1 to end exactly at
        // 0.9.
        host.RunFrames(1);
        Assert.Equal(dart.targetPosition, dart.Transform.Position);
        Assert.Equal(dart.targetPosition, line.GetPosition(1));
        Assert.Equal(anchor, line.GetPosition(0));
        Assert.Equal(loose.targetPosition, loose.Transform.Position);
        // The loose dart has no line assigned, and that must not raise an exception during its
        // flight.
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_fight_scene_kunai_button_throws()
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 1);
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        samurai.SetTarget(host.Scene.FindWithTag(Tags.Enemy)!.GetComponent<Enemy>());
        int kunai = samurai.kunaiCount;
        // A guard for the test itself: with no kunai in the scene's setup the press would do
        // nothing.
        Assert.True(kunai > 0);
        host.Press(ButtonIds.Kunai);
        host.RunFrames(1);
        Assert.Equal(kunai - 1, samurai.kunaiCount);
        Assert.False(samurai.throwKunaiButton!.Interactable);
    }
}
