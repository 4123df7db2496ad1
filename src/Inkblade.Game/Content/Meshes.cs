namespace Inkblade.Game.Content;

/// <summary>
/// The game's meshes, made once per process and shared (meshes are never edited after they are built).
/// Props are modelled with their grip at the origin; blades point along +y.
/// </summary>
public static class Meshes
{
    private static Mesh? _backdrop, _billboard, _box, _sphere, _cylinder, _cone, _quad, _ring, _katana, _bow, _arrow, _kunai, _hat, _cleaver, _capsule, _coin, _disc, _gateBeam, _limb, _torso, _robe, _crescent, _head, _handLeft, _handRight;

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Box => Made.Once(ref _box, static () => Make("box", b => b.Box(new Vec3(-0.5f), new Vec3(0.5f))));

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => Made.Once(ref _sphere, static () => Make("sphere", b => b.Sphere(Vec3.Zero, new Vec3(0.5f), 10, 16)));

    /// <summary>A cylinder of diameter 1 and height 1 centred on the origin.</summary>
    public static Mesh Cylinder => Made.Once(ref _cylinder, static () => Make("cylinder", b => b.Frustum(-0.5f, 0.5f, 0.5f, 0.5f, 16)));

    /// <summary>A capsule of diameter 1 and height 1 along y, centred on the origin (limbs).</summary>
    public static Mesh Capsule => Made.Once(ref _capsule, static () => Make("capsule", b =>
    {
        b.Frustum(-0.25f, 0.5f, 0.25f, 0.5f, 12, caps: false);
        b.Sphere(new Vec3(0f, 0.25f, 0f), new Vec3(0.5f, 0.25f, 0.5f), 6, 12);
        b.Sphere(new Vec3(0f, -0.25f, 0f), new Vec3(0.5f, 0.25f, 0.5f), 6, 12);
    }));

    /// <summary>
    /// A limb that tapers from its joint at the origin (diameter 1) down to y = −1 (diameter 0.72),
    /// rounded at both ends; scaled by (thickness, length, thickness) on its bone.
    /// </summary>
    public static Mesh Limb => Made.Once(ref _limb, static () => Make("limb", b =>
    {
        b.Frustum(-1f, 0.36f, 0f, 0.5f, 12, caps: false);
        b.Sphere(Vec3.Zero, new Vec3(0.5f, 0.16f, 0.5f), 5, 12);
        b.Sphere(new Vec3(0f, -1f, 0f), new Vec3(0.36f, 0.12f, 0.36f), 5, 12);
    }));

    /// <summary>
    /// A head about 1 across centred on the origin, facing +z: a rounded skull a little longer to the
    /// back, the cheeks full, and below them a jaw that narrows to a chin set forward, the nape drawn in
    /// under the skull toward the neck.
    /// </summary>
    public static Mesh Head => Made.Once(ref _head, static () => Make("head", b => b.Shaped(12, 16, static d =>
    {
        float low = MathX.Clamp01(-d.Y), front = MathX.Clamp01(d.Z), back = MathX.Clamp01(-d.Z);
        float x = d.X, y = d.Y, z = d.Z;
        // the skull: longer to the back above the ears, the cheekbones a little full in front
        z *= 1f + 0.08f * back * MathX.Clamp01(d.Y + 0.4f);
        x *= 1f + 0.05f * front * (1f - MathF.Abs(d.Y) * 2f);
        // the jaw: narrower toward the chin, which comes forward and a little down; behind the jaw the
        // head draws in to the nape
        x *= 1f - 0.34f * low * low;
        z = z * (1f - 0.4f * low * back) + 0.07f * low * front;
        y *= 1f + 0.06f * low * front;
        return new Vec3(x, y, z) * 0.5f;
    })));

    /// <summary>The left hand: see <see cref="Hand"/>.</summary>
    public static Mesh HandLeft => Made.Once(ref _handLeft, static () => Make("hand left", b => Hand(b, mirror: false)));

