using System.Text;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Encounter;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>What happened in one frame of a probed fight, read from counters the game keeps.</summary>
[Flags]
internal enum FightEvents
{
    None = 0,
    /// <summary>The scene copied a template: a kunai, an arrow, a print, a new enemy.</summary>
    Spawn = 1 << 0,
    /// <summary>A scene was loaded (a retry, the menu, the fight).</summary>
    SceneLoad = 1 << 1,
    /// <summary>The save was written.</summary>
    Save = 1 << 2,
    /// <summary>The wave number changed.</summary>
    Wave = 1 << 3,
    /// <summary>The samurai threw a kunai (its stock went down).</summary>
    Throw = 1 << 4,
    /// <summary>A blow landed: on the samurai, on an enemy, a block or a parry.</summary>
    Blow = 1 << 5,
    /// <summary>An enemy or the samurai fell.</summary>
    Death = 1 << 6,
    /// <summary>The first frame of a scene, in which its behaviours start.</summary>
    SceneStart = 1 << 7,
    /// <summary>The samurai's kunai left its hand: a copy of its kunai template appeared.</summary>
    KunaiSpawn = 1 << 8,
    /// <summary>The run ended: an end screen wrote the run's figures into its labels.</summary>
    RunEnd = 1 << 9,
    /// <summary>A routine began (started, or run by another): its iterator is made, within
    /// <see cref="AllocationCounting.RoutineBudget"/> each.</summary>
    Routine = 1 << 10,
}

/// <summary>One probed frame: the bytes its thread allocated and the events it held.</summary>
internal readonly record struct ProbedFrame(long Index, double Time, long Bytes, FightEvents Events, int Collections = 0, long Begun = 0)
{
    public bool Quiet => Events == FightEvents.None;
    /// <summary>The frame's only event was routines begun: it may allocate their budget and no more.</summary>
    public bool OnlyRoutines => Events == FightEvents.Routine;
}

/// <summary>
/// Plays a seeded fight headless with the autoplayer and counts the bytes each frame allocates,
/// telling quiet frames from frames with events by the counters the game keeps (copies made, scene
/// loads, saves, the wave number, the kunai stock, health and the run's figures). Reads the
/// counters between frames only, outside the counted span, and allocates nothing of its own in it.
/// </summary>
internal sealed class FightAllocationProbe
{
    private readonly HeadlessHost _host;
    private readonly AutoPlayer _auto;
    private readonly List<ProbedFrame> _frames;

    // what the counters read before the frame
    private Scene? _scene;
    private SamuraiController? _samurai;
    private EnemyManager? _manager;
    private RunStats? _stats;
    private long _copies;
    private int _loads, _saves, _wave, _kunai, _samuraiHealth, _enemyHealth, _enemiesAlive, _sceneFrames;
    private RunFigures _figures;
    private bool _finished;
    private GameObject? _lastKunai;

    public FightAllocationProbe(int seed, bool tutorialDone = false, int capacity = 40_000)
    {
        Seed = seed;
        _host = new HeadlessHost(seed);
        if (tutorialDone) _host.Runtime.Store.SetInt(SaveKeys.TutorialCompleted, 1);
        GameScenes.Register(_host.Runtime);
        _auto = new AutoPlayer(seed);
        _host.BeforeFrame = h => _auto.BeforeFrame(h.Runtime);
        _frames = new List<ProbedFrame>(capacity);
        _host.Load(SceneNames.Gameplay);
        Read();
    }

    public int Seed { get; }
    public HeadlessHost Host => _host;
    public AutoPlayer Auto => _auto;
    public IReadOnlyList<ProbedFrame> Frames => _frames;

    /// <summary>Runs frames until this many seconds have passed on the manual clock.</summary>
    public void Run(double seconds)
    {
        double end = _host.SimulatedSeconds + seconds - 1e-9;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        while (_host.SimulatedSeconds < end) Step();
        Gen0 += GC.CollectionCount(0) - gen0;
        Gen1 += GC.CollectionCount(1) - gen1;
        Gen2 += GC.CollectionCount(2) - gen2;
    }

    /// <summary>Collections while the probe ran (of the whole process).</summary>
    public int Gen0 { get; private set; }
    public int Gen1 { get; private set; }
    public int Gen2 { get; private set; }
    /// <summary>The longest collection pause inside one probed frame.</summary>
    public TimeSpan LongestPause { get; private set; }

