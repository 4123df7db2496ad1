namespace Inkblade.Game.Enemies;

using Inkblade.Game.Player;

// One attack sequence: the warning, the strike or shot, the follow-up and the vulnerable window.
public sealed partial class Enemy
{
    /// <summary>
    /// Paired by index with AttackStates, so a warning is followed by the strike that belongs to
    /// it.
    /// </summary>
    private static readonly string[] TelegraphStates = { AnimStates.Telegraph1, AnimStates.Telegraph2 };
    private static readonly string[] AttackStates = { AnimStates.Attack1, AnimStates.Attack2 };
    private const float KunaiPastDistance = 20f;
    private const float KunaiLifeDodged = 2f;
    private const float KunaiLifeHit = 0.3f;
    private const float BlinkStart = 0.5f;
    private const float BlinkEnd = 0.02f;

    /// <summary>A swordsman's lunge at the samurai after its warning, in game seconds.</summary>
    public const float SwordLungeTime = 0.3f;
    /// <summary>A brute's slower lunge.</summary>
    public const float BruteLungeTime = 0.6f;
    /// <summary>The pause between the lunge (or the shot) and the blow's outcome.</summary>
    public const float StrikePause = 0.1f;
    /// <summary>A countering archer's aim, in place of its warning time.</summary>
    public const float CounterAimTime = 0.5f;
    /// <summary>The step back after a blow that came to nothing.</summary>
    private const float StepBackTime = 0.3f;

    /// <summary>How long this enemy's warning lasts now, in game seconds: its own time, stretched by the warning assist.</summary>
    public float WarningTime => telegraphTime * Menus.Assists.WarningScale(Store);

    /// <summary>How long the boss's charge is announced now, stretched by the warning assist like every warning.</summary>
    public float ChargeWarningTime => BossTimes.ChargeTelegraph * Menus.Assists.WarningScale(Store);

    /// <summary>Starts one attack sequence, unless the player is in focus mode or this enemy is busy.</summary>
    public void AttackTrigger()
    {
        if (!playerController.Exists() || playerController.isFocusMode || !canAttack) return;
        if (enemyManager.Exists()) enemyManager.NoteAttackStarted();
        if (isBoss && BossEvades()) return;
        StartRoutine(Attack());
    }

    /// <summary>The scheduler's turn for this enemy: a plain attack, not a counter.</summary>
    public void AttackOnSchedule()
    {
        isCounter = false;
        AttackTrigger();
    }

    /// <summary>The samurai's kunai is sidestepped: the dodge plays and the warning under way turns into a stun.</summary>
    public void SidestepKunai()
    {
        if (animator.Exists()) animator.Play(AnimStates.Dodge);
        wasDamaged = true;
    }

    /// <summary>Holds the enemy as if busy in an attack, or frees it; for tests that need a busy enemy
    /// without running an attack.</summary>
    internal void HoldAttack(bool held) => canAttack = !held;

    /// <summary>A landed blow throws the enemy back by this much.</summary>
    public void KnockBack(Vec3 by) => Transform.Position += by;

    /// <summary>The counter after the player's parried blow: one follow-up at most from now on.</summary>
    public void TryCounter()
    {
        // EndSequence refills remainingCounters from this value, so the new limit outlasts the
        // counter itself.
        maxCounters = 1;
        isCounter = true;
        AttackTrigger();
    }

