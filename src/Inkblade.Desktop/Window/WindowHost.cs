/*
 * Opens the desktop window and drives a game run in it until the player, the game, a replay or a
 * limit ends it. Run builds the scene on a worker task while the calling thread opens the window
 * and creates a WindowSession, then waits for the build before entering the session's loop. A pass
 * of the loop gathers input, advances the Runtime by one time step, pumps audio, then draws the
 * scene with the UI over it. The session owns the GPU resources, renderers, audio output and
 * window, and its Dispose releases them; the Runtime is shared with the caller, who gets it back
 * in the Result.
 */
using System.Diagnostics;
using Inkblade.Desktop.Audio;
using Inkblade.Desktop.Drawing;
using Inkblade.Desktop.Input;
using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Scenes;
using Raylib_cs;

namespace Inkblade.Desktop;

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowHost
{
    /// <summary>
    /// Runtime and Window are null when no window could be opened, which goes with exit code 1, so
    /// a caller must test them before reporting on the run.
    /// </summary>
    public readonly record struct Result(int ExitCode, Runtime? Runtime, long Frames, double SimulatedSeconds, FrameStats? Window = null);

    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>
    /// Multisampling costs a software renderer several milliseconds a frame, so it is off unless
    /// INKBLADE_MSAA=1 asks for it (worth it on a real graphics card).
    /// </summary>
    private static ConfigFlags MsaaFlag() => Environment.GetEnvironmentVariable("INKBLADE_MSAA") == "1" ? ConfigFlags.Msaa4xHint : 0;

    public static Result Run(LaunchOptions options, int seed, SettingsStore store, GameLog log, InputFeed feed, ReplaySession replays, string? notice = null)
    {
        // held until raylib's own connection is open (see Display)
        var display = Display.Open(out var problem);
        if (problem is not null)
        {
            Console.Error.WriteLine($"Inkblade: {problem}; use --headless to run without a window.");
            return new Result(1, null, 0, 0);
        }

        Trace.Mark("window host");
        // the scene's content (meshes, textures, synthesised sounds) builds while the window opens
        var runtime = new Runtime(seed, store, log) { Recorder = replays.Recorder };
        PoliteStop.Watch(runtime);
        // This runs beside InitWindow, so nothing in it may count on an open window. With a replay
        // player, the player starts the runtime and options.Scene is not used. An exception stays
        // in the task until it is waited for.
        var build = Task.Run(() =>
        {
            GameScenes.Register(runtime);
            if (replays.Player is { } player) player.Start(runtime);
            else runtime.Scenes.LoadNow(options.Scene);
            Engine.Texture2D.PaintAllPending();
        });
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        // raylib reads these flags when it creates the window, so they must be set before
        // InitWindow; multisampling cannot be switched on afterwards.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | MsaaFlag());
        ShaderCompiler.PreferQuickBuilds();
        Raylib.InitWindow(DefaultWidth, DefaultHeight, BuildInfo.WindowTitle);
        display?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Inkblade: the window could not be opened; use --headless to run without a window.");
            // Waits so that the worker is not still filling the runtime after Run has returned; a
            // failed build throws from here.
            build.Wait();
            return new Result(1, null, 0, 0);
        }
        Trace.Mark("window open");
        Display.SaveOnLoss(store, log);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; it does not close the window
        Raylib.SetWindowMinSize(480, 270);
        SealIcon.SetWindowIcon();

        // The session creates GPU objects, so it needs the open window; making it before waiting
        // for the build lets the two overlap.
        var session = new WindowSession(runtime, options, feed, replays.Player) { Notice = notice };
        try
        {
            Trace.Mark("session ready");
            // The loop reads the runtime's scene, so the build must be complete first. GetResult
            // rethrows the build's own exception rather than an AggregateException, and being
            // inside the try it still leads to Dispose and a closed window.
            build.GetAwaiter().GetResult();
            Trace.Mark("scene built");
            session.Loop();
        }
        finally { session.Dispose(); }
        return new Result(0, runtime, session.Frames, session.SimulatedSeconds, session.Stats);
    }
}

/// <summary>The window's frame loop and the resources it owns.</summary>
internal static class Trace
{
    /// <summary>
    /// Any value switches tracing on, "0" included, unlike INKBLADE_MSAA, which must be exactly 1.
    /// </summary>
    private static readonly bool On = Environment.GetEnvironmentVariable("INKBLADE_TRACE") is not null;
    public static void Mark(string what)
    {
        if (On) Console.Error.WriteLine($"{(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms: {what}");
    }
}

internal sealed class WindowSession : IDisposable
{
    private readonly Runtime _runtime;
    private readonly LaunchOptions _options;
    private readonly InputFeed _feed;
    private readonly ReplayPlayer? _replay;
    private readonly GpuResources _gpu = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly DeviceInput _input = new();
    private readonly AudioOutput _audio;
    /// <summary>
    /// Starts at -1 so that the first pass sees a difference from a normal rate and hands it to
    /// raylib.
    /// </summary>
    private int _targetFps = -1;
    private double _uiMs;

