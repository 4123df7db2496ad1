namespace Inkblade.Game.Content;

/// <summary>
/// Meshes and pictures of the scenery made in code: the bloody footprint, grass tufts, the birds'
/// flap frames, the music's ripple rings and the ink ring under the samurai. Built once and shared.
/// </summary>
public static class SceneryArt
{
    private static Mesh? _decalXZ, _decalXY, _ringXY, _grass;
    private static Mesh[]? _birdFrames;
    private static Texture2D? _footprint, _grassTex, _enso;

    /// <summary>A flat 1 × 1 picture in the x–z plane seen from both sides; the image's top is +z.</summary>
    public static Mesh FloorDecal => Made.Once(ref _decalXZ, static () => Flat("floor decal", (u, v) => new Vec3(u - 0.5f, 0f, 0.5f - v), Vec3.UnitY));

    /// <summary>A flat 1 × 1 picture in the x–y plane seen from both sides (turned to lie on the floor).</summary>
    public static Mesh UprightDecal => Made.Once(ref _decalXY, static () => Flat("upright decal", (u, v) => new Vec3(u - 0.5f, 0.5f - v, 0f), Vec3.UnitZ));

    private static Mesh Flat(string name, Func<float, float, Vec3> at, Vec3 n)
    {
        var b = new MeshBuilder();
        int a = b.Vertex(at(0f, 0f), n, new Vector2(0f, 0f)), c = b.Vertex(at(1f, 0f), n, new Vector2(1f, 0f));
        int d = b.Vertex(at(1f, 1f), n, new Vector2(1f, 1f)), e = b.Vertex(at(0f, 1f), n, new Vector2(0f, 1f));
        b.Triangle(a, c, d); b.Triangle(a, d, e);
        b.Triangle(a, d, c); b.Triangle(a, e, d);
        return b.Build(name);
    }

    /// <summary>A thin ring of outer diameter 1 in the x–y plane, seen from both sides.</summary>
    public static Mesh RingXY => Made.Once(ref _ringXY, MakeRing);

    private static Mesh MakeRing()
    {
        const int seg = 48;
        const float ro = 0.5f, ri = 0.4f;
        var b = new MeshBuilder();
        var n = Vec3.UnitZ;
        for (int s = 0; s < seg; s++)
        {
            float a0 = s / (float)seg * MathF.Tau, a1 = (s + 1) / (float)seg * MathF.Tau;
            // the stroke swells and thins around the ring, as a brush would leave it
            float w0 = ri + (ro - ri) * 0.5f * (1f - MathF.Cos(a0 * 2f + 0.6f)) * 0.6f;
            float w1 = ri + (ro - ri) * 0.5f * (1f - MathF.Cos(a1 * 2f + 0.6f)) * 0.6f;
            int o0 = b.Vertex(new Vec3(MathF.Cos(a0) * ro, MathF.Sin(a0) * ro, 0f), n, new Vector2(0f, 0f));
            int o1 = b.Vertex(new Vec3(MathF.Cos(a1) * ro, MathF.Sin(a1) * ro, 0f), n, new Vector2(1f, 0f));
            int i0 = b.Vertex(new Vec3(MathF.Cos(a0) * w0, MathF.Sin(a0) * w0, 0f), n, new Vector2(0f, 1f));
            int i1 = b.Vertex(new Vec3(MathF.Cos(a1) * w1, MathF.Sin(a1) * w1, 0f), n, new Vector2(1f, 1f));
            b.Triangle(i0, o0, o1); b.Triangle(i0, o1, i1);
            b.Triangle(i0, o1, o0); b.Triangle(i0, i1, o1);
        }
        return b.Build("ripple ring");
    }

    /// <summary>
    /// A tuft of four blades rooted at the origin, about 0.6 tall, leaning apart; both faces lit.
    /// The blades bend with height so a sway about z reads as wind. Each blade is three bands that
    /// narrow to a single point at its tip, the bands closer together where it curves most.
    /// </summary>
    public static Mesh GrassTuft => Made.Once(ref _grass, MakeGrass);

    /// <summary>Where a blade's bands end, from root (0) to tip (1).</summary>
    private static readonly float[] GrassBands = { 0f, 0.45f, 0.78f, 1f };

