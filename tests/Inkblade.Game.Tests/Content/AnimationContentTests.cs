/*
 * Checks the animation content of the samurai, the enemies and the boss: that the named states
 * exist, which of them end by themselves, how parameters move between them, and whether the poses
 * and timing fit the movement. Most tests call `Figure` for a small scene with one dressed figure,
 * start a state on its animator, step the host and then read the current state, the received
 * events or the bone positions. The blade timing test reads the clip directly, without a host.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Content;

public class AnimationContentTests
{
    // the states the behaviours play by name
    public static TheoryData<string> SamuraiStates => new()
    {
        "Idle", "Attack1", "Attack2", "Attack3", "Attack4", "Attack5", "Dash", "Stagger", "Block", "Damaged", "Dodge",
        "Taunt0", "Taunt1", "Taunt2", "Taunt3", "Throw", "Die",
    };

    /// <summary>
    /// This list is checked against both the enemy and the boss controller, so a state added here
    /// must exist in both.
    /// </summary>
    public static TheoryData<string> EnemyStates => new()
    {
        "Idle", "Damaged1", "Damaged2", "Damaged3", "Die1", "Die2", "Die3", "Telegraph1", "Telegraph2", "Attack1", "Attack2",
        "Attack_Brute", "Telegraph_Ranged", "Attack_Ranged", "Stagger", "Block", "damaged (tired) stance",
        "Fear", "Drunk Idle", "Kneel", "Stumble", "Dodge",
    };

    public static TheoryData<string> BossStates => new() { "Evade", "Charge Telegraph", "Up_Ranged", "Win", "Attack1", "Telegraph_Ranged" };

    /// <summary>
    /// Keeps the animation events in the order they arrive, repeats included, so tests can count
    /// them and compare neighbours.
    /// </summary>
    private sealed class Recorder : IAnimationEventReceiver
    {
        public readonly List<string> Calls = new();
        public void OnAnimationEvent(string operation) => Calls.Add(operation);
    }

    /// <summary>
    /// The animator is created inside the registered scene callback, so it can be handed back only
    /// after `Load` has built the scene. Every figure wears the swordsman's body, whichever
    /// controller drives it.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Figure(AnimatorController controller)
    {
        var host = new HeadlessHost(1);
        Animator? animator = null;
        host.Runtime.Scenes.Register("Figure", scene =>
        {
            var go = scene.CreateObject("Figure");
            animator = Figures.Dress(go, FigureKind.Swordsman, controller, new Palette()).Animator;
        });
        host.Load("Figure");
        return (host, animator!);
    }

    [Theory]
    [MemberData(nameof(SamuraiStates))]
    public void The_samurai_has_every_state(string state) => Assert.True(Figure(Controllers.Samurai).Animator.HasState(state));

    [Theory]
    [MemberData(nameof(EnemyStates))]
    public void Enemies_and_the_boss_have_every_state(string state)
    {
        Assert.True(Figure(Controllers.Enemy).Animator.HasState(state));
        Assert.True(Figure(Controllers.Boss).Animator.HasState(state));
    }

    [Theory]
    [MemberData(nameof(BossStates))]
    public void The_boss_has_its_own_moves(string state) => Assert.True(Figure(Controllers.Boss).Animator.HasState(state));

    /// <summary>
    /// The state is checked twice: after 0.05 s to prove that it really started, then 2 s later to
    /// prove that it ended. Without the first check, a cross-fade that did nothing would leave the
    /// figure in Idle and pass.
    /// </summary>
    [Theory]
    [InlineData("Attack3")]
    [InlineData("Damaged")]
    [InlineData("Taunt2")]
    [InlineData("Dodge")]
    public void Samurai_one_shots_return_to_idle(string state)
    {
        var (host, animator) = Figure(Controllers.Samurai);
        animator.CrossFade(state, 0f);
        host.RunSeconds(0.05);
        Assert.Equal(state, animator.CurrentState);
        host.RunSeconds(2.0);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Theory]
    [InlineData("Damaged2")]
    [InlineData("Attack_Brute")]
    [InlineData("Attack_Ranged")]
    [InlineData("Stumble")]
    public void Enemy_one_shots_return_to_idle(string state)
    {
        var (host, animator) = Figure(Controllers.Enemy);
        animator.Play(state);
        host.RunSeconds(2.0);
        Assert.Equal("Idle", animator.CurrentState);
    }

    /// <summary>
    /// The 3 s wait is longer than the 2 s in which the one-shots above must be back in Idle, so a
    /// held state that was wrongly given an ending would show.
    /// </summary>
    [Theory]
    [InlineData("Telegraph1")]
    [InlineData("Telegraph_Ranged")]
    [InlineData("Die3")]
    [InlineData("Kneel")]
    public void Held_states_stay_until_the_behaviour_moves_on(string state)
    {
        var (host, animator) = Figure(Controllers.Enemy);
        animator.Play(state);
        host.RunSeconds(3.0);
        Assert.Equal(state, animator.CurrentState);
    }

    [Fact]
    public void The_stick_bool_walks_the_samurai_and_the_stagger_trigger_cuts_in()
    {
        var (host, animator) = Figure(Controllers.Samurai);
        animator.SetBool("IsDefending", true);
        // Parameters are acted on as frames run, so each change gets two frames before the state
        // is read.
        host.RunFrames(2);
        Assert.Equal(AnimStates.DefendWalk, animator.CurrentState);
        animator.SetBool("IsDefending", false);
        host.RunFrames(2);
        Assert.Equal("Idle", animator.CurrentState);
        animator.Play("Attack1");
        animator.SetTrigger("Stagger");
        host.RunFrames(2);
        Assert.Equal("Stagger", animator.CurrentState);
        // The transition has to use the trigger up; one left set could start another stagger
        // later.
        Assert.False(animator.IsTriggerSet("Stagger"));
    }

    /// <summary>
    /// Each bool is tested alone, both setting and clearing it, since a stance that only started
    /// would leave the enemy stuck in it.
    /// </summary>
    [Theory]
    [InlineData("Approaching", AnimStates.WalkForward)]
    [InlineData("Closing In", AnimStates.WalkBack)]
    [InlineData("IsStrafingLeft", AnimStates.StrafeLeft)]
    [InlineData("IsStrafingRight", AnimStates.StrafeRight)]
    [InlineData("Vulnerable", AnimStates.TiredStance)]
    public void Enemy_movement_bools_pick_the_stance_and_let_go(string parameter, string state)
    {
        var (host, animator) = Figure(Controllers.Enemy);
        animator.SetBool(parameter, true);
        host.RunFrames(2);
        Assert.Equal(state, animator.CurrentState);
        animator.SetBool(parameter, false);
        host.RunFrames(2);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void An_attack_warning_is_not_cut_short_by_the_movement_bools()
    {
        var (host, animator) = Figure(Controllers.Enemy);
        // Both bools are set before the telegraph starts and stay set for the whole second, so
        // either would have pulled the figure into a walk or a strafe if the telegraph allowed it.
        animator.SetBool("Approaching", true);
        animator.SetBool("IsStrafingLeft", true);
        animator.Play("Telegraph2");
        host.RunSeconds(1.0);
        Assert.Equal("Telegraph2", animator.CurrentState);
    }

    [Theory]
    [InlineData("Attack1")]
    [InlineData("Attack5")]
    [InlineData("Dash")]
    public void Cuts_sound_their_swing(string state)
    {
        var (host, animator) = Figure(Controllers.Samurai);
        var rec = new Recorder();
        animator.Receiver = rec;
        animator.Play(state);
        // the cut falls as the lunge lands, half a second into the attack; the swing sounds once by its follow-through
        host.RunSeconds(0.7);
        // Exactly one swing is allowed: a missing event fails, and so does a doubled one.
        Assert.Single(rec.Calls, c => c == "PlaySlashSound");
    }

    [Fact]
    public void Walking_leaves_left_and_right_footsteps_in_turn()
    {
        var (host, animator) = Figure(Controllers.Samurai);
        var rec = new Recorder();
        animator.Receiver = rec;
        animator.SetBool("IsDefending", true);
        host.RunSeconds(2.0);
        var steps = rec.Calls.Where(c => c.Contains("Footstep", StringComparison.Ordinal)).ToList();
        // The count comes first because the loop below compares neighbours, and with fewer than
        // two steps it would pass without checking anything.
        Assert.True(steps.Count >= 4, string.Join(",", rec.Calls));
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);
    }

    /// <summary>
    /// Takes the names from the clip tables themselves, so a new clip is covered without editing a
    /// list. The bool tells the test which table and controller the name belongs to.
    /// </summary>
    public static TheoryData<string, bool> AllClips()
    {
        var d = new TheoryData<string, bool>();
        foreach (var k in Clips.Samurai.Keys) d.Add(k, true);
        foreach (var k in Clips.Enemy.Keys) d.Add(k, false);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Poses_keep_the_figure_out_of_the_floor(string clip, bool samurai)
    {
        // Enemy clips are played through the boss's controller, which has the shared enemy states
        // as well as the boss's own moves.
        var (host, animator) = Figure(samurai ? Controllers.Samurai : Controllers.Boss);
        var renderer = host.Scene.FindObjectOfType<RiggedMeshRenderer>()!;
        animator.Play(clip);
        var length = (samurai ? Clips.Samurai : Clips.Enemy)[clip].Length;
        // Clips that bring the body down are excused from the head-above-hips rule only; their
        // feet and head must still stay out of the floor.
        bool falls = clip.StartsWith("Die", StringComparison.Ordinal) || clip is "Dodge" or "Kneel";
        // The pose is read before each step, so the first frame is checked too. A one-second clip
        // gets about 30 samples.
        for (float t = 0f; t < length; t += 1f / 30f)
        {
            var bones = renderer.ComputeBoneMatrices();
            float head = bones[Skeleton.Head].Translation.Y;
            Assert.True(bones[Skeleton.FootL].Translation.Y > -0.12f && bones[Skeleton.FootR].Translation.Y > -0.12f, $"{clip} at {t:0.00}: a foot sinks");
            Assert.True(head > 0.1f, $"{clip} at {t:0.00}: the head is under the floor");
            if (!falls) Assert.True(head > bones[Skeleton.Hips].Translation.Y, $"{clip} at {t:0.00}: upside down");
            host.Step(1f / 30f);
            // Once a one-shot has gone back to another state, later samples would measure that
            // state and be reported under this clip's name.
            if (animator.CurrentState != clip) break;
        }
    }

    [Theory]
    [InlineData("Die1")]
    [InlineData("Die2")]
    [InlineData("Die3")]
    public void A_fallen_enemy_lies_on_the_floor_with_no_limb_raised(string state)
    {
        var (host, animator) = Figure(Controllers.Enemy);
        var body = animator.GameObject.GetComponent<RiggedMeshRenderer>()!;
        animator.CrossFade(state, 0.1f);
        // the fall itself: halfway through, the body is already well on its way down
        host.RunSeconds(0.5);
        float head = body.ComputeBoneMatrices()[Skeleton.Head].Translation.Y;
        Assert.True(head < 1.45f, $"{state}: the head is still at {head:0.00} halfway through the fall");
        // Together with the first half second this makes 2.5 s, by which time the body must have
        // settled: every bone has to lie between 0.15 below the floor and 0.5 above it.
        host.RunSeconds(2.0);
        var bones = body.ComputeBoneMatrices().ToArray();
        for (int b = 0; b < bones.Length; b++)
        {
            float y = bones[b].Translation.Y;
            // The message lists the height of every bone, so a failure shows the whole pose and
            // not just the first bone out of range.
            Assert.True(y < 0.5f, $"{state}: {Skeleton.Names[b]} is raised {y:0.00} above the floor; {string.Join(" ", Enumerable.Range(0, bones.Length).Select(i => Skeleton.Names[i] + "=" + bones[i].Translation.ToString("0.00")))}");
            Assert.True(y > -0.15f, $"{state}: {Skeleton.Names[b]} sinks {-y:0.00} into the floor");
        }
    }

    [Theory]
    // the ground speeds the fighters move at: the samurai with the stick held, an enemy stepping in or back
    [InlineData("Defend Walk", 0.57f, true)]
    [InlineData("Walk Forward", 0.6f, false)]
    [InlineData("Walk Back", 0.6f, false)]
    public void A_walk_steps_as_far_as_the_body_moves_so_the_feet_do_not_slide(string state, float speed, bool samurai)
    {
        var (host, animator) = Figure(samurai ? Controllers.Samurai : Controllers.Enemy);
        var body = animator.GameObject.GetComponent<RiggedMeshRenderer>()!;
        // the bools that keep each walk playing
        animator.SetBool(AnimParams.IsDefending, samurai);
        animator.SetBool(AnimParams.Approaching, state == AnimStates.WalkForward);
        animator.SetBool(AnimParams.ClosingIn, state == AnimStates.WalkBack);
        // The bools are set first because a walk whose bool is off would be left again, and the
        // state check in the loop would fail.
        animator.Play(state);
        float length = (samurai ? Clips.Samurai : Clips.Enemy)[state].Length;
        float min = float.MaxValue, max = float.MinValue;
        // At 60 frames a second, `length * 120` frames cover two full cycles, so the foot reaches
        // both ends of its stride wherever the clip starts.
        for (int f = 0; f < (int)(length * 120f); f++)
        {
            host.Step();
            Assert.Equal(state, animator.CurrentState);
            float z = body.ComputeBoneMatrices()[Skeleton.FootL].Translation.Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        // a planted foot travels back under the body for half a cycle: as far as the body goes meanwhile
        float travelled = speed * length * 0.5f;
        // For a one-second cycle at 0.57 the body covers 0.285 in half a cycle, so the foot's
        // range must be between about 0.185 and 0.413. A change to a fighter's speed or a clip's
        // length has to keep the two matched.
        Assert.InRange(max - min, travelled * 0.65f, travelled * 1.45f);
    }

    [Theory]
    [InlineData("Attack1")]
    [InlineData("Attack2")]
    [InlineData("Attack3")]
    [InlineData("Attack4")]
    [InlineData("Attack5")]
    public void A_cut_swings_as_the_lunge_lands_not_during_the_wind_up(string state)
    {
        // the attack winds up for 0.3 s and lunges for 0.2 s: the blade should be at its fastest about then
        float fastest = SamuraiSoundEvents.FastestBlade(Clips.Samurai[state]);
        // By those times the lunge runs from 0.3 to 0.5 s. The window opens just after it starts
        // and closes 0.12 s after it lands, so a peak in the wind-up fails.
        Assert.InRange(fastest, 0.33f, 0.62f);
    }
}
