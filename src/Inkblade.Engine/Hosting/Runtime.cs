namespace Inkblade.Engine;

/// <summary>
/// The engine's services and its frame loop. Hosts (the window, the headless host) call
/// <see cref="Frame"/> once per frame with the real time that passed.
///
/// Frame order: input → physics steps → start new behaviours → each frame → routines → scheduled
/// calls → animation and effects → after each frame → end-of-frame destroys and scene load → sound.
/// Behaviours created before the physics steps are started before them as well.
/// </summary>
public sealed class Runtime
{
    /// <summary>Physics steps a single frame may run before the rest of the lag is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    public Runtime(int seed = 0, SettingsStore? store = null, GameLog? log = null)
    {
        Log = log ?? new GameLog();
        Random = new GameRandom(seed);
        CosmeticRandom = new GameRandom(CosmeticSeed(seed));
        Store = store ?? SettingsStore.InMemory();
        Scenes = new SceneLoader(this);
        Scene = new Scene(this, "");
        Wait.PrepareThread();
    }

    public Clock Time { get; } = new();
    public InputState Input { get; } = new();
    public GameRandom Random { get; }

    /// <summary>A second seeded stream for draws that only change the look (camera shake, particles,
    /// blood): they come once per frame or per effect, so drawing them from <see cref="Random"/> would
    /// make a seed's fight depend on the frame rate.</summary>
    public GameRandom CosmeticRandom { get; }

    /// <summary>The cosmetic stream's seed, derived from the run's seed so the two streams differ.</summary>
    public static int CosmeticSeed(int seed) => unchecked(seed ^ 0x5EED_C0DE);
    public SettingsStore Store { get; }
    public GameLog Log { get; }
    public AudioMixer Audio { get; } = new();
    /// <summary>Accepted presses of on-screen controls over the run, by the control's id (its label when it has none).</summary>
    public Tally Presses { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public SceneLoader Scenes { get; }
    public Scene Scene { get; internal set; }

    /// <summary>Records each frame's input for replays, when the host attaches one.</summary>
    public ReplayRecorder? Recorder { get; set; }

    /// <summary>Every random stream of the run, in a fixed order (a replay restores them all).</summary>
    internal GameRandom[] RandomStreams => _randomStreams ??= [Random, CosmeticRandom];
    private GameRandom[]? _randomStreams;

    /// <summary>Exceptions caught inside behaviours (each logged with the behaviour's type).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Set by a behaviour that wants the host to stop (the menu's quit).</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    internal void ReportException(Component source, Exception e)
    {
        ExceptionCount++;
        if (ExceptionCount <= 50 || ExceptionCount % 1000 == 0)
            Log.Write($"Exception in {source.GetType().Name} on '{(source.IsAttached ? source.GameObject.Name : "?")}': {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    /// <summary>Runs one frame that lasted realDelta seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        Recorder?.OnFrameStart(this, realDelta);
        var clock = Time;
        clock.BeginFrame(realDelta);
        var scene = Scene;

        scene.Ui.ProcessInput(Input);

        scene.RunStarts();
        clock.PhysicsAccumulator += clock.DeltaTime;
        int steps = 0;
        while (clock.PhysicsAccumulator + 1e-9 >= clock.FixedDeltaTime)
        {
            if (steps == MaxPhysicsStepsPerFrame) { clock.PhysicsAccumulator = 0; break; }
            float step = clock.FixedDeltaTime;
            scene.RunPhase(Lifecycle.PhysicsStep);
            scene.Physics.Step(step);
            clock.PhysicsAccumulator -= step;
            clock.PhysicsStepCount++;
            steps++;
        }

        scene.RunStarts();
        scene.RunPhase(Lifecycle.Frame);
        scene.Routines.RunDue();
        scene.Scheduler.RunDue();
        scene.AdvanceAnimationAndEffects(clock.DeltaTime);
        scene.Physics.ResolveOverlaps();
        scene.RunPhase(Lifecycle.AfterFrame);
        scene.ProcessDestroys();
        Scenes.ApplyPending(duringFrame: true);

        Audio.Advance(clock.UnscaledDeltaTime);
        Input.EndFrame();
        Recorder?.OnFrameEnd();
    }
}
