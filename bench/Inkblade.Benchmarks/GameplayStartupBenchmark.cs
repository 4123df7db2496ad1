using BenchmarkDotNet.Attributes;
using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Benchmarks;

/// <summary>Building the fight scene from nothing: what a load or a retry costs once the content exists.</summary>
[MemoryDiagnoser]
public class GameplayStartupBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 3);
        GameScenes.Register(_host.Runtime);
    }

    [Benchmark]
    public void LoadGameplay()
    {
        _host.Load(SceneNames.Gameplay);
        _host.Step(1f / 60f);
    }
}
