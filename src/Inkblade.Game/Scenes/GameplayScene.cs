namespace Inkblade.Game.Scenes;

/// <summary>The arena fight. For now an empty arena floor under the camera.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalScale = new Vec3(22f, 1f, 30f);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vec3(0f, 7f, -9f);
        cam.Transform.LookAt(Vec3.Zero);
    }
}
