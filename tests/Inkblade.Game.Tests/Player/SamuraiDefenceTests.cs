/*
 * Exercises blocking, taking damage, defeat and dodging on a simulated arena. A blow is described
 * by the attacker's forward direction: with the samurai facing plus Z, minus Z is a blow from the
 * front and plus Z one from behind. TakeDamage tries a block first and lowers health if that fails
 * or is to be ignored, while TryBlockAttack can also be called alone. Defeat and dodging then
 * unfold over several timed stages, so those tests advance the arena and check each stage in turn.
 * Game time and real time must be kept apart, because blocks, dodges and defeat all change the
 * time scale.
 */
namespace Inkblade.Game.Tests.Player;

using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Vec3 = System.Numerics.Vector3;

public class SamuraiDefenceTests
{
    /// <summary>
    /// Places an enemy two units ahead and registers it twice: as the current target, and as the
    /// last attacker, which the defeat sequence uses as its finisher. Both are set after the first
    /// frame, once the arena has started.
    /// </summary>
    private static (SamuraiArena, Enemy) Facing(EnemyType type = EnemyType.Basic, Action<SamuraiController>? configure = null)
    {
        var a = new SamuraiArena(configure: configure);
        var e = a.AddEnemy(new Vec3(0f, 0f, 2f), type);
        a.Frames(1);
        a.Samurai.SetTarget(e);
        a.Samurai.RememberAttacker(e);
        return (a, e);
    }

    /// <summary>
    /// The test compares a dot product with a threshold. The cosine of 59 degrees is about 0.515
    /// and that of 61 about 0.485, so these rows bracket the limit closely on either side.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(59f, true)]
    [InlineData(-59f, true)]
    [InlineData(61f, false)]
    [InlineData(180f, false)]
    public void A_blow_is_blocked_when_facing_the_attacker_within_sixty_degrees(float degrees, bool blocked)
    {
        var (a, _) = Facing();
        var forward = a.AttackerForwardAt(degrees);
        // IsValidBlock only answers the question. The streak is 1 and not 2 after both calls, so
        // asking must not count as a block.
        Assert.Equal(blocked, a.Samurai.IsValidBlock(forward));
        a.Samurai.TakeDamage(forward, 1, false);
        Assert.Equal(blocked ? 10 : 9, a.Samurai.health);
        Assert.Equal(blocked ? 1 : 0, a.Challenges.blockStreak);
    }

    [Fact]
    public void A_block_plays_feeds_the_meter_and_slows_time()
    {
        // The clip is long enough to be still playing when the voices are counted.
        var (a, _) = Facing(configure: s => s.block = new[] { SamuraiArena.Clip("clang", 30f) });
        Assert.True(a.Samurai.TryBlockAttack(a.AttackerForwardAt(10f)));
        Assert.Equal(1, a.Samurai.focus);
        Assert.Equal(1f, a.Samurai.focusSlider!.Value);
        Assert.Equal(AnimStates.Block, a.Animator.CurrentState);
        Assert.Equal(1, a.Voices);
        Assert.Equal(0.5f, a.Time.TimeScale);
        Assert.True(a.Vignette.ActiveSelf);
        Assert.True(a.Samurai.IsShaking);
        // One block puts the meter at 1 of 5, so the focus button must stay hidden.
        Assert.False(a.FocusButton.ActiveSelf);
    }

    [Fact]
    public void The_fifth_block_fills_the_meter_and_later_blocks_keep_it_full()
    {
        var (a, _) = Facing();
        for (int i = 1; i <= 5; i++) a.Samurai.TryBlockAttack(-Vec3.UnitZ);
        Assert.Equal(5, a.Samurai.focus);
        Assert.True(a.FocusButton.ActiveSelf);
        Assert.Same(a.BladeFocused, a.Blade.Material);

        // Hidden by hand so that the next block has something to restore; otherwise a button left
        // on from the fifth block would pass the check.
        a.FocusButton.SetActive(false);
        a.Samurai.TryBlockAttack(-Vec3.UnitZ);
        Assert.Equal(5, a.Samurai.focus);
        Assert.Equal(5f, a.Samurai.focusSlider!.Value);
        Assert.True(a.FocusButton.ActiveSelf); // shown again
        // The meter stops at 5 but the streak has no such cap, so the sixth block still counts.
        Assert.Equal(6, a.Challenges.blockStreak);
    }

