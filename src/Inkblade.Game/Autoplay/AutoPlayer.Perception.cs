/*
 * Turns what each enemy shows into a timed plan, one Track per enemy, which the fight decisions
 * then read. UpdateTracks has to run first in a frame: it matches the manager's enemies to tracks,
 * and when a warning first shows, BeginWarning rolls the reaction, the landing time and the dodge
 * or kunai plan. Two clocks are in use: noticing runs on real time, blows and dodges on game time,
 * so each must be compared with its own. Live tracks fill the first _trackCount slots, and removal
 * reorders them, so an index or ref is good only until the next update.
 */
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

namespace Inkblade.Game.Autoplay;

// What it perceives: each enemy's warning and opening, when it notices them, when the blow will
// land, and when it means to dodge or throw.
public sealed partial class AutoPlayer
{
    public const int MaxTracked = 32;

    // how long after the glint shows a blow resolves, beyond the warning itself (game seconds),
    // from the enemies' own timings
    private const float SwordLungeAndPause = Enemy.SwordLungeTime + Enemy.StrikePause;
    private const float BruteLungeAndPause = Enemy.BruteLungeTime + Enemy.StrikePause;
    private const float ShotPause = Enemy.StrikePause;
    private const float CounterShotWarning = Enemy.CounterAimTime;

    private const float ArrowShowerLands = Enemy.BossTimes.ShowerRaise + Arrow_Shower.DamageDelay;
    /// <summary>
    /// A dodge pressed earlier than this before the blow is over when it lands, so the too-early
    /// mistimes are drawn from beyond it.
    /// </summary>
    private const float DodgeProtects = SamuraiController.DodgeDuration + SamuraiController.DodgeRecovery;

    private enum Threat : byte { Blockable, Ranged, Brute, ChargeDash, ArrowShower }

    private struct Track
    {
        public Enemy Enemy;
        public bool Seen;
        public bool Warning;
        public Threat Kind;
        public double NoticeAt;   // real time the warning is noticed
        public double LandsAt;    // game time the blow resolves
        /// <summary>
        /// Negative means no dodge is planned.
        /// </summary>
        public double DodgeAt;    // game time the dodge is pressed
        public bool Dodged;
        public bool WantKunai;
        public bool KunaiThrown;
        public bool AnswerByFacing;  // whether it is answered by facing the attacker (blue), else by a dodge
        public bool Open;
        public double OpenNoticeAt;
    }

    private readonly Track[] _tracks = new Track[MaxTracked];
    private int _trackCount;

    private void UpdateTracks(double now, double real, SamuraiController player)
    {
        // Whatever is not marked again below is dropped, which without a manager means every
        // track.
        for (int i = 0; i < _trackCount; i++) _tracks[i].Seen = false;

        var manager = _manager;
        if (manager.Exists())
        {
            var enemies = manager.enemies;
            for (int i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (!e.Exists() || !e.GameObject.ActiveInHierarchy) continue;
                bool alive = e.GameObject.CompareTag(Tags.Enemy);
                // A wave counts only once a living enemy of it is active.
                if (alive && manager.waveNumber > _fightWave) _fightWave = manager.waveNumber;
                if (e.isBoss) SeeBoss(e);
                int k = TrackOf(e);
                if (k < 0) continue;
                ref var t = ref _tracks[k];
                t.Seen = true;

                bool showerGlint = Shown(e.arrowShowerGlint);
                bool warning = alive && (Shown(e.glint) || showerGlint || (e.isBoss && Shown(e.glint_ranged_boss)));
                // Planned only on the frame the warning appears; rolling again each frame would
                // keep pushing NoticeAt ahead of the clock.
                if (warning && !t.Warning) BeginWarning(ref t, e, showerGlint, now, real, player);
                t.Warning = warning;

                bool open = alive && e.isVulnerable;
                if (open && !t.Open) t.OpenNoticeAt = real + Reaction();
                t.Open = open;
            }
        }
        if (_fightWave > HighestWave) HighestWave = _fightWave;

        // forget enemies that are gone
        for (int i = _trackCount - 1; i >= 0; i--)
        {
            if (_tracks[i].Seen) continue;
            // The last track fills the gap. Going backwards, it has already been checked: with A,
            // B, C and B gone, C moves to slot 1 and the count falls to 2.
            _trackCount--;
            _tracks[i] = _tracks[_trackCount];
            _tracks[_trackCount] = default;
        }
    }

