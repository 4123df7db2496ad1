using System.Numerics;
using System.Diagnostics;
using System.Globalization;
using Inkblade.Desktop.Drawing;
using Inkblade.Engine;
using Inkblade.Game;
using Inkblade.Game.Content;
using Raylib_cs;
using EColor = Inkblade.Engine.Color;
using EMaterial = Inkblade.Engine.Material;
using EMesh = Inkblade.Engine.Mesh;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.RenderBench;

/// <summary>
/// Frame time of a busy arena (1,000 grass blades and 6 figures at 1280 × 720) drawn through the
/// engine and the desktop renderer, side by side with a bare raylib loop that draws the same
/// meshes with the same shader and nothing in between. With --demo it instead shows a scene that
/// uses every drawing feature and saves a screenshot.
///
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Inkblade.RenderBench
///   ... -- --demo --screenshot demo.png [--ink 0.6]
/// </summary>
public static class Program
{
    private const int Width = 1280, Height = 720;

    public static int Main(string[] args)
    {
        bool demo = args.Contains("--demo");
        string? shot = ArgAfter(args, "--screenshot");
        int frames = int.TryParse(ArgAfter(args, "--frames"), NumberStyles.None, CultureInfo.InvariantCulture, out int f) ? f : 300;
        float ink = float.TryParse(ArgAfter(args, "--ink"), NumberStyles.Float, CultureInfo.InvariantCulture, out float k) ? k : 0f;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("RenderBench: no display; run it under xvfb-run.");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "Inkblade render bench");
        Raylib.SetTargetFPS(demo ? 60 : 0);

        var runtime = new Runtime(7);
        runtime.Scenes.Register("Arena", s => BenchScene.Build(s, demo, ink));
        runtime.Scenes.LoadNow("Arena");
        runtime.Screen.Width = Width;
        runtime.Screen.Height = Height;