    [Fact]
    public void The_facing_test_is_strict()
    {
        var (a, _) = Facing();
        // The dot product must be greater than the threshold, not equal to it: 1 fails against 1
        // and passes against 0.99.
        a.Samurai.blockDotThreshold = 1f;   // facing the attacker dead on gives exactly 1
        Assert.False(a.Samurai.IsValidBlock(-Vec3.UnitZ));
        a.Samurai.blockDotThreshold = 0.99f;
        Assert.True(a.Samurai.IsValidBlock(-Vec3.UnitZ));
    }

    /// <summary>
    /// Either a brute attacker or counterPossible defeats the block, although the samurai faces the
    /// blow. The last two rows show that these checks take precedence over the dodge's own success.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Brute, false, false)]
    [InlineData(EnemyType.Basic, true, false)]
    [InlineData(EnemyType.Brute, false, true)]   // the dodge does not turn these into blocks
    [InlineData(EnemyType.Basic, true, true)]    // a parry landing mid-dodge
    public void Blocks_fail_against_a_brute_and_while_staggered(EnemyType type, bool staggered, bool dodging)
    {
        var (a, _) = Facing(type);
        a.Samurai.counterPossible = staggered;
        a.Samurai.isDodging = dodging;
        Assert.False(a.Samurai.TryBlockAttack(-Vec3.UnitZ));
        Assert.Equal(0, a.Samurai.focus);
        Assert.Equal(1f, a.Time.TimeScale);
        // The failed block leaves the full 2 damage to land, taking health from 10 to 8.
        a.Samurai.TakeDamage(-Vec3.UnitZ, 2, false);
        Assert.Equal(8, a.Samurai.health);
    }

    [Fact]
    public void While_dodging_a_faced_blow_counts_as_blocked_without_any_of_the_block()
    {
        var (a, _) = Facing(configure: s => s.block = new[] { SamuraiArena.Clip("clang", 30f) });
        a.Samurai.isDodging = true;
        // The dodge makes the call return true early, before focus, streak, sound or slow motion
        // are touched.
        Assert.True(a.Samurai.TryBlockAttack(-Vec3.UnitZ));
        Assert.Equal(0, a.Samurai.focus);
        Assert.Equal(0, a.Challenges.blockStreak);
        Assert.Equal(0, a.Voices);
        Assert.Equal(1f, a.Time.TimeScale);

        // Dodging does not make the samurai immune: the facing test still applies, and a blow from
        // behind takes health from 10 to 9.
        a.Samurai.TakeDamage(Vec3.UnitZ, 1, false); // from behind: the blow still lands
        Assert.Equal(9, a.Samurai.health);
    }

    [Fact]
    public void An_ignored_block_still_blocks_then_deals_full_damage_and_resets_the_streaks()
    {
        var (a, _) = Facing();
        // The streaks and combo start above zero so that their resets can be observed.
        a.Challenges.attackStreak = 3;
        a.Challenges.killStreak = 2;
        a.Challenges.blockStreak = 1;
        a.Samurai.combo = 3;
        // The last argument makes the damage land whatever the block's result. The block still
        // runs in full first, so its gains appear next to the loss of 3 health.
        a.Samurai.TakeDamage(-Vec3.UnitZ, 3, true);
        Assert.Equal(7, a.Samurai.health);
        Assert.Equal(1, a.Samurai.focus);           // the block's gain stays
        Assert.Equal(0.5f, a.Time.TimeScale);       // and its time slow
        Assert.Equal(0, a.Samurai.combo);
        Assert.Equal(0, a.Challenges.attackStreak);
        Assert.Equal(0, a.Challenges.killStreak);
        Assert.Equal(0, a.Challenges.blockStreak);  // reset after the block counted it
        Assert.Equal(AnimStates.Damaged, a.Animator.CurrentState);
    }

    [Fact]
    public void A_hit_flashes_the_body_shows_blood_and_leaves_bloody_footprints()
    {
        var (a, _) = Facing();
        a.Samurai.TakeDamage(Vec3.UnitZ, 2, false);
        Assert.Equal(8, a.Samurai.health);
        Assert.Equal(8f, a.Samurai.healthSlider!.Value);
        Assert.Same(a.Damaged, a.Samurai.mesh!.Material);
        Assert.True(a.BloodOverlay.ActiveSelf);
        // The hit sets five bloody footprints still to be left.
        Assert.Equal(5, a.Sounds.remainingTrails);
        // The two effects have different lengths: the body's flash is over within 0.12 seconds,
        // while the blood overlay remains and is gone by about two seconds.
        a.Run(0.12);
        Assert.Same(a.Normal, a.Samurai.mesh.Material);
        Assert.True(a.BloodOverlay.ActiveSelf);
        a.Run(1.9);
        Assert.False(a.BloodOverlay.ActiveSelf);
    }