    private IEnumerator Attack()
    {
        UpdateDamageIndicator();
        bool successfulAttack = false;
        var pc = playerController;
        if (pc.Exists()) pc.RememberAttacker(this);
        wasDamaged = false;

        bool melee = enemyType == EnemyType.Basic || (isBoss && phase == 0) || isBrute;
        bool ranged = !melee && (enemyType == EnemyType.Archer || (isBoss && phase == 1));
        if (!melee && !ranged) yield break;

        if (ranged)
        {
            yield return Ranged();
            yield break;
        }

        if (isBoss && Random.Value < ChargeChance)
        {
            StartRoutine(DashSwordAttack());
            yield break;
        }

        SetShown(glint, true);
        float x = Random.Value;
        if (!PlayerPresent) yield break;
        FacePlayer();
        Engage();

        int y = isBrute ? 1 : Random.Range(1, 3);
        ChangeAnimationState(TelegraphStates[y - 1], 0.05f);
        if (pc.Exists()) pc.MarkUnderAttack();

        if (!isCounter) yield return Wait.Seconds(WarningTime);

        var knockback = PlayerPresent ? (player!.Position - Transform.Position).Normalized() : Transform.Forward;
        var target = (PlayerPresent ? player!.Position : Transform.Position) - 1.5f * knockback;

        if (wasDamaged && !isBrute) { Thing(); yield break; }

        float lunge = isBrute ? BruteLungeTime : SwordLungeTime;
        ChangeAnimationState(isBrute ? AnimStates.AttackBrute : AttackStates[y - 1], 0.1f);
        yield return MoveOverTime(Transform.Position, target, lunge);
        Transform.Position = target;
        yield return Wait.Seconds(StrikePause);

        // resolution
        if (!isCounter) isVulnerable = true;
        SetShown(glint, false);
        if (wasDamaged && !isBrute) { Thing(); yield break; }

        var forward = Transform.Forward;
        bool hasPlayer = pc.Exists();
        if (isBrute)
        {
            if (hasPlayer && !pc!.isDodging)
            {
                PushPlayer(0.5f * knockback);
                pc.TakeDamage(forward, damage, true);
                successfulAttack = true;
            }
        }
        else
        {
            if (hasPlayer && pc!.counterPossible && !pc.isDodging)
            {
                PushPlayer(0.5f * knockback);
                pc.TakeDamage(forward, damage, false);
                successfulAttack = true;
            }
            bool blocked = hasPlayer && pc!.TryBlockAttack(forward);
            if (!hasPlayer || !blocked || pc!.counterPossible || pc.isDodging)
            {
                if (hasPlayer && !pc!.isDodging)
                {
                    PushPlayer(knockback);
                    pc.TakeDamage(forward, damage, false);
                    successfulAttack = true;
                }
            }
            else if (x < 0.5f || remainingCounters == 0)
            {
                ChangeAnimationState(AnimStates.Stagger, 0.1f);
            }
        }
        if (pc.Exists()) pc.ClearUnderAttack();

        bool dodging = pc.Exists() && pc.isDodging;
        // falling back, or pressing on with no counter left, a dodging player or a brute's heavy blow
        // all end in the vulnerable window, after a step back when the blow came to nothing
        if (x >= 0.5f && remainingCounters >= 1 && !isDashing && !dodging && !isBrute)
        {
            // press on: chain another attack at once
            remainingCounters--;
            if (!successfulAttack)
            {
                var back = Transform.Position - knockback;
                yield return MoveOverTime(Transform.Position, back, StepBackTime);
                Transform.Position = back;
            }
            canAttack = true;
            AttackTrigger();
            yield break;
        }
        if (!dodging && !isDashing && !isBrute && !successfulAttack)
        {
            var back = Transform.Position - 3f * knockback;
            yield return MoveOverTime(Transform.Position, back, StepBackTime);
            Transform.Position = back;
        }

        yield return VulnerableWindow();
    }

    private IEnumerator Ranged()
    {
        var pc = playerController;
        if (isBoss && Random.Value < ShowerChance)
        {
            StartRoutine(SpawnArrowShower());
            yield break;
        }

        var arrow = bow.Exists() && bow.Transform.ChildCount > 0 ? bow.Transform.GetChild(0).GameObject : null;
        SetShown(arrow, true);
        SetShown(glint, true);
        if (isBoss) SetShown(glint_ranged_boss, true);
        if (!PlayerPresent) yield break;
        FacePlayer();
        Engage();
        var aim = (player!.Position - Transform.Position).Normalized();
        ChangeAnimationState(AnimStates.TelegraphRanged, 0.05f);

        if (isCounter)
        {
            if (pc.Exists()) pc.MarkUnderAttack();
            yield return Wait.Seconds(CounterAimTime);
        }
        else
        {
            isVulnerable = true; // an aiming archer can be cut down
            if (pc.Exists()) pc.MarkUnderAttack();
            yield return Wait.Seconds(WarningTime);
        }

        if (wasDamaged) { Thing(); yield break; }

        bool dodgingAtShot = pc.Exists() && pc.isDodging;
        if (kunai is not null)
        {
            var copy = Scene.Instantiate(kunai, Transform.Position + 1.5f * Transform.Up, Quaternion.Identity);
            var k = copy.GetComponent<Kunai>();
            if (k.Exists())
            {
                var aimPoint = (PlayerPresent ? player!.Position : Transform.Position) + 1.5f * Vec3.UnitY;
                if (dodgingAtShot) aimPoint += KunaiPastDistance * aim;
                k.targetPosition = aimPoint;
            }
            Destroy(copy, dodgingAtShot ? KunaiLifeDodged : KunaiLifeHit);
        }
        ChangeAnimationState(AnimStates.AttackRanged, 0.1f);
        SetShown(arrow, false);
        yield return Wait.Seconds(StrikePause);

        if (pc.Exists()) pc.ClearUnderAttack();
        SetShown(glint, false);
        if (isBoss) SetShown(glint_ranged_boss, false);
        if (pc.Exists() && !pc.isDodging)
        {
            PushPlayer(0.5f * aim);
            pc.TakeDamage(Transform.Forward, damage, true);
        }

        yield return VulnerableWindow();
    }

