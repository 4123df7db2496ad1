namespace Inkblade.Game.Progression;

using System.Globalization;
using System.Text.Json;
using Inkblade.Game.Encounter;
using Inkblade.Game.Player;

/// <summary>The figures of one fight, as the end screens show them and the run report carries them.</summary>
public struct RunFigures
{
    public double Seconds;
    public int WavesCleared;
    public int EnemiesDefeated;
    public int BestCombo;
    public int Blocks;
    public int ParriesTaken;
    public int KunaiHits;
    public int CoinsEarned;

    /// <summary>Whether this run beats another: more waves cleared, then more enemies, then a longer combo.</summary>
    public readonly bool Beats(in RunFigures other)
    {
        if (WavesCleared != other.WavesCleared) return WavesCleared > other.WavesCleared;
        if (EnemiesDefeated != other.EnemiesDefeated) return EnemiesDefeated > other.EnemiesDefeated;
        return BestCombo > other.BestCombo;
    }
}

/// <summary>
/// Counts the fight's figures: its time (real time while the fight runs, the pause left out),
/// waves cleared, enemies defeated, the best combo, blocks, parried blows, kunai hits and coins
/// earned. When an end screen shows, the run is finished once: it is compared with the best run
/// in the store, which it replaces (and flushes) when it beats it.
/// </summary>
public sealed class RunStats : Behaviour
{
    public const string BestSeconds = "Best.Seconds";
    public const string BestWavesCleared = "Best.WavesCleared";
    public const string BestEnemiesDefeated = "Best.EnemiesDefeated";
    public const string BestCombo = "Best.BestCombo";
    public const string BestBlocks = "Best.Blocks";
    public const string BestParriesTaken = "Best.ParriesTaken";
    public const string BestKunaiHits = "Best.KunaiHits";
    public const string BestCoinsEarned = "Best.CoinsEarned";

    public SamuraiController? player;
    public EnemyManager? manager;
    public Menus.Pause? pause;

    private RunFigures _figures;
    private int _clearedSeen;
    private bool _finished;

    public RunFigures Figures => _figures;
    public bool Finished => _finished;
    public bool IsNewBest { get; private set; }
    /// <summary>Whether an assist was on at any moment of the fight: such a run never replaces the best one.</summary>
    public bool Assisted { get; private set; }

    public void RecordBlock() { if (!_finished) _figures.Blocks++; }
    public void RecordParried() { if (!_finished) _figures.ParriesTaken++; }
    public void RecordKunaiHit() { if (!_finished) _figures.KunaiHits++; }
    public void RecordDefeat() { if (!_finished) _figures.EnemiesDefeated++; }
    public void RecordCoins(int amount) { if (!_finished && amount > 0) _figures.CoinsEarned = CoinMath.Add(_figures.CoinsEarned, amount); }

    protected override void OnFrame()
    {
        if (_finished) return;
        if (!Assisted && Menus.Assists.AnyOn(Store)) Assisted = true;
        if (!TakeStock()) return;
        if (!(pause.Exists() && pause.IsPaused)) _figures.Seconds += Time.UnscaledDeltaTime;
    }

    /// <summary>Reads the best combo and the waves cleared; false once the samurai has fallen, after
    /// which no more waves count.</summary>
    private bool TakeStock()
    {
        if (player.Exists())
        {
            if (player.combo > _figures.BestCombo) _figures.BestCombo = player.combo;
            if (player.health <= 0) return false;
        }
        if (manager.Exists())
        {
            // a wave counts once its enemies are all down; only the rise is taken, so none counts twice
            int cleared = manager.WavesCleared;
            if (cleared > _clearedSeen)
            {
                _figures.WavesCleared += cleared - _clearedSeen;
                _clearedSeen = cleared;
            }
        }
        return true;
    }

