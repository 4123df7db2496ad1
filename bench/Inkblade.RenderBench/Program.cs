/*
 * Opens a raylib window and either times the engine's frames against a bare raylib loop or plays a
 * showcase scene. Main reads the options, creates the GPU resources and renderers once the window
 * exists, hands them to Fight or Demo, and disposes of them before closing the window. Fight first
 * runs the game until the battle is under way, then alternates rounds timed by Measure, with
 * BareLoop taking a new still before each, and prints the averages and ratios. Demo instead
 * registers BenchScene.Build as a scene and runs it for a set number of frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Inkblade.Desktop.Drawing;
using Inkblade.Engine;
using Inkblade.Game;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Content;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Raylib_cs;
using EColor = Inkblade.Engine.Color;
using EMaterial = Inkblade.Engine.Material;
using EMesh = Inkblade.Engine.Mesh;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.RenderBench;

/// <summary>
/// Frame time of the fight the window shows ("Gameplay" with the built-in player on seed 3: the full
/// arena, the 1,000 swaying blades, the flock, the music's ripples, the fighters and the HUD), drawn
/// through the engine and the desktop renderers exactly as the window draws it, side by side with a
/// bare raylib loop (<see cref="BareLoop"/>) that draws a still of the same scene, taken afresh
/// before each of its rounds, with the same camera. The two alternate in short rounds. With --demo
/// it instead shows a scene that uses every drawing feature and saves a screenshot.
///
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Inkblade.RenderBench
///   ... -- [--width 1920 --height 1080] [--frames 300] [--rounds 10] [--screenshot-bare F --screenshot-engine F]
///   ... -- --demo --screenshot demo.png [--ink 0.6]
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 1 when DISPLAY is unset or empty, before any window is opened, and 0 after a
    /// completed run. Arguments it does not look for are ignored, and missing or unreadable numbers
    /// fall back to defaults.
    /// </summary>
    public static int Main(string[] args)
    {
        bool demo = args.Contains("--demo");
        string? shot = ArgAfter(args, "--screenshot");
        int frames = IntAfter(args, "--frames", 300);
        int rounds = Math.Max(1, IntAfter(args, "--rounds", 10));
        int width = IntAfter(args, "--width", 1280), height = IntAfter(args, "--height", 720);
        // The invariant culture makes 0.6 parse the same on every machine; a missing or malformed
        // value gives 0, which leaves the ink effect off.
        float ink = float.TryParse(ArgAfter(args, "--ink"), NumberStyles.Float, CultureInfo.InvariantCulture, out float k) ? k : 0f;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("RenderBench: no display; run it under xvfb-run.");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, "Inkblade render bench");
        // A target of 0 lifts raylib's frame cap. With a cap, EndDrawing would wait out the rest
        // of each frame and the timings would measure that wait.
        Raylib.SetTargetFPS(demo ? 60 : 0);

        // These need the graphics context that InitWindow creates, so they cannot move above it.
        // Both renderers share gpu, which is why it is created first and disposed of last.
        var gpu = new GpuResources();
        var scene3d = new SceneRenderer(gpu);
        var fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "fonts"));
        var ui = new UiRenderer(gpu, fonts);
        if (demo) Demo(gpu, scene3d, ui, frames, ink, width, height, shot);
        else Fight(gpu, scene3d, ui, frames, rounds, width, height, ArgAfter(args, "--screenshot-bare"), ArgAfter(args, "--screenshot-engine"));
        ui.Dispose();
        fonts.Dispose();
        scene3d.Dispose();
        gpu.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The warm-up of 480 frames is 8 seconds of game time at a sixtieth each. The same fixed step
    /// and seed 3 are used for the game and its player, so game time advances per frame drawn and
    /// not with the machine's speed.
    /// </summary>
    private static void Fight(GpuResources gpu, SceneRenderer scene3d, UiRenderer ui, int frames, int rounds, int width, int height, string? bareShot, string? engineShot)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        var runtime = new Runtime(3, store);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow("Gameplay");
        Inkblade.Engine.Texture2D.PaintAllPending();
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var player = new AutoPlayer(3);
        // One full engine frame: the player acts first so that its input counts in this step, then
        // the game advances, then it is drawn. Its measured time therefore covers the simulation
        // as well as the rendering. The batch flush between scene and UI sends any queued 3D
        // drawing to the GPU before the HUD goes over it.
        void EngineFrame()
        {
            player.BeforeFrame(runtime);
            runtime.Frame(1f / 60f);
            Raylib.BeginDrawing();
            scene3d.Draw(runtime.Scene, width, height);
            Rlgl.DrawRenderBatchActive();
            ui.Draw(runtime.Scene);
            Raylib.EndDrawing();
        }
        // the fight under way: the first wave in, the flock up, the music playing
        for (int i = 0; i < 480; i++) EngineFrame();

        var bare = new BareLoop(gpu, ui);
        Action bareFrame = bare.Draw, engineFrame = EngineFrame;
        // The bare loop needs a still before its first Draw. The two untimed runs of 30 frames
        // after it, whose results are dropped, get first-use costs such as JIT compilation out of
        // the way before the rounds begin.
        bare.Take(runtime.Scene, width, height);
        Measure(30, bareFrame);
        Measure(30, engineFrame);
        // Integer division drops the remainder: 300 frames over 10 rounds is 30 each, and so is
        // 305. Fewer frames than rounds still gives one frame per round.
        int per = Math.Max(1, frames / rounds);
        var ratios = new double[rounds];
        double bareTotal = 0, engineTotal = 0;
        for (int r = 0; r < rounds; r++)
        {
            // a fresh still of the fight as it stands, then the same number of frames of each
            bare.Take(runtime.Scene, width, height);
            // The bare loop goes first because the engine's frames advance the fight. Its still
            // thus shows the state from which the engine starts the same round, and the next Take
            // catches up.
            double b = Measure(per, bareFrame);
            double e = Measure(per, engineFrame);
            bareTotal += b;
            engineTotal += e;
            // Above 1 means the engine was slower: 6 ms against 4 ms gives 1.5.
            ratios[r] = e / b;
        }
        if (bareShot is not null || engineShot is not null)
        {
            // Takes a new still so that both pictures come from the same moment of the fight, as
            // the last round's engine frames moved it on.
            bare.Take(runtime.Scene, width, height);
            if (bareShot is not null) Shot(bareShot, bare.Draw);
            // Draws without calling runtime.Frame, so the fight stands still between the two
            // pictures, and leaves out EndDrawing because Shot calls it after reading the screen.
            if (engineShot is not null) Shot(engineShot, () =>
            {
                Raylib.BeginDrawing();
                scene3d.Draw(runtime.Scene, width, height);
                Rlgl.DrawRenderBatchActive();
                ui.Draw(runtime.Scene);
            });
        }
        // Each total sums one per-frame mean per round. All rounds have the same length, so
        // dividing by their number gives the true mean over all the timed frames.
        double bareMs = bareTotal / rounds, engineMs = engineTotal / rounds;
        // Sorts a copy, since the report lists the ratios in the order the rounds ran.
        var sorted = (double[])ratios.Clone();
        Array.Sort(sorted);
        int grass = 0;
        foreach (var o in runtime.Scene.Objects) if (o.GetComponent<Inkblade.Game.Scenery.GrassSwayManager>() is { } g) grass += g.BladeCount;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"fight: \"Gameplay\", seed 3, built-in player, {grass} grass blades, {runtime.Scene.RiggedRenderers.Count} figures, {width}x{height}, {rounds} rounds of {per} frames each"));
        Console.WriteLine(string.Create(inv, $"bare raylib loop: {bareMs:0.00} ms/frame ({1000 / bareMs:0} fps), {bare.DrawCalls} mesh draw calls"));
        Console.WriteLine(string.Create(inv, $"engine + renderer: {engineMs:0.00} ms/frame ({1000 / engineMs:0} fps), {scene3d.LastDrawCalls} mesh draw calls"));
        // The leading ratio divides the mean times, so one slow round can shift it; the median
        // hardly moves. With an even count the upper of the two middle values is printed, for 10
        // rounds the sixth smallest.
        Console.WriteLine(string.Create(inv, $"ratio: {engineMs / bareMs:0.00} (per round: {string.Join(" ", Array.ConvertAll(ratios, x => x.ToString("0.00", inv)))}; median {sorted[rounds / 2]:0.00})"));
        bare.Dispose();
    }

    /// <summary>
    /// Flushes the batch before reading, or shapes still queued would be missing from the picture.
    /// The image is held in native memory, so it has to be unloaded by hand.
    /// </summary>
    private static void Shot(string path, Action drawWithoutEnd)
    {
        drawWithoutEnd();
        // the bare loop ends its own frame; take the picture of the frame just shown
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, Path.GetFullPath(path));
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Plays the arena for the given number of frames at the window's 60 fps cap and then returns;
    /// nothing is timed here. The screen size must be set on the runtime too, so that it agrees
    /// with the size the renderer is given.
    /// </summary>
    private static void Demo(GpuResources gpu, SceneRenderer scene3d, UiRenderer ui, int frames, float ink, int width, int height, string? shot)
    {
        var runtime = new Runtime(7);
        runtime.Scenes.Register("Arena", s => BenchScene.Build(s, true, ink));
        runtime.Scenes.LoadNow("Arena");
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        for (int i = 0; i < frames; i++)
        {
            runtime.Frame(1f / 60f);
            Raylib.BeginDrawing();
            scene3d.Draw(runtime.Scene, width, height);
            ui.Draw(runtime.Scene);
            // Only the last frame is saved, frame index 299 of 300, and it is read before
            // EndDrawing swaps the buffers.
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

    /// <summary>
    /// Gives the mean milliseconds per call. The count must be above zero because it is the
    /// divisor; callers pass 30 or a number held to at least 1.
    /// </summary>
    private static double Measure(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-5", "+5" and "1,000" all give the fallback, as
    /// do 0, a number too large for an int and a missing value.
    /// </summary>
    private static int IntAfter(string[] args, string name, int fallback) =>
        int.TryParse(ArgAfter(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    /// <summary>
    /// Finds the first exact match and returns the argument after it. A name that is absent or
    /// comes last gives null, so a trailing --width leaves the width at 1280.
    /// </summary>
    private static string? ArgAfter(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>The bench's arena: floor, grass, six figures, and with the demo every other drawn feature.</summary>
internal static class BenchScene
{
    public static readonly EMaterial Grass = new("grass", new EColor(0.34f, 0.52f, 0.22f));
    /// <summary>
    /// Adds the camera, floor, moving scenery and figures in every case. With demo false it stops
    /// there and ink has no effect.
    /// </summary>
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
        // Kinds, spots and states are matched by index, so a new figure needs an entry in all
        // three. Index 0 must stay at the origin, because the others turn to face that point.
        var spots = new[] { new Vec3(0f, 0f, 0f), new Vec3(-2.6f, 0f, 2.5f), new Vec3(2.8f, 0f, 3f), new Vec3(-1f, 0f, 5.2f), new Vec3(3.8f, 0f, -0.6f), new Vec3(1.2f, 0f, 7.5f) };
        var states = new[] { AnimStates.Idle, AnimStates.WalkForward, AnimStates.Idle, AnimStates.StrafeLeft, AnimStates.Telegraph1, AnimStates.Idle };
        for (int i = 0; i < kinds.Length; i++)
        {
            var go = scene.CreateObject(kinds[i].ToString());
            go.Transform.Position = spots[i];
            // The samurai and the boss have controllers of their own; the other kinds, such as the
            // archer and the brute, share the enemy one.
            var fig = Figures.Dress(go, kinds[i], kinds[i] == FigureKind.Samurai ? Controllers.Samurai : kinds[i] == FigureKind.Boss ? Controllers.Boss : Controllers.Enemy, palette);
            // Figure 0 stands at the origin and would have no direction to look in if it faced
            // Vec3.Zero like the rest, so it looks along +Z instead.
            go.Transform.LookAt(i == 0 ? new Vec3(0f, 0f, 5f) : Vec3.Zero);
            if (demo) fig.Animator.Play(states[i]);
        }
        if (!demo) return;

        // Only an amount above 0 turns the effect on: 0.6 selects Ink at 0.6, while 0 or less
        // selects None.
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
            // The points follow an arc of radius 1.1 around the figure at the origin, from -1.2 to
            // 1.0 radians, rising from 1.1 to 1.43. The loop's 12 must equal PositionCount above.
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
        // Creates a child of the canvas with a fixed place and size, and returns it so the caller
        // can add the widget. The calls pair anchor 0 with positive offsets and anchor 1 with
        // negative ones, which point inwards from the edge. The vignette skips this helper because
        // it stretches instead.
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
        // Needed for the colour and bold tags in the text above to be read as markup.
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
        // Left not interactable on purpose: Presser presses it regularly to bring out the refused
        // look.
        kunai.Id = ButtonIds.Kunai; kunai.Label = "Kunai"; kunai.Hint = Controls.Hint(ButtonIds.Kunai); kunai.Round = true; kunai.Interactable = false;
        var stick = Ui("Stick", new Vector2(0f, 1f), new Vector2(160f, -160f), new Vector2(240f, 240f)).AddComponent<UiJoystick>();
        // Sets the stick off centre once, a push of about 0.64, the square root of 0.25 + 0.16.
        scene.Runtime.Input.SetStick(0.5f, 0.4f);
        canvas.AddComponent<Presser>();
    }

    /// <summary>Replays a particle burst twice a second.</summary>
    private sealed class Repeater : Behaviour
    {
        public ParticleEffect? Effect;
        private double _next;
        protected override void OnFrame()
        {
            // _next starts at 0, so the first burst comes as soon as an effect is set; while
            // Effect is null nothing is scheduled.
            if (Time.Time < _next || Effect is null) return;
            // Counts from the current time and not from the previous due time, so a late frame
            // delays the following bursts and never causes several to catch up.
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
            // The sword is pressed on counts 18, 38, 58 and so on, and the kunai one frame later.
            // At a count of 300 the latest presses were at 298 and 299, so a picture taken then
            // comes right after both.
            if (_frame % 20 == 18) Scene.Ui.FindButton(ButtonIds.Sword)?.Press();
            if (_frame % 20 == 19) Scene.Ui.FindButton(ButtonIds.Kunai)?.Press();
        }
    }
}
