namespace Inkblade.Game.Scenes;

/// <summary>Registers the game's scenes with the engine.</summary>
public static class GameScenes
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        runtime.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
        runtime.Scenes.Register(SceneNames.Practice, Practice.PracticeScene.Build);
    }

    /// <summary>
    /// Every name a press can use, compared without case: the ids of <see cref="ButtonIds"/>, the
    /// actions of <see cref="Controls"/>, and the id, label and action of each button the scenes
    /// build (found by building each scene once in a scratch runtime).
    /// </summary>
    public static HashSet<string> ButtonNames()
    {
        var names = new HashSet<string>(ButtonIds.All, StringComparer.OrdinalIgnoreCase);
        foreach (var b in Controls.All) names.Add(b.Action);
        // nothing hears the scratch scenes: they make no music
        var scratch = new Runtime(0);
        scratch.Audio.Unheard = true;
        Register(scratch);
        foreach (var scene in scratch.Scenes.Names.ToList())
        {
            var built = scratch.Scenes.LoadNow(scene);
            foreach (var button in built.Ui.AllButtons)
            {
                if (button.Id.Length > 0) names.Add(button.Id);
                if (button.Label.Length > 0) names.Add(button.Label);
                if (button.Action.Length > 0) names.Add(button.Action);
            }
        }
        return names;
    }
}
