using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Autoplay;

/// <summary>
/// A still life for the autoplayer's decisions: a samurai, a manager and enemies whose behaviours
/// are switched off, so nothing moves unless the test moves it. Each frame records what the
/// autoplayer pressed and where it pointed the stick.
/// </summary>
internal sealed class AutoPlayerFixture
{
    public readonly HeadlessHost Host;
    public readonly AutoPlayer Auto;
    public SamuraiController Player = null!;
    public EnemyManager Manager = null!;
    public GameObject FocusButton = null!;
    public readonly List<(double GameTime, string Button)> Presses = new();
    public Vector2 Stick;

    public AutoPlayerFixture(AutoPlayerSettings? settings = null, int seed = 3)
    {
        Host = new HeadlessHost(seed);
        Auto = new AutoPlayer(seed, settings ?? Steady());
        Host.Runtime.Scenes.Register("Still", scene =>
        {
            var p = scene.CreateObject("Samurai");
            p.Tag = Tags.Player;
            Player = p.AddComponent<SamuraiController>();
            Player.Enabled = false;
            FocusButton = scene.CreateObject("FocusButton");
            FocusButton.SetActive(false);
            Player.focusButton = FocusButton;
            var m = scene.CreateObject("Manager");
            Manager = m.AddComponent<EnemyManager>();
            Manager.Enabled = false;
        });
        Host.Load("Still");
        Host.BeforeFrame = h =>
        {
            Auto.BeforeFrame(h.Runtime);
            Stick = h.Input.Stick;
            var pressed = h.Input.PressedButtons;
            for (int i = 0; i < pressed.Count; i++) Presses.Add((h.Time.Time, pressed[i]));
        };
    }

    /// <summary>No slips and no surprises: reactions in a narrow band, no distraction, no mistimed dodges.</summary>
    public static AutoPlayerSettings Steady() => new()
    {
        ReactionMin = 0.2f,
        ReactionMax = 0.2f,
        DistractedChance = 0f,
        DodgeMistimeChance = 0f,
        ImpatienceChance = 0f,
        KunaiOnArcherChance = 0f,
        KunaiOnSwordsmanChance = 0f,
    };

    /// <summary>Places an idle enemy of a kind at a point, facing the samurai.</summary>
    public Enemy AddEnemy(EnemyType type, Vec3 at, float telegraphTime = 0.8f)
    {
        var scene = Host.Scene;
        var go = scene.CreateObject(type + " enemy");
        go.Tag = Tags.Enemy;
        go.Transform.Position = at;
        go.Transform.LookAt(Player.Transform.Position);
        var e = go.AddComponent<Enemy>();
        e.Enabled = false;
        e.enemyType = type;
        e.isBrute = type == EnemyType.Brute;
        e.isBoss = type == EnemyType.Boss;
        e.telegraphTime = telegraphTime;
        e.health = 3;
        var glint = scene.CreateObject("Glint", go.Transform);
        glint.SetActive(false);
        e.glint = glint;
        Manager.enemies.Add(e);
        return e;
    }

    public void Warn(Enemy e) => e.glint!.SetActive(true);

    public int Count(string button)
    {
        int n = 0;
        foreach (var p in Presses) if (p.Button == button) n++;
        return n;
    }

    public double FirstPress(string button)
    {
        foreach (var p in Presses) if (p.Button == button) return p.GameTime;
        return double.NaN;
    }

    /// <summary>The stick's direction in the floor plane (x, z), or zero.</summary>
    public Vec3 StickDirection => new Vec3(Stick.X, 0f, Stick.Y).Normalized();
}
