namespace Inkblade.Engine.Tests;

public class PhysicsTests
{
    // time scale, step length as a multiple of 0.02, expected steps per real second
    [Theory]
    [InlineData(1f, 1f, 50)]
    [InlineData(0.5f, 0.5f, 50)]   // slow motion shortens the step: the rate per real second holds
    [InlineData(0.2f, 0.2f, 50)]
    [InlineData(0.5f, 1f, 25)]     // a fixed step in slow motion runs half as often
    [InlineData(0f, 1f, 0)]        // nothing moves while time stands still
    public void PhysicsStepsPerRealSecond(float scale, float stepFactor, int expected)
    {
        var (host, p) = TestKit.With<Probe>();
        host.Time.TimeScale = scale;
        host.Time.FixedDeltaTime = 0.02f * stepFactor;
        host.RunFrames(600); // ten seconds, long enough for any drift of the step count to show
        int steps = p.Calls.Count(c => c == "probe:physics");
        Assert.InRange(steps, expected * 10 - 1, expected * 10);
        Assert.Equal(steps, (int)host.Time.PhysicsStepCount);
    }

    [Fact]
    public void ALongFrameIsCutToTheCatchUpCap()
    {
        var (host, _) = TestKit.With<Probe>();
        host.Step(5f); // a stall: only a third of a second counts, and at most 8 steps run
        Assert.Equal(Runtime.MaxPhysicsStepsPerFrame, host.Time.PhysicsStepCount);
        Assert.Equal(1f / 3f, host.Time.UnscaledDeltaTime, 5);
        host.Step(0.02f);
        Assert.Equal(Runtime.MaxPhysicsStepsPerFrame + 1, host.Time.PhysicsStepCount);
    }

    [Fact]
    public void BodiesMoveByVelocityAndMovePositionAtTheStep()
    {
        RigidBody moving = null!, kinematic = null!, placed = null!;
        var host = TestKit.Host(s =>
        {
            moving = s.CreateObject("moving").AddComponent<RigidBody>();
            moving.Separate = false;
            moving.Velocity = new Vec3(1, 0, 0);
            kinematic = s.CreateObject("kinematic").AddComponent<RigidBody>();
            kinematic.IsKinematic = true;
            kinematic.Velocity = new Vec3(1, 0, 0);
            placed = s.CreateObject("placed").AddComponent<RigidBody>();
            placed.Transform.Position = new Vec3(0, 0, 20);
        });
        placed.MovePosition(new Vec3(3, 0, 3));
        Assert.Equal(new Vec3(0, 0, 20), placed.Transform.Position);
        host.RunFrames(60);
        Assert.Equal(1f, moving.Transform.Position.X, 3);
        Assert.Equal(Vec3.Zero, kinematic.Transform.Position);
        Assert.Equal(new Vec3(3, 0, 3), placed.Transform.Position);
    }

    // two overlapping bodies of one radius, a gap apart on x: how far each moves
    [Theory]
    [InlineData(false, false, 0.5f, 0.4f, 0.3f, 0.3f)]   // two dynamic bodies share the push
    [InlineData(true, true, 0.5f, 0.4f, 0.3f, 0.3f)]     // so do two kinematic ones (fighters that stand their ground)
    [InlineData(false, true, 0.5f, 0.4f, 0.6f, 0f)]      // a dynamic body gives way to a kinematic one
    [InlineData(false, false, 0.5f, 0f, 0.5f, 0.5f)]     // at the same point, radii summing to 1, they still part
    [InlineData(false, false, 0.3f, 0f, 0.3f, 0.3f)]     // at the same point they part by the whole of their radii
    [InlineData(false, true, 0.8f, 0f, 1.6f, 0f)]
    public void OverlappingBodiesArePushedApartOnTheFloor(bool kinematicA, bool kinematicB, float radius, float gap, float movedA, float movedB)
    {
        RigidBody a = null!, b = null!;
        var host = TestKit.Host(s =>
        {
            a = s.CreateObject("a").AddComponent<RigidBody>();
            b = s.CreateObject("b").AddComponent<RigidBody>();
            a.Radius = b.Radius = radius;
            a.IsKinematic = kinematicA;
            b.IsKinematic = kinematicB;
            b.Transform.Position = new Vec3(gap, 0f, 0f);
        });
        host.Step(0.02f);
        Assert.Equal(-movedA, a.Transform.Position.X, 4);
        Assert.Equal(gap + movedB, b.Transform.Position.X, 4);
    }

