/*
 * Builds a headless scene in which enemy tests can spawn, steer and observe enemies. Constructing
 * an arena registers a scene builder and loads it; the builder creates the player, UI, blood and
 * manager objects and stores them in the arena's public fields. Spawn then copies an enemy
 * template into that scene, ties it to the manager and runs one frame. Tests move time on through
 * the host and check the fields, or the log of animator states that each enemy carries.
 */
namespace Inkblade.Game.Tests.Enemies;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Effects;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Vec3 = System.Numerics.Vector3;

/// <summary>Records the states an animator enters.</summary>
internal sealed class StateLog : Behaviour
{
    /// <summary>
    /// Filled by the StateEntered subscription made in EnemyTemplate. Entries stay in order of
    /// entry and repeats are kept, so a test can check sequences as well as presence.
    /// </summary>
    public readonly List<string> States = new();
    /// <summary>
    /// Searches the whole log, so a state entered once keeps answering true until the list is
    /// cleared.
    /// </summary>
    public bool Saw(string state) => States.Contains(state);
}

/// <summary>
/// A small arena for enemies: a passive samurai tagged "Player" at the origin (its own behaviour is
/// disabled, so the tests set its fields), the damage indicator, the win screen, and a wave manager
/// that either sleeps (its object inactive, only a holder of the wave number) or runs the fight.
/// Enemy templates carry everything an enemy reaches for.
/// </summary>
internal sealed class EnemyArena
{
    /// <summary>
    /// EnemyTemplate loops over these names to fill each enemy's controller, so a name added here
    /// reaches all enemy types.
    /// </summary>
    public static readonly string[] EnemyStates =
    {
        "Idle", "Damaged1", "Damaged2", "Damaged3", "Die1", "Die2", "Die3", "Telegraph1", "Telegraph2",
        "Attack1", "Attack2", "Attack_Brute", "Telegraph_Ranged", "Attack_Ranged", "Stagger",
        "damaged (tired) stance", "Fear", "Drunk Idle", "Kneel", "Stumble", "Win",
    };

    public readonly HeadlessHost Host;
    /// <summary>
    /// This and the other null! fields are assigned in Build, which runs through the scene load and
    /// not directly in the constructor, so the compiler cannot see them being set.
    /// </summary>
    public SamuraiController Samurai = null!;
    public Animator SamuraiAnimator = null!;
    public UiRect Indicator = null!;
    public GameObject IndicatorPulse = null!;
    public GameObject WinScreen = null!;
    public EnemyManager Manager = null!;
    public Challenges Challenges = null!;
    public GameObject BossIntro = null!;
    /// <summary>
    /// Every enemy from this arena shares these four material instances, so a test can tell an
    /// enemy's look by comparing references.
    /// </summary>
    public readonly Material Normal = new("normal", Color.White);
    public readonly Material Damaged = new("damaged", Color.White);
    public readonly Material Dead = new("dead", Color.White);
    public readonly Material RedGlint = new("red glint", Color.White);
    /// <summary>The arena's blood, which every enemy spawned here sheds: its floor marks and pools only.</summary>
    public BloodEffects Blood = null!;
    public readonly Template KunaiTemplate;

    /// <param name="runManager">whether the wave manager runs (spawning waves and triggering attacks)</param>
    /// <param name="configure">adjusts the manager before its start</param>
    public EnemyArena(int seed = 1, bool runManager = false, Action<EnemyArena, EnemyManager>? configure = null)
    {
        // Set before the scene loads, because archer templates read this field when they are
        // copied.
        KunaiTemplate = new Template("Kunai", s =>
        {
            var go = s.CreateObject("Enemy Kunai");
            go.AddComponent<Kunai>();
            return go;
        });
        Host = new HeadlessHost(seed, SettingsStore.InMemory());
        // The lambda captures runManager and configure, so each run of it builds the same
        // arrangement and points the arena's fields at the new objects.
        Host.Runtime.Scenes.Register("Test", scene => Build(scene, runManager, configure));
        Host.Load("Test");
    }

    public Scene Scene => Host.Scene;
    public Clock Time => Host.Time;
    public SettingsStore Store => Host.Runtime.Store;
    public Vec3 PlayerPosition => Samurai.Transform.Position;

