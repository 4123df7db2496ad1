using System.Text.Json;
using Inkblade.Game.Enemies;

namespace Inkblade.Game.Autoplay;

// What it counts over the run (fights, deaths, wins, waves, coins, presses) and the report it writes.
public sealed partial class AutoPlayer
{
    private readonly List<int> _fightWaves = new(64);
    private bool _inFight;
    private bool _fightOver;
    private int _fightWave;
    private Enemy? _boss;
    private int _lastStoredCoins = int.MinValue;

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

    /// <summary>The longest stretch of real time, in seconds, over every fight, in which the samurai stood
    /// alive and no enemy began an attack. Time standing still and the samurai's focus (in which the
    /// enemies refuse to attack) are left out of the stretch, which goes on across them.</summary>
    public double LongestQuietSeconds { get; private set; }

    private double _quietSeconds;
    private double _quietLastReal = -1;
    private int _attacksSeen = -1;

    public int SwordPresses { get; private set; }
    public int DodgePresses { get; private set; }
    public int KunaiPresses { get; private set; }
    public int FocusPresses { get; private set; }
    /// <summary>Warnings answered the other colour's way (a novice's slips).</summary>
    public int WrongAnswers { get; private set; }

    /// <summary>Writes the run's counts as an "autoplay" object.</summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject("autoplay");
        w.WriteNumber("seed", Seed);
        w.WriteString("skill", _settings.Skill);
        w.WriteNumber("wrongAnswers", WrongAnswers);
        w.WriteNumber("fights", Fights);
        w.WriteNumber("deaths", Deaths);
        w.WriteNumber("bossFights", BossFights);
        w.WriteNumber("bossWins", BossWins);
        w.WriteNumber("wins", Wins);
        w.WriteNumber("highestWave", HighestWave);
        w.WriteNumber("coinsEarned", CoinsEarned);
        w.WriteNumber("longestQuietSeconds", Math.Round(LongestQuietSeconds, 2));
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

    /// <summary>Times the stretch since the last attack began, on each frame the fight runs with the samurai alive.</summary>
    private void WatchQuiet(Runtime runtime)
    {
        double real = runtime.Time.RealTime;
        double step = _quietLastReal < 0 ? 0 : real - _quietLastReal;
        _quietLastReal = real;
        bool live = _inFight && !_fightOver && _player.Exists() && _player.health > 0 && _manager.Exists();
        if (!live) { _quietSeconds = 0; return; }
        int attacks = _manager!.AttacksStarted;
        if (attacks != _attacksSeen)
        {
            _attacksSeen = attacks;
            _quietSeconds = 0;
            return;
        }
        // time standing still, and the samurai's focus, in which every enemy refuses to attack, are left out
        if (runtime.Time.TimeScale <= 0f || _player!.isFocusMode) return;
        _quietSeconds += step;
        if (_quietSeconds > LongestQuietSeconds) LongestQuietSeconds = _quietSeconds;
    }

    private void StartFight()
    {
        _quietSeconds = 0;
        _attacksSeen = -1;
        Fights++;
        _inFight = true;
        _fightOver = false;
        _fightWave = 0;
        _boss = null;
        ResetBossFight();
        _trackCount = 0;
        _pausedSince = -1;
        _impatient = false;
        _throwSpare = false;
        _walkingUp = false;
        _closingIn = false;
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
}
