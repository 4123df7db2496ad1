namespace Inkblade.Engine;

/// <summary>A rigid body moved by the physics steps: velocity, a kinematic flag and move-to-point.</summary>
public sealed class RigidBody : ToggleComponent
{
    private Vec3? _moveTarget;

    public Vec3 Velocity { get; set; }

    /// <summary>Kinematic bodies ignore their velocity and give way only to other kinematic bodies.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Radius used to keep bodies apart on the floor plane; 0 takes it from the box collider.</summary>
    public float Radius { get; set; }

    /// <summary>Takes part in the floor-plane separation.</summary>
    public bool Separate { get; set; } = true;

    /// <summary>Moves the body to the point at the next physics step.</summary>
    public void MovePosition(Vec3 point) => _moveTarget = point;

    internal override void OnAttached(Scene scene) => scene.Physics.Bodies.Add(this);
    internal override void OnDetached(Scene scene) => scene.Physics.Bodies.RemoveReference(this);

    internal void Integrate(float dt)
    {
        var t = Transform;
        if (_moveTarget is { } target)
        {
            t.Position = target;
            _moveTarget = null;
        }
        else if (!IsKinematic && Velocity != Vec3.Zero)
        {
            t.Position += Velocity * dt;
        }
    }

    internal float EffectiveRadius
    {
        get
        {
            if (Radius > 0f) return Radius;
            var box = GetComponent<BoxCollider>();
            if (box is null) return 0f;
            var s = box.Size * Transform.LossyScale;
            return 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }
}

/// <summary>A box-shaped collision volume in the object's local space. It can be disabled.</summary>
public sealed class BoxCollider : ToggleComponent
{
    public Vec3 Center { get; set; }
    public Vec3 Size { get; set; } = Vec3.One;

    internal override void OnAttached(Scene scene) => scene.Physics.Colliders.Add(this);
    internal override void OnDetached(Scene scene) => scene.Physics.Colliders.RemoveReference(this);
}

public struct RaycastHit
{
    public BoxCollider Collider;
    public Vec3 Point;
    public float Distance;
    public readonly GameObject GameObject => Collider.GameObject;
}

/// <summary>Physics of one scene: the bodies, the colliders, ray casts and floor-plane separation.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    internal readonly List<RigidBody> Bodies = new();
    internal readonly List<BoxCollider> Colliders = new();

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>When set, every body is kept inside this floor rectangle (x, z), its radius in from the edge.</summary>
    public (float MinX, float MaxX, float MinZ, float MaxZ)? Bounds { get; set; }

    public int BodyCount => Bodies.Count;