    /// <summary>
    /// Order matters here: Challenges and BossIntro must exist before the manager receives them,
    /// and configure comes last so that it sees every field filled.
    /// </summary>
    private void Build(Scene scene, bool runManager, Action<EnemyArena, EnemyManager>? configure)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var indicator = scene.CreateObject("Indicator", canvas.Transform);
        indicator.Tag = "Indicator";
        Indicator = indicator.AddComponent<UiRect>();
        IndicatorPulse = scene.CreateObject("Pulse", indicator.Transform);
        IndicatorPulse.AddComponent<UiRect>();

        var win = scene.CreateObject("Win");
        win.Tag = "WinScreen";
        WinScreen = scene.CreateObject("Win Screen", win.Transform);
        // Only the child is switched off; the parent carrying the WinScreen tag stays active.
        WinScreen.SetActive(false);

        var player = scene.CreateObject("Samurai");
        player.Tag = Tags.Player;
        SamuraiAnimator = player.AddComponent<Animator>();
        SamuraiAnimator.Controller = new AnimatorController("samurai", "Idle")
            .AddState(AnimStates.Idle, null).AddState(AnimStates.Block, null).AddState(AnimStates.Damaged, null).AddState(AnimStates.Die, null);
        Samurai = player.AddComponent<SamuraiController>();
        // Disables the behaviour but leaves its object active and tagged, so the player is still
        // there as a target. The animator is then assigned by hand.
        Samurai.Enabled = false;
        Samurai.animator = SamuraiAnimator;

        Challenges = scene.CreateObject("Challenges").AddComponent<Challenges>();
        Challenges.Enabled = false;

        BossIntro = scene.CreateObject("Boss Intro");
        BossIntro.SetActive(false);

        var blood = scene.CreateObject("Blood");
        Blood = blood.AddComponent<BloodEffects>();
        Blood.marks = scene.CreateObject("Blood Marks", blood.Transform).AddComponent<DecalSet>();
        Blood.pools = scene.CreateObject("Blood Pools", blood.Transform).AddComponent<DecalSet>();

