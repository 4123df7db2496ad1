/*
 * Builds a fight scene in code so that the samurai can be tested without the real level. The
 * constructor seeds a store, registers Build as the scene "Test" and loads it; Build creates the
 * objects, fills the public fields, and hands them to SamuraiWiring, so the fields can be used as
 * soon as the constructor returns. Tests then add enemies, act on the samurai directly or through
 * the host's buttons, and advance time with Run, Frames or RunUntil. Results are read from the
 * components, the list of entered states, the enable counters and the voice count.
 */
namespace Inkblade.Game.Tests.Player;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Enemies;
using Inkblade.Game.Focus;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;
using Vec3 = System.Numerics.Vector3;

/// <summary>Counts how often its object was switched on (to see a display being replayed).</summary>
internal sealed class EnableCounter : Behaviour
{
    /// <summary>
    /// Building the scene may already have raised the count, so a test notes it beforehand and
    /// compares the difference.
    /// </summary>
    public int Count;
    protected override void OnEnable() => Count++;
}

/// <summary>
/// A small fight scene around one samurai: its body, collider, animator, the HUD pieces it touches,
/// a camera rig with the follow and a passive challenge tracker. Enemies are added on demand and
/// stay inert (their own behaviour is disabled), so each test sets their fields itself.
/// </summary>
internal sealed class SamuraiArena
{
    /// <summary>
    /// Each name becomes an animator state without a clip: entering one is recorded, but nothing is
    /// animated. Tests match these names, including the "Attack" prefix, so they have to agree with
    /// the states the samurai asks for.
    /// </summary>
    public static readonly string[] SamuraiStates =
    {
        "Idle", "Attack1", "Attack2", "Attack3", "Attack4", "Attack5", "Dash", "Block", "Damaged", "Dodge",
        "Taunt0", "Taunt1", "Taunt2", "Taunt3", "Die",
    };

    public readonly HeadlessHost Host;
    /// <summary>
    /// The null! fields are filled by Build during the constructor's load, so code that runs
    /// earlier than that must not read them.
    /// </summary>
    public SamuraiController Samurai = null!;
    public RigidBody Body = null!;
    public BoxCollider Box = null!;
    public Animator Animator = null!;
    public Challenges Challenges = null!;
    public FocusMode Focus = null!;
    public CameraFollow Follow = null!;
    public Camera Cam = null!;
    public UiButton SwordButton = null!, DodgeButton = null!, KunaiButton = null!;
    public UiJoystick Stick = null!;
    public UiText CoinText = null!, KunaiText = null!;
    public EnableCounter CoinPanel = null!, ScreenFlashCount = null!;
    public GameObject Vignette = null!, BloodOverlay = null!, CooldownUi = null!, SwordTrail = null!, DashEffect = null!;
    public GameObject FocusButton = null!, GameOver = null!, TargetIndicator = null!, StreakBroken = null!, ScreenFlash = null!;
    public readonly List<GameObject> ComboObjects = new();
    public MeshRenderer Blade = null!;
    public SoundEffects Sounds = null!;
    public AudioSource Music = null!;
    /// <summary>
    /// All the materials are white, so a test tells them apart by instance or name, not by color.
    /// </summary>
    public readonly Material Normal = new("normal", Color.White);
    public readonly Material Damaged = new("damaged", Color.White);
    public readonly Material BladePlain = new("blade", Color.White);
    public readonly Material BladeFocused = new("blade focused", Color.White);
    /// <summary>
    /// Grows with each state entered since the scene was built. A test that cares only about a
    /// later move has to clear it first.
    /// </summary>
    public readonly List<string> EnteredStates = new();

    /// <summary>Vec3 where the camera hangs below its rig.</summary>
    public static readonly Vec3 CamOffset = new(0f, 5f, -7f);

    /// <summary>
    /// Null for armor or coins leaves the key out of the store. The seed is fixed by default so
    /// that runs repeat, and the configure callback gets the samurai after the wiring is done.
    /// </summary>
    public SamuraiArena(int seed = 1, int? armorLevel = null, int? savedCoins = null, Action<SamuraiController>? configure = null)
    {
        var store = SettingsStore.InMemory();
        if (armorLevel is { } a) store.SetInt("ArmorLevel", a);
        if (savedCoins is { } c) store.SetInt("Coins", c);
        Host = new HeadlessHost(seed, store);
        // Registration has to come before the load, which looks the scene up by this name and runs
        // Build.
        Host.Runtime.Scenes.Register("Test", scene => Build(scene, configure));
        Host.Load("Test");
    }

    public Scene Scene => Host.Scene;
    public Clock Time => Host.Time;
    public Vec3 Position => Samurai.Transform.Position;

    /// <summary>A clip of the given length (silence with one sample of sound, so it counts as a voice).</summary>
    public static AudioClip Clip(string name, float seconds = 5f)
    {
        // The length is cut to whole samples but never below one, so that writing samples[0] works
        // even for a clip of 0 seconds.
        var samples = new float[Math.Max(1, (int)(seconds * AudioMixer.SampleRate))];
        samples[0] = 0.1f;
        return new AudioClip(name, samples);
    }

