namespace Inkblade.Game.Enemies;

using Inkblade.Game.Player;

/// <summary>
/// The boss's arrow shower: 1 s after it is cast it settles where the player stands, its circle of
/// radius 1 shows on the floor, and 1.5 s later the arrows hurt whoever is still inside and not dodging.
/// </summary>
public sealed class Arrow_Shower : Behaviour
{
    public const float SendDelay = 1f;
    public const float DamageDelay = 2.5f;
    public const float Radius = 1f;
    public const int Damage = 3;
    /// <summary>The copy removes itself once its arrows have landed and settled.</summary>
    public const float Lifetime = 3.5f;

    public GameObject? player;
    /// <summary>The landing circle, shown from the move to the target to the damage check.</summary>
    public GameObject? circle;
    /// <summary>The falling arrows, started with the move to the target.</summary>
    public GameObject? rain;

    // scheduled operations, made with the behaviour so that no call in the fight allocates one
    private readonly Action SendOp, DamageOp;

    public Arrow_Shower()
    {
        SendOp = SendToTarget;
        DamageOp = SetDamage;
    }

    /// <summary>The damage check has found the player inside the circle.</summary>
    public bool Hit { get; private set; }

    protected override void OnStart()
    {
        Transform.Rotation = MathX.FromEulerDegrees(0f, Random.Range(0, 360), 0f);
        Schedule(SendOp, SendDelay);
        Schedule(DamageOp, DamageDelay);
        Destroy(GameObject, Lifetime);
    }

    public void SendToTarget()
    {
        if (player.Exists()) Transform.Position = player.Transform.Position;
        if (circle.Exists()) circle.SetActive(true);
        if (rain.Exists()) rain.SetActive(true);
    }

    public void SetDamage()
    {
        if (circle.Exists()) circle.SetActive(false);
        if (!player.Exists()) return;
        var pc = player.GetComponent<SamuraiController>();
        if (!pc.Exists() || pc.isDodging) return;
        if (Vec3.Distance(Transform.Position, player.Transform.Position) > Radius) return;
        Hit = true;
        pc.TakeDamage(Transform.Forward, Damage, true);
    }
}
