/*
 * Plays the boss fight in the real gameplay scene: the entrance, the spoken lines and clip events,
 * the two weapon phases with their attacks, the finisher, and the fight as a whole with its memory
 * use. Most tests build a BossFight, wait for the entrance to leave the boss alone, place both
 * fighters with Stand, and then start one move. Random choices are steered by NextDrawWhere, which
 * must come directly before the call that draws. Waits are counted in game time where hit stops or
 * slow motion would stretch a move, and in simulated seconds where time itself is stopped.
 */
namespace Inkblade.Game.Tests.Enemies;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Dressing;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

/// <summary>
/// Covers the boss's opening throws at its own wave and the effects they share with the rest of the
/// fight: the hit stop on the clock and the shake on the camera. Both have several users, so these
/// tests make them overlap and check that time and camera end where they began.
/// </summary>
public class BossEntranceTests
{
    [Fact]
    public void The_entrance_kills_the_wave_one_throw_at_a_time_until_the_boss_stands_alone()
    {
        var fight = new BossFight(beforeStart: h => { });
        // a second regular joins the boss wave's one
        GameplayHost.FillArena(fight.Host, 3);
        // The list is in order of arrival, and the kill times below are matched to it by index.
        var regulars = fight.Manager.enemies.FindAll(e => !e.isBoss);
        Assert.Equal(2, regulars.Count);
        float gap = fight.Entrance.ThrowGap;
        Assert.InRange(gap, BossEntrance.MinThrowGap, BossEntrance.MaxThrowGap);

        double start = fight.Time.Time;
        // Zero stands for not yet killed. Times are taken relative to the start, and no kill can
        // fall at zero because the first throw has its own delay.
        var killedAt = new double[2];
        double shakeSeenAt = -1, frozenAt = -1;
        while (fight.Time.Time - start < 5 && !fight.Entrance.Finished)
        {
            fight.Host.Step();
            for (int i = 0; i < 2; i++)
                if (killedAt[i] == 0 && regulars[i].health <= 0) killedAt[i] = fight.Time.Time - start;
            if (frozenAt < 0 && fight.Time.TimeScale == 0f) frozenAt = fight.Time.Time - start;
            if (shakeSeenAt < 0 && fight.Entrance.IsShaking) shakeSeenAt = fight.Time.Time - start;
        }

        Assert.True(fight.Entrance.Finished, "the entrance ended");
        // each victim falls 0.2 s after its throw, in the order they came into the arena, to a single 100-damage hit
        double first = BossEntrance.FirstThrow + BossEntrance.HitAfterThrow;
        // The first death is due at FirstThrow + HitAfterThrow, and the second one ThrowGap later.
        // The band is wider on the late side because a frame must finish before the death can be
        // seen.
        Assert.InRange(killedAt[0], first - 0.03, first + 0.05);
        Assert.InRange(killedAt[1], first + gap - 0.03, first + gap + 0.05);
        // A regular starts with 3 health, so exactly one hit leaves 3 - KillDamage. A second hit
        // would leave a lower number.
        Assert.Equal(3 - BossEntrance.KillDamage, regulars[0].health);
        Assert.InRange(frozenAt, first - 0.03, first + 0.05);
        Assert.InRange(shakeSeenAt, first - 0.03, first + 0.05);
        Assert.Equal(2, fight.Entrance.Kills);

        // Gives the last kill's hit stop and shake time to end and the bodies time to go. The boss
        // must then be the one tagged enemy, with its health untouched.
        fight.Host.RunSeconds(1);
        Assert.Equal(1, fight.Scene.CountWithTag(Tags.Enemy));
        Assert.Equal(30, fight.Boss.health);
        Assert.Equal(1f, fight.Time.TimeScale);
        Assert.False(fight.Entrance.IsShaking, "the last kill's shake ran to its end");
        Assert.Equal(0, fight.Host.Runtime.ExceptionCount);
    }

    [Fact]
    public void With_the_camera_shake_set_to_none_the_entrances_kills_leave_the_camera_still()
    {
        // The setting is stored through beforeStart, ahead of the first frames, so it is in force
        // for the whole entrance.
        var fight = new BossFight(beforeStart: h => Inkblade.Game.Menus.GameSettings.Set(h.Runtime.Store, Inkblade.Game.Menus.GameSettings.ShakeStrength, 0));
        var cam = fight.Scene.FindWithTag(Tags.MainCamera)!.Transform;
        var rest = cam.LocalPosition;
        bool shook = false;
        for (int f = 0; f < 60 * 6 && !fight.Entrance.Finished; f++)
        {
            fight.Host.Step();
            shook |= fight.Entrance.IsShaking;
            // Compared in each frame, because a jitter that had settled by the end of the entrance
            // would otherwise go unseen.
            Assert.Equal(rest, cam.LocalPosition);
        }
        // Without this the test could pass simply because no kill shook at all. The shake runs its
        // course; with strength set to none it just does not move the camera.
        Assert.True(shook, "step: the entrance's kills ran their shakes");
    }

