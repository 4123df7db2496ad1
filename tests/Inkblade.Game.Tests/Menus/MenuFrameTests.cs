using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>Menus held open allocate nothing a frame: the focus, the pause's hold, the panels' behaviours.</summary>
public class MenuFrameTests
{
    private static long AllocatedOver(HeadlessHost host, int frames)
    {
        host.RunFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++) host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(ButtonIds.Shop)]
    [InlineData(ButtonIds.Trophies)]
    [InlineData(ButtonIds.Settings)]
    public void A_title_screen_panel_held_open_allocates_nothing(string panel)
    {
        var host = MenuHost.Load();
        host.Tap(panel);
        Assert.Equal(0, AllocatedOver(host, 300));
    }

    [Fact]
    public void The_paused_fight_allocates_nothing()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        var host = new HeadlessHost(1, store);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        host.RunFrames(10);
        host.Tap(ButtonIds.Pause);
        Assert.True(host.Scene.FindObjectOfType<Pause>()!.IsPaused);
        Assert.Equal(0, AllocatedOver(host, 300));
    }
}