    // a dynamic body against the edge, a kinematic one pressing it there (a lunge that ends beyond an
    // enemy at the wall): the edge holds the first, so the second is the one that gives way
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyHeldByTheEdgeIsNotPushedIntoTheOneAgainstIt(bool kinematicPresser)
    {
        RigidBody wall = null!, presser = null!;
        var host = TestKit.Host(s =>
        {
            s.Physics.Bounds = (-5f, 5f, -5f, 5f);
            wall = s.CreateObject("held").AddComponent<RigidBody>();
            presser = s.CreateObject("presser").AddComponent<RigidBody>();
            wall.Radius = presser.Radius = 0.36f;
            presser.IsKinematic = kinematicPresser;
            wall.Transform.Position = new Vec3(0f, 0f, -5f + 0.36f);
            presser.Transform.Position = new Vec3(0f, 0f, -5f + 0.36f + 0.3f);
        });
        host.Step(0.02f);
        host.Scene.Physics.ResolveOverlaps();

        float apart = new System.Numerics.Vector2(presser.Transform.Position.X - wall.Transform.Position.X, presser.Transform.Position.Z - wall.Transform.Position.Z).Length();
        Assert.True(apart >= 0.72f - 1e-4f, $"still {apart:0.000} apart");
        Assert.InRange(wall.Transform.Position.Z, -5f + 0.36f - 1e-4f, 5f);
    }

    private static (HeadlessHost Host, BoxCollider Near, BoxCollider Mid, BoxCollider Far) Lane()
    {
        BoxCollider near = null!, mid = null!, far = null!;
        BoxCollider Box(Scene s, string name, float z)
        {
            var go = s.CreateObject(name);
            go.Transform.Position = new Vec3(0, 0, z);
            return go.AddComponent<BoxCollider>();
        }
        var host = TestKit.Host(s =>
        {
            // listed far first so that the nearest hit cannot come from the list order
            far = Box(s, "far", 10f);
            mid = Box(s, "mid", 5f);
            near = Box(s, "near", 2f);
        });
        return (host, near, mid, far);
    }

    [Fact]
    public void RaycastReturnsTheNearestHitWithPointAndDistance()
    {
        var (host, near, _, _) = Lane();
        Assert.True(host.Scene.Physics.Raycast(Vec3.Zero, new Vec3(0, 0, 3), 100f, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.GameObject, hit.GameObject);
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.Equal(new Vec3(0, 0, 1.5f), hit.Point);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    public void RaycastSkipsAColliderThatIsNotLive(string how)
    {
        var (host, near, mid, _) = Lane();
        switch (how)
        {
            case "disabled": near.Enabled = false; break;
            case "inactive": near.GameObject.SetActive(false); break;
            case "destroyed": host.Scene.Destroy(near.GameObject); host.Step(); break;
        }
        Assert.True(host.Scene.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 100f, out var hit));
        Assert.Same(mid, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(1.49f, null)]
    [InlineData(1.5f, "near")]
    [InlineData(100f, "near")]
    public void RaycastStopsAtTheMaximumDistance(float maxDistance, string? expected)
    {
        var (host, _, _, _) = Lane();
        bool any = host.Scene.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, maxDistance, out var hit);
        Assert.Equal(expected is not null, any);
        if (expected is not null) Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void RaycastIgnoresTheColliderHoldingItsOriginAndRaysThatMissOrHaveNoDirection()
    {
        var (host, _, mid, _) = Lane();
        var physics = host.Scene.Physics;
        Assert.True(physics.Raycast(new Vec3(0, 0, 2), Vec3.UnitZ, 100f, out var hit)); // from inside "near"
        Assert.Same(mid, hit.Collider);
        Assert.False(physics.Raycast(Vec3.Zero, -Vec3.UnitZ, 100f, out _));
        Assert.False(physics.Raycast(new Vec3(3, 0, 0), Vec3.UnitZ, 100f, out _));
        Assert.False(physics.Raycast(Vec3.Zero, Vec3.Zero, 100f, out _));
    }

    [Fact]
    public void RaycastHonoursTheCollidersPlacement()
    {
        BoxCollider box = null!;
        var host = TestKit.Host(s =>
        {
            var go = s.CreateObject("turned");
            go.Transform.Position = new Vec3(0, 0, 10);
            go.Transform.Rotation = MathX.FromEulerDegrees(0, 45, 0);
            go.Transform.LocalScale = new Vec3(2, 2, 2);
            box = go.AddComponent<BoxCollider>();
            box.Center = new Vec3(0, 0.5f, 0);
        });
        Assert.True(host.Scene.Physics.Raycast(new Vec3(0, 1, 0), Vec3.UnitZ, 100f, out var hit));
        // a cube of side 2 turned 45°: its corner points at the ray, sqrt(2) from the centre
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.False(host.Scene.Physics.Raycast(new Vec3(0, 2.1f, 0), Vec3.UnitZ, 100f, out _));
    }
}
