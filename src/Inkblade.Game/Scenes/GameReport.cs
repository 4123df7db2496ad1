using System.Text.Json;
using Inkblade.Game.Encounter;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;

namespace Inkblade.Game.Scenes;

/// <summary>The game's part of a run report: the player's state and the waves, in the fight.</summary>
public static class GameReport
{
    public static void Write(Runtime runtime, Utf8JsonWriter w)
    {
        var scene = runtime.Scene;
        // over every fight of the run, whichever scene it ended in
        ViewMeasure.Of(runtime)?.Write(w);
        var practice = Practice.PracticeGround.RecordOf(runtime);
        if (practice is not null)
        {
            w.WriteStartObject("practice");
            w.WriteBoolean("completed", practice.Completed);
            w.WriteNumber("blocks", practice.Blocks);
            w.WriteNumber("dodges", practice.Dodges);
            w.WriteNumber("combo", practice.Combo);
            w.WriteNumber("kunaiHits", practice.KunaiHits);
            w.WriteEndObject();
        }
        if (scene.Name != SceneNames.Gameplay && scene.Name != SceneNames.Practice) return;
        var player = scene.FindObjectOfType<SamuraiController>();
        if (player is not null)
        {
            w.WriteStartObject("player");
            w.WriteNumber("health", player.health);
            w.WriteNumber("coins", player.coins);
            w.WriteNumber("kunaiCount", player.kunaiCount);
            w.WriteNumber("combo", player.combo);
            w.WriteNumber("focus", player.focus);
            w.WriteBoolean("gameOverShown", player.gameOver.Exists() && player.gameOver.ActiveInHierarchy);
            w.WriteEndObject();
        }
        var manager = scene.FindObjectOfType<EnemyManager>();
        w.WriteNumber("timeScale", Math.Round(runtime.Time.TimeScale, 4));
        // the first fight's instruction screen is up now (a run that ends with true never got past it)
        var tutorialScreen = scene.Find(TutorialScreen.ScreenName);
        w.WriteBoolean("tutorialShown", tutorialScreen.Exists() && tutorialScreen.ActiveInHierarchy);
        w.WriteNumber("tutorialRounds", manager?.tutorialRounds ?? 0);
        w.WriteNumber("waveNumber", manager?.waveNumber ?? 0);
        w.WriteNumber("enemiesAlive", scene.CountWithTag(Tags.Enemy));
        scene.FindObjectOfType<RunStats>()?.WriteReport(w);
        Menus.Assists.WriteReport(runtime.Store, w);
    }
}