    /// <summary>
    /// Counts the voices of the whole mixer, not of one source. Tests therefore use clips long
    /// enough to be still sounding when they count.
    /// </summary>
    public int Voices => Host.Runtime.Audio.VoiceCount;

    /// <summary>
    /// The samurai's controller is added near the end, because the wiring needs the HUD pieces,
    /// effects, camera and challenge tracker to exist by then.
    /// </summary>
    private void Build(Scene scene, Action<SamuraiController>? configure)
    {
        var canvasGo = scene.CreateObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        // Without a parent the object goes under the canvas; the coin text passes the coin panel
        // instead, so it is nested in it.
        GameObject Ui(string name, Transform? parent = null)
        {
            var go = scene.CreateObject(name, parent ?? canvasGo.Transform);
            go.AddComponent<UiRect>();
            return go;
        }
        UiButton Button(string id)
        {
            var b = Ui(id).AddComponent<UiButton>();
            // The host presses buttons by id, so a button without it could not be reached from a
            // test.
            b.Id = id;
            return b;
        }

        // The follow sits on the rig and the camera is its child at a fixed local offset, so
        // moving the rig carries the camera along.
        var rig = scene.CreateObject("Camera Rig");
        Follow = rig.AddComponent<CameraFollow>();
        var camGo = scene.CreateObject("Main Camera", rig.Transform);
        camGo.Tag = Tags.MainCamera;
        camGo.Transform.LocalPosition = CamOffset;
        Cam = camGo.AddComponent<Camera>();

        var go = scene.CreateObject("Samurai");
        go.Tag = Tags.Player;
        Body = go.AddComponent<RigidBody>();
        Box = go.AddComponent<BoxCollider>();
        // A box 2 high centered at 1 spans heights 0 to 2, which puts the object's origin at the
        // feet. The enemies use the same box.
        Box.Center = new Vec3(0f, 1f, 0f);
        Box.Size = new Vec3(0.8f, 2f, 0.8f);
        Animator = go.AddComponent<Animator>();
        var controller = new AnimatorController("samurai", "Idle");
        foreach (var s in SamuraiStates) controller.AddState(s, null);
        Animator.Controller = controller;
        Animator.StateEntered += EnteredStates.Add;
        var src = go.AddComponent<AudioSource>();
        Music = scene.CreateObject("Music").AddComponent<AudioSource>();
        var model = scene.CreateObject("Model", go.Transform);
        Sounds = model.AddComponent<SoundEffects>();
        var bladeGo = scene.CreateObject("Blade", go.Transform);
        Blade = bladeGo.AddComponent<MeshRenderer>();
        // The blade starts with the plain material; the focused one is only handed to the wiring,
        // so a swap shows as a change of instance.
        Blade.Material = BladePlain;
        var body = model.AddComponent<RiggedMeshRenderer>();
        body.Material = Normal;
        var dust = scene.CreateObject("Dust", go.Transform).AddComponent<ParticleEffect>();

        var challengesGo = scene.CreateObject("Challenges");
        Challenges = challengesGo.AddComponent<Challenges>();
        Challenges.Enabled = false; // a passive tracker: the tests read its counters

        Focus = go.AddComponent<FocusMode>();
        Focus.camera = Follow;

        var coinPanel = Ui("Coin Panel");
        CoinPanel = coinPanel.AddComponent<EnableCounter>();
        CoinText = Ui("Coins", coinPanel.Transform).AddComponent<UiText>();
        KunaiText = Ui("Kunai Count").AddComponent<UiText>();
        SwordButton = Button(ButtonIds.Sword);
        DodgeButton = Button(ButtonIds.Dodge);
        KunaiButton = Button(ButtonIds.Kunai);
        Stick = Ui("Stick").AddComponent<UiJoystick>();
        var healthSlider = Ui("Health").AddComponent<UiSlider>();
        var focusSlider = Ui("Focus").AddComponent<UiSlider>();

        // These start switched off, so finding one active later means that something in the fight
        // switched it on.
        GameObject Hidden(string name)
        {
            var o = Ui(name);
            o.SetActive(false);
            return o;
        }
        Vignette = Hidden("Vignette");
        BloodOverlay = Hidden("Blood Overlay");
        CooldownUi = Hidden("Cooldown");
        FocusButton = Hidden("Focus Button");
        GameOver = Hidden("Game Over");
        StreakBroken = Hidden("Streak Broken");
        ScreenFlash = Ui("Screen Flash");
        // Replaying a flash can leave it active before and after, so the counter and not the
        // active state shows that it was played.
        ScreenFlashCount = ScreenFlash.AddComponent<EnableCounter>();
        // Index i stands for combo step i + 1, so step five is ComboObjects[4].
        for (int i = 0; i < 5; i++) ComboObjects.Add(Hidden("Combo " + (i + 1)));
        SwordTrail = scene.CreateObject("Sword Trail", go.Transform);
        SwordTrail.SetActive(false);
        DashEffect = scene.CreateObject("Dash Streak", go.Transform);
        DashEffect.SetActive(false);
        TargetIndicator = scene.CreateObject("Target Indicator");
        TargetIndicator.SetActive(false);

        Samurai = go.AddComponent<SamuraiController>();
        // wired as the fight's scene wires it; the arena gives no sound bank, kunai or rope dart
        SamuraiWiring.Wire(Samurai, new SamuraiParts
        {
            Animator = Animator,
            Mesh = body,
            Normal = Normal,
            Damaged = Damaged,
            Blade = Blade,
            BladeFocused = BladeFocused,
            Source = src,
            SoundEffects = Sounds,
            SwordButton = SwordButton,
            DodgeButton = DodgeButton,
            KunaiButton = KunaiButton,
            Stick = Stick,
            CoinText = CoinText,
            KunaiText = KunaiText,
            HealthSlider = healthSlider,
            FocusSlider = focusSlider,
            ComboObjects = ComboObjects,
            FocusButton = FocusButton,
            AttackCooldown = CooldownUi,
            Vignette = Vignette,
            BloodOverlay = BloodOverlay,
            ScreenFlash = ScreenFlash,
            StreakBroken = StreakBroken,
            GameOver = GameOver,
            Dust = dust,
            SwordTrail = SwordTrail,
            DashStreak = DashEffect,
            TargetIndicator = TargetIndicator,
            Challenges = Challenges,
            FocusMode = Focus,
            CameraFollow = Follow,
            MainCamera = Cam,
            Music = Music,
        });
        // The follow's player is set here and is not part of what the wiring receives.
        Follow.player = go.Transform;
        // Runs last so that a test's own clips or settings override what the wiring put there.
        configure?.Invoke(Samurai);
    }

