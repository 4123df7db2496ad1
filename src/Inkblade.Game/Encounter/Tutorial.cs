namespace Inkblade.Game.Encounter;

using Inkblade.Game.Progression;

/// <summary>
/// The instruction screen of a first fight. On wake it decides from the saved flag whether this
/// fight is a tutorial: if so the fight holds still (time scale 0) with its first wave spawned until
/// the screen's button calls <see cref="UTime"/>; otherwise the screen goes away at once.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public bool isTutorial;
    public EnemyManager? enemyManager;

    protected override void OnWake()
    {
        int completed = Store.GetInt(SaveKeys.TutorialCompleted, 0);
        if (completed != 0 && !isTutorial)
        {
            Destroy(GameObject);
            Time.TimeScale = 1f;
            return;
        }
        Time.TimeScale = 0f;
        if (enemyManager.Exists()) enemyManager.BeginTutorial();
        Store.Flush();
    }

    /// <summary>Ends the opening pause and marks the tutorial completed.</summary>
    public void UTime()
    {
        Time.TimeScale = 1f;
        Store.SetInt(SaveKeys.TutorialCompleted, 1);
    }
}