    [Fact]
    public void A_blow_landing_while_an_entrance_kill_holds_time_still_leaves_the_fight_moving()
    {
        var fight = new BossFight();
        // Waits for a scale of exactly 0, the entrance's freeze, so that the samurai's own freeze
        // starts on top of it and not before.
        Assert.True(fight.Host.RunUntil(() => fight.Time.TimeScale == 0f, 10), "step: the entrance's first kill freezes time");
        // the samurai's own freeze finds the entrance's and outlasts it
        fight.Samurai.StartRoutine(fight.Samurai.HitStop(0.3f));
        fight.Host.RunSeconds(1.5);
        // The danger is a freeze that saves the scale it finds and later restores it. Here it
        // would save 0 and leave the fight standing still.
        Assert.Equal(1f, fight.Time.TimeScale);
    }

    [Fact]
    public void A_dodges_slow_motion_that_ends_during_an_entrance_kill_is_not_brought_back()
    {
        var fight = new BossFight();
        fight.Host.FrameTime = 1f / 240f; // fine frames, so the press lands where it must
        Assert.True(fight.Host.RunUntil(() => fight.Named("Entrance Kunai").Exists(), 10), "step: the entrance throws at the regular");
        // the hit comes 0.2 s of game time after the throw; a dodge 0.1 s after it slows time
        // to 0.2 for 0.5 s of real time, which covers the rest of the wait and ends inside the kill's freeze
        fight.RunGameTime(0.1);
        fight.Samurai.MarkUnderAttack(); // a blow is on its way
        fight.Host.Press(ButtonIds.Dodge);
        fight.Host.RunFrames(1);
        Assert.Equal(SlowMotionPreset.Dodge.TimeScale, fight.Time.TimeScale);

        Assert.True(fight.Host.RunUntil(() => fight.Time.TimeScale == 0f, 2), "step: the kill freezes time under the slow");
        // Real time is used because game time does not advance during the freeze.
        double frozeAt = fight.Time.RealTime;
        Assert.True(fight.Host.RunUntil(() => fight.Time.TimeScale > 0f, 1), "step: time runs again");
        // Time starts again sooner than a full light hit stop would allow, which shows that it was
        // the ending slow motion that released the clock.
        Assert.True(fight.Time.RealTime - frozeAt < HitStops.Light - 0.01, "step: the slow ended inside the freeze");

        fight.Host.RunSeconds(1);
        Assert.Equal(1f, fight.Time.TimeScale);
        // Slow motion also touches the physics step, so that must return to its default together
        // with the scale.
        Assert.Equal(Clock.DefaultPhysicsStep, fight.Time.FixedDeltaTime);
    }

