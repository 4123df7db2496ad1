using System.Reflection;
using System.Runtime.CompilerServices;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Encounter;
using Inkblade.Game.Player;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>
/// The autoplayed fight allocates nothing in a frame that spawns nothing. A spawn frame is one in
/// which the scene copied a template (<see cref="Scene.Instantiations"/> grew): kunai, arrows, prints
/// and new enemies are new objects, and making them is allowed to allocate; so is a frame that writes
/// the save (a mastered challenge). A frame that begins routines (an attack, a dodge, a glide) may
/// allocate their iterators, within <see cref="AllocationCounting.RoutineBudget"/> each, and no more.
/// Blood is pooled: a blow is not a spawn.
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
        long routineFrames = 0;
        var allocating = new List<string>();
        for (int frame = 0; frame < 1000; frame++)
        {
            long copies = host.Scene.Instantiations;
            int saves = host.Runtime.Store.FlushCount;
            long begun = host.Scene.Routines.Started;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            begun = host.Scene.Routines.Started - begun;
            if (host.Scene.Instantiations != copies) { spawnFrames++; continue; }
            if (host.Runtime.Store.FlushCount != saves) continue; // a mastered challenge writes the save
            if (begun > 0) routineFrames++;
            if (bytes > begun * AllocationCounting.RoutineBudget) allocating.Add($"frame {frame}: {bytes} B, {begun} routines begun");
        }

        Assert.Empty(allocating);
        Assert.True(routineFrames > 0, "the window's moves began routines");
        // the window was a fight: the autoplayer pressed and its blows landed, shedding blood from the
        // fight's pool (no copy); kunai, arrows and new enemies are spawned where the window holds them
        Assert.True(auto.SwordPresses + auto.DodgePresses + auto.KunaiPresses - presses >= 5, "the autoplayer played");
        var blood = host.Scene.FindObjectOfType<Inkblade.Game.Effects.BloodEffects>()!;
        Assert.True(blood.marks!.Count > 0, $"blows landed ({spawnFrames} spawn frames)");
        Assert.True(samurai.health > 0);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    /// <summary>What one throw may allocate: the press and the frame in which its kunai leaves the
    /// hand. A plain throw copies the kunai template (its object, transform, renderer and flight
    /// behaviour, 528 B), and the press begins the throw's routine (within
    /// <see cref="AllocationCounting.RoutineBudget"/>); the budget leaves room for a part more on the
    /// copy but not for a mesh built, a list grown or a label formatted per throw.</summary>
    public const long ThrowBudget = 1024;

    /// <summary>
    /// Ten minutes of a seeded fight from a fresh store (the tutorial, waves, defeats and retries, the
    /// boss), played by the autoplayer: a frame without an event allocates nothing, a frame that only
    /// begins routines allocates no more than their budget, and no throw goes over its budget. Events are told apart by the counters the game keeps (see
    /// <see cref="FightAllocationProbe"/>).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_whole_fight_allocates_nothing_in_quiet_frames_and_little_per_throw(int seed)
    {
        PrepareKunaiComponents();
        var probe = new FightAllocationProbe(seed);
        probe.Run(600);

        var quiet = probe.AllocatingQuietFrames();
        Assert.True(quiet.Count == 0, $"quiet frames that allocated: {string.Join(", ", quiet.Take(10))}");
        var over = probe.RoutineFramesOverBudget();
        Assert.True(over.Count == 0, $"frames over their routines' budget: {string.Join(", ", over.Take(10))}");
        var throws = probe.ThrowBytes();
        Assert.True(throws.Count >= 10, $"the samurai threw ({throws.Count} kunai)");
        Assert.All(throws, bytes => Assert.InRange(bytes, 0, ThrowBudget));

        // the fight had every kind of event, and none of them threw
        var seen = FightEvents.None;
        foreach (var f in probe.Frames) seen |= f.Events;
        foreach (var kind in new[] { FightEvents.Spawn, FightEvents.Blow, FightEvents.Death, FightEvents.Wave, FightEvents.SceneLoad, FightEvents.Routine })
            Assert.True((seen & kind) != 0, $"the fight had no {kind}");
        Assert.Equal(0, probe.Host.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The same in the first fight of a fresh start of the game: what is made once a run (a mesh, a
    /// class's tables, the runtime's set-up of a type) is made then, and must not land in a quiet
    /// frame either.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_first_fight_of_a_fresh_start_allocates_nothing_in_quiet_frames_and_little_per_throw(int seed)
    {
        var lines = FreshLoad.Call<string[]>(typeof(FightAllocationTests), nameof(FreshFight), seed, 600.0);
        if (lines[0].Length != 0)
        {
            // The fight is the same frame for frame on every run, so what the game allocates in a
            // quiet frame it allocates again in a second fresh run. Now and then the runtime charges
            // one frame of a fresh run for some 96 KB of its own (seen on a busy machine, at a
            // different frame each time): only the frames both runs name fail the test.
            var again = FreshLoad.Call<string[]>(typeof(FightAllocationTests), nameof(FreshFight), seed, 600.0);
            lines[0] = string.Join("; ", Both(lines[0], again[0]));
        }
        Assert.True(lines[0].Length == 0, $"quiet frames that allocated: {lines[0]}");
        Assert.True(lines[2].Length == 0, $"frames over their routines' budget: {lines[2]}");
        Assert.True(lines[1].Length > 0, "the samurai threw");
        foreach (var item in lines[1].Split(','))
        {
            long bytes = long.Parse(item, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(bytes >= 0 && bytes <= ThrowBudget, $"a throw of {bytes} B among {lines[1]}");
        }
    }

    private static List<string> Both(string first, string second)
    {
        var seen = new HashSet<string>(second.Split("; "));
        var both = new List<string>();
        foreach (var frame in first.Split("; ")) if (seen.Contains(frame)) both.Add(frame);
        return both;
    }

    // run in the fresh load: the allocating quiet frames, each throw's bytes, and the frames over their routines' budget
    private static string[] FreshFight(int seed, double seconds)
    {
        CompileGame();
        PrepareKunaiComponents();
        var probe = new FightAllocationProbe(seed);
        probe.Run(seconds);
        return [string.Join("; ", probe.AllocatingQuietFrames()), string.Join(",", probe.ThrowBytes()), string.Join(", ", probe.RoutineFramesOverBudget())];
    }

    // The game ships compiled ahead of time, so a method first called in the middle of a fight does
    // not wait for the compiler, which allocates as it compiles (300 B for the after-images' frame):
    // every method of the game and the engine is compiled first, as the shipped build has them.
    internal static void CompileGame()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in new[] { typeof(Runtime).Assembly, typeof(SamuraiController).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                    if (!method.IsAbstract && !method.ContainsGenericParameters)
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                foreach (var ctor in type.GetConstructors(all))
                    if (!ctor.IsStatic) RuntimeHelpers.PrepareMethod(ctor.MethodHandle);
            }
    }

    /// <summary>A throw in the middle of a fight may follow a collection: copying the kunai then costs
    /// what any other copy costs, with nothing the collector dropped to be made again. The least of
    /// a few tries is taken: now and then the runtime charges the thread after a collection for work
    /// of its own (about 96 KB at once), where a dropped cache is paid again on every try.</summary>
    [Fact]
    public void A_kunai_copied_after_a_collection_costs_what_the_copy_before_it_cost()
    {
        var host = new HeadlessHost();
        var kunai = Inkblade.Game.Scenes.EnemyTemplates.KunaiTemplate(new Material("steel", Color.White));
        host.Scene.Instantiate(kunai, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Scene.Instantiate(kunai, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        long warm = GC.GetAllocatedBytesForCurrentThread() - before;

        long afterCollection = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Scene.Instantiate(kunai, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            afterCollection = Math.Min(afterCollection, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(warm, afterCollection);
    }

    // The first kunai component of a process sets up the engine's per-type cache (which moments the
    // kind has work in) once: made here, so that the budget is the throw's own, whichever tests ran before.
    internal static void PrepareKunaiComponents()
    {
        var scratch = new HeadlessHost();
        scratch.Scene.CreateObject("scratch kunai").AddComponent<Kunai>();
    }
}
