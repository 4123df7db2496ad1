namespace Inkblade.Game.Content;

/// <summary>
/// The animation controllers: the states the behaviours play by name, the bools that drive the
/// movement states, and the exits that bring one-shot states back to idle.
/// </summary>
public static class Controllers
{
    public const string SamuraiWalk = "Defend Walk";
    public const string WalkForward = "Walk Forward", WalkBack = "Walk Back", StrafeLeft = "Strafe Left", StrafeRight = "Strafe Right";
    public const string TiredStance = "damaged (tired) stance";

    /// <summary>Every state the samurai's behaviours play or that its transitions reach.</summary>
    public static readonly string[] SamuraiStates =
    {
        "Idle", SamuraiWalk, "Attack1", "Attack2", "Attack3", "Attack4", "Attack5", "Dash", "Stagger", "Block",
        "Damaged", "Dodge", "Taunt0", "Taunt1", "Taunt2", "Taunt3", "Throw", "Die",
    };

    /// <summary>Every state the enemies' behaviours play or that their transitions reach.</summary>
    public static readonly string[] EnemyStates =
    {
        "Idle", WalkForward, WalkBack, StrafeLeft, StrafeRight, TiredStance,
        "Damaged1", "Damaged2", "Damaged3", "Die1", "Die2", "Die3",
        "Telegraph1", "Telegraph2", "Attack1", "Attack2", "Attack_Brute", "Telegraph_Ranged", "Attack_Ranged",
        "Stagger", "Block", "Dodge", "Fear", "Drunk Idle", "Kneel", "Stumble",
    };

    /// <summary>The boss's states beyond the regular enemies'.</summary>
    public static readonly string[] BossStates = { "Evade", "Charge Telegraph", "Up_Ranged", "Win" };

    /// <summary>One-shot states that return to idle when their clip ends.</summary>
    private static readonly string[] SamuraiOneShots =
    {
        "Attack1", "Attack2", "Attack3", "Attack4", "Attack5", "Dash", "Stagger", "Block", "Damaged", "Dodge",
        "Taunt0", "Taunt1", "Taunt2", "Taunt3", "Throw",
    };

    private static readonly string[] EnemyOneShots =
    {
        "Damaged1", "Damaged2", "Damaged3", "Attack1", "Attack2", "Attack_Brute", "Attack_Ranged",
        "Stagger", "Block", "Dodge", "Stumble", "Evade",
    };

    private static AnimatorController? _samurai, _enemy, _boss;

    public static AnimatorController Samurai => _samurai ??= BuildSamurai();
    public static AnimatorController Enemy => _enemy ??= BuildEnemy("enemy", boss: false);
    public static AnimatorController Boss => _boss ??= BuildEnemy("boss", boss: true);

    private static AnimatorController BuildSamurai()
    {
        var clips = Clips.Samurai;
        var c = new AnimatorController("samurai", "Idle");
        for (int i = 0; i < SamuraiStates.Length; i++) c.AddState(SamuraiStates[i], clips[SamuraiStates[i]]);
        // the stick drives walking; a parried blow fires the stagger from anywhere
        c.AddTransition("Idle", SamuraiWalk, 0.15f, TransitionCondition.Bool("IsDefending", true));
        c.AddTransition(SamuraiWalk, "Idle", 0.2f, TransitionCondition.Bool("IsDefending", false));
        c.AddTransition(null, "Stagger", 0.05f, TransitionCondition.Trigger("Stagger"));
        for (int i = 0; i < SamuraiOneShots.Length; i++) c.AddExit(SamuraiOneShots[i], "Idle", 0.15f);
        return c;
    }

    private static AnimatorController BuildEnemy(string name, bool boss)
    {
        var clips = Clips.Enemy;
        var c = new AnimatorController(name, "Idle");
        for (int i = 0; i < EnemyStates.Length; i++) c.AddState(EnemyStates[i], clips[EnemyStates[i]]);
        if (boss)
            for (int i = 0; i < BossStates.Length; i++) c.AddState(BossStates[i], clips[BossStates[i]]);

        // movement: the free stances switch among themselves by the bools the movement code sets
        string[] free = { "Idle", WalkForward, WalkBack, StrafeLeft, StrafeRight };
        for (int i = 0; i < free.Length; i++)
        {
            string from = free[i];
            c.AddTransition(from, TiredStance, 0.1f, TransitionCondition.Bool("Vulnerable", true));
            if (from != WalkForward) c.AddTransition(from, WalkForward, 0.15f, TransitionCondition.Bool("Approaching", true));
            if (from != WalkBack) c.AddTransition(from, WalkBack, 0.15f, TransitionCondition.Bool("Closing In", true), TransitionCondition.Bool("Approaching", false));
            if (from != StrafeLeft) c.AddTransition(from, StrafeLeft, 0.2f, TransitionCondition.Bool("IsStrafingLeft", true), TransitionCondition.Bool("Approaching", false), TransitionCondition.Bool("Closing In", false));
            if (from != StrafeRight) c.AddTransition(from, StrafeRight, 0.2f, TransitionCondition.Bool("IsStrafingRight", true), TransitionCondition.Bool("IsStrafingLeft", false), TransitionCondition.Bool("Approaching", false), TransitionCondition.Bool("Closing In", false));
        }
        c.AddTransition(WalkForward, "Idle", 0.2f, TransitionCondition.Bool("Approaching", false));
        c.AddTransition(WalkBack, "Idle", 0.2f, TransitionCondition.Bool("Closing In", false));
        c.AddTransition(StrafeLeft, "Idle", 0.2f, TransitionCondition.Bool("IsStrafingLeft", false));
        c.AddTransition(StrafeRight, "Idle", 0.2f, TransitionCondition.Bool("IsStrafingRight", false));
        c.AddTransition(TiredStance, "Idle", 0.2f, TransitionCondition.Bool("Vulnerable", false));
        for (int i = 0; i < EnemyOneShots.Length; i++)
            if (c.HasState(EnemyOneShots[i])) c.AddExit(EnemyOneShots[i], "Idle", 0.15f);
        return c;
    }
}
