using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The real title screen on the manual clock, over a store that a test may seed or keep on disk.</summary>
internal static class MenuHost
{
    public static HeadlessHost Load(SettingsStore? store = null, int seed = 1)
    {
        var host = new HeadlessHost(seed, store);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.MainMenu);
        host.RunFrames(2);
        return host;
    }

    /// <summary>A fight past the first, started from the menu by its Play (the first fight opens on the
    /// tutorial's screen).</summary>
    public static HeadlessHost Fight()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        var host = Load(store);
        host.Tap(ButtonIds.Play);
        host.RunSeconds(Main.FadeSeconds);
        Assert.Equal(SceneNames.Gameplay, host.Scene.Name);
        host.RunFrames(2);
        return host;
    }

    /// <summary>Presses a control by id, as a script or a finger does, and lets one frame pass.</summary>
    public static void Tap(this HeadlessHost host, string id)
    {
        host.Press(id);
        host.RunFrames(1);
    }

    public static T Find<T>(this HeadlessHost host) where T : class => host.Scene.FindObjectOfType<T>()!;

    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkblade-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
