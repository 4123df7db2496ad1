namespace Inkblade.Game.Enemies;

// Keeping the distance band, circling the player, and losing heart in focus mode.
public sealed partial class Enemy
{
    private const float StepSpeed = 0.6f;
    private const float FearSpeed = 0.3f;
    private const float FearRadius = 5f;
    private const float StumbleTime = 5f;

    protected override void OnFrame()
    {
        // Finisher moves the enemy itself, so ordinary movement stops for it; the player!
        // dereferences further down rely on the presence check.
        if (finisher || !PlayerPresent) return;
        bool focusMode = playerController.Exists() && playerController.isFocusMode;
        if (!focusMode || isBoss)
        {
            if (canAttack && !isDashing) HandleMoving();
            if (!isVulnerable && canAttack) FacePlayer();
            return;
        }

        // Set again each frame of the focus, so a CanAttackAgain falling due meanwhile opens the
        // enemy's guard only until the next frame.
        isVulnerable = true;
        if (vulnerabilityCue.Exists() && vulnerabilityCue.ActiveSelf) vulnerabilityCue.SetActive(false);
        // Only ever lowers: 6 becomes 1, so one point of damage kills, while 0 stays 0 for the
        // pending death check in Normalize.
        if (health > 1) health = 1;
        if (!src.Exists() && Transform.ChildCount > 0) src = Transform.GetChild(0).GameObject.GetComponent<AudioSource>();
        if (src.Exists() && src.Enabled) src.Enabled = false;
        // A kneeling enemy is left alone, since HandleFear would replace the kneel with its own
        // states.
        if (!surrenderd) HandleFear();
    }

    private void HandleMoving()
    {
        var p = player!.Position;
        var pos = Transform.Position;
        float d = Vec3.Distance(pos, p);
        float dt = Time.DeltaTime;

        if (isVulnerable)
        {
            moveState = 0;
            SetAnimBool(AnimParams.IsStrafingRight, false);
            SetAnimBool(AnimParams.IsStrafingLeft, false);
            HoldState(AnimStates.TiredStance, 0f);
            SetAnimBool(AnimParams.Vulnerable, isVulnerable);
            // an open enemy stands where it is, but one left beyond the band (the samurai walked off
            // after a focus) shuffles back: only its next attack ends its opening, and the scheduler
            // picks only enemies near the samurai
            if (d > maxDistance + maxBuffer) Transform.Position = pos + (p - pos).Normalized() * StepSpeed * dt;
            return;
        }
        if (d < minDistance - minBuffer)
        {
            SetAnimBool(AnimParams.ClosingIn, true);
            SetAnimBool(AnimParams.Approaching, false);
            Transform.Position = pos + (pos - p).Normalized() * StepSpeed * dt;
            return;
        }
        if (d > maxDistance + maxBuffer)
        {
            SetAnimBool(AnimParams.Approaching, true);
            SetAnimBool(AnimParams.ClosingIn, false);
            Transform.Position = pos + (p - pos).Normalized() * StepSpeed * dt;
            return;
        }

        SetAnimBool(AnimParams.ClosingIn, false);
        SetAnimBool(AnimParams.Approaching, false);
        switch (moveState)
        {
            case 0:
                SetAnimBool(AnimParams.IsStrafingLeft, false);
                SetAnimBool(AnimParams.IsStrafingRight, false);
                break;
            case 1:
                OrbitPlayer(p, orbitSpeed * dt);
                SetAnimBool(AnimParams.IsStrafingLeft, true);
                SetAnimBool(AnimParams.IsStrafingRight, false);
                break;
            case 2:
                OrbitPlayer(p, -orbitSpeed * dt);
                SetAnimBool(AnimParams.IsStrafingRight, true);
                SetAnimBool(AnimParams.IsStrafingLeft, false);
                break;
        }
    }

    /// <summary>Turns the enemy about the vertical axis through the player's position.</summary>
    private void OrbitPlayer(Vec3 centre, float degrees)
    {
        // The turn keeps the distance to the centre. At orbitSpeed 10 a frame of 0.02 s turns 0.2
        // degrees, so a full circle takes 36 s at any radius.
        var turn = Quaternion.CreateFromAxisAngle(Vec3.UnitY, degrees * MathX.Deg2Rad);
        Transform.Position = centre + Vec3.Transform(Transform.Position - centre, turn);
        Transform.Rotation = turn * Transform.Rotation;
    }

    private void HandleFear()
    {
        FacePlayer();
        var p = player!.Position;
        var pos = Transform.Position;
        if (Vec3.Distance(pos, p) < FearRadius)
        {
            HoldState(AnimStates.Fear, 0f);
            Transform.Position = pos + (pos - p).Normalized() * FearSpeed * Time.DeltaTime;
        }
        else
        {
            HoldState(AnimStates.DrunkIdle, 0.05f);
        }
    }

    // A state held frame after frame is entered once; entering it again each frame would pin its clip to the first pose.
    private void HoldState(string state, float duration)
    {
        if (animator.Exists() && animator.CurrentState != state) animator.CrossFade(state, duration);
    }

    private void ChangeMoveState()
    {
        // The upper bound is exclusive, so the draw is 0, 1 or 2; a moveState of 3 is kept and has
        // no case in HandleMoving.
        if (moveState != 3 && canAttack && !isVulnerable) moveState = Random.Range(0, 3);
    }

    private void Taunt()
    {
        // Rolls 0 to 10, so a surrender has one chance in eleven per call, and only during focus.
        int roll = Random.Range(0, 11);
        if (roll == 10 && playerController.Exists() && playerController.isFocusMode)
        {
            surrenderd = true;
            ChangeAnimationState(AnimStates.Kneel, 0.05f);
            orbitSpeed = 0f;
        }
    }

    /// <summary>Knocked off balance by a comrade's death: open to the sword for 5 s.</summary>
    public void Stumble()
    {
        if (isBoss || isBrute) return;
        PlayState(AnimStates.Stumble);
        orbitSpeed = 0f;
        // Without canAttack, OnFrame neither moves nor turns the enemy; CanAttackAgain restores it
        // and clears isVulnerable.
        canAttack = false;
        isVulnerable = true;
        Schedule(ResetOrbitSpeedOp, StumbleTime);
        Schedule(CanAttackAgainOp, StumbleTime);
    }

    /// <summary>
    /// Writes the field's default of 10, not the speed held before the stumble.
    /// </summary>
    private void ResetOrbitSpeed() => orbitSpeed = 10f;
}
