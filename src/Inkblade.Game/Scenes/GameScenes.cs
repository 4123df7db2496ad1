namespace Inkblade.Game.Scenes;

/// <summary>Registers the game's scenes with the engine.</summary>
public static class GameScenes
{
    public static void Register(Runtime runtime)
    {
        // the music takes longer to synthesize than a scene to build: it starts now, beside it
        Content.Sounds.PrepareMusic();
        runtime.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        runtime.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
    }
}
