/*
 * Checks how the headless host runs for a time or until a condition holds, and how many lines the
 * log keeps.
 */
namespace Inkblade.Engine.Tests;

public class HostTests
{
    [Fact]
    public void RunSecondsStepsWholeFramesAndStopsWhenQuitIsAsked()
    {
        var (host, p) = TestKit.With<Probe>();
        host.RunSeconds(0.5);
        Assert.Equal(30, host.Frames);
        // Frames still reads 40 while the 41st frame runs. That frame is completed before the quit
        // takes effect, hence 41.
        p.Frame = me => { if (host.Frames == 40) me.Runtime.RequestQuit(); };
        host.RunSeconds(10);
        Assert.Equal(41, host.Frames);
    }

    [Fact]
    public void RunUntilReportsWhetherTheConditionHeldInTime()
    {
        var (host, _) = TestKit.With<Owner>();
        Assert.True(host.RunUntil(() => host.Time.Time >= 0.25f, 1));
        Assert.False(host.RunUntil(() => false, 0.5));
        // About 0.25 seconds until the condition held plus the full 0.5 of the failed wait; the
        // margin covers rounding to whole frames.
        Assert.InRange(host.SimulatedSeconds, 0.75, 0.8);
    }

    [Fact]
    public void TheLogKeepsItsNewestLines()
    {
        var log = new GameLog { MaxKeptLines = 3 };
        for (int i = 0; i < 5; i++) log.Write($"line {i}");
        Assert.Equal(new[] { "line 2", "line 3", "line 4" }, log.Lines);
    }
}