    [Fact]
    public void A_lethal_blow_leaves_negative_health_and_runs_the_defeat_chain_on_its_timings()
    {
        var (a, e) = Facing(configure: s => s.health = 1);
        a.Run(0.1);
        e.Transform.Position = new Vec3(3f, 0f, 4f);
        // Health goes from 1 to minus 2 and the slider follows, as neither is clamped at zero.
        // Code that checks for defeat must therefore accept negative values.
        a.Samurai.TakeDamage(Vec3.UnitZ, 3, false);
        Assert.Equal(-2, a.Samurai.health);
        Assert.Equal(-2f, a.Samurai.healthSlider!.Value);
        Assert.Same(e.Transform, a.Follow.player);        // the camera follows the enemy that struck last
        double died = a.Time.Time;

        // The first stage comes one second after the blow. It disables the collision box and the
        // music but leaves the samurai enabled, since the sequence has more to do.
        a.RunUntil(() => !a.Box.Enabled, 2);               // "One": the finisher begins
        Assert.Equal(1.0, a.Time.Time - died, 1);
        Assert.False(a.Music.Enabled);
        Assert.True(a.Samurai.Enabled);

        // The second stage follows 0.35 seconds later, at 1.35 after the blow, and disables the
        // behaviour itself.
        a.RunUntil(() => !a.Samurai.Enabled, 1);           // "EndGame"
        Assert.Equal(1.35, a.Time.Time - died, 1);
        Assert.True(a.Focus.isDefeated);
        Assert.True(a.BloodOverlay.ActiveSelf);
        Assert.Same(a.Damaged, a.Samurai.mesh!.Material);
        // the hit stop wrote 0 first, then the time slow 0.1 with its physics step
        Assert.Equal(0.1f, a.Time.TimeScale, 5);
        // The physics step shrinks with the time scale: 0.02 x 0.1 is 0.002.
        Assert.Equal(0.002f, a.Time.FixedDeltaTime, 6);
        Assert.True(a.Vignette.ActiveSelf);
        // Real seconds are noted here because the slowdown is measured in them; game time is
        // itself running slow at this point.
        double endReal = a.Host.SimulatedSeconds;

        // Two effects overlap. The shorter hit stop restores the scale after about 0.1 seconds,
        // but the physics step stays small until the time slow ends, a full real second after it
        // began.
        a.Run(0.11);                                        // the hit stop puts back the 1 it found
        Assert.Equal(1f, a.Time.TimeScale);
        Assert.Equal(0.002f, a.Time.FixedDeltaTime, 6);
        a.RunUntil(() => a.Time.FixedDeltaTime == 0.02f, 1);
        Assert.Equal(1.0, a.Host.SimulatedSeconds - endReal, 1);
        Assert.False(a.Vignette.ActiveSelf);

        Assert.False(a.GameOver.ActiveSelf);
        // The game over screen is timed from the second stage in game time, so it appears about
        // 4.35 game seconds after the blow.
        double endGame = died + 1.35;
        a.RunUntil(() => a.GameOver.ActiveSelf, 4);
        Assert.Equal(3.0, a.Time.Time - endGame, 1);

        // the behaviour is disabled: the stick no longer moves it
        var p = a.Position;
        a.Host.SetStick(1f, 0f);
        a.Run(0.5);
        Assert.Equal(p, a.Position);
    }