        var gpu = new GpuResources();
        var scene3d = new SceneRenderer(gpu);
        var fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "fonts"));
        var ui = new UiRenderer(gpu, fonts);

        if (demo)
        {
            for (int i = 0; i < frames; i++)
            {
                runtime.Frame(1f / 60f);
                Raylib.BeginDrawing();
                scene3d.Draw(runtime.Scene, Width, Height);
                ui.Draw(runtime.Scene);
                if (i == frames - 1 && shot is not null)
                {
                    Rlgl.DrawRenderBatchActive();
                    var img = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(img, Path.GetFullPath(shot));
                    Raylib.UnloadImage(img);
                }
                Raylib.EndDrawing();
            }
        }
        else
        {
            // let the scene wake, the flock leave and the music start before either loop is timed
            for (int i = 0; i < 120; i++)
            {
                runtime.Frame(1f / 60f);
                Raylib.BeginDrawing();
                scene3d.Draw(runtime.Scene, Width, Height);
                Raylib.EndDrawing();
            }
            var bare = new BareLoop(runtime.Scene);
            Action bareFrame = bare.Draw;
            Action engineFrame = () =>
            {
                runtime.Frame(1f / 60f);
                Raylib.BeginDrawing();
                scene3d.Draw(runtime.Scene, Width, Height);
                Raylib.EndDrawing();
            };
            Measure(60, bareFrame);
            Measure(60, engineFrame);
            // alternate short rounds so that the machine's other load falls on both alike
            const int rounds = 10;
            int per = Math.Max(1, frames / rounds);
            double bareTotal = 0, engineTotal = 0;
            for (int r = 0; r < rounds; r++)
            {
                bareTotal += Measure(per, bareFrame);
                engineTotal += Measure(per, engineFrame);
            }
            double bareMs = bareTotal / rounds, engineMs = engineTotal / rounds;
            bare.Empty = true;
            double emptyMs = Measure(per * 2, bareFrame);
            frames = per * rounds;
            int grass = 0;
            foreach (var o in runtime.Scene.Objects) if (o.GetComponent<Inkblade.Game.Scenery.GrassSwayManager>() is { } g) grass += g.BladeCount;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"arena: {grass} swaying grass blades, a flock, the music's ripples, {runtime.Scene.RiggedRenderers.Count} figures, {Width}x{Height}, {frames} frames"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare raylib loop: {bareMs:0.00} ms/frame ({1000 / bareMs:0} fps)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine + renderer: {engineMs:0.00} ms/frame ({1000 / engineMs:0} fps), {scene3d.LastDrawCalls} mesh draw calls"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {engineMs / bareMs:0.00}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(an empty frame, clear and swap only: {emptyMs:0.00} ms)"));
            bare.Dispose();
        }

        ui.Dispose();
        fonts.Dispose();
        scene3d.Dispose();
        gpu.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static double Measure(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static string? ArgAfter(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>
/// The same picture drawn straight through raylib, as a careful programmer would: each mesh and
/// material a group whose matrices are made once, drawn instanced near to far (the depth test then
/// turns away the hidden parts before they are shaded), the figures' ink outline as a second
/// instanced pass, and the figures' blobs in one draw.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, Raylib_cs.Texture2D Texture, Vector2 UvScale, Matrix4x4[] Transforms, bool Inked, float Near)> _groups = new();
    private readonly int _locOutline;
    private readonly Raylib_cs.Mesh _shadowQuad;
    private readonly Raylib_cs.Texture2D _softDot;
    private readonly Matrix4x4[] _shadows;
    private readonly int _locUnlit;
    private readonly GpuResources _gpu = new();
    private readonly int _locUv;
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly Matrix4x4 _view;
    private readonly Camera _camera;

    public BareLoop(Scene scene)
    {
        // one group per mesh and material, with the instances' matrices made once; the groups are
        // drawn near to far so the depth test turns away what is hidden before it is shaded
        var camAt = scene.MainCamera!.Transform.Position;
        var items = new Dictionary<(EMesh, EMaterial), (List<Matrix4x4> List, bool Inked, float Near)>();
        void Add(EMesh mesh, EMaterial? mat, Matrix4x4 world, bool figure = false)
        {
            var material = mat ?? BenchScene.Grass;
            var key = (mesh, material);
            if (!items.TryGetValue(key, out var item)) item = (new List<Matrix4x4>(), (figure || material.Inked) && !material.Unlit && !material.Transparent, float.MaxValue);
            item.List.Add(Matrix4x4.Transpose(world));
            item.Near = MathF.Min(item.Near, Vec3.Distance(world.Translation, camAt));
            items[key] = item;
        }
        var shadows = new List<Matrix4x4>();
        // the scenery's blades, birds and rings move: BareScenery draws them each frame
        foreach (var r in scene.MeshRenderers)
            if (r.Mesh is not null && r.IsLive && !IsScenery(r)) Add(r.Mesh, r.Material, r.Transform.LocalToWorld);
        foreach (var r in scene.RiggedRenderers)
        {
            var bones = r.ComputeBoneMatrices();
            foreach (var p in r.Parts) Add(p.Mesh, p.Material ?? r.Material, p.Offset * bones[p.Bone], figure: true);
            // the same soft blob under each figure as the game's
            var at = r.Transform.Position;
            float size = r.ShadowRadius * 2.4f;
            shadows.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(at.X, 0.015f, at.Z)));
        }
        // uploads go through the same cache as the game's, so both loops sample the same textures
        foreach (var ((mesh, mat), item) in items)
            _groups.Add((_gpu.Mesh(mesh), SceneRenderer.ToRl(mat.Color), _gpu.Texture(mat.MainTexture), mat.TextureScale, item.List.ToArray(), item.Inked, item.Near));
        _groups.Sort((a, b) => a.Near.CompareTo(b.Near));
        _shadows = shadows.ToArray();
        _shadowQuad = _gpu.Mesh(new EMesh("shadow quad",
            new[] { new Vec3(-0.5f, 0f, -0.5f), new Vec3(0.5f, 0f, -0.5f), new Vec3(0.5f, 0f, 0.5f), new Vec3(-0.5f, 0f, 0.5f) },
            new[] { Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY },
            new ushort[] { 0, 2, 1, 0, 3, 2 },
            new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) }));
        _softDot = _gpu.Texture(Inkblade.Engine.Texture2D.Painted("soft dot", 64, 64, (x, y) =>
        {
            float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f)) / 31.5f;
            float a = MathX.Clamp01(1f - d);
            return new EColor(1f, 1f, 1f, a * a * (3f - 2f * a));
        }));
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor(clipped: false, textured: true, unlit: false, outline: false));
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        var sun = Vector3.Normalize(scene.Lighting.SunDirection);
        var one = new Vector3(1f, 0.95f, 0.9f);
        var amb = new Vector3(0.45f);
        var range = new Vector2(25f, 90f);
        float zero = 0f;
        _camera = scene.MainCamera!;
        var camPos = _camera.Transform.Position;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunDir"), &sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunColor"), &one, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambient"), &amb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogColor"), &amb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogRange"), &range, ShaderUniformDataType.Vec2);
        _locUv = Raylib.GetShaderLocation(_shader, "uvScale");
        _locOutline = Raylib.GetShaderLocation(_shader, "outline");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "unlit"), &zero, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "camPos"), &camPos, ShaderUniformDataType.Vec3);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _view = Matrix4x4.Transpose(_camera.ViewMatrix);
        _scenery = new BareScenery(scene, _gpu);
    }

    private readonly BareScenery _scenery;

    private static bool IsScenery(MeshRenderer r)
    {
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Inkblade.Game.Scenery.GrassSwayManager>() is not null || go.GetComponent<Inkblade.Game.Scenery.Bird>() is not null
                || go.GetComponent<Inkblade.Game.Scenery.Ripples>() is not null) return true;
        }
        return false;
    }

    /// <summary>Draws nothing but the clear and the swap (the floor under both loops' costs).</summary>
    public bool Empty { get; set; }

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(200, 190, 170, 255));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(_camera.FieldOfView * MathX.Deg2Rad, 1280.0 / 720.0, _camera.NearClip, _camera.FarClip));
        Rlgl.SetMatrixModelView(_view);
        Rlgl.SetCullFace(0);
        foreach (var g in _groups)
        {
            if (Empty) break;
            _material.Maps[0].Color = g.Color;
            _material.Maps[0].Texture = g.Texture;
            var uv = g.UvScale;
            Raylib.SetShaderValue(_shader, _locUv, &uv, ShaderUniformDataType.Vec2);
            Raylib.DrawMeshInstanced(g.Mesh, _material, g.Transforms, g.Transforms.Length);
        }
        if (!Empty)
        {
            // the ink outline: the figures again, swollen and drawn from the inside
            Rlgl.SetCullFace(1);
            float width = SceneRenderer.OutlineWidth, off = 0f;
            Raylib.SetShaderValue(_shader, _locOutline, &width, ShaderUniformDataType.Float);
            foreach (var g in _groups)
                if (g.Inked) Raylib.DrawMeshInstanced(g.Mesh, _material, g.Transforms, g.Transforms.Length);
            Raylib.SetShaderValue(_shader, _locOutline, &off, ShaderUniformDataType.Float);
            Rlgl.SetCullFace(0);
            _scenery.Draw(ref _material, _shader, _locUv);
            // the blobs under the figures, in one draw
            float one = 1f, zero = 0f;
            var flat = Vector2.One;
            Raylib.SetShaderValue(_shader, _locUnlit, &one, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _locUv, &flat, ShaderUniformDataType.Vec2);
            Rlgl.DisableDepthMask();
            _material.Maps[0].Color = new Raylib_cs.Color(13, 10, 15, 140);
            _material.Maps[0].Texture = _softDot;
            Raylib.DrawMeshInstanced(_shadowQuad, _material, _shadows, _shadows.Length);
            Rlgl.EnableDepthMask();
            Raylib.SetShaderValue(_shader, _locUnlit, &zero, ShaderUniformDataType.Float);
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault() };
        Raylib.UnloadMaterial(_material);
        _gpu.Dispose();
    }
}

