using System.Runtime.CompilerServices;
using Raylib_cs;
using EColor = Inkblade.Engine.Color;
using EMaterial = Inkblade.Engine.Material;
using EMesh = Inkblade.Engine.Mesh;
using RColor = Raylib_cs.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// Draws a scene's 3D content: sky, lit meshes and figures (instanced by mesh, material and tint),
/// blob shadows, transparent pieces, line ribbons and particles, then the post pass.
///
/// The engine's world is left-handed and OpenGL's right-handed: the camera's view matrix already
/// mirrors x, so what the engine calls right shows on the right. The mirror flips the winding of
/// every triangle, so the 3D pass culls front faces instead of back faces.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly struct BatchKey : IEquatable<BatchKey>
    {
        public readonly EMesh Mesh;
        public readonly EMaterial Material;
        public readonly EColor Tint;
        public readonly bool Background;
        /// <summary>A part of a figure faded as a whole (see <see cref="DrawSeeThrough"/>).</summary>
        public readonly bool SeeThrough;
        public BatchKey(EMesh mesh, EMaterial material, EColor tint, bool background, bool seeThrough) { Mesh = mesh; Material = material; Tint = tint; Background = background; SeeThrough = seeThrough; }
        public bool Equals(BatchKey o) => ReferenceEquals(Mesh, o.Mesh) && ReferenceEquals(Material, o.Material) && Tint.Equals(o.Tint) && Background == o.Background && SeeThrough == o.SeeThrough;
        public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material), Tint, Background, SeeThrough);
    }

    private sealed class Batch
    {
        public BatchKey Key;
        /// <summary>Drawn again as an ink outline this frame (figures and inked props).</summary>
        public bool Ink;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        /// <summary>Distance from the camera to the far side of the farthest instance this frame.</summary>
        public float Reach;
        /// <summary>Opaque, and every vertex colour of its mesh whole: drawn untextured or with an opaque texture it needs no blending.</summary>
        public bool Solid;
        public bool ColoursWhole;
        /// <summary>The mesh version <see cref="Solid"/> was worked out for.</summary>
        public int MeshVersion = -1;
        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    private readonly GpuResources _gpu;
    // only the batches of the last frame and this one: a key unused for a whole frame is dropped
    // and its batch kept for the next new key, so tints that change every frame do not pile up
    private readonly Dictionary<BatchKey, Batch> _batches = new(256);
    private readonly Stack<Batch> _spareBatches = new(64);
    private readonly List<Batch> _background = new(64);
    private readonly List<Batch> _inked = new(128);
    private readonly List<Batch> _opaque = new(256);
    private readonly List<Batch> _transparent = new(64);
    // the parts of figures drawn see-through, and those of them with an ink outline
    private readonly List<Batch> _seeThrough = new(32);
    private readonly List<Batch> _seeThroughInked = new(32);
    // signals (warnings) are drawn last, over the post pass and over what stands in front of them
    private readonly List<Batch> _signals = new(8);
    private bool _signalsCollected;
    private readonly EMaterial _defaultMaterial = new("default", new EColor(0.8f, 0.8f, 0.8f));
    private readonly EMaterial _shadowMaterial;
    private readonly EMesh _shadowQuad;
    private readonly Engine.Texture2D _softDot;
    private Scene? _scene;

    private readonly LitProgram[] _programs = new LitProgram[ProgramCount];
    private Vec3 _camPos;
    private float _clipStart;
    private ViewCull _cull;
    private readonly PostProgram _basePost, _inkPost;
    private readonly Engine.Texture2D _paper = PaperGrain.Make();
    private readonly Engine.Texture2D _brush = BrushGrain.Make();
    private RenderTexture2D _target;

    /// <summary>One build of the post pass (see <see cref="Shaders.PostFragmentFor"/>) with its uniform slots.</summary>
    private sealed class PostProgram
    {
        public Shader Shader;
        public int Texel, GrainScale, Amount, Bleed, Paper, PaperTex;
    }

    /// <summary>One build of the lit program (see <see cref="Shaders.LitFragmentFor"/>) with its material and uniform slots.</summary>
    private sealed class LitProgram
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        public bool IsOutline;
        public int SunDir, SunColor, Ambient, Emission, CamPos, FogColor, FogRange, UvScale, ClipRange, Outline;
    }

    private const int ProgramClipped = 1, ProgramTextured = 2, ProgramUnlit = 4, ProgramOutline = 8, ProgramPainted = 16, ProgramCount = 32;

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _softDot = MakeSoftDot(64);
        _shadowMaterial = new EMaterial("blob shadow", new EColor(0.05f, 0.04f, 0.06f, 0.55f), _softDot) { Unlit = true, Transparent = true };
        _shadowQuad = new EMesh("shadow quad",
            new[] { new Vec3(-0.5f, 0f, -0.5f), new Vec3(0.5f, 0f, -0.5f), new Vec3(0.5f, 0f, 0.5f), new Vec3(-0.5f, 0f, 0.5f) },
            new[] { Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY },
            new ushort[] { 0, 2, 1, 0, 3, 2 },
            new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) });

        _basePost = LoadPost(inkLook: false);
        _inkPost = LoadPost(inkLook: true);
    }

    private static PostProgram LoadPost(bool inkLook)
    {
        var shader = Raylib.LoadShaderFromMemory(null, Shaders.PostFragmentFor(inkLook));
        return new PostProgram
        {
            Shader = shader,
            Texel = Raylib.GetShaderLocation(shader, "texel"),
            GrainScale = Raylib.GetShaderLocation(shader, "grainScale"),
            Amount = Raylib.GetShaderLocation(shader, "amount"),
            Bleed = Raylib.GetShaderLocation(shader, "bleed"),
            Paper = Raylib.GetShaderLocation(shader, "paper"),
            PaperTex = Raylib.GetShaderLocation(shader, "paperTex"),
        };
    }

    /// <summary>The paper of the base look, under the warm greys and the distance.</summary>
    public static readonly Vector3 BasePaper = new(0.93f, 0.9f, 0.82f);

    /// <summary>
    /// The build of the lit program for a kind of draw, made the first time a draw needs it: each
    /// build the GL links takes about a megabyte of the software rasteriser's memory, and some are
    /// never drawn with (a fight without far-clipped unlit pieces, the title screen without most).
    /// A build made partway through a frame takes the frame's uniforms at once.
    /// </summary>
    private LitProgram Program(int index)
    {
        if (_programs[index] is { } made) return made;
        bool painted = (index & ProgramPainted) != 0;
        var program = LoadLit(Shaders.LitFragmentFor((index & ProgramClipped) != 0, (index & ProgramTextured) != 0, (index & ProgramUnlit) != 0, (index & ProgramOutline) != 0, painted));
        program.IsOutline = (index & ProgramOutline) != 0;
        if (painted) BindBrush(program.Shader, ref program.Material, _gpu.Texture(_brush));
        _programs[index] = program;
        if (_frameSet) SetFrameUniforms(program, _frame);
        return program;
    }

    /// <summary>
    /// Gives a painted build its brush: the material's second map, which raylib binds to the second
    /// texture unit on every draw, read by the program's <c>brushTex</c>.
    /// </summary>
    public static void BindBrush(Shader shader, ref Raylib_cs.Material material, Raylib_cs.Texture2D brush)
    {
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "brushTex");
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = brush;
    }

    /// <summary>What every lit build reads the same all frame.</summary>
    private struct FrameUniforms
    {
        public Vector3 Sun, SunColor, Ambient, Fog;
        public Vec3 CamPos;
        public Vector2 FogRange, Clip;
        public float Outline;
    }

    private FrameUniforms _frame;
    private bool _frameSet;

    private static LitProgram LoadLit(string fragment)
    {
        var locs = new LitProgram();
        var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the lit shader failed to build");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // raylib feeds the per-instance matrices through the model-matrix attribute slot
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        locs.SunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locs.SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locs.Ambient = Raylib.GetShaderLocation(shader, "ambient");
        locs.Emission = Raylib.GetShaderLocation(shader, "emission");
        locs.CamPos = Raylib.GetShaderLocation(shader, "camPos");
        locs.FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locs.FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locs.UvScale = Raylib.GetShaderLocation(shader, "uvScale");
        locs.ClipRange = Raylib.GetShaderLocation(shader, "clipRange");
        locs.Outline = Raylib.GetShaderLocation(shader, "outline");
        locs.Shader = shader;
        locs.Material = Raylib.LoadMaterialDefault();
        locs.Material.Shader = shader;
        return locs;
    }

    /// <summary>How far the background scenery reaches: the depth range covers it whatever the camera's far clip.</summary>
    private const float BackgroundReach = 400f;
    /// <summary>The last part of the far clip's distance over which the scene fades into the background.</summary>
    private const float ClipFade = 0.3f;

    /// <summary>Draw calls issued for meshes in the last frame (instanced batches count once).</summary>
    public int LastDrawCalls { get; private set; }

    private static Engine.Texture2D MakeSoftDot(int size)
    {
        var t = new Engine.Texture2D("soft dot", size, size);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = MathX.Clamp01(1f - d);
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new EColor(1f, 1f, 1f, a));
            }
        return t;
    }

    /// <summary>Draws the scene's 3D content into the current frame buffer.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            // batches hold the old scene's meshes and materials; drop them with it
            _batches.Clear();
            _meshRadii.Clear();
            _scene = scene;
        }
        scene.PrepareDraw();
        var post = scene.PostEffect;
        bool inkLook = post.Mode == PostEffectMode.Ink && post.Amount > 0.001f;
        var pass = inkLook ? _inkPost : _basePost;
        if (pass.Shader.Id != Rlgl.GetShaderIdDefault())
        {
            EnsureTarget(width, height);
            Raylib.BeginTextureMode(_target);
            DrawWorld(scene, width, height);
            Raylib.EndTextureMode();
            DrawPost(pass, post, inkLook, width, height);
        }
        else DrawWorld(scene, width, height);
        DrawSignals(scene.MainCamera, width, height);
    }

    /// <summary>The picture from the target onto the screen through the post pass: see <see cref="Shaders.PostFragment"/>.</summary>
    private void DrawPost(PostProgram pass, PostEffect post, bool inkLook, int width, int height)
    {
        var shader = pass.Shader;
        Raylib.BeginShaderMode(shader);
        var texel = new Vector2(1f / width, 1f / height);
        // the grain keeps its size on the picture whatever the window: one texel a pixel at 720 lines
        float g = 720f / Math.Max(1, height);
        var grainScale = new Vector2(g, g);
        float amount = inkLook ? MathX.Clamp01(post.Amount) : 0f;
        float bleed = MathX.Clamp01(post.Bleed);
        var paper = inkLook ? new Vector3(post.InkTint.R, post.InkTint.G, post.InkTint.B) : BasePaper;
        Raylib.SetShaderValue(shader, pass.Texel, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, pass.GrainScale, &grainScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, pass.Amount, &amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, pass.Bleed, &bleed, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, pass.Paper, &paper, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueTexture(shader, pass.PaperTex, _gpu.Texture(_paper));
        // render textures are stored upside down
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The signals at their own colours: after the look's wash, which would turn a blue warning to paper,
    /// and without the depth test, so neither the samurai nor a post hides the warning he must answer.
    /// </summary>
    private void DrawSignals(Camera? cam, int width, int height)
    {
        if (!_signalsCollected || cam is null || _signals.Count == 0) return;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective));
        float aspect = width / (float)Math.Max(1, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathX.Deg2Rad, aspect, cam.NearClip, MathF.Max(cam.FarClip, BackgroundReach)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        for (int i = 0; i < _signals.Count; i++) DrawBatch(_signals[i], outline: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        // the anti-aliasing taps between texels blend them; the taps on texel centres read them whole
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp); // the edge taps must not wrap to the far side
    }

    private void DrawWorld(Scene scene, int width, int height)
    {
        var lighting = scene.Lighting;
        var cam = scene.MainCamera;
        Raylib.ClearBackground(ToRl(lighting.SkyHorizon));
        LastDrawCalls = 0;
        _signalsCollected = false;
        if (cam is null) return;
        if (lighting.SkyGradient) DrawSky(cam, lighting, width, height);

        var camT = cam.Transform;
        var camPos = camT.Position;
        var camRot = camT.Rotation;
        _camPos = camPos;
        _clipStart = cam.FarClip * (1f - ClipFade);
        _cull = new ViewCull(camPos, camRot, cam.FieldOfView, width / (float)Math.Max(1, height), cam.FarClip);
        Collect(scene, camRot);
        _signalsCollected = true;
        OrderFight();
        OrderBackground();

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective));
        float aspect = width / (float)Math.Max(1, height);
        // one depth range for the background and the scene: the projection reaches the scenery, and the
        // camera's far clip cuts the scene in the shader, fading it out over its last stretch
        float depthFar = MathF.Max(cam.FarClip, BackgroundReach);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathX.Deg2Rad, aspect, cam.NearClip, depthFar));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        Rlgl.SetCullFace(0); // front: see the class summary

        _frame = new FrameUniforms
        {
            Sun = Vector3.Normalize(lighting.SunDirection),
            SunColor = new Vector3(lighting.SunColor.R, lighting.SunColor.G, lighting.SunColor.B),
            Ambient = new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B),
            Fog = new Vector3(lighting.FogColor.R, lighting.FogColor.G, lighting.FogColor.B),
            FogRange = new Vector2(lighting.FogStart, lighting.FogEnd),
            Clip = new Vector2(_clipStart, cam.FarClip),
            CamPos = camPos,
            Outline = OutlineWidth,
        };
        _frameSet = true;
        for (int i = 0; i < ProgramCount; i++)
            if (_programs[i] is { } program) SetFrameUniforms(program, _frame);

        // near to far: the fight, then the background behind it, so the depth test turns away the
        // hidden parts of the ground and the backdrops before they are shaded. Each of the two big
        // passes is handed to the GL as soon as it is issued: a software rasteriser (llvmpipe) then
        // shades it on its threads while the rest is issued, where without the flushes the frame stood
        // still for the first part to be shaded when the background was issued (a 1920x1080 frame
        // went from about 19.5 ms to 15 ms, see docs/ARCHITECTURE.md)
        for (int i = 0; i < _opaque.Count; i++) DrawBatch(_opaque[i], outline: false);
        GlFlush.Now();
        DrawInk(background: false);
        GlFlush.Now();
        // the background's outlines after the background when the GL lets them give way at equal depth
        // (as drawn before it); otherwise before it, as a shape must win over its own outline's edge
        bool backgroundInkAfter = GlDepthTest.Available;
        if (!backgroundInkAfter) DrawInk(background: true);
        for (int i = 0; i < _background.Count; i++) DrawBatch(_background[i], outline: false);
        if (backgroundInkAfter)
        {
            GlDepthTest.Strict();
            DrawInk(background: true);
            GlDepthTest.Default();
        }
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        DrawDecals(scene);
        for (int i = 0; i < _transparent.Count; i++) DrawBatch(_transparent[i], outline: false);
        Rlgl.DisableBackfaceCulling();
        DrawLines(scene, camPos);
        DrawTrails(scene, camPos);
        DrawParticles(scene, camT);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawSeeThrough();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The figures the camera sees through, each as one soft silhouette: their depth is laid first
    /// with the colour writes off, then their colour and their outline drawn over it blended, so
    /// only the nearest surface at each pixel (a sleeve, or the body in front of it) passes the
    /// depth test, instead of every joint and the hat's underside showing through the rest.
    /// </summary>
    /// <remarks>
    /// Drawn after everything else of the world, so what stands behind them (a trail, a burst of
    /// ink) has been drawn before their depth could turn it away; what stands in front of them is
    /// washed over by their faint colour. Two of them overlapping read as one shape. Each pass draws
    /// the same instances with the same program, so the second lands on exactly the first's depth.
    /// </remarks>
    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        DrawSeeThroughPass();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        DrawSeeThroughPass();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
    }

    private void DrawSeeThroughPass()
    {
        Rlgl.SetCullFace(0);
        for (int i = 0; i < _seeThrough.Count; i++) DrawBatch(_seeThrough[i], outline: false);
        Rlgl.SetCullFace(1); // the outline's inside faces, as in DrawInk
        for (int i = 0; i < _seeThroughInked.Count; i++) DrawBatch(_seeThroughInked[i], outline: true);
        Rlgl.SetCullFace(0);
    }

    private readonly List<Batch> _faded = new(64);
    private static readonly Comparison<Batch> NearerFirst = (a, b) => a.Reach.CompareTo(b.Reach);

    /// <summary>
    /// The fight's solid pieces near to far, so the depth test turns away what they hide before it is
    /// shaded; the pieces that reach the far clip's fade come after them in the order they were
    /// collected, since a fading piece shows what was drawn behind it before it. While a piece short
    /// of the fade can be seen through, the order stays as collected: what it shows would change.
    /// </summary>
    private void OrderFight()
    {
        for (int i = 0; i < _opaque.Count; i++)
        {
            var b = _opaque[i];
            if (b.Reach <= _clipStart && !(b.Solid && _gpu.DrawsOpaque(b.Key.Material.MainTexture))) return;
        }
        _faded.Clear();
        int kept = 0;
        for (int i = 0; i < _opaque.Count; i++)
        {
            var b = _opaque[i];
            if (b.Reach > _clipStart) _faded.Add(b);
            else _opaque[kept++] = b;
        }
        _opaque.RemoveRange(kept, _opaque.Count - kept);
        _opaque.Sort(NearerFirst);
        _opaque.AddRange(_faded);
    }

    /// <summary>
    /// The background's pieces near to far (the trees and the gate before the ground and the sky
    /// behind them), unless one of them can be seen through.
    /// </summary>
    private void OrderBackground()
    {
        for (int i = 0; i < _background.Count; i++)
        {
            var b = _background[i];
            if (!(b.Solid && _gpu.DrawsOpaque(b.Key.Material.MainTexture))) return;
        }
        _background.Sort(NearerFirst);
    }

    /// <summary>
    /// The ink edges: every inked batch again, swollen along its normals by a width that grows with
    /// the distance (so the line keeps about the same thickness on screen) and drawn from its inside
    /// in ink, so only the rim that stands out past the shape shows, like a brush outline.
    /// </summary>
    /// <remarks>
    /// The fight's outlines are drawn after the fight and the background's after the background, so
    /// each shape's own faces stand in front of its swollen copy first and the depth test turns the
    /// copy away everywhere but along the rim, instead of the whole copy being shaded and then drawn over.
    /// </remarks>
    private void DrawInk(bool background)
    {
        if (_inked.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1); // the inside faces: see the class summary
        for (int i = 0; i < _inked.Count; i++)
            if (_inked[i].Key.Background == background) DrawBatch(_inked[i], outline: true);
        Rlgl.SetCullFace(0);
    }

    /// <summary>The ink outline's mean width, as a fraction of the distance from the camera (the brush varies it up to about 1.75 times this, and thins it to a point round a limb's ends).</summary>
    public const float OutlineWidth = 0.003f;

    private static void SetFrameUniforms(LitProgram l, in FrameUniforms f)
    {
        var shader = l.Shader;
        var u = f;
        // only the outline builds swell the shape; the others keep the uniform at zero
        if (l.IsOutline) Raylib.SetShaderValue(shader, l.Outline, &u.Outline, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, l.SunDir, &u.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.SunColor, &u.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.Ambient, &u.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.CamPos, &u.CamPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.FogColor, &u.Fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.FogRange, &u.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, l.ClipRange, &u.Clip, ShaderUniformDataType.Vec2);
    }

    private static void DrawSky(Camera cam, SceneLighting lighting, int width, int height)
    {
        // the horizon sits where a far point straight ahead (level) lands on the screen
        var t = cam.Transform;
        var flat = new Vec3(t.Forward.X, 0f, t.Forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vec3.UnitZ;
        var far = t.Position + Vec3.Normalize(flat) * 500f;
        float horizon = cam.WorldToScreenPoint(far).Y;
        if (!float.IsFinite(horizon)) horizon = height * 0.5f;
        int h = (int)Math.Clamp(horizon, 0f, height);
        if (h > 0) Raylib.DrawRectangleGradientV(0, 0, width, h, ToRl(lighting.SkyTop), ToRl(lighting.SkyHorizon));
        if (h < height) Raylib.DrawRectangleGradientV(0, h, width, height - h, ToRl(lighting.SkyHorizon), ToRl(lighting.FogColor));
    }

    private void Collect(Scene scene, Quaternion camRot)
    {
        // keys nobody drew last frame leave the table (a dictionary may lose entries while it is walked)
        foreach (var (key, batch) in _batches)
        {
            if (batch.Count > 0) continue;
            _batches.Remove(key);
            _spareBatches.Push(batch);
        }
        foreach (var b in _background) b.Count = 0;
        foreach (var b in _opaque) b.Count = 0;
        foreach (var b in _transparent) b.Count = 0;
        foreach (var b in _signals) b.Count = 0;
        foreach (var b in _seeThrough) b.Count = 0;
        _seeThrough.Clear();
        foreach (var b in _seeThroughInked) b.Ink = false;
        _seeThroughInked.Clear();
        _signals.Clear();
        _background.Clear();
        _opaque.Clear();
        foreach (var b in _inked) b.Ink = false;
        _inked.Clear();
        _transparent.Clear();

        var renderers = scene.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || !r.IsLive) continue;
            var t = r.Transform;
            Matrix4x4 world;
            if (r.Billboard)
            {
                var p = t.Position;
                world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(p);
            }
            else world = t.LocalToWorld;
            if (r.Background || !AddCells(r.Mesh, r.Material ?? _defaultMaterial, r.Tint, world))
                Add(r.Mesh, r.Material ?? _defaultMaterial, r.Tint, world, r.Background);
            if (r.ShadowRadius > 0f) AddShadow(t.Position, r.ShadowRadius);
        }

        var rigged = scene.RiggedRenderers;
        for (int i = 0; i < rigged.Count; i++)
        {
            var r = rigged[i];
            if (!r.IsLive || r.Rig is null) continue;
            var bones = r.ComputeBoneMatrices();
            var parts = r.Parts;
            var body = r.Material ?? _defaultMaterial;
            // a figure faded by its tint (the duel camera's see-through) is drawn as one shape
            bool seeThrough = r.Tint.A < 0.999f;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if ((uint)part.Bone >= (uint)bones.Length) continue;
                Add(part.Mesh, part.Material ?? body, r.Tint, part.Placement * bones[part.Bone], ink: part.Outlined, seeThrough: seeThrough);
            }
            if (r.ShadowRadius > 0f)
            {
                var s = r.Transform.LossyScale;
                AddShadow(r.Transform.Position, r.ShadowRadius * MathF.Max(s.X, s.Z));
            }
        }
    }

    private void AddShadow(Vec3 position, float radius)
    {
        // figures in the air cast a smaller, fainter blob
        float lift = MathX.Clamp01(position.Y / 3f);
        float size = radius * 2.4f * (1f - 0.5f * lift);
        var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(position.X, 0.015f, position.Z);
        Add(_shadowQuad, _shadowMaterial, EColor.White, world);
    }

    private void Add(EMesh mesh, EMaterial material, EColor tint, in Matrix4x4 world, bool background = false, bool ink = false, bool seeThrough = false)
    {
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23),
            world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        Add(mesh, material, tint, world, world.Translation, MeshRadius(mesh) * scale, background, ink, seeThrough);
    }

    /// <param name="centre">The centre of a sphere around the instance in the world.</param>
    /// <param name="radius">That sphere's radius.</param>
    /// <param name="seeThrough">A part of a figure faded by its tint: unless its own material is see-through or a signal, it is drawn with <see cref="DrawSeeThrough"/>.</param>
    private void Add(EMesh mesh, EMaterial material, EColor tint, in Matrix4x4 world, Vec3 centre, float radius, bool background, bool ink, bool seeThrough = false)
    {
        float distance = Vec3.Distance(centre, _camPos);
        // outside the view, or (for the fight) wholly past the far clip where every pixel is discarded:
        // it cannot show, and its vertices would cost as much as a visible piece's
        // (the ink outline swells a shape by a share of its distance; a margin covers it)
        if (!_cull.CanShow(centre, radius + distance * OutlineWidth * 2f + 0.01f, background)) return;
        seeThrough = seeThrough && !material.Transparent && !material.Signal && material.Color.A >= 0.999f;
        var key = new BatchKey(mesh, material, tint, background, seeThrough);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new Batch();
            batch.Key = key;
            batch.Count = 0;
            batch.Ink = false;
            batch.MeshVersion = -1;
            _batches.Add(key, batch);
        }
        if (batch.Count == 0)
        {
            batch.Reach = 0f;
            bool transparent = material.Transparent || material.Color.A * tint.A < 0.999f;
            if (batch.MeshVersion != mesh.Version)
            {
                batch.MeshVersion = mesh.Version;
                batch.ColoursWhole = ColoursWhole(mesh);
            }
            batch.Solid = batch.ColoursWhole && !transparent;
            (seeThrough ? _seeThrough : material.Signal ? _signals : background && !transparent ? _background : transparent ? _transparent : _opaque).Add(batch);
        }
        if (seeThrough)
        {
            if (!batch.Ink && (ink || material.Inked) && !material.Unlit)
            {
                batch.Ink = true;
                _seeThroughInked.Add(batch);
            }
        }
        else if (!batch.Ink && (ink || material.Inked) && !material.Unlit && !material.Transparent && material.Color.A * tint.A >= 0.999f)
        {
            batch.Ink = true;
            _inked.Add(batch);
        }
        // how far the instance reaches from the camera: its centre's distance plus its radius
        float reach = distance + radius;
        if (reach > batch.Reach) batch.Reach = reach;
        batch.Add(Matrix4x4.Transpose(world));
    }

    /// <summary>Each mesh's radius around its origin, with the mesh version it was measured at.</summary>
    private readonly Dictionary<EMesh, (float Radius, int Version)> _meshRadii = new(ReferenceEqualityComparer.Instance);

    private float MeshRadius(EMesh mesh)
    {
        if (!_meshRadii.TryGetValue(mesh, out var measured) || measured.Version != mesh.Version)
        {
            measured = (RadiusOf(mesh), mesh.Version);
            _meshRadii[mesh] = measured;
        }
        return measured.Radius;
    }

    private static bool ColoursWhole(EMesh mesh)
    {
        var colours = mesh.Colors;
        if (colours is null) return true;
        for (int i = 0; i < colours.Length; i++)
            if (ToByte(colours[i].A) != 255) return false;
        return true;
    }

    private static float RadiusOf(EMesh mesh)
    {
        float r2 = 0f;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) r2 = MathF.Max(r2, v[i].LengthSquared());
        return MathF.Sqrt(r2);
    }

    private void DrawBatch(Batch batch, bool outline)
    {
        var key = batch.Key;
        var m = key.Material;
        var c = m.Color * key.Tint;
        // background scenery is never clipped; the fight is only where it may reach the far clip
        bool clipped = !key.Background && batch.Reach > _clipStart;
        var texture = _gpu.Texture(m.MainTexture);
        bool textured = texture.Id != _gpu.White.Id;
        // the outline's ink reads only the texture's alpha, which an opaque texture leaves whole: the
        // build without the texture draws the same pixels, and one build fewer is linked and compiled
        bool sampled = textured && !(outline && _gpu.DrawsOpaque(m.MainTexture));
        int index = (clipped ? ProgramClipped : 0) | (sampled ? ProgramTextured : 0) | (outline ? ProgramOutline : m.Unlit ? ProgramUnlit : m.Painted ? ProgramPainted : 0);
        var program = Program(index);
        // a piece whose every pixel comes out whole (an opaque colour, whole vertex colours and a texture
        // with no see-through texel) covers what lies behind it: blending would only read it back
        bool solid = !clipped && batch.Solid && (!textured || _gpu.DrawsOpaque(m.MainTexture));
        if (solid) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
        ref var material = ref program.Material;
        material.Maps[0].Color = ToRl(c);
        material.Maps[0].Texture = texture;
        var emission = new Vector3(m.Emission.R * m.Emission.A, m.Emission.G * m.Emission.A, m.Emission.B * m.Emission.A);
        var uvScale = m.TextureScale;
        Raylib.SetShaderValue(program.Shader, program.Emission, &emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program.Shader, program.UvScale, &uvScale, ShaderUniformDataType.Vec2);
        Raylib.DrawMeshInstanced(_gpu.Mesh(key.Mesh), material, batch.Transforms, batch.Count);
        LastDrawCalls++;
    }

    /// <summary>Entries in the batch table (the batches of the last frame and this one).</summary>
    public int BatchTableSize => _batches.Count;

    private static void DrawLines(Scene scene, Vec3 camPos)
    {
        var lines = scene.LineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsLive) continue;
            var pts = line.Points;
            if (pts.Length < 2) continue;
            var color = ToRl(line.Color);
            float half = line.Width * 0.5f;
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int p = 0; p + 1 < pts.Length; p++)
            {
                var a = pts[p];
                var b = pts[p + 1];
                var side = Vec3.Cross(b - a, a - camPos).Normalized() * half;
                if (side == Vec3.Zero) continue;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
                Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
                Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
                Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public static RColor ToRl(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        for (int i = 0; i < ProgramCount; i++)
        {
            if (_programs[i] is not { } program) continue;
            program.Material.Maps[0].Texture = _gpu.White;
            program.Material.Maps[1].Texture = default; // the brush is the GPU resources' to unload
            Raylib.UnloadMaterial(program.Material); // unloads its shader with it
        }
        Raylib.UnloadShader(_basePost.Shader);
        Raylib.UnloadShader(_inkPost.Shader);
    }
}
