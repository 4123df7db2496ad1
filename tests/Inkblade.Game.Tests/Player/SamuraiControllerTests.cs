/*
 * Exercises the samurai's start-up, movement, targeting, combo and voice lines by running a
 * simulated arena frame by frame and reading back the resulting state. A test builds its own
 * SamuraiArena, often runs a frame so that start-up values are in place before it changes them,
 * then feeds in a stick, a key or a direct call. The arena's Host supplies input and real seconds,
 * while its Time holds game time, which the time scale can slow. More frames must pass before
 * effects of held input or elapsed time can be checked.
 */
namespace Inkblade.Game.Tests.Player;

using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Vec3 = System.Numerics.Vector3;

public class SamuraiControllerTests
{
    /// <summary>
    /// The base health is 10 and each armor level adds one, so level 3 gives 13. A null level,
    /// meaning none is passed to the arena, must act like level 0.
    /// </summary>
    [Theory]
    [InlineData(null, 10)]
    [InlineData(0, 10)]
    [InlineData(3, 13)]
    public void Armor_level_raises_health_and_the_health_bar(int? armor, int expected)
    {
        var a = new SamuraiArena(armorLevel: armor);
        a.Frames(1);
        Assert.Equal(expected, a.Samurai.health);
        var bar = a.Samurai.healthSlider!;
        Assert.Equal(expected, bar.MaxValue);
        Assert.Equal(expected, bar.Value);
    }

    [Fact]
    public void Start_shows_saved_coins_and_kunai_and_the_debug_key_R_zeroes_the_coins()
    {
        var a = new SamuraiArena(savedCoins: 7);
        a.Frames(1);
        Assert.Equal(7, a.Samurai.coins);
        Assert.Equal("7", a.CoinText.Text);
        Assert.Equal("3", a.KunaiText.Text);
        Assert.True(a.KunaiButton.Interactable);

        // Taken after start-up, so that the check below measures the one replay caused by the gain
        // and not any earlier showing.
        int replays = a.CoinPanel.Count;
        a.Samurai.GetAndSaveCoins(1);
        Assert.Equal(8, a.Host.Runtime.Store.GetInt("Coins"));
        Assert.Equal("8", a.CoinText.Text);
        Assert.Equal(replays + 1, a.CoinPanel.Count); // the panel was re-shown
        Assert.True(a.CoinText.GameObject.ActiveInHierarchy);

        // The reset has to reach three places: the live field, the stored value and the label.
        // Here all go from 8 to 0.
        a.Host.TapKey(Controls.ResetProgressKey);
        a.Frames(1);
        Assert.Equal(0, a.Samurai.coins);
        Assert.Equal(0, a.Host.Runtime.Store.GetInt("Coins"));
        Assert.Equal("0", a.CoinText.Text);
    }

