namespace Inkblade.Game.Encounter;

using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

/// <summary>
/// The boss's arrival: a kunai thrown at each of its wave's regular enemies in turn, each killed by
/// one hit, until the boss stands alone. Its kills stop time and shake the camera through the samurai's
/// ledger and shaker, with the boss's own strength; the shake serves the boss's other effects afterwards.
/// </summary>
public sealed class BossEntrance : Behaviour
{
    public const float FirstThrow = 3f;
    public const float MinThrowGap = 0.2f, MaxThrowGap = 0.4f;
    public const float HitAfterThrow = 0.2f;
    public const float ThrowHeight = 1.5f;
    public const float KunaiSpeed = 0.4f;
    public const int KillDamage = 100;
    private const float KunaiAfterHit = 0.2f;

    public Template? kunai;
    public List<GameObject> aliveEnemies = new();
    public Events? events;
    private Enemy? enemy;
    private GameObject? curr;
    public Camera? mainCam;

    // scheduled operations, made with the behaviour so that no call in the fight allocates one
    private readonly Action KillNextOp, SetDamageOp;

    public BossEntrance()
    {
        KillNextOp = KillNext;
        SetDamageOp = SetDamage;
    }

    /// <summary>The seconds between two throws, drawn once at the start.</summary>
    public float ThrowGap { get; private set; }
    /// <summary>The boss stands alone: no more throws.</summary>
    public bool Finished { get; private set; }
    public int Kills { get; private set; }
    public bool IsShaking => Shaker.IsShaking;

    protected override void OnStart()
    {
        ThrowGap = Random.Range(MinThrowGap, MaxThrowGap);
        Repeat(KillNextOp, FirstThrow, ThrowGap);
        var camGo = Scene.FindWithTag(Tags.MainCamera);
        if (camGo.Exists()) mainCam = camGo.GetComponent<Camera>();
        var player = Scene.FindWithTag(Tags.Player);
        var samurai = player.Exists() ? player.GetComponent<SamuraiController>() : null;
        if (samurai.Exists())
        {
            timeEffects = samurai.TimeEffects;
            shaker = samurai.Shaker;
        }
    }

    // One throw at the second tagged object, in the order they entered the scene: the boss is the first.
    private void KillNext()
    {
        aliveEnemies.Clear();
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Exists() && o.CompareTag(Tags.Enemy) && o.ActiveInHierarchy) aliveEnemies.Add(o);
        }
        if (aliveEnemies.Count == 1)
        {
            Cancel(KillNextOp);
            Finished = true;
            return;
        }
        if (aliveEnemies.Count == 0) return;

        var victim = aliveEnemies[1];
        enemy = victim.GetComponent<Enemy>();
        if (kunai is not null)
        {
            curr = Scene.Instantiate(kunai, Transform.Position + Transform.Up * ThrowHeight, Quaternion.Identity);
            if (events.Exists())
            {
                events.PlayBowShoot();
                events.PlayTest();
            }
            var k = curr.GetComponent<Kunai>();
            if (k.Exists())
            {
                k.speed = KunaiSpeed;
                k.targetPosition = victim.Transform.Position + new Vec3(0f, ThrowHeight, 0f);
            }
        }
        if (enemy.Exists() && enemy.enemyType != EnemyType.Boss) Schedule(SetDamageOp, HitAfterThrow);
    }

    // The hit of the latest throw.
    private void SetDamage()
    {
        StartRoutine(HitStop(HitStops.Light));
        StartRoutine(CameraShake(ShakePreset.Boss.Duration, ShakePreset.Boss.Strength));
        if (enemy.Exists())
        {
            enemy.TakeDamage(KillDamage);
            Kills++;
        }
        if (curr.Exists()) Destroy(curr, KunaiAfterHit);
    }

    /// <summary>Freezes game time for a span of real time. It freezes through the samurai's ledger, as
    /// the samurai's own hit stops do, so that a time slow that ends during the freeze is not brought
    /// back and overlapping freezes hold until the last one ends.</summary>
    private IEnumerator HitStop(float duration) => TimeEffects.HitStop(Time, duration);

    // the samurai's, found on start; an arena without a samurai keeps its own
    private TimeEffects? timeEffects;
    private TimeEffects TimeEffects => timeEffects ??= new TimeEffects();
    private CameraShaker? shaker;
    private CameraShaker Shaker => shaker ??= new CameraShaker();

    /// <summary>Jitters the main camera for a span of game time, through the fight's one shaker: a shake
    /// never overlaps another, the samurai's or this entrance's. Other behaviours run it as their own routine.</summary>
    public IEnumerator CameraShake(float duration, float strength) => Shaker.Shake(Runtime, mainCam, duration, strength);
}
