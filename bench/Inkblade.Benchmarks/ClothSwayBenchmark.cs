using BenchmarkDotNet.Attributes;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Dressing;

namespace Inkblade.Benchmarks;

/// <summary>
/// What the swinging cloth adds to a drawn frame of the live fight (five enemies and the samurai,
/// the built-in player fighting): the same frame with every figure's cloth stepping, and with it
/// held still. The cloth's springs count is printed at set-up.
/// </summary>
[MemoryDiagnoser]
public class ClothSwayBenchmark
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Cloth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var (host, manager, _) = FightSetup.Load(1);
        _host = host;
        var player = new AutoPlayer(1, new AutoPlayerSettings { FocusMinEnemies = int.MaxValue });
        _host.BeforeFrame = h => player.BeforeFrame(h.Runtime);
        FightSetup.KeepEnemiesStanding(_host, manager);
        _host.RunFrames(1800);
        int springs = 0;
        foreach (var o in _host.Scene.Objects)
            if (o.GetComponent<ClothSway>() is { } c)
            {
                c.Enabled = Cloth;
                springs += c.PieceCount;
            }
        Console.WriteLine($"// cloth springs in the fight: {springs}");
    }

    [Benchmark]
    public void DrawnFrame()
    {
        _host.Step(1f / 60f);
        _host.Scene.PrepareDraw();
    }

    [GlobalCleanup]
    public void Check()
    {
        long steps = 0;
        foreach (var o in _host.Scene.Objects)
            if (o.GetComponent<ClothSway>() is { } c) steps += c.SpringSteps;
        Console.WriteLine($"// cloth springs stepped: {steps}");
        // the measured frames were what they say: the cloth stepped, or stood still
        if (Cloth != steps > 0) throw new InvalidOperationException("The cloth did not do what the case measures.");
    }
}