    internal void Step(float dt)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            if (b.IsLive) b.Integrate(dt);
        }
        SeparateBodies(GatherLive());
        Release();
    }

    /// <summary>
    /// Pushes overlapping bodies apart and back inside <see cref="Bounds"/> at once. The frame runs
    /// this after its routines and calls, which move objects directly, so what is drawn never shows
    /// two bodies inside each other, even while time stands still.
    /// </summary>
    public void ResolveOverlaps()
    {
        // a push can shove a body into a third one or the edge; a few passes settle a crowd. A pass
        // that moves nothing leaves the next one nothing to do.
        int live = GatherLive();
        for (int pass = 0; pass < ResolvePasses; pass++)
            if (!SeparateBodies(live)) break;
        Release();
    }

    private const int ResolvePasses = 3;

    // the live bodies of one separation and their radii, which the pushes do not change; room for a
    // crowded arena, so a separation allocates nothing
    private RigidBody[] _live = new RigidBody[64];
    private float[] _radii = new float[64];
    private bool[] _separates = new bool[64];
    // where each is at, read once per pass and again after each push
    private Vec3[] _at = new Vec3[64];

    private int GatherLive()
    {
        if (_live.Length < Bodies.Count)
        {
            int room = Math.Max(Bodies.Count, _live.Length * 2);
            _live = new RigidBody[room];
            _radii = new float[room];
            _separates = new bool[room];
            _at = new Vec3[room];
        }
        int n = 0;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            if (!b.IsLive) continue;
            _live[n] = b;
            _radii[n] = b.EffectiveRadius;
            _separates[n] = b.Separate;
            n++;
        }
        return n;
    }

    /// <summary>Holds no destroyed body past the separation.</summary>
    private void Release() => Array.Clear(_live);

    /// <summary>One pass over the bodies found by <see cref="GatherLive"/>; true when it moved one.</summary>
    private bool SeparateBodies(int live)
    {
        bool moved = false;
        var bodies = _live;
        var radii = _radii;
        var separates = _separates;
        var at = _at;
        for (int i = 0; i < live; i++) at[i] = bodies[i].Transform.Position;
        for (int i = 0; i < live; i++)
        {
            if (!separates[i]) continue;
            var a = bodies[i];
            float ra = radii[i];
            for (int j = i + 1; j < live; j++)
            {
                if (!separates[j]) continue;
                var b = bodies[j];
                float rb = radii[j];
                float min = ra + rb;
                if (min <= 0f) continue;
                var pa = at[i];
                var pb = at[j];
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= min * min) continue;
                float d = MathF.Sqrt(d2);
                float overlap = min - d;
                // bodies at one point part along x
                float nx = 1f, nz = 0f;
                if (d >= 1e-5f) { nx = dx / d; nz = dz / d; }
                // a dynamic body gives way to a kinematic one; two of a kind share the push
                float shareA = a.IsKinematic == b.IsKinematic ? 0.5f : a.IsKinematic ? 0f : 1f;
                float shareB = 1f - shareA;
                var n = new Vec3(nx, 0f, nz);
                float moveA = overlap * shareA, moveB = overlap * shareB;
                if (Bounds is { } edge)
                {
                    // a body held by the edge cannot give way there: the other one takes the rest of the
                    // push, or the edge would put the first back into it on every pass
                    float heldB = moveB - Vec3.Dot(Inside(pb + n * moveB, rb, edge) - pb, n);
                    float heldA = moveA - Vec3.Dot(pa - Inside(pa - n * moveA, ra, edge), n);
                    moveA += heldB;
                    moveB += heldA;
                }
                if (moveA > 0f)
                {
                    a.Transform.Position = pa - n * moveA;
                    at[i] = a.Transform.Position;
                }
                if (moveB > 0f)
                {
                    b.Transform.Position = pb + n * moveB;
                    at[j] = b.Transform.Position;
                }
                moved = true;
            }
        }
        if (Bounds is not { } r) return moved;
        for (int i = 0; i < live; i++)
        {
            var p = at[i];
            var q = Inside(p, radii[i], r);
            if (q.X != p.X || q.Z != p.Z)
            {
                bodies[i].Transform.Position = q;
                moved = true;
            }
        }
        return moved;
    }

    /// <summary>The nearest point to <paramref name="p"/> that keeps a body of radius <paramref name="rad"/>
    /// inside the rectangle; a body wider than the rectangle keeps to its middle.</summary>
    private static Vec3 Inside(Vec3 p, float rad, (float MinX, float MaxX, float MinZ, float MaxZ) r)
    {
        float inX = MathF.Min(rad, 0.5f * (r.MaxX - r.MinX)), inZ = MathF.Min(rad, 0.5f * (r.MaxZ - r.MinZ));
        return new Vec3(Math.Clamp(p.X, r.MinX + inX, r.MaxX - inX), p.Y, Math.Clamp(p.Z, r.MinZ + inZ, r.MaxZ - inZ));
    }

    /// <summary>
    /// Casts a ray and returns the nearest enabled collider it meets within maxDistance.
    /// Colliders that contain the ray's origin are not hit. Allocates nothing.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = direction.Normalized();
        if (dir == Vec3.Zero || maxDistance <= 0f) return false;
        float best = float.PositiveInfinity;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.IsLive) continue;
            if (!RayBox(c, origin, dir, out float dist) || dist > maxDistance || dist >= best) continue;
            best = dist;
            hit.Collider = c;
            hit.Distance = dist;
            hit.Point = origin + dir * dist;
        }
        return hit.Collider is not null;
    }

    private static bool RayBox(BoxCollider box, Vec3 origin, Vec3 dir, out float distance)
    {
        distance = 0f;
        var t = box.Transform;
        var rot = Quaternion.Inverse(t.Rotation);
        var scale = t.LossyScale;
        var half = box.Size * 0.5f * new Vec3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var center = t.TransformPoint(box.Center);
        // ray in the box's frame (unscaled axes, scaled half extents)
        var o = Vec3.Transform(origin - center, rot);
        var d = Vec3.Transform(dir, rot);
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z) return false;
        float tmin = 0f, tmax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, half.X, ref tmin, ref tmax)) return false;
        if (!Slab(o.Y, d.Y, half.Y, ref tmin, ref tmax)) return false;
        if (!Slab(o.Z, d.Z, half.Z, ref tmin, ref tmax)) return false;
        distance = tmin;
        return true;
    }

    private static bool Slab(float o, float d, float half, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= -half && o <= half;
        float t1 = (-half - o) / d, t2 = (half - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }
}