    [Fact]
    public void A_kunai_thrown_at_the_boss_itself_does_no_harm_and_stays()
    {
        // an ordinary fight whose one regular enemy came in before a boss copied in by hand
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        manager.attackDelay = 1000f;
        host.RunFrames(2);
        // The boss is copied in by hand after the regular has arrived, without a boss wave. Its
        // manager has to be assigned here, as spawning would otherwise have done it.
        var boss = host.Scene.Instantiate(manager.boss!, new Vec3(0f, 0f, 8f), Quaternion.Identity).GetComponent<Enemy>()!;
        boss.enemyManager = manager;
        host.RunFrames(1);

        bool froze = false;
        // Half a second beyond the first throw covers the 0.2 s flight to the hit, so a hit stop
        // or a loss of health would have shown by then.
        double until = host.Time.Time + BossEntrance.FirstThrow + 0.5;
        while (host.Time.Time < until)
        {
            host.Step();
            froze |= host.Time.TimeScale == 0f;
        }

        Assert.Equal(30, boss.health);
        Assert.False(froze, "no hit stop");
        // The throw reaches the boss but is not counted as a kill, and the kunai is left lying
        // within half a unit of it.
        Assert.Equal(0, boss.GetComponent<BossEntrance>()!.Kills);
        var kunai = host.Scene.Find("Entrance Kunai");
        Assert.True(kunai.Exists(), "the kunai stays where it flew");
        Assert.True(BossFight.Flat(kunai!.Transform.Position, boss.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_shake_of_the_entrance_started_during_another_does_not_move_the_camera()
    {
        var fight = new BossFight();
        var cam = fight.Entrance.mainCam!;
        var home = cam.Transform.LocalPosition;
        fight.Boss.StartRoutine(fight.Entrance.CameraShake(0.5f, 0.3f));
        fight.Host.RunFrames(3);
        Assert.True(fight.Entrance.IsShaking);

        // Started on a different component while the first shake runs. The routine must finish at
        // once, because a second shake would take the jittered position for the camera's home.
        var second = fight.Events.StartRoutine(fight.Entrance.CameraShake(0.5f, 0.3f));

        Assert.True(second.IsDone, "the second shake ended at once");
        fight.RunGameTime(0.6);
        Assert.False(fight.Entrance.IsShaking);
        Assert.Equal(home, cam.Transform.LocalPosition);
    }

    /// <summary>
    /// The two orders are run separately because either shake may be the one that finds the camera
    /// already moving.
    /// </summary>
    [Theory]
    [InlineData("the samurai's wound first")]
    [InlineData("the arrow shower's first")]
    public void The_samurai_and_the_boss_share_the_shake_so_the_camera_comes_back_home(string first)
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        var cam = fight.Entrance.mainCam!;
        Assert.Same(cam, fight.Samurai.mainCam);
        var home = cam.Transform.LocalPosition;
        // The wound comes from the front, since its direction is opposite to the way the samurai
        // faces. Together with Shower it gives the two starts that are swapped below.
        void Wound() => fight.Samurai.TakeDamage(-fight.Samurai.Transform.Forward, 1, true);
        void Shower() => fight.Boss.StartRoutine(fight.Entrance.CameraShake(ShakePreset.Boss.Duration, ShakePreset.Boss.Strength));

        if (first == "the samurai's wound first") Wound(); else Shower();
        fight.Host.RunFrames(2);
        // Both flags are up although one side alone has started, so the state of the shake is
        // shared between them.
        Assert.True(fight.Samurai.IsShaking && fight.Entrance.IsShaking, "step: the first shake runs, one shake for both");
        var jittered = cam.Transform.LocalPosition;
        if (first == "the samurai's wound first") Shower(); else Wound();
        fight.Host.RunFrames(1);

        // the second shake was dropped: the first one's jitter goes on and ends at the home it found
        Assert.True(fight.Host.RunUntil(() => !fight.Samurai.IsShaking && !fight.Entrance.IsShaking, 2), "step: the shakes end");
        fight.Host.RunFrames(30);
        // The position taken in mid-shake must differ from home. If it did not, ending at home
        // would prove nothing.
        Assert.NotEqual(home, jittered);
        Assert.Equal(home, cam.Transform.LocalPosition);
    }
}

/// <summary>
/// Covers the component that receives the boss clips' events and speaks its lines. DecidePhase
/// takes its chance to speak from one random draw and picks the mood from the boss's health, so
/// these tests set both before calling it.
/// </summary>
public class BossEventTests
{
    /// <summary>
    /// Thirty health is split into three bands of ten: 21 to 30 is contempt, 11 to 20 anger and 1
    /// to 10 desperation. The rows sit on both sides of each border.
    /// </summary>
    [Theory]
    [InlineData(30, BossMood.Contempt)]
    [InlineData(21, BossMood.Contempt)]
    [InlineData(20, BossMood.Anger)]
    [InlineData(11, BossMood.Anger)]
    [InlineData(10, BossMood.Desperation)]
    [InlineData(1, BossMood.Desperation)]
    public void A_spoken_line_comes_from_the_third_of_health_the_boss_is_in_and_shows_its_words(int health, BossMood mood)
    {
        var fight = new BossFight();
        fight.Boss.health = health;
        // A draw of 1 out of 0 and 1 means speak. The seed is chosen for that, so the line cannot
        // fall in the silent half.
        fight.NextDrawWhere(r => r.Range(0, 2) == 1);

        fight.Events.DecidePhase();

        var line = fight.Events.LastLine;
        Assert.NotNull(line);
        Assert.Contains(line, BossSounds.Bank.QuotesOf(mood));
        Assert.True(fight.Events.bossSRC!.IsPlaying);
        var subtitle = fight.Events.subtitle!;
        Assert.True(subtitle.GameObject.ActiveInHierarchy);
        Assert.Equal(line!.Name, subtitle.Text);

        // The subtitle outlasts the sound by SubtitleLinger, and the last 0.1 s lets the frame
        // that hides it pass.
        fight.Host.RunSeconds(line.Length + Events.SubtitleLinger + 0.1);
        Assert.False(subtitle.GameObject.ActiveInHierarchy, "the subtitle goes once the line is over");
    }

    [Fact]
    public void No_line_starts_while_one_plays_and_half_the_chances_pass_in_silence()
    {
        var fight = new BossFight();
        fight.NextDrawWhere(r => r.Range(0, 2) == 1);
        fight.Events.DecidePhase();
        var first = fight.Events.LastLine;

        // The draw again says speak, so the line still playing is what keeps a second one from
        // starting.
        fight.NextDrawWhere(r => r.Range(0, 2) == 1);
        fight.Events.DecidePhase();
        Assert.Same(first, fight.Events.LastLine);

        fight.Events.bossSRC!.Stop();
        // Now nothing is playing and the draw says silence, which tests the other reason to stay
        // quiet on its own.
        fight.NextDrawWhere(r => r.Range(0, 2) == 0);
        fight.Events.DecidePhase();
        Assert.Same(first, fight.Events.LastLine);
        Assert.False(fight.Events.bossSRC.IsPlaying);
    }

    [Fact]
    public void The_first_chance_of_a_line_comes_five_seconds_after_the_start_then_every_twenty_five()
    {
        var fight = new BossFight();
        Assert.True(fight.Events.IsScheduled(fight.Events.DecidePhase));
        int spoken = 0;
        AudioClip? last = null;
        for (int i = 0; i < 6; i++)
        {
            // The first step goes just past the first chance, and each later step is one interval
            // long, so every pass of the loop contains one chance.
            fight.RunGameTime(i == 0 ? Events.FirstLine + 0.05 : Events.LineInterval);
            // A line is counted when LastLine has changed, so the same line spoken twice running
            // counts once. Together with the silent draws, that is why the result is a range and
            // not a fixed number.
            if (!ReferenceEquals(fight.Events.LastLine, last)) spoken++;
            last = fight.Events.LastLine;
            // Stops the sound so that a long line cannot block the next chance.
            fight.Events.bossSRC!.Stop();
        }
        Assert.InRange(spoken, 1, 6);
    }

    [Fact]
    public void The_cast_lands_its_arrows_three_seconds_later_with_a_sound_and_a_small_shake()
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        fight.Host.RunSeconds(0.5);

        fight.Events.Cast();
        // Stops 0.05 s before the arrows are due, to show that nothing shakes early. The loop
        // below then spans the landing with a window of 0.1 s.
        fight.RunGameTime(Events.ArrowLandDelay - 0.05);
        Assert.False(fight.Entrance.IsShaking);
        var cam = fight.Entrance.mainCam!.Transform;
        var home = cam.LocalPosition;
        bool shook = false;
        double until = fight.Time.Time + 0.1;
        while (fight.Time.Time < until)
        {
            fight.Host.Step();
            shook |= fight.Entrance.IsShaking;
        }
        Assert.True(shook, "the arrows' landing shakes the camera");
        Assert.True(fight.Events.src!.IsPlaying, "the impact sounds");
        // Runs the shake to its end before the camera is compared with the home position taken
        // before the landing.
        fight.RunGameTime(ShakePreset.Boss.Duration + 0.05);
        Assert.Equal(home, cam.LocalPosition);
    }

    [Fact]
    public void The_charge_clip_leaves_a_fresh_impact_on_the_floor_that_clears_after_ten_seconds()
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();

        // Starting the clip is enough: its own events call the receiver, and one of them leaves
        // the impact on the floor.
        fight.Boss.animator!.CrossFade(AnimStates.ChargeTelegraph, 0.05f);
        fight.RunGameTime(BossClips.ChargeClipLength + 0.1);

        Assert.Equal(1, fight.CountNamed("Floor Impact"));
        Assert.NotEqual(AnimStates.ChargeTelegraph, fight.Boss.animator.CurrentState);
        // The impact was made during the clip, so a full lifetime counted from after the clip is
        // certain to reach its end.
        fight.RunGameTime(Events.FloorCrackLifetime);
        Assert.Equal(0, fight.CountNamed("Floor Impact"));
    }