    /// <summary>The right hand: the left one reflected.</summary>
    public static Mesh HandRight => Made.Once(ref _handRight, static () => Make("hand right", b => Hand(b, mirror: true)));

    /// <summary>
    /// A closed hand about 1 across centred on the origin, hanging from the wrist above it: a mitten
    /// of fingers curled into a fist (round a hilt running front to back through it, along z), fuller
    /// where the fingers fold, and the thumb laid over the front of the fist from the palm's side (+x
    /// on the left hand, which faces the body).
    /// </summary>
    private static void Hand(MeshBuilder b, bool mirror)
    {
        b.Shaped(8, 12, static d =>
        {
            // a rounded block: the unit sphere pushed out toward a box
            float n = MathF.Pow(d.X * d.X * d.X * d.X + d.Y * d.Y * d.Y * d.Y + d.Z * d.Z * d.Z * d.Z, 0.25f);
            var p = d / n;
            // the palm narrows to the wrist; the curled fingers make the lower part thicker
            float lower = MathX.Clamp01(-p.Y);
            p.X *= 0.78f + 0.24f * lower;
            p.Z *= 0.9f + 0.1f * lower;
            return p * 0.5f;
        }, mirror);
        var tilt = Quaternion.CreateFromAxisAngle(Vec3.UnitX, -25f * MathX.Deg2Rad);
        b.Shaped(5, 8, d => Vec3.Transform(d * new Vec3(0.17f, 0.34f, 0.17f), tilt) + new Vec3(0.36f, -0.04f, 0.38f), mirror);
    }

    /// <summary>A torso from its narrow waist at y = −0.5 up to broad, rounded shoulders near y = 0.5.</summary>
    public static Mesh Torso => Made.Once(ref _torso, static () => Make("torso", b =>
    {
        b.Frustum(-0.5f, 0.38f, 0.32f, 0.5f, 14, caps: false);
        b.Disc(-0.5f, 0.38f, 14, up: false);
        b.Sphere(new Vec3(0f, 0.32f, 0f), new Vec3(0.5f, 0.18f, 0.5f), 5, 14);
    }));

    /// <summary>A robe's skirt hanging from y = 0 (diameter 0.84) to its wider hem at y = −1 (diameter 1.24).</summary>
    public static Mesh Robe => Made.Once(ref _robe, static () => Make("robe", b =>
    {
        b.Frustum(-1f, 0.62f, 0f, 0.42f, 16);
        b.Frustum(-1f, 0.63f, -0.93f, 0.61f, 16, caps: false); // a heavier hem
    }));

