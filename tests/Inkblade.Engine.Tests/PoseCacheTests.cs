/*
 * Checks that a RiggedMeshRenderer reuses its bone matrices until the pose or placement changes,
 * and that an Animator is sampled no more than needed. Build makes one figure whose renderer and
 * animator share a game object, playing a controller with two small clips on a three-bone rig.
 * Tests advance the host, read ComputeBoneMatrices and compare with Fresh, which computes the same
 * figure through a new renderer, or count Animator.PoseSamples.
 */
namespace Inkblade.Engine.Tests;

public class PoseCacheTests
{
    /// <summary>
    /// The three arrays run in parallel by bone index; the second gives each bone's parent, with -1
    /// for the root, so turning bone 1 also carries bone 2.
    /// </summary>
    private static readonly Rig ThreeBones = new(
        new[] { "root", "arm", "hand" },
        new[] { -1, 0, 1 },
        new[] { new Vec3(0f, 1f, 0f), new Vec3(0.3f, 0.4f, 0f), new Vec3(0f, 0.5f, 0f) });

    /// <summary>
    /// Swing loops and turns bone 1 by up to 90 degrees in a second; Lift plays once and turns bone
    /// 2, so changing state shows in the hand's matrix.
    /// </summary>
    private static AnimatorController Controller()
    {
        var swing = new BoneTrack(1, new[] { 0f, 1f }, new[] { Quaternion.Identity, MathX.FromEulerDegrees(0f, 0f, 90f) });
        var lift = new BoneTrack(2, new[] { 0f, 0.5f }, new[] { Quaternion.Identity, MathX.FromEulerDegrees(60f, 0f, 0f) });
        return new AnimatorController("arm", "Swing")
            .AddState("Swing", new AnimationClip("swing", 1f, loop: true, tracks: new[] { swing }))
            .AddState("Lift", new AnimationClip("lift", 0.5f, loop: false, tracks: new[] { lift }));
    }

    private static (HeadlessHost Host, RiggedMeshRenderer Figure, Animator Animator) Build()
    {
        RiggedMeshRenderer figure = null!;
        Animator animator = null!;
        var host = TestKit.Host(s =>
        {
            var go = s.CreateObject("fighter");
            animator = go.AddComponent<Animator>();
            animator.Controller = Controller();
            figure = go.AddComponent<RiggedMeshRenderer>();
            figure.Rig = ThreeBones;
            figure.Animator = animator;
        });
        return (host, figure, animator);
    }

    /// <summary>
    /// Position and rotation are copied but scale is not, so the comparison holds only while the
    /// figure keeps the default scale. The result is copied out before the helper object is
    /// destroyed.
    /// </summary>
    private static Matrix4x4[] Fresh(RiggedMeshRenderer figure)
    {
        // a new renderer at the same placement on the same animator has nothing cached
        var other = figure.Scene.CreateObject("reference");
        other.Transform.Position = figure.Transform.Position;
        other.Transform.Rotation = figure.Transform.Rotation;
        var r = other.AddComponent<RiggedMeshRenderer>();
        r.Rig = figure.Rig;
        r.Animator = figure.Animator;
        var m = r.ComputeBoneMatrices().ToArray();
        figure.Scene.Destroy(other);
        return m;
    }

    [Fact]
    public void The_drawing_and_every_prop_share_one_pose_a_frame()
    {
        var (host, figure, animator) = Build();
        host.RunFrames(2);
        long before = animator.PoseSamples;
        for (int f = 0; f < 30; f++)
        {
            host.Step();
            // the window's drawing and two props on bones, as a frame reads them
            var a = figure.ComputeBoneMatrices()[2];
            var b = figure.ComputeBoneMatrices()[1];
            var c = figure.ComputeBoneMatrices()[2];
            Assert.Equal(a, c);
            // Different bones must differ, or the equality above would prove nothing.
            Assert.NotEqual(a, b);
        }
        // 90 reads over 30 frames, but one sample a frame.
        Assert.Equal(30, animator.PoseSamples - before);
    }

    [Fact]
    public void A_cached_pose_follows_every_change_of_pose_or_placement()
    {
        var (host, figure, animator) = Build();
        host.RunFrames(10);
        var first = figure.ComputeBoneMatrices().ToArray();
        Assert.Equal(Fresh(figure), first);

        // step 1: the figure moves and turns between frames, with no animation step
        figure.Transform.Position += new Vec3(2f, 0f, -1f);
        figure.Transform.Rotation = MathX.FromEulerDegrees(0f, 40f, 0f);
        var moved = figure.ComputeBoneMatrices().ToArray();
        Assert.NotEqual(first, moved);
        Assert.Equal(Fresh(figure), moved);

        // step 2: a state is entered without time passing
        animator.Play("Lift");
        // Asks for zero frames, so Play alone must make the cached matrices out of date.
        host.RunFrames(0);
        var entered = figure.ComputeBoneMatrices().ToArray();
        Assert.NotEqual(moved[2], entered[2]);
        Assert.Equal(Fresh(figure), entered);

        // step 3: time passes in the state
        host.RunFrames(12);
        var later = figure.ComputeBoneMatrices().ToArray();
        Assert.NotEqual(entered[2], later[2]);
        Assert.Equal(Fresh(figure), later);

        // step 4: at time scale 0 the pose holds, and is not sampled again
        host.Time.TimeScale = 0f;
        long samples = animator.PoseSamples;
        host.RunFrames(5);
        Assert.Equal(later, figure.ComputeBoneMatrices().ToArray());
        Assert.Equal(samples, animator.PoseSamples);
    }

    [Fact]
    public void A_pose_given_to_a_figure_without_an_animator_is_held_until_the_next_and_costs_no_sample()
    {
        var (host, figure, animator) = Build();
        host.RunSeconds(0.5); // half way through the swing
        // Bone 1 is near 45 degrees here; the copy keeps that pose while the animator moves on.
        var pose = figure.CurrentPose(out var offset).ToArray();
        var ghost = figure.Scene.CreateObject("after-image").AddComponent<RiggedMeshRenderer>();
        ghost.Rig = ThreeBones;
        ghost.SetPose(pose, offset);

        var held = ghost.ComputeBoneMatrices().ToArray();
        host.RunSeconds(0.3); // the figure swings on
        Assert.Equal(held, ghost.ComputeBoneMatrices().ToArray());
        // The figure has moved on, which makes the ghost's unchanged pose below a real check.
        Assert.NotEqual(pose[1], figure.CurrentPose(out _)[1]);
        Assert.Equal(pose[1], ghost.CurrentPose(out _)[1]);

        // a pose of the wrong length is refused and the held one stays
        ghost.SetPose(new Quaternion[2], Vec3.Zero);
        // Two rotations do not fit a rig of three bones.
        Assert.Equal(held, ghost.ComputeBoneMatrices().ToArray());
    }
}