    [Fact]
    public void Every_event_in_the_boss_clips_names_an_operation_of_the_receiver_and_the_block_sparks_may_be_missing()
    {
        // Clip events name their operation as text, which the compiler does not check against the
        // receiver. Reflection over the public methods catches a renamed or removed one here.
        var ops = typeof(Events).GetMethods().Select(m => m.Name).ToHashSet();
        foreach (var (state, events) in BossClips.Placement)
        {
            Assert.True(BossClips.Clips.ContainsKey(state), state);
            foreach (var e in events)
            {
                Assert.Contains(e.Operation, ops);
                // An event placed after its clip's end would not be reached, so each time must lie
                // within the clip's length.
                Assert.InRange(e.Time, 0f, BossClips.Clips[state].Length);
            }
        }
        var fight = new BossFight();
        // The block effect is optional. Calling its event without one must do nothing and raise no
        // exception in the runtime.
        fight.Events.block = null;
        fight.Events.OnAnimationEvent(nameof(Events.PlayBlock));
        Assert.Equal(0, fight.Host.Runtime.ExceptionCount);
    }
}

/// <summary>
/// Covers the boss's moves one by one. The sword phase is 0 and the bow phase 1, each with its own
/// numbers and attacks, and the tests start a move either directly as a routine or through
/// AttackTrigger with steered draws. Manager.isAttacking and canAttack show when a move is over.
/// </summary>
public class BossBehaviourTests
{
    private static void AssertWeapons(BossFight fight, bool swordPhase)
    {
        var b = fight.Boss;
        Assert.Equal(swordPhase, b.sword!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(swordPhase, b.fakeBow!.ActiveSelf);
        Assert.Equal(!swordPhase, b.fakeSword!.ActiveSelf);
        Assert.Equal(!swordPhase, b.bow!.ActiveSelf);
    }

    [Fact]
    public void The_boss_starts_in_its_sword_phase_with_thirty_health_and_the_boss_look_a_second_later()
    {
        var fight = new BossFight();
        var b = fight.Boss;

        Assert.Equal(0, b.phase);
        Assert.Equal(30, b.health);
        AssertWeapons(fight, swordPhase: true);
        Assert.Equal(0.5f, b.telegraphTime, 4);
        Assert.Equal(3, b.maxCounters);
        Assert.Equal(5f, b.vulnerabilityTime);
        Assert.Equal(1, b.damage);
        Assert.True(fight.Focus.isBossLevel);
        // The boss look is scheduled, not switched on at once. The test reads the schedule now and
        // again after the delay, when the effects must be on while the samurai is still not in
        // focus mode.
        Assert.True(fight.Focus.IsScheduled(fight.Focus.EnableFocus));
        Assert.True(fight.Samurai.GetComponent<FlashWhite>()!.Enabled, "the player's body flashes from now on");
        var own = fight.Boss.GetComponent<FlashWhite>()!;
        Assert.False(own.isPlayer);
        Assert.Same(fight.Boss, own.boss);
        Assert.False(fight.Focus.bossEffects!.ActiveSelf);
        fight.RunGameTime(Enemy.BossTimes.BossLookDelay + 0.05);
        Assert.False(fight.Focus.IsScheduled(fight.Focus.EnableFocus));
        Assert.True(fight.Focus.bossEffects.ActiveSelf, "the fight goes on in the boss look");
        Assert.False(fight.Samurai.isFocusMode);
    }

    [Fact]
    public void A_boss_arriving_during_the_players_focus_ends_it_at_once()
    {
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        manager.attackDelay = 1000f;
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var focus = samurai.focusMode!;
        // Focus is entered before the boss exists. Its arrival must end the player's focus in the
        // same frame and still schedule the boss look.
        focus.EnableFocus();
        Assert.True(samurai.isFocusMode);

        host.Scene.Instantiate(manager.boss!, new Vec3(0f, 0f, 8f), Quaternion.Identity).GetComponent<Enemy>()!.enemyManager = manager;
        host.RunFrames(1);

        Assert.False(samurai.isFocusMode);
        Assert.True(focus.isBossLevel);
        Assert.True(focus.IsScheduled(focus.EnableFocus));
    }

    [Fact]
    public void Each_change_of_phase_swaps_the_weapons_and_takes_the_phases_numbers()
    {
        var fight = new BossFight();
        var b = fight.Boss;

        // With false the call moves to the other phase: 0 to 1, then back to 0. Weapons and
        // numbers have to change together, because the attacks read them.
        b.ChangePhase(false);
        Assert.Equal(1, b.phase);
        AssertWeapons(fight, swordPhase: false);
        Assert.Equal((2f, 0, 4f, 3, 2), (b.telegraphTime, b.maxCounters, b.vulnerabilityTime, b.damage, b.directionChangeTime));

        b.ChangePhase(false);
        Assert.Equal(0, b.phase);
        AssertWeapons(fight, swordPhase: true);
        Assert.Equal((0.5f, 3, 5f, 1), (b.telegraphTime, b.maxCounters, b.vulnerabilityTime, b.damage));
        // Called with true while in phase 0, it stays in phase 0 instead of moving on to 1.
        b.ChangePhase(true);
        Assert.Equal(0, b.phase);
    }

    [Fact]
    public void The_evade_springs_three_units_in_six_tenths_and_holds_the_attack_flag_for_two_point_six_seconds()
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        fight.Stand(5f);
        var b = fight.Boss;
        var from = b.Transform.Position;
        // The first draw out of a hundred decides the evade: 85 to 99 take it, which is 15 in 100.
        // Values up to 84 go on to the phase's own attacks.
        fight.NextDrawWhere(r => r.Range(0, 100) > 84);

        b.AttackTrigger();

        Assert.True(b.isDashing);
        Assert.Equal(1, b.phase);
        // The boss is free again at once while the manager's flag stays up, so the scheduler is
        // held back by that flag and not by the boss.
        Assert.True(b.canAttack, "free to be triggered again at once");
        Assert.True(fight.Manager.isAttacking);
        Assert.Equal(AnimStates.Evade, b.animator!.CurrentState);
        fight.RunGameTime(Enemy.BossTimes.EvadeGlide + 0.05);
        Assert.Equal(Enemy.BossTimes.EvadeDistance, BossFight.Flat(from, b.Transform.Position), 1);
        var landed = b.Transform.Position;
        // The glide check ended 0.05 s late, so this stops 0.1 s before the rest is over. The next
        // 0.15 s carries the clock 0.05 s past the end, where both flags must be down.
        fight.RunGameTime(Enemy.BossTimes.EvadeRest - 0.15);
        Assert.True(fight.Manager.isAttacking);
        Assert.Equal(landed, b.Transform.Position);
        fight.RunGameTime(0.15);
        Assert.False(fight.Manager.isAttacking);
        Assert.False(b.isDashing);
    }

