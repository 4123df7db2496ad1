namespace Inkblade.Game.Enemies;

using Inkblade.Game.Player;

// Set-up by kind and wave, and the small operations other code schedules on an enemy.
public sealed partial class Enemy
{

    // Cached operations, so scheduling them allocates nothing.
    private Action? _normalizeOp, _canAttackAgainOp, _resetOrbitSpeedOp, _changeMoveStateOp, _tauntOp;
    private Action NormalizeOp => _normalizeOp ??= Normalize;
    private Action CanAttackAgainOp => _canAttackAgainOp ??= CanAttackAgain;
    private Action ResetOrbitSpeedOp => _resetOrbitSpeedOp ??= ResetOrbitSpeed;
    private Action ChangeMoveStateOp => _changeMoveStateOp ??= ChangeMoveState;
    private Action TauntOp => _tauntOp ??= Taunt;

    /// <summary>Seconds between two strafing choices, drawn once on start.</summary>
    public float MoveStateInterval { get; private set; }

    /// <summary>The warning's wave factor: 1 on wave 1, falling linearly to 0.65 by wave 4.</summary>
    public static float TelegraphFactor(int waveNumber)
    {
        float t = (waveNumber - 1) / 3f;
        if (t < 0f) return 1f;
        return 1f + MathF.Min(t, 1f) * (0.65f - 1f);
    }

    protected override void OnStart()
    {
        isBoss = enemyType == EnemyType.Boss;
        SetShown(vulnerabilityCue, false);

        var playerGo = Scene.FindWithTag(Tags.Player);
        if (playerGo.Exists()) player = playerGo.Transform;
        var indicatorGo = Scene.FindWithTag(GameTags.Indicator);
        if (indicatorGo.Exists())
        {
            var rect = indicatorGo.GetComponent<UiRect>();
            if (rect.Exists()) damageIndicator = rect;
        }

        if (player is not null) FacePlayer();

        if (playerGo.Exists()) playerController = playerGo.GetComponent<SamuraiController>();
        orbitRadius += Random.Range(-0.5f, 0.5f);
        rb = GetComponent<RigidBody>();

        int wave = enemyManager.Exists() ? enemyManager.waveNumber : 1;
        if (isBoss)
        {
            if (playerGo.Exists()) BossStartUp(playerGo);
            else ChangePhase(true);
        }
        else
        {
            Repeat(TauntOp, Random.Range(5f, 8f), Random.Range(5f, 8f));
            ApplyKind(enemyType, wave);
            if (enemyType == EnemyType.Brute)
            {
                isBrute = true;
                if (glint.Exists())
                {
                    if (glint.Transform.ChildCount > 0)
                    {
                        var r = glint.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();
                        if (r.Exists() && redGlintMaterial is not null) r.Material = redGlintMaterial;
                    }
                    glint.Transform.LocalScale = Vec3.One;
                }
            }
        }

        var win = Scene.FindWithTag(GameTags.WinScreen);
        if (win.Exists() && win.Transform.ChildCount > 0) winScreen = win.Transform.GetChild(0).GameObject;

        MoveStateInterval = Random.Range(directionChangeTime, directionChangeTime + 3);
        Repeat(ChangeMoveStateOp, 0f, MoveStateInterval);

        telegraphTime *= TelegraphFactor(wave);
    }

    private void ApplyKind(EnemyType type, int wave)
    {
        var kind = EnemyKinds.Of(type);
        health = kind.Health;
        telegraphTime = kind.TelegraphTime;
        maxCounters = kind.MaxCounters;
        vulnerabilityTime = kind.VulnerabilityTime;
        damage = kind.DamageOnWave(wave);
        if (kind.DirectionChangeTime is int k) directionChangeTime = k;
    }

    /// <summary>Back to the free state: may attack, no longer open to the sword.</summary>
    public void CanAttackAgain()
    {
        canAttack = true;
        isVulnerable = false;
    }

    public void NotVulnerable() => isVulnerable = false;

    public void ChangeAnimationState(string newState, float duration)
    {
        if (animator.Exists()) animator.CrossFade(newState, duration);
    }

    /// <summary>Turns the on-screen indicator's arrow toward this enemy and replays its pulse.</summary>
    public void UpdateDamageIndicator()
    {
        if (player is null || !player.GameObject.Exists() || !damageIndicator.Exists()) return;
        var it = damageIndicator.Transform;
        if (it.ChildCount > 0)
        {
            var pulse = it.GetChild(0).GameObject;
            pulse.SetActive(false);
            pulse.SetActive(true);
        }
        // the turn is the bearing from this enemy to the player; the camera looks along world +z from
        // behind the samurai (on screen right is world +x, up is world +z), and the arrow is drawn at the
        // indicator's bottom edge, where an attacker straight behind (turn 0) stands, so at this turn it
        // points at the attacker
        var p = player.Position;
        var e = Transform.Position;
        float dx = p.X - e.X, dz = p.Z - e.Z;
        if (dx * dx + dz * dz < 0.0001f) return;
        it.LocalRotation = MathX.FromEulerDegrees(0f, 0f, -MathF.Atan2(dx, dz) * MathX.Rad2Deg);
    }

    private bool PlayerPresent => player is not null && player.GameObject.Exists();

    private void FacePlayer()
    {
        if (PlayerPresent) Transform.LookAt(player!.Position);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go.Exists()) go.SetActive(shown);
    }

    private void SetAnimBool(string name, bool value)
    {
        if (animator.Exists()) animator.SetBool(name, value);
    }

    private void PlayState(string state)
    {
        if (animator.Exists()) animator.Play(state);
    }
}
