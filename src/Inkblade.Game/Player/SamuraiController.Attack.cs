namespace Inkblade.Game.Player;

using Inkblade.Game.Enemies;
using Inkblade.Game.Progression;

// The sword: the attack on a near target, the dash toward a far one, and the combo meter.
public sealed partial class SamuraiController
{
    /// <summary>The sword attacks a target nearer than this and dashes toward one farther away.</summary>
    public const float AttackRange = 5f;
    private const float WindUp = 0.3f;
    private const float DashEffectDistance = 3f;
    private const float DashDistance = 3f;
    private const float DashMoveTime = 0.4f;
    private const float ParryWindow = 2f;
    private const float ButtonsLockTail = 0.5f;

    private static readonly string[] AttackStates = { AnimStates.Attack1, AnimStates.Attack2, AnimStates.Attack3, AnimStates.Attack4, AnimStates.Attack5 };

    /// <summary>The sword button: attacks a near target, dashes toward a far one (always attacks in focus mode).</summary>
    public void AttackButton()
    {
        if (!canAttack || counterPossible || !canDodge || health <= 0) return;
        var enemy = currentEnemy;
        if (!enemy.Exists()) return;
        float d = Vec3.Distance(Transform.Position, enemy.Transform.Position);
        if (d < AttackRange || isFocusMode) StartRoutine(Attack());
        else StartRoutine(Dash());
    }

    private IEnumerator Attack()
    {
        if (!currentEnemy.Exists()) yield break;
        needslowmo = false;
        Transform.LookAt(currentEnemy.Transform.Position);
        canAttack = false;
        ChangeAnimationState(AttackStates[Random.Range(0, AttackStates.Length)], 0f);
        SetActive(attackCooldownUI, true);
        yield return Wait.Seconds(WindUp);

        // the target may have died during the wind-up: then the blow goes nowhere and the sword recovers
        if (currentEnemy.Exists())
        {
            SetActive(swordTrail, true);
            var enemyPos = currentEnemy.Transform.Position;
            var start = Transform.Position;
            var dir = (enemyPos - start).Normalized();
            // in focus mode the lunge cuts through the enemy and ends beyond it
            var target = isFocusMode ? enemyPos + dir * targetDistance : enemyPos - dir * targetDistance;
            if (Vec3.Distance(start, target) > DashEffectDistance) SetActive(dash, true);

            yield return Glide(start, target, dashDuration);

            StartRoutine(CameraShake(ShakePreset.Blow));
            Transform.Position = target;
            var enemy = currentEnemy;
            if (!enemy.Exists())
            {
                SetActive(swordTrail, false);
            }
            else
            {
                if (!isFocusMode) enemy.KnockBack(dir * knockbackForce);

                if (enemy.isVulnerable || enemy.enemyType == EnemyType.Archer)
                {
                    PlayRandom(attack);
                    enemy.TakeDamage(playerDamage);
                    StepCombo();
                    Record(Streak.Attack);
                    if (enemy.health <= 0)
                    {
                        if (slash.Exists() && slash.IsActiveAndEnabled)
                        {
                            // the tutorial's prompt takes over the time scale until it hides
                            slash.Call(enemy.Transform, 0.2f, 0.2f, true, false);
                            needslowmo = true;
                        }
                        PlayRandom(gong);
                        Record(Streak.Kill);
                    }
                    StartRoutine(HitStop(combo < MaxCombo ? HitStops.Light : HitStops.Heavy));
                    SetActive(swordTrail, false);
                    yield return Wait.Seconds(attackRecovery);
                }
                else
                {
                    BreakCombo();
                    if (runStats.Exists()) runStats.RecordParried();
                    yield return Wait.Seconds(attackRecovery);
                    if (animator.Exists()) animator.SetTrigger(AnimParams.Stagger);
                    if (swordButton.Exists()) swordButton.Interactable = false;
                    if (dodgeButton.Exists()) dodgeButton.Interactable = false;
                    var parrier = currentEnemy;
                    if (parrier.Exists() && parrier.canAttack && parrier.animator.Exists())
                        parrier.animator.CrossFade(AnimStates.Block, 0.05f);
                    counterPossible = true;
                    if (parrier.Exists() && !parrier.isBrute)
                        parrier.Schedule(parrier.TryCounterOp, Random.Range(0.5f, 1f));
                    PlayRandom(block);
                    // steel on steel: the parried blade throws the block's sparks too
                    if (soundEffects.Exists()) soundEffects.PlayBlockParticles();
                    SetActive(swordTrail, false);
                    yield return Wait.Seconds(attackRecovery);
                }
            }
        }

        SetActive(attackCooldownUI, false);
        canAttack = true;
        if (Time.TimeScale < 1f && !needslowmo) RestoreNormalTime(Time);
        SetActive(dash, false);
        yield return Wait.Seconds(ParryWindow);
        counterPossible = false;
        yield return Wait.Seconds(ButtonsLockTail);
        if (swordButton.Exists()) swordButton.Interactable = true;
        if (dodgeButton.Exists()) dodgeButton.Interactable = true;
    }

    private IEnumerator Dash()
    {
        var enemy = currentEnemy;
        if (!enemy.Exists()) yield break;
        if (dust.Exists()) dust.Play();
        var enemyPos = enemy.Transform.Position;
        Transform.LookAt(enemyPos);
        canAttack = false;
        ChangeAnimationState(AnimStates.Dash, 0f);
        SetActive(attackCooldownUI, true);
        var start = Transform.Position;
        var dir = (enemyPos - start).Normalized();
        var target = start + dir * DashDistance;

        yield return Glide(start, target, DashMoveTime);

        if (dust.Exists()) dust.Play();
        Transform.Position = target;
        yield return Wait.Seconds(attackRecovery);

        SetActive(attackCooldownUI, false);
        canAttack = true;
        if (Time.TimeScale < 1f) RestoreNormalTime(Time);
        yield return Wait.Seconds(ParryWindow);
        if (swordButton.Exists()) swordButton.Interactable = true;
        if (dodgeButton.Exists()) dodgeButton.Interactable = true;
    }

    /// <summary>The combo climbs a step (up to its top) and shows it.</summary>
    private void StepCombo()
    {
        if (combo < MaxCombo) combo++;
        IncreaseCombo(combo, false);
    }

    /// <summary>The combo falls to nothing; from its top step the broken streak is signalled.</summary>
    private void BreakCombo()
    {
        IncreaseCombo(0, combo >= MaxCombo);
        combo = 0;
    }

    /// <summary>Shows the combo step and sets the sword's damage; step 5 doubles it and roars once per climb.
    /// With the fail flag it only clears the display and signals the broken streak.</summary>
    private void IncreaseCombo(int combo_curr, bool needFailSound)
    {
        var entries = comboObjects;
        for (int i = 0; i < entries.Count; i++) SetActive(entries[i], false);

        if (needFailSound)
        {
            SetActive(streak_Broken, true);
            PlayOnce(streak_Broken_audio);
            return;
        }

        playerDamage = 1;
        if (combo_curr >= 1 && combo_curr < MaxCombo)
        {
            playedRoar = false;
            for (int i = 0; i < combo_curr && i < entries.Count; i++) SetActive(entries[i], true);
        }
        else if (combo_curr >= MaxCombo)
        {
            if (!playedRoar)
            {
                playedRoar = true;
                PlayOnce(roar);
            }
            playerDamage = 2;
            if (entries.Count >= MaxCombo) SetActive(entries[MaxCombo - 1], true);
            if (screenFlash.Exists())
            {
                screenFlash.SetActive(false);
                screenFlash.SetActive(true);
            }
        }
    }
}