    [Theory]
    [InlineData(true, true)]   // a forced refresh leaves the button as it was
    [InlineData(false, false)]
    public void Kunai_refresh_with_none_left(bool force, bool stillAccepts)
    {
        var a = new SamuraiArena();
        a.Frames(1);
        // Writing the field alone does not refresh the label or the button; the UpdatekunaiCount
        // call does that, and only the unforced one disables the button here.
        a.Samurai.kunaiCount = 0;
        a.Samurai.UpdatekunaiCount(force);
        Assert.Equal("0", a.KunaiText.Text);
        Assert.Equal(stillAccepts, a.KunaiButton.Interactable);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void SearchAndFillCurrentEnemy_frees_the_sword_only_when_the_button_is_free(bool accepts, bool cooldownShown, bool freed)
    {
        var a = new SamuraiArena();
        a.Frames(1);
        // The sword starts out held, so canAttack can become true only through the search below.
        // The button counts as free when it is interactable and the cooldown display is hidden;
        // the third row fails on the display alone.
        a.Samurai.HoldSword(true);
        a.SwordButton.Interactable = accepts;
        a.CooldownUi.SetActive(cooldownShown);
        var target = a.AddEnemy(new Vec3(0f, 0f, 20f));
        a.Samurai.SetTarget(target);
        a.Samurai.SearchAndFillCurrentEnemy();
        Assert.Equal(freed, a.Samurai.canAttack);
        Assert.Same(target, a.Samurai.currentEnemy);
    }

    [Fact]
    public void Stick_right_turns_to_face_plus_x_and_walks_backwards_toward_minus_x()
    {
        var a = new SamuraiArena();
        a.Host.SetStick(1f, 0f);
        // Each step closes a fifth of the remaining angle, so the turn approaches 90 degrees
        // gradually. After two seconds the remainder is far too small to matter.
        a.Run(2.0); // long enough to finish turning
        var f = a.Samurai.Transform.Forward;
        Assert.True(f.X > 0.9999f, $"facing {f}");
        Assert.True(a.Animator.GetBool(AnimParams.IsDefending));
        // The body faces plus X but moves at minus 0.57, because the walk goes against the facing.
        Assert.Equal(-0.57f, a.Body.Velocity.X, 3);
        Assert.Equal(0f, a.Body.Velocity.Z, 3);

        float x0 = a.Position.X;
        a.Run(1.0);
        // At 0.57 units a second, one second of walking covers 0.57 units.
        Assert.Equal(-0.57f, a.Position.X - x0, 2);
    }

    [Theory]
    [InlineData(0.02f, 18f)]   // a fifth of the way toward the stick each step
    [InlineData(0.01f, 9f)]    // a shorter step in slow motion turns less
    public void Each_physics_step_turns_by_the_turn_rate_times_the_step_length(float step, float degrees)
    {
        var a = new SamuraiArena();
        a.Frames(1);
        // The turn rate works out at 10 per second: 10 x 0.02 is 0.2 of the 90 degrees, or 18, and
        // 10 x 0.01 gives 9.
        a.Time.FixedDeltaTime = step;
        // The first loop stops just after a physics step, leaving less than one step of unspent
        // time. Advancing by 0.9 of a step can then cross at most one boundary, so the second loop
        // ends after exactly one step with the stick held.
        long steps = a.Time.PhysicsStepCount;
        while (a.Time.PhysicsStepCount == steps) a.Host.Step(step * 0.9f);  // less than a step left over
        a.Host.SetStick(1f, 0f);
        steps = a.Time.PhysicsStepCount;
        while (a.Time.PhysicsStepCount == steps) a.Host.Step(step * 0.9f);
        Assert.Equal(steps + 1, a.Time.PhysicsStepCount);
        var f = a.Samurai.Transform.Forward;
        // X comes before Z in Atan2, so the angle is measured from plus Z, the starting direction,
        // toward plus X.
        Assert.Equal(degrees, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 2);
    }

    [Theory]
    [InlineData(0.1f, 0f, false)]  // exactly 0.1 is no input
    [InlineData(0f, -0.1f, false)]
    [InlineData(0.11f, 0f, true)]
    public void Stick_dead_zone(float h, float v, bool moves)
    {
        var a = new SamuraiArena();
        a.Frames(1);
        // A starting speed is needed to show that input inside the dead zone stops horizontal
        // motion, rather than merely adding none. The 0.5 on Y shows that vertical speed survives.
        a.Body.Velocity = new Vec3(3f, 0.5f, 3f);
        a.Host.SetStick(h, v);
        a.Frames(2);
        Assert.Equal(moves, a.Animator.GetBool(AnimParams.IsDefending));
        Assert.Equal(moves, a.Body.Velocity.X != 0f || a.Body.Velocity.Z != 0f);
        if (!moves) Assert.Equal(0.5f, a.Body.Velocity.Y); // the vertical part is kept
    }

    [Theory]
    [InlineData(6f, true, true, true)]
    [InlineData(11f, true, true, false)]  // beyond the ray
    [InlineData(6f, false, true, false)]  // not tagged "Enemy"
    [InlineData(6f, true, false, false)]  // tagged, but no enemy behaviour
    public void The_ray_picks_the_enemy_in_front(float distance, bool tagged, bool withBehaviour, bool picked)
    {
        var a = new SamuraiArena();
        // The old target stands behind the samurai, out of the ray's path, so any change of target
        // must come from the enemy placed in front.
        var old = a.AddEnemy(new Vec3(-3f, 0f, -3f));
        a.Samurai.SetTarget(old);
        a.AddEnemy(new Vec3(0f, 0f, distance), tagged: tagged, withBehaviour: withBehaviour);
        a.Frames(3);
        if (picked)
        {
            Assert.NotSame(old, a.Samurai.currentEnemy);
            // The distance along Z identifies the new enemy, since the old one stands at minus 3.
            Assert.Equal(distance, a.Samurai.currentEnemy!.Transform.Position.Z);
        }
        else Assert.Same(old, a.Samurai.currentEnemy);
    }

    [Fact]
    public void Target_indicator_sits_on_the_target_spins_and_stays_when_the_target_dies()
    {
        var a = new SamuraiArena();
        var e = a.AddEnemy(new Vec3(4f, 0f, 4f));
        a.Samurai.SetTarget(e);
        a.Run(1.0);
        Assert.True(a.TargetIndicator.ActiveSelf);
        Assert.Equal(e.Transform.Position, a.TargetIndicator.Transform.Position);
        // The spin is 30 degrees per second of game time. The next second runs at half scale and
        // adds 15, which makes 45.
        Assert.Equal(30f, a.TargetIndicator.Transform.LocalEulerAngles.Z, 0);
        a.Time.TimeScale = 0.5f;   // the spin follows game time
        a.Run(1.0);
        Assert.Equal(45f, a.TargetIndicator.Transform.LocalEulerAngles.Z, 0);
        a.Time.TimeScale = 1f;

        a.Scene.Destroy(e);
        a.Frames(1);
        // Moving the destroyed enemy would drag the indicator along if it were still followed; it
        // must stay at the last live position.
        e.Transform.Position = new Vec3(-5f, 0f, 0f);
        a.Run(0.5);
        Assert.Same(e, a.Samurai.currentEnemy);  // the reference is kept, but counts as none
        Assert.True(a.TargetIndicator.ActiveSelf);
        Assert.Equal(new Vec3(4f, 0f, 4f), a.TargetIndicator.Transform.Position);
    }

    [Fact]
    public void Debug_key_Q_climbs_the_combo_to_five_and_roars_once()
    {
        // A clip of 30 seconds outlasts the test, so a roar that has begun is still playing when
        // voices are counted.
        var a = new SamuraiArena(configure: s => s.roar = SamuraiArena.Clip("roar", 30f));
        a.Frames(1);
        for (int i = 1; i <= 4; i++)
        {
            a.Host.TapKey(Controls.ComboStepKey);
            a.Frames(1);
            Assert.Equal(i, a.Samurai.combo);
            // Steps one to four light the objects cumulatively: at combo 3, indexes 0, 1 and 2 are
            // on. Step five differs, showing index 4 alone.
            for (int k = 0; k < 5; k++) Assert.Equal(k < i, a.ComboObjects[k].ActiveSelf);
        }
        int flashes = a.ScreenFlashCount.Count;
        // The first tap climbs from 4 to 5 and the second tries to go past it, so both rounds must
        // end with the same state.
        for (int i = 0; i < 2; i++)
        {
            a.Host.TapKey(Controls.ComboStepKey);
            a.Frames(1);
            Assert.Equal(5, a.Samurai.combo);
            Assert.Equal(2, a.Samurai.playerDamage);
            for (int k = 0; k < 5; k++) Assert.Equal(k == 4, a.ComboObjects[k].ActiveSelf);
        }
        Assert.Equal(flashes + 2, a.ScreenFlashCount.Count); // replayed at each step-5 refresh
        Assert.Equal(1, a.Voices); // but the roar only once
    }
}

/// <summary>
/// Checks when voice lines and taunts occur over long simulated stretches. Calls come at 5 seconds
/// and every 10 after that, and each may or may not speak.
/// </summary>
public class SamuraiVoiceLineTests
{
    /// <summary>
    /// The fixed seed makes the random choices repeatable. The very short clip ends long before the
    /// next call, so successive lines remain separate.
    /// </summary>
    private static SamuraiArena Arena(Action<SamuraiController>? more = null) =>
        new(seed: 3, configure: s =>
        {
            s.voiceLines = new[] { SamuraiArena.Clip("line", 0.05f) };
            more?.Invoke(s);
        });

