namespace Inkblade.Game.Tests.Autoplay;

/// <summary>A short autoplayed stretch of the real fight.</summary>
public class AutoplayGameplayTests
{
    [Fact]
    public void Ninety_seconds_of_the_real_fight_are_played_without_exceptions()
    {
        var run = new AutoplayRun(seed: 1, seconds: 90);
        Assert.True(run.Exceptions == 0, run.FirstExceptionLine());
        Assert.True(run.Auto.Fights >= 1);
        Assert.True(run.Auto.HighestWave >= 1);
        Assert.True(run.Auto.SwordPresses + run.Auto.DodgePresses > 0, run.Json());
    }
}
