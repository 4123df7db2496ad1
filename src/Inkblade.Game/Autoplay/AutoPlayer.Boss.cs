using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

namespace Inkblade.Game.Autoplay;

// What the autoplayer knows of the boss: dodge the charge as it strikes, not while it is only
// threatened; step out of the arrow shower's circle once it shows, before its damage check; and
// count the fights that reached the boss.
public sealed partial class AutoPlayer
{
    // how far beyond the circle's edge the samurai still feels under the arrows
    private const float ShowerMargin = 0.35f;

    private bool _bossFightCounted;
    private double _showerWatchUntil = -1;
    private Arrow_Shower? _shower;
    private double _showerNoticeAt;
    private bool _bossWasOpen;
    private int _bossCutsLeft;

    /// <summary>Fights in which the boss appeared.</summary>
    public int BossFights { get; private set; }
    /// <summary>Fights won, which is to say with the boss dead and the samurai standing.</summary>
    public int BossWins => Wins;

    private void ResetBossFight()
    {
        _bossWasOpen = false;
        _bossCutsLeft = 0;
        _bossFightCounted = false;
        _showerWatchUntil = -1;
        _shower = null;
    }

    private void SeeBoss(Enemy boss)
    {
        _boss = boss;
        if (_bossFightCounted) return;
        _bossFightCounted = true;
        BossFights++;
    }

    /// <summary>Each time the boss stands open the samurai allows itself a few cuts, then backs off
    /// warily, as a player wary of its counters does.</summary>
    private void WatchBossWindow()
    {
        if (!_boss.Exists()) return;
        bool open = _boss.isVulnerable;
        if (open && !_bossWasOpen) _bossCutsLeft = _random.Range(_settings.BossCutsMin, _settings.BossCutsMax + 1);
        _bossWasOpen = open;
    }

    private bool BossCutAllowed() => _bossCutsLeft > 0;

    private void CutBoss() => _bossCutsLeft--;

    /// <summary>The charge is dodged just before the boss reaches the old spot; the shower is left to its
    /// circle; under the boss's pressure a block or a dodge goes wrong more often than against the others.</summary>
    private void PlanBossAnswer(ref Track t)
    {
        if (t.Kind == Threat.Blockable)
        {
            // its sword comes quicker than a swordsman's: now and then the samurai turns too late
            if (_random.Value < _settings.BossMistimeChance) t.NoticeAt += _random.Range(_settings.DistractedMin, _settings.DistractedMax);
            return;
        }
        if (t.Kind == Threat.ArrowShower)
        {
            t.DodgeAt = -1;
            _showerWatchUntil = t.LandsAt + ShowerMargin;
            return;
        }
        float lead = t.Kind == Threat.ChargeDash
            ? _random.Range(_settings.ChargeDodgeLeadMin, _settings.ChargeDodgeLeadMax)
            : (float)(t.LandsAt - t.DodgeAt);
        if (_random.Value < _settings.BossMistimeChance)
            lead = _random.Value < 0.5f ? _random.Range(DodgeProtects + 0.1f, DodgeProtects + 0.5f) : _random.Range(-0.2f, -0.05f);
        t.DodgeAt = t.LandsAt - lead;
    }

    /// <summary>Once the shower's circle shows around the samurai, and it has noticed, it dodges out (a
    /// walk is too slow to leave it in time) and backs away from the centre. True while that takes the stick.</summary>
    // the last look for a shower, kept while the scene stands still (it is asked every frame of a warning)
    private Scene? _showerSearchScene;
    private int _showerSearchVersion;
    private Arrow_Shower? _showerFound;

    private Arrow_Shower? FindShower(Scene scene)
    {
        if (!ReferenceEquals(scene, _showerSearchScene) || scene.Version != _showerSearchVersion)
        {
            _showerFound = scene.FindObjectOfType<Arrow_Shower>();
            _showerSearchScene = scene;
            _showerSearchVersion = scene.Version;
        }
        return _showerFound;
    }

    private bool AvoidShower(Runtime runtime, SamuraiController player, Vec3 me, double real)
    {
        if (runtime.Time.Time > _showerWatchUntil) { _shower = null; return false; }
        var shower = _shower.Exists() ? _shower : FindShower(runtime.Scene);
        if (!shower.Exists() || !Shown(shower.circle)) return false;
        if (!ReferenceEquals(shower, _shower))
        {
            _shower = shower;
            float reaction = Reaction();
            if (_random.Value < _settings.BossMistimeChance) reaction += _random.Range(_settings.DistractedMin, 2f * _settings.DistractedMax);
            _showerNoticeAt = real + reaction;
        }
        if (real < _showerNoticeAt) return false;
        var centre = shower.Transform.Position;
        float d = new Vec3(me.X - centre.X, 0f, me.Z - centre.Z).Length();
        if (d > Arrow_Shower.Radius + ShowerMargin) return false;

        if (player.CanDodge && !player.counterPossible)
        {
            runtime.Input.PressButton(ButtonIds.Dodge);
            DodgePresses++;
        }
        // facing the centre, the held stick walks the samurai backwards out of the circle
        var away = centre - me;
        if (new Vec3(away.X, 0f, away.Z).Length() < 0.05f) away = -player.Transform.Forward;
        runtime.Input.SetStick(away.X, away.Z);
        return true;
    }
}
