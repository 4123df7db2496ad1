namespace Inkblade.Game.Player;

using Inkblade.Game.Progression;

// Blocking by facing the attacker, taking blows, the dodge, and the chain of a lost fight.
public sealed partial class SamuraiController
{
    private const float DodgeDistance = 3f;
    /// <summary>The dodge's glide, in game seconds; the samurai is dodging through it and its recovery.</summary>
    public const float DodgeDuration = 0.5f;
    public const float DodgeRecovery = 1f;
    /// <summary>The bloody footprints a wound leaves behind.</summary>
    private const int BloodyPrints = 5;

    /// <summary>True when the samurai faces the attacker: within 60 degrees at the default threshold.</summary>
    public bool IsValidBlock(Vec3 attackerForward) =>
        Vec3.Dot(Transform.Forward, -attackerForward) > blockDotThreshold;

    /// <summary>Whether the blow counts as blocked; a real block also feeds the focus meter and slows time.</summary>
    public bool TryBlockAttack(Vec3 attackerForward)
    {
        // a fallen samurai blocks nothing: a block would slow time in the middle of the defeat
        if (health <= 0) return false;
        if (!IsValidBlock(attackerForward) || counterPossible) return false;
        if (currentEnemy.Exists() && currentEnemy.isBrute) return false;
        if (isDodging) return true;

        Record(Streak.Block);
        if (runStats.Exists()) runStats.RecordBlock();
        ChangeAnimationState(AnimStates.Block, 0.05f);
        PlayRandom(block);
        StartRoutine(CameraShake(ShakePreset.Blow));
        StartRoutine(TimeSlow(SlowMotionPreset.Block));

        if (focus < FullFocus) focus++;
        if (focus >= FullFocus)
        {
            SetActive(focusButton, true);
            if (blade.Exists() && bladeFocused is not null) blade.Material = bladeFocused;
        }
        if (focusSlider.Exists()) focusSlider.Value = focus;
        return true;
    }

    private HitFlinch? _flinch;

    /// <summary>Says, under the health, why a blow landed.</summary>
    public Scenes.HitHint? hitHint;

    /// <summary>An enemy's blow: blocked when facing it (unless the block is ignored), otherwise it costs health.</summary>
    public void TakeDamage(Vec3 attackerForward, int damage, bool ignoreBlock)
    {
        // the fight is over once the samurai has fallen: later blows neither hurt nor stand the body back up
        if (health <= 0) return;
        // the block is always tried, so an ignored block still plays and still feeds the meter
        if (TryBlockAttack(attackerForward) && !ignoreBlock) return;

        BreakCombo();
        SetActive(bloodOverlay, true);
        (_flinch ??= GetComponent<HitFlinch>())?.Flinch(attackerForward);
        if (challenges.Exists()) challenges.RegisterDamage();
        ChangeAnimationState(AnimStates.Damaged, 0.1f);
        if (mesh.Exists() && damaged is not null) mesh.Material = damaged;
        Schedule(NormalizeOp, 0.1f);
        Schedule(DisableBloodOverlayOp, 2f);
        StartRoutine(CameraShake(ShakePreset.Blow));
        if (soundEffects.Exists()) soundEffects.LeavePrints(BloodyPrints);
        if (hitHint.Exists()) hitHint.Explain(this, ignoreBlock);

        // the no-damage assist lets the blow land in every other way
        if (!Menus.Assists.NoDamageOn(Store)) health -= damage;
        if (healthSlider.Exists()) healthSlider.Value = health;
        if (health <= 0) Die();
    }

    private void Normalize()
    {
        if (mesh.Exists() && normal is not null) mesh.Material = normal;
    }

    private void DisableBloodOverlay() => SetActive(bloodOverlay, false);

    /// <summary>The dodge button; a fallen samurai no longer answers it.</summary>
    public void Dodge()
    {
        if (canDodge && !counterPossible && health > 0) StartRoutine(DodgeCoroutine());
    }

    private IEnumerator DodgeCoroutine()
    {
        Record(Streak.Dodge);
        BreakCombo();
        isDodging = true;
        canDodge = false;
        if (dust.Exists()) dust.Play();

        var start = Transform.Position;
        Vec3 dir;
        if (currentEnemy.Exists() && currentEnemy.isBoss)
        {
            float x = Random.Range(-1f, 1f);
            float z = Random.Range(-1f, 1f);
            dir = new Vec3(x, 0f, z).NormalizedAbove(MathX.ZeroLength);
        }
        else
        {
            // toward the arena's centre
            dir = (Vec3.Zero - start).Normalized();
        }
        var dodgePosition = start + dir * DodgeDistance;
        // back turned to the direction of travel; with nowhere to go the facing stays
        if (dir != Vec3.Zero) Transform.Rotation = MathX.LookRotation(-dir, Vec3.UnitY);

        if (isUnderAttack)
        {
            StartRoutine(TimeSlow(SlowMotionPreset.Dodge));
            SetActive(vignette, true);
        }

        ChangeAnimationState(AnimStates.Dodge, 0.05f);
        yield return Glide(start, dodgePosition, DodgeDuration);

        if (currentEnemy.Exists()) Transform.LookAt(currentEnemy.Transform.Position);
        yield return Wait.Seconds(DodgeRecovery);

        canDodge = true;
        SetActive(vignette, false);
        canAttack = true;
        isDodging = false;
    }

    private void Die()
    {
        var enemy = finisherEnemy;
        if (!enemy.Exists()) Log.Write("Finisher enemy is null");
        else if (cameraFollow.Exists()) cameraFollow.Follow(enemy.Transform);
        Schedule(OneOp, 1f);
    }

    private void One()
    {
        if (music.Exists()) music.Enabled = false;
        PlayOnce(defeat);
        // without the enemy that struck last the fight ends without its finisher
        var enemy = finisherEnemy;
        if (enemy.Exists()) StartRoutine(enemy.Finisher());
        var box = GetComponent<BoxCollider>();
        if (box.Exists()) box.Enabled = false;
        Schedule(EndGameOp, 0.35f);
    }

    private void EndGame()
    {
        if (focusMode.Exists()) focusMode.ShowDefeat();
        SetActive(bloodOverlay, true);
        if (mesh.Exists() && damaged is not null) mesh.Material = damaged;
        Schedule(NormalizeOp, 0.1f);
        Schedule(DisableBloodOverlayOp, 2f);
        StartRoutine(CameraShake(ShakePreset.Defeat));
        StartRoutine(HitStop(HitStops.Light));
        StartRoutine(TimeSlow(SlowMotionPreset.Defeat));
        // movement, targeting and the debug keys stop; routines and scheduled calls go on
        Enabled = false;
        Schedule(GameOverScreenOp, 3f);
    }

    private void GameOverScreen() => SetActive(gameOver, true);
}
