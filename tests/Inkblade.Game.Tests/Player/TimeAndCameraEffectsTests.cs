/*
 * Measures how the samurai's slow motion, hit stops, camera shake, glides and camera follow behave
 * when the time scale changes. Each test builds a SamuraiArena, starts an effect through a routine
 * or a move, and steps frames while comparing two clocks: Run advances real time, whereas
 * Time.Time advances with the scale. Slow motion and hit stops end on real time, while shakes,
 * glides and the camera follow use game time and so wait during a freeze. Hit stops share the time
 * scale with whatever slowed it before, so the scale they give back is checked as well.
 */
namespace Inkblade.Game.Tests.Player;

using Inkblade.Engine;

using Vec3 = System.Numerics.Vector3;

public class TimeAndCameraEffectsTests
{
    [Fact]
    public void Time_slow_halves_the_scale_and_the_physics_step_for_one_real_second()
    {
        var a = new SamuraiArena(configure: s => s.slowMo = SamuraiArena.Clip("slow", 3f));
        a.Frames(1);
        a.Samurai.StartRoutine(a.Samurai.TimeSlow(0.5f, 1f, true));
        // No frame has run since StartRoutine, so the routine must apply the slowdown before its
        // first wait.
        Assert.Equal(0.5f, a.Time.TimeScale);
        // The normal step of 0.02 s is scaled along with time: 0.02 x 0.5 = 0.01.
        Assert.Equal(0.01f, a.Time.FixedDeltaTime, 6);
        Assert.True(a.Vignette.ActiveSelf);
        Assert.Equal(1, a.Voices);

        long steps = a.Time.PhysicsStepCount;
        a.Run(0.9);
        // 0.9 real seconds are 0.45 s of game time, and 0.45 / 0.01 = 45 steps, give or take one.
        Assert.InRange(a.Time.PhysicsStepCount - steps, 44, 46); // 50 steps a real second, as at full speed
        Assert.Equal(0.5f, a.Time.TimeScale);

        // Brings the total to 1.05 s, just past the one second asked for.
        a.Run(0.15);
        Assert.Equal(1f, a.Time.TimeScale);
        Assert.Equal(0.02f, a.Time.FixedDeltaTime);
        Assert.False(a.Vignette.ActiveSelf);
    }

    [Fact]
    public void A_hit_stop_inside_a_time_slow_puts_back_the_slowed_scale()
    {
        var a = new SamuraiArena();
        var e = a.AddEnemy(new Vec3(0f, 0f, 3f), vulnerable: true);
        a.Frames(1);
        a.Samurai.SetTarget(e);
        // Five seconds outlast the whole test, so the slowdown cannot end by its own timer.
        a.Samurai.StartRoutine(a.Samurai.TimeSlow(0.5f, 5f, false));
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Time.TimeScale == 0f, 2);   // the blow lands: time freezes
        // Still inside the 0.1 s freeze; the next wait allows up to 0.12 s in total.
        a.Run(0.07);
        Assert.Equal(0f, a.Time.TimeScale);
        a.RunUntil(() => a.Time.TimeScale > 0f, 0.05);
        Assert.Equal(0.5f, a.Time.TimeScale);           // the scale the hit stop found
        Assert.Equal(0.01f, a.Time.FixedDeltaTime, 6);
        a.Run(0.25);                                    // the attack's recovery brings full speed back
        Assert.Equal(1f, a.Time.TimeScale);
        Assert.Equal(0.02f, a.Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData(0.05)] // the second begins inside the first and outlasts it
    [InlineData(0.0)]  // both in the same frame
    public void Overlapping_hit_stops_hold_until_the_last_ends_and_then_give_back_the_first_ones_scale(double gap)
    {
        var a = new SamuraiArena();
        a.Frames(1);
        a.Time.TimeScale = 0.2f; // a prompt's slow motion, say
        a.Samurai.StartRoutine(a.Samurai.HitStop(0.1f));
        if (gap > 0) a.Run(gap);
        a.Samurai.StartRoutine(a.Samurai.HitStop(0.1f));
        Assert.Equal(0f, a.Time.TimeScale);

        // With a gap of 0.05 this is 0.12 s after the first stop began and 0.07 s after the
        // second, which holds until 0.15 s. With no gap both are over, so the next check is
        // skipped.
        a.Run(0.1 - gap + 0.02); // the first has ended, the second still holds
        if (gap > 0) Assert.Equal(0f, a.Time.TimeScale);
        a.Run(gap + 0.05);
        // The second stop began while the scale was 0. Giving back the value it found would leave
        // the game frozen, so the first one's 0.2 has to survive.
        Assert.Equal(0.2f, a.Time.TimeScale);
    }

