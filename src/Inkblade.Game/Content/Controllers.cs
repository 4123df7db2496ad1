namespace Inkblade.Game.Content;

/// <summary>
/// The animation controllers: the states the behaviours play by name, the bools that drive the
/// movement states, and the exits that bring one-shot states back to idle.
/// </summary>
public static class Controllers
{
    private const string SamuraiWalk = AnimStates.DefendWalk;
    private const string WalkForward = AnimStates.WalkForward, WalkBack = AnimStates.WalkBack, StrafeLeft = AnimStates.StrafeLeft, StrafeRight = AnimStates.StrafeRight;
    private const string TiredStance = AnimStates.TiredStance;

    /// <summary>Every state the samurai's behaviours play or that its transitions reach.</summary>
    public static readonly string[] SamuraiStates =
    {
        AnimStates.Idle, SamuraiWalk, AnimStates.Attack1, AnimStates.Attack2, AnimStates.Attack3, AnimStates.Attack4, AnimStates.Attack5, AnimStates.Dash, AnimStates.Stagger, AnimStates.Block,
        AnimStates.Damaged, AnimStates.Dodge, AnimStates.Taunt0, AnimStates.Taunt1, AnimStates.Taunt2, AnimStates.Taunt3, AnimStates.Throw, AnimStates.Die,
    };

    /// <summary>Every state the enemies' behaviours play or that their transitions reach.</summary>
    public static readonly string[] EnemyStates =
    {
        AnimStates.Idle, WalkForward, WalkBack, StrafeLeft, StrafeRight, TiredStance,
        AnimStates.Damaged1, AnimStates.Damaged2, AnimStates.Damaged3, AnimStates.Die1, AnimStates.Die2, AnimStates.Die3,
        AnimStates.Telegraph1, AnimStates.Telegraph2, AnimStates.Attack1, AnimStates.Attack2, AnimStates.AttackBrute, AnimStates.TelegraphRanged, AnimStates.AttackRanged,
        AnimStates.Stagger, AnimStates.Block, AnimStates.Dodge, AnimStates.Fear, AnimStates.DrunkIdle, AnimStates.Kneel, AnimStates.Stumble, AnimStates.Win,
    };

    /// <summary>The boss's states beyond the regular enemies'.</summary>
    public static readonly string[] BossStates = { AnimStates.Evade, AnimStates.ChargeTelegraph, AnimStates.UpRanged };

    /// <summary>One-shot states that return to idle when their clip ends.</summary>
    private static readonly string[] SamuraiOneShots =
    {
        AnimStates.Attack1, AnimStates.Attack2, AnimStates.Attack3, AnimStates.Attack4, AnimStates.Attack5, AnimStates.Dash, AnimStates.Stagger, AnimStates.Block, AnimStates.Damaged, AnimStates.Dodge,
        AnimStates.Taunt0, AnimStates.Taunt1, AnimStates.Taunt2, AnimStates.Taunt3, AnimStates.Throw,
    };

    private static readonly string[] EnemyOneShots =
    {
        AnimStates.Damaged1, AnimStates.Damaged2, AnimStates.Damaged3, AnimStates.Attack1, AnimStates.Attack2, AnimStates.AttackBrute, AnimStates.AttackRanged,
        AnimStates.Stagger, AnimStates.Block, AnimStates.Dodge, AnimStates.Stumble, AnimStates.Evade,
    };