    private static Mesh MakeGrass()
    {
        var b = new MeshBuilder();
        (float yaw, float lean, float height, float width)[] blades = { (0f, 0.12f, 0.62f, 0.07f), (2.1f, 0.2f, 0.48f, 0.06f), (4.2f, 0.16f, 0.55f, 0.065f), (1.0f, 0.28f, 0.38f, 0.055f) };
        int tipRow = GrassBands.Length - 1;
        foreach (var (yaw, lean, height, width) in blades)
        {
            var dir = new Vec3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
            var side = new Vec3(-dir.Z, 0f, dir.X);
            var prevL = -1; var prevR = -1; var prevL2 = -1; var prevR2 = -1;
            for (int r = 0; r <= tipRow; r++)
            {
                float t = GrassBands[r];
                var centre = dir * (lean * t * t) + new Vec3(0f, height * t, 0f);
                float w = width * (1f - t) * 0.5f;
                var n = Vec3.Normalize(Vec3.Cross(side, Vec3.Normalize(dir * (2f * lean * t) + new Vec3(0f, height, 0f))));
                var uv = new Vector2(0.5f, 1f - t);
                if (r == tipRow)
                {
                    // the tip: one point each face
                    int tip = b.Vertex(centre, n, uv), tip2 = b.Vertex(centre, -n, uv);
                    b.Triangle(prevL, prevR, tip);
                    b.Triangle(prevL2, tip2, prevR2);
                    break;
                }
                int l = b.Vertex(centre - side * w, n, uv), rr = b.Vertex(centre + side * w, n, uv);
                int l2 = b.Vertex(centre - side * w, -n, uv), r2 = b.Vertex(centre + side * w, -n, uv);
                if (r > 0)
                {
                    b.Triangle(prevL, prevR, rr); b.Triangle(prevL, rr, l);
                    b.Triangle(prevL2, r2, prevR2); b.Triangle(prevL2, l2, r2);
                }
                prevL = l; prevR = rr; prevL2 = l2; prevR2 = r2;
            }
        }
        return b.Build("grass tuft");
    }

    /// <summary>Dark at the root to sunlit at the tip; the material's colour tints it.</summary>
    public static Texture2D GrassShade => Made.Once(ref _grassTex, static () => Make("grass shade", 4, 32, (x, y) =>
    {
        float t = 1f - y / 31f;
        float k = 0.45f + 0.55f * MathF.Pow(t, 0.8f);
        return new Color(k * 0.9f, k, k * 0.75f, 1f);
    }));

    /// <summary>
    /// Three flap frames of an ink-black bird gliding along +x: wings raised, level, and down.
    /// Each frame is its own mesh so a bird flaps by showing the next one.
    /// </summary>
    public static Mesh[] BirdFrames => Made.Once(ref _birdFrames, static () => new[] { Bird("bird wings up", 0.32f, 0.1f), Bird("bird wings level", 0.04f, 0.02f), Bird("bird wings down", -0.22f, -0.06f) });

    private static Mesh Bird(string name, float tip, float elbow)
    {
        var b = new MeshBuilder();
        // a slim body with a head forward (+x) and a forked tail behind
        Tri(b, new(0.26f, 0.02f, 0f), new(-0.1f, 0.03f, 0.05f), new(-0.1f, 0.03f, -0.05f));
        Tri(b, new(0.26f, 0.02f, 0f), new(-0.1f, -0.02f, 0f), new(-0.1f, 0.03f, 0.05f));
        Tri(b, new(-0.08f, 0.02f, 0f), new(-0.3f, 0.03f, 0.09f), new(-0.24f, 0.02f, 0f));
        Tri(b, new(-0.08f, 0.02f, 0f), new(-0.24f, 0.02f, 0f), new(-0.3f, 0.03f, -0.09f));
        for (int s = -1; s <= 1; s += 2)
        {
            // inner wing to the elbow, then the swept hand to the tip
            var root0 = new Vec3(0.1f, 0.03f, 0.03f * s);
            var root1 = new Vec3(-0.06f, 0.03f, 0.03f * s);
            var el0 = new Vec3(0.06f, 0.03f + elbow, 0.24f * s);
            var el1 = new Vec3(-0.1f, 0.03f + elbow * 0.8f, 0.22f * s);
            var tipP = new Vec3(-0.14f, 0.03f + tip, 0.5f * s);
            Tri(b, root0, root1, el1); Tri(b, root0, el1, el0);
            Tri(b, el0, el1, tipP);
        }
        return b.Build(name);
    }

