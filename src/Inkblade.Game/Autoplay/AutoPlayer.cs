using System.Text.Json;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

namespace Inkblade.Game.Autoplay;

/// <summary>
/// Plays the fight on its own, as a demo and as a load generator. It reads the scene to decide
/// but acts only through what a player has: the stick and the on-screen buttons ("sword",
/// "dodge", "kunai", "focus", and the screens' buttons between fights). The host calls
/// <see cref="BeforeFrame"/> once before each frame.
///
/// It plays like a fair human: it turns to face a swordsman's warning (facing the attacker when
/// the blow lands is the block), dodges what cannot be blocked, throws kunai at aiming archers,
/// lunges at enemies that stand open, and uses focus when the meter is full. Its reactions take a
/// random time and it slips now and then, so it loses sometimes. Its random source is its own,
/// so the game's draws are the same with or without it.
/// </summary>
public sealed class AutoPlayer
{
    public const int MaxTracked = 32;

    // how long after the glint shows a blow resolves, beyond the warning itself (game seconds),
    // from the enemies' own timings
    private const float SwordLungeAndPause = Enemy.SwordLungeTime + Enemy.StrikePause;
    private const float BruteLungeAndPause = Enemy.BruteLungeTime + Enemy.StrikePause;
    private const float ShotPause = Enemy.StrikePause;
    private const float CounterShotWarning = Enemy.CounterAimTime;
    private const float ChargeDashLands = Enemy.BossTimes.ChargeTelegraph + Enemy.BossTimes.ChargeToSpot;
    private const float ArrowShowerLands = Enemy.BossTimes.ShowerRaise + Arrow_Shower.DamageDelay;
    private const float DodgeProtects = SamuraiController.DodgeDuration + SamuraiController.DodgeRecovery;
    private const float SwordReach = SamuraiController.AttackRange;
    private const float FreeArcherReach = 4.5f;
    private const float PausedScreenAfter = 0.6f;
    private const float AimSlackDegrees = 1.5f;

    private enum Threat : byte { Blockable, Ranged, Brute, ChargeDash, ArrowShower }

    private struct Track
    {
        public Enemy Enemy;
        public bool Seen;
        public bool Warning;
        public Threat Kind;
        public double NoticeAt;   // real time the warning is noticed
        public double LandsAt;    // game time the blow resolves
        public double DodgeAt;    // game time the dodge is pressed
        public bool Dodged;
        public bool WantKunai;
        public bool KunaiThrown;
        public bool Open;
        public double OpenNoticeAt;
    }

    private readonly AutoPlayerSettings _settings;
    private readonly GameRandom _random;
    private readonly Track[] _tracks = new Track[MaxTracked];
    private int _trackCount;
    private readonly List<int> _fightWaves = new();

    private Scene? _scene;
    private SamuraiController? _player;
    private EnemyManager? _manager;
    private int _lookupCooldown;

    private bool _inFight;
    private bool _fightOver;
    private int _fightWave;
    private Enemy? _boss;
    private double _nextScreenPress;
    private double _pausedSince = -1;
    private double _nextImpatienceCheck;
    private bool _impatient;
    private bool _throwSpare;
    private bool _recentring;
    private int _lastStoredCoins = int.MinValue;

    public AutoPlayer(int seed, AutoPlayerSettings? settings = null)
    {
        Seed = seed;
        _settings = settings ?? new AutoPlayerSettings();
        // a different stream from the game's own source for the same seed
        _random = new GameRandom(unchecked(seed * 7919 + 104729));
    }

    public int Seed { get; }
    public AutoPlayerSettings Settings => _settings;

    /// <summary>Fights started (each load of a fight scene with a samurai).</summary>
    public int Fights { get; private set; }
    public int Deaths { get; private set; }
    /// <summary>Fights that ended with the boss dead and the samurai standing.</summary>
    public int Wins { get; private set; }
    /// <summary>The highest wave number that had enemies in the arena, over all fights.</summary>
    public int HighestWave { get; private set; }
    /// <summary>Coins added to the saved balance while it played.</summary>
    public int CoinsEarned { get; private set; }
    /// <summary>The highest wave of each finished fight, in order.</summary>
    public IReadOnlyList<int> FightWaves => _fightWaves;
    /// <summary>The highest wave of the fight under way (0 outside a fight).</summary>
    public int CurrentFightWave => _inFight && !_fightOver ? _fightWave : 0;

    public int SwordPresses { get; private set; }
    public int DodgePresses { get; private set; }
    public int KunaiPresses { get; private set; }
    public int FocusPresses { get; private set; }

    /// <summary>Reads the scene and writes this frame's stick and button presses.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        var input = runtime.Input;
        Bind(runtime.Scene);
        CountCoins(runtime.Store);

        if (!_player.Exists())
        {
            input.SetStick(0f, 0f);
            if (_inFight) EndFight(died: false, won: false);
            PressFirstShown(runtime, _settings.MenuButtons);
            return;
        }

