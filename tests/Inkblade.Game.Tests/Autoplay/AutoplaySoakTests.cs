using Xunit.Abstractions;

namespace Inkblade.Game.Tests.Autoplay;

/// <summary>
/// Ten seeds of ten minutes each of the real fight, played by the autoplayer from a fresh store:
/// it has to reach the fourth wave on most seeds and still lose sometimes.
/// Run with: INKBLADE_SOAK=1 dotnet test tests/Inkblade.Game.Tests --filter Category=Soak --logger "console;verbosity=detailed"
/// </summary>
[Trait("Category", "Soak")]
public class AutoplaySoakTests
{
    private readonly ITestOutputHelper _out;
    public AutoplaySoakTests(ITestOutputHelper output) => _out = output;

    [SoakFact]
    public void Ten_minutes_on_seeds_1_to_10_reach_wave_4_on_most_and_lose_sometimes()
    {
        var runs = new AutoplayRun[10];
        Parallel.For(0, runs.Length, i => runs[i] = new AutoplayRun(i + 1, 600));

        int seedsReaching4 = 0, deaths = 0, fights = 0, fightsReaching4 = 0;
        foreach (var r in runs)
        {
            _out.WriteLine($"seed {r.Seed}: {r.Json()} wall {r.WallSeconds:0.0}s exceptions {r.Exceptions} {r.FirstExceptionLine()}");
            if (r.Auto.HighestWave >= 4) seedsReaching4++;
            deaths += r.Auto.Deaths;
            fights += r.Auto.Fights;
            fightsReaching4 += r.FightsReaching(4);
        }
        _out.WriteLine($"seeds reaching wave 4: {seedsReaching4}/10; fights {fights}, reaching wave 4 {fightsReaching4}, deaths {deaths}");

        Assert.True(seedsReaching4 >= 6, $"only {seedsReaching4} of 10 seeds reached wave 4");
        Assert.True(deaths > 0, "the autoplayer never lost");
        foreach (var r in runs) Assert.Equal(0, r.Exceptions);
    }
}
