using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

namespace Inkblade.Game.Autoplay;

// What it decides each frame of a fight: which warning to answer, when to dodge, throw, strike or
// use focus, and what to do in the calm.
public sealed partial class AutoPlayer
{
    private const float SwordReach = SamuraiController.AttackRange;
    private const float FreeArcherReach = 4.5f;
    private const float AimSlackDegrees = 1.5f;
    // a target farther than this is walked up to, until it is well inside the targeting ray's reach:
    // the turn to face it afterwards walks the samurai back a little
    private const float WalkUpBeyond = SamuraiController.RayLength - 1f;
    private const float WalkUpUntil = SamuraiController.RayLength - 3f;
    // in the calm, an enemy beyond the scheduler's reach is closed in on until it is inside the band
    private const float CloseInBeyond = Encounter.EnemyManager.NearDistance;
    private const float CloseInUntil = 5.5f;

    private double _nextImpatienceCheck;
    private bool _impatient;
    private bool _throwSpare;

    private void Fight(Runtime runtime, SamuraiController player)
    {
        var input = runtime.Input;
        double now = runtime.Time.Time;
        double real = runtime.Time.RealTime;
        var me = player.Transform.Position;

        UpdateTracks(now, real, player);

        // the most urgent warning that has been noticed
        int urgent = -1;
        bool anyWarning = false;
        for (int i = 0; i < _trackCount; i++)
        {
            ref var t = ref _tracks[i];
            if (!t.Warning) continue;
            anyWarning = true;
            if (real < t.NoticeAt) continue;
            if (urgent < 0 || t.LandsAt < _tracks[urgent].LandsAt) urgent = i;
        }

        // dodges that are due (a planned arrow-shower dodge outlives its glint)
        for (int i = 0; i < _trackCount; i++)
        {
            ref var t = ref _tracks[i];
            if (t.Dodged || t.DodgeAt < 0 || real < t.NoticeAt) continue;
            if (!t.Warning && t.Kind != Threat.ArrowShower) continue;
            if (now < t.DodgeAt) continue;
            // past the blow (or past a late press) a dodge only costs the combo
            if (now > Math.Max(t.LandsAt, t.DodgeAt) + 0.05) { t.Dodged = true; continue; }
            if (player.CanDodge && !player.counterPossible)
            {
                input.PressButton(ButtonIds.Dodge);
                DodgePresses++;
                t.Dodged = true;
            }
        }

        WatchBossWindow();
        if (AvoidShower(runtime, player, me, real)) return;

        if (urgent >= 0)
        {
            ref var t = ref _tracks[urgent];
            var attacker = t.Enemy;
            // facing the reverse of the attacker's own forward is what blocks
            var face = t.AnswerByFacing ? -attacker.Transform.Forward : attacker.Transform.Position - me;
            Steer(input, player, face, _settings.FacingSlackDegrees);

            if (t.WantKunai && !t.KunaiThrown && player.kunaiCount > 0 && player.canAttack && player.CanDodge && KunaiReady(player)
                && ReferenceEquals(player.currentEnemy, attacker) && player.currentEnemy.Exists())
            {
                input.PressButton(ButtonIds.Kunai);
                KunaiPresses++;
                t.KunaiThrown = true;
            }
            return;
        }

        if (anyWarning)
        {
            // something is coming but not noticed yet: carry on idly, without starting a swing
            FaceNearest(input, player, me);
            return;
        }

        if (TryFocus(input, player)) { input.SetStick(0f, 0f); return; }

        var target = ChooseTarget(player, me, real);
        if (target is not null)
        {
            // the targeting ray runs along the facing: keep turning until it has picked the target
            bool targeted = ReferenceEquals(player.currentEnemy, target);
            // one beyond the ray's reach is walked up to first, as a player would
            if (!targeted && WalkUp(input, target.Transform.Position - me)) return;
            Steer(input, player, target.Transform.Position - me, targeted ? _settings.FacingSlackDegrees : AimSlackDegrees);
            bool free = player.canAttack && player.CanDodge && !player.counterPossible;
            if (free && ReferenceEquals(player.currentEnemy, target) && target.Exists())
            {
                input.PressButton(ButtonIds.Sword);
                SwordPresses++;
                if (target.isBoss) CutBoss();
            }
            return;
        }

        // in the calm: now and then a spare kunai, and now and then an impatient swing at a guarded
        // target, which gets parried
        if (real >= _nextImpatienceCheck)
        {
            _nextImpatienceCheck = real + 2.0;
            _impatient = _random.Value < _settings.ImpatienceChance;
            _throwSpare = _random.Value < _settings.IdleKunaiChance;
        }
        if (_throwSpare && player.canAttack && player.CanDodge && KunaiReady(player) && player.currentEnemy.Exists()
            && player.currentEnemy.GameObject.CompareTag(Tags.Enemy)
            && player.kunaiCount > (ArcherAbout() ? 1 : 0))
        {
            input.PressButton(ButtonIds.Kunai);
            KunaiPresses++;
            _throwSpare = false;
            return;
        }
        if (_impatient && player.canAttack && player.CanDodge && !player.counterPossible && player.currentEnemy.Exists()
            && Vec3.Distance(player.currentEnemy.Transform.Position, me) < SwordReach)
        {
            input.PressButton(ButtonIds.Sword);
            SwordPresses++;
            _impatient = false;
        }

        if (CloseIn(input, me)) return;
        FaceNearest(input, player, me);
    }

    /// <summary>The kunai button shows whether it takes presses (it stays refused a while after a throw).</summary>
    private static bool KunaiReady(SamuraiController player) =>
        !player.throwKunaiButton.Exists() || player.throwKunaiButton.Interactable;

    /// <summary>The enemy to lunge at: anyone in focus mode, else an open enemy, else a free archer within reach.</summary>
    private Enemy? ChooseTarget(SamuraiController player, Vec3 me, double real)
    {
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        bool focus = player.isFocusMode;
        for (int i = 0; i < _trackCount; i++)
        {
            ref var t = ref _tracks[i];
            var e = t.Enemy;
            if (!e.Exists() || !e.GameObject.CompareTag(Tags.Enemy) || e.health <= 0) continue;
            float d = Vec3.Distance(e.Transform.Position, me);
            if (e.isBoss && !BossCutAllowed()) continue;
            bool wanted = (focus && !e.isBoss) || (t.Open && real >= t.OpenNoticeAt) || (e.enemyType == EnemyType.Archer && d < FreeArcherReach);
            if (!wanted) continue;
            if (d < bestDistance) { best = e; bestDistance = d; }
        }
        return best;
    }

    private bool TryFocus(InputState input, SamuraiController player)
    {
        if (player.focus < SamuraiController.FullFocus || player.isFocusMode) return false;
        var fm = player.focusMode;
        if (fm.Exists() && (fm.isBossLevel || fm.isDefeated)) return false;
        if (!player.focusButton.Exists() || !player.focusButton.ActiveInHierarchy) return false;
        int alive = 0;
        for (int i = 0; i < _trackCount; i++)
            if (_tracks[i].Enemy.Exists() && _tracks[i].Enemy.GameObject.CompareTag(Tags.Enemy)) alive++;
        if (alive == 0 || (alive < _settings.FocusMinEnemies && player.health > _settings.FocusAtHealth)) return false;
        input.PressButton(ButtonIds.Focus);
        FocusPresses++;
        return true;
    }
}