    /// <summary>Ends the count (once) and keeps the run as the best one when it beats the stored best.</summary>
    public void Finish()
    {
        if (_finished) return;
        // the boss's last blow may land in the frame the win screen shows: its wave counts
        TakeStock();
        if (Menus.Assists.AnyOn(Store)) Assisted = true;
        _finished = true;
        var best = LoadBest(Store, out bool any);
        IsNewBest = !Assisted && _figures.EnemiesDefeated > 0 && (!any || _figures.Beats(best));
        if (!IsNewBest) return;
        Store.SetInt(BestSeconds, (int)Math.Round(_figures.Seconds));
        Store.SetInt(BestWavesCleared, _figures.WavesCleared);
        Store.SetInt(BestEnemiesDefeated, _figures.EnemiesDefeated);
        Store.SetInt(BestCombo, _figures.BestCombo);
        Store.SetInt(BestBlocks, _figures.Blocks);
        Store.SetInt(BestParriesTaken, _figures.ParriesTaken);
        Store.SetInt(BestKunaiHits, _figures.KunaiHits);
        Store.SetInt(BestCoinsEarned, _figures.CoinsEarned);
        Store.Flush();
    }

    /// <summary>The best run in the store; <paramref name="any"/> is false when none was kept yet.</summary>
    public static RunFigures LoadBest(SettingsStore store, out bool any)
    {
        any = store.HasKey(BestEnemiesDefeated);
        return new RunFigures
        {
            Seconds = store.GetInt(BestSeconds, 0),
            WavesCleared = store.GetInt(BestWavesCleared, 0),
            EnemiesDefeated = store.GetInt(BestEnemiesDefeated, 0),
            BestCombo = store.GetInt(BestCombo, 0),
            Blocks = store.GetInt(BestBlocks, 0),
            ParriesTaken = store.GetInt(BestParriesTaken, 0),
            KunaiHits = store.GetInt(BestKunaiHits, 0),
            CoinsEarned = store.GetInt(BestCoinsEarned, 0),
        };
    }

    /// <summary>Writes the figures as the run report's object "run".</summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject("run");
        w.WriteNumber("seconds", Math.Round(_figures.Seconds, 2));
        w.WriteNumber("wavesCleared", _figures.WavesCleared);
        w.WriteNumber("enemiesDefeated", _figures.EnemiesDefeated);
        w.WriteNumber("bestCombo", _figures.BestCombo);
        w.WriteNumber("blocks", _figures.Blocks);
        w.WriteNumber("parriesTaken", _figures.ParriesTaken);
        w.WriteNumber("kunaiHits", _figures.KunaiHits);
        w.WriteNumber("coinsEarned", _figures.CoinsEarned);
        w.WriteBoolean("newBest", IsNewBest);
        w.WriteBoolean("assisted", Assisted);
        w.WriteEndObject();
    }

    /// <summary>"m:ss" for the end screens.</summary>
    public static string FormatTime(double seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The figures on an end screen: when the screen shows, the run is finished and its figures are
/// written into the labels, with the new-best seal shown when the run beat the stored best.
/// </summary>
public sealed class RunStatsPanel : Behaviour
{
    public RunStats? stats;
    /// <summary>Value labels in the order: time, waves cleared, enemies defeated, best combo, blocks, parries taken, kunai hits, coins earned.</summary>
    public UiText[] values = Array.Empty<UiText>();
    public GameObject? newBest;
    public UiText? bestLine;

    public const string AssistedWords = "Played with assists.";

    protected override void OnEnable()
    {
        if (!stats.Exists()) return;
        stats.Finish();
        var f = stats.Figures;
        var inv = CultureInfo.InvariantCulture;
        Set(0, RunStats.FormatTime(f.Seconds));
        Set(1, f.WavesCleared.ToString(inv));
        Set(2, f.EnemiesDefeated.ToString(inv));
        Set(3, f.BestCombo.ToString(inv));
        Set(4, f.Blocks.ToString(inv));
        Set(5, f.ParriesTaken.ToString(inv));
        Set(6, f.KunaiHits.ToString(inv));
        Set(7, f.CoinsEarned.ToString(inv));
        if (newBest.Exists()) newBest.SetActive(stats.IsNewBest);
        if (bestLine.Exists())
        {
            var best = RunStats.LoadBest(Store, out bool any);
            string line = !any ? "" : stats.IsNewBest ? "A new best run." :
                "Best run: " + best.WavesCleared.ToString(inv) + " waves, " + best.EnemiesDefeated.ToString(inv) + " enemies, combo " + best.BestCombo.ToString(inv);
            bestLine.Text = stats.Assisted ? AssistedWords + (line.Length > 0 ? "  " + line : "") : line;
        }
    }

    private void Set(int i, string text)
    {
        if (i < values.Length && values[i].Exists()) values[i].Text = text;
    }
}
