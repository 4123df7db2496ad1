using BenchmarkDotNet.Attributes;
using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Benchmarks;

/// <summary>
/// One 60 Hz frame of the fight with five enemies in the arena, headless, with nobody at the
/// controls: with attacks on, the blows land on a samurai that does not fall (see
/// <see cref="FightFrameBenchmark"/> for the fight played by the autoplayer).
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmark
{
    private HeadlessHost _host = null!;

    /// <summary>False: five enemies circle and no attack starts (steady). True: the scheduler sends attacks as in play.</summary>
    [Params(false, true)]
    public bool Attacks { get; set; }

    /// <summary>True: the scene as built, grass, birds, ripples and all. False: the scenery's objects deactivated, for its cost.</summary>
    [Params(true, false)]
    public bool Scenery { get; set; }

    /// <summary>The scenery's objects in the fight (they touch no game state).</summary>
    public static readonly string[] SceneryObjects = { "Grass", "Cloud Ring", "Bird Spawner", "Ripples", "Ground Ring", "Whispers" };

    [GlobalSetup]
    public void Setup()
    {
        var (host, manager, _) = FightSetup.Load(seed: 3);
        _host = host;
        if (!Scenery)
            foreach (var name in SceneryObjects)
                foreach (var o in _host.Scene.Objects)
                    if (o.Name == name && o.Transform.Parent is null) o.SetActive(false);
        if (!Attacks) manager.attackDelay = 1000f;
        _host.RunFrames(240);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}
