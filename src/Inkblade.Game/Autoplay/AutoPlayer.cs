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
///
/// It is split by topic: what it perceives (<c>AutoPlayer.Perception.cs</c>), what it decides
/// (<c>AutoPlayer.Decisions.cs</c>), how it steers (<c>AutoPlayer.Steering.cs</c>) and what it counts
/// for the report (<c>AutoPlayer.Report.cs</c>).
/// </summary>
public sealed partial class AutoPlayer
{
    private const float PausedScreenAfter = 0.6f;

    private readonly AutoPlayerSettings _settings;
    private readonly GameRandom _random;

    private Scene? _scene;
    private SamuraiController? _player;
    private EnemyManager? _manager;
    private int _lookupCooldown;
    private double _nextScreenPress;
    private double _pausedSince = -1;

    public AutoPlayer(int seed, AutoPlayerSettings? settings = null)
    {
        Seed = seed;
        _settings = settings ?? new AutoPlayerSettings();
        // a different stream from the game's own source for the same seed
        _random = new GameRandom(unchecked(seed * 7919 + 104729));
    }

    public int Seed { get; }
    public AutoPlayerSettings Settings => _settings;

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
        WatchQuiet(runtime);
        if (_fightOver)
        {
            input.SetStick(0f, 0f);
            PressFirstShown(runtime, _settings.AfterFightButtons);
            return;
        }

        // a paused instruction screen at the start of a fight: dismiss it like a player would
        if (runtime.Time.TimeScale <= 0f)
        {
            double real = runtime.Time.RealTime;
            if (_pausedSince < 0) _pausedSince = real;
            if (real - _pausedSince >= PausedScreenAfter) PressFirstShown(runtime, _settings.PausedScreenButtons);
            input.SetStick(0f, 0f);
            return;
        }
        _pausedSince = -1;

        Fight(runtime, player);
    }

    // ---- which scene and fight it is in, and the screens between fights ----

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

    private void PressFirstShown(Runtime runtime, string[] names)
    {
        double real = runtime.Time.RealTime;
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
}
