using Xunit.Abstractions;
using Inkblade.Game.Tests.Autoplay;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>
/// The allocation probe over five whole seeded fights of ten minutes, from a fresh store: prints what
/// every seed allocated in quiet frames, frames with events and kunai throws.
/// Run with: INKBLADE_SOAK=1 DOTNET_gcConcurrent=0 dotnet test tests/Inkblade.Game.Tests --filter "FullyQualifiedName~FightAllocationSoak" --logger "console;verbosity=detailed"
/// </summary>
[Trait("Category", "Soak")]
[Collection(AllocationCounting.Name)]
public class FightAllocationSoakTests
{
    private readonly ITestOutputHelper _out;
    public FightAllocationSoakTests(ITestOutputHelper output) => _out = output;

    [SoakFact]
    public void Ten_minute_fights_on_seeds_1_to_5()
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            var probe = new FightAllocationProbe(seed);
            probe.Run(600);
            _out.WriteLine(probe.Summary());
            foreach (var f in probe.AllocatingQuietFrames())
                _out.WriteLine($"  quiet frame {f.Index} t={f.Time:0.00}s: {f.Bytes} B");
            foreach (var f in probe.Frames)
                if (!f.Quiet && f.Bytes > 0)
                    _out.WriteLine($"  event frame {f.Index} t={f.Time:0.00}s {f.Events}: {f.Bytes} B");
        }
    }
}
