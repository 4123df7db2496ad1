/*
 * Freezes a scene into draw lists and replays them frame after frame. Take walks the scene's
 * renderers, decals and particles, culls them, merges matching meshes into groups and uploads the
 * camera and light values; Draw then only issues those lists, with the scenery object and the HUD
 * adding their own drawing. The constructor needs an open raylib window, and Take must have run
 * before Draw, which uses the scene and scenery it stores. The shader, material and uniform
 * location arrays share one index, a sum of feature bits, so a group's program number picks its
 * entry in each of them. Blend, cull and depth state carry over from one pass to the next, so the
 * order of passes in Draw matters.
 */
using System.Numerics;
using Inkblade.Desktop.Drawing;
using Inkblade.Engine;
using Inkblade.Game.Scenery;
using Raylib_cs;
using EColor = Inkblade.Engine.Color;
using EMaterial = Inkblade.Engine.Material;
using EMesh = Inkblade.Engine.Mesh;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.RenderBench;

/// <summary>
/// The picture the window shows, drawn straight through raylib as a careful programmer would, from
/// a still of the scene taken between rounds: each mesh, material and tint one group whose matrices
/// are made once (what cannot show left out), one shader build per kind of thing (lit, unlit, ink,
/// textured or not, faded at the far clip or not), the fight's solid pieces near to far, the ink
/// outline as a second instanced pass in ink, the background behind them, blending only where a
/// piece can be seen through, the blobs, marks and particles as quads in one batch per texture, and
/// the 1,000 swaying blades and the flock moved by hand each frame. The fight's pass and the ink
/// pass are flushed as issued, like the window's (see <see cref="GlFlush"/>). The HUD is drawn with
/// the same raylib calls as the window's.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// One instanced draw. Take fills Instances while it walks the scene, then freezes them into
    /// Transforms, which is what gets drawn. The same object can sit in a colour list and an ink
    /// list, so a late change to Program reaches both passes.
    /// </summary>
    private sealed class Group
    {
        public EMesh Source = null!;
        public Raylib_cs.Mesh Mesh;
        public Raylib_cs.Color Color;
        public Raylib_cs.Texture2D Texture;
        public Vector2 UvScale;
        public Vector3 Emission;
        public readonly List<Matrix4x4> Instances = new();
        public Matrix4x4[] Transforms = Array.Empty<Matrix4x4>();
        /// <summary>
        /// Sum of the feature bits below. The ink pass does not use it as it stands but derives its
        /// own number from it.
        /// </summary>
        public int Program;
        public bool Inked, Solid, Background, Transparent, Clipped, SeeThrough;
        /// <summary>
        /// Near is the smallest distance from the camera to an instance's origin and orders the
        /// draws. Reach is the farthest point of an instance's bounding sphere and decides whether
        /// the group needs the far fade. Near starts at the maximum so that the first instance sets
        /// it.
        /// </summary>
        public float Near = float.MaxValue, Reach;
    }

    /// <summary>Quads of one texture, made once from the still (the floor's marks, blobs, particles).</summary>
    private sealed class Quads
    {
        public Raylib_cs.Texture2D Texture;
        public bool Additive;
        /// <summary>
        /// The corners run round the quad: A takes (U0, V0), B (U0, V1), C (U1, V1) and D (U1, V0).
        /// Draw relies on this order.
        /// </summary>
        public readonly List<(Vec3 A, Vec3 B, Vec3 C, Vec3 D, float U0, float U1, float V0, float V1, Raylib_cs.Color Color)> List = new();
    }

    /// <summary>
    /// Bits that add up to an index: a textured piece that fades at the far clip is 1 + 2 = 3. Five
    /// bits give the 32 slots of ProgramCount, so a new bit must double it.
    /// </summary>
    private const int Clipped = 1, Textured = 2, Unlit = 4, Outline = 8, Painted = 16, ProgramCount = 32;
    internal const int UnlitProgram = Unlit;
    /// <summary>
    /// Combinations that are not built keep Id 0, which Take and Dispose test before touching a
    /// slot.
    /// </summary>
    private readonly Shader[] _shaders = new Shader[ProgramCount];
    private readonly int[] _locUv = new int[ProgramCount], _locEmission = new int[ProgramCount];
    private readonly Raylib_cs.Material[] _materials = new Raylib_cs.Material[ProgramCount];
    private readonly GpuResources _gpu;
    private readonly UiRenderer _ui;
    /// <summary>
    /// A group goes into exactly one of _fight, _background, _transparent and _seeThrough. The two
    /// inked lists name groups that get a second draw in ink.
    /// </summary>
    private readonly List<Group> _fight = new(), _inked = new(), _background = new(), _transparent = new(), _seeThrough = new(), _seeThroughInked = new();
    private readonly List<Quads> _quads = new();
    private readonly Raylib_cs.Texture2D _softDot;
    private readonly EMesh _shadowQuad;
    private BareScenery? _scenery;
    private Scene _scene = null!;
    /// <summary>
    /// Both are fixed by Take, so the camera stands still until the next one.
    /// </summary>
    private Matrix4x4 _view, _projection;
    private Raylib_cs.Color _clear;
    // the post pass the window lays over every fight, with its paper
    private readonly Shader _post;
    private readonly int _locTexel, _locGrain, _locPaper, _locPaperTex;
    private readonly Raylib_cs.Texture2D _paper, _brush;
    private RenderTexture2D _target;

    public BareLoop(GpuResources gpu, UiRenderer ui)
    {
        _gpu = gpu;
        _ui = ui;
        _brush = gpu.Texture(BrushGrain.Make());
        for (int i = 0; i < ProgramCount; i++)
        {
            // Unlit groups are not inked, so an unlit outline has no use.
            if ((i & Outline) != 0 && (i & Unlit) != 0) continue;
            // Painted is chosen only for lit groups, and the ink pass drops the bit. With both
            // rules, 16 of the 32 slots are built: plain, unlit, outline and painted, each with or
            // without texture and far fade.
            if ((i & Painted) != 0 && (i & (Outline | Unlit)) != 0) continue;
            var s = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor((i & Clipped) != 0, (i & Textured) != 0, (i & Unlit) != 0, (i & Outline) != 0, (i & Painted) != 0));
            s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
            // DrawMeshInstanced reads the per-instance matrix through the model matrix slot, so
            // that slot must hold the attribute's location rather than a uniform's.
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            _shaders[i] = s;
            _locUv[i] = Raylib.GetShaderLocation(s, "uvScale");
            _locEmission[i] = Raylib.GetShaderLocation(s, "emission");
            _materials[i] = Raylib.LoadMaterialDefault();
            _materials[i].Shader = s;
            if ((i & Painted) != 0) SceneRenderer.BindBrush(s, ref _materials[i], _brush);
        }
        _softDot = gpu.Texture(SoftDot);
        // A null vertex source makes raylib use its default vertex shader, which suits the
        // full-screen rectangle of the post pass.
        _post = Raylib.LoadShaderFromMemory(null, Shaders.PostFragmentFor(inkLook: false));
        _locTexel = Raylib.GetShaderLocation(_post, "texel");
        _locGrain = Raylib.GetShaderLocation(_post, "grainScale");
        _locPaper = Raylib.GetShaderLocation(_post, "paper");
        _locPaperTex = Raylib.GetShaderLocation(_post, "paperTex");
        _paper = gpu.Texture(PaperGrain.Make());
        // One unit wide and centred on the origin, so the scale in a shadow's matrix is its width
        // in world units. Both triangles are wound so that the cross product of their edges points
        // along +Y, like the normals.
        _shadowQuad = new EMesh("shadow quad",
            new[] { new Vec3(-0.5f, 0f, -0.5f), new Vec3(0.5f, 0f, -0.5f), new Vec3(0.5f, 0f, 0.5f), new Vec3(-0.5f, 0f, 0.5f) },
            new[] { Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY },
            new ushort[] { 0, 2, 1, 0, 3, 2 },
            new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) });
    }

    /// <summary>
    /// Instanced draws since Draw last began. The quad batches, the post pass and the HUD do not go
    /// through the counting method.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Takes the still: groups, quads, camera and light as the scene stands now.</summary>
    public void Take(Scene scene, int width, int height)
    {
        _scene = scene;
        _fight.Clear(); _inked.Clear(); _background.Clear(); _transparent.Clear(); _seeThrough.Clear(); _seeThroughInked.Clear(); _quads.Clear();
        var cam = scene.MainCamera!;
        var camT = cam.Transform;
        var camPos = camT.Position;
        float aspect = width / (float)height;
        var cull = new ViewCull(camPos, camT.Rotation, cam.FieldOfView, aspect, cam.FarClip);
        // The fade begins at 70% of the far clip: with a far clip of 100 it runs from 70 to 100.
        float clipStart = cam.FarClip * 0.7f;
        // Two instances share a draw only if mesh, material, tint, background flag and see-through
        // flag all agree, since colour and program are set once per draw.
        var groups = new Dictionary<(EMesh, EMaterial, EColor, bool, bool), Group>();

        // Culls one instance, finds or creates its group and appends its matrix. Group values such
        // as colour, texture and program come from the first instance; the key guarantees that
        // later ones would give the same.
        void Add(EMesh mesh, EMaterial material, EColor tint, Matrix4x4 world, bool background, bool ink, bool faded = false)
        {
            // The longest of the three axis rows, so that a piece scaled (1, 2, 1) is tested with
            // a sphere scaled by 2.
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(new Vec3(world.M11, world.M12, world.M13).LengthSquared(),
                new Vec3(world.M21, world.M22, world.M23).LengthSquared()), new Vec3(world.M31, world.M32, world.M33).LengthSquared()));
            // Measured from the mesh's own origin, not its middle, because the sphere is placed at
            // the matrix's translation.
            float radius = 0f;
            foreach (var v in mesh.Vertices) radius = MathF.Max(radius, v.Length());
            float distance = Vec3.Distance(world.Translation, camPos);
            // The margin leaves room for the ink around the shape and grows with distance; without
            // it a piece just outside the view would lose an outline that still shows.
            if (!cull.CanShow(world.Translation, radius * scale + distance * SceneRenderer.OutlineWidth * 2f + 0.01f, background)) return;
            // a figure faded by its tint is drawn as one shape, as the window draws it
            bool seeThrough = faded && !material.Transparent && !material.Signal && material.Color.A >= 0.999f;
            var key = (mesh, material, tint, background, seeThrough);
            if (!groups.TryGetValue(key, out var g))
            {
                var c = material.Color * tint;
                var texture = _gpu.Texture(material.MainTexture);
                bool transparent = material.Transparent || c.A < 0.999f;
                // Unlit wins over painted when a material has both, matching the builds that
                // exist. A lit, painted, textured material gives 2 + 16 = 18. The far fade bit is
                // added later, once all instances are known.
                g = new Group
                {
                    Source = mesh,
                    Mesh = _gpu.Mesh(mesh),
                    Color = SceneRenderer.ToRl(c),
                    Texture = texture,
                    UvScale = material.TextureScale,
                    Emission = new Vector3(material.Emission.R, material.Emission.G, material.Emission.B) * material.Emission.A,
                    Background = background,
                    SeeThrough = seeThrough,
                    Transparent = transparent,
                    Solid = !transparent && _gpu.DrawsOpaque(material.MainTexture),
                    Program = (texture.Id != _gpu.White.Id ? Textured : 0) | (material.Unlit ? Unlit : material.Painted ? Painted : 0),
                };
                // See-through is tested first because the faded tint also makes the combined
                // colour transparent, which would otherwise send the figure to the plain blended
                // list.
                groups.Add(key, g);
                (seeThrough ? _seeThrough : transparent ? _transparent : background ? _background : _fight).Add(g);
            }
            // Ink belongs to the whole group: once one instance asks for it, every instance in the
            // group is outlined. The flag keeps the group from being listed twice.
            if (!g.Inked && (ink || material.Inked) && !material.Unlit && (seeThrough || !g.Transparent))
            {
                g.Inked = true;
                (seeThrough ? _seeThroughInked : _inked).Add(g);
            }
            // System.Numerics keeps translation in the last row, while raylib expects it in the
            // last column.
            g.Instances.Add(Matrix4x4.Transpose(world));
            g.Near = MathF.Min(g.Near, distance);
            g.Reach = MathF.Max(g.Reach, distance + radius * scale);
        }

        foreach (var r in scene.MeshRenderers)
        {
            // Pieces that BareScenery moves are left out of the still, or they would be drawn
            // frozen as well as moving.
            if (r.Mesh is null || !r.IsLive || BareScenery.Moves(r)) continue;
            var t = r.Transform;
            // A billboard takes the camera's rotation in place of its own. The camera is fixed by
            // the still, so this is worked out once.
            var world = r.Billboard
                ? Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(camT.Rotation) * Matrix4x4.CreateTranslation(t.Position)
                : t.LocalToWorld;
            Add(r.Mesh, r.Material ?? BenchScene.Grass, r.Tint, world, r.Background, false);
            if (r.ShadowRadius > 0f) Shadow(t.Position, r.ShadowRadius);
        }
        foreach (var r in scene.RiggedRenderers)
        {
            if (!r.IsLive || r.Rig is null) continue;
            var bones = r.ComputeBoneMatrices();
            // The unsigned cast rejects negative and too large bone numbers in one comparison. The
            // last argument marks parts faded by the renderer's tint.
            foreach (var p in r.Parts)
                if ((uint)p.Bone < (uint)bones.Length) Add(p.Mesh, p.Material ?? r.Material ?? BenchScene.Grass, r.Tint, p.Placement * bones[p.Bone], false, p.Outlined, r.Tint.A < 0.999f);
            // The wider of the two ground axes sets the size, so a stretched figure still gets a
            // round shadow.
            if (r.ShadowRadius > 0f) Shadow(r.Transform.Position, r.ShadowRadius * MathF.Max(r.Transform.LossyScale.X, r.Transform.LossyScale.Z));
        }

        void Shadow(Vec3 at, float radius)
        {
            // The shadow shrinks as its owner rises, down to half size at height 3 and above. At
            // height 1.5 lift is 0.5, so the width is radius × 2.4 × 0.75, or 1.8 times the
            // radius.
            float lift = MathX.Clamp01(at.Y / 3f);
            float size = radius * 2.4f * (1f - 0.5f * lift);
            // The height is fixed just above zero whatever the owner's own height, which keeps the
            // quad from fighting with a floor at zero.
            Add(_shadowQuad, ShadowMaterial, EColor.White, Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(at.X, 0.015f, at.Z), false, false);
        }

        foreach (var g in groups.Values)
        {
            // Must wait until every instance is added, because Reach is final only then. With a
            // fade starting at 70, an instance 60 away with a radius of 12 reaches 72, so its
            // whole group takes the fading build. Background groups never do.
            g.Transforms = g.Instances.ToArray();
            g.Clipped = !g.Background && g.Reach > clipStart;
            if (g.Clipped) g.Program |= Clipped;
        }
        // near to far: the depth test then turns away what is hidden before it is shaded
        _fight.Sort((a, b) => a.Near.CompareTo(b.Near));
        _background.Sort((a, b) => a.Near.CompareTo(b.Near));
        TakeQuads(scene, camT);

        _scenery = new BareScenery(scene, _gpu, cull, camPos, clipStart);
        _view = Matrix4x4.Transpose(cam.ViewMatrix);
        // The far plane lies at 400 or beyond, so background past the camera's far clip is not cut
        // off; nearer pieces fade out by clipRange instead. The aspect is fixed here too, so a
        // window of another shape needs a new Take.
        _projection = Raymath.MatrixPerspective(cam.FieldOfView * MathX.Deg2Rad, aspect, cam.NearClip, MathF.Max(cam.FarClip, 400f));
        var l = scene.Lighting;
        _clear = SceneRenderer.ToRl(l.SkyHorizon);
        var sun = Vector3.Normalize(l.SunDirection);
        var sunColor = new Vector3(l.SunColor.R, l.SunColor.G, l.SunColor.B);
        var ambient = new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B);
        var fog = new Vector3(l.FogColor.R, l.FogColor.G, l.FogColor.B);
        var fogRange = new Vector2(l.FogStart, l.FogEnd);
        var clip = new Vector2(clipStart, cam.FarClip);
        float outline = SceneRenderer.OutlineWidth;
        var eye = camPos;
        // Uniforms stay in a shader program until changed, so camera and light are set here once
        // and only texture scale and emission are set per draw. A change of light in the scene
        // shows after the next Take.
        for (int i = 0; i < ProgramCount; i++)
        {
            var s = _shaders[i];
            if (s.Id == 0) continue;
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunDir"), &sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunColor"), &sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambient"), &ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "camPos"), &eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogColor"), &fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogRange"), &fogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "clipRange"), &clip, ShaderUniformDataType.Vec2);
            if ((i & Outline) != 0) Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "outline"), &outline, ShaderUniformDataType.Float);
        }
    }

    private static readonly Inkblade.Engine.Texture2D SoftDot = Inkblade.Engine.Texture2D.Painted("soft dot", 64, 64, (x, y) =>
    {
        // 31.5 is the middle of pixels 0 to 63, so d is 0 at the centre and 1 at the middle of an
        // edge. The corners go past 1 and are clamped to clear.
        float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f)) / 31.5f;
        float a = MathX.Clamp01(1f - d);
        // A smooth step that flattens at both ends: a = 0.5 stays 0.5, while a = 0.25 drops to
        // about 0.16.
        return new EColor(1f, 1f, 1f, a * a * (3f - 2f * a));
    });
    /// <summary>
    /// Transparent and unlit, so shadows join the blended groups and get no ink.
    /// </summary>
    private static readonly EMaterial ShadowMaterial = new("blob shadow", new EColor(0.05f, 0.04f, 0.06f, 0.55f), SoftDot) { Unlit = true, Transparent = true };

    /// <summary>
    /// Works out world-space corners once: decals lie flat on the ground plane, particles face the
    /// camera. Sets that are empty or not live add no batch.
    /// </summary>
    private void TakeQuads(Scene scene, Inkblade.Engine.Transform camT)
    {
        foreach (var set in scene.Decals)
        {
            if (set.Count == 0 || !set.IsLive) continue;
            var q = new Quads { Texture = _gpu.Texture(set.Material?.MainTexture) };
            var tint = set.Material?.Color ?? EColor.White;
            // At least one cell, as the count is used below as a divisor.
            int cells = Math.Max(1, set.TextureCells);
            foreach (ref readonly var d in set.Live)
            {
                float scale = DecalSet.ScaleOf(d);
                float sin = MathF.Sin(d.Angle), cos = MathF.Cos(d.Angle);
                // Half extents at right angles: at angle 0 along points to +Z and across to +X.
                var along = new Vec3(sin, 0f, cos) * (d.Size.Y * 0.5f * scale);
                var across = new Vec3(cos, 0f, -sin) * (d.Size.X * 0.5f * scale);
                var o = d.Position;
                // Cells lie side by side in the texture and wrap round: cell 5 of 4 becomes cell 1
                // and covers U from 0.25 to 0.5.
                float u0 = d.Cell % cells / (float)cells;
                q.List.Add((o - across - along, o - across + along, o + across + along, o + across - along, u0, u0 + 1f / cells, 0f, 1f, SceneRenderer.ToRl(DecalSet.ColorOf(d) * tint)));
            }
            _quads.Add(q);
        }
        var right = camT.Right;
        var up = camT.Up;
        foreach (var fx in scene.Particles)
        {
            if (fx.Count == 0 || fx.IsDestroyed || !fx.GameObject.ActiveInHierarchy) continue;
            var q = new Quads { Texture = fx.Texture is { } t ? _gpu.Texture(t) : _softDot, Additive = fx.Additive };
            int cells = Math.Max(1, fx.TextureCells);
            foreach (ref readonly var p in fx.Alive)
            {
                float s = p.Size * 0.5f;
                Vec3 r = right * s, u = up * s;
                float speed = p.Velocity.Length();
                // Stretching takes precedence over the particle's angle. The speed floor avoids
                // dividing by almost nothing.
                if (fx.Stretch > 0f && speed > 1e-3f)
                {
                    var dir = p.Velocity / speed;
                    // At right angles to both the motion and the line of sight, so the streak
                    // shows its full width. A particle moving straight along that line gives a
                    // zero vector, and the camera's right is used instead.
                    var side = Vec3.Cross(dir, p.Position - camT.Position);
                    side = side.LengthSquared() > 0f ? Vec3.Normalize(side) : right;
                    r = side * s;
                    // Half the length: with s = 0.1, speed 10 and Stretch 0.1 it is 0.1 + 0.5 =
                    // 0.6.
                    u = dir * (s + speed * fx.Stretch * 0.5f);
                }
                else if (p.Angle != 0f)
                {
                    float sin = MathF.Sin(p.Angle), cos = MathF.Cos(p.Angle);
                    // Turns both axes in the camera's plane by the same angle, so the quad stays
                    // square.
                    r = (right * cos + up * sin) * s;
                    u = (up * cos - right * sin) * s;
                }
                var o = p.Position;
                float u0 = p.Cell % cells / (float)cells;
                // V runs from 1 to 0, the reverse of the decals, so V = 0 lies on the edge towards
                // the camera's up.
                q.List.Add((o - r - u, o + r - u, o + r + u, o - r + u, u0, u0 + 1f / cells, 1f, 0f, SceneRenderer.ToRl(fx.ColorAt(p))));
            }
            _quads.Add(q);
        }
        // False sorts before true, so blended batches come first and additive light is laid over
        // them. The sort promises no order within either kind.
        _quads.Sort((a, b) => a.Additive.CompareTo(b.Additive));
    }

    /// <summary>
    /// Runs twice per frame, for depth and then for colour, so both runs must issue the same
    /// geometry. In rlgl 0 culls front faces and 1 back faces: the ink draw keeps the faces the
    /// colour draw drops.
    /// </summary>
    private void DrawSeeThrough()
    {
        Rlgl.SetCullFace(0);
        foreach (var g in _seeThrough) DrawGroup(g, g.Program);
        Rlgl.SetCullFace(1);
        foreach (var g in _seeThroughInked) DrawGroup(g, (g.Program & (Clipped | Textured)) | Outline);
        Rlgl.SetCullFace(0);
    }

    /// <summary>
    /// Paints the still into an off-screen target, lays that on the window through the post shader,
    /// then draws the HUD on top.
    /// </summary>
    public void Draw()
    {
        DrawCalls = 0;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // Made on the first frame and again when the window's size changes; Id 0 means there is
        // none yet.
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(_clear);
        // This camera is a placeholder: the call turns on depth testing and saves the matrices
        // that EndMode3D restores. The still's matrices must be set after it, or it would
        // overwrite them.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.SetCullFace(0);
        foreach (var g in _fight) DrawGroup(g, g.Program);
        // handed to the GL as issued, as the window's renderer does: under llvmpipe the background's
        // draws otherwise wait for the fight to be shaded
        GlFlush.Now();
        Rlgl.SetCullFace(1);
        // Only the fade and texture bits carry over: a painted group with program 19 is inked with
        // 3 + 8 = 11. Keeping the painted bit would pick a slot that was not built.
        foreach (var g in _inked) if (!g.Background) DrawGroup(g, (g.Program & (Clipped | Textured)) | Outline);
        Rlgl.SetCullFace(0);
        GlFlush.Now();
        _scenery!.Draw(this);
        foreach (var g in _background) DrawGroup(g, g.Program);
        // the background's outlines after it, giving way at equal depth as if drawn before it
        GlDepthTest.Strict();
        Rlgl.SetCullFace(1);
        foreach (var g in _inked) if (g.Background) DrawGroup(g, (g.Program & (Clipped | Textured)) | Outline);
        Rlgl.SetCullFace(0);
        GlDepthTest.Default();
        // The quads below need blending even when there are no transparent groups to switch it on.
        // With depth writes off, blended pieces are hidden by solid ones but do not hide each
        // other.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var g in _transparent) DrawGroup(g, g.Program);
        // Decals and stretched particles can turn either side to the camera.
        Rlgl.DisableBackfaceCulling();
        foreach (var q in _quads)
        {
            // rlgl buffers quads and draws them with the state in force at the flush, so pending
            // ones must go out before the blend mode changes, and the additive ones before it
            // changes back.
            if (q.Additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Additive); }
            Rlgl.SetTexture(q.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (a, b, c, d, u0, u1, v0, v1, color) in q.List)
            {
                // Flushes the batch if the next four vertices would not fit, so no quad is split.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (q.Additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Alpha); }
        }
        // Buffered quads must be drawn before depth writes and culling come back on, or they would
        // be drawn with those.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (_seeThrough.Count > 0)
        {
            // the see-through figures: their depth first, colour off, then their colour over it, so only their nearest surface blends
            Rlgl.ColorMask(false, false, false, false);
            DrawSeeThrough();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            // The second run has the same depth as the first, so it relies on the depth test
            // passing at equal depth.
            DrawSeeThrough();
            Rlgl.EnableDepthMask();
        }
        // Culling back faces is raylib's default, restored for the 2D drawing that follows.
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(_post);
        var texel = new Vector2(1f / width, 1f / height);
        // The scale is 1 at a height of 720 and 0.5 at 1440.
        var grain = new Vector2(720f / height, 720f / height);
        var paper = SceneRenderer.BasePaper;
        Raylib.SetShaderValue(_post, _locTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_post, _locGrain, &grain, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_post, _locPaper, &paper, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueTexture(_post, _locPaperTex, _paper);
        // The negative height flips the picture, since OpenGL stores a render texture bottom row
        // first.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        _ui.Draw(_scene);
        Raylib.EndDrawing();
    }

    /// <summary>One instanced draw of a group with a shader build; blending only where it can be seen through.</summary>
    private void DrawGroup(Group g, int program) => Draw(g.Mesh, g.Color, g.Texture, g.UvScale, g.Emission, g.Transforms, g.Transforms.Length, program, g.Solid && (program & Clipped) == 0);

    /// <summary>
    /// Shared by the groups and the scenery. Only the first count matrices are drawn, so a caller
    /// may pass a larger array; a count of zero leaves GL state untouched.
    /// </summary>
    internal void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Color color, Raylib_cs.Texture2D texture, Vector2 uvScale, Vector3 emission, Matrix4x4[] transforms, int count, int program, bool solid)
    {
        if (count == 0) return;
        // Each draw sets blending for itself. DrawGroup passes false for a fading build even if
        // the group is solid, because the fade needs blending.
        if (solid) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
        // The material is reused by every draw with this program, so its colour and texture are
        // overwritten each time.
        ref var m = ref _materials[program];
        m.Maps[0].Color = color;
        m.Maps[0].Texture = texture;
        Raylib.SetShaderValue(_shaders[program], _locUv[program], &uvScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shaders[program], _locEmission[program], &emission, ShaderUniformDataType.Vec3);
        Raylib.DrawMeshInstanced(mesh, m, transforms, count);
        DrawCalls++;
    }

    /// <summary>
    /// Gives a lit, unpainted build: textured and clipped make 3.
    /// </summary>
    internal static int ProgramFor(bool textured, bool clipped) => (textured ? Textured : 0) | (clipped ? Clipped : 0);

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_post);
        for (int i = 0; i < ProgramCount; i++)
        {
            if (_shaders[i].Id == 0) continue;
            // Unloading a material also frees its shader and the textures in its maps. The last
            // group's texture belongs to the GPU resources, so it is swapped out first, and the
            // second map is emptied for the same reason.
            _materials[i].Maps[0].Texture = _gpu.White;
            _materials[i].Maps[1].Texture = default;
            Raylib.UnloadMaterial(_materials[i]);
        }
    }
}