    /// <summary>Runs the seconds and counts the voice lines that began.</summary>
    private static int CountLines(SamuraiArena a, double seconds, List<double>? startTimes = null)
    {
        int lines = 0;
        bool was = false;
        double end = a.Host.SimulatedSeconds + seconds;
        while (a.Host.SimulatedSeconds < end)
        {
            a.Frames(1);
            bool now = a.Samurai.src!.IsPlaying;
            // Only the change from silent to playing counts, so a line that spans several frames
            // is counted once.
            if (now && !was)
            {
                lines++;
                startTimes?.Add(a.Time.Time);
            }
            was = now;
        }
        return lines;
    }

    [Fact]
    public void About_half_of_the_ten_second_calls_speak_and_a_free_samurai_taunts_and_stands_still()
    {
        var a = Arena();
        var times = new List<double>();
        // Calls at 5, 15 and so on up to 205 make 21; the extra half second lets the last one be
        // seen.
        int lines = CountLines(a, 205.5, times);
        Assert.InRange(lines, 4, 17); // 21 calls, each with an even chance
        int taunts = a.EnteredStates.Count(s => s.StartsWith("Taunt", StringComparison.Ordinal));
        Assert.Equal(lines, taunts);
        // The remainder shows how far a start lies from the 5, 15, 25 pattern; a start at 35.02
        // leaves 0.02, which rounds to 0.
        foreach (var t in times) Assert.Equal(0, (t - 5.0) % 10.0, 1);
    }