    [Fact]
    public void A_block_during_a_running_shake_starts_no_second_shake()
    {
        var a = new SamuraiArena();
        a.Frames(1);
        var e = a.AddEnemy(new Vec3(0f, 0f, 2f));
        a.Samurai.SetTarget(e);
        // Taken before the shake begins, so it is the true resting place to compare with.
        var home = a.Cam.Transform.LocalPosition;

        a.Samurai.TakeDamage(Vec3.UnitZ, 1, false);  // struck from behind: a shake starts
        Assert.True(a.Samurai.IsShaking);
        a.Frames(1);
        Assert.NotEqual(home, a.Cam.Transform.LocalPosition);
        // The block itself must still succeed even though its shake is dropped.
        Assert.True(a.Samurai.TryBlockAttack(-Vec3.UnitZ));

        a.RunUntil(() => !a.Samurai.IsShaking, 1);
        Assert.Equal(home, a.Cam.Transform.LocalPosition);
        // the block's shake was dropped, not queued: nothing moves the camera any more
        a.Run(0.3);
        Assert.Equal(home, a.Cam.Transform.LocalPosition);
    }

    [Fact]
    public void A_step_five_blow_freezes_for_a_fifth_of_a_second_while_the_shake_keeps_jittering()
    {
        var a = new SamuraiArena();
        var e = a.AddEnemy(new Vec3(0f, 0f, 3f), vulnerable: true);
        a.Frames(1);
        a.Samurai.SetTarget(e);
        // Four steps done, so the coming blow is the fifth, with the longer freeze.
        a.Samurai.combo = 4;
        a.Samurai.AttackButton();
        a.RunUntil(() => a.Time.TimeScale == 0f, 2);
        double frozeAt = a.Host.SimulatedSeconds;
        var home = a.Cam.Transform.LocalPosition; // jittered already, but never twice the same
        var seen = new HashSet<Vec3>();
        while (a.Time.TimeScale == 0f)
        {
            Assert.True(a.Samurai.IsShaking);
            seen.Add(a.Cam.Transform.LocalPosition);
            a.Frames(1);
        }
        Assert.Equal(0.2, a.Host.SimulatedSeconds - frozeAt, 1);
        // A freeze of 0.2 s is about twelve frames, so more than eight distinct positions means
        // the camera moved on nearly every one.
        Assert.True(seen.Count > 8, $"only {seen.Count} camera positions during the freeze");
        Assert.True(a.Samurai.IsShaking);           // the frozen span does not count
        double resumed = a.Time.Time;
        a.RunUntil(() => !a.Samurai.IsShaking, 1);
        // The shake still has its full 0.1 s to run once time resumes.
        Assert.Equal(0.1, a.Time.Time - resumed, 1);
        Assert.Equal(SamuraiArena.CamOffset, a.Cam.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("block", 0.1, 0.2f)]
    [InlineData("hit", 0.1, 0.2f)]
    [InlineData("kunai", 0.1, 0.2f)]
    [InlineData("defeat", 0.05, 0.1f)]
    public void Each_shake_lasts_its_game_time_and_stays_within_its_strength(string cause, double seconds, float strength)
    {
        // The thrown object needs no behaviour here, since this test looks at the shake and not at
        // the flight.
        var a = new SamuraiArena(configure: s => s.kunai = new Template("Kunai", sc => sc.CreateObject("Kunai")));
        var e = a.AddEnemy(new Vec3(0f, 0f, 2f), vulnerable: true, tagged: false);
        e.health = 5;
        a.Frames(1);
        a.Samurai.EngagedBy(e);
        switch (cause)
        {
            case "block": a.Samurai.TryBlockAttack(-Vec3.UnitZ); break;
            case "hit": a.Samurai.TakeDamage(Vec3.UnitZ, 1, false); break;
            case "kunai":
                a.Samurai.ThrowKunaiButton();
                a.RunUntil(() => a.Samurai.IsShaking, 1);
                break;
            case "defeat":
                a.Samurai.TakeDamage(Vec3.UnitZ, 20, false);
                // The fatal blow shakes the camera too. That shake has to end first, or the wait
                // after it would return at once and the wrong one would be measured.
                a.RunUntil(() => !a.Samurai.IsShaking, 1);   // the blow's own shake
                a.RunUntil(() => a.Samurai.IsShaking, 2);    // the one at the end of the fight
                break;
        }
        Assert.True(a.Samurai.IsShaking);
        double began = a.Time.Time;
        float widest = 0f;
        // The limit of one game second lets a shake that does not stop fail the range check
        // instead of looping on.
        while (a.Samurai.IsShaking && a.Time.Time - began < 1.0)
        {
            a.Frames(1);
            widest = MathF.Max(widest, Vec3.Distance(a.Cam.Transform.LocalPosition, SamuraiArena.CamOffset));
        }
        // The margin is one and a half frames at 60 a second.
        Assert.InRange(a.Time.Time - began, seconds - 0.025, seconds + 0.025);
        // The lower bound proves a visible shake, 0.06 units for a strength of 0.2; the small
        // surplus on top absorbs rounding.
        Assert.InRange(widest, strength * 0.3f, strength + 1e-4f);
        Assert.Equal(SamuraiArena.CamOffset, a.Cam.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("dodge", 0.4, 1.2f)]   // 0.2 s of game time into the 0.5 s glide of 3 units
    [InlineData("dash", 0.4, 1.5f)]    // 0.2 s into the 0.4 s dash of 3 units
    [InlineData("lunge", 0.8, 0.75f)]  // 0.3 s wind-up, then 0.1 s into the 0.2 s lunge of 1.5 units
    public void The_glides_run_on_game_time(string move, double realSeconds, float travelled)
    {
        var a = new SamuraiArena();
        // Distance picks the move: at 7 units the attack button dashes, at 3 it lunges.
        var e = a.AddEnemy(new Vec3(0f, 0f, move == "dash" ? 7f : 3f), tagged: false);
        a.Frames(1);
        if (move == "dodge") a.Samurai.Transform.Position = new Vec3(0f, 0f, -5f); // three units toward the centre
        else a.Samurai.SetTarget(e);
        var start = a.Position;
        // Half speed separates the clocks: 0.4 real seconds become 0.2 s of game time.
        a.Time.TimeScale = 0.5f;
        if (move == "dodge") a.Samurai.Dodge();
        else a.Samurai.AttackButton();
        a.Run(realSeconds);
        // a frame either way; on real time each would have gone twice as far, or all the way
        Assert.InRange(Vec3.Distance(start, a.Position), travelled - 0.1f, travelled + 0.1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Camera_follow_covers_speed_times_frame_time_of_the_remaining_distance(float speed)
    {
        var a = new SamuraiArena();
        a.Frames(1);
        a.Follow.speed = speed;
        var rig = a.Follow.Transform;
        rig.Position = Vec3.Zero;
        a.Samurai.Transform.Position = new Vec3(0f, 0f, 12f);
        a.Frames(1);
        // At speed 1 the first frame covers 12 / 60 = 0.2 units, at speed 3 it covers 0.6.
        Assert.Equal(12f * speed / 60f, rig.Position.Z, 4);
        a.Frames(1);
        float expected = 12f * speed / 60f;
        // The second step takes its share of what is left, so it is shorter: at speed 3 it adds
        // 11.4 x 3 / 60 = 0.57, which makes 1.17.
        expected += (12f - expected) * speed / 60f;
        Assert.Equal(expected, rig.Position.Z, 4);
    }

    [Fact]
    public void Camera_follow_stands_still_while_time_is_frozen()
    {
        var a = new SamuraiArena();
        a.Frames(1);
        // Moves the samurai away from the camera rig, so the follow would have ground to cover if
        // time were running.
        a.Samurai.Transform.Position = new Vec3(5f, 0f, 5f);
        a.Time.TimeScale = 0f;
        var before = a.Follow.Transform.Position;
        a.Frames(10);
        Assert.Equal(before, a.Follow.Transform.Position);
    }
}