    /// <summary>
    /// In the sword phase a second draw below 0.2 gives the charge, and otherwise a strike. In the
    /// bow phase the limit between shower and shot is 0.5. The rows lie 0.01 on either side.
    /// </summary>
    [Theory]
    [InlineData(0, 0.19f, "charge")]
    [InlineData(0, 0.21f, "strike")]
    [InlineData(1, 0.49f, "shower")]
    [InlineData(1, 0.51f, "shot")]
    public void The_bosss_share_of_a_trigger_after_the_evade_draw(int phase, float second, string move)
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        fight.Stand(4f);
        var b = fight.Boss;
        if (phase == 1) b.ChangePhase(false);
        // The conditions read the generator in the order the trigger does: first the evade draw,
        // then the value for the move. The tolerance of 0.01 keeps the value on its row's side of
        // the limit.
        fight.NextDrawWhere(r => r.Range(0, 100) <= 84 && Math.Abs(r.Value - second) < 0.01f);

        b.AttackTrigger();

        string state = b.animator!.CurrentState;
        // A strike may use one of several telegraph states, so any state with that prefix is
        // accepted. Anything else falls back to Telegraph1 and fails the comparison.
        var expected = move switch
        {
            "charge" => AnimStates.ChargeTelegraph,
            "shower" => AnimStates.UpRanged,
            "shot" => AnimStates.TelegraphRanged,
            _ => state.StartsWith("Telegraph", StringComparison.Ordinal) ? state : AnimStates.Telegraph1,
        };
        Assert.Equal(expected, state);
        Assert.Equal(move == "charge", b.swordDashLine!.ActiveSelf);
        Assert.False(b.isDashing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_charge_runs_through_where_the_player_stood_and_only_a_dodge_at_the_strike_escapes_it(bool dodge)
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        fight.Stand(5f);
        var b = fight.Boss;
        var pc = fight.Samurai;
        // Taken before the player moves. The charge aims at this spot, and the path's length and
        // its end are both worked out from it.
        var stood = pc.Transform.Position;
        var start = b.Transform.Position;
        int health = pc.health;

        b.StartRoutine(b.DashSwordAttack());

        // step: the telegraph paints the path and the boss cannot be touched
        Assert.True(b.swordDashLine!.ActiveSelf);
        Assert.True(b.arrowShowerGlint!.ActiveSelf);
        Assert.True(pc.isUnderAttack);
        Assert.False(b.GetComponent<BoxCollider>()!.Enabled);
        var line = b.swordDashLine.Transform;
        // The line's local scale is multiplied by the boss's own scale to give world length. From
        // five units away it is 5 + 4 = 9: the distance to the player plus the stretch beyond.
        Assert.Equal(BossFight.Flat(start, stood) + Enemy.BossTimes.ChargeBeyond, line.LocalScale.Z * b.Transform.LossyScale.Z, 1);

        // step: the player steps aside during the warning
        fight.RunGameTime(0.5);
        // A step of 1.5 units to the side is not enough to escape. Without the dodge the blow
        // still costs the boss's damage, as the check after the strike shows.
        pc.Transform.Position += new Vec3(1.5f, 0f, 0f);
        // Stops 0.15 s before the warning ends, so that a dodge pressed now is still running when
        // the strike comes.
        fight.RunGameTime(Enemy.BossTimes.ChargeTelegraph - 0.5 - 0.15);
        Assert.True(BossFight.Flat(stood, pc.Transform.Position) > 1f, "the player moved away");
        Assert.Equal(health, pc.health);
        if (dodge) fight.Host.Press(ButtonIds.Dodge);

        // step: the strike
        fight.RunGameTime(0.15 + Enemy.BossTimes.ChargeToSpot + Enemy.BossTimes.ChargeThrough + 0.05);
        Assert.False(b.swordDashLine.ActiveSelf);
        Assert.Equal(dodge ? health : health - b.damage, pc.health);
        // The end point lies on the line from the boss's start through the old spot, four units
        // further on. The floor crack is expected at the same place.
        var end = stood + Enemy.BossTimes.ChargeBeyond * Vec3.Normalize(stood - start);
        Assert.True(BossFight.Flat(end, b.Transform.Position) < 0.3f, $"the boss ends 4 units beyond the old spot, at {b.Transform.Position}");
        Assert.False(pc.isUnderAttack);
        var crack = fight.Named("Floor Crack");
        Assert.True(crack.Exists());
        Assert.True(BossFight.Flat(crack!.Transform.Position, b.Transform.Position) < 0.3f);

        // step: the recovery
        Assert.True(fight.Manager.isAttacking);
        // The recovery holds the attack flag. When it is over, the collider is back on and the
        // boss can be triggered again.
        fight.RunGameTime(Enemy.BossTimes.ChargeRecovery);
        Assert.True(b.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(b.canAttack);
        Assert.False(fight.Manager.isAttacking);
        Assert.True(fight.Named("Floor Crack").Exists(), "the crack stays");
    }

    [Fact]
    public void A_blocked_strike_that_chains_into_the_charge_leaves_the_boss_guarded_and_it_comes_back_to_fight()
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        fight.Stand(4f);
        var b = fight.Boss;
        var pc = fight.Samurai;
        int bossHealth = b.health;
        int health = pc.health;

        // step: a plain strike (no evade, no charge) that presses on after the samurai blocks it; the
        // counters are filled as any earlier sequence's end leaves them
        b.remainingCounters = b.maxCounters;
        // Three draws are fixed in order: no evade, then 0.2 or more for a strike instead of a
        // charge, then 0.5 or more so that the boss presses on after the block.
        fight.NextDrawWhere(r => r.Range(0, 100) <= 84 && r.Value >= 0.2f && r.Value >= 0.5f);
        b.AttackTrigger();
        Assert.True(fight.Host.RunUntil(() => b.isVulnerable, 2), "the strike never resolved");
        Assert.True(pc.health == health, "the samurai, facing the boss, blocks the strike");

        // step: the chained trigger, when the step back ends, becomes the charge
        fight.NextDrawWhere(r => r.Range(0, 100) <= 84 && r.Value < 0.2f);
        Assert.True(fight.Host.RunUntil(() => b.animator!.CurrentState == AnimStates.ChargeTelegraph, 1), "the strike did not chain into the charge");
        Assert.False(b.isVulnerable, "the charge has no vulnerable window");

        // step: a cut during the charge's warning does no harm
        fight.Host.Press(ButtonIds.Sword);
        fight.RunGameTime(Enemy.BossTimes.ChargeTelegraph - 0.1);
        Assert.Equal(bossHealth, b.health);

        // step: after the charge and its recovery the boss is free and walks back within the scheduler's reach
        fight.RunGameTime(0.1 + Enemy.BossTimes.ChargeToSpot + Enemy.BossTimes.ChargeThrough + Enemy.BossTimes.ChargeRecovery + 0.1);
        Assert.True(b.canAttack);
        Assert.False(b.isVulnerable);
        // The charge carries the boss past the player. If it stayed more than seven units away,
        // the scheduler would not trigger it again.
        Assert.True(fight.Host.RunUntil(() => !b.isVulnerable && Vec3.Distance(b.Transform.Position, fight.Manager.Transform.Position) <= EnemyManager.NearDistance, 10),
            $"the boss, at {b.Transform.Position}, stayed out of reach");
    }