    [Fact]
    public void Blows_on_the_fallen_samurai_change_nothing()
    {
        var (a, _) = Facing(configure: s => s.defeat = SamuraiArena.Clip("defeat", 30f));
        a.Samurai.health = 1;
        a.Samurai.TakeDamage(Vec3.UnitZ, 1, false);
        a.Run(0.5);
        // The pose is taken half a second into the defeat, so later blows can be shown not to
        // replay a block or damage animation.
        string pose = a.Samurai.animator!.CurrentState;
        int focus = a.Samurai.focus;

        // facing the attacker: a live samurai would block, a fallen one neither blocks nor bleeds
        Assert.False(a.Samurai.TryBlockAttack(-a.Samurai.Transform.Forward));
        // One blow comes from the front and one from behind with the block ignored, covering both
        // routes to damage. Health must stay at 0 rather than fall to minus 3.
        a.Samurai.TakeDamage(-a.Samurai.Transform.Forward, 1, false);
        a.Samurai.TakeDamage(Vec3.UnitZ, 2, true);
        Assert.Equal(0, a.Samurai.health);
        Assert.Equal(focus, a.Samurai.focus);
        Assert.Equal(pose, a.Samurai.animator.CurrentState);
        a.Run(4.0);
        // A second defeat would start another long clip and raise the count, so a single voice
        // shows the sequence ran once.
        Assert.Equal(1, a.Voices); // one defeat sound, one chain
    }

    [Fact]
    public void Without_a_finisher_enemy_the_defeat_is_logged_and_still_reaches_the_game_over_screen()
    {
        var (a, _) = Facing();
        // Clears the attacker that Facing registered. The camera then keeps what it was following,
        // and the remaining stages must run without a finisher.
        a.Samurai.RememberAttacker(null);
        var followed = a.Follow.player;
        a.Samurai.TakeDamage(Vec3.UnitZ, 20, false);
        Assert.Contains("Finisher enemy is null", a.Host.Runtime.Log.Lines);
        Assert.Same(followed, a.Follow.player);
        a.RunUntil(() => a.GameOver.ActiveSelf, 6);
        Assert.False(a.Samurai.Enabled);
    }

    [Fact]
    public void A_dodge_moves_three_units_toward_the_centre_back_first_then_faces_the_target()
    {
        var a = new SamuraiArena();
        var e = a.AddEnemy(new Vec3(6f, 0f, 5f));
        a.Frames(1);
        // From X 5 a dodge of three units toward the origin ends at X 2. The samurai glides
        // backwards, so it faces plus X, away from the centre.
        a.Samurai.Transform.Position = new Vec3(5f, 0f, 0f);
        a.Samurai.SetTarget(e);
        a.Samurai.combo = 2;
        a.Samurai.Dodge();
        Assert.True(a.Samurai.isDodging);
        Assert.False(a.Samurai.CanDodge);
        Assert.Equal(0, a.Samurai.combo);
        Assert.Equal(1, a.Challenges.dodgeStreak);
        Assert.Equal(AnimStates.Dodge, a.Animator.CurrentState);
        Assert.Equal(1f, a.Samurai.Transform.Forward.X, 4); // back turned to the centre
        Assert.Equal(1f, a.Time.TimeScale);                 // not under attack: no slow motion

        // A quarter of a second in, the glide is about halfway, near X 3.5.
        a.Run(0.25);
        Assert.InRange(a.Position.X, 3.3f, 3.8f);
        a.Run(0.3);
        Assert.InRange(a.Position.X, 2f, 2.1f);            // the last frame below the end, not snapped
        var toEnemy = (e.Transform.Position - a.Position).Normalized();
        // Once the glide is over the samurai turns to its target, though isDodging stays true for
        // a while longer and still blocks a new dodge.
        Assert.Equal(1f, Vec3.Dot(a.Samurai.Transform.Forward, toEnemy), 4);
        Assert.True(a.Samurai.isDodging);

        a.Samurai.Dodge(); // refused: one already under way
        a.RunUntil(() => !a.Samurai.isDodging, 1.2);
        // The dodge holds its flags for about 1.5 seconds, far longer than the glide. The streak
        // of 1 below confirms that the second call was refused and not queued.
        Assert.Equal(1.5, a.Time.Time, 1);
        Assert.True(a.Samurai.CanDodge);
        Assert.True(a.Samurai.canAttack);
        Assert.Equal(1, a.Challenges.dodgeStreak);
    }