        var player = _player;
        if (!_fightOver)
        {
            if (player.health <= 0) EndFight(died: true, won: false);
            else if (_boss is not null && !_boss.Exists()) EndFight(died: false, won: true);
        }
        if (_fightOver)
        {
            input.SetStick(0f, 0f);
            PressFirstShown(runtime, _settings.AfterFightButtons);
            return;
        }

        // a paused instruction screen at the start of a fight: dismiss it like a player would
        if (runtime.Time.TimeScale <= 0f)
        {
            double real = runtime.Time.RealTimePrecise;
            if (_pausedSince < 0) _pausedSince = real;
            if (real - _pausedSince >= PausedScreenAfter) PressFirstShown(runtime, _settings.PausedScreenButtons);
            input.SetStick(0f, 0f);
            return;
        }
        _pausedSince = -1;

        Fight(runtime, player);
    }

    /// <summary>Writes the run's counts as an "autoplay" object.</summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject("autoplay");
        w.WriteNumber("seed", Seed);
        w.WriteNumber("fights", Fights);
        w.WriteNumber("deaths", Deaths);
        w.WriteNumber("wins", Wins);
        w.WriteNumber("highestWave", HighestWave);
        w.WriteNumber("coinsEarned", CoinsEarned);
        w.WriteStartArray("fightWaves");
        for (int i = 0; i < _fightWaves.Count; i++) w.WriteNumberValue(_fightWaves[i]);
        if (_inFight && !_fightOver) w.WriteNumberValue(_fightWave);
        w.WriteEndArray();
        w.WriteStartObject("presses");
        w.WriteNumber("sword", SwordPresses);
        w.WriteNumber("dodge", DodgePresses);
        w.WriteNumber("kunai", KunaiPresses);
        w.WriteNumber("focus", FocusPresses);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // ---- scene and fight bookkeeping ----

    private void Bind(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _player = null;
            _manager = null;
            _lookupCooldown = 0;
        }
        if (_player.Exists() && _manager.Exists()) return;
        if (_lookupCooldown-- > 0) return;
        _lookupCooldown = 15;

        var player = _player.Exists() ? _player : scene.FindObjectOfType<SamuraiController>();
        if (_manager is null || !_manager.Exists()) _manager = scene.FindObjectOfType<EnemyManager>();
        if (player.Exists() && !ReferenceEquals(player, _player))
        {
            if (_inFight) EndFight(died: false, won: false);
            _player = player;
            StartFight();
        }
    }

    private void StartFight()
    {
        Fights++;
        _inFight = true;
        _fightOver = false;
        _fightWave = 0;
        _boss = null;
        _trackCount = 0;
        _pausedSince = -1;
        _impatient = false;
        _throwSpare = false;
        _recentring = false;
    }

    private void EndFight(bool died, bool won)
    {
        if (!_inFight) return;
        if (!_fightOver)
        {
            if (died) Deaths++;
            if (won) Wins++;
            _fightWaves.Add(_fightWave);
            _fightOver = true;
        }
        // neither death nor win: the fight's scene is gone
        if (!died && !won) _inFight = false;
    }

    private void CountCoins(SettingsStore store)
    {
        int coins = store.GetInt(Progression.SaveKeys.Coins, 0);
        if (_lastStoredCoins != int.MinValue && coins > _lastStoredCoins) CoinsEarned += coins - _lastStoredCoins;
        _lastStoredCoins = coins;
    }

    private void PressFirstShown(Runtime runtime, string[] names)
    {
        double real = runtime.Time.RealTimePrecise;
        if (real < _nextScreenPress) return;
        var ui = runtime.Scene.Ui;
        for (int i = 0; i < names.Length; i++)
        {
            var b = ui.FindButton(names[i]);
            if (b is null || !b.Interactable) continue;
            runtime.Input.PressButton(names[i]);
            _nextScreenPress = real + _settings.MenuPressInterval;
            return;
        }
    }

    // ---- the fight ----

    private void Fight(Runtime runtime, SamuraiController player)
    {
        var input = runtime.Input;
        double now = runtime.Time.TimePrecise;
        double real = runtime.Time.RealTimePrecise;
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

        if (urgent >= 0)
        {
            ref var t = ref _tracks[urgent];
            var attacker = t.Enemy;
            // facing the reverse of the attacker's own forward is what blocks
            var face = t.Kind == Threat.Blockable ? -attacker.Transform.Forward : attacker.Transform.Position - me;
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
            Steer(input, player, target.Transform.Position - me, targeted ? _settings.FacingSlackDegrees : AimSlackDegrees);
            bool free = player.canAttack && player.CanDodge && !player.counterPossible;
            if (free && ReferenceEquals(player.currentEnemy, target) && target.Exists())
            {
                input.PressButton(ButtonIds.Sword);
                SwordPresses++;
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

        if (Recentre(input, me)) return;
        FaceNearest(input, player, me);
    }

    /// <summary>Walks back toward the middle of the arena when it has drifted off (the samurai walks
    /// backwards, so it faces outwards to do so): the attack scheduler only picks enemies near the middle.</summary>
    private bool Recentre(InputState input, Vec3 me)
    {
        float r = new Vec3(me.X, 0f, me.Z).Length();
        if (r > _settings.RecentreBeyond) _recentring = true;
        else if (r < _settings.RecentreUntil) _recentring = false;
        if (!_recentring) return false;
        input.SetStick(me.X / r, me.Z / r);
        return true;
    }

    private void UpdateTracks(double now, double real, SamuraiController player)
    {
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
                if (alive && manager.waveNumber > _fightWave) _fightWave = manager.waveNumber;
                if (e.isBoss) _boss = e;
                int k = TrackOf(e);
                if (k < 0) continue;
                ref var t = ref _tracks[k];
                t.Seen = true;

                bool showerGlint = Shown(e.arrowShowerGlint);
                bool warning = alive && (Shown(e.glint) || showerGlint || (e.isBoss && Shown(e.glint_ranged_boss)));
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

        if (e.isBoss && showerGlint) t.Kind = e.phase == 1 || e.swordShowerAnimationShield ? Threat.ArrowShower : Threat.ChargeDash;
        else if (e.isBrute) t.Kind = Threat.Brute;
        else if (e.enemyType == EnemyType.Archer || (e.isBoss && e.phase == 1)) t.Kind = Threat.Ranged;
        else t.Kind = Threat.Blockable;

        float warn = e.telegraphTime;
        t.LandsAt = t.Kind switch
        {
            Threat.Blockable => now + (e.isCounter ? 0f : warn) + SwordLungeAndPause,
            Threat.Brute => now + warn + BruteLungeAndPause,
            Threat.Ranged => now + (e.isCounter ? CounterShotWarning : warn) + ShotPause,
            Threat.ChargeDash => now + ChargeDashLands,
            _ => now + ArrowShowerLands,
        };

        if (t.Kind != Threat.Blockable)
        {
            float lead = _random.Range(_settings.DodgeLeadMin, _settings.DodgeLeadMax);
            if (_random.Value < _settings.DodgeMistimeChance)
                lead = _random.Value < 0.5f ? _random.Range(DodgeProtects + 0.2f, DodgeProtects + 0.8f) : _random.Range(-0.25f, -0.05f);
            t.DodgeAt = t.LandsAt - lead;
        }

        float kunaiChance = t.Kind switch
        {
            Threat.Ranged => _settings.KunaiOnArcherChance,
            Threat.Blockable => _settings.KunaiOnSwordsmanChance,
            _ => 0f,
        };
        t.WantKunai = !e.isBoss && player.kunaiCount > 0 && _random.Value < kunaiChance;
    }

    /// <summary>The kunai button shows whether it takes presses (it stays refused a while after a throw).</summary>
    private static bool KunaiReady(SamuraiController player) =>
        !player.throwKunaiButton.Exists() || player.throwKunaiButton.Interactable;

    private bool ArcherAbout()
    {
        for (int i = 0; i < _trackCount; i++)
        {
            var e = _tracks[i].Enemy;
            if (e.Exists() && e.enemyType == EnemyType.Archer && e.GameObject.CompareTag(Tags.Enemy)) return true;
        }
        return false;
    }

    private float Reaction() => _random.Range(_settings.ReactionMin, _settings.ReactionMax);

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

    private void FaceNearest(InputState input, SamuraiController player, Vec3 me)
    {
        Enemy? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _trackCount; i++)
        {
            var e = _tracks[i].Enemy;
            if (!e.Exists() || !e.GameObject.CompareTag(Tags.Enemy)) continue;
            float d = Vec3.DistanceSquared(e.Transform.Position, me);
            if (d < best) { best = d; nearest = e; }
        }
        if (nearest is null) { input.SetStick(0f, 0f); return; }
        Steer(input, player, nearest.Transform.Position - me, _settings.FacingSlackDegrees * 3f);
    }

    /// <summary>Turns the samurai toward a direction with the stick, letting go once it faces it
    /// closely enough (a held stick also walks it backwards).</summary>
    private void Steer(InputState input, SamuraiController player, Vec3 direction, float slackDegrees)
    {
        var d = new Vec3(direction.X, 0f, direction.Z).Normalized();
        if (d == Vec3.Zero) { input.SetStick(0f, 0f); return; }
        var f = player.Transform.Forward;
        var flat = new Vec3(f.X, 0f, f.Z).Normalized();
        float cos = Vec3.Dot(flat, d);
        if (cos >= MathF.Cos(slackDegrees * MathX.Deg2Rad)) { input.SetStick(0f, 0f); return; }
        input.SetStick(d.X, d.Z);
    }

    private static bool Shown(GameObject? o) => o.Exists() && o.ActiveInHierarchy;
}
