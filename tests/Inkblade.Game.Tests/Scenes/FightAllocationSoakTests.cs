using Inkblade.Game.Tests.Autoplay;
using Xunit.Abstractions;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>
/// The allocation probe over five whole seeded fights of ten minutes, each the first fight of a
/// fresh start of the game (from a fresh store, its code compiled ahead as the shipped build has it):
/// prints what every seed allocated in quiet frames, in frames with events and per kunai throw,
/// and the collections while it ran.
/// Run with: INKBLADE_SOAK=1 dotnet test tests/Inkblade.Game.Tests --filter "FullyQualifiedName~FightAllocationSoak" --logger "console;verbosity=detailed"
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
            foreach (var line in FreshLoad.Call<string[]>(typeof(FightAllocationSoakTests), nameof(Probe), seed))
                _out.WriteLine(line);
    }

    // run in the fresh load: the summary, then every allocating frame
    private static string[] Probe(int seed)
    {
        FightAllocationTests.CompileGame();
        // each seed's fight starts on a collected heap, as a player's run starts in a fresh process:
        // the seeds before it in this process do not use up its share of the youngest generation
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var probe = new FightAllocationProbe(seed);
        probe.Run(600);
        var lines = new List<string> { probe.Summary() };
        foreach (var f in probe.Frames)
            if (f.Bytes > 0 || f.Collections > 0)
                lines.Add($"  {(f.Quiet ? "quiet" : "event")} frame {f.Index} t={f.Time:0.00}s {f.Events}: {f.Bytes} B{(f.Collections > 0 ? $", {f.Collections} collection(s)" : "")}");
        return lines.ToArray();
    }
}