    public void Step()
    {
        var paused = GC.GetTotalPauseDuration();
        int collections = GC.CollectionCount(0);
        var scene = _host.Runtime.Scene;
        long begunBefore = scene.Routines.Started;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var pause = GC.GetTotalPauseDuration() - paused;
        if (pause > LongestPause) LongestPause = pause;
        var events = Compare();
        long begun = ReferenceEquals(scene, _host.Runtime.Scene) ? scene.Routines.Started - begunBefore : 0;
        if (begun > 0) events |= FightEvents.Routine;
        _frames.Add(new ProbedFrame(_host.Frames, _host.SimulatedSeconds, bytes, events, GC.CollectionCount(0) - collections, begun));
        Read();
    }

    private FightEvents Compare()
    {
        var e = FightEvents.None;
        var runtime = _host.Runtime;
        if (runtime.Scenes.LoadCount != _loads || !ReferenceEquals(runtime.Scene, _scene)) return FightEvents.SceneLoad;
        if (_sceneFrames == 0) e |= FightEvents.SceneStart;
        if (_scene!.Instantiations != _copies)
        {
            e |= FightEvents.Spawn;
            if (NewKunai()) e |= FightEvents.KunaiSpawn;
        }
        if (runtime.Store.FlushCount != _saves) e |= FightEvents.Save;
        if (_manager.Exists() && _manager.waveNumber != _wave) e |= FightEvents.Wave;
        if (_samurai.Exists())
        {
            if (_samurai.kunaiCount < _kunai) e |= FightEvents.Throw;
            if (_samurai.health != _samuraiHealth) e |= _samurai.health <= 0 ? FightEvents.Death : FightEvents.Blow;
        }
        if (_stats.Exists())
        {
            var f = _stats.Figures;
            if (f.Blocks != _figures.Blocks || f.ParriesTaken != _figures.ParriesTaken || f.KunaiHits != _figures.KunaiHits) e |= FightEvents.Blow;
            if (f.EnemiesDefeated != _figures.EnemiesDefeated) e |= FightEvents.Death;
            if (_stats.Finished != _finished) e |= FightEvents.RunEnd;
        }
        var (health, alive) = EnemyHealth();
        if (health != _enemyHealth) e |= FightEvents.Blow;
        if (alive != _enemiesAlive) e |= FightEvents.Death;
        return e;
    }

    private void Read()
    {
        var runtime = _host.Runtime;
        if (!ReferenceEquals(runtime.Scene, _scene))
        {
            _scene = runtime.Scene;
            _samurai = _scene.FindObjectOfType<SamuraiController>();
            _manager = _scene.FindObjectOfType<EnemyManager>();
            _stats = _scene.FindObjectOfType<RunStats>();
            _sceneFrames = 0;
        }
        else _sceneFrames++;
        _loads = runtime.Scenes.LoadCount;
        _copies = _scene.Instantiations;
        _saves = runtime.Store.FlushCount;
        _wave = _manager.Exists() ? _manager.waveNumber : 0;
        _kunai = _samurai.Exists() ? _samurai.kunaiCount : 0;
        _samuraiHealth = _samurai.Exists() ? _samurai.health : 0;
        if (_stats.Exists())
        {
            _figures = _stats.Figures;
            _finished = _stats.Finished;
        }
        (_enemyHealth, _enemiesAlive) = EnemyHealth();
    }

    // the newest copy of the samurai's kunai template, if it is new: copies join the end of the
    // scene's objects, a kunai with no children, so the last few objects are enough to look at
    private bool NewKunai()
    {
        if (!_samurai.Exists() || _samurai.kunai is null) return false;
        string name = _samurai.kunai.Name;
        var objects = _scene!.Objects;
        for (int i = objects.Count - 1; i >= 0 && i >= objects.Count - 16; i--)
        {
            var go = objects[i];
            if (go.Name != name || ReferenceEquals(go, _lastKunai)) continue;
            _lastKunai = go;
            return true;
        }
        return false;
    }

