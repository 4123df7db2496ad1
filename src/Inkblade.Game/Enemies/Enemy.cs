namespace Inkblade.Game.Enemies;

using Inkblade.Game.Encounter;
using Inkblade.Game.Focus;
using Inkblade.Game.Player;

/// <summary>
/// One enemy: the three regular kinds and the boss. Set-up, health and death live here; movement,
/// the attack sequence and the boss's moves are in the other files of this class.
/// </summary>
public sealed partial class Enemy : Behaviour
{
    // The state-name tables of the class's parts are made when the first enemy is made (a spawn). Without a static
    // constructor the runtime may make them at their first read instead: the first attack, in the
    // middle of the fight.
    static Enemy() { }

    public UiRect? damageIndicator;
    public bool isBoss;
    public int phase;
    public bool isGrabbed;
    public EnemyType enemyType = EnemyType.Basic;
    public bool isAttacking;
    public EnemyManager? enemyManager;
    public RiggedMeshRenderer? mesh;
    public Material? normal;
    public Material? damaged;
    public Material? dead;
    public Material? black;
    public float orbitSpeed = 10f;
    public float orbitRadius = 2f;
    public float approachSpeed = 2f;
    public Animator? animator;
    public Transform? player;
    public int moveState;
    /// <summary>Free to begin an attack: not in one, nor stunned or stumbling. Written by the enemy's own sequence.</summary>
    public bool canAttack { get; private set; } = true;
    public bool isVulnerable;
    public SamuraiController? playerController;
    /// <summary>The fight's blood, shared by every enemy: the spray and splats of each hit, the pool under the fallen.</summary>
    public Effects.BloodEffects? blood;
    public GameObject? sword;
    public GameObject? glint;
    public GameObject? vulnerabilityCue;
    public Template? kunai;
    public GameObject? bow;
    public GameObject? glint_ranged_boss;
    public Template? arrow_shower;
    public GameObject? arrowShowerGlint;
    public GameObject? swordDashLine;
    public Template? crack;
    public int health = 3;
    public int directionChangeTime = 2;
    public bool swordShowerAnimationShield;
    public RigidBody? rb;
    public FocusMode? focus;
    public bool isBrute;
    public Material? redGlintMaterial;
    public AudioSource? src;
    public BossEntrance? shakeScript;
    public GameObject? fakeSword;
    public GameObject? fakeBow;
    public bool isDashing;
    public float telegraphTime;
    public int maxCounters;
    public int remainingCounters;
    public float vulnerabilityTime;
    public int damage;
    public bool finisher;
    /// <summary>Hit or made to sidestep during its warning: the attack turns into a stun.</summary>
    public bool wasDamaged { get; private set; }
    public GameObject? deathCrack;
    public GameObject? screenFlash;
    public GameObject? winScreen;
    public GameObject? coinMesh;
    public float minDistance = 3f;
    public float maxDistance = 6f;
    public float minBuffer = 0.5f;
    public float maxBuffer = 0.5f;
    public string? currentState;
    /// <summary>The attack under way is a counter after a parry (or its follow-up): no warning, no window.</summary>
    public bool isCounter { get; private set; }
    public bool surrenderd;
}
