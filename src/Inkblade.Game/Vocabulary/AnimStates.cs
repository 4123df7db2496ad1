namespace Inkblade.Game;

/// <summary>
/// The animator's state names, which are also the names of the clips that play in them. Every
/// clip, controller, behaviour, the autoplayer and the tests name a state through these.
/// </summary>
public static class AnimStates
{
    // shared by the samurai and the enemies
    public const string Idle = "Idle";
    public const string Attack1 = "Attack1", Attack2 = "Attack2";
    public const string Stagger = "Stagger";
    public const string Block = "Block";
    public const string Dodge = "Dodge";

    // the samurai
    public const string DefendWalk = "Defend Walk";
    public const string Attack3 = "Attack3", Attack4 = "Attack4", Attack5 = "Attack5";
    public const string Dash = "Dash";
    public const string Damaged = "Damaged";
    public const string Taunt0 = "Taunt0", Taunt1 = "Taunt1", Taunt2 = "Taunt2", Taunt3 = "Taunt3";
    public const string Throw = "Throw";
    public const string Die = "Die";

    // the enemies
    public const string WalkForward = "Walk Forward", WalkBack = "Walk Back";
    public const string StrafeLeft = "Strafe Left", StrafeRight = "Strafe Right";
    public const string TiredStance = "damaged (tired) stance";
    public const string Damaged1 = "Damaged1", Damaged2 = "Damaged2", Damaged3 = "Damaged3";
    public const string Die1 = "Die1", Die2 = "Die2", Die3 = "Die3";
    public const string Telegraph1 = "Telegraph1", Telegraph2 = "Telegraph2";
    public const string AttackBrute = "Attack_Brute";
    public const string TelegraphRanged = "Telegraph_Ranged", AttackRanged = "Attack_Ranged";
    public const string Fear = "Fear";
    public const string DrunkIdle = "Drunk Idle";
    public const string Kneel = "Kneel";
    public const string Stumble = "Stumble";

    // the boss's own
    public const string Evade = "Evade";
    public const string ChargeTelegraph = "Charge Telegraph";
    public const string UpRanged = "Up_Ranged";
    public const string Win = "Win";
}

/// <summary>The animator's bool and trigger parameters.</summary>
public static class AnimParams
{
    /// <summary>Bool: the samurai walks with its guard up (the stick is deflected).</summary>
    public const string IsDefending = "IsDefending";
    /// <summary>Trigger: the samurai's blow was parried.</summary>
    public const string Stagger = "Stagger";
    /// <summary>Bool: the enemy stands open in its tired stance.</summary>
    public const string Vulnerable = "Vulnerable";
    /// <summary>Bool: the enemy walks toward the samurai.</summary>
    public const string Approaching = "Approaching";
    /// <summary>Bool: the enemy backs away from a samurai too close.</summary>
    public const string ClosingIn = "Closing In";
    public const string IsStrafingLeft = "IsStrafingLeft";
    public const string IsStrafingRight = "IsStrafingRight";
}
