namespace Inkblade.Game.Player;

using System.Globalization;
using Inkblade.Game.Enemies;
using Inkblade.Game.Progression;

// Start-up, the per-frame and per-physics-step work, and the coin and kunai displays.
public sealed partial class SamuraiController
{
    private const float WalkSpeed = 0.57f;
    /// <summary>How far ahead the targeting ray picks an enemy.</summary>
    public const float RayLength = 10f;
    private const float IndicatorTurnRate = 30f;
    // a stick deflection of 0.1 or less is no input; squared in single precision so that
    // exactly 0.1 lands on the threshold rather than a hair above 0.01
    private const float StickDeadZone = 0.1f;
    private static readonly float StickDeadZoneSquared = StickDeadZone * StickDeadZone;

    // scheduled operations, made once so that scheduling them allocates nothing
    private Action? _playVoiceLine;
    private Action? _resetMoveSpeed;
    private Action? _normalize;
    private Action? _disableBloodOverlay;
    private Action? _one;
    private Action? _endGame;
    private Action? _gameOverScreen;

    private Action PlayVoiceLineOp => _playVoiceLine ??= PlayVoiceLine;
    private Action ResetMoveSpeedOp => _resetMoveSpeed ??= ResetMoveSpeed;
    private Action NormalizeOp => _normalize ??= Normalize;
    private Action DisableBloodOverlayOp => _disableBloodOverlay ??= DisableBloodOverlay;
    private Action OneOp => _one ??= One;
    private Action EndGameOp => _endGame ??= EndGame;
    private Action GameOverScreenOp => _gameOverScreen ??= GameOverScreen;

    protected override void OnStart()
    {
        armorLevel = Store.GetInt(SaveKeys.ArmorLevel, 0);
        health = HealthWithArmor(health, armorLevel);
        if (healthSlider.Exists())
        {
            healthSlider.MaxValue = health;
            healthSlider.Value = health;
        }
        rb = GetComponent<RigidBody>();
        Repeat(PlayVoiceLineOp, 5f, 10f);
        UpdatekunaiCount(false);
        GetAndSaveCoins(0);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Controls.ResetProgressKey))
        {
            Store.SetInt(SaveKeys.Coins, 0);
            coins = 0;
            GetAndSaveCoins(0);
        }
        if (Input.GetKeyDown(Controls.ComboStepKey))
        {
            StepCombo();
        }

        var target = currentEnemy;
        if (target.Exists() && targetIndicator.Exists())
        {
            targetIndicator.SetActive(true);
            var t = targetIndicator.Transform;
            t.Position = target.Transform.Position;
            t.RotateLocal(new Vec3(0f, 0f, IndicatorTurnRate * Time.DeltaTime));
        }
    }

    protected override void OnPhysicsStep()
    {
        // a fallen body stays where it fell: the stick neither turns nor walks it
        if (health <= 0)
        {
            if (rb.Exists()) rb.Velocity = new Vec3(0f, rb.Velocity.Y, 0f);
            return;
        }
        ShootRaycast();

        float h = 0f, v = 0f;
        if (joystick.Exists())
        {
            h = joystick.Horizontal;
            v = joystick.Vertical;
        }
        float m = h * h + v * v;
        bool moving = m > StickDeadZoneSquared;
        if (animator.Exists()) animator.SetBool(AnimParams.IsDefending, moving);

        var body = rb;
        if (moving)
        {
            var d = new Vec3(h, 0f, v).Normalized();
            var targetRotation = MathX.LookRotation(d, Vec3.UnitY);
            float factor = MathX.Clamp01(rotationSpeed * Time.FixedDeltaTime);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRotation, factor);
            if (body.Exists())
            {
                // the samurai faces where the stick points and steps back from it, guard up
                var f = Transform.Forward;
                body.Velocity = new Vec3(-f.X * moveSpeed, body.Velocity.Y, -f.Z * moveSpeed);
            }
        }
        else if (body.Exists())
        {
            body.Velocity = new Vec3(0f, body.Velocity.Y, 0f);
        }
    }

    private void ShootRaycast()
    {
        if (!Scene.Physics.Raycast(Transform.Position, Transform.Forward, RayLength, out var hit)) return;
        var go = hit.GameObject;
        if (!go.CompareTag(Tags.Enemy)) return;
        var enemy = go.GetComponent<Enemy>();
        if (enemy.Exists()) currentEnemy = enemy;
    }

    /// <summary>Adds to the saved coin balance and shows it.</summary>
    public void GetAndSaveCoins(int amount)
    {
        coins = CoinMath.Add(Store.GetInt(SaveKeys.Coins, 0), amount);
        if (runStats.Exists()) runStats.RecordCoins(amount);
        Store.SetInt(SaveKeys.Coins, coins);
        if (amount > 0 && src.Exists()) src.PlayOneShot(coinSound, 0.5f);
        if (!coinText.Exists()) return;
        // re-showing the label's parent replays its appearance
        var parent = coinText.Transform.Parent;
        if (parent is not null && parent.GameObject.Exists())
        {
            parent.GameObject.SetActive(false);
            parent.GameObject.SetActive(true);
        }
        coinText.Text = NumberText.Of(coins);
    }

    /// <summary>Shows the kunai left; unless forced, the kunai button accepts presses exactly while some are left.</summary>
    public void UpdatekunaiCount(bool forceUpdate)
    {
        if (kunaiText.Exists()) kunaiText.Text = NumberText.Of(kunaiCount);
        if (!forceUpdate && throwKunaiButton.Exists()) throwKunaiButton.Interactable = kunaiCount > 0;
    }

    /// <summary>A new wave's stock of kunai, shown at once.</summary>
    public void RestockKunai(int count)
    {
        kunaiCount = count;
        UpdatekunaiCount(false);
    }

    /// <summary>Frees the sword again once its button accepts presses and no cooldown is shown.</summary>
    public void SearchAndFillCurrentEnemy()
    {
        if (!swordButton.Exists() || !swordButton.Interactable) return;
        if (attackCooldownUI.Exists() && attackCooldownUI.ActiveSelf) return;
        canAttack = true;
    }

    private void ChangeAnimationState(string newState, float duration)
    {
        if (animator.Exists()) animator.CrossFade(newState, duration);
    }

    private void ResetMoveSpeed() => moveSpeed = WalkSpeed;

    // ---- small helpers shared by the topic files ----

    private static void SetActive(GameObject? thing, bool value)
    {
        if (thing.Exists()) thing.SetActive(value);
    }

    /// <summary>Counts a streak toward the challenge, when there is one.</summary>
    private void Record(Streak streak)
    {
        if (challenges.Exists()) challenges.Record(streak);
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null && src.Exists()) src.PlayOneShot(clip);
    }

    /// <summary>Plays a random clip of the list once; an empty list plays nothing.</summary>
    private void PlayRandom(AudioClip[]? clips)
    {
        if (clips is null || clips.Length == 0) return;
        PlayOnce(clips[Random.Range(0, clips.Length)]);
    }

    private static void RestoreNormalTime(Clock clock)
    {
        clock.TimeScale = 1f;
        clock.FixedDeltaTime = Clock.DefaultPhysicsStep;
    }
}