    [Fact]
    public void A_taunt_stops_the_walk_for_one_and_a_half_seconds()
    {
        var a = Arena();
        a.Host.SetStick(0f, 1f);
        a.RunUntil(() => a.Samurai.MoveSpeed == 0f, 60);
        double start = a.Time.Time;
        // The speed field drops first; the body's velocity follows once the movement code has run
        // again.
        a.Frames(2);
        Assert.Equal(0f, new Vec3(a.Body.Velocity.X, 0f, a.Body.Velocity.Z).Length());
        a.RunUntil(() => a.Samurai.MoveSpeed > 0f, 3);
        Assert.Equal(1.5, a.Time.Time - start, 1);
        Assert.Equal(0.57f, a.Samurai.MoveSpeed);
    }

    [Fact]
    public void No_taunt_while_the_sword_is_busy()
    {
        var a = Arena();
        a.Frames(1);
        a.Samurai.HoldSword(true);
        int lines = CountLines(a, 105.5);
        // Without this check the test would also pass if nobody had spoken, and the absence of
        // taunts would prove nothing.
        Assert.True(lines > 0);
        Assert.DoesNotContain(a.EnteredStates, s => s.StartsWith("Taunt", StringComparison.Ordinal));
        Assert.Equal(0.57f, a.Samurai.MoveSpeed);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    [InlineData(false, -2)]
    public void Silent_while_dodging_or_after_defeat(bool dodging, int health)
    {
        var a = Arena();
        a.Frames(1);
        // The fields are set directly, so no real dodge or defeat sequence runs that could clear
        // them or enter animation states of its own.
        a.Samurai.isDodging = dodging;
        a.Samurai.health = health;
        Assert.Equal(0, CountLines(a, 105.5));
        Assert.Empty(a.EnteredStates);
    }
}