    /// <summary>
    /// The edge belongs to the circle: exactly one unit away still hurts, and 1.01 does not.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.01f, false)]
    public void The_arrow_shower_hurts_within_a_unit_of_its_landing_spot(float away, bool hurt)
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        fight.Stand(5f);
        var b = fight.Boss;
        var pc = fight.Samurai;
        int health = pc.health;

        b.StartRoutine(b.SpawnArrowShower());

        // step: the bow raised, open to the sword but without a hit reaction
        Assert.Equal(AnimStates.UpRanged, b.animator!.CurrentState);
        Assert.True(b.isVulnerable);
        Assert.True(b.sword!.Transform.Parent!.GameObject.ActiveSelf);
        // Damage goes through, but the boss keeps its tag and its raised-bow state. A hit reaction
        // here would break off the shower.
        b.TakeDamage(1);
        Assert.Equal(Tags.Enemy, b.GameObject.Tag);
        Assert.Equal(AnimStates.UpRanged, b.animator.CurrentState);
        fight.RunGameTime(Enemy.BossTimes.ShowerRaise + 0.02);
        var shower = fight.Scene.FindObjectOfType<Arrow_Shower>()!;
        Assert.NotNull(shower);
        Assert.False(shower.circle!.ActiveSelf);

        // step: the shower settles where the player stands and shows its circle
        fight.RunGameTime(Arrow_Shower.SendDelay + 0.02);
        var spot = shower.Transform.Position;
        Assert.True(BossFight.Flat(spot, pc.Transform.Position) < 0.01f);
        Assert.True(shower.circle.ActiveSelf);
        Assert.True(shower.rain!.ActiveSelf);
        // The player is moved after the shower has settled, so the distance to the landing spot is
        // exactly the row's value.
        pc.Transform.Position = spot + new Vec3(away, 0f, 0f);

