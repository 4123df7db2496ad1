namespace Inkblade.Game.Player;

using Inkblade.Game.Enemies;
using Inkblade.Game.Progression;

// The kunai throw: one of the limited kunai at the current target, for one point of damage.
public sealed partial class SamuraiController
{
    private const float ThrowWindUp = 0.15f;
    private const float KunaiFlight = 0.2f;
    private const float KunaiHitRecovery = 0.5f;
    private const float KunaiDodgeRecovery = 0.5f;
    private const float KunaiCooldown = 5f;
    private const float KunaiLifeAfterHit = 0.5f;
    private const float KunaiLifeAfterDodge = 4f;
    private const float KunaiHeight = 1.5f;
    private const float KunaiPastDistance = 5f;
    // a draw of 0..100 at or above this lets a guarded target sidestep: 6 chances in 101
    private const int KunaiDodgeDraw = 95;

    /// <summary>The kunai button: throws at the current target when the sword is free, no dodge is under way
    /// and a kunai is left.</summary>
    public void ThrowKunaiButton()
    {
        if (canAttack && currentEnemy.Exists() && kunaiCount > 0 && canDodge && health > 0) StartRoutine(ThrowKunai());
    }

    private IEnumerator ThrowKunai()
    {
        if (!currentEnemy.Exists()) yield break;

        Record(Streak.Kunai);
        // the display climbs one step (with its damage, roar and flash) while the counter starts again
        StepCombo();
        combo = 0;

        if (throwKunaiButton.Exists()) throwKunaiButton.Interactable = false;
        kunaiCount--;
        Transform.LookAt(currentEnemy.Transform.Position);
        canAttack = false;
        ChangeAnimationState(AnimStates.Throw, 0.05f);
        yield return Wait.Seconds(ThrowWindUp);

        // whoever is the current target now takes the kunai
        var enemy = currentEnemy;
        UpdatekunaiCount(true);
        if (!enemy.Exists())
        {
            // the target fell meanwhile: the kunai is spent, the sword comes back and the button after its cooldown
            canAttack = true;
            yield return Wait.Seconds(KunaiCooldown);
            if (throwKunaiButton.Exists()) throwKunaiButton.Interactable = true;
            yield break;
        }

        GameObject? thrown = kunai is null
            ? null
            : Scene.Instantiate(kunai, Transform.Position + Transform.Up * KunaiHeight, Quaternion.Identity);
        var k = thrown.Exists() ? thrown.GetComponent<Kunai>() : null;
        int r = Random.Range(0, 101);
        var aim = enemy.Transform.Position + Vec3.UnitY * KunaiHeight;

        if (r < KunaiDodgeDraw || enemy.isVulnerable)
        {
            if (k.Exists()) k.targetPosition = aim;
            yield return Wait.Seconds(KunaiFlight);

            var struck = currentEnemy;
            if (struck.Exists())
            {
                // a target already at no health (its death pending) is not killed a second time
                bool wasAlive = struck.health > 0;
                struck.TakeDamage(1);
                if (runStats.Exists()) runStats.RecordKunaiHit();
                if (wasAlive && struck.health <= 0)
                {
                    PlayRandom(gong);
                    Record(Streak.Kill);
                }
                StartRoutine(HitStop(HitStops.Light));
                StartRoutine(CameraShake(ShakePreset.Blow));
            }
            if (thrown.Exists()) Destroy(thrown, KunaiLifeAfterHit);
            yield return Wait.Seconds(KunaiHitRecovery);

            canAttack = true;
            yield return Wait.Seconds(KunaiCooldown);
        }
        else
        {
            // the guarded target sidesteps and the kunai flies on past it
            if (k.Exists()) k.targetPosition = aim - enemy.Transform.Forward * KunaiPastDistance;
            enemy.SidestepKunai();
            StartRoutine(TimeSlow(SlowMotionPreset.Block));
            yield return Wait.Seconds(KunaiDodgeRecovery);

            if (thrown.Exists()) Destroy(thrown, KunaiLifeAfterDodge);
            canAttack = true;
            yield return Wait.Seconds(KunaiCooldown);
        }

        // back whatever the stock: with none left a press still does nothing until the next wave
        if (throwKunaiButton.Exists()) throwKunaiButton.Interactable = true;
    }
}
