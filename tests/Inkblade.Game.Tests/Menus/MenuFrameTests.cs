using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Menus;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>Menus held open allocate nothing a frame: the focus, the pause's hold, the panels' behaviours.</summary>
[Collection(AllocationCounting.Name)]
public class MenuFrameTests
{
    /// <summary>
    /// The music is synthesized on a worker and starts when it is ready (its first sound sets up
    /// buffers); waiting for it first keeps that moment, which depends on the machine's load, out of
    /// the measured frames.
    /// </summary>
    private static void MusicReady()
    {
        Sounds.MenuTheme.Wait();
        Sounds.FightTrack.Wait();
    }

    /// <summary>
    /// Bytes allocated over the frames that copy no template (a spawn, such as a bird of the title
    /// screen's flock leaving, may allocate; every other frame must not).
    /// </summary>
    private static long AllocatedOver(HeadlessHost host, int frames)
    {
        host.RunFrames(120);
        long total = 0;
        int measured = 0;
        for (int f = 0; f < frames; f++)
        {
            long spawns = host.Scene.Instantiations;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (host.Scene.Instantiations != spawns) continue;
            total += bytes;
            measured++;
        }
        Assert.True(measured > frames * 9 / 10, $"only {measured} of {frames} frames spawned nothing");
        return total;
    }

    [Theory]
    [InlineData(ButtonIds.Shop)]
    [InlineData(ButtonIds.Trophies)]
    [InlineData(ButtonIds.Settings)]
    public void A_title_screen_panel_held_open_allocates_nothing(string panel)
    {
        MusicReady();
        var host = MenuHost.Load();
        host.Tap(panel);
        Assert.Equal(0, AllocatedOver(host, 300));
    }

    [Fact]
    public void The_paused_fight_allocates_nothing()
    {
        MusicReady();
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
