using BenchmarkDotNet.Attributes;
using Inkblade.Engine;

namespace Inkblade.Benchmarks;

/// <summary>One engine frame of the loaded scene (see <see cref="EngineFrameScene"/>), in steady state.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineFrameScene.CreateHost();
        _host.RunFrames(600); // every routine and repeating call has cycled
    }

    [Benchmark(Description = "frame: 200 behaviours, 200 routines, 100 repeating calls")]
    public void Frame() => _host.Step();
}