    /// <summary>An inert enemy standing at the position, facing the samurai's start.</summary>
    public Enemy AddEnemy(Vec3 position, EnemyType type = EnemyType.Basic, bool vulnerable = false, bool tagged = true, bool withBehaviour = true)
    {
        // Both variables are assigned inside the build callback and used after it, when the object
        // is complete.
        Enemy enemy = null!;
        GameObject root = null!;
        Scene.Build(scene =>
        {
            root = scene.CreateObject("Enemy " + type);
            // An untagged enemy is not picked up as a target by the samurai himself, which leaves
            // retargeting to the test.
            root.Tag = tagged ? Tags.Enemy : Tags.Untagged;
            root.Transform.Position = position;
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vec3(0f, 1f, 0f);
            box.Size = new Vec3(0.8f, 2f, 0.8f);
            // Without the behaviour there is only a tagged box, and the method returns null; such
            // callers must not use the result.
            if (!withBehaviour) return;
            var anim = root.AddComponent<Animator>();
            // Idle and Block are the states given to an enemy here; Block is the one it enters
            // when it parries.
            anim.Controller = new AnimatorController("enemy", "Idle").AddState(AnimStates.Idle, null).AddState(AnimStates.Block, null);
            // The fields are set before the behaviour is added to its object, so it is already
            // disabled at that moment. The brute and boss flags are derived from the type to keep
            // the three in agreement.
            enemy = new Enemy
            {
                enemyType = type,
                isBrute = type == EnemyType.Brute,
                isBoss = type == EnemyType.Boss,
                isVulnerable = vulnerable,
                animator = anim,
                Enabled = false,
            };
            root.Add(enemy);
        });
        // Aims at where the samurai stands at the time of the call, which may no longer be the
        // start.
        if (withBehaviour) root.Transform.LookAt(Position);
        return enemy;
    }

    /// <summary>A forward direction of an attacker whose reverse is <paramref name="degrees"/> away from the samurai's facing.</summary>
    public Vec3 AttackerForwardAt(float degrees)
    {
        // With the samurai facing +Z, 0 degrees gives -Z, an attacker straight ahead looking at
        // him. At 90 degrees the reverse turns to +X and the result is -X, an attacker at his
        // side.
        var facing = Samurai.Transform.Forward;
        var reverse = Vec3.Transform(facing, Quaternion.CreateFromAxisAngle(Vec3.UnitY, degrees * MathF.PI / 180f));
        return -reverse;
    }

    /// <summary>Turns the samurai to face the point at once (as a routine would).</summary>
    public void Face(Vec3 point) => Samurai.Transform.LookAt(point);

    public void Run(double seconds) => Host.RunSeconds(seconds);

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until the condition holds; fails the test when it never does.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        // A condition that is not met in time fails here, so the assertions after the call never
        // run on a state that was not reached.
        Assert.True(Host.RunUntil(condition, maxSeconds), "condition not reached in time");
    }
}
