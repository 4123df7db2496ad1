namespace Inkblade.Game.Scenes;

/// <summary>The main menu: for now a title over the arena backdrop and a button into the fight.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vec3(0f, 3f, -8f);
        cam.Transform.LookAt(new Vec3(0f, 1f, 0f));

        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var title = scene.CreateObject("Title", canvasObj.Transform);
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(800f, 120f), new Vector2(0.5f, 0.5f));
        var text = title.AddComponent<UiText>();
        text.Text = "INKBLADE";
        text.FontSize = 96f;
        text.Bold = true;

        var play = scene.CreateObject("Play", canvasObj.Transform);
        play.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(280f, 72f), new Vector2(0.5f, 0.5f));
        var button = play.AddComponent<UiButton>();
        button.Id = "Play";
        button.Label = "Play";
        button.OnPress = () => scene.Runtime.Scenes.Load(SceneNames.Gameplay);
    }
}