    public WindowSession(Runtime runtime, LaunchOptions options, InputFeed feed, ReplayPlayer? replay)
    {
        _runtime = runtime;
        _options = options;
        _feed = feed;
        _replay = replay;
        _scene = new SceneRenderer(_gpu);
        _ui = new UiRenderer(_gpu, new Fonts(Fonts.ShippedFolder));
        Trace.Mark("renderers");
        _audio = AudioOutput.Open(runtime.Audio, line => { Console.Error.WriteLine(line); runtime.Log.Write(line); });
    }

    public long Frames { get; private set; }
    public double SimulatedSeconds { get; private set; }

    /// <summary>The frame times of this window, for the run report (the first frame, which
    /// includes the start-up, is left out).</summary>
    public FrameStats Stats { get; } = new();

    private static readonly bool TraceFrames = Environment.GetEnvironmentVariable("INKBLADE_TRACE") is not null;

    /// <summary>INKBLADE_UNCAPPED=1 lifts the frame-rate cap, so a measurement sees what a frame costs
    /// rather than the wait for the next sixtieth of a second.</summary>
    private static readonly bool Uncapped = Environment.GetEnvironmentVariable("INKBLADE_UNCAPPED") == "1";

    /// <summary>One line the player must read (progress that will not be kept), shown over the game
    /// for its first seconds.</summary>
    public string? Notice { get; init; }
    private const double NoticeSeconds = 15;

    private void DrawNotice(double realSeconds, int width, int height)
    {
        // Real time since the loop began, not game time, so a pause or a replay does not hold the
        // notice on screen.
        if (Notice is null || realSeconds > NoticeSeconds) return;
        // Scales from a 1280x720 layout by the tighter side: 1920x1080 gives 1.5, while 640x360
        // would give 0.5 and is held at 0.6 to stay readable.
        float k = MathF.Max(0.6f, MathF.Min(width / 1280f, height / 720f));
        var font = _ui.Fonts.Face(FontStyle.Bold, Fonts.QuantizeSize(20f * k)).Font;
        float size = font.BaseSize;
        string text = Notice;
        var measure = Raylib.MeasureTextEx(font, text, size, 0f);
        // Each pass drops 12 characters and adds three dots, so 100 characters become 91, then 82,
        // and the next cut takes the old dots with it. The length test guarantees an end, even if
        // the short text left is still too wide.
        while (measure.X > width - 60f * k && text.Length > 12)
        {
            text = text[..(text.Length - 12)] + "...";
            measure = Raylib.MeasureTextEx(font, text, size, 0f);
        }
        float pad = 14f * k;
        var box = new Rectangle((width - measure.X) * 0.5f - pad, 18f * k, measure.X + pad * 2f, measure.Y + pad * 1.2f);
        // Opaque until the last second, then fades: at 14.5 s the factor is 0.5, giving alpha 127
        // for the text and 114 for the box.
        byte alpha = (byte)(255 * Math.Clamp(NoticeSeconds - realSeconds, 0, 1));
        Raylib.DrawRectangleRounded(box, 0.35f, 8, new Raylib_cs.Color(20, 16, 14, (int)(alpha * 0.9f)));
        Raylib.DrawTextEx(font, text, new Vector2(box.X + pad, box.Y + pad * 0.6f), size, 0f, new Raylib_cs.Color(255, 236, 200, (int)alpha));
    }