    private static void Tri(MeshBuilder b, Vec3 p, Vec3 q, Vec3 r)
    {
        var n = Vec3.Cross(q - p, r - p);
        n = n.LengthSquared() > 0f ? Vec3.Normalize(n) : Vec3.UnitY;
        int a = b.Vertex(p, n, new Vector2(0f, 0f)), c = b.Vertex(q, n, new Vector2(1f, 0f)), d = b.Vertex(r, n, new Vector2(0.5f, 1f));
        b.Triangle(a, c, d);
        int a2 = b.Vertex(p, -n, new Vector2(0f, 0f)), c2 = b.Vertex(q, -n, new Vector2(1f, 0f)), d2 = b.Vertex(r, -n, new Vector2(0.5f, 1f));
        b.Triangle(a2, d2, c2);
    }

    /// <summary>
    /// The print of a left foot, toes up: the ball and heel pressed dark, the arch thin on the
    /// inner (right) side, five toes; smeared and broken at the edges. White, so the material tints it.
    /// </summary>
    public static Texture2D Footprint => Made.Once(ref _footprint, static () => Make("bloody footprint", 48, 96, (x, y) =>
    {
        // drawn as a right foot, read mirrored
        float u = 1f - (x + 0.5f) / 48f, v = (y + 0.5f) / 96f;
        float ball = Inside(u, v, 0.54f, 0.36f, 0.3f, 0.18f);
        float heel = Inside(u, v, 0.57f, 0.8f, 0.21f, 0.15f);
        float arch = Inside(u, v, 0.64f, 0.58f, 0.14f, 0.2f);
        float toes = -1f;
        (float cu, float cv, float r)[] toe = { (0.3f, 0.12f, 0.1f), (0.49f, 0.1f, 0.065f), (0.62f, 0.12f, 0.058f), (0.73f, 0.16f, 0.05f), (0.82f, 0.21f, 0.045f) };
        foreach (var (cu, cv, r) in toe) toes = MathF.Max(toes, Inside(u, v, cu, cv, r, r * 1.15f));
        float body = MathF.Max(MathF.Max(ball, heel), MathF.Max(arch, toes));
        // a clean edge a few texels wide, the blood thinner in the arch and a little uneven
        float edge = MathX.Clamp01(body * 7f + 0.3f * (Noise.Value(u * 14f, v * 28f) - 0.5f));
        float press = 0.72f + 0.28f * MathX.Clamp01(MathF.Max(ball, heel) * 3f);
        float a = edge * press * (0.88f + 0.12f * Noise.Fbm(u * 10f, v * 20f, 2));
        return new Color(1f, 1f, 1f, a);
    }));

    /// <summary>Positive inside an ellipse (1 at its centre), negative outside.</summary>
    private static float Inside(float u, float v, float cu, float cv, float ru, float rv)
    {
        float du = (u - cu) / ru, dv = (v - cv) / rv;
        return 1f - MathF.Sqrt(du * du + dv * dv);
    }

    /// <summary>An ink brush circle left open at one end (the ground mark under the samurai).</summary>
    public static Texture2D Enso => Made.Once(ref _enso, static () => Make("ink ring", 128, 128, (x, y) =>
    {
        float u = x / 63.5f - 1f, v = y / 63.5f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        float ang = MathF.Atan2(v, u) / MathF.Tau + 0.5f; // 0..1 around
        // the stroke starts loaded and runs dry toward its open end
        float load = ang < 0.93f ? 1f - 0.55f * ang : 0f;
        float width = 0.05f + 0.07f * load;
        float centre = 0.8f + 0.03f * MathF.Sin(ang * 9f);
        float d = MathF.Abs(r - centre);
        float bristle = Noise.Fbm(ang * 60f, r * 8f, 2);
        float a = MathX.Clamp01((width - d) / 0.03f) * MathX.Clamp01(load * 1.4f) * (0.55f + 0.45f * bristle);
        return new Color(1f, 1f, 1f, a);
    }));