    // Ends in the sequence's common ending; a counter skips the window itself.
    private IEnumerator VulnerableWindow()
    {
        if (!isCounter)
        {
            SetShown(vulnerabilityCue, true);
            StartRoutine(BlinkCountdown(vulnerabilityTime, BlinkStart, BlinkEnd));
            SetAnimBool(AnimParams.Vulnerable, isVulnerable);
            yield return Wait.Seconds(vulnerabilityTime);
        }
        EndSequence();
    }

    private void EndSequence()
    {
        isCounter = false;
        SetShown(vulnerabilityCue, false);
        canAttack = true;
        SetAnimBool(AnimParams.Vulnerable, isVulnerable);
        ChangeAnimationState(AnimStates.Idle, 0.1f);
        remainingCounters = maxCounters;
        if (enemyManager.Exists()) enemyManager.EndAttack();
    }

    /// <summary>This enemy attacks now: it becomes the samurai's target and the one that finishes it, and
    /// it starts no other attack meanwhile, nor does the scheduler send another enemy.</summary>
    private void Engage()
    {
        var pc = playerController;
        if (pc.Exists()) pc.EngagedBy(this);
        canAttack = false;
        if (enemyManager.Exists()) enemyManager.BeginAttack();
    }

    private void PushPlayer(Vec3 by)
    {
        // a fallen samurai lies where it fell
        if (playerController.Exists() && playerController.health <= 0) return;
        if (PlayerPresent) player!.Position += by;
    }

    /// <summary>The stun of an enemy hit during its warning.</summary>
    private void Thing()
    {
        isCounter = false;
        SetShown(vulnerabilityCue, true);
        isVulnerable = true;
        SetAnimBool(AnimParams.Vulnerable, true);
        ChangeAnimationState(AnimStates.TiredStance, 0.1f);
        StartRoutine(BlinkCountdown(vulnerabilityTime, BlinkStart, BlinkEnd));
        wasDamaged = false;
        Schedule(CanAttackAgainOp, vulnerabilityTime);
        SetShown(glint, false);
        if (playerController.Exists()) playerController.ClearUnderAttack();
        SetShown(glint_ranged_boss, false);
        SetShown(arrowShowerGlint, false);
        if (enemyManager.Exists()) enemyManager.EndAttack();
    }

    private IEnumerator BlinkCountdown(float duration, float initialBlinkRate, float finalBlinkRate)
    {
        isVulnerable = true;
        float timer = duration;
        float rate = initialBlinkRate;
        bool visible = true;
        MeshRenderer? cue = null;
        if (vulnerabilityCue.Exists() && vulnerabilityCue.Transform.ChildCount > 0)
            cue = vulnerabilityCue.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();

        while (timer > 0f)
        {
            bool was = visible;
            visible = !visible;
            rate = finalBlinkRate + (initialBlinkRate - finalBlinkRate) * MathX.Clamp01(duration > 0f ? timer / duration : 0f);
            if (cue.Exists()) cue.Enabled = !was;
            yield return Wait.Seconds(rate);
            timer -= rate;
        }

        isVulnerable = false;
        SetShown(vulnerabilityCue, false);
        SetAnimBool(AnimParams.Vulnerable, false);
    }

    private IEnumerator MoveOverTime(Vec3 from, Vec3 to, float duration)
    {
        float t = 0f;
        var body = rb;
        if (body.Exists() && body.IsKinematic) body.IsKinematic = false;
        while (t < duration)
        {
            var point = MathX.Lerp(from, to, MathX.Clamp01(t / duration));
            if (body.Exists()) body.MovePosition(point);
            else Transform.Position = point;
            t += Time.DeltaTime;
            yield return null;
        }
        if (body.Exists())
        {
            if (!body.IsKinematic) body.IsKinematic = true;
            body.MovePosition(to);
        }
        else
        {
            Transform.Position = to;
        }
    }
}