        // step: the damage check
        fight.RunGameTime(Arrow_Shower.DamageDelay - Arrow_Shower.SendDelay);
        Assert.Equal(hurt ? health - Arrow_Shower.Damage : health, pc.health);
        Assert.False(shower.circle.ActiveSelf);

        // step: the window closes and the shower is gone
        fight.RunGameTime(b.vulnerabilityTime);
        Assert.True(b.canAttack);
        Assert.False(fight.Manager.isAttacking);
        Assert.False(shower.Exists());
    }
}

/// <summary>
/// Covers the end of a lost fight, where the attacker glides past the dying samurai. The enemy's
/// behaviour is removed while its body stays, so the later checks hold on to the game object and
/// the renderer taken from it.
/// </summary>
public class FinisherTests
{
    /// <summary>
    /// Rows 0 to 2 index the regular enemy prefabs, and -1 selects the boss, which is kept in a
    /// field of its own.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void The_enemy_that_lands_the_lethal_blow_cuts_through_the_samurai_and_is_left_black_and_still(int template)
    {
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        manager.attackDelay = 1000f;
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var t = template < 0 ? manager.boss! : manager.enemyPrefab[template];
        var p = samurai.Transform.Position;
        var go = host.Scene.Instantiate(t, p + new Vec3(0f, 0f, 3f), Quaternion.Identity);
        var enemy = go.GetComponent<Enemy>()!;
        enemy.enemyManager = manager;
        host.RunFrames(2);
        // The samurai must know who struck it, because TakeDamage is given a direction and no
        // attacker. With 1 health left, the single point of damage is lethal.
        samurai.RememberAttacker(enemy);
        samurai.health = 1;

        samurai.TakeDamage(enemy.Transform.Forward, 1, true);
        Assert.True(host.RunUntil(() => enemy.finisher, 2), "the finisher began");
        // Both positions are taken as the finisher begins, since the end point is reckoned from
        // them: from the enemy through the samurai and on by FinisherBeyond, with height left out.
        var at = samurai.Transform.Position;
        var from = enemy.Transform.Position;
        Assert.Equal(AnimStates.Win, enemy.animator!.CurrentState);

        Assert.True(host.RunUntil(() => !enemy.Exists(), 2), "the enemy's behaviour is removed");
        var mesh = go.GetComponent<RiggedMeshRenderer>()!;
        Assert.Same(enemy.black, mesh.Material);
        Assert.Equal(AnimStates.Die, samurai.animator!.CurrentState);
        var beyond = at + Enemy.FinisherBeyond * Vec3.Normalize((at - from) with { Y = 0f });
        host.RunFrames(2); // the glide's last physics move
        var stop = go.Transform.Position;
        Assert.True(BossFight.Flat(beyond, stop) < 0.3f, $"4 units past the samurai: {stop} vs {beyond}");

        // Six more seconds would show a body that is cleaned up, still drifting or given its old
        // material back.
        host.RunSeconds(6);
        Assert.True(go.Exists(), "the body stays");
        Assert.True(BossFight.Flat(stop, go.Transform.Position) < 0.01f, "and stays still");
        Assert.Same(enemy.black, mesh.Material);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }
}

