namespace Inkblade.Game.Dressing;

using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

/// <summary>
/// Flashes a body white in bursts that grow as its owner loses health: the boss, and the player
/// during the boss fight. Each attempt reads the owner's health and schedules a burst of short
/// flashes, then one trailing flash a little later.
/// </summary>
public sealed class FlashWhite : Behaviour
{
    public const int PlayerMaxHealth = 10;
    public const int BossMaxHealth = 30;
    private const float AttemptMin = 4f, AttemptMax = 6f;
    private const float BurstJitter = 0.05f;

    public bool isPlayer;
    public Enemy? boss;
    public SamuraiController? player;
    public RiggedMeshRenderer? mesh;
    public Material? normal;
    public Material? flash;
    public float minFlashInterval = 0.5f;
    public float maxFlashInterval = 1.5f;
    public float multiFlashDuration = 0.1f;
    public int multiFlashMaxCount = 5;
    private int health;
    private int maxHealth;

    // scheduled operations, made with the behaviour so that no call in the fight allocates one
    private readonly Action AttemptOp, DoFlashOp, UnFlashOp;

    public FlashWhite()
    {
        AttemptOp = AttemptFlash;
        DoFlashOp = DoFlash;
        UnFlashOp = UnFlash;
    }

    /// <summary>The owner's health read at the last attempt.</summary>
    public int Health => health;
    public int MaxHealth => maxHealth;

    protected override void OnStart()
    {
        float first = Random.Range(AttemptMin, AttemptMax);
        float every = Random.Range(AttemptMin, AttemptMax);
        Repeat(AttemptOp, first, every);
    }

    /// <summary>Flashes in one burst of an attempt, by health: at least one while hurt, at most <see cref="multiFlashMaxCount"/>.</summary>
    public static int BurstCount(int health, int maxHealth, int maxCount)
    {
        // single precision on purpose: at 24, 18, 12 and 6 of 30 the product falls just below a whole number
        float n = MathF.Ceiling((1f - health / (float)maxHealth) * maxCount);
        return Math.Clamp((int)n, 1, Math.Max(1, maxCount));
    }

    public void AttemptFlash()
    {
        maxHealth = isPlayer ? PlayerMaxHealth : BossMaxHealth;
        if (isPlayer) health = player.Exists() ? player.health : 0;
        else health = boss.Exists() ? boss.health : 0;
        if (health <= 0 || health == maxHealth) return;
        int count = BurstCount(health, maxHealth, multiFlashMaxCount);
        for (int i = 0; i < count; i++)
            Schedule(DoFlashOp, multiFlashDuration * i + Random.Range(0f, BurstJitter));
        Schedule(DoFlashOp, Random.Range(minFlashInterval, maxFlashInterval));
    }

    /// <summary>Flashes the body, unless the owner has fallen since the attempt or, for the boss, has
    /// begun its finisher: a flash scheduled before then is dropped.</summary>
    public void DoFlash()
    {
        if (health <= 0 || OwnerOutOfPlay) return;
        if (mesh.Exists() && flash is not null) mesh.Material = flash;
        Schedule(UnFlashOp, multiFlashDuration);
    }

    /// <summary>Gives the body back its usual material, unless the boss has left the fight (dead, or
    /// black after its finisher): its body then keeps the look its end gave it.</summary>
    public void UnFlash()
    {
        if (!isPlayer && !boss.Exists()) return;
        if (mesh.Exists() && normal is not null) mesh.Material = normal;
    }

    // the owner's health now, not at the attempt; the boss is out of play from its finisher on
    private bool OwnerOutOfPlay => isPlayer
        ? !player.Exists() || player.health <= 0
        : !boss.Exists() || boss.health <= 0 || boss.finisher;
}
