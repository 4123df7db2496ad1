using BenchmarkDotNet.Attributes;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;

namespace Inkblade.Benchmarks;

/// <summary>
/// One 60 Hz frame of the live fight, headless: five enemies that do not fall, their attacks on,
/// the built-in player fighting a samurai that does not fall either, so every iteration measures
/// the fight and never a defeat screen or an empty arena. Reports time and bytes per frame; the
/// bytes are those of the blood, kunai and arrows the fight spawns (other frames allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class FightFrameBenchmark
{
    private HeadlessHost _host = null!;
    private AutoPlayer _player = null!;
    private int _pressesBefore;

    private int Presses => _player.SwordPresses + _player.DodgePresses + _player.KunaiPresses;

    [Params(1, 4)]
    public int Seed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var (host, manager, _) = FightSetup.Load(Seed);
        _host = host;
        // it never calls focus mode, in which every enemy falls at one blow and the arena empties
        _player = new AutoPlayer(Seed, new AutoPlayerSettings { FocusMinEnemies = int.MaxValue });
        _host.BeforeFrame = h => _player.BeforeFrame(h.Runtime);
        FightSetup.KeepEnemiesStanding(_host, manager);
        // past the first exchanges: every routine pool and buffer has its size
        _host.RunFrames(1800);
        _pressesBefore = Presses;
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    /// <summary>The frame as the window runs it: with the work done just before drawing (props on
    /// their bones, swaying grass, ripples, drifting motes), which a headless run skips.</summary>
    [Benchmark]
    public void DrawnFrame()
    {
        _host.Step(1f / 60f);
        _host.Scene.PrepareDraw();
    }

    [GlobalCleanup]
    public void Check()
    {
        // the fight was on: the autoplayer pressed and the enemies were there
        if (Presses == _pressesBefore || _host.Scene.CountWithTag(Tags.Enemy) < FightSetup.Enemies)
            throw new InvalidOperationException("The measured frames were not a fight.");
    }
}