    /// <summary>
    /// The distance is fixed and not cut short at the centre: 1 minus 3 gives minus 2. At the
    /// centre itself no direction exists, so position and rotation stay put, yet the dodge still
    /// has to finish and free the sword.
    /// </summary>
    [Theory]
    [InlineData(1f, -2f)]  // closer than three to the centre: passes beyond it
    [InlineData(0f, 0f)]   // at the centre: stays
    public void A_dodge_near_the_centre(float startX, float endX)
    {
        var a = new SamuraiArena();
        a.Frames(1);
        a.Samurai.Transform.Position = new Vec3(startX, 0f, 0f);
        var facing = a.Samurai.Transform.Rotation;
        a.Samurai.Dodge();
        if (startX == 0f) Assert.Equal(facing, a.Samurai.Transform.Rotation);
        a.RunUntil(() => a.Samurai.CanDodge, 2);
        Assert.Equal(endX, a.Position.X, 0.15f); // the glide stops a frame short of its end
        Assert.Equal(0f, a.Position.Z, 4);
        Assert.True(a.Samurai.canAttack);
    }

    [Fact]
    public void A_dodge_from_the_boss_goes_three_units_in_a_random_level_direction()
    {
        // The seed fixes the sequence of random directions, so the comparisons between ends give
        // the same result on each run.
        var a = new SamuraiArena(seed: 11);
        var boss = a.AddEnemy(new Vec3(0f, 0f, 3f), EnemyType.Boss);
        a.Frames(1);
        var ends = new List<Vec3>();
        for (int i = 0; i < 3; i++)
        {
            a.Samurai.SetTarget(boss);
            var start = new Vec3(4f, 0f, 0f);
            a.Samurai.Transform.Position = start;
            a.Samurai.Dodge();
            var back = a.Samurai.Transform.Forward;
            // Long enough for the glide to finish but not the whole dodge. The travelled distance
            // may fall slightly short of 3 because the last frame is not snapped to the end.
            a.Run(0.6);
            var moved = a.Position - start;
            Assert.Equal(0f, moved.Y, 5);
            Assert.InRange(moved.Length(), 2.85f, 3f);
            // A dot product of minus 1 means the samurai moves exactly opposite to its facing, so
            // the back-first rule holds for random directions too.
            Assert.Equal(-1f, Vec3.Dot(back, moved.Normalized()), 3);
            ends.Add(a.Position);
            a.RunUntil(() => a.Samurai.CanDodge, 2);
        }
        Assert.NotEqual(ends[0], ends[1]);
        Assert.NotEqual(ends[1], ends[2]);
    }

    [Fact]
    public void A_dodge_under_attack_slows_time_for_half_a_real_second_and_shows_the_vignette_to_the_end()
    {
        var a = new SamuraiArena();
        a.Frames(1);
        a.Samurai.Transform.Position = new Vec3(0f, 0f, 5f);
        // Must come before Dodge, which reads the mark as it starts; an unmarked dodge leaves the
        // time scale at 1.
        a.Samurai.MarkUnderAttack();
        a.Samurai.Dodge();
        Assert.Equal(0.2f, a.Time.TimeScale);
        Assert.Equal(0.004f, a.Time.FixedDeltaTime, 6);
        Assert.True(a.Vignette.ActiveSelf);
        // Run counts real seconds, so the slowdown is still on at 0.45 and gone at 0.55. The
        // vignette has its own end, when the dodge finishes.
        a.Run(0.45);
        Assert.Equal(0.2f, a.Time.TimeScale);
        a.Run(0.1);
        Assert.Equal(1f, a.Time.TimeScale);
        Assert.True(a.Vignette.ActiveSelf);
        a.RunUntil(() => a.Samurai.CanDodge, 2);
        Assert.False(a.Vignette.ActiveSelf);
    }

    [Fact]
    public void A_dodge_during_the_wind_up_frees_the_sword_at_its_end_even_with_the_attack_pending()
    {
        var a = new SamuraiArena();
        var e = a.AddEnemy(new Vec3(0f, 0f, 3f), vulnerable: false);
        a.Frames(1);
        a.Samurai.SetTarget(e);
        // The attack is still winding up 0.1 seconds later. The dodge must be accepted then, and
        // its end must free the sword without waiting for that attack.
        a.Samurai.AttackButton();
        a.Run(0.1);
        a.Samurai.Dodge();
        Assert.True(a.Samurai.isDodging);
        a.RunUntil(() => !a.Samurai.isDodging, 2);
        Assert.True(a.Samurai.canAttack);
        Assert.True(a.Samurai.CanDodge);
        // The dodge changes the samurai's position, so the direction to the enemy is worked out
        // afresh from where it ended.
        var toEnemy = (e.Transform.Position - a.Position).Normalized();
        Assert.True(Vec3.Dot(a.Samurai.Transform.Forward, toEnemy) > 0.999f);
    }
}