/// <summary>The bench's arena: floor, grass, six figures, and with the demo every other drawn feature.</summary>
internal static class BenchScene
{
    public static readonly EMaterial Grass = new("grass", new EColor(0.34f, 0.52f, 0.22f));
    public static void Build(Scene scene, bool demo, float ink)
    {
        var rng = new Random(3);
        // both loops show the clear colour behind the arena (the bare loop paints no sky)
        scene.Lighting.SkyGradient = false;
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Inkblade.Engine.Camera>().FieldOfView = 55f;
        cam.Transform.Position = new Vec3(0f, 5.5f, -10.5f);
        cam.Transform.LookAt(new Vec3(0f, 0.8f, 1.5f));

        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalScale = new Vec3(40f, 1f, 50f);
        var floorMat = new EMaterial("floor", new EColor(0.95f, 0.92f, 0.86f), Textures.ArenaFloor) { TextureScale = new Vector2(10f, 12f) };
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Meshes.Quad;
        fr.Material = floorMat;

        // the fight's scenery: the swaying meadow, a flock and the music's ripples
        BenchScenery.Build(scene);

        var palette = new Palette();
        var kinds = new[] { FigureKind.Samurai, FigureKind.Swordsman, FigureKind.Archer, FigureKind.Brute, FigureKind.Swordsman, FigureKind.Boss };
        var spots = new[] { new Vec3(0f, 0f, 0f), new Vec3(-2.6f, 0f, 2.5f), new Vec3(2.8f, 0f, 3f), new Vec3(-1f, 0f, 5.2f), new Vec3(3.8f, 0f, -0.6f), new Vec3(1.2f, 0f, 7.5f) };
        var states = new[] { AnimStates.Idle, AnimStates.WalkForward, AnimStates.Idle, AnimStates.StrafeLeft, AnimStates.Telegraph1, AnimStates.Idle };
        for (int i = 0; i < kinds.Length; i++)
        {
            var go = scene.CreateObject(kinds[i].ToString());
            go.Transform.Position = spots[i];
            var fig = Figures.Dress(go, kinds[i], kinds[i] == FigureKind.Samurai ? Controllers.Samurai : kinds[i] == FigureKind.Boss ? Controllers.Boss : Controllers.Enemy, palette);
            go.Transform.LookAt(i == 0 ? new Vec3(0f, 0f, 5f) : Vec3.Zero);
            if (demo) fig.Animator.Play(states[i]);
        }
        if (!demo) return;

        scene.PostEffect.Mode = ink > 0f ? PostEffectMode.Ink : PostEffectMode.None;
        scene.PostEffect.Amount = ink;

        // a glowing billboard, a ribbon and a particle burst that repeats
        var glow = scene.CreateObject("Glint");
        glow.Transform.Position = new Vec3(-2.2f, 1.6f, 2.2f);
        glow.Transform.LocalScale = new Vec3(0.8f);
        var gr = glow.AddComponent<MeshRenderer>();
        gr.Mesh = Meshes.Billboard;
        gr.Billboard = true;
        gr.Material = new EMaterial("glint", new EColor(1f, 0.95f, 0.7f, 0.9f), Textures.Glow) { Unlit = true, Transparent = true };

        var trail = scene.CreateObject("Trail");
        var line = trail.AddComponent<LineRenderer>();
        line.PositionCount = 12;
        line.Width = 0.08f;
        line.Color = new EColor(0.9f, 0.95f, 1f, 0.8f);
        for (int i = 0; i < 12; i++)
        {
            float a = -1.2f + i * 0.2f;
            line.SetPosition(i, new Vec3(MathF.Sin(a) * 1.1f, 1.1f + i * 0.03f, MathF.Cos(a) * 1.1f));
        }

        var dust = scene.CreateObject("Sparks");
        dust.Transform.Position = new Vec3(2.8f, 1.2f, 3f);
        var fx = dust.AddComponent<ParticleEffect>();
        fx.StartColor = new EColor(0.8f, 0.05f, 0.04f, 1f);
        fx.EndColor = new EColor(0.5f, 0.02f, 0.02f, 0f);
        fx.Gravity = 6f;
        fx.MinSpeed = 1.5f;
        fx.MaxSpeed = 3.5f;
        fx.BurstCount = 40;
        dust.AddComponent<Repeater>().Effect = fx;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var c = canvas.Transform;
        GameObject Ui(string name, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var go = scene.CreateObject(name, c);
            go.AddComponent<UiRect>().Place(anchor, pos, size);
            return go;
        }
        var vignette = scene.CreateObject("Vignette", c);
        vignette.AddComponent<UiRect>().Stretch();
        vignette.AddComponent<UiImage>().Sprite = Textures.Vignette;
        vignette.GetComponent<UiImage>()!.Color = new EColor(0f, 0f, 0f, 0.6f);

        var title = Ui("Title", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(900f, 60f)).AddComponent<UiText>();
        title.Text = "Challenge <color=#E8B04A>mastered</color> <b>✅</b>";
        title.RichText = true;
        title.FontSize = 40f;
        title.Serif = true;
        var sub = Ui("Sub", new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(700f, 40f)).AddComponent<UiText>();
        sub.Text = "Get 3 kills in a row without getting hit";
        sub.FontSize = 22f;

        var bar = Ui("Health", new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(320f, 26f)).AddComponent<UiSlider>();
        bar.MaxValue = 10f;
        bar.Value = 6f;
        bar.Segments = 10;
        var focus = Ui("Focus", new Vector2(0f, 0f), new Vector2(30f, 64f), new Vector2(220f, 14f)).AddComponent<UiSlider>();
        focus.MaxValue = 5f;
        focus.Value = 3f;
        focus.FillColor = new EColor(0.3f, 0.6f, 0.95f);

        var coin = Ui("Coin", new Vector2(1f, 0f), new Vector2(-90f, 28f), new Vector2(40f, 40f)).AddComponent<UiImage>();
        coin.Shape = ImageShape.Circle;
        coin.Color = new EColor(0.95f, 0.75f, 0.2f);
        var coins = Ui("Coins", new Vector2(1f, 0f), new Vector2(-30f, 28f), new Vector2(60f, 40f)).AddComponent<UiText>();
        coins.Text = "12";
        coins.Bold = true;
        coins.Align = TextAlign.Left;

        var sword = Ui("Sword", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(150f, 150f)).AddComponent<UiButton>();
        sword.Id = ButtonIds.Sword; sword.Label = "Sword"; sword.Hint = Controls.Hint(ButtonIds.Sword); sword.Round = true; sword.Color = new EColor(0.55f, 0.08f, 0.07f, 0.85f);
        var dodge = Ui("Dodge", new Vector2(1f, 1f), new Vector2(-250f, -50f), new Vector2(104f, 104f)).AddComponent<UiButton>();
        dodge.Id = ButtonIds.Dodge; dodge.Label = "Dodge"; dodge.Hint = Controls.Hint(ButtonIds.Dodge); dodge.Round = true;
        var kunai = Ui("Kunai", new Vector2(1f, 1f), new Vector2(-90f, -250f), new Vector2(96f, 96f)).AddComponent<UiButton>();
        kunai.Id = ButtonIds.Kunai; kunai.Label = "Kunai"; kunai.Hint = Controls.Hint(ButtonIds.Kunai); kunai.Round = true; kunai.Interactable = false;
        var stick = Ui("Stick", new Vector2(0f, 1f), new Vector2(160f, -160f), new Vector2(240f, 240f)).AddComponent<UiJoystick>();
        scene.Runtime.Input.SetStick(0.5f, 0.4f);
        canvas.AddComponent<Presser>();
    }

    /// <summary>Replays a particle burst twice a second.</summary>
    private sealed class Repeater : Behaviour
    {
        public ParticleEffect? Effect;
        private float _next;
        protected override void OnFrame()
        {
            if (Time.Time < _next || Effect is null) return;
            _next = Time.Time + 0.5f;
            Effect.Play();
        }
    }

    /// <summary>Presses the sword button now and then and tries the refused kunai, to show both looks.</summary>
    private sealed class Presser : Behaviour
    {
        private int _frame;
        protected override void OnFrame()
        {
            _frame++;
            if (_frame % 20 == 18) Scene.Ui.FindButton(ButtonIds.Sword)?.Press();
            if (_frame % 20 == 19) Scene.Ui.FindButton(ButtonIds.Kunai)?.Press();
        }
    }
}