    private static Texture2D? _cloud;

    /// <summary>
    /// A cloud laid as a wet wash: a few long, low lobes whose edges feather out to nothing well
    /// inside the picture, streaked along their length the way the brush dragged. White, for tinting.
    /// </summary>
    public static Texture2D Cloud => Made.Once(ref _cloud, static () => Make("cloud", 256, 64, (x, y) =>
    {
        float u = x / 255f, v = y / 63f;
        float cover = 0f;
        (float cu, float cv, float ru, float rv)[] lobes = { (0.3f, 0.58f, 0.22f, 0.22f), (0.5f, 0.48f, 0.3f, 0.3f), (0.7f, 0.56f, 0.22f, 0.24f), (0.84f, 0.64f, 0.1f, 0.16f), (0.16f, 0.66f, 0.1f, 0.14f) };
        foreach (var (cu, cv, ru, rv) in lobes)
        {
            float du = (u - cu) / ru, dv = (v - cv) / rv;
            cover = MathF.Max(cover, MathF.Exp(-2.2f * (du * du + dv * dv)));
        }
        float streak = Noise.Fbm(u * 5f, v * 22f, 3);
        float a = MathX.Clamp01((cover - 0.25f) * 1.6f + (streak - 0.5f) * 0.5f);
        float shade = 0.84f + 0.16f * (1f - v);
        return new Color(shade, shade, shade, a * a * (3f - 2f * a));
    }));

    /// <summary>
    /// A painted tree: the trunk a crooked, tapering stroke with a few limbs, and its foliage, a
    /// clump of dry-brush dabs at the top and at each limb's end. The clumps are painted on upright
    /// cards facing −z, with a second card across each for depth, so a tree turned to face the
    /// arena shows its clumps whole; the cards of a tree are one mesh, drawn at once.
    /// </summary>
    public sealed record TreeShape(Mesh Trunk, Mesh Foliage);

    private static TreeShape[]? _trees;

    /// <summary>Three trees of one hand, each leaning and branching its own way; about 6 tall at scale 1.</summary>
    public static TreeShape[] Trees => Made.Once(ref _trees, static () => new[] { MakeTree(0), MakeTree(1), MakeTree(2) });

    private static TreeShape MakeTree(int kind)
    {
        var b = new MeshBuilder();
        var clumps = new Vec3[5];
        var sizes = new float[5];
        int n = 0;
        float lean = 0.5f + 0.35f * kind, height = 5.2f + 0.5f * kind;
        // the trunk bends one way low and back the other near its top, as a brush's stroke would
        Vec3 Spine(float t) => new(lean * MathF.Sin(t * 2.4f) * (1f - 0.6f * t), height * t, 0.25f * lean * MathF.Sin(t * 4f + kind));
        Tube(b, Spine, 0.24f, 0.06f, 9);
        clumps[n] = Spine(1f) + new Vec3(0f, 0.35f, 0f); sizes[n++] = 2.4f;
        // limbs from the upper trunk, alternating sides, reaching out and a little up
        for (int k = 0; k < 4; k++)
        {
            float t0 = 0.42f + 0.13f * k;
            var from = Spine(t0);
            float side = (k + kind) % 2 == 0 ? 1f : -1f;
            float yaw = side * (0.9f + 0.35f * Noise.Hash(kind, k)) + (k == 3 ? 1.6f : 0f);
            var dir = new Vec3(MathF.Cos(yaw) * side, 0f, MathF.Sin(yaw));
            float reach = (1.9f - 0.28f * k) * (0.85f + 0.3f * Noise.Hash(kind, k + 7));
            Vec3 Limb(float t) => from + dir * (reach * t) + new Vec3(0f, reach * (0.35f * t - 0.25f * t * t) + 0.3f * t, 0f);
            Tube(b, Limb, 0.09f - 0.012f * k, 0.025f, 4);
            clumps[n] = Limb(1f) + new Vec3(0f, 0.2f, 0f); sizes[n++] = 2.2f - 0.25f * k;
        }
        var f = new MeshBuilder();
        for (int k = 0; k < n; k++)
        {
            float s = sizes[k] * (0.9f + 0.25f * Noise.Hash(kind, 10 + k));
            Card(f, clumps[k], new Vec3(1f, 0f, 0f), s * 1.5f, s * 0.75f);
            // the cross card, narrower, turned most of the way round
            Card(f, clumps[k] + new Vec3(0f, 0.05f, 0f), Vec3.Normalize(new Vec3(0.4f, 0f, 1f)), s * 1.1f, s * 0.6f);
        }
        return new TreeShape(b.Build("painted tree " + kind), f.Build("painted foliage " + kind));
    }

