namespace Inkblade.Game.Player;

using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Focus;
using Inkblade.Game.Progression;

/// <summary>
/// The samurai: its state (health, combo, focus meter, kunai, coins, current target) and every
/// action of the player. The class is split by topic over several files.
/// </summary>
public sealed partial class SamuraiController : Behaviour
{
    // The state-name tables of the class's parts are made when the samurai is made (the scene's build). Without a static
    // constructor the runtime may make them at their first read instead: the first attack, in the
    // middle of the fight.
    static SamuraiController() { }

    public int coins;
    public UiText? coinText;
    public AudioSource? music;
    /// <summary>The chime of a coin earned.</summary>
    public AudioClip? coinSound;
    public Challenges? challenges;
    public RunStats? runStats;
    public int playerDamage;
    public int combo;
    public List<GameObject> comboObjects = new();
    public UIOn3DObject? slash;
    public ParticleEffect? dust;
    public int kunaiCount = 3;
    public int focus;
    /// <summary>The player's focus mode is on (not the boss level's look): enemies lose heart and attacks are refused.</summary>
    public bool isFocusMode { get; private set; }
    public bool counterPossible;
    public int health = BaseHealth;
    /// <summary>The sword is free: no attack, dash or throw of the samurai holds it.</summary>
    public bool canAttack { get; private set; } = true;
    /// <summary>An enemy's blow is on its way: set by <see cref="MarkUnderAttack"/> at its warning, cleared when it lands.</summary>
    public bool isUnderAttack { get; private set; }
    public UiSlider? focusSlider;
    public UiSlider? healthSlider;
    public RiggedMeshRenderer? mesh;
    public Material? normal;
    public Material? damaged;
    public AudioSource? src;
    public AudioClip[] block = Array.Empty<AudioClip>();
    public AudioClip[] attack = Array.Empty<AudioClip>();
    public AudioClip[] voiceLines = Array.Empty<AudioClip>();
    public AudioClip[] gong = Array.Empty<AudioClip>();
    public AudioClip? slowMo;
    public AudioClip? roar;
    public AudioClip? streak_Broken_audio;
    public AudioClip? defeat;
    public UiJoystick? joystick;
    public UiText? kunaiText;
    public UiButton? throwKunaiButton;
    public UiButton? swordButton;
    public UiButton? dodgeButton;
    public Animator? animator;
    private float moveSpeed = 0.57f;
    private float rotationSpeed = 10f;
    public GameObject? swordTrail;
    public GameObject? dash;
    public GameObject? bloodOverlay;
    public Template? kunai;
    public GameObject? vignette;
    public GameObject? attackCooldownUI;
    public GameObject? focusButton;
    public GameObject? ropeDart;
    public GameObject? gameOver;
    public GameObject? targetIndicator;
    public GameObject? streak_Broken;
    public GameObject? screenFlash;
    public SoundEffects? soundEffects;
    public FocusMode? focusMode;
    public CameraFollow? cameraFollow;
    private RigidBody? rb;
    private int armorLevel;
    public Camera? mainCam;
    public float blockDotThreshold = 0.5f;
    public MeshRenderer? blade;
    public Material? bladeFocused;
#pragma warning disable CS0169, CS0414 // kept with the other fields; nothing reads it
    private bool finisher;
#pragma warning restore CS0169, CS0414
    /// <summary>The enemy that struck last, which finishes a fallen samurai (<see cref="RememberAttacker"/>).</summary>
    public Enemy? finisherEnemy { get; private set; }
    /// <summary>The sword's and the kunai's target: picked by the targeting ray, an attacker, or the manager's upkeep.</summary>
    public Enemy? currentEnemy { get; private set; }
    public bool isDodging;
    private bool canDodge = true;
    private bool needslowmo;
    private bool playedRoar;

    /// <summary>The combo's top step: the blow there does double damage.</summary>
    public const int MaxCombo = 5;
    /// <summary>The focus meter's full mark: the focus button shows.</summary>
    public const int FullFocus = 5;
    /// <summary>Health before armor: each armor level adds one point.</summary>
    public const int BaseHealth = 10;

    /// <summary>The health a fight starts with: one more point per armor level, added without wrapping
    /// around (the store keeps any level as written) and never below one, so the samurai starts alive.</summary>
    public static int HealthWithArmor(int health, long armorLevel) => (int)Math.Clamp(health + armorLevel, 1L, int.MaxValue);

    public const float dashDuration = 0.2f;
    public const float knockbackForce = 1.0f;
    public const float attackRecovery = 0.1f;
    public const float targetDistance = 1.5f;

    // read-only views for tests and the HUD
    public float MoveSpeed => moveSpeed;
    public bool CanDodge => canDodge;
    public bool IsShaking => Shaker.IsShaking;
    public int ArmorLevel => armorLevel;
    public bool PlayedRoar => playedRoar;
}
