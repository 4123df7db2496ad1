/*
 * Plays the gameplay scene through AutoplayRun, whose constructor returns only when the whole run
 * is over, so the tests just read the counters, scene and store it leaves.
 */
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
        // The report goes along as the failure message, to show what the autoplayer did instead.
        Assert.True(run.Auto.SwordPresses + run.Auto.DodgePresses > 0, run.Json());
    }
}

public class AutoplayTutorialTests
{
    [Fact]
    public void On_a_fresh_store_the_autoplayer_begins_the_fight_by_pressing_the_screens_button()
    {
        var run = new AutoplayRun(seed: 2, seconds: 6);
        var scene = run.Host.Scene;
        // AllButtons has to include hidden buttons, as this one is inactive by now; Single also
        // fails if there are two.
        var begin = scene.Ui.AllButtons.Single(b => b.Id == ButtonIds.Begin);
        Assert.Equal(1, begin.PressCount);
        Assert.False(begin.GameObject.ActiveInHierarchy);
        Assert.Equal(1, run.Host.Runtime.Store.GetInt(Inkblade.Game.Progression.SaveKeys.TutorialCompleted));
        Assert.True(run.Host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.tutorialRounds >= 1);
    }
}
