namespace Inkblade.Game.Enemies;

using Inkblade.Game.Dressing;


// The boss: its start-up, its two phases and its three moves of its own (evade, charge, arrow shower).
public sealed partial class Enemy
{
    // the phases' numbers and chances are rows of EnemyKinds
    private const int EvadeRollAbove = EnemyKinds.BossEvadeRollAbove;
    private static float ChargeChance => EnemyKinds.BossSword.OwnMoveChance;
    private static float ShowerChance => EnemyKinds.BossBow.OwnMoveChance;

    /// <summary>The boss's timings, read by the autoplayer and the tests.</summary>
    public static class BossTimes
    {
        public const float BossLookDelay = 1f;
        public const float EvadeDistance = 3f;
        public const float EvadeGlide = 0.6f;
        public const float EvadeRest = 2f;
        public const float ChargeTelegraph = 1f;
        public const float ChargeToSpot = 0.1f;
        public const float ChargeThrough = 0.1f;
        public const float ChargeBeyond = 4f;
        public const float ChargeRecovery = 1f;
        public const float ShowerRaise = 1f;
        public const float ShowerCastToOpen = 1f;
    }

    private GameObject? SwordHolder => sword.Exists() ? sword.Transform.Parent?.GameObject : null;

    // In place of the per-kind set-up: the flash, phase 0, the health and the boss-level look.
    private void BossStartUp(GameObject playerGo)
    {
        // the player's body now flashes as its health falls
        var flash = playerGo.GetComponent<FlashWhite>();
        if (flash.Exists()) flash.Enabled = true;
        ChangePhase(true);
        health = EnemyKinds.Boss.Health;
        focus = playerGo.GetComponent<Focus.FocusMode>();
        if (!focus.Exists()) return;
        if (playerController.Exists() && playerController.isFocusMode) focus.DisableFocus();
        focus.BeginBossLevel();
        focus.Schedule(focus.EnableFocus, BossTimes.BossLookDelay);
    }

    /// <summary>Sets the phase (0 the first time, else the other one) and takes that phase's weapons and values.</summary>
    public void ChangePhase(bool isFirstTime)
    {
        phase = isFirstTime ? 0 : (phase + 1) % EnemyKinds.BossPhases.Length;
        var p = EnemyKinds.BossPhases[phase];
        bool swordPhase = p.Sword;
        SetShown(SwordHolder, swordPhase);
        SetShown(fakeBow, swordPhase);
        SetShown(fakeSword, !swordPhase);
        SetShown(bow, !swordPhase);

        telegraphTime = p.TelegraphTime;
        maxCounters = p.MaxCounters;
        vulnerabilityTime = p.VulnerabilityTime;
        damage = p.Damage;
        if (p.DirectionChangeTime is int d) directionChangeTime = d;
    }

    /// <summary>The evade: the boss springs 3 units away and switches between sword and bow.</summary>
    public IEnumerator Dash()
    {
        ChangePhase(false);
        isDashing = true;
        var pc = playerController;
        if (pc.Exists()) pc.RememberAttacker(this);
        isVulnerable = false;
        FacePlayer();
        if (pc.Exists()) pc.SetTarget(this);
        canAttack = true;
        isAttacking = false;
        if (enemyManager.Exists()) enemyManager.BeginAttack();

        float heading = Random.Range(0f, 360f);
        var v = Vec3.Transform(Vec3.UnitZ, Quaternion.CreateFromAxisAngle(Vec3.UnitY, heading * MathX.Deg2Rad));
        ChangeAnimationState(AnimStates.Evade, 0.05f);
        var from = Transform.Position;
        yield return MoveOverTime(from, from - BossTimes.EvadeDistance * v, BossTimes.EvadeGlide);
        yield return Wait.Seconds(BossTimes.EvadeRest);

        canAttack = true;
        if (enemyManager.Exists()) enemyManager.EndAttack();
        isVulnerable = false;
        isDashing = false;
        moveState = 0;
        SetAnimBool(AnimParams.IsStrafingRight, false);
        SetAnimBool(AnimParams.IsStrafingLeft, false);
    }