    private (int Health, int Alive) EnemyHealth()
    {
        if (!_manager.Exists()) return (0, 0);
        int health = 0, alive = 0;
        var list = _manager.enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var enemy = list[i];
            if (!enemy.Exists()) continue;
            health += enemy.health;
            if (enemy.health > 0) alive++;
        }
        return (health, alive);
    }

    /// <summary>Frames whose only event was routines begun that allocated more than their budget.</summary>
    public List<ProbedFrame> RoutineFramesOverBudget()
    {
        var list = new List<ProbedFrame>();
        foreach (var f in _frames)
            if (f.OnlyRoutines && f.Bytes > f.Begun * AllocationCounting.RoutineBudget) list.Add(f);
        return list;
    }

    /// <summary>Quiet frames that allocated.</summary>
    public List<ProbedFrame> AllocatingQuietFrames()
    {
        var list = new List<ProbedFrame>();
        foreach (var f in _frames) if (f.Quiet && f.Bytes != 0) list.Add(f);
        return list;
    }

    /// <summary>What each throw allocated: the frame in which its kunai left the hand, and the frame
    /// of its press (the stock went down, the counter and the button changed) a wind-up before. A throw
    /// whose frames had another event too (another copy, a blow, a save) is left out: its bytes are not
    /// the throw's alone (a press in the frame another kunai leaves the hand counts that kunai's copy, and
    /// a frame that begins another routine, an enemy's attack say, counts that routine's).</summary>
    public List<long> ThrowBytes()
    {
        const FightEvents leaving = FightEvents.KunaiSpawn | FightEvents.Spawn | FightEvents.Throw | FightEvents.Routine;
        var list = new List<long>();
        int press = -1;
        for (int i = 0; i < _frames.Count; i++)
        {
            var f = _frames[i];
            if ((f.Events & FightEvents.KunaiSpawn) != 0)
            {
                bool pressed = press >= 0 && press != i && f.Time - _frames[press].Time <= 0.5;
                // the press begins the throw's routine and nothing else; the kunai leaves in a frame that begins none
                bool alone = (f.Events & ~leaving) == 0 && f.Begun == 0
                    && (!pressed || ((_frames[press].Events & ~FightEvents.Routine) == FightEvents.Throw && _frames[press].Begun <= 1));
                if (alone) list.Add(f.Bytes + (pressed ? _frames[press].Bytes : 0));
                press = -1;
            }
            if ((f.Events & FightEvents.Throw) != 0) press = i;
        }
        return list;
    }

    public string Summary()
    {
        int quiet = 0, quietAllocating = 0, events = 0, eventsAllocating = 0, routineFrames = 0;
        long quietMax = 0, eventMax = 0, eventBytes = 0, routineMax = 0, routineBytes = 0, begun = 0;
        foreach (var f in _frames)
        {
            begun += f.Begun;
            if (f.OnlyRoutines)
            {
                routineFrames++;
                routineBytes += f.Bytes;
                routineMax = Math.Max(routineMax, f.Bytes);
            }
            if (f.Quiet)
            {
                quiet++;
                if (f.Bytes != 0) { quietAllocating++; quietMax = Math.Max(quietMax, f.Bytes); }
            }
            else
            {
                events++;
                eventBytes += f.Bytes;
                if (f.Bytes != 0) { eventsAllocating++; eventMax = Math.Max(eventMax, f.Bytes); }
            }
        }
        var throws = ThrowBytes();
        long throwMax = 0, throwSum = 0;
        foreach (long b in throws) { throwSum += b; throwMax = Math.Max(throwMax, b); }
        var sb = new StringBuilder();
        sb.Append($"seed {Seed}: {_frames.Count} frames; quiet {quiet}, allocating {quietAllocating} (max {quietMax} B); ");
        sb.Append($"event frames {events}, allocating {eventsAllocating} (max {eventMax} B, total {eventBytes} B); ");
        sb.Append($"routines begun {begun}, frames with only those {routineFrames} (max {routineMax} B, total {routineBytes} B); ");
        sb.Append($"throws {throws.Count}, mean {(throws.Count == 0 ? 0 : throwSum / throws.Count)} B, max {throwMax} B; ");
        sb.Append($"collections gen0 {Gen0} gen1 {Gen1} gen2 {Gen2}, longest pause {LongestPause.TotalMilliseconds:0.###} ms");
        return sb.ToString();
    }
}
