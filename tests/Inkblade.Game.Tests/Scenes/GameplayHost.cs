using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>A headless host with the game's scenes registered, and a way to fill the arena.</summary>
internal static class GameplayHost
{
    /// <param name="tutorialDone">Marks the tutorial completed first, so the fight opens running; false gives a fresh store's first fight.</param>
    public static HeadlessHost Load(string scene = SceneNames.Gameplay, int seed = 1, bool tutorialDone = true)
    {
        var host = new HeadlessHost(seed);
        if (tutorialDone) host.Runtime.Store.SetInt(Inkblade.Game.Progression.SaveKeys.TutorialCompleted, 1);
        GameScenes.Register(host.Runtime);
        host.Load(scene);
        return host;
    }

    /// <summary>Copies regular enemies from the manager's templates, in turn, until n are alive.</summary>
    public static void FillArena(HeadlessHost host, int n)
    {
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        int k = 0;
        while (host.Scene.CountWithTag(Tags.Enemy) < n)
        {
            var t = manager.enemyPrefab[k % manager.enemyPrefab.Length];
            float a = k * 1.3f;
            var go = host.Scene.Instantiate(t, new Vec3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f), Quaternion.Identity);
            var enemy = go.GetComponent<Enemy>()!;
            enemy.enemyManager = manager;
            manager.enemies.Add(enemy);
            k++;
        }
    }

    /// <summary>The object built by a template in a scratch scene of its own.</summary>
    public static GameObject BuildTemplate(HeadlessHost host, Template t) => host.Scene.Instantiate(t, Vec3.Zero, Quaternion.Identity);
}