    /// <summary>A two-sided upright card centred at <paramref name="c"/>, spanning <paramref name="across"/>; the picture's top is up.</summary>
    private static void Card(MeshBuilder b, Vec3 c, Vec3 across, float width, float height)
    {
        var x = across * (width * 0.5f);
        var y = new Vec3(0f, height * 0.5f, 0f);
        var n = Vec3.Cross(Vec3.UnitY, across); // with across = +x this is −z, toward the arena
        Vec3 tl = c - x + y, tr = c + x + y, br = c + x - y, bl = c - x - y;
        int a = b.Vertex(tl, n, new Vector2(0f, 0f)), e = b.Vertex(tr, n, new Vector2(1f, 0f)), g = b.Vertex(br, n, new Vector2(1f, 1f)), h = b.Vertex(bl, n, new Vector2(0f, 1f));
        b.Triangle(a, e, g); b.Triangle(a, g, h);
        int a2 = b.Vertex(tl, -n, new Vector2(0f, 0f)), e2 = b.Vertex(tr, -n, new Vector2(1f, 0f)), g2 = b.Vertex(br, -n, new Vector2(1f, 1f)), h2 = b.Vertex(bl, -n, new Vector2(0f, 1f));
        b.Triangle(a2, g2, e2); b.Triangle(a2, h2, g2);
    }