    /// <summary>A flat crescent crest in the x–y plane, its middle at the origin and its horns curving up, about 1 wide (a helmet's front ornament).</summary>
    public static Mesh Crescent => Made.Once(ref _crescent, static () => Make("crescent", b =>
    {
        const int n = 12;
        const float t = 0.03f;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * (0.08f + 0.84f * i / n), a1 = MathF.PI * (0.08f + 0.84f * (i + 1) / n);
            // wide in the middle of the arc, sharp at the horns
            float w0 = 0.1f * MathF.Sin((a0 - 0.08f * MathF.PI) / 0.84f), w1 = 0.1f * MathF.Sin((a1 - 0.08f * MathF.PI) / 0.84f);
            Vec3 O(float a, float r, float z) => new(MathF.Cos(a) * r, 0.5f - MathF.Sin(a) * r, z);
            var o0 = O(a0, 0.5f, 0f); var o1 = O(a1, 0.5f, 0f); var i0 = O(a0, 0.5f - w0, 0f); var i1 = O(a1, 0.5f - w1, 0f);
            var dz = new Vec3(0f, 0f, t);
            b.Quad(o0 - dz, o1 - dz, i1 - dz, i0 - dz);
            b.Quad(i0 + dz, i1 + dz, o1 + dz, o0 + dz);
            b.Quad(o1 - dz, o0 - dz, o0 + dz, o1 + dz);
        }
    }));

    /// <summary>A cone of base diameter 1 from y = 0 to its tip at y = 1.</summary>
    public static Mesh Cone => Made.Once(ref _cone, static () => Make("cone", b => b.Frustum(0f, 0.5f, 1f, 0f, 16)));

    /// <summary>A 1 × 1 square in the x–z plane facing up (decals, the floor).</summary>
    public static Mesh Quad => Made.Once(ref _quad, static () => Make("quad", b => b.Quad(new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, -0.5f))));

    /// <summary>A two-sided 1 × 1 square in the x–y plane (sprites that turn to the camera).</summary>
    public static Mesh Billboard => Made.Once(ref _billboard, static () => Make("billboard", b =>
    {
        b.Quad(new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f));
        b.Quad(new(0.5f, -0.5f, 0f), new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f));
    }));

    /// <summary>
    /// A two-sided 1 × 1 picture in the x–y plane whose image reads upright from −z (the sky backdrop, signs).
    /// </summary>
    public static Mesh Backdrop => Made.Once(ref _backdrop, static () => Make("backdrop", b =>
    {
        Vec3 tl = new(-0.5f, 0.5f, 0f), tr = new(0.5f, 0.5f, 0f), br = new(0.5f, -0.5f, 0f), bl = new(-0.5f, -0.5f, 0f);
        var n = -Vec3.UnitZ;
        int a = b.Vertex(tl, n, new Vector2(0f, 0f)), c = b.Vertex(tr, n, new Vector2(1f, 0f)), d = b.Vertex(br, n, new Vector2(1f, 1f)), e = b.Vertex(bl, n, new Vector2(0f, 1f));
        b.Triangle(a, c, d);
        b.Triangle(a, d, e);
        int a2 = b.Vertex(tl, -n, new Vector2(0f, 0f)), c2 = b.Vertex(tr, -n, new Vector2(1f, 0f)), d2 = b.Vertex(br, -n, new Vector2(1f, 1f)), e2 = b.Vertex(bl, -n, new Vector2(0f, 1f));
        b.Triangle(a2, d2, c2);
        b.Triangle(a2, e2, d2);
    }));

    /// <summary>A flat disc of diameter 1 facing up.</summary>
    public static Mesh Disc => Made.Once(ref _disc, static () => Make("disc", b => b.Disc(0f, 0.5f, 24, up: true)));

    /// <summary>A flat ring (outer diameter 1, inner 0.78) facing up: the target marker.</summary>
    public static Mesh Ring => Made.Once(ref _ring, static () => Make("ring", b =>
    {
        const int seg = 32;
        const float ro = 0.5f, ri = 0.39f;
        for (int s = 0; s < seg; s++)
        {
            float a0 = s / (float)seg * MathF.Tau, a1 = (s + 1) / (float)seg * MathF.Tau;
            var o0 = new Vec3(MathF.Cos(a0) * ro, 0f, MathF.Sin(a0) * ro);
            var o1 = new Vec3(MathF.Cos(a1) * ro, 0f, MathF.Sin(a1) * ro);
            var i0 = new Vec3(MathF.Cos(a0) * ri, 0f, MathF.Sin(a0) * ri);
            var i1 = new Vec3(MathF.Cos(a1) * ri, 0f, MathF.Sin(a1) * ri);
            b.Quad(i0, i1, o1, o0);
        }
    }));

    /// <summary>A katana: round guard, wrapped grip and a slim, slightly curved blade about 1 unit long.</summary>
    public static Mesh Katana => Made.Once(ref _katana, static () => Make("katana", b =>
    {
        b.Box(new Vec3(-0.018f, -0.22f, -0.018f), new Vec3(0.018f, 0.02f, 0.018f)); // grip
        b.Frustum(0.02f, 0.06f, 0.04f, 0.06f, 10); // tsuba
        const int n = 8;
        const float len = 0.95f, curve = 0.06f;
        for (int i = 0; i < n; i++)
        {
            float t0 = i / (float)n, t1 = (i + 1) / (float)n;
            float w0 = 0.022f * (1f - 0.5f * t0), w1 = 0.022f * (1f - 0.5f * t1);
            float y0 = 0.04f + t0 * len, y1 = 0.04f + t1 * len;
            float z0 = -curve * t0 * t0, z1 = -curve * t1 * t1;
            if (i == n - 1) w1 = 0.002f;
            b.Box(new Vec3(-0.006f, y0, z0 - w0), new Vec3(0.006f, y1, z1 + w1));
        }
    }));

    /// <summary>A wide, heavy cleaver for the brute.</summary>
    public static Mesh Cleaver => Made.Once(ref _cleaver, static () => Make("cleaver", b =>
    {
        b.Box(new Vec3(-0.025f, -0.3f, -0.025f), new Vec3(0.025f, 0.03f, 0.025f));
        b.Box(new Vec3(-0.05f, 0.03f, -0.09f), new Vec3(0.05f, 0.07f, 0.09f));
        b.Box(new Vec3(-0.015f, 0.07f, -0.12f), new Vec3(0.015f, 1.05f, 0.1f));
        b.Box(new Vec3(-0.015f, 1.05f, -0.12f), new Vec3(0.015f, 1.15f, 0.02f));
    }));

    /// <summary>
    /// A bow in the y–z plane, grip at the origin, with its string: each limb is one bent, tapering bar
    /// swept along the curve, so the limb reads as one smooth curve.
    /// </summary>
    public static Mesh Bow => Made.Once(ref _bow, static () => Make("bow", b =>
    {
        const int n = 16;
        Span<Vec3> p = stackalloc Vec3[n + 1];
        Span<float> h = stackalloc float[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = -1f + 2f * i / n, a2 = a * a;
            p[i] = new Vec3(0f, a * 0.6f, 0.18f * (1f - a2) * (1f + 0.25f * a2)); // fuller toward the tips, which meet the string
            h[i] = 0.011f + 0.009f * (1f - MathF.Abs(a));
        }
        var x = Vec3.UnitX;
        for (int i = 0; i < n; i++)
        {
            var t0 = Vec3.Normalize(p[Math.Min(i + 1, n)] - p[Math.Max(i - 1, 0)]);
            var t1 = Vec3.Normalize(p[Math.Min(i + 2, n)] - p[i]);
            var n0 = new Vec3(0f, -t0.Z, t0.Y) * h[i];
            var n1 = new Vec3(0f, -t1.Z, t1.Y) * h[i + 1];
            Vec3 x0 = x * h[i], x1 = x * h[i + 1], a = p[i], c = p[i + 1];
            b.Quad(a + x0 + n0, a + x0 - n0, c + x1 - n1, c + x1 + n1); // +x
            b.Quad(a - x0 - n0, a - x0 + n0, c - x1 + n1, c - x1 - n1); // -x
            b.Quad(a - x0 + n0, a + x0 + n0, c + x1 + n1, c - x1 + n1); // belly
            b.Quad(a + x0 - n0, a - x0 - n0, c - x1 - n1, c + x1 - n1); // back
            if (i == 0) b.Quad(a - x0 - n0, a + x0 - n0, a + x0 + n0, a - x0 + n0);
            if (i == n - 1) b.Quad(c - x1 + n1, c + x1 + n1, c + x1 - n1, c - x1 - n1);
        }
        b.Box(new Vec3(-0.024f, -0.07f, 0.155f), new Vec3(0.024f, 0.07f, 0.205f)); // grip wrap
        b.Box(new Vec3(-0.003f, -0.6f, -0.003f), new Vec3(0.003f, 0.6f, 0.003f)); // string
    }));

    /// <summary>An arrow along +z, nock at the origin.</summary>
    public static Mesh Arrow => Made.Once(ref _arrow, static () => Make("arrow", b =>
    {
        b.Box(new Vec3(-0.006f, -0.006f, 0f), new Vec3(0.006f, 0.006f, 0.75f));
        b.Box(new Vec3(-0.001f, -0.03f, 0.0f), new Vec3(0.001f, 0.03f, 0.1f));
        b.Box(new Vec3(-0.02f, -0.002f, 0.75f), new Vec3(0.02f, 0.002f, 0.82f));
    }));

    /// <summary>A kunai along +z: ring pommel, grip and a leaf-shaped point.</summary>
    public static Mesh Kunai => Made.Once(ref _kunai, static () => Make("kunai", b =>
    {
        b.Box(new Vec3(-0.012f, -0.012f, -0.12f), new Vec3(0.012f, 0.012f, 0f));
        b.Box(new Vec3(-0.025f, -0.006f, -0.16f), new Vec3(0.025f, 0.006f, -0.12f));
        var l = new Vec3(-0.04f, 0f, 0.05f);
        var r = new Vec3(0.04f, 0f, 0.05f);
        var tip = new Vec3(0f, 0f, 0.24f);
        var top = new Vec3(0f, 0.008f, 0.05f);
        var bottom = new Vec3(0f, -0.008f, 0.05f);
        var root = new Vec3(0f, 0f, 0f);
        b.FlatTriangle(l, top, tip); b.FlatTriangle(top, r, tip);
        b.FlatTriangle(r, bottom, tip); b.FlatTriangle(bottom, l, tip);
        b.FlatTriangle(root, top, l); b.FlatTriangle(root, r, top);
        b.FlatTriangle(root, bottom, r); b.FlatTriangle(root, l, bottom);
    }));

    /// <summary>A wide, shallow straw hat (a kasa), brim at y = 0.</summary>
    public static Mesh Hat => Made.Once(ref _hat, static () => Make("hat", b =>
    {
        // round enough that the painted washes run round the crown in curves, not in facets
        const int around = 48;
        b.Frustum(-0.02f, 0.5f, 0.0f, 0.5f, around, caps: false);
        b.Frustum(0f, 0.5f, 0.28f, 0.03f, around, bands: 6);
        b.Disc(-0.02f, 0.5f, around, up: false);
    }));

    /// <summary>A gold coin: a short cylinder on its side.</summary>
    public static Mesh Coin => Made.Once(ref _coin, static () => Make("coin", b => b.Frustum(-0.04f, 0.5f, 0.04f, 0.5f, 20)));

    /// <summary>
    /// The gate's top beam, built at full size (about 9.4 long): a slab that is wider on top than below, whose
    /// ends sweep up, centred on the origin.
    /// </summary>
    public static Mesh GateBeam => Made.Once(ref _gateBeam, static () => Make("gate beam", b =>
    {
        const int n = 16;
        const float half = 4.7f, lift = 0.38f, h = 0.42f, top = 0.42f, bottom = 0.3f;
        static float Y(float x) { float t = MathF.Abs(x) / half; return lift * t * t * t; }
        for (int i = 0; i < n; i++)
        {
            float x0 = -half + 2f * half * i / n, x1 = -half + 2f * half * (i + 1) / n;
            float b0 = Y(x0) - h * 0.5f, b1 = Y(x1) - h * 0.5f;
            float t0 = b0 + h + 0.04f * MathF.Abs(x0) / half, t1 = b1 + h + 0.04f * MathF.Abs(x1) / half; // the ends thicken a little
            b.Quad(new(x1, b1, -bottom), new(x0, b0, -bottom), new(x0, t0, -top), new(x1, t1, -top)); // front, leaning out
            b.Quad(new(x0, b0, bottom), new(x1, b1, bottom), new(x1, t1, top), new(x0, t0, top));     // back
            b.Quad(new(x0, t0, top), new(x1, t1, top), new(x1, t1, -top), new(x0, t0, -top));         // top
            b.Quad(new(x0, b0, -bottom), new(x1, b1, -bottom), new(x1, b1, bottom), new(x0, b0, bottom)); // bottom
        }
        float yb = Y(half) - h * 0.5f, yt = yb + h + 0.04f;
        b.Quad(new(half, yb, bottom), new(half, yb, -bottom), new(half, yt, -top), new(half, yt, top));
        b.Quad(new(-half, yb, -bottom), new(-half, yb, bottom), new(-half, yt, top), new(-half, yt, -top));
    }));

    private static Mesh Make(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build(name);
    }
}
