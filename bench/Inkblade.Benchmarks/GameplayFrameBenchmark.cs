using System.Numerics;
using Vec3 = System.Numerics.Vector3;
using BenchmarkDotNet.Attributes;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Scenes;

namespace Inkblade.Benchmarks;

/// <summary>One steady 60 Hz frame of the fight with five enemies in the arena, headless.</summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmark
{
    private HeadlessHost _host = null!;

    /// <summary>False: five enemies circle and no attack starts (steady). True: the scheduler sends attacks as in play.</summary>
    [Params(false, true)]
    public bool Attacks { get; set; }

    /// <summary>True: the scene as built, grass, birds, ripples and all. False: the scenery's objects deactivated, for its cost.</summary>
    [Params(true, false)]
    public bool Scenery { get; set; }

    /// <summary>The scenery's objects in the fight (they touch no game state).</summary>
    public static readonly string[] SceneryObjects = { "Grass", "Cloud Ring", "Bird Spawner", "Ripples", "Ground Ring", "Whispers" };

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 3);
        // a fight past its first: no instruction screen holding the clock still
        _host.Runtime.Store.SetInt(Inkblade.Game.Progression.SaveKeys.TutorialCompleted, 1);
        GameScenes.Register(_host.Runtime);
        // the ripples listen to the music: have it playing, as it is by the time a player fights
        Inkblade.Game.Content.Sounds.FightTrack.Wait();
        _host.Load(SceneNames.Gameplay);
        if (!Scenery)
            foreach (var name in SceneryObjects)
                foreach (var o in _host.Scene.Objects)
                    if (o.Name == name && o.Transform.Parent is null) o.SetActive(false);
        var manager = _host.Scene.FindObjectOfType<EnemyManager>()!;
        if (!Attacks) manager.attackDelay = 1000f;
        for (int k = 0; _host.Scene.CountWithTag(Tags.Enemy) < 5; k++)
        {
            float a = k * 1.3f;
            var go = _host.Scene.Instantiate(manager.enemyPrefab[k % manager.enemyPrefab.Length], new Vec3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f), Quaternion.Identity);
            var enemy = go.GetComponent<Enemy>()!;
            enemy.enemyManager = manager;
            manager.enemies.Add(enemy);
        }
        _host.RunFrames(240);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}