    /// <summary>The charge: a 1 s warning with the path painted on the floor, then a dash through where the player stood.</summary>
    public IEnumerator DashSwordAttack()
    {
        var pc = playerController;
        // the charge has no vulnerable window: a strike that chains into it leaves the boss guarded,
        // where it would otherwise stay open (and stand still) with no blinking left to end it
        isVulnerable = false;
        SetAnimBool(AnimParams.Vulnerable, false);
        SetShown(arrowShowerGlint, true);
        FacePlayer();
        SetShown(swordDashLine, true);
        Engage();

        var playerPos = PlayerPresent ? player!.Position : Transform.Position;
        var knockback = (playerPos - Transform.Position).Normalized();
        var target = playerPos + BossTimes.ChargeBeyond * knockback;
        var first = playerPos;
        LayDashLine(Vec3.Distance(Transform.Position, target));

        ChangeAnimationState(AnimStates.ChargeTelegraph, 0.05f);
        var box = GetComponent<BoxCollider>();
        if (box.Exists()) box.Enabled = false;
        if (pc.Exists()) pc.MarkUnderAttack();
        yield return Wait.Seconds(ChargeWarningTime);

        SetShown(swordDashLine, false);
        yield return MoveOverTime(Transform.Position, first, BossTimes.ChargeToSpot);
        if (pc.Exists() && !pc.isDodging)
        {
            PushPlayer(0.5f * knockback);
            pc.TakeDamage(Transform.Forward, damage, true);
        }
        yield return MoveOverTime(Transform.Position, target, BossTimes.ChargeThrough);
        // the glide's last move lands at the next physics step; the crack belongs where the charge ends
        Transform.Position = target;

        SetShown(glint_ranged_boss, false);
        SetShown(arrowShowerGlint, false);
        if (pc.Exists()) pc.ClearUnderAttack();
        if (crack is not null) Scene.Instantiate(crack, Transform.Position, Transform.Rotation);
        yield return Wait.Seconds(BossTimes.ChargeRecovery);

        if (box.Exists()) box.Enabled = true;
        canAttack = true;
        remainingCounters = maxCounters;
        if (enemyManager.Exists()) enemyManager.EndAttack();
    }

    // The painted path runs along the boss's forward axis from its feet to where the charge ends.
    private void LayDashLine(float length)
    {
        if (!swordDashLine.Exists()) return;
        float scale = Transform.LossyScale.Z > 0f ? Transform.LossyScale.Z : 1f;
        var t = swordDashLine.Transform;
        float local = length / scale;
        t.LocalPosition = new Vec3(0f, 0.02f / scale, local * 0.5f);
        t.LocalScale = new Vec3(t.LocalScale.X, 1f, local);
    }

    /// <summary>The arrow shower: the bow raised for 1 s, arrows sent up, then 4 s open to the sword.</summary>
    public IEnumerator SpawnArrowShower()
    {
        var pc = playerController;
        SetShown(SwordHolder, true);
        SetShown(arrowShowerGlint, true);
        swordShowerAnimationShield = true;
        FacePlayer();
        Engage();
        isVulnerable = true;
        if (pc.Exists()) pc.MarkUnderAttack();
        ChangeAnimationState(AnimStates.UpRanged, 0.05f);
        yield return Wait.Seconds(BossTimes.ShowerRaise);

        if (arrow_shower is not null)
        {
            var copy = Scene.Instantiate(arrow_shower, Transform.Position, Quaternion.Identity);
            if (shakeScript.Exists()) StartRoutine(shakeScript.CameraShake(ShakePreset.Boss.Duration, ShakePreset.Boss.Strength));
            var shower = copy.GetComponent<Arrow_Shower>();
            if (shower.Exists() && PlayerPresent) shower.player = player!.GameObject;
        }
        yield return Wait.Seconds(BossTimes.ShowerCastToOpen);

        if (pc.Exists()) pc.ClearUnderAttack();
        SetShown(arrowShowerGlint, false);
        SetShown(vulnerabilityCue, true);
        StartRoutine(BlinkCountdown(vulnerabilityTime, BlinkStart, BlinkEnd));
        swordShowerAnimationShield = false;
        SetAnimBool(AnimParams.Vulnerable, isVulnerable);
        SetShown(SwordHolder, false);
        yield return Wait.Seconds(vulnerabilityTime);

        SetShown(vulnerabilityCue, false);
        canAttack = true;
        SetAnimBool(AnimParams.Vulnerable, isVulnerable);
        ChangeAnimationState(AnimStates.Idle, 0.1f);
        remainingCounters = maxCounters;
        if (enemyManager.Exists()) enemyManager.EndAttack();
    }

    // The boss's share of a trigger: the evade, in place of any attack.
    private bool BossEvades()
    {
        if (Random.Range(0, 100) <= EvadeRollAbove) return false;
        StartRoutine(Dash());
        return true;
    }
}
