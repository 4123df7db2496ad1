namespace Inkblade.Game.Tests.Enemies;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Focus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

/// <summary>
/// The real "Gameplay" scene started from a store with every challenge mastered, so its first wave
/// is the boss wave: the boss, one regular enemy and the boss's entrance.
/// </summary>
internal sealed class BossFight
{
    public readonly HeadlessHost Host;

    public BossFight(int seed = 1, bool quietScheduler = true, Action<HeadlessHost>? beforeStart = null)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.ChallengeLevel, 5);
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        store.SetString(SaveKeys.ChallengeList, "");
        Host = new HeadlessHost(seed, store);
        GameScenes.Register(Host.Runtime);
        Host.Load(SceneNames.Gameplay);
        Manager = Host.Scene.FindObjectOfType<EnemyManager>()!;
        // the scheduler stays out of the way unless a test wants it
        if (quietScheduler) Manager.attackDelay = 1000f;
        beforeStart?.Invoke(Host);
        Host.RunFrames(2);
        Samurai = Host.Scene.FindObjectOfType<SamuraiController>()!;
        Focus = Samurai.GetComponent<FocusMode>()!;
        Boss = Manager.enemies.Find(e => e.isBoss)!;
        Entrance = Boss.GetComponent<BossEntrance>()!;
        Events = Boss.GetComponent<Events>()!;
    }

    public EnemyManager Manager { get; }
    public SamuraiController Samurai { get; }
    public FocusMode Focus { get; }
    public Enemy Boss { get; }
    public BossEntrance Entrance { get; }
    public Events Events { get; }
    public Scene Scene => Host.Scene;
    public Clock Time => Host.Time;

    /// <summary>Runs until the entrance has killed every regular enemy of its wave.</summary>
    public void WaitForTheBossAlone()
    {
        Assert.True(Host.RunUntil(() => Entrance.Finished, 10), "the entrance never ended");
    }

    /// <summary>Puts the boss at a distance in front of the player, both at rest, the player facing it.</summary>
    public void Stand(float distance = 4f)
    {
        var p = Samurai.Transform.Position with { Y = 0f };
        Boss.Transform.Position = p + new Vec3(0f, 0f, distance);
        Boss.Transform.LookAt(p);
        Samurai.Transform.LookAt(Boss.Transform.Position);
        Host.RunFrames(1);
    }

    /// <summary>Reseeds the shared random source so that its next draw satisfies the condition.</summary>
    public void NextDrawWhere(Func<GameRandom, bool> condition)
    {
        for (int seed = 1; seed < 10000; seed++)
        {
            if (!condition(new GameRandom(seed))) continue;
            Host.Runtime.Random.Reseed(seed);
            return;
        }
        throw new InvalidOperationException("no seed gives such a draw");
    }

    public void RunGameTime(double seconds)
    {
        double until = Time.Time + seconds;
        while (Time.Time + 1e-9 < until) Host.Step();
    }

    public int CountNamed(string name)
    {
        int n = 0;
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].Name == name) n++;
        return n;
    }

    public GameObject? Named(string name) => Scene.Find(name);

    public static float Flat(Vec3 a, Vec3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
