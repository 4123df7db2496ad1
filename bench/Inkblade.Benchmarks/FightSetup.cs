using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Benchmarks;

/// <summary>The fight scene as the frame benchmarks measure it: past the first fight's instruction
/// screen, the music playing, five enemies in the arena and a samurai that cannot fall.</summary>
public static class FightSetup
{
    public const int Enemies = 5;

    public static (HeadlessHost Host, EnemyManager Manager, SamuraiController Samurai) Load(int seed)
    {
        var host = new HeadlessHost(seed);
        // a fight past its first: no instruction screen holding the clock still
        host.Runtime.Store.SetInt(Inkblade.Game.Progression.SaveKeys.TutorialCompleted, 1);
        GameScenes.Register(host.Runtime);
        // the ripples listen to the music: have it playing, as it is by the time a player fights
        Inkblade.Game.Content.Sounds.FightTrack.Wait();
        host.Load(SceneNames.Gameplay);
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        // the blows land and are counted, but the samurai stays up: a fallen one shows the defeat screen
        samurai.health = 1_000_000;
        // the first frame starts the manager, which sends its first wave; the rest are added to it
        host.Step();
        for (int k = 0; host.Scene.CountWithTag(Tags.Enemy) < Enemies; k++)
        {
            float a = k * 1.3f;
            var go = host.Scene.Instantiate(manager.enemyPrefab[k % manager.enemyPrefab.Length], new Vec3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f), Quaternion.Identity);
            var enemy = go.GetComponent<Enemy>()!;
            enemy.enemyManager = manager;
            manager.enemies.Add(enemy);
        }
        return (host, manager, samurai);
    }

    /// <summary>Makes every enemy too tough to fall, once they have started (their start sets their health).</summary>
    public static void KeepEnemiesStanding(HeadlessHost host, EnemyManager manager)
    {
        host.Step();
        foreach (var e in manager.enemies)
            if (e.Exists()) e.health = 1_000_000;
    }
}