    public void Loop()
    {
        long frameLimit = _options.Frames ?? long.MaxValue;
        double secondsLimit = _options.Seconds ?? double.MaxValue;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool first = true;
        if (_options.Stage is { } stage && !Inkblade.Game.Scenes.Showcase.Apply(_runtime.Scene, stage, endAtMoment: _options.Screenshot is not null))
            Console.Error.WriteLine($"Inkblade: the moment \"{stage}\" is staged in the \"Gameplay\" scene only.");
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && !PoliteStop.Requested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreenSetting();
            ApplyDisplayModes();
            int fps = _runtime.Time.TargetFrameRate;
            // The requested rate is remembered even when uncapped, so raylib is called only on a
            // change; 0 means no limit to it.
            if (fps != _targetFps) { Raylib.SetTargetFPS(Uncapped ? 0 : fps); _targetFps = fps; }

            double now = clock.Elapsed.TotalSeconds;
            // The first frame has no predecessor to measure from, so it takes one nominal step,
            // 1/60 s at 60 fps; Max keeps a rate of zero or less from breaking the division.
            float dt = first ? 1f / Math.Max(1, fps) : (float)(now - last);
            Stats.FrameStarted(now);
            last = now;

            var screen = _runtime.Screen;
            // At least 1 in both directions, so code dividing by the size never meets a zero.
            screen.Width = Math.Max(1, Raylib.GetScreenWidth());
            screen.Height = Math.Max(1, Raylib.GetScreenHeight());

            // Device input, then the feed, then the replay, all before Frame so that it sees this
            // frame's input. The feed is timed by simulated seconds, which keeps it in step with
            // the game rather than the wall clock.
            _input.Poll(_runtime.Input, Inkblade.Game.ControlMap.Of(_runtime));
            _feed.Apply(_runtime, SimulatedSeconds);
            if (_replay is not null)
            {
                if (_replay.Finished) break;
                // the recorded deltas drive the game; the window keeps to the recorded pace
                dt = _replay.Apply(_runtime);
                // Sleeps only when the replay is more than 2 ms ahead, and wakes about 1 ms early:
                // 10 ms ahead sleeps 9 ms. When behind, no recorded frame is skipped; the loop
                // just does not sleep.
                double ahead = _replay.RecordedSeconds - clock.Elapsed.TotalSeconds;
                if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.001));
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            _runtime.Frame(dt);
            var t1 = Stopwatch.GetTimestamp();
            Frames++;
            SimulatedSeconds += dt;
            _audio.Pump(_runtime.Audio);

            // Decided before drawing, because the screenshot must be taken within this frame. The
            // 1e-9 absorbs rounding in the summed steps: with a limit of 1 s, a sum of
            // 0.9999999999 ends the run instead of costing another frame.
            bool lastFrame = Frames >= frameLimit || SimulatedSeconds >= secondsLimit - 1e-9 || _replay is { Finished: true } || _runtime.QuitRequested;
            Raylib.BeginDrawing();
            _scene.Draw(_runtime.Scene, screen.Width, screen.Height);
            // Flushes the scene's queued draws before the UI timer starts; the flush after the
            // notice likewise brings the UI's own draws into _uiMs.
            Rlgl.DrawRenderBatchActive();
            var tu = Stopwatch.GetTimestamp();
            _ui.Draw(_runtime.Scene);
            DrawNotice(clock.Elapsed.TotalSeconds, screen.Width, screen.Height);
            Rlgl.DrawRenderBatchActive();
            _uiMs = Stopwatch.GetElapsedTime(tu).TotalMilliseconds;
            // Must come before EndDrawing, which swaps the buffers, after which the finished
            // picture can no longer be relied on for reading.
            if (lastFrame && _options.Screenshot is { } path) SaveScreenshot(path);
            var t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var t3 = Stopwatch.GetTimestamp();
            // Read before the trace line is built, so that its string is not counted; covers this
            // thread only.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (TraceFrames && (Frames < 5 || Frames % 30 == 0))
                Console.Error.WriteLine($"frame {Frames}: logic {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:0.0} draw {Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds:0.0} end {Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds:0.0} calls {_scene.LastDrawCalls} batches {_scene.BatchTableSize} ui {_uiMs:0.0} alloc {allocated} B");

            if (first)
            {
                first = false;
                var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
                _runtime.Log.Write($"First frame {startup.TotalMilliseconds:0} ms after start.");
            }
            if (lastFrame) break;
        }
    }

    /// <summary>
    /// The modes last given to the window. Both start false, matching a window opened without those
    /// flags.
    /// </summary>
    private bool _fullscreen, _vsync;

    /// <summary>F11 flips the fullscreen setting, which the settings screen shows and the store keeps.</summary>
    private void ToggleFullscreenSetting()
    {
        var store = _runtime.Store;
        GameSettings.Set(store, GameSettings.Fullscreen, GameSettings.IsOn(store, GameSettings.Fullscreen) ? 0 : 1);
        GameSettings.Apply(_runtime.Scene);
        store.Flush();
    }

    /// <summary>Puts the window into the display modes the game asks for, when they change.</summary>
    private void ApplyDisplayModes()
    {
        var screen = _runtime.Screen;
        if (screen.Fullscreen != _fullscreen)
        {
            // This call flips the mode rather than setting it, so it may run only when the wanted
            // and remembered values differ; flipping the window anywhere else would leave
            // _fullscreen inverted.
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = screen.Fullscreen;
        }
        if (screen.VSync != _vsync)
        {
            if (screen.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = screen.VSync;
        }
    }

    private void SaveScreenshot(string path)
    {
        // Draws still queued in the batch are not in the framebuffer yet and would be missing from
        // the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, full)) Console.Error.WriteLine($"Inkblade: could not save the screenshot {full}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        // The order matters: the renderers go before the GPU resources they were built on, and
        // CloseWindow comes last because it destroys the graphics context that unloading needs.
        _audio.Dispose();
        _ui.Fonts.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _gpu.Dispose();
        Raylib.CloseWindow();
    }
}
