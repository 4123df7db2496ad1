using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Encounter;
using Inkblade.Game.Player;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>
/// The autoplayed fight allocates nothing in a frame that spawns nothing. A spawn frame is one in
/// which the scene copied a template (<see cref="Scene.Instantiations"/> grew): kunai, arrows, prints
/// and new enemies are new objects, and making them is allowed to allocate; so is a frame that writes
/// the save (a mastered challenge). Blood is pooled: a blow is not a spawn.
/// </summary>
[Collection(AllocationCounting.Name)]
public class FightAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void An_autoplayed_fight_allocates_nothing_outside_spawn_frames(int seed)
    {
        var host = GameplayHost.Load(seed: seed);
        var auto = new AutoPlayer(seed);
        host.BeforeFrame = h => auto.BeforeFrame(h.Runtime);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        // the samurai stays on its feet, so the whole window is fighting, not the defeat screen
        samurai.health = 1_000_000;

        // past the first waves, where the fight has several enemies and every kind of move
        Assert.True(host.RunUntil(() => manager.waveNumber >= 3, 240), "the first two waves are beaten");
        host.RunSeconds(2);

        int presses = auto.SwordPresses + auto.DodgePresses + auto.KunaiPresses;
        long spawnFrames = 0;
        var allocating = new List<string>();
        for (int frame = 0; frame < 1000; frame++)
        {
            long copies = host.Scene.Instantiations;
            int saves = host.Runtime.Store.FlushCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (host.Scene.Instantiations != copies) { spawnFrames++; continue; }
            if (host.Runtime.Store.FlushCount != saves) continue; // a mastered challenge writes the save
            if (bytes != 0) allocating.Add($"frame {frame}: {bytes} B");
        }

        Assert.Empty(allocating);
        // the window was a fight: the autoplayer pressed and its blows landed, shedding blood from the
        // fight's pool (no copy); kunai, arrows and new enemies are spawned where the window holds them
        Assert.True(auto.SwordPresses + auto.DodgePresses + auto.KunaiPresses - presses >= 5, "the autoplayer played");
        var blood = host.Scene.FindObjectOfType<Inkblade.Game.Effects.BloodEffects>()!;
        Assert.True(blood.marks!.Count > 0, $"blows landed ({spawnFrames} spawn frames)");
        Assert.True(samurai.health > 0);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }
}