        var managerGo = scene.CreateObject("Enemy Manager");
        // Switched off before the component is added, so a sleeping manager is never attached to
        // an active object.
        if (!runManager) managerGo.SetActive(false);
        Manager = managerGo.AddComponent<EnemyManager>();
        Manager.player = player;
        Manager.challenges = Challenges;
        Manager.boss_intro = BossIntro;
        Manager.enemyPrefab = new[] { EnemyTemplate(EnemyType.Basic) };
        Manager.boss = EnemyTemplate(EnemyType.Boss);
        configure?.Invoke(this, Manager);
    }

    /// <summary>An enemy template with a body, glint, cue, weapon, voice and an animator holding every state.</summary>
    public Template EnemyTemplate(EnemyType type, Action<Enemy>? configure = null) => new("Enemy " + type, s =>
    {
        var root = s.CreateObject("Enemy " + type);
        root.Tag = Tags.Enemy;
        // Must be created before the other children: the enemy's src is left null below and is
        // looked up on the first child.
        var voice = s.CreateObject("Voice", root.Transform);
        var src = voice.AddComponent<AudioSource>();
        var rb = root.AddComponent<RigidBody>();
        rb.Separate = false;
        var box = root.AddComponent<BoxCollider>();
        // With a height of 2 and its centre at 1, the box spans 0 to 2 above the root, so the root
        // position is at the feet.
        box.Center = new Vec3(0f, 1f, 0f);
        box.Size = new Vec3(0.8f, 2f, 0.8f);
        var anim = root.AddComponent<Animator>();
        var controller = new AnimatorController("enemy", "Idle");
        foreach (var st in EnemyStates) controller.AddState(st, null);
        anim.Controller = controller;
        var log = root.AddComponent<StateLog>();
        // The template body runs once per copy, so each enemy writes to its own log.
        anim.StateEntered += log.States.Add;
        var body = s.CreateObject("Body", root.Transform).AddComponent<RiggedMeshRenderer>();
        body.Material = Normal;

        // Puts the renderer on a child of the returned object, one level below the object the
        // enemy holds.
        GameObject WithRendererChild(string name)
        {
            var go = s.CreateObject(name, root.Transform);
            s.CreateObject(name + " Mesh", go.Transform).AddComponent<MeshRenderer>();
            return go;
        }
        var glint = WithRendererChild("Glint");
        glint.Transform.LocalScale = new Vec3(0.5f);
        glint.SetActive(false);
        var cue = WithRendererChild("Cue");

        var e = root.AddComponent<Enemy>();
        e.enemyType = type;
        e.mesh = body;
        e.normal = Normal;
        e.damaged = Damaged;
        e.dead = Dead;
        e.animator = anim;
        // Read when the template is copied, not when it is made, so copies must come after Build
        // has set Blood.
        e.blood = Blood;
        e.glint = glint;
        e.vulnerabilityCue = cue;
        e.redGlintMaterial = RedGlint;
        e.src = null; // found on the first child when it goes quiet
        // Only archers get a bow, arrow and kunai, and their sword stays unassigned; every other
        // type, the boss included, gets just a sword.
        if (type == EnemyType.Archer)
        {
            var bow = s.CreateObject("Bow", root.Transform);
            var arrow = s.CreateObject("Arrow", bow.Transform);
            arrow.SetActive(false);
            e.bow = bow;
            e.kunai = KunaiTemplate;
        }
        else
        {
            e.sword = s.CreateObject("Sword", root.Transform);
        }
        // Runs after all defaults, so its changes win. Spawn assigns enemyManager later, so it
        // cannot be relied on here.
        configure?.Invoke(e);
        return root;
    });

    /// <summary>Copies an enemy into the arena at the position (as the manager would) and lets it start.</summary>
    public Enemy Spawn(EnemyType type, Vec3 position, int wave = 1, Action<Enemy>? configure = null)
    {
        // Set before the copy and its first frame, so the enemy starts under this wave number. The
        // manager is shared, so earlier enemies see the new number too.
        Manager.waveNumber = wave;
        var go = Scene.Instantiate(EnemyTemplate(type, configure), position, Quaternion.Identity);
        var e = go.GetComponent<Enemy>()!;
        e.enemyManager = Manager;
        Manager.enemies.Add(e);
        // The manager link and list entry are in place before this frame, and the returned enemy
        // has already lived through it.
        Host.RunFrames(1);
        return e;
    }

    /// <summary>Reseeds the shared random source so that its next float draw satisfies the condition.</summary>
    public void NextValueWhere(Func<float, bool> condition)
    {
        // Tests the first Value of a scratch generator for seeds 1 to 9999, then gives the
        // matching seed to the shared source, which will repeat that draw. Call it just before the
        // code under test draws, since any draw in between uses up the chosen value.
        for (int seed = 1; seed < 10000; seed++)
        {
            if (!condition(new GameRandom(seed).Value)) continue;
            Host.Runtime.Random.Reseed(seed);
            return;
        }
        throw new InvalidOperationException("no seed gives such a draw");
    }

    public int Count(string name)
    {
        int n = 0;
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].Name == name) n++;
        return n;
    }

    public GameObject? Find(string name) => Scene.Find(name);

    public void Run(double seconds) => Host.RunSeconds(seconds);
    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until this much scaled game time has passed.</summary>
    public void RunGameTime(double seconds)
    {
        // From a clock at 2.0, asking for 0.5 runs until 2.5. The 1e-9 tolerance prevents an extra
        // step when summed frame times land a rounding error short. The game clock must be
        // advancing, or the loop does not end.
        double until = Time.Time + seconds;
        while (Time.Time + 1e-9 < until) Host.Step();
    }

    /// <summary>
    /// Fails the test on a timeout, so code after the call can rely on the condition having been
    /// met.
    /// </summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        Assert.True(Host.RunUntil(condition, maxSeconds), "condition not reached in time");
    }

    public void AssertNoExceptions() => Assert.Equal(0, Host.Runtime.ExceptionCount);

    /// <summary>
    /// Ignores height: (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    public static float FlatDistance(Vec3 a, Vec3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
