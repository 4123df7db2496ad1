namespace Inkblade.Game.Enemies;

// Taking blows, the delayed death check and death with its coin.
public sealed partial class Enemy
{
    private static readonly string[] DamagedStates = { AnimStates.Damaged1, AnimStates.Damaged2, AnimStates.Damaged3 };
    private static readonly string[] DieStates = { AnimStates.Die1, AnimStates.Die2, AnimStates.Die3 };
    private const float CorpseLifetime = 5f;

    private bool _died;
    private Player.HitFlinch? _flinch;

    /// <summary>The enemy has died (its behaviour goes at the end of that frame).</summary>
    public bool HasDied => _died;

    public void TakeDamage(int damage)
    {
        health -= damage;
        if (mesh.Exists() && damaged is not null) mesh.Material = damaged;
        Schedule(NormalizeOp, 0.08f);

        Bleed(damage);
        // the body gives way along the cut: from the samurai toward the enemy
        if (playerController.Exists()) (_flinch ??= GetComponent<Player.HitFlinch>())?.Flinch(Transform.Position - playerController.Transform.Position);

        wasDamaged = true;
        if (health <= 0)
        {
            // the player's targeting ray looks for the enemy tag
            GameObject.Tag = Tags.Untagged;
            return;
        }
        // the boss with its bow raised takes the cut without a reaction and stays a target: without
        // its tag the ray would never pick it again and the waves would count it gone
        if (swordShowerAnimationShield) return;
        if (isBrute && !canAttack) return; // a brute mid-attack shrugs the blow off

        PlayState(DamagedStates[Random.Range(0, 3)]);
        SetShown(glint, false);
        if (isBoss) SetShown(glint_ranged_boss, false);
    }

    /// <summary>The death check, 0.08 s after each hit: restores the body and dies at no health.</summary>
    private void Normalize()
    {
        if (isBoss)
        {
            var flash = Scene.FindWithTag(GameTags.ScreenFlash);
            if (flash.Exists()) screenFlash = flash;
            var win = Scene.FindWithTag(GameTags.WinScreen);
            if (win.Exists() && win.Transform.ChildCount > 0) winScreen = win.Transform.GetChild(0).GameObject;
        }
        if (mesh.Exists() && normal is not null) mesh.Material = normal;
        // two blows in one frame schedule two checks; only the first may pay out
        if (health > 0 || _died) return;
        _died = true;

        // paid and counted before the win screen shows: its card closes the run's figures
        if (playerController.Exists())
        {
            if (playerController.runStats.Exists()) playerController.runStats.RecordDefeat();
            playerController.GetAndSaveCoins(1);
        }

        if (isBoss)
        {
            SetShown(deathCrack, true);
            SetShown(winScreen, true);
        }

        SetShown(glint, false);
        SetShown(glint_ranged_boss, false);
        SetShown(arrowShowerGlint, false);
        if (vulnerabilityCue.Exists()) Destroy(vulnerabilityCue);

        bool focusMode = playerController.Exists() && playerController.isFocusMode;
        if (!focusMode && enemyManager.Exists()) enemyManager.StumbleEnemy();

        if (sword.Exists()) Destroy(sword);
        if (bow.Exists()) Destroy(bow);
        ChangeAnimationState(DieStates[Random.Range(0, 3)], 0.1f);
        Destroy(GameObject, CorpseLifetime);
        if (blood.Exists()) blood.Pool(Transform.Position, CorpseLifetime);
        OnDeath();

        if (isBoss)
        {
            if (screenFlash.Exists())
            {
                screenFlash.SetActive(false);
                screenFlash.SetActive(true);
            }
            SetShown(winScreen, true);
        }
    }

    private void OnDeath()
    {
        if (mesh.Exists() && dead is not null) mesh.Material = dead;
        // the fallen lie where they fall: fighters step over them, and they are not shoved about
        if (rb.Exists()) rb.Separate = false;
        Destroy(this);
    }
}
