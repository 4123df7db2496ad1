/*
 * Checks how transforms place, turn and nest objects, when an object counts as active in its
 * scene, and how the clock advances scaled and real time. The tests build a headless host through
 * TestKit or directly, change transforms, active flags or clock settings, and read the result
 * back. Placement tests read straight after writing, without stepping a frame; destruction, clock
 * totals and scheduled calls show only once the host is stepped. Vectors are compared by distance
 * within a small tolerance, since rotations leave rounding errors.
 */
using System.Collections;

namespace Inkblade.Engine.Tests;

public class TransformTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Hands out the scene but not its host, so it suits tests that never step a frame. Those that
    /// step or start routines take their host from TestKit.With.
    /// </summary>
    private static GameObject Object(out Scene scene)
    {
        var host = TestKit.Host(_ => { });
        scene = host.Scene;
        return scene.CreateObject("thing");
    }

    // Euler degrees, then the forward and right they give (forward +z, right +x, y up)
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)] // pitching down by positive x
    public void EulerAnglesTurnTheAxes(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var t = Object(out _).Transform;
        t.EulerAngles = new Vec3(x, y, z);
        Near(new Vec3(fx, fy, fz), t.Forward);
        Near(new Vec3(rx, ry, rz), t.Right);
        // Pins the handedness as well: forward cross right must give up, as +z cross +x gives +y.
        Near(Vec3.Cross(t.Forward, t.Right), t.Up);
    }

    /// <summary>
    /// Rotations are compared, not the angles, because different Euler triples can describe one
    /// rotation. An input of -30 cannot read back as -30, since the angles must lie from 0 up to
    /// just under 360.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(-30f, 45f, 0f)]
    public void EulerAnglesReadBackAsTheSameRotation(float x, float y, float z)
    {
        var q = MathX.FromEulerDegrees(x, y, z);
        var back = MathX.FromEulerDegrees(MathX.ToEulerDegrees(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
        var e = MathX.ToEulerDegrees(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 359.9999f));
    }

    [Fact]
    public void LookAtFacesThePointWithWorldUpAndIgnoresAPointOnTop()
    {
        var t = Object(out _).Transform;
        t.Position = new Vec3(1, 0, 1);
        t.LookAt(new Vec3(1, 0, 5));
        Near(Vec3.UnitZ, t.Forward);
        t.LookAt(new Vec3(-3, 0, 1));
        Near(-Vec3.UnitX, t.Forward);
        Near(Vec3.UnitY, t.Up);
        t.LookAt(t.Position + new Vec3(0, 0, 0.000001f)); // closer than the zero length: no turn
        Near(-Vec3.UnitX, t.Forward);
        // Here the view direction is parallel to world up, which leaves the roll undetermined, so
        // only forward is checked.
        t.LookAt(new Vec3(1, 5, 1)); // straight up still gives a valid rotation
        Near(Vec3.UnitY, t.Forward);
    }

    [Fact]
    public void ChildrenFollowTheirParentsPlacement()
    {
        var parent = Object(out var scene);
        var child = scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vec3(0, 0, 1);
        parent.Transform.Position = new Vec3(5, 0, 0);
        parent.Transform.EulerAngles = new Vec3(0, 90, 0);
        parent.Transform.LocalScale = new Vec3(2, 2, 2);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0),
        // then moved by the parent's (5, 0, 0) to reach (7, 0, 0).
        Near(new Vec3(7, 0, 0), child.Transform.Position);
        Near(Vec3.UnitX, child.Transform.Forward);
        Near(new Vec3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // The way back from world to local: less the parent's position this is (0, 0, -4), the yaw
        // undone makes it (4, 0, 0), and the scale of 2 halves it to (2, 0, 0).
        child.Transform.Position = new Vec3(5, 0, -4);
        Near(new Vec3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementUnlessToldNot()
    {
        var parent = Object(out var scene);
        parent.Transform.Position = new Vec3(3, 0, 0);
        parent.Transform.EulerAngles = new Vec3(0, 90, 0);
        var thing = scene.CreateObject("thing");
        thing.Transform.Position = new Vec3(1, 2, 3);

        // With no second argument the world position is kept, so the local one must be recomputed
        // under the moved and turned parent.
        thing.Transform.SetParent(parent.Transform);
        Near(new Vec3(1, 2, 3), thing.Transform.Position);
        Assert.Same(parent.Transform, thing.Transform.Parent);
        Assert.Equal(1, parent.Transform.ChildCount);

        thing.Transform.SetParent(null, worldStays: false);
        Assert.Equal(0, parent.Transform.ChildCount);
        // A transform may be placed neither under itself nor, below, under its own descendant;
        // either would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
        var grandchild = scene.CreateObject("g", thing.Transform);
        Assert.Throws<InvalidOperationException>(() => thing.Transform.SetParent(grandchild.Transform));
    }

    [Fact]
    public void MovingUnderAnInactiveParentDeactivates()
    {
        var (host, owner) = TestKit.With<Owner>();
        var hidden = host.Scene.CreateObject("hidden");
        hidden.SetActive(false);
        // This routine never finishes by itself, so IsDone can turn true below only because the
        // move deactivated its owner.
        var r = owner.StartRoutine(Forever());
        owner.Transform.SetParent(hidden.Transform);
        Assert.False(owner.GameObject.ActiveInHierarchy);
        // The object's own flag is untouched; only the state worked out through its parents
        // changes.
        Assert.True(owner.GameObject.ActiveSelf);
        Assert.True(r.IsDone);

        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void ActiveInTheSceneFollowsEveryChangeUpTheChainAfterItWasRead()
    {
        var (host, owner) = TestKit.With<Owner>();
        var scene = host.Scene;
        var root = scene.CreateObject("root");
        var middle = scene.CreateObject("middle", root.Transform);
        var leaf = scene.CreateObject("leaf", middle.Transform);
        var other = scene.CreateObject("other");
        bool Leaf() => leaf.ActiveInHierarchy;

        // Reading before the first change matters: a remembered answer would then exist and could
        // go stale. The reads between later changes serve the same end.
        Assert.True(Leaf());
        root.SetActive(false);
        Assert.False(Leaf());
        Assert.False(middle.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(Leaf());

        // a grandparent off, then the middle moved out from under it, then back under it
        other.SetActive(false);
        Assert.True(Leaf());
        middle.Transform.SetParent(other.Transform);
        Assert.False(Leaf());
        middle.Transform.SetParent(null);
        Assert.True(Leaf());
        middle.Transform.SetParent(root.Transform);
        leaf.SetActive(false);
        Assert.False(Leaf());
        leaf.SetActive(true);
        Assert.True(Leaf());

        // destroyed: the object and its children count as inactive from the end of that frame
        scene.Destroy(middle);
        // Destroy takes effect at the end of the frame, so the leaf still counts as active until
        // the host steps.
        Assert.True(Leaf());
        host.Step();
        Assert.False(Leaf());
        Assert.False(middle.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);
        Assert.True(owner.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The cut-off lies between 0.000009 and 0.00002: below it normalizing gives the zero vector,
    /// above it a vector of length one.
    /// </summary>
    [Theory]
    [InlineData(0.000009f, 0f)]
    [InlineData(0.00002f, 1f)]
    [InlineData(3f, 1f)]
    public void ShortDifferencesHaveNoDirection(float length, float expectedLength)
    {
        Assert.Equal(expectedLength, new Vec3(length, 0, 0).Normalized().Length(), 5);
    }
}

public class ClockTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void TheTimeScaleRefusesWhatIsNotAScale(float written, float read)
    {
        var clock = new HeadlessHost().Time;
        clock.TimeScale = written;
        Assert.Equal(read, clock.TimeScale);
    }

    /// <summary>
    /// The second write replaces the first instead of multiplying with it: one real second gives
    /// 0.5 of game time, not 0.05.
    /// </summary>
    [Fact]
    public void ScaledAndRealTimeAdvanceApartAndTheLastWriterWins()
    {
        var host = new HeadlessHost();
        host.Time.TimeScale = 0.1f;
        host.Time.TimeScale = 0.5f;
        host.RunSeconds(1);
        Assert.Equal(0.5, host.Time.Time, 3);
        Assert.Equal(1.0, host.Time.RealTime, 3);
        Assert.Equal(host.Time.UnscaledDeltaTime * 0.5f, host.Time.DeltaTime, 6);
    }

    /// <summary>
    /// Zero need only become some positive length, while NaN must fall back to exactly the default
    /// step.
    /// </summary>
    [Fact]
    public void AStepLengthOfZeroOrLessIsKeptPositive()
    {
        var clock = new HeadlessHost().Time;
        clock.FixedDeltaTime = 0f;
        Assert.True(clock.FixedDeltaTime > 0f);
        clock.FixedDeltaTime = float.NaN;
        Assert.Equal(Clock.DefaultPhysicsStep, clock.FixedDeltaTime);
    }

    /// <summary>
    /// Near 604,800 a float moves in steps of 0.0625, so adding a frame of 1/60 to a float total
    /// would change nothing. The tests from here on catch a clock that loses such frames.
    /// </summary>
    private const float Week = 604_800f;
    private const float LongFrame = 4_800f;

    /// <summary>A host whose clock has run a week of play, in long frames; normal frames from there on.</summary>
    private static HeadlessHost AWeekIn()
    {
        var (host, _) = TestKit.With<Owner>();
        // The cap on a frame's length is raised so that 4,800 seconds count whole; 126 such steps
        // make the week exactly. It is lowered again before normal frames run.
        host.Time.MaximumDeltaTime = LongFrame;
        for (int i = 0; i < (int)(Week / LongFrame); i++) host.Step(LongFrame);
        host.Time.MaximumDeltaTime = 1f / 3f;
        Assert.Equal(Week, host.Time.RealTime);
        return host;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]   // a time slow
    public void AWeekInEachFrameStillMovesGameTimeAndRealTimeByItsLength(float scale)
    {
        var host = AWeekIn();
        host.Time.TimeScale = scale;
        double game = host.Time.Time, real = host.Time.RealTime;
        for (int f = 1; f <= 60; f++)
        {
            host.Step(TestKit.Frame);
            double realMoved = host.Time.RealTime - real, gameMoved = host.Time.Time - game;
            Assert.True(Math.Abs(realMoved - f * (double)TestKit.Frame) < 1e-6, $"frame {f}: real time moved {realMoved}");
            // The product is taken in float before widening, and the total is checked on every
            // frame so that drift cannot hide until the end. At scale 0.2 the 60 frames move game
            // time by about 0.2 seconds.
            Assert.True(Math.Abs(gameMoved - f * (double)(TestKit.Frame * scale)) < 1e-6, $"frame {f}: game time moved {gameMoved}");
        }
    }

    [Fact]
    public void AWeekInWaitsAndScheduledCallsComeOnTheFrameTheyAreDue()
    {
        var host = AWeekIn();
        // AWeekIn returns only the host, so the owner it created is looked up in the scene.
        var owner = host.Scene.FindObjectOfType<Owner>()!;
        bool waited = false, waitedReal = false;
        IEnumerator Steps() { yield return Wait.Seconds(0.5f); waited = true; }
        IEnumerator RealSteps() { yield return Wait.RealSeconds(0.25f); waitedReal = true; }
        owner.StartRoutine(Steps());
        owner.StartRoutine(RealSteps());
        owner.Schedule(owner.Tick, 0.1f);

        // At 60 frames a second the call due at 0.1 falls on frame 6, the real wait of 0.25 on
        // frame 15 and the scaled wait of 0.5 on frame 30. Each is checked one frame early and
        // again on its frame, so the run lengths add up to 5, 6, 14, 15, 29 and 30.
        host.RunFrames(5);
        Assert.Equal(0, owner.Ticks);
        host.RunFrames(1);
        Assert.Equal(1, owner.Ticks);
        host.RunFrames(8);
        Assert.False(waitedReal);
        host.RunFrames(1);
        Assert.True(waitedReal);
        host.RunFrames(14);
        Assert.False(waited);
        host.RunFrames(1);
        Assert.True(waited);
    }
}
