namespace Inkblade.Game.Encounter;

using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

// Waves, the boss wave and the spawn points.
public sealed partial class EnemyManager
{
    private const float ArenaMinX = -11f, ArenaMaxX = 11f, ArenaMinZ = -15f, ArenaMaxZ = 15f;
    private const float SpawnSpread = 5f;
    private const float MinSpawnDistance = 2f;
    private const float BossAhead = 10f;
    private const float SpawnPushMinLength = 1e-5f;
    private const int BossLevel = 5;

    // scheduled operations, made with the behaviour so that no call in the fight allocates one
    private readonly Action FillEnemiesOp;

    public EnemyManager()
    {
        FillEnemiesOp = FillEnemies;
    }

    protected override void OnStart()
    {
        SpawnWave();
        StartRoutine(WaveCheckRoutine());
        StartRoutine(AttackRoutine());
        // Four times a second, a player without a living target is given one.
        Repeat(FillEnemiesOp, 0f, 0.25f);
    }

    private SamuraiController? PlayerController =>
        player.Exists() ? player.GetComponent<SamuraiController>() : null;

    private Vec3 PlayerPosition => player.Exists() ? player.Transform.Position : Vec3.Zero;

    private int wavesSpawned;

    /// <summary>Waves whose enemies are all down: every wave spawned so far, less the current one while
    /// any of its enemies still stands. The wave number is no measure of this: focus mode sets it to 3,
    /// and it moves on whenever no enemy carries the tag, a boss that is still up included.</summary>
    public int WavesCleared
    {
        get
        {
            for (int i = 0; i < enemies.Count; i++)
                if (enemies[i].Exists() && enemies[i].health > 0) return wavesSpawned - 1;
            return wavesSpawned;
        }
    }

    private void SpawnWave()
    {
        if (spawnedBoss) return;
        isAttacking = false;
        int listed = enemies.Count;

        var pc = PlayerController;
        if (pc.Exists())
        {
            pc.RestockKunai(waveNumber + 2);
        }

        if ((challenges.Exists() && challenges.level == BossLevel) || test)
        {
            if (boss_intro.Exists()) boss_intro.SetActive(true);
            SpawnBoss();
            spawnedBoss = true;
        }

        int n = Math.Min(waveNumber, maxEnemiesPerWave);
        for (int i = 0; i < n; i++)
        {
            var point = SpawnPoint(PlayerPosition);
            if (enemyPrefab.Length == 0) break;
            var template = enemyPrefab[Random.Range(0, enemyPrefab.Length)];
            if (template is null) continue;
            var go = Scene.Instantiate(template, point, Quaternion.Identity);
            var enemy = go.GetComponent<Enemy>();
            if (enemy.Exists())
            {
                enemies.Add(enemy);
                enemy.enemyManager = this;
            }
            if (pc.Exists() && !pc.currentEnemy.Exists() && enemy.Exists()) pc.SetTarget(enemy);
        }
        // every earlier wave was down before this one came (the arena was empty), so it is the one standing
        if (enemies.Count > listed) wavesSpawned++;
    }

    /// <summary>A spawn point near the player, kept off the player and inside the arena.</summary>
    internal Vec3 SpawnPoint(Vec3 playerPosition)
    {
        float a = Random.Range(-SpawnSpread, SpawnSpread);
        float b = Random.Range(-SpawnSpread, SpawnSpread);
        return PlaceSpawn(playerPosition, new Vec3(playerPosition.X + a, 0f, playerPosition.Z + b));
    }

    /// <summary>Pushes a candidate off the player, and replaces one outside the arena.</summary>
    internal Vec3 PlaceSpawn(Vec3 playerPosition, Vec3 candidate)
    {
        // The push adds 2 units to the existing distance: a candidate 0.5 from the player ends 2.5
        // away, which may carry it over the edge, so the bounds are tested afterwards.
        var c = candidate;
        // a candidate on top of the player (1e-5 or nearer) has no direction to be pushed along
        if (Vec3.Distance(c, playerPosition) < MinSpawnDistance)
            c += MinSpawnDistance * (c - playerPosition).NormalizedAbove(SpawnPushMinLength);
        if (c.Z > ArenaMaxZ || c.X < ArenaMinX || c.X > ArenaMaxX || c.Z < ArenaMinZ)
        {
            // Integer bounds exclude the upper one, giving whole coordinates from -5 to 4.
            c.X = Random.Range(-5, 5);
            c.Z = Random.Range(-5, 5);
        }
        return c;
    }

    private void SpawnBoss()
    {
        var p = PlayerPosition;
        var point = new Vec3(Math.Clamp(p.X, ArenaMinX, ArenaMaxX), p.Y, Math.Clamp(p.Z + BossAhead, ArenaMinZ, ArenaMaxZ));
        if (boss is null) return;
        var go = Scene.Instantiate(boss, point, Quaternion.Identity);
        var enemy = go.GetComponent<Enemy>();
        if (enemy.Exists())
        {
            enemies.Add(enemy);
            enemy.enemyManager = this;
        }
        var pc = PlayerController;
        if (pc.Exists()) pc.SetTarget(enemy);
    }

    private IEnumerator WaveCheckRoutine()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            CleanupDeadEnemies();
            // Counts tags in the scene rather than list entries, so a tagged enemy missing from
            // the list can still hold back the next wave.
            if (Scene.CountWithTag(Tags.Enemy) != 0) continue;
            var pc = PlayerController;
            if (pc.Exists() && pc.isFocusMode) waveNumber = 3;
            else waveNumber++;
            yield return Wait.Seconds(2f);
            SpawnWave();
        }
    }

    // an index loop: a predicate's delegate would be made the first time a wave is checked
    private void CleanupDeadEnemies()
    {
        int kept = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.Exists() && e.GameObject.ActiveInHierarchy) enemies[kept++] = e;
        }
        enemies.RemoveRange(kept, enemies.Count - kept);
    }
}