    /// <summary>A tapering tube of six sides along a path; u runs around it, v along it.</summary>
    private static void Tube(MeshBuilder b, Func<float, Vec3> path, float r0, float r1, int rows)
    {
        const int sides = 6;
        int first = b.VertexCount;
        for (int r = 0; r <= rows; r++)
        {
            float t = r / (float)rows;
            var c = path(t);
            var ahead = path(MathF.Min(1f, t + 0.05f)) - path(MathF.Max(0f, t - 0.05f));
            var along = Vec3.Normalize(ahead);
            var side = Vec3.Normalize(Vec3.Cross(along, MathF.Abs(along.Y) > 0.9f ? Vec3.UnitX : Vec3.UnitY));
            var up = Vec3.Cross(side, along);
            // the stroke thins unevenly, knotted here and there
            float radius = (r0 + (r1 - r0) * t) * (1f + 0.12f * MathF.Sin(t * 17f + r0 * 40f));
            for (int s = 0; s <= sides; s++)
            {
                float a = s / (float)sides * MathF.Tau;
                var n = side * MathF.Cos(a) + up * MathF.Sin(a);
                b.Vertex(c + n * radius, n, new Vector2(s / (float)sides, t * 4f));
            }
        }
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < sides; s++)
            {
                int a = first + r * (sides + 1) + s, c = a + sides + 1;
                b.Triangle(a, c + 1, a + 1);
                b.Triangle(a, c, c + 1);
            }
    }

    private static Texture2D? _bark, _foliage, _meadow;

    /// <summary>Bark in dry strokes running along the trunk, darker in the grooves; white, for tinting.</summary>
    public static Texture2D Bark => Made.Once(ref _bark, static () => Repeating("bark strokes", 64, 64, (x, y) =>
    {
        float u = x / 64f, v = y / 64f;
        float streak = Noise.Tiled(u, v * 0.25f, 8f);
        float k = 0.62f + 0.5f * streak * streak;
        return new Color(k, k * 0.96f, k * 0.9f);
    }));

    /// <summary>
    /// A clump of foliage dabbed with a dry brush: a loaded, dark heart breaking into bristle marks
    /// at its ragged edge; the strokes run across, as a painter lays pine needles. White, for tinting.
    /// </summary>
    public static Texture2D DryBrushFoliage => Made.Once(ref _foliage, static () => Make("dry-brush foliage", 128, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 128f, v = (y + 0.5f) / 64f;
        // three overlapping dabs, the middle one the largest, flat-bottomed as a pine's pads are
        float body = -1f;
        (float cu, float cv, float ru, float rv)[] dabs = { (0.5f, 0.5f, 0.44f, 0.36f), (0.27f, 0.6f, 0.24f, 0.26f), (0.74f, 0.58f, 0.24f, 0.28f) };
        foreach (var (cu, cv, ru, rv) in dabs) body = MathF.Max(body, Inside(u, v, cu, cv, ru, rv));
        body *= MathX.Clamp01((0.9f - v) * 6f);
        // bristle streaks: fine across v, long along u
        float bristle = Noise.Fbm(u * 5f, v * 36f, 3);
        float ragged = Noise.Fbm(u * 9f, v * 9f, 2) - 0.5f;
        float a = MathX.Clamp01((body + ragged * 0.35f) * 5f);
        a *= MathX.Clamp01(0.35f + body * 2.2f + (bristle - 0.5f) * 1.6f); // dry at the edge, solid inside
        a *= MathX.Clamp01(MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v)) * 20f);
        float k = 0.72f + 0.45f * (1f - v) * (0.6f + 0.4f * bristle); // the brush lifts lighter toward the top
        return new Color(MathF.Min(1f, k * 0.9f), MathF.Min(1f, k), MathF.Min(1f, k * 0.92f), a);
    }));

    /// <summary>The meadow's earth in broad washes with a few darker sweeps; no fine grain to shimmer. White, for tinting.</summary>
    public static Texture2D MeadowWash => Made.Once(ref _meadow, static () => Repeating("meadow wash", 128, 128, (x, y) =>
    {
        float u = x / 128f, v = y / 128f;
        float wash = Noise.Tiled(u, v, 2f);
        float sweep = Noise.Tiled(u, v * 0.5f + 0.13f, 4f);
        float k = 0.82f + 0.22f * wash - 0.14f * MathX.Clamp01((sweep - 0.62f) * 5f);
        return new Color(k, k, k * 0.95f);
    }));

    private static Texture2D? _halo;

    /// <summary>A wide, soft round of light fading evenly to nothing at its rim (a lantern's halo and its pool); white, for tinting.</summary>
    public static Texture2D Halo => Made.Once(ref _halo, static () => Make("halo", 64, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 32f - 1f, v = (y + 0.5f) / 32f - 1f;
        float r = MathF.Min(1f, MathF.Sqrt(u * u + v * v));
        float a = MathF.Pow(1f - r, 1.4f);
        return new Color(1f, 1f, 1f, a);
    }));

    private static Mesh? _petal;

    /// <summary>A small leaf or petal: a pointed oval about 1 long in the x–z plane, seen from both sides.</summary>
    public static Mesh Petal => Made.Once(ref _petal, static () =>
    {
        var b = new MeshBuilder();
        var pts = new[] { new Vec3(-0.5f, 0f, 0f), new Vec3(-0.1f, 0.04f, 0.22f), new Vec3(0.3f, 0.02f, 0.16f), new Vec3(0.5f, 0f, 0f), new Vec3(0.3f, 0.02f, -0.16f), new Vec3(-0.1f, 0.04f, -0.22f) };
        for (int side = 0; side < 2; side++)
        {
            var n = side == 0 ? Vec3.UnitY : -Vec3.UnitY;
            int c = b.Vertex(Vec3.Zero, n, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int i = 0; i < pts.Length; i++) b.Vertex(pts[i], n, new Vector2(0.5f + pts[i].X, 0.5f + pts[i].Z));
            for (int i = 0; i < pts.Length; i++)
            {
                int p = first + i, q = first + (i + 1) % pts.Length;
                if (side == 0) b.Triangle(c, p, q); else b.Triangle(c, q, p);
            }
        }
        return b.Build("petal");
    });

    private static Texture2D Repeating(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var t = Texture2D.Painted(name, w, h, pixel);
        t.Repeat = true;
        return t;
    }

    private static Texture2D Make(string name, int w, int h, Func<int, int, Color> pixel)
    {
        return Texture2D.Painted(name, w, h, pixel);
    }
}