    private int TrackOf(Enemy e)
    {
        for (int i = 0; i < _trackCount; i++)
            if (ReferenceEquals(_tracks[i].Enemy, e)) return i;
        if (_trackCount == MaxTracked) return -1;
        // DodgeAt starts at -1 because the default 0 would read as a dodge already due.
        _tracks[_trackCount] = new Track { Enemy = e, DodgeAt = -1 };
        return _trackCount++;
    }

    private void BeginWarning(ref Track t, Enemy e, bool showerGlint, double now, double real, SamuraiController player)
    {
        t.Dodged = false;
        t.KunaiThrown = false;
        t.WantKunai = false;
        t.DodgeAt = -1;

        float reaction = Reaction();
        if (_random.Value < _settings.DistractedChance)
            reaction += _random.Range(_settings.DistractedMin, _settings.DistractedMax);
        t.NoticeAt = real + reaction;

        // The shower glint is tested first, since a boss in phase 1 would otherwise fall through
        // to Ranged.
        if (e.isBoss && showerGlint) t.Kind = e.phase == 1 || e.swordShowerAnimationShield ? Threat.ArrowShower : Threat.ChargeDash;
        else if (e.isBrute) t.Kind = Threat.Brute;
        else if (e.enemyType == EnemyType.Archer || (e.isBoss && e.phase == 1)) t.Kind = Threat.Ranged;
        else t.Kind = Threat.Blockable;

        float warn = e.WarningTime;
        // A swordsman's counter gets no warning time, so it lands after the lunge and pause alone.
        t.LandsAt = t.Kind switch
        {
            Threat.Blockable => now + (e.isCounter ? 0f : warn) + SwordLungeAndPause,
            Threat.Brute => now + warn + BruteLungeAndPause,
            Threat.Ranged => now + (e.isCounter ? CounterShotWarning : warn) + ShotPause,
            Threat.ChargeDash => now + (e.ChargeWarningTime + Enemy.BossTimes.ChargeToSpot),
            _ => now + ArrowShowerLands,
        };

        // a novice sometimes takes a blue warning for a red one, or the other way round
        t.AnswerByFacing = t.Kind == Threat.Blockable;
        if (_settings.WrongAnswerChance > 0f && _random.Value < _settings.WrongAnswerChance)
        {
            t.AnswerByFacing = !t.AnswerByFacing;
            WrongAnswers++;
        }

        if (!t.AnswerByFacing)
        {
            float lead = _random.Range(_settings.DodgeLeadMin, _settings.DodgeLeadMax);
            if (_random.Value < _settings.DodgeMistimeChance)
                lead = _random.Value < 0.5f ? _random.Range(DodgeProtects + 0.2f, DodgeProtects + 0.8f) : _random.Range(-0.25f, -0.05f);
            // A blow at 10.0 with a lead of 0.2 is dodged at 9.8; a mistimed lead of -0.1 gives
            // 10.1, after the hit.
            t.DodgeAt = t.LandsAt - lead;
        }
        // Has to follow the general plan, whose times it reads and overwrites.
        if (e.isBoss) PlanBossAnswer(ref t);

        float kunaiChance = t.Kind switch
        {
            Threat.Ranged => _settings.KunaiOnArcherChance,
            Threat.Blockable => _settings.KunaiOnSwordsmanChance,
            _ => 0f,
        };
        // Only an intention: Fight checks the count again and waits until the attacker is the
        // player's current target.
        t.WantKunai = !e.isBoss && player.kunaiCount > 0 && _random.Value < kunaiChance;
    }

    /// <summary>
    /// While this is true, the spare throw in the calm keeps one kunai back.
    /// </summary>
    private bool ArcherAbout()
    {
        for (int i = 0; i < _trackCount; i++)
        {
            var e = _tracks[i].Enemy;
            if (e.Exists() && e.enemyType == EnemyType.Archer && e.GameObject.CompareTag(Tags.Enemy)) return true;
        }
        return false;
    }

    /// <summary>
    /// Every call draws anew, so callers store the resulting time.
    /// </summary>
    private float Reaction() => _random.Range(_settings.ReactionMin, _settings.ReactionMax);

    private static bool Shown(GameObject? o) => o.Exists() && o.ActiveInHierarchy;
}