/// <summary>
/// Plays longer stretches of the boss fight and measures their allocations. The byte counts are why
/// the class joins the named collection, whose test classes xUnit does not run in parallel with one
/// another.
/// </summary>
[Collection(AllocationCounting.Name)]
public class BossFightTests
{
    [Fact]
    public void A_cut_while_the_bow_is_raised_leaves_the_boss_a_target_and_the_wave_standing()
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        // At 1.6 units the boss is close enough for a sword press to land while the bow is up.
        fight.Stand(1.6f);
        var b = fight.Boss;
        var pc = fight.Samurai;
        pc.health = 1000;
        int waves = fight.Manager.waveNumber;

        b.StartRoutine(b.SpawnArrowShower());
        fight.Host.RunFrames(2);
        int health = b.health;
        fight.Host.Press(ButtonIds.Sword);
        Assert.True(fight.Host.RunUntil(() => b.health < health, 1), "step: the sword cuts the boss while the bow is raised");
        Assert.Equal(Tags.Enemy, b.GameObject.Tag);

        // step: the boss fight goes on as one wave, and the samurai's ray finds the boss again
        fight.RunGameTime(b.vulnerabilityTime + 4);
        Assert.Equal(waves, fight.Manager.waveNumber);
        Assert.Same(b, pc.currentEnemy);
    }

    [Fact]
    public void Cutting_the_boss_down_in_its_open_windows_shows_the_win_screen()
    {
        // The scheduler runs here with its normal delays, because the boss has to attack by itself
        // to open its vulnerable windows.
        var fight = new BossFight(quietScheduler: false);
        var pc = fight.Samurai;
        var b = fight.Boss;
        fight.WaitForTheBossAlone();
        // The tagged object is a holder, and its first child is the screen that gets switched on.
        var win = fight.Scene.FindWithTag(GameTags.WinScreen)!.Transform.GetChild(0).GameObject;
        Assert.False(win.ActiveSelf);
        // Two health for the boss and a thousand for the samurai keep the fight short and let the
        // samurai outlast it.
        b.health = 2;
        pc.health = 1000;

        // the player presses the sword whenever the boss stands open
        double until = fight.Time.Time + 120;
        int presses = 0;
        while (b.Exists() && fight.Time.Time < until)
        {
            // Presses at most once in twelve frames, and only while the boss is both open and
            // busy, much as a player would time it. The loop gives up after 120 s of game time.
            if (b.isVulnerable && b.canAttack == false && fight.Host.Frames % 12 == 0)
            {
                fight.Host.Press(ButtonIds.Sword);
                presses++;
            }
            fight.Host.Step();
        }

        Assert.False(b.Exists(), $"the boss fell after {presses} presses");
        fight.Host.RunFrames(2);
        Assert.True(win.ActiveInHierarchy, "the win screen shows");
        // Five more seconds exceeds the pause between waves and shows that the win is not followed
        // by new enemies.
        fight.RunGameTime(5);
        Assert.Equal(0, fight.Scene.CountWithTag(Tags.Enemy));
        Assert.True(fight.Manager.SpawnedBoss);
        Assert.Equal(0, fight.Host.Runtime.ExceptionCount);
    }

    [Fact]
    public void An_evade_and_a_spoken_line_allocate_only_their_routines_once_the_boss_has_done_each()
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        fight.Stand(5f);
        var b = fight.Boss;
        // Searches for a seed whose first draw speaks a line. This is done before measuring,
        // because each trial makes a new generator.
        int speaks = 1;
        while (new GameRandom(speaks).Range(0, 2) != 1) speaks++;
        void EvadeAndSpeak()
        {
            b.StartRoutine(b.Dash());
            // Reseeded after the evade has started and directly before the decision, so no other
            // draw can come between the seed and the line.
            fight.Host.Runtime.Random.Reseed(speaks);
            fight.Events.DecidePhase();
            fight.RunGameTime(Enemy.BossTimes.EvadeGlide + Enemy.BossTimes.EvadeRest + 0.1);
            // Silences the line so that the second run is not refused because the first is still
            // playing.
            fight.Events.bossSRC!.Stop();
        }
        // A first pass pays for whatever is built on first use, so the measured pass shows the
        // repeated cost alone.
        EvadeAndSpeak();

        long begun = fight.Scene.Routines.Started;
        long before = GC.GetAllocatedBytesForCurrentThread();
        EvadeAndSpeak();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        // The same variable turns from the count at the start into the number of routines begun
        // during the measured pass. That number sets the allowance, one RoutineBudget for each.
        begun = fight.Scene.Routines.Started - begun;

        // the evade's routine and its glide are made anew; the line and everything else allocate nothing
        Assert.True(begun >= 2, $"the evade ran ({begun} routines begun)");
        Assert.True(total <= begun * AllocationCounting.RoutineBudget, $"the second evade and line allocated {total} bytes for {begun} routines.");
    }

    [Fact]
    public void Steady_boss_frames_allocate_nothing()
    {
        var fight = new BossFight();
        fight.WaitForTheBossAlone();
        // Lets the frames after the entrance settle first. The scheduler is quiet by default in
        // BossFight, so no attack starts a routine during the 600 measured frames.
        fight.Host.RunFrames(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++) fight.Host.Step();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(total == 0, $"600 steady frames with the boss allocated {total} bytes.");
    }
}