    private static readonly Lazy<AnimatorController> _samurai = new(BuildSamurai, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AnimatorController> _enemy = new(() => BuildEnemy("enemy", boss: false), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AnimatorController> _boss = new(() => BuildEnemy("boss", boss: true), LazyThreadSafetyMode.ExecutionAndPublication);

    public static AnimatorController Samurai => _samurai.Value;
    public static AnimatorController Enemy => _enemy.Value;
    public static AnimatorController Boss => _boss.Value;

    /// <summary>
    /// Starts making the three controllers (and the clips and rig under them) on pool threads, so they
    /// are ready, or nearly, when the first scene's build reads them; a read before they are done
    /// waits for the one being made. They are the same objects however they come to be made.
    /// </summary>
    public static void BeginBuilding()
    {
        if (!_samurai.IsValueCreated) Background.Start(static () => _ = _samurai.Value);
        if (!_enemy.IsValueCreated) Background.Start(static () => { _ = _enemy.Value; _ = _boss.Value; });
    }

    private static AnimatorController BuildSamurai()
    {
        var clips = Clips.Samurai;
        var c = new AnimatorController("samurai", AnimStates.Idle);
        for (int i = 0; i < SamuraiStates.Length; i++) c.AddState(SamuraiStates[i], clips[SamuraiStates[i]]);
        // the stick drives walking; a parried blow fires the stagger from anywhere
        c.AddTransition(AnimStates.Idle, SamuraiWalk, 0.15f, TransitionCondition.Bool(AnimParams.IsDefending, true));
        c.AddTransition(SamuraiWalk, AnimStates.Idle, 0.2f, TransitionCondition.Bool(AnimParams.IsDefending, false));
        c.AddTransition(null, AnimStates.Stagger, 0.05f, TransitionCondition.Trigger(AnimParams.Stagger));
        for (int i = 0; i < SamuraiOneShots.Length; i++) c.AddExit(SamuraiOneShots[i], AnimStates.Idle, 0.15f);
        return c;
    }

    private static AnimatorController BuildEnemy(string name, bool boss)
    {
        var clips = boss ? BossClips.Clips : Clips.Enemy;
        var c = new AnimatorController(name, AnimStates.Idle);
        for (int i = 0; i < EnemyStates.Length; i++) c.AddState(EnemyStates[i], clips[EnemyStates[i]]);
        if (boss)
            for (int i = 0; i < BossStates.Length; i++) c.AddState(BossStates[i], clips[BossStates[i]]);

        // movement: the free stances switch among themselves by the bools the movement code sets
        string[] free = { AnimStates.Idle, WalkForward, WalkBack, StrafeLeft, StrafeRight };
        for (int i = 0; i < free.Length; i++)
        {
            string from = free[i];
            c.AddTransition(from, TiredStance, 0.1f, TransitionCondition.Bool(AnimParams.Vulnerable, true));
            if (from != WalkForward) c.AddTransition(from, WalkForward, 0.15f, TransitionCondition.Bool(AnimParams.Approaching, true));
            if (from != WalkBack) c.AddTransition(from, WalkBack, 0.15f, TransitionCondition.Bool(AnimParams.ClosingIn, true), TransitionCondition.Bool(AnimParams.Approaching, false));
            if (from != StrafeLeft) c.AddTransition(from, StrafeLeft, 0.2f, TransitionCondition.Bool(AnimParams.IsStrafingLeft, true), TransitionCondition.Bool(AnimParams.Approaching, false), TransitionCondition.Bool(AnimParams.ClosingIn, false));
            if (from != StrafeRight) c.AddTransition(from, StrafeRight, 0.2f, TransitionCondition.Bool(AnimParams.IsStrafingRight, true), TransitionCondition.Bool(AnimParams.IsStrafingLeft, false), TransitionCondition.Bool(AnimParams.Approaching, false), TransitionCondition.Bool(AnimParams.ClosingIn, false));
        }
        c.AddTransition(WalkForward, AnimStates.Idle, 0.2f, TransitionCondition.Bool(AnimParams.Approaching, false));
        c.AddTransition(WalkBack, AnimStates.Idle, 0.2f, TransitionCondition.Bool(AnimParams.ClosingIn, false));
        c.AddTransition(StrafeLeft, AnimStates.Idle, 0.2f, TransitionCondition.Bool(AnimParams.IsStrafingLeft, false));
        c.AddTransition(StrafeRight, AnimStates.Idle, 0.2f, TransitionCondition.Bool(AnimParams.IsStrafingRight, false));
        c.AddTransition(TiredStance, AnimStates.Idle, 0.2f, TransitionCondition.Bool(AnimParams.Vulnerable, false));
        for (int i = 0; i < EnemyOneShots.Length; i++)
            if (c.HasState(EnemyOneShots[i])) c.AddExit(EnemyOneShots[i], AnimStates.Idle, 0.15f);
        if (boss) BossClips.AddExits(c);
        return c;
    }
}
